namespace Brontavex.Game.replays;

/// <summary>Where a re-simulated run ended: its steps, exact distance, level and kills.</summary>
public readonly record struct ReplayResult(int Steps, float Distance, int Level, int Kills)
{
    /// <summary>Whether the replay's own outcome is this one.</summary>
    public bool Matches(Replay r) => Steps == r.Steps && Distance.Equals(r.Distance) && Level == r.Level && Kills == r.Kills;
}
