namespace Brontavex.Server.Storage;

/// <summary>
/// A run report as the service credits it. Kills and picked-up abilities are paid only out of the
/// budgets issued for the level the run is believed to be at and the two before it; the awards
/// are in micro-gems per enemy, a giant counting twice, and runs pay no more than
/// <see cref="DailyCapMicro"/> a day, nor more than <see cref="DailyAbilityCap"/> abilities.
/// </summary>
public sealed record RunReport(
    long AccountId,
    int Level,
    int Miles,
    int EnemiesKilled,
    int GiantsKilled,
    string CharacterId,
    decimal AwardMicro,
    decimal FallbackAwardMicro,
    IReadOnlyList<AssetRow> AbilityDeltas,
    decimal ReferralSharePercent,
    long DailyCapMicro,
    long Day,
    long Now,
    int DailyAbilityCap = int.MaxValue);
