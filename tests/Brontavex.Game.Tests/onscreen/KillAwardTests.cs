/*
 * Checks that the kill text and the gems counted in a run match what the service credits once a
 * booster is bought, and that a remembered booster applies only to its own account, warrior and
 * time. The first test needs its order: sign-up and chest, a run before the purchase, the
 * purchase, a run after it, then a level-up that reports the gems. Both runs and the shop stage
 * are built on one game host, so the account carries over between them. The second test buys
 * nothing and moves a clock by hand.
 */
using Brontavex.Game.data;
using Brontavex.Game.shop;
using Brontavex.Game.Tests.backend;
using Brontavex.Game.Tests.run;
using Brontavex.Game.Tests.shop;
using Brontavex.Tests.Shared;

namespace Brontavex.Game.Tests.onscreen;

/// <summary>With a gem booster running, the run shows each kill at what the service pays for it.</summary>
public sealed class KillAwardTests(RealServiceFixture service) : IClassFixture<RealServiceFixture>
{
    private static string KillText(RunHost run) => run.World.Find("PointKilled")!.GetComponent<Text>()!.text;

    /// <summary>
    /// Each enemy gets one frame alive and another after Died is set, so the run meets every death
    /// as a change of its own.
    /// </summary>
    private static void Crush(RunHost run, int enemies)
    {
        for (int i = 0; i < enemies; i++)
        {
            var enemy = run.World.CreateObject("Enemy" + i).AddComponent<EnemyPoint>();
            run.Step();
            enemy.Died = true;
            run.Step();
        }
    }

    [Fact]
    public void After_a_booster_the_kill_text_and_the_heads_up_gems_are_what_the_service_credits()
    {
        using BackendWorld game = service.NewGame();
        RealServiceFixture.Account runner = service.SignUpAndLogin(game);
        ShopStage.ClaimChest(game, runner.Name);
        double award = CommonValues.For(game.World).GetHelmetPoint(0);

        // Before any booster: the catalogue's award, as the service pays it then.
        var plain = new RunHost(game.Host).Load();
        Assert.Equal("+" + award.ToString(System.Globalization.CultureInfo.InvariantCulture), KillText(plain));

        var stage = ShopStage.Load(game);
        stage.Parts.OpenBoosters();
        stage.Step(2);
        var buy = stage.Boosters.ids[0]!;
        buy.BuyBooster();
        stage.WaitFor(() => buy.msgBox!.activeSelf, "The purchase was never answered.");
        Assert.Equal(BoosterID.SuccessText, buy.message!.text);
        // Read after the purchase, so the price is already out of the balance and the later
        // difference is the run's gems alone.
        double before = ShopStage.Holdings(game, runner.Name).Gems;

        var run = new RunHost(game.Host).Load();
        Assert.True(game.StepUntil(() => CommonValues.For(game.World).pulledEnemyNumbers, 30), game.Logs.All);
        // Bronze Booster: twice the award.
        Assert.Equal("+" + (award * 2).ToString(System.Globalization.CultureInfo.InvariantCulture), KillText(run));
        Crush(run, 3);
        // With an award of 5, say, three kills at the doubled rate must count 3 * 5 * 2 = 30.
        Assert.Equal(3 * award * 2, run.Gm.countCoin, 6);

        run.Gm.LevelUp();
        Assert.True(game.StepUntil(() => game.Logs.All.Contains("Report Succeed"), 30), game.Logs.All);
        Assert.Equal(before + run.Gm.countCoin, ShopStage.Holdings(game, runner.Name).Gems, 6);
    }

    [Fact]
    public void A_booster_counts_only_for_its_account_and_warrior_and_until_the_services_moment()
    {
        using BackendWorld game = service.NewGame();
        var clock = new HandClock();
        game.World.Services.Set<TimeProvider>(clock);
        var prefs = game.World.Prefs;
        prefs.SetString(SavedKeys.USERNAME, "ann.vexa");
        long until = clock.GetUtcNow().ToUnixTimeMilliseconds() + 60_000;
        BoostedAward.Remember(prefs, "ann.vexa", new Protocol.Boosters.RunningBooster { characterId = "C01", multiplier = 3, expiresAt = until });

        Assert.Equal(3, BoostedAward.Multiplier(game.World, "C01"));
        Assert.Equal(1, BoostedAward.Multiplier(game.World, "C02"));
        prefs.SetString(SavedKeys.USERNAME, "bob.vexa");
        Assert.Equal(1, BoostedAward.Multiplier(game.World, "C01"));
        prefs.SetString(SavedKeys.USERNAME, "ann.vexa");
        // The 60 seconds land exactly on expiresAt, which was set 60,000 ms ahead, so the booster
        // must already be over at that moment and not just after it.
        clock.Advance(TimeSpan.FromSeconds(60));
        Assert.Equal(1, BoostedAward.Multiplier(game.World, "C01"));
    }
}
