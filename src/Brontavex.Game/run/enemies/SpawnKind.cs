namespace Brontavex.Game.run.enemies;

/// <summary>What a spawn rule creates; each kind has one timer that all its rules share.</summary>
public enum SpawnKind
{
    Enemy,
    Giant,
    Spike,
    Bird,
    Cloud,
}
