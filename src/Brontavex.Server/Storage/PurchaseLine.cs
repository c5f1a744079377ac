namespace Brontavex.Server.Storage;

/// <summary>One thing bought: a character (quantity 1, never twice) or a number of an ability.</summary>
public readonly record struct PurchaseLine(string AssetId, int Quantity, bool IsCharacter);
