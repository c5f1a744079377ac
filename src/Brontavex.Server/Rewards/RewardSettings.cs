using Brontavex.Server.Storage;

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

    /// <summary>
    /// Gems that reach a new account from chests and referrals stay out of its transfers to other
    /// players for this long after sign-up, unless it has run <see cref="NewAccountReleaseMetres"/>
    /// first. 0 turns the hold off.
    /// </summary>
    public double NewAccountHoldHours { get; set; } = 24;

    /// <summary>
    /// A best distance, earned by run reports the service believed, that frees the held gems:
    /// a run into level 8, some six minutes of play. 0 turns the hold off.
    /// </summary>
    public int NewAccountReleaseMetres { get; set; } = 500;

    /// <summary>How a transfer to a player made at <paramref name="now"/> treats held gems.</summary>
    public GemHold HoldAt(long now)
        => NewAccountHoldHours <= 0 || NewAccountReleaseMetres <= 0
            ? GemHold.None
            : new GemHold(false, NewAccountReleaseMetres, now - HoldMs);

    /// <summary>The hold after sign-up, in milliseconds.</summary>
    public long HoldMs => (long)(NewAccountHoldHours * 3_600_000);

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

        if (!(NewAccountHoldHours >= 0) || NewAccountHoldHours > 24 * 365)
        {
            throw new SettingsException("Rewards__NewAccountHoldHours must be between 0 and 8760.");
        }

        if (NewAccountReleaseMetres is < 0 or > 1_000_000)
        {
            throw new SettingsException("Rewards__NewAccountReleaseMetres must be between 0 and 1000000.");
        }

        if (MinGems < 1 || MaxGems < MinGems || MaxGems > 1_000_000)
        {
            throw new SettingsException("Rewards__MinGems must be at least 1 and Rewards__MaxGems between it and 1000000.");
        }
    }
}
