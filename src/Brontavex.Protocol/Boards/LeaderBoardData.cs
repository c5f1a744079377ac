using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Boards;

/// <summary>The daily board and the asking player's own row.</summary>
public sealed class LeaderBoardData
{
    [JsonPropertyName(WireFields.LeaderBoard)]
    public List<PlayerInfo>? leaderBoard { get; set; }

    [JsonPropertyName(WireFields.Yours)]
    public PlayerInfo? yours { get; set; }
}
