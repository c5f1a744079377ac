/*
 * Drives the shop's gem boosters panel, partly with purchases the service answers and partly with
 * booster lists and replies built in the test. Each test starts a new game world and loads the
 * shop stage on it. A purchase is answered later, so the tests wait for the message box before
 * reading its text. The first test then starts a run on the same host to see the booster change
 * the gems paid for kills.
 */
using System.Text.Json;
using Brontavex.Game.Tests.backend;
using Brontavex.Game.Tests.run;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Game.shop;
using Brontavex.Protocol;
using Brontavex.Protocol.Boosters;

namespace Brontavex.Game.Tests.shop;

/// <summary>The gem boosters panel against the real service, and what a booster does to the next run.</summary>
public sealed class BoosterTests(RealServiceFixture service) : IClassFixture<RealServiceFixture>
{
    [Fact]
    public void A_bought_booster_is_announced_refreshes_the_totals_and_doubles_the_next_runs_award()
    {
        using BackendWorld game = service.NewGame();
        RealServiceFixture.Account runner = service.SignUpAndLogin(game);
        // The chest supplies the gems for the purchase: the booster costs 50, and both balance
        // checks below start from ChestGems.
        ShopStage.ClaimChest(game, runner.Name);
        var stage = ShopStage.Load(game);
        stage.Parts.OpenBoosters();
        stage.Step(2);
        var panel = stage.Boosters;

        // Vodar Adoza's three boosters, each on its card.
        Assert.Equal("Bronze Booster", panel.assetText[0]!.multiplyer!.text);
        Assert.Equal("2 Gems/Enemy", panel.assetText[0]!.gemMsg!.text);
        // An ability the booster does not include keeps its label without a number, as in "x
        // Magnet"; one that is included shows its quantity, as in "1x Wings".
        Assert.Equal("x Magnet", panel.asset[0]!.MagnetAmount!.text);
        Assert.Equal("x Shelds", panel.asset[0]!.SheildAmount!.text);
        Assert.Equal("1x Wings", panel.asset[0]!.WingAmount!.text);
        Assert.Equal("1x Boots", panel.asset[0]!.BootsAmmount!.text);
        Assert.Equal("Gold Booster", panel.assetText[2]!.multiplyer!.text);
        Assert.Equal("2x Shelds", panel.asset[2]!.SheildAmount!.text);
        Assert.Equal(["0", "0", "0", "0"], Totals(panel));

        var buy = panel.ids[0]!;
        // The buy button is taken to be the card's last child, so a child added after it would
        // receive the tap instead.
        stage.Tap(stage.World.Find("Booster0")!.GetChild(stage.World.Find("Booster0")!.childCount - 1));
        // The box opens for a refusal as well, so the wait only proves that an answer came; the
        // message text proves that the purchase succeeded.
        stage.WaitFor(() => buy.msgBox!.activeSelf, "The purchase was never answered.");
        Assert.Equal("Successful! Gem Booster used Successfully", buy.message!.text);
        // Magnet, shield, wings and boots, as the service lists them.
        Assert.Equal(["0", "0", "1", "1"], Totals(panel));
        Assert.Equal(RealServiceFixture.ChestGems - 50, ShopStage.Holdings(game, runner.Name).Gems, 6);

        // The service pays each kill of the next run twice Vodar Adoza's award.
        var run = new RunHost(game.Host).Load();
        // Waits for the run's first budget reply, so that the kills and the level-up report come
        // after the opening request is done.
        Assert.True(game.StepUntil(() => CommonValues.For(game.World).pulledEnemyNumbers, 30), game.Logs.All);
        run.Gm.killedEnemy += 3;
        run.Gm.LevelUp();
        Assert.True(game.StepUntil(() => game.Logs.All.Contains("Report Succeed"), 30), game.Logs.All);
        // The award is read from the catalogue so that the sum follows its value: with an award of
        // 1, three kills at double pay would add 3 * 1 * 2 = 6 gems to the chest's gems less 50.
        double award = CommonValues.For(game.World).GetHelmetPoint(0);
        Assert.Equal(RealServiceFixture.ChestGems - 50 + 3 * award * 2, ShopStage.Holdings(game, runner.Name).Gems, 6);
    }

    [Fact]
    public void A_refused_purchase_shows_the_services_reason_and_another_status_asks_to_retry()
    {
        using BackendWorld game = service.NewGame();
        service.SignUpAndLogin(game);
        var stage = ShopStage.Load(game);
        // Chosen as the character screen would once it is owned: its boosters are listed from "C03".
        stage.Prefs.SetInt(SavedKeys.CHOOSED_CHARACTER, 2);
        stage.Parts.OpenBoosters();
        stage.Step(2);
        var panel = stage.Boosters;
        // These ids show that the list follows the chosen character and that the cards keep the
        // order of the list.
        Assert.Equal([7, 8, 9], new[] { panel.ids[0]!.id, panel.ids[1]!.id, panel.ids[2]!.id });

        // No gems: the service refuses with 7004 and its reason.
        var buy = panel.ids[0]!;
        buy.BuyBooster();
        stage.WaitFor(() => buy.msgBox!.activeSelf, "The purchase was never answered.");
        Assert.Equal("Not enough gems: Bronze Booster costs 50 gems.", buy.message!.text);

        // The handlers are called directly to reach answers the service does not give here.
        // onSuccess returns true even for status 5000, since a reply did arrive, and only the text
        // tells the player to retry; onFailed returns false.
        Assert.True(buy.onSuccess(ShopStage.Reply(5000, true, "Internal")));
        Assert.Equal("System busy, please retry again in a few minute", buy.message.text);
        Assert.False(buy.onFailed("The request failed."));
        Assert.Equal("Error! Please try again later", buy.message.text);
    }

    [Fact]
    public void The_panel_copes_with_more_boosters_than_cards_none_at_all_and_a_short_assets_list()
    {
        using BackendWorld game = service.NewGame();
        // No account is signed in, because the lists and totals are handed straight to the panel.
        var stage = ShopStage.Load(game);
        var panel = stage.Boosters;
        var four = new List<GemBoosterGetBoosterData?>();
        for (int i = 1; i <= 4; i++)
        {
            four.Add(new GemBoosterGetBoosterData
            {
                boosterId = i,
                name = "B" + i,
                multiplier = i,
                abilities = [new GemBoosterAbilities { name = "Wings", quantity = 2 }, new GemBoosterAbilities { name = "Boots", quantity = 1 }],
            });
        }

        // Four boosters meet three cards: the third card must still show B3, and the fourth
        // booster must be left out without an error.
        panel.ShowBoosters(four);
        Assert.Equal("B3", panel.assetText[2]!.multiplyer!.text);
        // Wings and Boots come first and second in the list, yet each must land in its own label,
        // so a quantity cannot be placed by its position.
        Assert.Equal("2x Wings", panel.asset[2]!.WingAmount!.text);
        Assert.Equal("1x Boots", panel.asset[2]!.BootsAmmount!.text);
        Assert.Equal("x Magnet", panel.asset[2]!.MagnetAmount!.text);
        Assert.True(panel.cards[2]!.activeSelf);

        // The shorter list must also clear up after the longer one: card 1 was in use a moment ago
        // and has to be hidden.
        panel.ShowBoosters([four[0]]);
        Assert.True(panel.cards[0]!.activeSelf);
        Assert.False(panel.cards[1]!.activeSelf);

        panel.ShowBoosters([]);
        Assert.False(panel.cards[0]!.activeSelf);
        Assert.Equal("No gem boosters for this warrior yet.", panel.emptyNotice!.text);

        // Only A03 is listed, so its 5 goes to the magnet total and the three ids that are missing
        // must read 0 and not keep an old text or throw.
        var shortList = JsonSerializer.Deserialize<GemBoosterData>("{\"generalAbilities\":[{\"id\":\"A03\",\"quantity\":5}]}", WireJson.Options)!;
        panel.ShowTotals(shortList);
        Assert.Equal(["5", "0", "0", "0"], Totals(panel));
        // A data object with nothing filled in must also bring the magnet total back from 5 to 0.
        panel.ShowTotals(new GemBoosterData());
        Assert.Equal(["0", "0", "0", "0"], Totals(panel));
    }

    /// <summary>
    /// The order is fixed as magnet, shield, wings, boots, and the expected arrays rely on it: "5",
    /// "0", "0", "0" means five magnets and nothing else.
    /// </summary>
    private static string[] Totals(GemBooster panel) =>
        [panel.magnetTotal!.text, panel.sheildTotal!.text, panel.wingsTotal!.text, panel.shoesTotal!.text];
}
