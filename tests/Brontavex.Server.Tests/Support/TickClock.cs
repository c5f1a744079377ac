namespace Brontavex.Server.Tests.Support;

/// <summary>A clock whose elapsed-time stamps the test moves by hand.</summary>
public sealed class TickClock : TimeProvider
{
    private long _stamp = 1_000_000;

    public override long TimestampFrequency => 1000;

    public override long GetTimestamp() => Interlocked.Read(ref _stamp);

    public void Advance(TimeSpan by) => Interlocked.Add(ref _stamp, (long)by.TotalMilliseconds);
}
