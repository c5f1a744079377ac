using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Runs;

/// <summary>Body of the run report.</summary>
public sealed class ReportInformation
{
    [JsonPropertyName(WireFields.AccountName)]
    public string accountName { get; set; } = "";

    [JsonPropertyName(WireFields.Level)]
    public int level { get; set; }

    [JsonPropertyName(WireFields.CharacterId)]
    public string characterId { get; set; } = "";

    [JsonPropertyName(WireFields.Miles)]
    public int miles { get; set; }

    [JsonPropertyName(WireFields.EnemiesKilled)]
    public int enemiesKilled { get; set; }

    [JsonPropertyName(WireFields.GiantsKilled)]
    public int giantsKilled { get; set; }

    [JsonPropertyName(WireFields.GeneralAbilities)]
    public List<AssetInfo> generalAbilities { get; set; } = [];

    /// <summary>Base64 of the deflated replay file of the run; absent from reports that carry none.</summary>
    [JsonPropertyName(ReplayField.Name)]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? replay { get; set; }
}
