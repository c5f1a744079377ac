namespace Brontavex.Server.Assets;

/// <summary>One owned thing as the game reads it.</summary>
public sealed class AssetInfo
{
    public string id { get; set; } = "";

    public int quantity { get; set; }
}
