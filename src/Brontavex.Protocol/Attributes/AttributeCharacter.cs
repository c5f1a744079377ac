using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Attributes;

/// <summary>One character of the attribute list.</summary>
public sealed class AttributeCharacter
{
    [JsonPropertyName(WireFields.Id)]
    public string id { get; set; } = "";

    [JsonPropertyName(WireFields.Name)]
    public string name { get; set; } = "";

    [JsonPropertyName(WireFields.SpecialAbility)]
    public string specialAbility { get; set; } = "";

    /// <summary>The list carries the catalogue's energy as it is, fraction and all.</summary>
    [JsonPropertyName(WireFields.TotalDiamond)]
    public double totalDiamond { get; set; }

    [JsonPropertyName(WireFields.GemAward)]
    public double gemAward { get; set; }

    [JsonPropertyName(WireFields.GeneralAbility)]
    public List<string>? generalAbility { get; set; }

    /// <summary>Decimal text; anything that does not parse means not for sale.</summary>
    [JsonPropertyName(WireFields.Price)]
    public string? price { get; set; }
}
