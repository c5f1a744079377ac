namespace Brontavex.Verifier;

/// <summary>What one verification may take: the steps a replay may claim and the wall time its re-simulation may run.</summary>
public sealed class VerifierLimits
{
    /// <summary>
    /// A whole run from level 1 to the finish takes some 113,000 steps at its pace (31 minutes);
    /// the rest is room for pauses and pop-ups. A replay claiming more is not played.
    /// </summary>
    public int MaxSteps { get; set; } = 360_000;

    /// <summary>A whole run re-simulates in well under a second; this bounds one that does not end.</summary>
    public TimeSpan MaxWallTime { get; set; } = TimeSpan.FromSeconds(20);
}
