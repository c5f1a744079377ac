using System.Text.Json.Serialization;
using Brontavex.Protocol;

namespace Brontavex.Game.data;

/// <summary>One character of the backend's attribute list.</summary>
public sealed class AttributeCharacter
{
    [JsonPropertyName(WireFields.Id)]
    public string id = "";

    [JsonPropertyName(WireFields.Name)]
    public string name = "";

    [JsonPropertyName(WireFields.SpecialAbility)]
    public string specialAbility = "";

    [JsonPropertyName(WireFields.TotalDiamond)]
    public double totalDiamond;

    [JsonPropertyName(WireFields.GemAward)]
    public double gemAward;

    [JsonPropertyName(WireFields.GeneralAbility)]
    public List<string>? generalAbility;

    /// <summary>Decimal text; anything that does not parse means not for sale.</summary>
    [JsonPropertyName(WireFields.Price)]
    public string? price;
}
