/*
 * Holds the combined session-and-player look-up to the results of the separate look-ups, for
 * whichever store the fixture brings. Being abstract, it runs only through concrete classes that
 * name a fixture. One test compares the store's methods directly, the other sends asset requests
 * over HTTP and checks the status of each refusal. Both call RequireStore first and create their
 * own players.
 */
using Brontavex.Server.Crypto;
using Brontavex.Server.Storage;
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

/// <summary>
/// The asset sync checks the session and reads the player in one look-up; it must refuse exactly
/// what the separate session check refuses, and read the same player.
/// </summary>
public abstract class SessionReadContract<TFixture>(TFixture fixture) : IClassFixture<TFixture>
    where TFixture : ServiceFixture
{
    /// <summary>
    /// xUnit shares one fixture among the tests of a class, so accounts and clock moves can outlast
    /// the test that made them.
    /// </summary>
    protected TFixture Fixture { get; } = fixture;

    [SkippableFact]
    public async Task SessionWithPlayer_ReadsWhatTheSeparateLookUpsRead()
    {
        RequireStore();
        Player p = await Player.NewAsync(Fixture);
        await Fixture.SetGemsAsync(p.Name, 12.5m);
        string hash = SessionTokens.HashOf(p.Token);

        SessionPlayer? both = await Fixture.Store.FindSessionPlayerAsync(hash);
        SessionRecord? session = await Fixture.Store.FindSessionAsync(hash);
        Assert.NotNull(both);
        Assert.NotNull(session);
        PlayerSnapshot? player = await Fixture.Store.GetPlayerAsync(session.AccountId);
        Assert.NotNull(player);
        Assert.Equal(session, both.Session);
        Assert.Equal(player.GemsMicro, both.Player.GemsMicro);
        // The fixed number (12.5 gems times a million) guards against both look-ups agreeing on a
        // wrong balance.
        Assert.Equal(12_500_000, both.Player.GemsMicro);
        Assert.Equal(player.Assets, both.Player.Assets);
        // Two empty lists would also be equal, so the comparison above needs at least one asset to
        // mean anything.
        Assert.NotEmpty(both.Player.Assets);

        // An account without any asset still has its session and balance.
        await Fixture.SqlAsync("DELETE FROM account_assets WHERE account_id = @id", ("@id", session.AccountId));
        // If the look-up needed an asset row to match, the session would vanish along with the
        // assets and this would be null.
        SessionPlayer? bare = await Fixture.Store.FindSessionPlayerAsync(hash);
        Assert.NotNull(bare);
        Assert.Empty(bare.Player.Assets);
        Assert.Equal(12_500_000, bare.Player.GemsMicro);

        Assert.Null(await Fixture.Store.FindSessionPlayerAsync(SessionTokens.HashOf(p.Token + "x")));
        Assert.True(await Fixture.Store.DeleteSessionAsync(hash));
        Assert.Null(await Fixture.Store.FindSessionPlayerAsync(hash));
    }

    [SkippableFact]
    public async Task AssetSync_RefusesWhatTheSessionCheckRefuses()
    {
        RequireStore();
        Player p = await Player.NewAsync(Fixture);
        Player other = await Player.NewAsync(Fixture);
        (decimal gems, _, List<string> characters) = await Fixture.Client.AssetsAsync(p);
        Assert.Equal(0m, gems);
        Assert.Single(characters);

        // (token, named account, HTTP status)
        (string? Token, string Name, int Http)[] refused =
        [
            (null, p.Name, 401),
            ("not-a-token", p.Name, 401),
            (other.Token, p.Name, 403),
            (p.Token, "", 400),
        ];
        // A missing or unknown token gives 401, a live token used for someone else's account 403,
        // and an empty name 400 even with a good token.
        foreach ((string? token, string name, int http) in refused)
        {
            GameReplyText reply = await Fixture.Client.GetAsync("/api/player/asset", token, "accountName", name);
            Assert.False(reply.IsSuccess, reply.ToString());
            Assert.Equal(http, reply.HttpStatus);
        }

        GameReplyText logout = await Fixture.Client.GetAsync("/api/player/logout", p.Token, "accountName", p.Name);
        Assert.True(logout.IsSuccess, logout.ToString());
        GameReplyText afterLogout = await Fixture.Client.GetAsync("/api/player/asset", p.Token, "accountName", p.Name);
        Assert.Equal(401, afterLogout.HttpStatus);

        // A session past its lifetime is refused although its row is still there.
        Assert.True((await Fixture.Client.GetAsync("/api/player/asset", other.Token, "accountName", other.Name)).IsSuccess);
        // One hour past the default lifetime, computed from the settings so that a changed default
        // still lands beyond the end. The success just before shows that only time turned the
        // token bad.
        Fixture.Clock.Advance(TimeSpan.FromHours(new Brontavex.Server.Sessions.LoginSettings().TokenLifetimeHours + 1));
        GameReplyText expired = await Fixture.Client.GetAsync("/api/player/asset", other.Token, "accountName", other.Name);
        Assert.Equal(401, expired.HttpStatus);
        Assert.NotNull(await Fixture.Store.FindSessionAsync(SessionTokens.HashOf(other.Token)));
    }

    /// <summary>
    /// Skip.If throws to end the test, so this comes before any use of the store and needs
    /// SkippableFact; under a plain Fact the skip would count as a failure.
    /// </summary>
    protected void RequireStore() => Skip.If(Fixture.SkipReason is not null, Fixture.SkipReason);
}
