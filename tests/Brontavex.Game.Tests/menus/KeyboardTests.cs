/*
 * Checks that the menu can be used from the keyboard alone: how focus starts, which controls can
 * take it, and that Enter acts on the focused one. Focus is read from the world's UI, whose
 * Focusables list is asked for again after each change of page because it follows what is open and
 * usable at that moment. Keys go in through the world's input and need a host step to be noticed.
 */
using Brontavex.Game.data;

namespace Brontavex.Game.Tests.menus;

public class KeyboardTests
{
    [Fact]
    public void On_the_menu_an_arrow_starts_the_focus_as_Tab_does_and_in_a_run_it_does_not()
    {
        var menu = new MenuHost();
        menu.Load();
        var ui = menu.World.UI;
        Assert.Null(ui.focused);
        Press(menu.Host, Key.Down);
        // Nothing was focused before, so the arrow itself began the focus.
        Assert.NotNull(ui.focused);
        // Leaving the menu gives the arrows back to the game.
        menu.World.Scenes.LoadNow(ScreenNames.GamePlay);
        menu.Step(2);
        Assert.False(ui.arrowsStartFocus);

        var run = new Brontavex.Game.Tests.run.RunHost().Load();
        // The run is brought to its normal state first, so the Up key arrives while the game is
        // being played.
        run.LandAndSettle();
        Press(run.Host, Key.Up);
        Assert.Null(run.World.UI.focused);
    }

    /// <summary>
    /// Steps once with the key down and once after its release, so each call is a complete press
    /// and leaves no key held for the next.
    /// </summary>
    private static void Press(HeadlessHost host, Key key)
    {
        host.World.Input.PressKey(key);
        host.Step();
        host.World.Input.ReleaseKey(key);
        host.Step();
    }

    [Fact]
    public void Tab_reaches_every_control_of_the_menu_and_of_each_page()
    {
        var menu = new MenuHost();
        menu.Prefs.SetInt(SavedKeys.PlayTutorial, 2);
        // With the tutorial at 2, a highest level of 12 opens the entries for levels 1, 5 and 10.
        // Entries starts at level 5, so Entries[1] is level 10 and open, while Entries[2] is level
        // 15 and locked.
        menu.Prefs.SetInt(SavedKeys.LAST_LEVEL, 12);
        var parts = menu.Load().Parts;
        var ui = menu.World.UI;

        Assert.Contains(parts.Play, ui.Focusables());
        Assert.Contains(parts.Levels, ui.Focusables());
        Assert.Contains(parts.Store, ui.Focusables());
        Assert.Contains(parts.SettingsButton, ui.Focusables());
        Assert.Contains(parts.CommunityButton, ui.Focusables());

        menu.OpenLevels();
        Assert.Contains(parts.LevelPage.Entries[1].Button, ui.Focusables());
        Assert.Contains(parts.LevelPage.FromHighest, ui.Focusables());
        // A locked entry is passed over.
        Assert.DoesNotContain(parts.LevelPage.Entries[2].Button, ui.Focusables());

        parts.SettingsButton.Click();
        menu.Step();
        var panel = parts.SettingsPanel;
        Selectable[] settings = [panel.Music, panel.Effects, panel.Quality, panel.Camera, panel.Save, panel.Cancel, panel.Reset];
        foreach (var control in settings)
        {
            Assert.Contains(control, ui.Focusables());
        }
        // The hidden checkpoints page takes no focus.
        menu.Host.StepSeconds(0.5f);
        Assert.DoesNotContain(parts.LevelPage.FromHighest, ui.Focusables());
    }

    [Fact]
    public void Enter_on_the_focused_play_button_starts_the_run()
    {
        var menu = new MenuHost();
        menu.Prefs.SetInt(SavedKeys.PlayTutorial, 2);
        var parts = menu.Load().Parts;
        menu.World.UI.Focus(parts.Play);

        menu.World.Input.PressKey(Key.Enter);
        menu.Step();
        menu.World.Input.ReleaseKey(Key.Enter);

        // The press is already counted after one step, before the change of screen that is waited
        // for next.
        Assert.Equal(1, menu.Prefs.GetInt(SavedKeys.COUNT_PLAY_BUTTON));
        Assert.True(menu.StepUntilScreen(ScreenNames.GamePlay));
    }
}
