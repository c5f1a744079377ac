using Brontavex.Engine;

namespace Brontavex.Game.run;

/// <summary>
/// A giant: its head is a trigger tagged "HitHeadGiant" on a child, its body one tagged
/// "HitBodyGiant". The player sets <see cref="die"/> by landing on the head in a second jump.
/// </summary>
public sealed class EnemyGiant : Component
{
    public bool die;
}
