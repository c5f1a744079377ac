using Brontavex.Engine;

namespace Brontavex.Game.rewards;

/// <summary>The local wall clock the chests count by; tests put a hand-moved one in <c>World.Services</c>.</summary>
public class LocalClock
{
    public virtual DateTime Now => DateTime.Now;

    public static LocalClock For(World world) => world.Services.Find<LocalClock>() ?? System;

    private static readonly LocalClock System = new();
}
