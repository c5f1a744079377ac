namespace Brontavex.Server.Runs;

/// <summary>
/// The "Runs" settings: spawn budgets grow with the level, so each level brings more than the
/// one before. A level's budget is the first level's plus the per-level step for every level
/// above the first, rounded down.
/// </summary>
public sealed class RunSettings
{
    /// <summary>The last level of the game; reports and requests above it are refused.</summary>
    public int MaxLevel { get; set; } = 100;

    public int EnemiesAtFirstLevel { get; set; } = 6;

    public int EnemiesPerLevel { get; set; } = 2;

    public decimal GiantsAtFirstLevel { get; set; } = 1m;

    public decimal GiantsPerLevel { get; set; } = 0.34m;

    public decimal AbilitiesAtFirstLevel { get; set; } = 1m;

    public decimal AbilitiesPerLevel { get; set; } = 0.25m;

    /// <summary>A level's budget asked for again within this time is not topped up.</summary>
    public double BudgetRefreshSeconds { get; set; } = 10;

    /// <exception cref="SettingsException">A value is out of range.</exception>
    public void Validate()
    {
        if (MaxLevel is < 1 or > 10_000)
        {
            throw new SettingsException("Runs__MaxLevel must be between 1 and 10000.");
        }

        if (EnemiesAtFirstLevel < 0 || EnemiesPerLevel < 1 || GiantsAtFirstLevel < 0 || GiantsPerLevel < 0
            || AbilitiesAtFirstLevel < 0 || AbilitiesPerLevel < 0)
        {
            throw new SettingsException(
                "Runs budgets: the first level's budgets must be 0 or more, EnemiesPerLevel at least 1 (each level brings more), the other steps 0 or more.");
        }

        if ((long)EnemiesAtFirstLevel + (long)EnemiesPerLevel * MaxLevel > 1_000_000
            || GiantsAtFirstLevel + GiantsPerLevel * MaxLevel > 1_000_000 || AbilitiesAtFirstLevel + AbilitiesPerLevel * MaxLevel > 1_000_000)
        {
            throw new SettingsException("Runs budgets: no level may bring more than 1000000 of anything.");
        }

        if (!(BudgetRefreshSeconds >= 0) || BudgetRefreshSeconds > 86_400)
        {
            throw new SettingsException("Runs__BudgetRefreshSeconds must be between 0 and 86400.");
        }
    }
}
