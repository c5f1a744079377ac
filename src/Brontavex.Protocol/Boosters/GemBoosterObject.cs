using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Boosters;

/// <summary>One stock of the asset sync as the booster panel reads it.</summary>
public sealed class GemBoosterObject
{
    [JsonPropertyName(WireFields.Id)]
    public string id { get; set; } = "";

    [JsonPropertyName(WireFields.Quantity)]
    public int quantity { get; set; }
}
