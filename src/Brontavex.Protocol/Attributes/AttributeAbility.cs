/*
 * Maps an ability's id, name and price to their JSON names; an absent price reads as 0, just like
 * a free ability.
 */
using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Attributes;

/// <summary>One purchasable ability of the attribute list.</summary>
public sealed class AttributeAbility
{
    [JsonPropertyName(WireFields.Id)]
    public string id { get; set; } = "";

    [JsonPropertyName(WireFields.Name)]
    public string name { get; set; } = "";

    [JsonPropertyName(WireFields.Price)]
    public double price { get; set; }
}
