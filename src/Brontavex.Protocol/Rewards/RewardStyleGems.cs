using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Rewards;

/// <summary>A chest that held gems.</summary>
public sealed class RewardStyleGems
{
    [JsonPropertyName(WireFields.Gems)]
    public double gems { get; set; }
}
