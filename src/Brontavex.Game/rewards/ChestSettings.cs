namespace Brontavex.Game.rewards;

/// <summary>
/// The "Rewards" settings the chests count down by, registered in <c>World.Services</c> by the
/// host. The service reads the same section: it pays a chest once the shortest period has passed.
/// </summary>
public sealed class ChestSettings
{
    public const string SectionName = "Rewards";

    private static readonly double[] DefaultPeriods = [30, 45, 60];

    /// <summary>Empty: 30, 45 and 60 minutes.</summary>
    public List<double> PeriodsMinutes { get; set; } = [];

    /// <summary>The three periods of the cycle; unusable settings mean the defaults.</summary>
    public TimeSpan Period(int index)
    {
        IReadOnlyList<double> periods = Usable() ? PeriodsMinutes : DefaultPeriods;
        return TimeSpan.FromMinutes(periods[Math.Min(index, periods.Count - 1)]);
    }

    /// <summary>What the service waits between two payments of a chest.</summary>
    public TimeSpan Shortest
    {
        get
        {
            TimeSpan shortest = Period(0);
            for (int i = 1; i < 3; i++)
            {
                shortest = Period(i) < shortest ? Period(i) : shortest;
            }
            return shortest;
        }
    }

    public static ChestSettings For(World world) => world.Services.Find<ChestSettings>() ?? Default;

    private static readonly ChestSettings Default = new();

    private bool Usable()
    {
        if (PeriodsMinutes.Count == 0)
        {
            return false;
        }
        foreach (double m in PeriodsMinutes)
        {
            if (!(m > 0) || m > 7 * 24 * 60)
            {
                return false;
            }
        }
        return true;
    }
}
