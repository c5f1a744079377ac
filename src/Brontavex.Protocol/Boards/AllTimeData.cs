using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Boards;

/// <summary>The all-time board and the asking player's own row.</summary>
public sealed class AllTimeData
{
    [JsonPropertyName(WireFields.AllTime)]
    public List<PlayerInfo>? allTime { get; set; }

    [JsonPropertyName(WireFields.Yours)]
    public PlayerInfo? yours { get; set; }
}
