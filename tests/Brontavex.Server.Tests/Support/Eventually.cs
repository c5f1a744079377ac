namespace Brontavex.Server.Tests.Support;

/// <summary>Waits, within a bound, for what another instance will see once the database has told it.</summary>
public static class Eventually
{
    // Well below the cache lifetime the PostgreSQL fixture sets, so expiry cannot pass for a notification.
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(5);

    /// <summary>Reads until <paramref name="done"/> holds or the bound runs out; returns the last reading for the test to assert on.</summary>
    public static async Task<T> ReadAsync<T>(Func<Task<T>> read, Func<T, bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        T last = await read();
        while (!done(last) && watch.Elapsed < Limit)
        {
            await Task.Delay(5);
            last = await read();
        }

        return last;
    }
}
