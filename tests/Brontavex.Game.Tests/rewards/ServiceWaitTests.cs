using System.Text.Json;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Game.platform;
using Brontavex.Game.rewards;
using Brontavex.Game.screens.rewards;
using Brontavex.Game.Tests.backend;
using Brontavex.Protocol;
using Brontavex.Tests.Shared;

namespace Brontavex.Game.Tests.rewards;

/// <summary>
/// The timed chest counts the wait the service knows for the account, across launches and
/// devices, with the service's own 30-minute periods; and tells when the service is out of reach.
/// </summary>
public class ServiceWaitTests(ClockedServiceFixture clocked) : IClassFixture<ClockedServiceFixture>
{
    private readonly RealServiceFixture service = clocked.Real;

    private const string Nowhere = "http://127.0.0.1:1/v3";

    private const long FullPeriod = 30 * 60;

    [Fact]
    public void A_player_who_never_claimed_finds_the_chest_ready_at_launch_and_it_pays_once_even_across_a_relaunch()
    {
        using BackendWorld game = service.NewGame();
        service.SignUpAndLogin(game);
        var chest = Menu(game).Chest;
        Assert.True(game.StepUntil(() => chest.rewardChest!.canUnlock, 10), "Still counting: " + chest.rewardChest!.timeCountdown);
        Assert.Equal("Claim", chest.rewardChest.timeCountdown);
        // The service paid when asked; the device holds the same gems the service credited.
        Assert.Equal(RealServiceFixture.ChestGems, game.World.Prefs.GetFloat(SavedKeys.COINS));
        Assert.False(ClaimPaid(game), "The service would pay the chest a second time.");

        // Quit before opening it: the next launch still has it ready, and opening it pays nothing more.
        using BackendWorld again = Relaunch(game, sameDevice: true);
        var parts = Menu(again);
        Assert.True(again.StepUntil(() => parts.Chest.rewardChest!.canUnlock, 10), "The held prize was lost: " + parts.Chest.rewardChest!.timeCountdown);
        OpenAndClaim(again, parts);
        Assert.True(again.StepUntil(() => parts.Chest.UIUnlockedChestPanel!.activeSelf, 10), parts.Chest.notice!.text);
        Assert.Equal("Yay, got 1000 Gems!!", parts.Chest.gotHelmettext!.text);
        Assert.Equal(RealServiceFixture.ChestGems, again.World.Prefs.GetFloat(SavedKeys.COINS));

        // Closing the result starts the next period, never shorter than the service's wait from its payment.
        again.Host.Tap(UiFind.Named(parts.Chest.UIUnlockedChestPanel!, "OkButton"));
        again.Host.Step();
        Assert.False(parts.Chest.rewardChest!.RunOut);
        Assert.InRange(parts.Chest.rewardChest.SecondsLeft, FullPeriod - 60, 2 * FullPeriod);
    }

    [Theory]
    // Another device that never saw the claim.
    [InlineData(false, 0)]
    // The same device, whose own clock says ten minutes passed since its claim.
    [InlineData(true, 10)]
    public void A_relaunch_counts_down_what_the_service_still_waits_not_its_own_guess(bool sameDevice, int localMinutesLater)
    {
        HandClock clock = clocked.Clock;
        using BackendWorld first = service.NewGame();
        service.SignUpAndLogin(first);
        var firstParts = Menu(first);
        Assert.True(first.StepUntil(() => firstParts.Chest.rewardChest!.canUnlock, 10));
        OpenAndClaim(first, firstParts);
        Assert.True(first.StepUntil(() => firstParts.Chest.UIUnlockedChestPanel!.activeSelf, 10), firstParts.Chest.notice!.text);
        first.Host.Tap(UiFind.Named(firstParts.Chest.UIUnlockedChestPanel!, "OkButton"));

        // Some seconds pass on the service's clock; this device's own clock may say more.
        clock.Advance(TimeSpan.FromSeconds(2.5));
        using BackendWorld next = Relaunch(first, sameDevice);
        next.World.Services.Set<TimeProvider>(new HandClock { At = clock.At + TimeSpan.FromMinutes(localMinutesLater) });
        var countdown = Menu(next).Chest;
        RewardChest chest = countdown.rewardChest!;
        Assert.True(next.StepUntil(() => chest.SecondsLeft is >= FullPeriod - 5 and <= FullPeriod - 2, 10), "Counted its own guess: " + chest.timeCountdown);
        next.Host.Step();
        Assert.False(chest.canUnlock);
        Assert.Equal(chest.timeCountdown, countdown.timerText[0]!.text);
    }

    [Fact]
    public void Out_of_reach_the_chests_say_so_keep_the_saved_count_and_the_next_exchange_works_when_the_service_is_back()
    {
        // Paid on the service just now, and ten minutes ago by this device's clock.
        using BackendWorld game = PaidThenOutOfReach(TimeSpan.FromMinutes(10));
        game.World.Services.Set(new AdSettings { Enabled = false });
        var parts = Menu(game);
        var chest = parts.Chest;
        Assert.True(game.StepUntil(() => chest.notice!.text == OfflineTexts.Unreachable, 10), "The question to the service never ended: " + chest.notice!.text);
        Assert.Equal("20:00", chest.timerText[0]!.text);
        game.Host.Tap(parts.ChestButton);
        game.Host.Step();
        Assert.Equal(OfflineTexts.Unreachable, chest.notice.text);

        // The advertisement chest's claim says the same, and grants nothing.
        var ad = parts.AdChest;
        float coins = game.World.Prefs.GetFloat(SavedKeys.COINS);
        ad.openChest();
        ad.claimReward();
        Assert.True(game.StepUntil(() => ad.notice!.text.Length > 0, 10));
        Assert.Equal(OfflineTexts.Unreachable, ad.notice!.text);
        Assert.False(ad.UIUnlockedChestAdsPanel!.activeSelf);
        Assert.Equal(coins, game.World.Prefs.GetFloat(SavedKeys.COINS));

        // Back: opening the panel again asks, and the count follows the service's half hour.
        Assert.True(game.StepUntil(() => !chest.IsProcessing, 10));
        game.Settings.BaseUrl = service.Service.BaseUrl;
        game.Host.Tap(UiFind.Named(chest.TreasurePanel!, "CloseButton"));
        game.Host.Tap(parts.ChestButton);
        Assert.True(game.StepUntil(() => chest.notice.text.Length == 0, 10), chest.notice.text);
        Assert.InRange(chest.rewardChest!.SecondsLeft, FullPeriod - 120, FullPeriod);
    }

    [Fact]
    public void A_claim_the_service_refuses_as_early_closes_the_chest_onto_the_service_wait_and_grants_nothing()
    {
        // This device thinks its chest is long due, and cannot ask at launch.
        using BackendWorld game = PaidThenOutOfReach(TimeSpan.FromHours(2));
        var parts = Menu(game);
        var chest = parts.Chest;
        Assert.True(game.StepUntil(() => chest.notice!.text == OfflineTexts.Unreachable && chest.rewardChest!.canUnlock, 10));
        game.Host.Tap(parts.ChestButton);
        game.Host.Step();
        game.Host.Tap(UiFind.Named(chest.TreasurePanel!, "ChestTap"));
        // Opening the panel asked again; that answer comes first.
        Assert.True(game.StepUntil(() => !chest.IsProcessing, 10));
        float coins = game.World.Prefs.GetFloat(SavedKeys.COINS);

        game.Settings.BaseUrl = service.Service.BaseUrl;
        game.Host.Tap(chest.buttonClaim!);
        Assert.True(game.StepUntil(() => chest.notice!.text.StartsWith("The chest is not ready yet.", StringComparison.Ordinal), 10), chest.notice!.text);
        game.Host.Step(2);
        Assert.False(chest.UIUnlockedChestPanel!.activeSelf);
        Assert.False(chest.buttonClaim!.activeSelf);
        Assert.False(chest.rewardChest!.canUnlock);
        Assert.InRange(chest.rewardChest.SecondsLeft, FullPeriod - 120, FullPeriod);
        Assert.Equal(coins, game.World.Prefs.GetFloat(SavedKeys.COINS));
    }

    [Fact]
    public void A_claim_that_cannot_reach_the_service_leaves_the_chest_ready_for_the_next_launch()
    {
        using BackendWorld game = PaidThenOutOfReach(TimeSpan.FromHours(2));
        string stamp = game.World.Prefs.GetString(SavedKeys.REWARDEDTIMESTAMP);
        var parts = Menu(game);
        var chest = parts.Chest;
        Assert.True(game.StepUntil(() => chest.notice!.text == OfflineTexts.Unreachable && chest.rewardChest!.canUnlock, 10));
        OpenAndClaim(game, parts);
        Assert.True(game.StepUntil(() => !chest.IsProcessing, 10));
        Assert.Equal(OfflineTexts.Unreachable, chest.notice!.text);
        Assert.False(chest.UIUnlockedChestPanel!.activeSelf);
        Assert.Equal(stamp, game.World.Prefs.GetString(SavedKeys.REWARDEDTIMESTAMP));

        using BackendWorld again = Relaunch(game, sameDevice: true);
        again.Settings.BaseUrl = Nowhere;
        var next = Menu(again).Chest;
        Assert.True(again.StepUntil(() => next.notice!.text == OfflineTexts.Unreachable, 10));
        Assert.True(next.rewardChest!.canUnlock, "The failed claim started the wait again: " + next.rewardChest.timeCountdown);
    }

    [Fact]
    public void A_login_after_a_refused_one_asks_again()
    {
        HandClock clock = clocked.Clock;
        using BackendWorld game = service.NewGame();
        RealServiceFixture.Account account = service.SignUpAndLogin(game);
        Assert.True(ClaimPaid(game));
        // The saved login has expired, and this device thinks its chest long due.
        game.World.Prefs.SetString(SavedKeys.USERTOKEN, AES.Encrypt("expired", CommonValues.For(game.World).EnDecKey()));
        game.World.Prefs.SetString(SavedKeys.REWARDEDTIMESTAMP, ChestCountdown.Stamp(clock.At - TimeSpan.FromHours(2)));
        var chest = Menu(game).Chest;
        Assert.True(game.StepUntil(() => chest.rewardChest!.canUnlock && !chest.IsProcessing, 10));
        game.Host.Step(10);
        Assert.True(chest.rewardChest!.canUnlock);

        RealServiceFixture.Login(game, account.Name, service.LatestPin(account.Email));
        Assert.True(game.StepUntil(() => !chest.rewardChest.canUnlock, 10), "The new login was not used to ask.");
        Assert.InRange(chest.rewardChest.SecondsLeft, FullPeriod - 120, FullPeriod);
    }

    /// <summary>A signed-in game whose chest the service paid just now, by this device's clock <paramref name="ago"/>; then the service is out of reach.</summary>
    private BackendWorld PaidThenOutOfReach(TimeSpan ago)
    {
        HandClock clock = clocked.Clock;
        BackendWorld game = service.NewGame();
        service.SignUpAndLogin(game);
        Assert.True(ClaimPaid(game));
        game.World.Prefs.SetString(SavedKeys.REWARDEDTIMESTAMP, ChestCountdown.Stamp(clock.At - ago));
        game.Settings.BaseUrl = Nowhere;
        return game;
    }

    private static RewardPanels.Parts Menu(BackendWorld game)
    {
        var parts = RewardPanels.Build(game.World);
        game.Host.Step();
        return parts;
    }

    private static void OpenAndClaim(BackendWorld game, RewardPanels.Parts parts)
    {
        game.Host.Tap(parts.ChestButton);
        game.Host.Step();
        game.Host.Tap(UiFind.Named(parts.Chest.TreasurePanel!, "ChestTap"));
        game.Host.Step();
        Assert.True(parts.Chest.buttonClaim!.activeSelf);
        game.Host.Tap(parts.Chest.buttonClaim);
    }

    /// <summary>A new launch: the login carried over, and on the same device what the chest saved too.</summary>
    private BackendWorld Relaunch(BackendWorld from, bool sameDevice)
    {
        var next = service.NewGame();
        Prefs a = from.World.Prefs;
        Prefs b = next.World.Prefs;
        foreach (string key in (string[])[SavedKeys.USERNAME, SavedKeys.USERTOKEN, SavedKeys.EMAIL])
        {
            b.SetString(key, a.GetString(key));
        }
        if (sameDevice)
        {
            foreach (string key in (string[])[SavedKeys.REWARDEDTIMESTAMP, RewardChest.HELDCHESTPRIZE, SavedKeys.TimeRun])
            {
                b.SetString(key, a.GetString(key));
            }
            b.SetInt(SavedKeys.COUNT_REWARD_CHEST, a.GetInt(SavedKeys.COUNT_REWARD_CHEST));
            b.SetFloat(SavedKeys.COINS, a.GetFloat(SavedKeys.COINS));
        }
        return next;
    }

    private static bool ClaimPaid(BackendWorld game) => ChestCalls.ClaimPaid(game);
}
