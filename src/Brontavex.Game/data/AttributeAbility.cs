using System.Text.Json.Serialization;
using Brontavex.Protocol;

namespace Brontavex.Game.data;

/// <summary>One purchasable ability of the backend's attribute list.</summary>
public sealed class AttributeAbility
{
    [JsonPropertyName(WireFields.Id)]
    public string id = "";

    [JsonPropertyName(WireFields.Name)]
    public string name = "";

    [JsonPropertyName(WireFields.Price)]
    public double price;
}
