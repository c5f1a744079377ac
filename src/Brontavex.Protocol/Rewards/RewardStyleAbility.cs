using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Rewards;

/// <summary>A chest that held an ability.</summary>
public sealed class RewardStyleAbility
{
    [JsonPropertyName(WireFields.GeneralAbility)]
    public RewardAbilityInfo? generalAbility { get; set; }
}
