/*
 * Covers leaving the menu: links handed to the browser, switches between the menu and a run, and
 * stepping back with Escape. MenuHost supplies a browser that only records addresses, so a test
 * can tell an opened link from a refused one, which shows a toast instead. The switching test runs
 * in one fixed order, because each check of the IGNORE value depends on the switch just made.
 */
using Brontavex.Game.data;
using Brontavex.Game.menus;
using Brontavex.Game.platform;

namespace Brontavex.Game.Tests.menus;

public class LinkAndSwitchTests
{
    [Theory]
    [InlineData("https://example.org/brontavex/privacy", true)]
    [InlineData("http://chat.example.net/invite/abc?x=1", true)]
    [InlineData("  https://example.org/  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/file", false)]
    [InlineData("xdg-open https://example.org", false)]
    [InlineData("--help", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    public void Only_http_and_https_addresses_reach_the_browser(string setting, bool opened)
    {
        var menu = new MenuHost();
        var parts = menu.Load().Parts;
        // Set after the menu is built, so the address must be read when the chat button is
        // clicked.
        parts.Community.DISCORD_COMUNITY_URL = setting;

        parts.CommunityButton.Click();
        Assert.True(parts.Community.PanelComunity!.activeSelf);
        parts.CommunityPanel.Chat.Click();

        if (opened)
        {
            var uri = Assert.Single(menu.Browser.Opened);
            // Exactly one address is opened, compared with the trimmed setting because the third
            // case has spaces around it.
            Assert.Equal(new Uri(setting.Trim()), uri);
            Assert.False(menu.World.UI.Popups.toastShowing);
        }
        else
        {
            Assert.Empty(menu.Browser.Opened);
            // A refused link is told to the player and not silently dropped.
            Assert.True(menu.World.UI.Popups.toastShowing);
        }
    }

    [Fact]
    public void The_community_panel_opens_the_configured_privacy_page_and_closes()
    {
        var menu = new MenuHost();
        // Link settings come from the services here, so they are in place before Load.
        menu.World.Services.Set(new LinkSettings { PrivacyUrl = "https://example.org/p" });
        var parts = menu.Load().Parts;
        Assert.False(parts.Community.PanelComunity!.activeSelf);

        parts.CommunityButton.Click();
        parts.CommunityPanel.Privacy.Click();
        parts.CommunityPanel.Back.Click();

        Assert.Equal("https://example.org/p", Assert.Single(menu.Browser.Opened).AbsoluteUri);
        Assert.False(parts.Community.PanelComunity.activeSelf);
    }

    [Fact]
    public void Back_to_the_menu_keeps_the_account_panel_closed_and_restart_reloads_the_screen()
    {
        var menu = new MenuHost();
        menu.Prefs.SetInt(SavedKeys.PlayTutorial, 2);
        menu.Load();
        // Loading has already counted, so the restart is measured as one more than this.
        int loads = menu.World.Scenes.LoadCount;
        SceneManagement.RestartGame(menu.World);
        menu.Step();
        Assert.Equal(ScreenNames.GameMenu, menu.Screen);
        Assert.Equal(loads + 1, menu.World.Scenes.LoadCount);

        menu.Parts.Scenes.PlayGame();
        Assert.True(menu.StepUntilScreen(ScreenNames.GamePlay));
        // Checked before going back, so that the 1 at the end is known to come from the return to
        // the menu.
        Assert.Equal(0, menu.Prefs.GetInt(SavedKeys.IGNORE));
        Assert.False(SceneManagement.TutorialGame(menu.World));

        // The run's own menu button goes the same way.
        screens.GamePlayScreen.ToMenu(menu.World);
        menu.Step();
        Assert.Equal(ScreenNames.GameMenu, menu.Screen);
        Assert.Equal(1, menu.Prefs.GetInt(SavedKeys.IGNORE));
    }

    /// <summary>
    /// The community panel lies over the checkpoints page, so two presses are needed: the first
    /// closes only the panel, the second leaves the page for the character view.
    /// </summary>
    [Fact]
    public void Escape_steps_back_from_the_community_panel_then_from_a_page()
    {
        var menu = new MenuHost();
        var parts = menu.Load().Parts;
        parts.Levels.Click();
        parts.CommunityButton.Click();

        Press(menu, Key.Escape);
        Assert.False(parts.Community.PanelComunity!.activeSelf);
        Assert.True(parts.Settings.levelShow);
        Press(menu, Key.Escape);
        Assert.False(parts.Settings.levelShow);
        Assert.True(parts.Settings.characterShow);
    }

    /// <summary>
    /// The release and the step after it let a second Escape count as a new press instead of a key
    /// still held.
    /// </summary>
    private static void Press(MenuHost menu, Key key)
    {
        menu.World.Input.PressKey(key);
        menu.Step();
        menu.World.Input.ReleaseKey(key);
        menu.Step();
    }
}
