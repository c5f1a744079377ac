using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Boosters;

/// <summary>An ability stock that comes with a booster.</summary>
public sealed class GemBoosterAbilities
{
    [JsonPropertyName(WireFields.Id)]
    public string id { get; set; } = "";

    [JsonPropertyName(WireFields.Quantity)]
    public int quantity { get; set; }

    [JsonPropertyName(WireFields.Name)]
    public string name { get; set; } = "";
}
