/*
 * Each test starts a second service instance b next to the fixture's own, waits until b's listener
 * is connected, and reads balances so that they are held in memory. It then changes rows with the
 * announce triggers on or off. What an instance answers next shows whether it used its memory or
 * the database. A plain read asserts what must hold at once, while Eventually.ReadAsync polls for
 * what has to travel through the database. Balances are compared in millionths of a gem.
 */
using Brontavex.Server.Storage;
using Brontavex.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Brontavex.Server.Tests;

/// <summary>
/// Two service instances on one PostgreSQL schema, each keeping the asset sync's reads: the
/// instance that writes forgets at once, the other as soon as the database tells it, and one
/// whose listener is cut reads through until it listens again.
/// </summary>
public sealed class PostgresCacheTests(PostgresFixture fixture) : IClassFixture<PostgresFixture>
{
    /// <summary>
    /// Millionths in one gem, the unit of the gems_micro column: 7.5 gems are 7_500_000.
    /// </summary>
    private const long Micro = 1_000_000;

    /// <summary>
    /// The product is a decimal, and the cast cuts off anything below a millionth.
    /// </summary>
    private async Task<long> GemsOnAsync(GameClient client, Player p) => (long)(await client.GemsAsync(p) * Micro);

    /// <summary>
    /// Gives the bare status, so that a refused session is a value to compare or poll for: 200
    /// while the token holds, 401 once it is gone.
    /// </summary>
    private static async Task<int> SyncStatusAsync(GameClient client, Player p)
        => (await client.GetAsync("/api/player/asset", p.Token, "accountName", p.Name)).HttpStatus;

    /// <summary>Sets the balance with the announcement switched off: a change no instance hears of (the fixture's own instance forgets it all the same).</summary>
    private Task SetGemsUnannouncedAsync(Player p, long micro)
        => fixture.SqlAsync(
            Triggers("accounts", "DISABLE") + "UPDATE accounts SET gems_micro = @m WHERE name = @n; " + Triggers("accounts", "ENABLE"),
            ("@m", micro), ("@n", p.Name));

    /// <summary>
    /// Resolved from the instance's own container, so the process id and session count belong to
    /// that instance's connection and not to the fixture's.
    /// </summary>
    private static PostgresCacheListener ListenerOf(ServiceInstance instance) => instance.Services.GetRequiredService<PostgresCacheListener>();

    /// <summary>
    /// Must come before any assertion that b keeps a value: until the cache is live b reads
    /// through, and a test expecting the old balance would fail.
    /// </summary>
    private static async Task WaitListeningAsync(ServiceInstance instance)
    {
        PostgresCacheListener listener = ListenerOf(instance);
        // Only a PostgreSQL store with a cache will do; anything else throws here instead of
        // failing later as a puzzling balance.
        SessionPlayerCache cache = instance.Services.GetRequiredService<IGameStore>() is PostgresGameStore { Cache: { } c } ? c : throw new InvalidOperationException("No cache.");
        // The polled result is dropped, so the assertion after it is what fails the test when the
        // cache does not go live.
        await Eventually.ReadAsync(() => Task.FromResult(cache.IsLive && listener.ProcessId != 0), live => live);
        Assert.True(cache.IsLive);
    }

    [SkippableFact]
    public async Task SyncIsServedFromTheInstanceCache_AndAWriteByAnyClientReachesIt()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        await using ServiceInstance b = await fixture.StartInstanceAsync();
        await WaitListeningAsync(b);
        Player p = await Player.NewAsync(fixture);
        await fixture.SetGemsAsync(p.Name, 100m);

        // This read fills b's cache. The fixture's instance is deliberately not asked yet, since
        // it must have nothing kept when it is read below.
        Assert.Equal(100 * Micro, await GemsOnAsync(b.Client, p));
        await SetGemsUnannouncedAsync(p, 50 * Micro);
        // B answers from what it kept; A, which had nothing kept, reads the new balance.
        Assert.Equal(100 * Micro, await GemsOnAsync(b.Client, p));
        Assert.Equal(50 * Micro, await GemsOnAsync(fixture.Client, p));

        // A plain UPDATE from outside the service is announced by the database itself (the
        // fixture's own instance forgets at once by hand, B only hears it from the database).
        await fixture.SetGemsAsync(p.Name, 70m);
        Assert.Equal(70 * Micro, await Eventually.ReadAsync(() => GemsOnAsync(b.Client, p), g => g == 70 * Micro));
    }

    /// <summary>
    /// Logout and PIN reset end a session, the other three change a balance; the two kinds are
    /// checked differently.
    /// </summary>
    [SkippableTheory]
    [InlineData("logout")]
    [InlineData("pin reset")]
    [InlineData("transfer")]
    [InlineData("purchase")]
    [InlineData("run report")]
    public async Task WriteThroughOneInstance_IsSeenThereAtOnce_AndOnTheOtherSoon(string write)
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        await using ServiceInstance b = await fixture.StartInstanceAsync();
        await WaitListeningAsync(b);
        GameClient a = fixture.Client;
        Player p = await Player.NewAsync(fixture), q = await Player.NewAsync(fixture);
        await fixture.SetGemsAsync(p.Name, 300m);
        await fixture.SetGemsAsync(q.Name, 300m);
        await fixture.ReachedAsync(p.Name, 5);
        // Taken after the balances are set and before the write, so the closing check of the books
        // starts from 300 gems each.
        long mark = await Books.LedgerMarkAsync(fixture);
        // Both instances must hold both balances before the write. Without this, a right answer
        // later could be a first read and would prove nothing about forgetting.
        foreach (GameClient client in (GameClient[])[a, b.Client])
        {
            Assert.Equal(300 * Micro, await GemsOnAsync(client, p));
            Assert.Equal(300 * Micro, await GemsOnAsync(client, q));
        }

        switch (write)
        {
            case "logout":
            case "pin reset":
                // These two cases return early: no balance changes, so the comparison with 300
                // further down would fail.
                if (write == "logout")
                {
                    Assert.True((await a.GetAsync("/api/player/logout", p.Token, "accountName", p.Name)).IsSuccess);
                }
                else
                {
                    Assert.True((await a.ResetPinAsync(fixture, p)).IsSuccess);
                }

                Assert.Equal(401, await SyncStatusAsync(a, p));
                Assert.Equal(401, await Eventually.ReadAsync(() => SyncStatusAsync(b.Client, p), s => s == 401));
                // Money moves are checked against the database itself: refused on B at once.
                Assert.Equal(401, (await b.Client.TransferAsync(p, q.Name, 1m)).HttpStatus);
                // Only p's session ended; q's login on the same instance must survive.
                Assert.Equal(200, await SyncStatusAsync(b.Client, q));
                return;
            case "transfer":
                Assert.True((await a.TransferAsync(p, q.Name, 7.5m)).IsSuccess);
                break;
            case "purchase":
                Assert.True((await a.PurchaseAsync(p, "A01", 100m)).IsSuccess);
                break;
            default:
                Assert.True((await a.GenerateAsync(p, 5)).IsSuccess);
                Assert.True((await a.ReportAsync(p, 6, enemies: 14, giants: 2)).IsSuccess);
                break;
        }

        // The expected balance comes from the table because it differs by case; a transfer of 7.5
        // leaves 292_500_000. The check that it is no longer 300 gems matters, since otherwise a
        // stale cache would pass too.
        long expected = Convert.ToInt64(await fixture.SqlScalarAsync("SELECT gems_micro FROM accounts WHERE name = @n", ("@n", p.Name)));
        Assert.NotEqual(300 * Micro, expected);
        Assert.Equal(expected, await GemsOnAsync(a, p));
        Assert.Equal(expected, await Eventually.ReadAsync(() => GemsOnAsync(b.Client, p), g => g == expected));
        // A transfer changes a second account, so the payee's kept balance must go as well: 300 +
        // 7.5 = 307.5 gems on both instances.
        if (write == "transfer")
        {
            Assert.Equal(307.5m, await a.GemsAsync(q));
            Assert.Equal(307_500_000L, await Eventually.ReadAsync(() => GemsOnAsync(b.Client, q), g => g == 307_500_000L));
        }

        await Books.AssertBalancedAsync(fixture, new Dictionary<string, long> { [p.Name] = 300 * Micro, [q.Name] = 300 * Micro }, mark);
    }

    /// <summary>
    /// Here b is the writer, and each result is read once without polling, so a late forget fails
    /// the test.
    /// </summary>
    [SkippableFact]
    public async Task WriterForgetsItsOwnReads_WithoutWaitingForTheDatabase()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        await using ServiceInstance b = await fixture.StartInstanceAsync();
        await WaitListeningAsync(b);
        Player p = await Player.NewAsync(fixture), q = await Player.NewAsync(fixture);
        await fixture.SetGemsAsync(p.Name, 300m);
        await fixture.SetGemsAsync(q.Name, 300m);
        foreach (Player who in (Player[])[p, q])
        {
            Assert.Equal(300 * Micro, await GemsOnAsync(b.Client, who));
        }

        // With the announcements off only the writer's own forgetting can make it right.
        const string Tables = "accounts, account_assets, sessions";
        // Switched off only after both balances are cached, and for all three tables, so that no
        // trigger can do the forgetting in the writer's place.
        await fixture.SqlAsync(Triggers(Tables, "DISABLE"));
        try
        {
            Assert.True((await b.Client.TransferAsync(p, q.Name, 10m)).IsSuccess);
            Assert.Equal(290 * Micro, await GemsOnAsync(b.Client, p));
            Assert.Equal(310 * Micro, await GemsOnAsync(b.Client, q));
            Assert.True((await b.Client.PurchaseAsync(p, "A01", 100m)).IsSuccess);
            // 300 less the transfer of 10 and the purchase of 100.
            Assert.Equal(190 * Micro, await GemsOnAsync(b.Client, p));
            Assert.True((await b.Client.GetAsync("/api/player/logout", q.Token, "accountName", q.Name)).IsSuccess);
            Assert.Equal(401, await SyncStatusAsync(b.Client, q));
        }
        finally
        {
            // Runs even when an assertion fails, because the tests of this class share the
            // fixture's tables and the others rely on announcements.
            await fixture.SqlAsync(Triggers(Tables, "ENABLE"));
        }
    }

    /// <summary>
    /// Builds one statement per table: "accounts" with "DISABLE" gives "ALTER TABLE accounts
    /// DISABLE TRIGGER accounts_announce; ". The closing separator lets a caller append further
    /// SQL. Names must be split by a comma and one space, and go into the SQL as plain text.
    /// </summary>
    private static string Triggers(string tables, string how)
    {
        var sql = new System.Text.StringBuilder();
        foreach (string table in tables.Split(", "))
        {
            sql.Append("ALTER TABLE ").Append(table).Append(' ').Append(how).Append(" TRIGGER ").Append(table).Append("_announce; ");
        }

        return sql.ToString();
    }

    [SkippableFact]
    public async Task CutListener_ReadsThrough_ThenListensAndKeepsAgain()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        await using ServiceInstance b = await fixture.StartInstanceAsync();
        await WaitListeningAsync(b);
        PostgresCacheListener listener = ListenerOf(b);
        Player p = await Player.NewAsync(fixture);
        await fixture.SetGemsAsync(p.Name, 100m);
        Assert.Equal(100 * Micro, await GemsOnAsync(b.Client, p));

        // Both are noted before the cut, so that a new connection can be told from the old one.
        int cut = listener.ProcessId;
        long sessions = listener.Sessions;
        // True only means that the signal was sent; the backend may end a little later, hence the
        // polling for a changed process id.
        Assert.Equal(true, await fixture.SqlScalarAsync("SELECT pg_terminate_backend(@pid)", ("@pid", cut)));
        Assert.NotEqual(cut, await Eventually.ReadAsync(() => Task.FromResult(listener.ProcessId), pid => pid != cut));

        // Not a word of this change reaches B, yet B never answers the old balance again:
        // it reads through while deaf and starts from nothing once it listens again.
        await SetGemsUnannouncedAsync(p, 40 * Micro);
        // Read once, without polling: b must be right whether it is still cut off or already
        // listening again with an empty cache.
        Assert.Equal(40 * Micro, await GemsOnAsync(b.Client, p));

        // A higher session count shows a new connection was made, and a process id other than zero
        // that it is there now.
        Assert.True(await Eventually.ReadAsync(() => Task.FromResult(listener.Sessions > sessions && listener.ProcessId != 0), back => back));
        Assert.NotEqual(cut, listener.ProcessId);
        await WaitListeningAsync(b);
        // This read puts 40 into the cache. The silent change to 30 must then go unnoticed, which
        // proves b keeps values again, and the announced change to 20 proves it hears again.
        Assert.Equal(40 * Micro, await GemsOnAsync(b.Client, p));
        await SetGemsUnannouncedAsync(p, 30 * Micro);
        Assert.Equal(40 * Micro, await GemsOnAsync(b.Client, p));
        await fixture.SetGemsAsync(p.Name, 20m);
        Assert.Equal(20 * Micro, await Eventually.ReadAsync(() => GemsOnAsync(b.Client, p), g => g == 20 * Micro));
    }
}
