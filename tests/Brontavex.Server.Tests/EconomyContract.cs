/*
 * Runs transfers and purchases through the HTTP client and then compares the books in the store
 * with what the replies claimed. A derived class supplies the fixture, which xunit shares among
 * the tests of that class, so the tests make new players and compare the shop and the grand total
 * with readings taken beforehand. Those readings must come after the SetGemsAsync calls, which
 * change balances outside any transfer. The store counts in micro-gems, a million to the gem,
 * while the client speaks in decimal gems.
 */
using System.Text.Json;
using Brontavex.Protocol;
using Brontavex.Server.Crypto;
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

/// <summary>
/// Transfers and purchases over real HTTP, once per storage implementation: the books balance
/// under concurrent load, and every hostile request leaves them as they were.
/// </summary>
public abstract class EconomyContract<TFixture>(TFixture fixture) : IClassFixture<TFixture>
    where TFixture : ServiceFixture
{
    protected TFixture Fixture { get; } = fixture;

    private GameClient Client => Fixture.Client;

    [SkippableFact]
    public async Task ConcurrentTransfersAndPurchases_KeepTheTotal_AndNoBalanceGoesNegative()
    {
        RequireStore();
        var players = new List<Player>();
        for (int i = 0; i < 4; i++)
        {
            Player p = await Player.NewAsync(Fixture);
            await Fixture.SetGemsAsync(p.Name, 400m);
            players.Add(p);
        }

        // Read after the four balances are set, since setting them changes the total. The total
        // covers the shop account too: purchases move gems there and the sum is still expected to
        // stay equal.
        long before = await Fixture.Store.GetTotalGemsAsync();
        long shopBefore = await ShopMicroAsync();
        // The fixed seed gives the same mix of operations on every run; only their interleaving
        // differs.
        var random = new Random(7);
        decimal[] amounts = [0.25m, 1.5m, 33.3m, 150m, 399.999999m];
        string[] abilities = ["A01", "A02", "A03", "A04"];
        var operations = new List<Func<Task<GameReplyText>>>();
        // The four players hold 1600 gems together and an ability costs 100, so at most 16
        // purchases can be paid. Many of the 240 operations therefore meet an account that is
        // short of gems, which is where a race would show as a negative balance.
        for (int i = 0; i < 240; i++)
        {
            Player from = players[random.Next(players.Count)];
            if (random.Next(3) == 0)
            {
                string ability = abilities[random.Next(abilities.Length)];
                // The captured variables are declared inside the loop body, so each queued
                // operation keeps its own player and ability.
                operations.Add(() => Client.PurchaseAsync(from, ability, 100m));
            }
            else
            {
                // May pick the sender again; such a transfer is refused and counts as a normal
                // outcome.
                Player to = players[random.Next(players.Count)];
                decimal amount = amounts[random.Next(amounts.Length)];
                operations.Add(() => Client.TransferAsync(from, to.Name, amount));
            }
        }

        // ConvertAll starts all the operations at once and the gate lets 16 of them through at a
        // time. The finally block gives the slot back even when a call throws; otherwise the rest
        // would wait forever.
        using var gate = new SemaphoreSlim(16);
        GameReplyText[] replies = await Task.WhenAll(operations.ConvertAll(async op =>
        {
            await gate.WaitAsync();
            try
            {
                return await op();
            }
            finally
            {
                gate.Release();
            }
        }));

        int purchases = 0;
        foreach (GameReplyText reply in replies)
        {
            // Refusals are fine (too few gems, to oneself); faults are not.
            Assert.True(reply.HttpStatus < 500, reply.ToString());
            // Transfers succeed too, so the message is what tells a purchase apart. If the service
            // changes this wording, the count drops to zero and the assertion below fails.
            if (reply.IsSuccess && reply.Message == "Purchase succeeded.")
            {
                purchases++;
            }
        }

        // Without a single purchase the shop and stock checks below would hold trivially.
        Assert.True(purchases > 0);
        Assert.Equal(before, await Fixture.Store.GetTotalGemsAsync());
        // Each purchase brings the shop 100 gems, which is 100,000,000 micro-gems.
        Assert.Equal(shopBefore + purchases * 100_000_000L, await ShopMicroAsync());
        int bought = 0;
        foreach (Player p in players)
        {
            (decimal gems, Dictionary<string, int> stock, _) = await Client.AssetsAsync(p);
            Assert.True(gems >= 0);
            foreach (int quantity in stock.Values)
            {
                bought += quantity;
            }
        }

        // The players started without abilities and each purchase adds one, so goods handed out
        // must equal purchases acknowledged.
        Assert.Equal(purchases, bought);
    }

    [SkippableTheory]
    [InlineData("foreign token")]
    [InlineData("foreign fromAccount")]
    [InlineData("no token")]
    [InlineData("random private key")]
    [InlineData("receiver's private key")]
    [InlineData("private key not encrypted")]
    [InlineData("no private key")]
    [InlineData("NaN text")]
    [InlineData("NaN token")]
    [InlineData("Infinity text")]
    [InlineData("negative")]
    [InlineData("zero")]
    [InlineData("below a micro-gem")]
    [InlineData("huge")]
    [InlineData("above the most one request moves")]
    [InlineData("one micro-gem above the balance")]
    [InlineData("words")]
    [InlineData("unknown receiver")]
    [InlineData("to oneself")]
    [InlineData("receiver with SQL")]
    public async Task HostileTransfers_AreRefused_AndChangeNothing(string attack)
    {
        RequireStore();
        Player alice = await Player.NewAsync(Fixture);
        Player bob = await Player.NewAsync(Fixture);
        await Fixture.SetGemsAsync(alice.Name, 100m);
        await Fixture.SetGemsAsync(bob.Name, 100m);
        long total = await Fixture.Store.GetTotalGemsAsync();

        (string? token, string from, string to, string gems, string key) = (alice.Token, alice.Name, bob.Name, "5", alice.EncryptedActiveKey);
        // The request starts out valid, 5 gems from alice to bob, and each case spoils one aspect
        // of it. The refusal can then be put down to that aspect.
        switch (attack)
        {
            case "foreign token": token = bob.Token; break;
            // Alice's token is used to pull gems out of bob's account. The key really is bob's, so
            // the only mismatch is between the token and the paying account.
            case "foreign fromAccount": from = bob.Name; key = bob.EncryptedActiveKey; to = alice.Name; break;
            case "no token": token = null; break;
            case "random private key": key = AES.Encrypt(ChainKeys.Generate().PrivateKey, Fixture.PayloadKeyText); break;
            case "receiver's private key": key = bob.EncryptedActiveKey; break;
            // This is the right key, but sent as plain text instead of encrypted with the payload
            // key.
            case "private key not encrypted": key = alice.ActivePrivateKey; break;
            case "no private key": key = ""; break;
            case "NaN text": gems = "\"NaN\""; break;
            // The amount goes in as JSON text, so this is a bare NaN, which is not valid JSON,
            // while the case with quotes is a valid string with a meaningless value.
            case "NaN token": gems = "NaN"; break;
            case "Infinity text": gems = "\"Infinity\""; break;
            case "negative": gems = "-5"; break;
            case "zero": gems = "0"; break;
            // A tenth of the smallest unit the store keeps; rounding it to zero and answering
            // success would fail the test.
            case "below a micro-gem": gems = "0.0000001"; break;
            case "huge": gems = "1e300"; break;
            case "above the most one request moves": gems = "2000000000"; break;
            // The balance is exactly 100, so this is the smallest overdraft possible.
            case "one micro-gem above the balance": gems = "100.000001"; break;
            case "words": gems = "\"five\""; break;
            case "unknown receiver": to = "nobody.vexa"; break;
            case "to oneself": to = alice.Name; break;
            case "receiver with SQL": to = "x' OR '1'='1"; break;
            // Catches a data row without a case, which would otherwise send the valid request
            // unchanged.
            default: throw new ArgumentException(attack);
        }

        GameReplyText reply = await Client.TransferAsync(token, from, to, gems, key);
        Assert.False(reply.IsSuccess, reply.ToString());
        Assert.True(reply.HasError);
        // A refusal has to be a deliberate answer; a server fault would also leave the balances
        // alone but does not count.
        Assert.True(reply.HttpStatus < 500, reply.ToString());
        Assert.Equal(100m, await Client.GemsAsync(alice));
        Assert.Equal(100m, await Client.GemsAsync(bob));
        // The total also catches gems that ended up in a third account, which the two balances
        // would miss.
        Assert.Equal(total, await Fixture.Store.GetTotalGemsAsync());
    }

    /// <summary>
    /// An empty first argument means honest credentials, so the items or the amount are what is
    /// wrong. A01 costs 100: one for 1 gem is a false price, and two for 200 is priced correctly
    /// but exceeds the balance of 150. C01 is refused because each new account already has it.
    /// </summary>
    [SkippableTheory]
    [InlineData("foreign token", "[{\"id\":\"A01\",\"quantity\":1}]", "100")]
    [InlineData("random private key", "[{\"id\":\"A01\",\"quantity\":1}]", "100")]
    [InlineData("", "[{\"id\":\"A01\",\"quantity\":1}]", "1")]
    [InlineData("", "[{\"id\":\"A01\",\"quantity\":1}]", "\"NaN\"")]
    [InlineData("", "[{\"id\":\"A01\",\"quantity\":1}]", "-100")]
    [InlineData("", "[{\"id\":\"A01\",\"quantity\":1}]", "1e300")]
    [InlineData("", "[{\"id\":\"A99\",\"quantity\":1}]", "100")]
    [InlineData("", "[{\"id\":\"A01\",\"quantity\":0}]", "0")]
    [InlineData("", "[{\"id\":\"A01\",\"quantity\":-3}]", "-300")]
    [InlineData("", "[{\"id\":\"A01\",\"quantity\":1},{\"id\":\"A01\",\"quantity\":1}]", "200")]
    [InlineData("", "[]", "0")]
    [InlineData("", "[{\"id\":\"C01\",\"quantity\":1}]", "0")]
    [InlineData("", "[{\"id\":\"C02\",\"quantity\":2}]", "10000")]
    [InlineData("", "[{\"id\":\"C03\",\"quantity\":1}]", "30000")]
    [InlineData("", "[{\"id\":\"A01\",\"quantity\":2}]", "200")]
    public async Task HostilePurchases_AreRefused_AndChangeNothing(string attack, string items, string gems)
    {
        RequireStore();
        Player alice = await Player.NewAsync(Fixture);
        Player bob = await Player.NewAsync(Fixture);
        // Enough for one ability, not for two, nor for a dear character.
        await Fixture.SetGemsAsync(alice.Name, 150m);
        long total = await Fixture.Store.GetTotalGemsAsync();
        long shop = await ShopMicroAsync();

        // Names other than the two tested here leave both credentials genuine, so a misspelt one
        // would quietly test only the items and the amount.
        string token = attack == "foreign token" ? bob.Token : alice.Token;
        string key = attack == "random private key" ? AES.Encrypt(ChainKeys.Generate().PrivateKey, Fixture.PayloadKeyText) : alice.EncryptedActiveKey;
        GameReplyText reply = await Client.PurchaseAsync(token, alice.Name, items, gems, key);
        Assert.False(reply.IsSuccess, reply.ToString());
        Assert.True(reply.HttpStatus < 500, reply.ToString());

        (decimal left, Dictionary<string, int> stock, List<string> characters) = await Client.AssetsAsync(alice);
        Assert.Equal(150m, left);
        // Stock may list an ability with quantity 0, so the values are checked rather than the
        // number of entries.
        Assert.All(stock.Values, q => Assert.Equal(0, q));
        // A new account owns the starter character and nothing else.
        Assert.Equal(["C01"], characters);
        Assert.Equal(shop, await ShopMicroAsync());
        Assert.Equal(total, await Fixture.Store.GetTotalGemsAsync());
    }

    [SkippableFact]
    public async Task PurchasesAndTransfers_MoveGoodsAndGems_AndAnswerWithTheTotals()
    {
        RequireStore();
        Player alice = await Player.NewAsync(Fixture);
        Player bob = await Player.NewAsync(Fixture);
        // 5200 covers one ability at 100 and the character at 5000, and leaves 100.
        await Fixture.SetGemsAsync(alice.Name, 5200m);
        long shop = await ShopMicroAsync();

        GameReplyText magnet = await Client.PurchaseAsync(alice, "A03", 100m);
        Assert.True(magnet.IsSuccess, magnet.ToString());
        var totals = magnet.Data.Deserialize<PurchaseInformation>(WireJson.Options)!;
        Assert.Equal(5100d, totals.totalGem);
        Assert.Equal(1, totals.generalAbility.Find(a => a.id == "A03")!.quantity);
        Assert.Equal(["C01"], totals.character.ConvertAll(c => c.id));

        GameReplyText character = await Client.PurchaseAsync(alice, "C02", 5000m);
        Assert.True(character.IsSuccess, character.ToString());
        Assert.Contains("C02", character.Data.Deserialize<PurchaseInformation>(WireJson.Options)!.character.ConvertAll(c => c.id));
        // Raises the balance above the price again, so the second purchase can only fail because
        // the character is owned.
        await Fixture.SetGemsAsync(alice.Name, 6000m);
        GameReplyText again = await Client.PurchaseAsync(alice, "C02", 5000m);
        Assert.False(again.IsSuccess);
        Assert.Contains("already own", again.Message);

        // The amount the game sends is a float widened to a double.
        GameReplyText sent = await Client.TransferAsync(alice.Token, alice.Name, bob.Name, ((double)12.5f).ToString(System.Globalization.CultureInfo.InvariantCulture), alice.EncryptedActiveKey);
        Assert.True(sent.IsSuccess, sent.ToString());
        // 6000 less 12.5; the refused second purchase took nothing.
        Assert.Equal(5987.5d, sent.Data.GetProperty("totalGem").GetDouble());
        // A transfer answers with the same totals as a purchase, so goods bought earlier must
        // still be listed.
        var afterSend = sent.Data.Deserialize<PurchaseInformation>(WireJson.Options)!;
        Assert.Equal(1, afterSend.generalAbility.Find(a => a.id == "A03")!.quantity);
        Assert.Equal(["C01", "C02"], afterSend.character.ConvertAll(c => c.id));
        Assert.Equal(12.5m, await Client.GemsAsync(bob));
        // The shop received 100 and 5000 gems, once each. SetGemsAsync touched only alice, and her
        // transfer went to bob.
        Assert.Equal(shop + 5100_000_000L, await ShopMicroAsync());

        // The paid continue goes to the shop account by name.
        GameReplyText buyBack = await Client.TransferAsync(bob, "buy.vexa", 12.5m);
        Assert.True(buyBack.IsSuccess, buyBack.ToString());
        Assert.Equal(0m, await Client.GemsAsync(bob));
    }

    [SkippableFact]
    public async Task CharacterLookup_GivesThePriceTheGameReads()
    {
        RequireStore();
        // Sent without a token: prices can be looked up before login.
        GameReplyText c02 = await Client.GetAsync("/api/attribute/character", null, "id", "C02");
        Assert.True(c02.IsSuccess, c02.ToString());
        // The price is compared as text, while totalDiamond is read as a JSON number.
        Assert.Equal("5000", c02.Text("price"));
        Assert.Equal(15, c02.Data.GetProperty("totalDiamond").GetInt32());
        Assert.Equal("Vizor Izuz", c02.Text("name"));
        Assert.False((await Client.GetAsync("/api/attribute/character", null, "id", "C99")).IsSuccess);
    }

    /// <summary>
    /// Throws xunit's skip exception when the fixture gives a reason, such as a store that is not
    /// available. It has to run first in each test, and the test needs a Skippable attribute, or
    /// the skip is reported as a failure.
    /// </summary>
    protected void RequireStore() => Skip.If(Fixture.SkipReason is not null, Fixture.SkipReason);

    /// <summary>
    /// Reads the shop's balance straight from the table, so the check does not depend on the
    /// service's own answers. Convert.ToInt64 accepts whichever integer type the database driver
    /// returns.
    /// </summary>
    private async Task<long> ShopMicroAsync()
        => Convert.ToInt64(await Fixture.SqlScalarAsync("SELECT gems_micro FROM accounts WHERE name = @n", ("@n", "buy.vexa")));
}
