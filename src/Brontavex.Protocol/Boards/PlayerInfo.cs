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

    /// <summary>On the asking player's own row: their latest run waits for its verification.</summary>
    [JsonPropertyName("checking")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public bool checking { get; set; }
}
