namespace Brontavex.Tests.Shared;

/// <summary>
/// A wall clock the tests move by hand, given to the game and its service alike. It stands still
/// between moves; timers and elapsed-time stamps stay the system's, so waits for the network still end.
/// </summary>
internal sealed class HandClock : TimeProvider
{
    private long _utcTicks = new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Local).ToUniversalTime().Ticks;

    /// <summary>The local time it reads, as the game's chests save it.</summary>
    public DateTime At
    {
        get => GetUtcNow().LocalDateTime;
        set => Interlocked.Exchange(ref _utcTicks, value.ToUniversalTime().Ticks);
    }

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref _utcTicks), TimeSpan.Zero);

    public void Advance(TimeSpan by) => Interlocked.Add(ref _utcTicks, by.Ticks);
}
