/*
 * Carries one booster offer as JSON under the keys in WireFields, with its price as a number
 * rather than the decimal text that PlayData uses.
 */
using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Boosters;

/// <summary>One booster a character can buy.</summary>
public sealed class GemBoosterGetBoosterData
{
    [JsonPropertyName(WireFields.BoosterId)]
    public int boosterId { get; set; }

    [JsonPropertyName(WireFields.Name)]
    public string name { get; set; } = "";

    /// <summary>
    /// Stays null when the key is absent, and single entries can be null too, so check both before
    /// use.
    /// </summary>
    [JsonPropertyName(WireFields.Abilities)]
    public List<GemBoosterAbilities?>? abilities { get; set; }

    [JsonPropertyName(WireFields.Multiplier)]
    public int multiplier { get; set; }

    /// <summary>Gems the booster costs.</summary>
    [JsonPropertyName(WireFields.Price)]
    public double price { get; set; }
}
