using Brontavex.Protocol;
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

/// <summary>
/// Two service instances on one PostgreSQL database, each with its own caches, requests
/// alternating between them as a reverse proxy would send them.
/// </summary>
public sealed class PostgresScaleOutTests(PostgresFixture fixture) : IClassFixture<PostgresFixture>
{
    [SkippableFact]
    public async Task TwoInstances_AgreeOnLoginsMoneyAndRevokedTokens()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        await using ServiceInstance second = await fixture.StartInstanceAsync();
        GameClient[] instances = [fixture.Client, second.Client];

        // Sign-up on one, login on the other.
        var players = new List<Player>();
        for (int i = 0; i < 4; i++)
        {
            GameClient signupOn = instances[i % 2], loginOn = instances[(i + 1) % 2];
            string name = Names.NewAccount();
            string email = Names.EmailOf(name);
            GameReplyText signup = await signupOn.PostAsync("/api/player/signup", null, "accountName", name, "email", email, "refPlayer", "");
            Assert.True(signup.IsSuccess, signup.ToString());
            GameReplyText login = await loginOn.PostAsync("/api/player/login", null,
                "accountName", name, "pinCode", MailPickup.LatestPin(fixture.MailDirectory, email));
            Assert.True(login.IsSuccess, login.ToString());
            string key = signup.Text("activePrivKey");
            players.Add(new Player(name, email, login.Text("token"), key, AES.Encrypt(key, fixture.PayloadKeyText)));
            await fixture.SetGemsAsync(name, 300m);
        }

        // Transfers from both instances at once, sometimes more than the payer has left.
        var start = new Dictionary<string, long>();
        foreach (Player p in players)
        {
            start[p.Name] = 300_000_000L;
        }

        long mark = await Books.LedgerMarkAsync(fixture);
        long before = await fixture.Store.GetTotalGemsAsync();
        var random = new Random(21);
        decimal[] amounts = [0.5m, 7.25m, 60m, 299.999999m];
        var transfers = new List<Task<GameReplyText>>();
        using var gate = new SemaphoreSlim(16);
        for (int i = 0; i < 200; i++)
        {
            GameClient via = instances[i % 2];
            Player from = players[random.Next(players.Count)];
            Player to = players[(players.IndexOf(from) + 1 + random.Next(players.Count - 1)) % players.Count];
            decimal amount = amounts[random.Next(amounts.Length)];
            transfers.Add(Gated(gate, () => via.TransferAsync(from, to.Name, amount)));
        }

        int done = 0;
        foreach (GameReplyText reply in await Task.WhenAll(transfers))
        {
            Assert.True(reply.HttpStatus < 500, reply.ToString());
            done += reply.IsSuccess ? 1 : 0;
        }

        Assert.True(done > 0);
        Assert.Equal(before, await fixture.Store.GetTotalGemsAsync());
        await Books.AssertBalancedAsync(fixture, start, mark);
        for (int i = 0; i < players.Count; i++)
        {
            // The second keeps what it read and forgets it once the database tells it of a change.
            Player p = players[i];
            decimal onFirst = await fixture.Client.GemsAsync(p);
            Assert.Equal(onFirst, await Eventually.ReadAsync(() => second.Client.GemsAsync(p), g => g == onFirst));
        }

        // Logout on one instance right after the other has served the token: money moves are
        // refused by both at once, the sync by the other as soon as the database tells it.
        Player leaving = players[0];
        Assert.True((await second.Client.GetAsync("/api/player/asset", leaving.Token, "accountName", leaving.Name)).IsSuccess);
        GameReplyText logout = await fixture.Client.GetAsync("/api/player/logout", leaving.Token, "accountName", leaving.Name);
        Assert.True(logout.IsSuccess, logout.ToString());
        foreach (GameClient instance in instances)
        {
            GameReplyText move = await instance.TransferAsync(leaving, players[1].Name, 1m);
            Assert.Equal(401, move.HttpStatus);
            GameReplyText sync = await Eventually.ReadAsync(
                () => instance.GetAsync("/api/player/asset", leaving.Token, "accountName", leaving.Name), r => r.HttpStatus == 401);
            Assert.Equal(401, sync.HttpStatus);
            Assert.False(sync.IsSuccess);
        }

        // The other players' logins live on.
        Player resetting = players[1];
        Assert.True((await second.Client.GetAsync("/api/player/asset", resetting.Token, "accountName", resetting.Name)).IsSuccess);

        // A PIN reset through one instance: the old login and the old PIN fail on the other.
        string oldPin = MailPickup.LatestPin(fixture.MailDirectory, resetting.Email);
        string newPin = oldPin == "24680" ? "13579" : "24680";
        GameReplyText reset = await fixture.Client.ResetPinAsync(fixture, resetting, newPin);
        Assert.True(reset.IsSuccess, reset.ToString());
        Assert.Equal(401, (await Eventually.ReadAsync(
            () => second.Client.GetAsync("/api/player/asset", resetting.Token, "accountName", resetting.Name), r => r.HttpStatus == 401)).HttpStatus);
        Assert.False((await second.Client.PostAsync("/api/player/login", null, "accountName", resetting.Name, "pinCode", oldPin)).IsSuccess);
        Assert.True((await second.Client.PostAsync("/api/player/login", null, "accountName", resetting.Name, "pinCode", newPin)).IsSuccess);
    }

    private static async Task<GameReplyText> Gated(SemaphoreSlim gate, Func<Task<GameReplyText>> call)
    {
        await gate.WaitAsync();
        try
        {
            return await call();
        }
        finally
        {
            gate.Release();
        }
    }
}
