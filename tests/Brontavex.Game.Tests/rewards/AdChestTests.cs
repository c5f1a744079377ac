/*
 * Runs the advertisement chest on a headless host. One test forces each item through forty seeded
 * hosts and checks the stored amount against its range; the other closes the sponsor card early
 * and checks that nothing is granted. Both build the panels, step the host, open the chest and
 * only then report how the advertisement ended.
 */
using Brontavex.Game.data;
using Brontavex.Game.platform;
using Brontavex.Game.rewards;
using Brontavex.Game.screens.rewards;

namespace Brontavex.Game.Tests.rewards;

/// <summary>The advertisement chest on the device: the draw, the advertisement's outcome, the grant when signed out.</summary>
public class AdChestTests
{
    [Theory]
    [InlineData(3, "MagicWings", 1, 3)]
    [InlineData(5, "COINS", 10, 49)]
    [InlineData(1, "StickyMagnet", 1, 1)]
    public void A_drawn_reward_adds_an_amount_from_its_range(int item, string key, int min, int max)
    {
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 40; seed++)
        {
            var host = new HeadlessHost(seed);
            host.World.Services.Set(new AdSettings { Enabled = false });
            var ad = RewardPanels.Build(host.World).AdChest;
            host.Step(2);
            ad.openChest();
            // Set after the chest is opened, so the claim pays this item whatever was selected
            // before.
            ad.selectedItem = item;
            ad.CompleteMethodChestAds(true);
            ad.claimReward();
            // Coins are stored as a float and the other keys as ints. The total equals the drawn
            // amount below only because each new host starts from zero.
            float got = key == SavedKeys.COINS ? host.World.Prefs.GetFloat(key) : host.World.Prefs.GetInt(key);
            Assert.InRange(got, min, max);
            Assert.Equal(got, ad.drawnAmount);
            Assert.True(ad.UIUnlockedChestAdsPanel!.activeSelf);
            seen.Add((int)got);
        }
        // Ranges 1 to 3 and 1 to 1 get here; 10 to 49 does not, as forty draws need not reach both
        // its ends.
        if (max - min <= 2)
        {
            // Forty draws reach both ends of a range of three.
            Assert.Contains(min, seen);
            Assert.Contains(max, seen);
        }
    }

    [Fact]
    public void An_advertisement_not_watched_to_its_end_changes_nothing_and_the_chest_can_be_tapped_again()
    {
        var host = new HeadlessHost();
        host.World.Services.Set(new AdSettings { RewardedSeconds = 1f });
        var ad = RewardPanels.Build(host.World).AdChest;
        host.Step(2);
        ad.openChest();
        var card = SponsorCard.Current(host.World)!;
        card.Close();
        host.Step();
        Assert.Equal(RewardChestAdsUI.ComingSoon, ad.timerText!.text);
        Assert.False(ad.buttonClaim!.activeSelf);
        Assert.False(ad.claim);
        // Reporting the unfinished outcome directly must grant nothing either.
        ad.CompleteMethodChestAds(false);
        Assert.False(ad.buttonClaim.activeSelf);
        Assert.Equal(0, ad.drawnAmount);

        ad.openChest();
        Assert.NotNull(SponsorCard.Current(host.World));
    }
}
