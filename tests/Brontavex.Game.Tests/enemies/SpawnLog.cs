namespace Brontavex.Game.Tests.enemies;

/// <summary>What the recorders on a spawner's templates wrote, from the frame it was armed.</summary>
internal sealed class SpawnLog
{
    public List<string> Lines { get; } = new();

    /// <summary>The frame counted as 0; null until armed, and nothing is written before.</summary>
    public long? Since { get; set; }
}
