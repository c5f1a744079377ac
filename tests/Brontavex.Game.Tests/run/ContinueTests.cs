/*
 * Drives a run to its death and checks what each answer to the continue offer does to the gems,
 * the countdown and the run. StartAt writes the start mode and level before loading, and
 * DieAndWaitForTheOffer then flags the death and steps until the offer's panel is active. Tests
 * that reach the service build their RunHost on the BackendWorld's host, so stepping the game
 * moves the run too. A granted continue brings a new GameManager, so tests keep the dead one to
 * compare with and call Bind before they read run.Gm again.
 */
using System.Text.Json;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Game.platform;
using Brontavex.Game.Tests.backend;
using Brontavex.Protocol;

namespace Brontavex.Game.Tests.run;

/// <summary>The continue offer: paying the shop through the real service, the sponsor card, and the ways it ends.</summary>
public class ContinueTests(RealServiceFixture service) : IClassFixture<RealServiceFixture>
{
    /// <summary>
    /// Two balances are followed: the device's COINS go from 80 to 10 and the service's from
    /// ChestGems to ChestGems - 70. Two calls to ComeBack leave the button count at 2, while each
    /// balance falls by a single 70.
    /// </summary>
    [Fact]
    public void Paying_for_a_continue_on_level_7_takes_70_once_and_comes_back_at_285_m()
    {
        using BackendWorld game = service.NewGame();
        RealServiceFixture.Account runner = service.SignUpAndLogin(game);
        // The service must hold gems of its own before the payment, since the 80 written to COINS
        // exists only on the device.
        ClaimChest(game, runner);
        game.World.Prefs.SetFloat(SavedKeys.COINS, 80f);
        var run = StartAt(new RunHost(game.Host), 7);
        DieAndWaitForTheOffer(run);
        GameManager dead = run.Gm;
        Assert.Equal("70.0000", dead.comebackPrice!.text);

        // A second press while the first payment travels sends nothing.
        dead.ComeBack();
        dead.ComeBack();
        // The search tolerates frames in which no GameManager is found, and the wait ends only
        // when one other than the dead one appears.
        Assert.True(game.StepUntil(() => World(game).Find("GameManager")?.GetComponent<GameManager>() is { } gm && gm != dead, 30), game.Logs.All);
        run.Bind();
        run.Step();

        Assert.Equal(7, run.Gm.dificultLevel);
        // 285 m is where level 6 gives way to level 7; the metre of room allows for the distance
        // run since the reload.
        Assert.InRange(run.Gm.countDistance, 285f, 286f);
        Assert.Equal(10f, game.World.Prefs.GetFloat(SavedKeys.COINS), 3);
        Assert.Equal(2, game.World.Prefs.GetInt(SavedKeys.COUNT_COMEBACK_BUTTON));
        Assert.Equal(RealServiceFixture.ChestGems - 70, Gems(game, runner), 6);
    }

    [Fact]
    public void A_refused_payment_ends_in_game_over_on_the_next_frame_with_the_balance_unchanged()
    {
        using BackendWorld game = service.NewGame();
        service.SignUpAndLogin(game);
        // The device believes in gems the service does not hold: the transfer is refused.
        game.World.Prefs.SetFloat(SavedKeys.COINS, 80f);
        // No chest was claimed for this account, yet the device's 80 gems exceed the price of 70,
        // so the local check lets the payment go out and the refusal has to come from the service.
        var run = StartAt(new RunHost(game.Host), 7);
        DieAndWaitForTheOffer(run);

        run.Gm.ComeBack();
        Assert.True(game.StepUntil(() => run.Gm.gameOverUI!.activeSelf, 30), game.Logs.All);
        Assert.False(run.Gm.ComebackSection!.activeSelf);
        // The panel is already up, and this one further frame is what lets the game over begin its
        // report, seen below through _isProcessingAbility.
        run.Step();
        Assert.Equal(80f, game.World.Prefs.GetFloat(SavedKeys.COINS));
        Assert.True(run.Gm._isProcessingAbility, "The game over did not send its report.");
        Assert.Contains("onBuyBackFailed", game.Logs.All);
    }

    [Fact]
    public void Exactly_the_price_is_not_enough_and_the_countdown_holds_until_the_panel_closes()
    {
        // The offer needs strictly more gems than the price: 70 against 70 is turned away on the
        // device, so this test needs no service.
        var run = new RunHost();
        run.Prefs.SetFloat(SavedKeys.COINS, 70f);
        StartAt(run, 7);
        DieAndWaitForTheOffer(run);

        run.Gm.ComeBack();
        Assert.True(run.Gm.notEnoughSection!.activeSelf);
        Assert.Equal("Gem not enough!", run.Gm.notEnoughTextTitle!.text);
        Assert.Equal("Your Gem is 70.0000, you need 70 Gem to continue. ", run.Gm.notEnoughText!.text);
        // The two seconds' worth of steps that follow must not take anything off the countdown,
        // hence the exact comparison; only closing the panel lets it fall again.
        float left = run.Gm.timeComeback;
        run.Step(120);
        Assert.Equal(left, run.Gm.timeComeback);

        run.Gm.closePricesNotEnough();
        run.Step(30);
        Assert.False(run.Gm.notEnoughSection.activeSelf);
        Assert.True(run.Gm.timeComeback < left);
    }

    [Fact]
    public void The_payment_goes_to_the_shop_or_in_test_mode_to_the_test_shop_with_the_key_as_stored()
    {
        var run = new RunHost();
        run.Prefs.SetString(SavedKeys.USERNAME, "runnerabc.vexa");
        run.Prefs.SetString(SavedKeys.PRIKEY_ACTIVE, "stored-encrypted");
        StartAt(run, 7);
        // No death has put up the offer in this run, so buybackPrices is called by hand before a
        // transfer is built.
        run.Gm.buybackPrices();

        var live = run.Gm.BuildTransfer();
        Assert.Equal(("runnerabc.vexa", "buy.vexa", 70.0, "stored-encrypted"), (live.fromAccount, live.toAccount, live.gems, live.encryptedPrivKey));
        // The switch is thrown after the first transfer was built, which shows that BuildTransfer
        // picks the receiver anew at each call. The second transfer is checked as serialized text,
        // so the field names on the wire are covered too.
        CommonValues.For(run.World).isTestMode = true;
        string json = JsonSerializer.Serialize(run.Gm.BuildTransfer(), WireJson.Options);
        Assert.Contains("\"toAccount\":\"brontavex\"", json);
        Assert.Contains("\"encryptedPrivKey\":\"stored-encrypted\"", json);
    }

    [Fact]
    public void A_death_past_the_last_level_offers_no_continue()
    {
        var run = new RunHost();
        run.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartNormal);
        run.Prefs.SetInt(SavedKeys.FIRST_LEVEL, 30);
        run.Load();
        // The run starts at level 30 and a single LevelUp puts it at 31, beyond the last numbered
        // level.
        run.Gm.LevelUp();
        Assert.Equal(31, run.Gm.dificultLevel);

        run.Motor.died = true;
        Assert.True(run.StepUntil(() => run.Gm.gameOverUI!.activeSelf, 300));
        // Elsewhere the offer appears 1.2 seconds after a death, later than a direct game over at
        // one second, so the run is stepped well past that moment before the panel is checked.
        run.Step(120);
        Assert.False(run.Gm.ComebackSection!.activeSelf);
    }

    [Fact]
    public void The_sponsor_card_holds_the_countdown_pays_a_continue_when_watched_and_nothing_when_closed_early()
    {
        var run = new RunHost();
        StartAt(run, 7);
        DieAndWaitForTheOffer(run);
        var ads = run.Gm.GetComponent<AdsManager>()!;
        Assert.True(run.Gm.ComebackSection!.FindChild("AdButton")!.activeSelf);

        // First showing: the card is closed early. The countdown stands still while the card is
        // up, then goes on from where it was, with the offer still open.
        ads.showRewardedButtonPress();
        SponsorCard card = SponsorCard.Current(run.World)!;
        Assert.NotNull(card);
        float left = run.Gm.timeComeback;
        run.Step(60);
        Assert.Equal(left, run.Gm.timeComeback);
        card.Close();
        run.Step(30);
        Assert.Null(SponsorCard.Current(run.World));
        Assert.False(ads.showAd);
        Assert.True(run.Gm.ComebackSection!.activeSelf);
        Assert.True(run.Gm.timeComeback < left);

        GameManager dead = run.Gm;
        // Second showing: nobody closes the card, so it plays to its end and brings the run back.
        ads.showRewardedButtonPress();
        Assert.True(run.StepUntil(() => run.World.Find("GameManager")?.GetComponent<GameManager>() != dead, 600));
        run.Bind();
        run.Step();
        Assert.Equal(7, run.Gm.dificultLevel);
        // The card was opened twice but the count is 1, because the showing that was closed early
        // does not count. The time scale must be back at 1, or the continued run would stand
        // still.
        Assert.Equal(1, run.Prefs.GetInt(SavedKeys.COUNT_COMEBACK_ADS_BUTTON));
        Assert.Equal(1f, run.World.Time.timeScale);
    }

    [Fact]
    public void With_advertisements_off_the_sponsor_continue_is_not_offered_and_does_nothing()
    {
        var run = new RunHost();
        // The setting is registered before the run is loaded, so it is in place when the offer is
        // put up.
        run.World.Services.Set(new AdSettings { Enabled = false });
        StartAt(run, 7);
        DieAndWaitForTheOffer(run);

        Assert.False(run.Gm.ComebackSection!.FindChild("AdButton")!.activeSelf);
        // The button is hidden, so the handler is called directly to show that it refuses by
        // itself. The offer then simply runs out into the game over.
        run.Gm.GetComponent<AdsManager>()!.showRewardedButtonPress();
        Assert.Null(SponsorCard.Current(run.World));
        Assert.True(run.StepUntil(() => run.Gm.gameOverUI!.activeSelf, 600));
    }

    private static World World(BackendWorld game) => game.World;

    /// <summary>A continued run at <paramref name="level"/>, as the offer starts it.</summary>
    private static RunHost StartAt(RunHost run, int level)
    {
        run.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartBuyBack);
        run.Prefs.SetInt(SavedKeys.CURRENT_LEVEL, level);
        return run.Load();
    }

    /// <summary>
    /// Needs a level that offers a continue, such as 7. On a checkpoint level or past the last
    /// level the panel never shows, and this fails with its message after 300 steps.
    /// </summary>
    private static void DieAndWaitForTheOffer(RunHost run)
    {
        run.Motor.died = true;
        Assert.True(run.StepUntil(() => run.Gm.ComebackSection!.activeSelf, 300), "The offer never showed.");
    }

    /// <summary>
    /// Claims the reward through the service's own route and reads the balance back, so a test that
    /// pays starts from a known ChestGems.
    /// </summary>
    private static void ClaimChest(BackendWorld game, RealServiceFixture.Account runner)
    {
        string body = JsonSerializer.Serialize(new Dictionary<string, string> { [WireFields.AccountName] = runner.Name });
        RealServiceFixture.Ok(game.Call((s, f) => API.postEndpointJson(WireRoutes.GetRewards, s, f, body)));
        Assert.Equal(RealServiceFixture.ChestGems, Gems(game, runner), 6);
    }

    /// <summary>
    /// Asks the service for the balance it holds for the account, which is separate from the COINS
    /// preference on the device.
    /// </summary>
    private static double Gems(BackendWorld game, RealServiceFixture.Account runner) =>
        RealServiceFixture.Ok(game.Call((s, f) => API.getEndpoint(WireRoutes.Asset, s, f, WireFields.AccountName, runner.Name)))
            .GetProperty(WireFields.Gems).GetDouble();
}
