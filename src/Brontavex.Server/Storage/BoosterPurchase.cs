namespace Brontavex.Server.Storage;

/// <summary>A gem booster bought: its price, the abilities it adds and its multiplier until <see cref="ExpiresAt"/>.</summary>
public sealed record BoosterPurchase(
    int BoosterId,
    string CharacterId,
    int Multiplier,
    long PriceMicro,
    IReadOnlyList<AssetRow> Abilities,
    long ExpiresAt);
