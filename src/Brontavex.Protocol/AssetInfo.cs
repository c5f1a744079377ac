namespace Brontavex.Protocol;

/// <summary>One owned character or ability stock as the backend reports it.</summary>
public sealed class AssetInfo
{
    public string id { get; set; } = "";

    public int quantity { get; set; }
}
