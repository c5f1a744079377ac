namespace Brontavex.Game.rewards;

/// <summary>
/// The local wall clock the chests count by: the world's <see cref="TimeProvider"/>, set where the
/// game is composed, so the game and its service can run on one clock (a fake one in tests).
/// </summary>
public static class LocalClock
{
    /// <summary>The world's clock; the system's when none was set.</summary>
    public static TimeProvider For(World world) => world.Services.Find<TimeProvider>() ?? TimeProvider.System;

    /// <summary>Local time, as the chests save it.</summary>
    public static DateTime Now(World world) => For(world).GetUtcNow().LocalDateTime;
}
