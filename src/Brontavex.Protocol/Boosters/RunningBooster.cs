using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Boosters;

/// <summary>The booster the service applies to a character's kills, and until when.</summary>
public sealed class RunningBooster
{
    [JsonPropertyName(WireFields.CharacterId)]
    public string characterId { get; set; } = "";

    [JsonPropertyName(WireFields.Multiplier)]
    public int multiplier { get; set; }

    /// <summary>The service's clock, in milliseconds since 1970 (UTC).</summary>
    [JsonPropertyName(WireFields.ExpiresAt)]
    public long expiresAt { get; set; }
}
