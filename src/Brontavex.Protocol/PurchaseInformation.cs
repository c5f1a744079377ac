namespace Brontavex.Protocol;

/// <summary>The account's totals after a purchase or transfer.</summary>
public sealed class PurchaseInformation
{
    public double totalGem { get; set; }

    public List<AssetInfo> character { get; set; } = new();

    public List<AssetInfo> generalAbility { get; set; } = new();
}
