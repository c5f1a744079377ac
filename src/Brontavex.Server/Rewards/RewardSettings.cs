namespace Brontavex.Server.Rewards;

/// <summary>
/// The "Rewards" settings of the two chests. The game counts the periods down in the listed
/// order; the service pays each chest once the shortest period has passed since its last payment,
/// because a game restarts its cycle at every launch.
/// </summary>
public sealed class RewardSettings
{
    /// <summary>Empty: 30, 45 and 60 minutes, as the game counts down.</summary>
    public List<double> PeriodsMinutes { get; set; } = [];

    /// <summary>The chance, in percent, that a chest holds gems rather than one ability.</summary>
    public int GemChancePercent { get; set; } = 50;

    /// <summary>Gems of a gem reward: a whole number drawn between these, both included.</summary>
    public int MinGems { get; set; } = 10;

    public int MaxGems { get; set; } = 49;

    public IReadOnlyList<double> Periods => PeriodsMinutes.Count > 0 ? PeriodsMinutes : DefaultPeriods;

    /// <summary>The wait between two payments of one chest, in milliseconds.</summary>
    public long ShortestPeriodMs
    {
        get
        {
            double shortest = double.MaxValue;
            foreach (double minutes in Periods)
            {
                shortest = Math.Min(shortest, minutes);
            }

            return Math.Max(1, (long)(shortest * 60_000));
        }
    }

    private static readonly double[] DefaultPeriods = [30, 45, 60];

    /// <exception cref="SettingsException">A value is out of range.</exception>
    public void Validate()
    {
        foreach (double minutes in Periods)
        {
            if (!(minutes > 0) || minutes > 7 * 24 * 60)
            {
                throw new SettingsException("Rewards__PeriodsMinutes: each period must be above 0 and at most a week.");
            }
        }

        if (GemChancePercent is < 0 or > 100)
        {
            throw new SettingsException("Rewards__GemChancePercent must be between 0 and 100.");
        }

        if (MinGems < 1 || MaxGems < MinGems || MaxGems > 1_000_000)
        {
            throw new SettingsException("Rewards__MinGems must be at least 1 and Rewards__MaxGems between it and 1000000.");
        }
    }
}
