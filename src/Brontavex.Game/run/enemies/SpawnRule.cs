namespace Brontavex.Game.run.enemies;

/// <summary>
/// One row of the spawner's table: at levels <see cref="MinLevel"/> to <see cref="MaxLevel"/>, once
/// its kind's timer reaches <see cref="Threshold"/> seconds, a batch of a whole number in
/// [<see cref="BatchMin"/>, <see cref="BatchMax"/>) is created. A threshold of
/// <see cref="RandomThreshold"/> is drawn anew every frame from [7, 20).
/// </summary>
public readonly record struct SpawnRule(int MinLevel, int MaxLevel, SpawnKind Kind, bool NotDuringLevelUp, float Threshold, int BatchMin, int BatchMax)
{
    public const float RandomThreshold = -1f;

    public bool Applies(int level) => level >= MinLevel && level <= MaxLevel;
}
