/*
 * Checks how panels opened over the menu share the keyboard and close one at a time. The tests
 * open the community panel, the tutorial offer or the friends panel, press Escape, and look at
 * which objects stay active, where the focus is and what is drawn later. Opening order is what
 * counts, so the order of the opening calls in each test matters.
 */
using Brontavex.Game.rewards;
using Brontavex.Game.Tests.rewards;

namespace Brontavex.Game.Tests.menus;

/// <summary>Panels over the menu stack up in the order they opened: the last one has the keys and goes first on Escape.</summary>
public class MenuPanelStackTests
{
    /// <summary>
    /// The second step runs a frame with the key up, so two calls in a row count as two separate
    /// presses.
    /// </summary>
    private static void Escape(MenuHost menu)
    {
        menu.World.Input.PressKey(Key.Escape);
        menu.Step();
        menu.World.Input.ReleaseKey(Key.Escape);
        menu.Step();
    }

    /// <summary>
    /// Climbs the parents from the object itself, so the root counts as within itself; running out
    /// of parents gives false.
    /// </summary>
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

    [Fact]
    public void The_community_panel_keeps_Tab_inside_closes_on_Escape_and_gives_the_focus_back_to_its_button()
    {
        var menu = new MenuHost();
        var parts = menu.Load().Parts;
        var ui = menu.World.UI;
        var panel = parts.CommunityPanel.Panel;
        ui.Focus(parts.CommunityButton);
        menu.Host.PressKey(Key.Enter);
        Assert.True(panel.activeSelf);
        Assert.True(Within(ui.focused!.gameObject, panel), ui.focused.name + " has the focus");

        // The focus is checked after each press, so one that slipped out and came back would still
        // fail.
        for (int i = 0; i < 5; i++)
        {
            menu.Host.PressKey(Key.Tab);
            Assert.True(Within(ui.focused!.gameObject, panel), ui.focused.name + " has the focus");
        }

        Escape(menu);
        Assert.False(panel.activeSelf);
        Assert.Same(parts.CommunityButton, ui.focused);
        Assert.Null(ui.Panels.top);
    }

    [Fact]
    public void The_panel_opened_last_draws_on_top_and_closes_first_whatever_order_the_menu_was_built_in()
    {
        var menu = new MenuHost();
        var parts = menu.Load().Parts;
        var offer = parts.Loader.UIConfirmationTutorial!;
        var community = parts.CommunityPanel.Panel;
        // The offer opens first and the community panel second, which makes the community panel
        // the first to close.
        parts.Loader.getTutorialButton();
        menu.Step();
        parts.CommunityButton.Click();
        menu.Step();

        // A lower index in the list is drawn earlier, hence underneath.
        var list = (List<Graphic>)menu.World.UI.DrawList;
        Assert.True(list.IndexOf(offer.GetComponentInChildren<Graphic>()!) < list.IndexOf(community.GetComponentInChildren<Graphic>()!));

        Escape(menu);
        Assert.False(community.activeSelf);
        Assert.True(offer.activeSelf);
        Escape(menu);
        Assert.False(offer.activeSelf);
    }

    [Fact]
    public void Escape_on_the_friends_panel_closes_that_panel_and_leaves_the_rewards_card_under_it()
    {
        var menu = new MenuHost();
        menu.Load();
        var canvas = menu.World.Find("RewardCanvas")!;
        menu.Host.Tap(UiFind.Named(menu.World.Find("MenuCanvas")!, "RewardsButton"));
        var page = UiFind.Named(canvas, "RewardsPage");
        menu.Host.Tap(UiFind.Named(canvas, "FriendsButton"));
        var friends = menu.World.FindObjectOfType<ReferralUI>()!.gameObject;

        // The first Escape may reach the friends panel only; the rewards card needs its own.
        Escape(menu);
        Assert.False(friends.activeSelf);
        Assert.True(page.activeSelf);

        Escape(menu);
        Assert.False(page.activeSelf);
    }
}
