/*
 * Plays through the HTTP API and checks each payout against amounts worked out by hand. Most tests
 * follow the order of the game: ReachedAsync lifts the account to a level, GenerateAsync issues a
 * budget for a run, and ReportAsync turns kills into gems within that budget. Time passes only by
 * moving the fixture's clock, which refills budgets, readies the chest, ends boosters and changes
 * the day. The fixture is shared by the tests of a class, so each one creates its own players and
 * never relies on the clock's absolute time.
 */
using System.Text.Json;
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

/// <summary>
/// What a player earns over real HTTP, once per storage implementation: run reports within the
/// issued budgets, the timed chest, referral shares, boosters and the ranked boards.
/// </summary>
public abstract class PlayContract<TFixture>(TFixture fixture) : IClassFixture<TFixture>
    where TFixture : ServiceFixture
{
    protected TFixture Fixture { get; } = fixture;

    private GameClient Client => Fixture.Client;

    [SkippableFact]
    public async Task Budgets_GrowWithTheLevel_AndComeOnlyAlongARun()
    {
        RequireStore();
        var settings = new Brontavex.Server.Runs.RunSettings();
        // Starts below zero so that level 1 passes with any budget, even an empty one.
        int previous = -1;
        for (int level = 1; level <= settings.MaxLevel; level++)
        {
            Brontavex.Server.Storage.RunBudget b = Brontavex.Server.Runs.RunBudgets.For(level, settings);
            // The sum has to grow at every single step, so a change to the settings that leaves
            // two neighbouring levels equal fails here.
            Assert.True(b.Enemies + b.Giants + b.Abilities > previous, "level " + level);
            previous = b.Enemies + b.Giants + b.Abilities;
        }

        Player p = await Player.NewAsync(Fixture);
        Assert.True((await Client.GenerateAsync(p, 1)).IsSuccess);
        // Not reached yet: neither a checkpoint above the account's level nor the next level before its report.
        foreach (int level in (int[])[2, 5, 30, 100, 0, 101])
        {
            Assert.False((await Client.GenerateAsync(p, level)).IsSuccess, "level " + level);
        }

        Player other = await Player.NewAsync(Fixture);
        // The token is p's but the body names the other account, so the service must compare the
        // two.
        GameReplyText foreign = await Client.PostJsonAsync("/api/player/generate/items", "{\"accountName\":" + GameCalls.Q(other.Name) + ",\"level\":1}", p.Token);
        Assert.False(foreign.IsSuccess);
    }

    [SkippableFact]
    public async Task RunReports_CreditOnlyWhatTheIssuedBudgetsAllow()
    {
        RequireStore();
        Player p = await Player.NewAsync(Fixture);
        await Fixture.ReachedAsync(p.Name, 5);

        // Level 5: 14 enemies, 2 giants, 2 power-ups; the level is 85 m long.
        GameReplyText budget = await Client.GenerateAsync(p, 5);
        Assert.True(budget.IsSuccess, budget.ToString());
        Assert.Equal(14, budget.Data.GetProperty("totalEnemy").GetInt32());
        Assert.Equal(2, budget.Data.GetProperty("totalGiant").GetInt32());
        Assert.Equal(2, budget.Data.GetProperty("totalGeneralAbility").GetInt32());
        Assert.Equal(85, budget.Data.GetProperty("distance").GetInt32());

        // The level-up report claims far more than was spawned: (14 + 2 x 2) x 0.001 is paid.
        GameReplyText inflated = await Client.ReportAsync(p, 6, enemies: 1000, giants: 1000, abilities: ("A01", 50));
        Assert.True(inflated.IsSuccess, inflated.ToString());
        Assert.Equal(0.018d, inflated.Data.GetProperty("totalGem").GetDouble());
        // The report claims 50 of A01, and the budget's two power-ups cap it at 2.
        Assert.Equal(2, Stock(inflated.Data, "A01"));

        // The same report again pays nothing, because the first one used up the budget. It still
        // succeeds and answers with unchanged totals.
        GameReplyText replay = await Client.ReportAsync(p, 6, enemies: 1000, giants: 1000, abilities: ("A01", 50));
        Assert.Equal(0.018d, replay.Data.GetProperty("totalGem").GetDouble());
        Assert.Equal(2, Stock(replay.Data, "A01"));

        // A new run at once gets what is left of the budget; once a run could have got through the level, a whole one.
        Assert.Equal(0, (await Client.GenerateAsync(p, 5)).Data.GetProperty("totalEnemy").GetInt32());
        // The budget just issued was empty, so the 5 kills claimed add nothing to 0.018.
        Assert.Equal(0.018d, (await Client.ReportAsync(p, 5, enemies: 5, giants: 0)).Data.GetProperty("totalGem").GetDouble());
        // A minute is long enough for a run through the 85 m of level 5, so the next request gets
        // a whole budget.
        Fixture.Clock.Advance(TimeSpan.FromSeconds(60));
        Assert.Equal(14, (await Client.GenerateAsync(p, 5)).Data.GetProperty("totalEnemy").GetInt32());
        // Three kills add 0.003 to 0.018. The other 11 of the 14 stay in the budget, and the next
        // report uses them: 0.021 + 0.011 = 0.032.
        Assert.Equal(0.021d, (await Client.ReportAsync(p, 5, enemies: 3, giants: 0)).Data.GetProperty("totalGem").GetDouble());

        // A character the account does not own is paid at the starter's award.
        Assert.Equal(0.032d, (await Client.ReportAsync(p, 5, enemies: 11, giants: 0, characterId: "C03")).Data.GetProperty("totalGem").GetDouble());

        // Using more than the stock holds leaves it at 0.
        GameReplyText used = await Client.ReportAsync(p, 5, enemies: 0, giants: 0, abilities: ("A01", -10));
        // A negative quantity means abilities used. The stock was 2, so using 10 stops at 0 and
        // does not go to -8.
        Assert.Equal(0, Stock(used.Data, "A01"));
        Assert.Equal(0, (await Client.AssetsAsync(p)).Stock["A01"]);

        // These reports are malformed and refused outright, unlike a merely inflated one, which is
        // cut down to the budget. They hold a negative kill count, level 0, a billion kills and a
        // quantity that is not a number.
        foreach (string body in (string[])[
            "{\"accountName\":\"{name}\",\"level\":5,\"characterId\":\"C01\",\"miles\":0,\"enemiesKilled\":-5,\"giantsKilled\":0}",
            "{\"accountName\":\"{name}\",\"level\":0,\"characterId\":\"C01\",\"miles\":0,\"enemiesKilled\":1,\"giantsKilled\":0}",
            "{\"accountName\":\"{name}\",\"level\":5,\"characterId\":\"C01\",\"miles\":0,\"enemiesKilled\":1e9,\"giantsKilled\":0}",
            "{\"accountName\":\"{name}\",\"level\":5,\"characterId\":\"C01\",\"miles\":0,\"enemiesKilled\":1,\"giantsKilled\":0,\"generalAbilities\":[{\"id\":\"A01\",\"quantity\":\"x\"}]}"])
        {
            GameReplyText refused = await Client.PostJsonAsync("/api/player/update/asset", body.Replace("{name}", p.Name), p.Token);
            Assert.False(refused.IsSuccess, refused.ToString());
        }

        // Still the sum from before the refused reports, now read from the account and not from a
        // reply.
        Assert.Equal(0.032m, await Client.GemsAsync(p));
    }

    [SkippableFact]
    public async Task TimedChest_PaysOncePerPeriod_AndTheSyncKeepsTheReward()
    {
        RequireStore();
        Player p = await Player.NewAsync(Fixture);
        // A new account can claim at once, without waiting a first period.
        await AssertClaimPaysAsync(p);
        GameReplyText twice = await Claim(p);
        Assert.False(twice.IsSuccess);
        Assert.Contains("not ready", twice.Message);

        // A game may restart its 30, 45, 60 cycle at any launch: every claim waits the shortest period.
        for (int i = 0; i < 4; i++)
        {
            // Stops at 29 minutes 55 seconds, where the claim must fail, and the 5 seconds after
            // it reach 30 minutes exactly, where it must pay. This also shows that a refused claim
            // does not start the period again.
            Fixture.Clock.Advance(TimeSpan.FromMinutes(30) - TimeSpan.FromSeconds(5));
            Assert.False((await Claim(p)).IsSuccess);
            Fixture.Clock.Advance(TimeSpan.FromSeconds(5));
            await AssertClaimPaysAsync(p);
        }

        Player other = await Player.NewAsync(Fixture);
        GameReplyText foreign = await Client.PostJsonAsync("/api/player/get/rewards", "{\"accountName\":" + GameCalls.Q(other.Name) + "}", p.Token);
        Assert.False(foreign.IsSuccess);
    }

    [SkippableFact]
    public async Task Referrers_EarnAShareOfWhatTheirPlayersEarn()
    {
        RequireStore();
        Player referrer = await Player.NewAsync(Fixture);
        GameReplyText none = await Client.PostAsync("/api/player/app/referrals", referrer.Token, "accountName", referrer.Name);
        Assert.True(none.IsSuccess, none.ToString());
        // Having no referrals is a success with an empty list, not an error.
        Assert.Equal(0, none.Data.GetArrayLength());

        // The second argument names the referrer at sign-up.
        Player first = await Player.NewAsync(Fixture, referrer.Name);
        Player second = await Player.NewAsync(Fixture, referrer.Name);
        await Fixture.ReachedAsync(first.Name, 5);
        await Client.GenerateAsync(first, 5);
        // The full budget of level 5 is claimed honestly: 14 + 2 x 2 = 18 points at 0.001.
        Assert.Equal(0.018d, (await Client.ReportAsync(first, 6, enemies: 14, giants: 2)).Data.GetProperty("totalGem").GetDouble());
        // A tenth of 0.018. The player was still paid the full 0.018 above, so the share comes on
        // top and is not taken from the player.
        Assert.Equal(0.0018m, await Client.GemsAsync(referrer));

        GameReplyText list = await Client.PostAsync("/api/player/app/referrals", referrer.Token, "accountName", referrer.Name);
        Assert.True(list.IsSuccess, list.ToString());
        JsonElement[] rows = [.. list.Data.EnumerateArray()];
        Assert.Equal(2, rows.Length);
        // The amount is sent as text, and is compared as text, so a change in number formatting
        // fails here.
        Assert.Equal((1, first.Name, "0.0018"), (rows[0].GetProperty("sequence").GetInt32(), rows[0].GetProperty("accountName").GetString(), rows[0].GetProperty("gemAmount").GetString()));
        // A referred player who has earned nothing is still listed, with "0".
        Assert.Equal((2, second.Name, "0"), (rows[1].GetProperty("sequence").GetInt32(), rows[1].GetProperty("accountName").GetString(), rows[1].GetProperty("gemAmount").GetString()));

        // The list belongs to the referrer; a referred player's token must not open it.
        Assert.False((await Client.PostAsync("/api/player/app/referrals", first.Token, "accountName", referrer.Name)).IsSuccess);
    }

    [SkippableFact]
    public async Task Boosters_AreListedPerCharacter_BoughtWithGems_AndMultiplyTheAward()
    {
        RequireStore();
        Player p = await Player.NewAsync(Fixture);
        GameReplyText list = await Client.GetAsync("/api/player/booster/C01", p.Token);
        Assert.True(list.IsSuccess, list.ToString());
        JsonElement bronze = list.Data.EnumerateArray().First();
        int bronzeId = bronze.GetProperty("boosterId").GetInt32();
        Assert.Equal(2, bronze.GetProperty("multiplier").GetInt32());
        Assert.Equal(["Wings", "Boots"], bronze.GetProperty("abilities").EnumerateArray().Select(a => a.GetProperty("name").GetString()));
        Assert.False((await Client.GetAsync("/api/player/booster/C09", p.Token)).IsSuccess);
        // A real booster, but for a character this account does not own.
        int c02Booster = (await Client.GetAsync("/api/player/booster/C02", p.Token)).Data[0].GetProperty("boosterId").GetInt32();

        // 7004 with a reason for every refusal, and nothing taken.
        await Fixture.SetGemsAsync(p.Name, 10m);
        // In order: 10 gems are too few for the price of 50, an id that does not exist, an id that
        // is not a number, no token, and a booster for a character not owned.
        foreach ((string? token, string id) in (IEnumerable<(string?, string)>)[(p.Token, bronzeId.ToString()), (p.Token, "999"), (p.Token, "abc"),
                     (null, bronzeId.ToString()), (p.Token, c02Booster.ToString())])
        {
            GameReplyText refused = await Client.PostAsync("/api/player/booster/buy", token, "boosterId", id, "accountName", p.Name);
            Assert.Equal(Brontavex.Protocol.StatusCodes.BoosterRefused, refused.Status);
            Assert.False(string.IsNullOrWhiteSpace(refused.Message));
        }

        Assert.Equal(10m, await Client.GemsAsync(p));

        // With 60 gems the booster's price of 50 leaves 10.
        await Fixture.SetGemsAsync(p.Name, 60m);
        GameReplyText bought = await Client.PostAsync("/api/player/booster/buy", p.Token, "boosterId", bronzeId.ToString(), "accountName", p.Name);
        Assert.Equal(7000, bought.Status);
        (decimal gems, Dictionary<string, int> stock, _) = await Client.AssetsAsync(p);
        Assert.Equal(10m, gems);
        // The booster includes its two abilities, the wings as A01 and the boots as A04, one of
        // each.
        Assert.Equal((1, 1), (stock["A01"], stock["A04"]));

        await Fixture.ReachedAsync(p.Name, 5);
        await Client.GenerateAsync(p, 5);
        // The usual 0.018 is doubled to 0.036 and added to the 10 gems left.
        Assert.Equal(10.036d, (await Client.ReportAsync(p, 6, enemies: 14, giants: 2)).Data.GetProperty("totalGem").GetDouble());
        // After 61 minutes the booster has run out and the level's budget is whole again. The same
        // report then pays the plain 0.018, from 10.036 to 10.054.
        Fixture.Clock.Advance(TimeSpan.FromMinutes(61));
        await Client.GenerateAsync(p, 5);
        Assert.Equal(10.054d, (await Client.ReportAsync(p, 6, enemies: 14, giants: 2)).Data.GetProperty("totalGem").GetDouble());
    }

    [SkippableFact]
    public async Task Boards_RankByBestDistance_TiesShareARank_DailyByTheServiceDay()
    {
        RequireStore();
        Player a = await Player.NewAsync(Fixture);
        Player b = await Player.NewAsync(Fixture);
        Player c = await Player.NewAsync(Fixture);
        // Far above what other tests report, so these three lead the boards.
        await Fixture.ReachedAsync(a.Name, 30, 900_500);
        await Fixture.ReachedAsync(b.Name, 30, 900_500);
        await Fixture.ReachedAsync(c.Name, 30, 900_300);
        await Client.ReportAsync(a, 1, 0, 0, miles: 900_500);
        await Client.ReportAsync(b, 1, 0, 0, miles: 900_500);
        await Client.ReportAsync(c, 1, 0, 0, miles: 900_300);
        // A shorter run afterwards must not replace the best distance.
        await Client.ReportAsync(a, 1, 0, 0, miles: 100);

        // Both boards hold the same rows today, but each names its list differently.
        foreach ((string path, string list) in (IEnumerable<(string, string)>)[("/api/player/board/alltime", "allTime"), ("/api/player/board/daily", "leaderBoard")])
        {
            GameReplyText board = await Client.GetAsync(path, c.Token, "accountName", c.Name);
            Assert.True(board.IsSuccess, board.ToString());
            JsonElement[] top = [.. board.Data.GetProperty(list).EnumerateArray().Take(3)];
            // Two players share rank 1 and the next one gets rank 3, since a rank counts the
            // players ahead.
            Assert.Equal([(a.Name, 900_500, 1), (b.Name, 900_500, 1), (c.Name, 900_300, 3)], top.Select(Row));
            Assert.Equal((c.Name, 900_300, 3), Row(board.Data.GetProperty("yours")));
        }

        // Moves to the next day, which empties the daily board of these runs and leaves the
        // all-time board as it was.
        Fixture.Clock.Advance(TimeSpan.FromDays(1));
        GameReplyText tomorrow = await Client.GetAsync("/api/player/board/daily", a.Token, "accountName", a.Name);
        Assert.DoesNotContain(tomorrow.Data.GetProperty("leaderBoard").EnumerateArray(), r => r.GetProperty("player").GetString() == a.Name);
        // A player without a run today still gets a row of their own, with 0 miles.
        Assert.Equal(0, tomorrow.Data.GetProperty("yours").GetProperty("miles").GetInt32());
        // The all-time board can be read without a token and with an empty account name.
        GameReplyText allTime = await Client.GetAsync("/api/player/board/alltime", null, "accountName", "");
        Assert.Equal(a.Name, allTime.Data.GetProperty("allTime")[0].GetProperty("player").GetString());
    }

    /// <summary>
    /// Must be the first call in each test: it throws the skip exception before anything touches a
    /// store that is not there.
    /// </summary>
    protected void RequireStore() => Skip.If(Fixture.SkipReason is not null, Fixture.SkipReason);

    /// <summary>
    /// Reduces a board row to a tuple, so whole rows can be compared in one assertion.
    /// </summary>
    private static (string?, int, int) Row(JsonElement r) => (r.GetProperty("player").GetString(), r.GetProperty("miles").GetInt32(), r.GetProperty("rank").GetInt32());

    /// <summary>
    /// Reads one ability's quantity from a run report's reply. First throws if the id is missing,
    /// so an ability left out of the reply fails the test and is not taken for 0.
    /// </summary>
    private static int Stock(JsonElement data, string id)
        => data.GetProperty("generalAbilities").EnumerateArray().First(a => a.GetProperty("id").GetString() == id).GetProperty("quantity").GetInt32();

    private Task<GameReplyText> Claim(Player p) => Client.PostJsonAsync("/api/player/get/rewards", "{\"accountName\":" + GameCalls.Q(p.Name) + "}", p.Token);

    /// <summary>A paid claim is gems or one ability, and the account holds exactly that afterwards.</summary>
    private async Task AssertClaimPaysAsync(Player p)
    {
        (decimal gemsBefore, Dictionary<string, int> stockBefore, _) = await Client.AssetsAsync(p);
        GameReplyText claim = await Claim(p);
        Assert.True(claim.IsSuccess, claim.ToString());
        (decimal gemsAfter, Dictionary<string, int> stockAfter, _) = await Client.AssetsAsync(p);
        // The reward is random, so the reply decides which branch is checked; a gems field means
        // gems, otherwise there has to be an ability.
        if (claim.Data.TryGetProperty("gems", out JsonElement gems))
        {
            // Both ends count as valid amounts.
            Assert.InRange(gems.GetDecimal(), 10m, 49m);
            Assert.Equal(gemsBefore + gems.GetDecimal(), gemsAfter);
            // The other side of the account must stay the same, so that a claim never pays gems
            // and an ability together.
            Assert.Equal(stockBefore, stockAfter);
        }
        else
        {
            JsonElement ability = claim.Data.GetProperty("generalAbility");
            Assert.Equal(1, ability.GetProperty("quantity").GetInt32());
            // The reply gives a display name while the stock is keyed by id, so the name is
            // translated here. The names are singular, unlike the "Wings" and "Boots" in the
            // booster list. A new ability in the chest needs a line here, or the test throws.
            string id = ability.GetProperty("name").GetString() switch
            {
                "Wing" => "A01",
                "Shield" => "A02",
                "Magnet" => "A03",
                "Boot" => "A04",
                var other => throw new Xunit.Sdk.XunitException("Unknown ability " + other),
            };
            Assert.Equal(stockBefore[id] + 1, stockAfter[id]);
            Assert.Equal(gemsBefore, gemsAfter);
        }
    }
}
