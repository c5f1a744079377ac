using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Attributes;

/// <summary>One character's attributes as the lookup answers them.</summary>
public sealed class PlayData
{
    [JsonPropertyName(WireFields.Id)]
    public string id { get; set; } = "";

    [JsonPropertyName(WireFields.Name)]
    public string name { get; set; } = "";

    [JsonPropertyName(WireFields.SpecialAbility)]
    public string specialAbility { get; set; } = "";

    /// <summary>The lookup rounds the energy to a whole number, unlike the list.</summary>
    [JsonPropertyName(WireFields.TotalDiamond)]
    public int totalDiamond { get; set; }

    // A double, as the service writes it: a float would not read back every award it sends.
    [JsonPropertyName(WireFields.GemAward)]
    public double gemAward { get; set; }

    [JsonPropertyName(WireFields.GeneralAbility)]
    public List<string> generalAbility { get; set; } = [];

    /// <summary>Gems as decimal text.</summary>
    [JsonPropertyName(WireFields.Price)]
    public string price { get; set; } = "";
}
