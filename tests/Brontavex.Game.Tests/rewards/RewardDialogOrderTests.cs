using Brontavex.Engine;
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
}
