using Brontavex.Game.rewards;

namespace Brontavex.Game.Tests.rewards;

/// <summary>A local wall clock the tests move by hand.</summary>
internal sealed class HandClock : LocalClock
{
    public DateTime At { get; set; } = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Local);

    public override DateTime Now => At;

    public void Advance(TimeSpan by) => At += by;
}
