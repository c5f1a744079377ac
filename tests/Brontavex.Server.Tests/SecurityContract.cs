using System.Net;
using System.Text;
using System.Text.Json;
using Brontavex.Protocol;
using Brontavex.Server.Runs;
using Brontavex.Server.Storage;
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

/// <summary>
/// The attacks an outsider tried on the running service, once per storage implementation: forged
/// ciphertexts, gems farmed without playing, bursts of logins, and bodies no game would send.
/// </summary>
public abstract class SecurityContract<TFixture>(TFixture fixture) : IClassFixture<TFixture>
    where TFixture : ServiceFixture
{
    /// <summary>Every encrypted POST route of the game's interface.</summary>
    public static readonly string[] PostRoutes =
    [
        "/api/player/signup", "/api/player/login", "/api/player/reset/pin", "/api/player/update/version", "/api/player/generate/items",
        "/api/player/update/asset", "/api/player/transfer/gem", "/api/player/purchase/items", "/api/player/get/rewards",
        "/api/player/app/referrals", "/api/player/booster/buy",
    ];

    /// <summary>Every GET route, with the query (or path) the game sends, "{v}" standing for the text it names.</summary>
    public static readonly string[] GetRoutes =
    [
        "/api/attribute/all", "/api/attribute/character?id={v}", "/api/player/telos/account?accountName={v}", "/api/player/asset?accountName={v}",
        "/api/player/logout?accountName={v}", "/api/player/board/alltime?accountName={v}", "/api/player/board/daily?accountName={v}",
        "/api/player/booster/{v}",
    ];

    protected TFixture Fixture { get; } = fixture;

    private GameClient Client => Fixture.Client;

    [SkippableFact]
    public async Task ForgedLastIvByte_AllTwoHundredFiftySixRepliesAlike()
    {
        RequireStore();
        // A captured login body: its last block, behind each of 256 forged vectors, is the padding oracle's probe.
        byte[] captured = Convert.FromBase64String(AES.Encrypt("{\"accountName\": \"" + Names.NewAccount() + "\", \"pinCode\": \"12345\"}",
            Fixture.PayloadKeyText));
        byte[] probe = new byte[32];
        Array.Copy(captured, captured.Length - 32, probe, 0, 32);
        var shapes = new HashSet<(int Status, long Length, string Envelope)>();
        for (int b = 0; b < 256; b++)
        {
            probe[15] = (byte)b;
            string body = "{\"encryptedData\":\"" + Convert.ToBase64String(probe) + "\"}";
            using HttpResponseMessage reply = await Fixture.Http.PostAsync(Client.BaseUrl + "/api/player/login",
                new StringContent(body, Encoding.UTF8, "application/json"));
            string text = await reply.Content.ReadAsStringAsync();
            shapes.Add(((int)reply.StatusCode, text.Length, AES.Decrypt(text, Fixture.PayloadKeyText)));
        }

        // Whatever the fill came out as, one status, one length and one envelope.
        (int status, _, string envelope) = Assert.Single(shapes);
        Assert.Equal(400, status);
        Assert.Contains(Wire.GameRequest.UnusableMessage, envelope);
    }

    [SkippableFact]
    public async Task BrokenTexts_AreRefusedWithTheFailureEnvelope_OnEveryRoute()
    {
        RequireStore();
        Player p = await Player.NewAsync(Fixture);
        string[] inner = ["\\ud800", "\\udc00x", "a\\u0000b", "a\\u0007b", "\\u007f", "\\u0085"];
        foreach (string route in PostRoutes)
        {
            foreach (string bad in inner)
            {
                // In an inner value, in a member name, and in the wrapper itself.
                foreach (string json in (string[])["{\"accountName\":\"" + bad + "\",\"level\":1}", "{\"" + bad + "\":1,\"accountName\":" + GameCalls.Q(p.Name) + "}"])
                {
                    AssertRefused(await Client.PostJsonAsync(route, json, p.Token), route + " " + json);
                }

                AssertRefused(await Client.PostRawAsync(route, "{\"encryptedData\":\"" + bad + "\"}", p.Token), route + " wrapper " + bad);
            }
        }

        foreach (string route in GetRoutes)
        {
            // A broken path is refused by the web server itself, before any route.
            if (!route.Contains("?", StringComparison.Ordinal))
            {
                continue;
            }

            foreach (string bad in (string[])["a%00b", "%07", "%7F", "%C2%85"])
            {
                AssertRefused(await Client.SendAsync(new HttpRequestMessage(HttpMethod.Get, Client.BaseUrl + route.Replace("{v}", bad)), p.Token), route + " " + bad);
            }
        }

        // The plain services beside the game's interface.
        await Fixture.ReachedAsync(p.Name, 1, 5);
        using var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["addusername"] = p.Name, ["addemailplayer"] = "x\u0000@example.test", ["adddistance"] = "5", ["wherefield"] = "username", ["wherecondition"] = p.Name,
        });
        using var upload = new HttpRequestMessage(HttpMethod.Post, Fixture.RootUrl + "/update_leaderboard.php") { Content = form };
        upload.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", p.Token);
        Assert.Equal(HttpStatusCode.BadRequest, (await Fixture.Http.SendAsync(upload)).StatusCode);
        foreach (string bad in (string[])["\\ud800", "a\\u0000b"])
        {
            using var link = new HttpRequestMessage(HttpMethod.Post, Fixture.RootUrl + "/v1/smart-links")
            {
                Content = new StringContent("{\"app_id\":\"app\",\"name\":\"" + bad + "\",\"custom_data\":{\"account_name\":" + GameCalls.Q(p.Name) + "}}",
                    Encoding.UTF8, "application/json"),
            };
            link.Headers.Add("X-GetSocial-API-Key", Fixture.SmartLinkApiKey);
            Assert.Equal(HttpStatusCode.BadRequest, (await Fixture.Http.SendAsync(link)).StatusCode);
        }

        Assert.Equal(0, Convert.ToInt32(await Fixture.SqlScalarAsync("SELECT COUNT(*) FROM smart_links WHERE account_name = @n", ("@n", p.Name))));
        Assert.True((await Client.GetAsync("/api/player/asset", p.Token, "accountName", p.Name)).IsSuccess);
    }

    [SkippableTheory]
    [InlineData(30)]
    [InlineData(200)]
    public async Task LoginBursts_CheckNoMorePinsThanTheLimit_AndNeverLetALockedAccountIn(int burst)
    {
        RequireStore();
        Player p = await Player.NewAsync(Fixture);
        string pin = MailPickup.LatestPin(Fixture.MailDirectory, p.Email);
        string wrong = pin == "00000" ? "11111" : "00000";
        for (int round = 0; round < 4; round++)
        {
            await BurstAsync(p.Name, wrong, burst);
            Assert.True(await FailuresAsync(p.Name) <= ServiceFixture.LockAfter, "round " + round);
            Fixture.Clock.Advance(TimeSpan.FromHours(1));
        }

        Assert.Equal(ServiceFixture.LockAfter, await FailuresAsync(p.Name));
        Assert.Equal(0, await BurstAsync(p.Name, pin, burst));

        // Right and wrong PINs at once, one claim short of the lock: a token only while the PIN stays unlocked.
        Player q = await Player.NewAsync(Fixture);
        string qPin = MailPickup.LatestPin(Fixture.MailDirectory, q.Email);
        await Fixture.SqlAsync("UPDATE account_credentials SET pin_failures = @f WHERE account_id = (SELECT id FROM accounts WHERE name = @n)",
            ("@f", ServiceFixture.LockAfter - 1), ("@n", q.Name));
        Task<int> right = BurstAsync(q.Name, qPin, burst / 2);
        Task<int> wrongs = BurstAsync(q.Name, qPin == "00000" ? "11111" : "00000", burst / 2);
        await Task.WhenAll(right, wrongs);
        bool locked = Convert.ToInt32(await Fixture.SqlScalarAsync(
            "SELECT pin_locked FROM account_credentials WHERE account_id = (SELECT id FROM accounts WHERE name = @n)", ("@n", q.Name))) != 0;
        Assert.True(await right == 0 || !locked, "a token was issued to a locked account");
    }

    [SkippableFact]
    public async Task HonestRun_IsPaidInFull_AndSoIsAContinueAtTheLevelOfDeath()
    {
        RequireStore();
        Player p = await Player.NewAsync(Fixture);
        var settings = new RunSettings();
        decimal expected = 0;
        RunBudget budget = await BudgetAsync(p, 1);
        for (int level = 1; level <= 30; level++)
        {
            // The fastest the game gets through the level, and a moment on the wire.
            Fixture.Clock.Advance(FastestThrough(level) + TimeSpan.FromMilliseconds(200));
            expected += (budget.Enemies + 2m * budget.Giants) * 0.001m;
            GameReplyText report = await Client.ReportAsync(p, level + 1, budget.Enemies, budget.Giants, abilities: ("A01", budget.Abilities));
            Assert.True(report.IsSuccess, report.ToString());
            Assert.Equal(expected, (decimal)report.Data.GetProperty("totalGem").GetDouble());
            budget = await BudgetAsync(p, level + 1);
            Assert.Equal(RunBudgets.For(level + 1, settings), budget);
        }

        // The finish wall ends the run in the finish stretch, near 9.1 km: the distance counts on the boards.
        int miles = 9_100;
        Fixture.Clock.Advance(TimeSpan.FromSeconds(30));
        Assert.True((await Client.ReportAsync(p, 31, 0, 0, miles: miles)).IsSuccess);
        Assert.Equal(miles, (await Client.GetAsync("/api/player/board/alltime", p.Token, "accountName", p.Name)).Data.GetProperty("yours").GetProperty("miles").GetInt32());

        // Another player dies at level 7 and pays to continue there.
        Player q = await Player.NewAsync(Fixture);
        await Fixture.ReachedAsync(q.Name, 5);
        RunBudget five = await BudgetAsync(q, 5);
        Fixture.Clock.Advance(FastestThrough(5));
        Assert.True((await Client.ReportAsync(q, 6, five.Enemies, five.Giants)).IsSuccess);
        RunBudget six = await BudgetAsync(q, 6);
        Fixture.Clock.Advance(FastestThrough(6));
        Assert.True((await Client.ReportAsync(q, 7, six.Enemies, six.Giants)).IsSuccess);
        RunBudget seven = await BudgetAsync(q, 7);
        Fixture.Clock.Advance(TimeSpan.FromSeconds(5));
        decimal before = await Client.GemsAsync(q);
        Assert.Equal(before + 3 * 0.001m, (decimal)(await Client.ReportAsync(q, 7, 3, 0)).Data.GetProperty("totalGem").GetDouble());
        RunBudget rest = await BudgetAsync(q, 7);
        Assert.Equal(seven.Enemies - 3, rest.Enemies);
        Fixture.Clock.Advance(FastestThrough(7));
        GameReplyText levelUp = await Client.ReportAsync(q, 8, rest.Enemies, rest.Giants);
        Assert.Equal(before + (seven.Enemies + 2m * seven.Giants) * 0.001m, (decimal)levelUp.Data.GetProperty("totalGem").GetDouble());
        Assert.Equal(RunBudgets.For(8, settings), await BudgetAsync(q, 8));
    }

    [SkippableFact]
    public async Task FarmingEveryLevelForAMinute_EarnsNoMoreThanAnHonestRunCould()
    {
        RequireStore();
        Player p = await Player.NewAsync(Fixture);
        DateTimeOffset end = Fixture.Clock.GetUtcNow() + TimeSpan.FromSeconds(60);
        while (Fixture.Clock.GetUtcNow() < end)
        {
            for (int level = 1; level <= 100; level++)
            {
                // Each request costs the script a few milliseconds.
                Fixture.Clock.Advance(TimeSpan.FromMilliseconds(30));
                GameReplyText reply = await Client.GenerateAsync(p, level);
                if (!reply.IsSuccess)
                {
                    continue;
                }

                int enemies = reply.Data.GetProperty("totalEnemy").GetInt32();
                int giants = reply.Data.GetProperty("totalGiant").GetInt32();
                int abilities = reply.Data.GetProperty("totalGeneralAbility").GetInt32();
                await Client.ReportAsync(p, level + 1, enemies, giants, abilities: [("A01", abilities), ("A02", abilities)]);
            }
        }

        // In 60 s an honest run gets through level 1 and into level 2: at most those two budgets.
        var settings = new RunSettings();
        RunBudget one = RunBudgets.For(1, settings);
        RunBudget two = RunBudgets.For(2, settings);
        (decimal gems, Dictionary<string, int> stock, _) = await Client.AssetsAsync(p);
        Assert.True(gems <= (one.Enemies + two.Enemies + 2m * (one.Giants + two.Giants)) * 0.001m, "farmed " + gems);
        Assert.True(stock["A01"] + stock["A02"] <= one.Abilities + two.Abilities, "farmed abilities");
        Assert.True(Convert.ToInt32(await Fixture.SqlScalarAsync("SELECT level FROM accounts WHERE name = @n", ("@n", p.Name))) <= 2);
    }

    [SkippableFact]
    public async Task TwoBillionMiles_ChangeNoBoard()
    {
        RequireStore();
        Player p = await Player.NewAsync(Fixture);
        RunBudget one = await BudgetAsync(p, 1);
        Fixture.Clock.Advance(FastestThrough(1));
        Assert.True((await Client.ReportAsync(p, 2, one.Enemies, one.Giants)).IsSuccess);
        Fixture.Clock.Advance(TimeSpan.FromSeconds(5));
        Assert.True((await Client.ReportAsync(p, 2, 0, 0, miles: 11)).IsSuccess);
        await UploadDistanceAsync(p, 11);
        string before = await BoardsAsync(p);
        Assert.Contains("11", before);

        Assert.True((await Client.ReportAsync(p, 2, 0, 0, miles: int.MaxValue)).IsSuccess);
        await UploadDistanceAsync(p, int.MaxValue);
        Assert.Equal(before, await BoardsAsync(p));
    }

    [SkippableFact]
    public async Task MutatedBodies_OnEveryRoute_NeverFailTheService_AndChangeNothing()
    {
        RequireStore();
        Player p = await Player.NewAsync(Fixture);
        await Fixture.ReachedAsync(p.Name, 5, 50);
        long gems = await Fixture.Store.GetTotalGemsAsync();
        object? accounts = await Fixture.SqlScalarAsync("SELECT COUNT(*) FROM accounts");
        string boards = await BoardsAsync(p);
        var random = new Random(20261224);
        // Bodies shaped like the game's, but for an account that is not there or without a token, so none may take effect.
        string stranger = GameCalls.Q(Names.NewAccount());
        string seed = "{\"accountName\":" + stranger + ",\"email\":\"x\",\"pinCode\":\"12345\",\"level\":5,\"miles\":9,\"enemiesKilled\":3,\"giantsKilled\":1," +
            "\"characterId\":\"C01\",\"generalAbilities\":[{\"id\":\"A01\",\"quantity\":1}],\"gems\":1,\"items\":[{\"id\":\"A01\",\"quantity\":1}]," +
            "\"fromAccount\":" + stranger + ",\"toAccount\":\"buy.vexa\",\"encryptedPrivKey\":\"AAAA\",\"boosterId\":\"1\",\"refPlayer\":\"\"}";
        int sent = 0;
        for (int i = 0; i < 1500; i++)
        {
            string route = PostRoutes[i % PostRoutes.Length];
            GameReplyText reply = i % 3 == 2
                ? await Client.PostRawAsync(route, Mutate(Envelope.Wrap(seed, Fixture.PayloadKeyText), random))
                : await Client.PostJsonAsync(route, Mutate(seed, random));
            Assert.True(reply.HttpStatus < 500, route + " " + reply);
            sent++;
        }

        for (int i = 0; i < 500; i++)
        {
            string route = GetRoutes[i % GetRoutes.Length].Replace("{v}", Uri.EscapeDataString(Mutate(Names.NewAccount(), random)));
            GameReplyText reply = await Client.SendAsync(new HttpRequestMessage(HttpMethod.Get, Client.BaseUrl + route), null);
            Assert.True(reply.HttpStatus < 500, route + " " + reply);
            sent++;
        }

        Assert.Equal(2000, sent);
        Assert.Equal("ok", await Fixture.Http.GetStringAsync(Fixture.RootUrl + "/healthz"));
        Assert.Equal(gems, await Fixture.Store.GetTotalGemsAsync());
        Assert.Equal(accounts, await Fixture.SqlScalarAsync("SELECT COUNT(*) FROM accounts"));
        Assert.Equal(boards, await BoardsAsync(p));
    }

    protected void RequireStore() => Skip.If(Fixture.SkipReason is not null, Fixture.SkipReason);

    private static void AssertRefused(GameReplyText reply, string what)
    {
        Assert.True(reply.HttpStatus < 500 && !reply.IsSuccess, what + ": " + reply);
        Assert.Equal(Wire.GameRequest.UnusableMessage, reply.Message);
    }

    /// <summary>One change a fuzzer makes: a byte replaced, dropped or doubled, a control or surrogate escape put in, the text cut short.</summary>
    private static string Mutate(string text, Random random)
    {
        if (text.Length == 0)
        {
            return "\\u0000";
        }

        int at = random.Next(text.Length);
        string[] inserts = ["\\ud800", "\\u0000", "\u0001", "\"", "{", "]", ",", "\\", "\u00e9", "-1e999", "null", "\"a\":1,"];
        return random.Next(5) switch
        {
            0 => text[..at] + (char)random.Next(32, 127) + text[(at + 1)..],
            1 => text.Remove(at, 1),
            2 => text.Insert(at, inserts[random.Next(inserts.Length)]),
            3 => text[..at],
            _ => text.Insert(at, text.Substring(at, Math.Min(8, text.Length - at))),
        };
    }

    /// <summary>The fastest time the game gets through <paramref name="level"/>: its length over the level's step per frame at 60 frames a second.</summary>
    private static TimeSpan FastestThrough(int level)
    {
        int length = level switch
        {
            <= 1 => 10, 2 => 25, 3 => 35, 4 => 45, 5 or 6 => 85, 7 or 8 => 100, 9 or 10 => 180, <= 20 => 360, <= 25 => 400, _ => 500,
        };
        return TimeSpan.FromSeconds(length / (level / 200.0 * 60));
    }

    private async Task<RunBudget> BudgetAsync(Player p, int level)
    {
        GameReplyText reply = await Client.GenerateAsync(p, level);
        Assert.True(reply.IsSuccess, "level " + level + ": " + reply);
        return new RunBudget(reply.Data.GetProperty("totalEnemy").GetInt32(), reply.Data.GetProperty("totalGiant").GetInt32(),
            reply.Data.GetProperty("totalGeneralAbility").GetInt32());
    }

    /// <summary>Logs in <paramref name="count"/> times at once; returns how many got a token.</summary>
    private async Task<int> BurstAsync(string name, string pin, int count)
    {
        var logins = new Task<GameReplyText>[count];
        for (int i = 0; i < count; i++)
        {
            logins[i] = Client.PostAsync("/api/player/login", null, "accountName", name, "pinCode", pin);
        }

        int tokens = 0;
        foreach (GameReplyText reply in await Task.WhenAll(logins))
        {
            Assert.True(reply.HttpStatus < 500, reply.ToString());
            tokens += reply.IsSuccess ? 1 : 0;
        }

        return tokens;
    }

    private async Task<int> FailuresAsync(string name)
        => Convert.ToInt32(await Fixture.SqlScalarAsync(
            "SELECT pin_failures FROM account_credentials WHERE account_id = (SELECT id FROM accounts WHERE name = @n)", ("@n", name)));

    private async Task UploadDistanceAsync(Player p, int distance)
    {
        using var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["addusername"] = p.Name, ["addemailplayer"] = p.Email, ["adddistance"] = distance.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["wherefield"] = "username", ["wherecondition"] = p.Name,
        });
        using var upload = new HttpRequestMessage(HttpMethod.Post, Fixture.RootUrl + "/update_leaderboard.php") { Content = form };
        upload.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", p.Token);
        Assert.Equal(HttpStatusCode.OK, (await Fixture.Http.SendAsync(upload)).StatusCode);
    }

    /// <summary>The account's rows on the three boards, as one text.</summary>
    private async Task<string> BoardsAsync(Player p)
    {
        GameReplyText all = await Client.GetAsync("/api/player/board/alltime", p.Token, "accountName", p.Name);
        GameReplyText daily = await Client.GetAsync("/api/player/board/daily", p.Token, "accountName", p.Name);
        string distance = await Fixture.Http.GetStringAsync(Fixture.RootUrl + "/leaderboard.php");
        return JsonSerializer.Serialize(all.Data.GetProperty("yours")) + JsonSerializer.Serialize(daily.Data.GetProperty("yours")) + distance;
    }
}
