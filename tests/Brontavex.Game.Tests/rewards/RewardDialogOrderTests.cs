using System.Numerics;
using Brontavex.Game.platform;
using Brontavex.Game.data;
using Brontavex.Game.rewards;
using Brontavex.Game.Tests.menus;

namespace Brontavex.Game.Tests.rewards;

/// <summary>In the real menu, the friends panel opened from the rewards card draws and takes taps above that card.</summary>
public class RewardDialogOrderTests
{
    [Fact]
    public void The_friends_panel_is_above_the_rewards_card_it_was_opened_from()
    {
        var menu = new MenuHost();
        menu.Prefs.SetString(SavedKeys.RefalUrl, "https://x.test/l/Mine");
        menu.Load();
        var canvas = menu.World.Find("RewardCanvas")!;
        menu.Host.Tap(UiFind.Named(menu.World.Find("MenuCanvas")!, "RewardsButton"));
        menu.Host.Tap(UiFind.Named(canvas, "FriendsButton"));
        var panel = menu.World.FindObjectOfType<ReferralUI>()!.gameObject;
        Assert.True(panel.activeInHierarchy);

        // The copy button sits where the rewards card also lies: the tap must reach the button.
        menu.Host.Tap(UiFind.Named(panel, "CopyButton"));
        Assert.Equal("https://x.test/l/Mine", menu.World.Input.clipboard.GetText());
    }

    [Fact]
    public void The_sponsor_chest_result_is_above_the_rewards_card_it_was_opened_from()
    {
        var menu = new MenuHost();
        menu.World.Services.Set(new AdSettings { Enabled = false });
        menu.Load();
        menu.Host.Tap(UiFind.Named(menu.World.Find("MenuCanvas")!, "RewardsButton"));
        var ad = menu.World.FindObjectOfType<RewardChestAdsUI>()!;
        // Signed out, the chest opens at once and the result shows without the service.
        menu.Host.Tap(UiFind.Named(menu.World.Find("RewardCanvas")!, "ButtonChestAds"));
        ad.claimReward();
        menu.Step();
        Assert.True(ad.UIUnlockedChestAdsPanel!.activeInHierarchy);

        // The right end of the result's card lies over the rewards card.
        menu.World.UI.Layout();
        RectF card = UiFind.Named(ad.UIUnlockedChestAdsPanel, "Card").GetComponent<UIRect>()!.screenRect;
        Graphic? top = menu.World.UI.HitTest(new Vector2(card.XMax - 20f, card.Center.Y));
        Assert.NotNull(top);
        Assert.True(Within(top.gameObject, ad.UIUnlockedChestAdsPanel), top.gameObject.name + " is drawn over the result.");
    }

    private static bool Within(GameObject go, GameObject root)
    {
        for (GameObject? at = go; at != null; at = at.parent)
        {
            if (at == root)
            {
                return true;
            }
        }
        return false;
    }
}
