namespace Brontavex.Server.Storage;

/// <summary>
/// A run report as the service credits it. Kills and picked-up abilities are paid only out of the
/// budgets issued for levels <see cref="FirstLevel"/> to <see cref="Level"/>; the awards are in
/// micro-gems per enemy, a giant counting twice.
/// </summary>
public sealed record RunReport(
    long AccountId,
    int Level,
    int FirstLevel,
    int Miles,
    int EnemiesKilled,
    int GiantsKilled,
    string CharacterId,
    decimal AwardMicro,
    decimal FallbackAwardMicro,
    IReadOnlyList<AssetRow> AbilityDeltas,
    decimal ReferralSharePercent,
    long Day,
    long Now);
