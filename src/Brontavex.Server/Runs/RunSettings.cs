namespace Brontavex.Server.Runs;

/// <summary>
/// The "Runs" settings: spawn budgets grow with the level, so each level brings more than the
/// one before. A level's budget is the first level's plus the per-level step for every level
/// above the first, rounded down.
/// </summary>
public sealed class RunSettings
{
    /// <summary>
    /// The last level believed: the course ends at the finish stretch's first level (the track
    /// ends there with the finish wall), so reports and requests above it are refused.
    /// </summary>
    public int MaxLevel { get; set; } = RunPace.CourseEndLevel;

    public int EnemiesAtFirstLevel { get; set; } = 6;

    public int EnemiesPerLevel { get; set; } = 2;

    public decimal GiantsAtFirstLevel { get; set; } = 1m;

    public decimal GiantsPerLevel { get; set; } = 0.34m;

    public decimal AbilitiesAtFirstLevel { get; set; } = 1m;

    public decimal AbilitiesPerLevel { get; set; } = 0.25m;

    /// <summary>
    /// The game's distance step per frame is the level times this (the player's start position
    /// over 200): how fast the fastest honest run gets through a level.
    /// </summary>
    public double MetresPerFramePerLevel { get; set; } = 0.005;

    /// <summary>The game's frame-rate cap.</summary>
    public double FramesPerSecond { get; set; } = 60;

    /// <summary>How much sooner than the fastest honest play a level-up or a new budget may come (network delays).</summary>
    public double PaceGraceSeconds { get; set; } = 3;

    /// <summary>What runs may pay one account in one day of the service (UTC), in gems.</summary>
    public decimal DailyGemCap { get; set; } = 1000m;

    /// <summary>
    /// What runs may add to one account's ability stock in one day of the service (UTC): a whole
    /// course spends about 140 power-up budgets, so this leaves room for a player's day of runs.
    /// </summary>
    public int DailyAbilityCap { get; set; } = 150;

    /// <exception cref="SettingsException">A value is out of range.</exception>
    public void Validate()
    {
        if (MaxLevel < 1 || MaxLevel > RunPace.CourseEndLevel)
        {
            throw new SettingsException("Runs__MaxLevel must be between 1 and " + RunPace.CourseEndLevel + " (the course ends there).");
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

        if (!(MetresPerFramePerLevel > 0) || MetresPerFramePerLevel > 100 || !(FramesPerSecond >= 1) || FramesPerSecond > 1000)
        {
            throw new SettingsException("Runs__MetresPerFramePerLevel must be above 0 and at most 100, Runs__FramesPerSecond between 1 and 1000.");
        }

        if (!(PaceGraceSeconds >= 0) || PaceGraceSeconds > 3600)
        {
            throw new SettingsException("Runs__PaceGraceSeconds must be between 0 and 3600.");
        }

        if (DailyGemCap < 0 || DailyGemCap > 1_000_000_000m)
        {
            throw new SettingsException("Runs__DailyGemCap must be between 0 and 1000000000.");
        }

        if (DailyAbilityCap is < 0 or > 1_000_000)
        {
            throw new SettingsException("Runs__DailyAbilityCap must be between 0 and 1000000.");
        }
    }
}
