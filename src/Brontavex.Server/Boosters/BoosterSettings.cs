namespace Brontavex.Server.Boosters;

/// <summary>The "Boosters" settings. A list given in the settings replaces the built-in one as a whole.</summary>
public sealed class BoosterSettings
{
    /// <summary>How long a bought booster multiplies the gems per enemy.</summary>
    public double DurationMinutes { get; set; } = 60;

    public List<BoosterEntry> Items { get; set; } = [];
}
