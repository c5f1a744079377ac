namespace Brontavex.Protocol;

/// <summary>The accounts both peers know by name: where players' payments go.</summary>
public static class WireAccounts
{
    /// <summary>Receives purchases and continues.</summary>
    public const string Shop = "buy.vexa";

    /// <summary>Receives them instead while the catalogue is in test mode.</summary>
    public const string TestShop = "brontavex";
}
