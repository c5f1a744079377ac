/*
 * Runs SessionPlayerCache alone against a hand-moved clock. BeginRead gives a mark before a
 * look-up and Put hands the value over with that mark, so the cache can refuse a value that a
 * change may have overtaken. The tests play the listener themselves: Listening opens the cache,
 * Deaf shuts it, Heard keeps it live and Changed drops one account's entries. TryGet, IsLive and
 * Count then show what is left.
 */
using Brontavex.Server.Storage;
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

/// <summary>The per-instance cache of the asset sync's reads, without a database: what it may serve, and when not.</summary>
public sealed class SessionPlayerCacheTests
{
    private readonly TickClock _clock = new();

    /// <summary>
    /// Changed is matched against this account id, and gems comes back as GemsMicro, by which a
    /// test tells an old read from a newer one.
    /// </summary>
    private static SessionPlayer Read(long accountId, long gems)
        => new(new SessionRecord(accountId, "acct" + accountId, long.MaxValue), new PlayerSnapshot(gems, 1, 0, []));

    private SessionPlayerCache Cache(int maxEntries = 100, double lifetime = 10, double heartbeat = 1)
        => new(new PostgresCacheSettings { MaxEntries = maxEntries, LifetimeSeconds = lifetime, HeartbeatSeconds = heartbeat }, _clock);

    /// <summary>
    /// The mark is taken in the same call that stores, so no change can slip in between. Tests
    /// about an overtaken read take the mark themselves.
    /// </summary>
    private static void Fill(SessionPlayerCache cache, string token, SessionPlayer value) => cache.Put(token, value, cache.BeginRead());

    [Fact]
    public void BeforeTheListenerListens_NothingIsKeptOrServed()
    {
        SessionPlayerCache cache = Cache();
        Assert.Equal(SessionPlayerCache.NotKept, cache.BeginRead());
        Fill(cache, "t", Read(1, 5));
        // Opening the cache after the Put shows that the value was not merely held back until the
        // listener was ready.
        cache.Listening();
        Assert.False(cache.TryGet("t", out _));
    }

    [Fact]
    public void KeptRead_IsServedUntilItsAccountChanges_AndOtherAccountsStay()
    {
        SessionPlayerCache cache = Cache();
        cache.Listening();
        Fill(cache, "a1", Read(1, 5));
        Fill(cache, "a2", Read(1, 5));
        Fill(cache, "b", Read(2, 7));

        Assert.True(cache.TryGet("a1", out SessionPlayer hit));
        Assert.Equal(5, hit.Player.GemsMicro);

        cache.Changed(1);
        // Both logins of the changed account go; the other account's stays.
        Assert.False(cache.TryGet("a1", out _));
        Assert.False(cache.TryGet("a2", out _));
        Assert.True(cache.TryGet("b", out _));

        // A read begun after the change is kept again.
        Fill(cache, "a1", Read(1, 9));
        Assert.True(cache.TryGet("a1", out hit));
        Assert.Equal(9, hit.Player.GemsMicro);
    }

    [Fact]
    public void ReadBegunBeforeAChange_IsNotKept_EvenWhenItFinishesAfter()
    {
        SessionPlayerCache cache = Cache();
        cache.Listening();
        long readAt = cache.BeginRead();
        cache.Changed(1);
        cache.Put("t", Read(1, 5), readAt);
        Assert.False(cache.TryGet("t", out _));

        // The same, across a clearing: the listener dropped and came back while the read ran.
        readAt = cache.BeginRead();
        cache.Deaf();
        // Live again before the Put, so only the outdated mark can cause the refusal.
        cache.Listening();
        cache.Put("t", Read(1, 5), readAt);
        Assert.False(cache.TryGet("t", out _));
    }

    [Theory]
    [InlineData("deaf")]
    [InlineData("listening again")]
    [InlineData("cleared")]
    public void ListenerTrouble_ForgetsEverything(string trouble)
    {
        SessionPlayerCache cache = Cache();
        cache.Listening();
        Fill(cache, "t", Read(1, 5));
        switch (trouble)
        {
            case "deaf":
                cache.Deaf();
                Assert.Equal(SessionPlayerCache.NotKept, cache.BeginRead());
                // A deaf cache might just hold its entries back, so it is reopened to show that
                // the entry is really gone.
                cache.Listening();
                break;
            case "listening again":
                cache.Listening();
                break;
            default:
                cache.Clear();
                break;
        }

        Assert.False(cache.TryGet("t", out _));
        Assert.Equal(0, cache.Count);
    }

    [Fact]
    public void SilentListener_IsNotTrusted_UntilHeardFromAgain()
    {
        SessionPlayerCache cache = Cache(heartbeat: 1);
        cache.Listening();
        Fill(cache, "t", Read(1, 5));
        // With a heartbeat of 1 second, 2.9 seconds of silence still pass and 3.1 do not. The
        // default lifetime of 10 seconds keeps expiry out of the result.
        _clock.Advance(TimeSpan.FromSeconds(2.9));
        Assert.True(cache.TryGet("t", out _));

        _clock.Advance(TimeSpan.FromSeconds(0.2));
        Assert.False(cache.IsLive);
        Assert.False(cache.TryGet("t", out _));
        Assert.Equal(SessionPlayerCache.NotKept, cache.BeginRead());

        // A heartbeat answer proves nothing was missed on the same connection.
        cache.Heard();
        Fill(cache, "t", Read(1, 6));
        Assert.True(cache.TryGet("t", out SessionPlayer hit));
        Assert.Equal(6, hit.Player.GemsMicro);
    }

    [Fact]
    public void Entries_ExpireAfterTheirLifetime_EvenWithoutAnyChange()
    {
        // The 60-second heartbeat keeps silence out of the result. The entry is served at 9
        // seconds and gone at 11, so Heard does not renew it.
        SessionPlayerCache cache = Cache(lifetime: 10, heartbeat: 60);
        cache.Listening();
        Fill(cache, "t", Read(1, 5));
        _clock.Advance(TimeSpan.FromSeconds(9));
        cache.Heard();
        Assert.True(cache.TryGet("t", out _));
        _clock.Advance(TimeSpan.FromSeconds(2));
        cache.Heard();
        Assert.False(cache.TryGet("t", out _));
    }

    [Fact]
    public void Full_DropsWhatCannotBeServed_AndKeepsTheRest()
    {
        SessionPlayerCache cache = Cache(maxEntries: 4, lifetime: 10, heartbeat: 60);
        cache.Listening();
        Fill(cache, "old1", Read(1, 1));
        Fill(cache, "old2", Read(2, 2));
        _clock.Advance(TimeSpan.FromSeconds(9));
        Fill(cache, "new1", Read(3, 3));
        Fill(cache, "new2", Read(4, 4));
        _clock.Advance(TimeSpan.FromSeconds(2));
        cache.Heard();

        // The old entries are now 11 seconds old, past their 10, and the new ones only 2. This Put
        // finds all 4 places taken, drops the two old entries and adds its own: 4 - 2 + 1 = 3.
        Fill(cache, "new3", Read(5, 5));
        foreach (string token in (string[])["new1", "new2", "new3"])
        {
            Assert.True(cache.TryGet(token, out _), token);
        }

        Assert.Equal(3, cache.Count);
    }

    [Fact]
    public void SizeBound_IsNeverPassed()
    {
        SessionPlayerCache cache = Cache(maxEntries: 3);
        cache.Listening();
        for (int i = 0; i < 10; i++)
        {
            Fill(cache, "t" + i, Read(i, i));
            Assert.InRange(cache.Count, 0, 3);
        }

        // Marks of changed accounts are bounded as well: past twice the size, everything goes.
        cache.Clear();
        Fill(cache, "kept", Read(100, 1));
        Assert.True(cache.TryGet("kept", out _));
        // Seven is one more than twice the limit of 3. Accounts 200 to 206 are distinct and none
        // is 100, so "kept" is lost to the clearing and not to a change of its own account.
        for (int i = 0; i < 7; i++)
        {
            cache.Changed(200 + i);
        }

        Assert.False(cache.TryGet("kept", out _));
    }
}
