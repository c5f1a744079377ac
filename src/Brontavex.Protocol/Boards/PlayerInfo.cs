using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Boards;

/// <summary>One row of a ranked board.</summary>
public sealed class PlayerInfo
{
    /// <summary>The account name.</summary>
    [JsonPropertyName(WireFields.Player)]
    public string? player { get; set; }

    [JsonPropertyName(WireFields.Miles)]
    public int miles { get; set; }

    /// <summary>1 is the best.</summary>
    [JsonPropertyName(WireFields.Rank)]
    public int rank { get; set; }

    /// <summary>The player's latest run waits for the service to replay it (the player's own row only).</summary>
    [JsonPropertyName("checking")]
    public bool checking { get; set; }
}
