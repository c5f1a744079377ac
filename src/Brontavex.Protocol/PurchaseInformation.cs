using System.Text.Json.Serialization;

namespace Brontavex.Protocol;

/// <summary>The account's totals after a purchase or transfer.</summary>
public sealed class PurchaseInformation
{
    [JsonPropertyName(WireFields.TotalGem)]
    public double totalGem { get; set; }

    /// <summary>
    /// A reply without this key leaves the list empty, not null.
    /// </summary>
    [JsonPropertyName(WireFields.Character)]
    public List<AssetInfo> character { get; set; } = new();

    [JsonPropertyName(WireFields.GeneralAbility)]
    public List<AssetInfo> generalAbility { get; set; } = new();

    /// <summary>After a booster purchase: the booster now running; absent from other replies.</summary>
    [JsonPropertyName(WireFields.RunningBooster)]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public Boosters.RunningBooster? booster { get; set; }
}
