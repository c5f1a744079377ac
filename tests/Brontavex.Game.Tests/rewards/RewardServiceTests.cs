using System.Text.Json;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Game.platform;
using Brontavex.Game.rewards;
using Brontavex.Game.screens.account;
using Brontavex.Game.screens.rewards;
using Brontavex.Game.Tests.backend;
using Brontavex.Protocol;

namespace Brontavex.Game.Tests.rewards;

/// <summary>Both chests and the share link as a new player meets them, against the real service.</summary>
public class RewardServiceTests(RewardServiceFixture service) : IClassFixture<RewardServiceFixture>
{
    [Fact]
    public void A_faithful_game_has_every_claim_paid_over_four_periods_and_none_paid_twice_within_the_shortest()
    {
        using BackendWorld game = service.NewGame();
        service.Real.SignUpAndLogin(game);
        RewardPanels.Parts parts = RewardPanels.Build(game.World);
        var paid = new List<DateTime>();
        for (int claim = 0; claim < 4; claim++)
        {
            if (claim == 0)
            {
                // A new account's chest is due at once: the service's answer at launch says so.
                Assert.True(game.StepUntil(() => parts.Chest.rewardChest?.canUnlock == true, 10), "The chest never became ready.");
            }
            else
            {
                TimeSpan waited = MoveClockUntilReady(game, parts.Chest.rewardChest!);
                Assert.True(waited >= TimeSpan.FromSeconds(3), "The chest opened " + waited.TotalSeconds + " s after the last claim.");
            }
            if (claim == 1)
            {
                // Left waiting longer than the next period lasts (4.5 s): the next one must still be paid.
                service.Clock.Advance(TimeSpan.FromSeconds(5));
            }
            ClaimByTaps(game, parts, claim);
            paid.Add(service.Clock.At);
            Assert.False(ClaimPaid(game), "A second claim right after a paid one was paid too.");
        }

        for (int i = 1; i < paid.Count; i++)
        {
            Assert.True(paid[i] - paid[i - 1] >= TimeSpan.FromSeconds(3), "Two claims were paid within the shortest period.");
        }

        // The service credited them: the next asset sync brings the gems back after the device lost them.
        Assert.Equal(4f * RealServiceFixture.ChestGems, game.World.Prefs.GetFloat(SavedKeys.COINS));
        game.World.Prefs.SetFloat(SavedKeys.COINS, 0f);
        Sync(game, () => game.World.Prefs.GetFloat(SavedKeys.COINS) == 4f * RealServiceFixture.ChestGems);
    }

    [Fact]
    public void The_advertisement_chest_is_ready_at_first_launch_and_its_reward_survives_the_next_sync()
    {
        using BackendWorld game = service.NewGame();
        game.World.Services.Set(new AdSettings { RewardedSeconds = 0.5f });
        service.Real.SignUpAndLogin(game);
        RewardPanels.Parts parts = RewardPanels.Build(game.World);
        var ad = parts.AdChest;
        game.Host.Step(2);
        Assert.Equal(RewardChestAdsUI.GetReward, ad.timerText!.text);

        game.Host.Tap(parts.AdChestButton);
        game.Host.Step();
        Assert.Equal(RewardChestAdsUI.ComingSoon, ad.timerText.text);
        Assert.NotNull(SponsorCard.Current(game.World));
        Assert.True(game.StepUntil(() => ad.buttonClaim!.activeSelf, 10), "The advertisement did not end.");
        // The timed chest's question at launch pays that chest (a new account's is due): done before counting.
        Assert.True(game.StepUntil(() => parts.Chest.rewardChest!.held != null, 10));
        float[] before = new float[5];
        for (int i = 0; i < 5; i++)
        {
            before[i] = Held(game, i + 1);
        }

        game.Host.Tap(ad.buttonClaim!);
        Assert.True(game.StepUntil(() => ad.UIUnlockedChestAdsPanel!.activeSelf, 10), ad.notice!.text);
        // What the service's reply credited, which is what the device keeps and shows.
        int item = ad.selectedItem;
        int amount = ad.drawnAmount;
        Assert.InRange(item, 1, 5);
        Assert.InRange(amount, item == 5 ? 10 : 1, item == 5 ? 49 : item == 3 ? 3 : 1);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(before[i] + (i + 1 == item ? amount : 0), Held(game, i + 1));
        }
        Assert.EndsWith("!!", ad.gotHelmettext!.text);
        Assert.Contains(amount.ToString(System.Globalization.CultureInfo.InvariantCulture), ad.gotHelmettext.text);

        game.Host.Tap(UiFind.Named(ad.UIUnlockedChestAdsPanel!, "OkButton"));
        game.Host.Step();
        Assert.Equal("00:03", ad.timerText.text);

        // The device loses what it knew; the sync brings the credited reward back.
        if (item == 5)
        {
            game.World.Prefs.SetFloat(SavedKeys.COINS, 0f);
        }
        else
        {
            game.World.Prefs.SetInt(ChestRewards.StockKeys[item - 1], 0);
        }
        Sync(game, () => Held(game, item) == before[item - 1] + amount);
    }

    /// <summary>What the device holds of an advertisement chest's item (1 to 5).</summary>
    private static float Held(BackendWorld game, int item) =>
        item == 5 ? game.World.Prefs.GetFloat(SavedKeys.COINS) : game.World.Prefs.GetInt(ChestRewards.StockKeys[item - 1]);

    [Fact]
    public async Task A_new_player_gets_a_link_that_opens_the_invitation_page_and_the_invite_view_once()
    {
        using BackendWorld game = service.NewGame();
        RealServiceFixture.Account account = service.Real.SignUpAndLogin(game);
        RewardPanels.Parts parts = RewardPanels.Build(game.World);
        game.Host.Step();

        using (game.World.MakeCurrent())
        {
            Assert.Equal("", GetSocialController.RefalUrl);
        }
        parts.Share.isClickShareBtn = true;
        parts.Share.CreateALink();
        Assert.True(game.StepUntil(() => game.World.Prefs.GetString(SavedKeys.RefalUrl).Length > 0, 10), "No link was made.");
        string url = game.World.Prefs.GetString(SavedKeys.RefalUrl);
        Assert.StartsWith(service.Real.Root + WireRoutes.SmartLinkPagePrefix, url);
        var view = InviteView.Current(game.World);
        Assert.NotNull(view);
        Assert.Equal(ShareMediaSocial.MessageFor(url), view.message);
        Assert.False(parts.Share.isClickShareBtn);

        using (var http = new HttpClient())
        {
            string page = await http.GetStringAsync(url);
            Assert.Contains(account.Name + " invites you to play Brontavex", page);
        }

        // The next link does not open a second view.
        view.Close();
        game.Host.Step();
        parts.Share.CreateALink();
        Assert.True(game.StepUntil(() => game.World.Prefs.GetString(SavedKeys.RefalUrl) != url, 10));
        game.Host.Step();
        Assert.Null(InviteView.Current(game.World));
    }

    private static void ClaimByTaps(BackendWorld game, RewardPanels.Parts parts, int claim)
    {
        var chest = parts.Chest;
        game.Host.Tap(parts.ChestButton);
        game.Host.Step();
        game.Host.Tap(UiFind.Named(chest.TreasurePanel!, "ChestTap"));
        game.Host.Step();
        Assert.True(chest.buttonClaim!.activeSelf);
        game.Host.Tap(chest.buttonClaim);
        Assert.True(game.StepUntil(() => chest.UIUnlockedChestPanel!.activeSelf || chest.notice!.text.Length > 0, 10));
        Assert.True(chest.UIUnlockedChestPanel!.activeSelf, "Claim " + claim + " refused: " + chest.notice!.text);
        game.Host.Tap(UiFind.Named(chest.UIUnlockedChestPanel, "OkButton"));
        game.Host.Step();
        game.Host.Tap(UiFind.Named(chest.TreasurePanel!, "CloseButton"));
        game.Host.Step();
        Assert.False(chest.TreasurePanel!.activeSelf);
    }

    private static bool ClaimPaid(BackendWorld game) => ChestCalls.ClaimPaid(game);

    /// <summary>Moves the clock of the game and its service on in small steps until the chest is ready; how far it moved.</summary>
    private TimeSpan MoveClockUntilReady(BackendWorld game, RewardChest chest)
    {
        DateTime from = service.Clock.At;
        for (int step = 0; step < 100 && !chest.canUnlock; step++)
        {
            service.Clock.Advance(TimeSpan.FromSeconds(0.25));
            // Longer than the countdown's tick, so it reads the clock before the next move.
            game.Host.Step(10);
        }
        Assert.True(chest.canUnlock, "The chest never became ready: " + chest.timeCountdown);
        return service.Clock.At - from;
    }

    private static void Sync(BackendWorld game, Func<bool> synced)
    {
        game.World.Prefs.SetInt(SavedKeys.IGNORE, 1);
        AccountPanels.Parts account = AccountPanels.Build(game.World);
        game.Host.Step();
        account.Account.onUpdateData();
        Assert.True(game.StepUntil(synced, 10), "The sync did not bring the service's figures.");
    }
}
