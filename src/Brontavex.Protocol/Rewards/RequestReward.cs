using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Rewards;

/// <summary>Body of the timed chest's claim.</summary>
public sealed class RequestReward
{
    [JsonPropertyName(WireFields.AccountName)]
    public string accountName { get; set; } = "";
}
