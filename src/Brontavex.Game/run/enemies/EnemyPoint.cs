using Brontavex.Engine;

namespace Brontavex.Game.run;

/// <summary>
/// A small enemy's death and reward. Whoever kills it (a contact, the undead warrior) sets
/// <see cref="Died"/>; the enemy pays and goes on its next frame.
/// </summary>
public sealed class EnemyPoint : Component
{
    public bool Died;
    public double pointHelmet;
}
