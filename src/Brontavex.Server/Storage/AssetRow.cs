namespace Brontavex.Server.Storage;

/// <summary>One owned thing: a character (quantity ≥ 1) or an ability stock.</summary>
public readonly record struct AssetRow(string AssetId, int Quantity);
