using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Boosters;

/// <summary>The asset sync as the booster panel reads it: every list and entry may be missing.</summary>
public sealed class GemBoosterData
{
    [JsonPropertyName(WireFields.Character)]
    public List<GemBoosterObject?>? character { get; set; }

    [JsonPropertyName(WireFields.GeneralAbilities)]
    public List<GemBoosterObject?>? generalAbilities { get; set; }

    [JsonPropertyName(WireFields.Gems)]
    public double gems { get; set; }
}
