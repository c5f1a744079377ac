using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Rewards;

/// <summary>The ability a chest held and how many.</summary>
public sealed class RewardAbilityInfo
{
    [JsonPropertyName(WireFields.Name)]
    public string name { get; set; } = "";

    [JsonPropertyName(WireFields.Quantity)]
    public int quantity { get; set; }
}
