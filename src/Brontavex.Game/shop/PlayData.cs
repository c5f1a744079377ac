/*
 * Carries the attributes that BlockingLookup.Character reads from the decrypted reply.
 * CharacterDataAPI displays them, while CharacterPrice parses the price and throws a
 * FormatException if it is still empty.
 */
using System.Text.Json.Serialization;
using Brontavex.Protocol;

namespace Brontavex.Game.shop;

/// <summary>One character's attributes as the service lists them.</summary>
public sealed class PlayData
{
    /// <summary>
    /// A property absent from the reply keeps its initial value, here an empty string.
    /// </summary>
    [JsonPropertyName(WireFields.Id)]
    public string id { get; set; } = "";

    [JsonPropertyName(WireFields.Name)]
    public string name { get; set; } = "";

    [JsonPropertyName(WireFields.SpecialAbility)]
    public string specialAbility { get; set; } = "";

    [JsonPropertyName(WireFields.TotalDiamond)]
    public int totalDiamond { get; set; }

    [JsonPropertyName(WireFields.GemAward)]
    public float gemAward { get; set; }

    [JsonPropertyName(WireFields.GeneralAbility)]
    public string[] generalAbility { get; set; } = [];

    /// <summary>Gems as decimal text.</summary>
    [JsonPropertyName(WireFields.Price)]
    public string price { get; set; } = "";
}
