using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Runs;

/// <summary>The account after a run report: its level, gems and ability stocks.</summary>
public sealed class ReportResultContent
{
    [JsonPropertyName(WireFields.Level)]
    public int level { get; set; }

    [JsonPropertyName(WireFields.TotalGem)]
    public double totalGem { get; set; }

    [JsonPropertyName(WireFields.GeneralAbilities)]
    public List<AssetInfo> generalAbilities { get; set; } = [];
}
