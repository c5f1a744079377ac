/*
 * Checks the reduced-motion and large-text switches of the settings page, from the click or key to
 * the stored preference and the text size in use. A menu host loads the screen over a preferences
 * store, and tests work its parts and step frames before looking at the outcome. A switch alone
 * changes only the page: Save stores the choice and applies it, and Cancel puts the stored one
 * back. The size factor is also read when a screen loads, so a preference written directly needs a
 * load to show.
 */
using Brontavex.Game.data;
using Brontavex.Game.platform;
using Brontavex.Game.Tests.menus;

namespace Brontavex.Game.Tests.access;

public class AccessibilitySettingsTests
{
    [Fact]
    public void Switches_are_kept_by_save_and_through_a_restart_and_cancel_puts_them_back()
    {
        // A new name for each run keeps the test from meeting settings left by another one; the
        // finally block removes the file.
        string file = Path.Combine(Path.GetTempPath(), "brontavex-access-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            // This block closes the store before the second one opens the same file, so the later
            // checks rest on what reached the disk.
            using (var prefs = new Prefs(file))
            {
                var menu = new MenuHost(prefs: prefs);
                var parts = menu.Load().Parts;
                var panel = parts.SettingsPanel;
                Assert.False(panel.ReduceMotion.isOn);
                Assert.False(panel.LargeText.isOn);

                // Cancelled: nothing is kept and the switches show the saved choice again.
                parts.SettingsButton.Click();
                panel.ReduceMotion.isOn = true;
                panel.LargeText.isOn = true;
                panel.Cancel.Click();
                menu.Step();
                Assert.False(panel.ReduceMotion.isOn);
                Assert.False(panel.LargeText.isOn);
                Assert.False(Accessibility.ReduceMotion(prefs));
                Assert.Equal(1f, Text.SizeFactor(menu.World));

                parts.SettingsButton.Click();
                panel.ReduceMotion.isOn = true;
                panel.LargeText.isOn = true;
                // Not before the save.
                menu.Step();
                // A frame has run with the switch on, and the size must still be the plain one, as
                // nothing was saved.
                Assert.Equal(1f, Text.SizeFactor(menu.World));
                panel.Save.Click();
                menu.Step();
                // The larger text shows at once, on the menu itself.
                Assert.Equal(Accessibility.LargeTextFactor, Text.SizeFactor(menu.World));

                // Switched off again and cancelled: the saved choice stays on.
                parts.SettingsButton.Click();
                panel.LargeText.isOn = false;
                panel.Cancel.Click();
                menu.Step();
                // The first cancel could pass by simply switching everything off. Here the saved
                // value is on, so Cancel must really restore what is stored.
                Assert.True(panel.LargeText.isOn);
                Assert.True(Accessibility.LargeText(prefs));
            }

            // Scoped to the try block, so it is disposed before the finally block deletes the
            // file.
            using var again = new Prefs(file);
            Assert.True(Accessibility.ReduceMotion(again));
            Assert.True(Accessibility.LargeText(again));
            var next = new MenuHost(prefs: again);
            var rebuilt = next.Load().Parts.SettingsPanel;
            Assert.True(rebuilt.ReduceMotion.isOn);
            Assert.True(rebuilt.LargeText.isOn);
            Assert.Equal(Accessibility.LargeTextFactor, Text.SizeFactor(next.World));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void The_saved_text_size_is_read_as_each_screen_is_built_and_a_reset_clears_it()
    {
        var menu = new MenuHost();
        // Written before the load, because building the screen is what reads it. For the same
        // reason the reset below is followed by a second load.
        menu.Prefs.SetInt(Accessibility.LARGE_TEXT, 1);
        menu.Load();
        Assert.Equal(Accessibility.LargeTextFactor, Text.SizeFactor(menu.World));

        menu.Prefs.DeleteAll();
        menu.Load();
        Assert.Equal(1f, Text.SizeFactor(menu.World));
    }

    [Fact]
    public void Keyboard_alone_reaches_and_flips_the_switches_and_scrolls_them_into_view()
    {
        var menu = new MenuHost();
        var parts = menu.Load().Parts;
        var ui = menu.World.UI;
        var panel = parts.SettingsPanel;
        // Opened by keys: the keys go on inside the page.
        ui.Focus(parts.SettingsButton);
        Press(menu, Key.Enter);
        // Gives the page half a second to open before the focus is checked; it must have moved
        // from the settings button to the first control.
        menu.Host.StepSeconds(0.5f);
        Assert.True(parts.Settings.settingsShow);
        Assert.Same(panel.Music, ui.focused);
        Selectable[] controls = [panel.Music, panel.Effects, panel.Quality, panel.Camera, panel.ReduceMotion, panel.LargeText, panel.Reset, panel.Save, panel.Cancel];
        // Checks only that each control can take the focus, not the order in which Tab visits
        // them.
        foreach (var control in controls)
        {
            Assert.Contains(control, ui.Focusables());
        }

        // Tab from the music slider to the last switch, as a player would.
        for (int i = 0; i < 20 && ui.focused != panel.LargeText; i++)
        {
            // At most 20 tabs are sent, so if the switch is never reached the check below fails
            // instead of the loop running on.
            Press(menu, Key.Tab);
        }
        Assert.Same(panel.LargeText, ui.focused);
        // One more frame lets the list scroll to the newly focused switch before the rectangles
        // are read.
        menu.Step();
        var view = panel.Options.viewRect;
        var seen = panel.LargeText.GetComponent<Image>()!.screenRect;
        // The switch must lie wholly within the view, with half a pixel allowed at each edge for
        // rounding.
        Assert.True(seen.Y >= view.Y - 0.5f && seen.YMax <= view.YMax + 0.5f, "the focused switch is scrolled into view");

        Press(menu, Key.Enter);
        Assert.True(panel.LargeText.isOn);
        panel.Save.Click();
        menu.Step();
        Assert.True(Accessibility.LargeText(menu.Prefs));
    }

    /// <summary>
    /// The key is held for one frame. Its release gets no step here, so it is taken in by the next
    /// frame that runs.
    /// </summary>
    private static void Press(MenuHost menu, Key key)
    {
        menu.World.Input.PressKey(key);
        menu.Step();
        menu.World.Input.ReleaseKey(key);
    }

    [Fact]
    public void The_foot_row_has_room_for_one_more_button()
    {
        var menu = new MenuHost();
        var panel = menu.Load().Parts.SettingsPanel;
        menu.Parts.SettingsButton.Click();
        menu.Host.StepSeconds(0.5f);
        var row = panel.Buttons.GetComponent<UIRect>()!.screenRect;
        var last = panel.Cancel.GetComponent<UIRect>()!.screenRect;
        float scale = panel.Buttons.GetComponent<UIRect>()!.scale;
        float spacing = panel.Buttons.GetComponent<FlowLayout>()!.spacing;
        // The rectangles are in screen pixels, but spacing and button width are in canvas units,
        // so these are scaled before comparing. The space right of Cancel must hold one gap and
        // one button.
        Assert.True(row.XMax - last.XMax >= (spacing + Brontavex.Game.screens.menu.MenuPages.SettingsButtonWidth) * scale - 0.5f);
        // The row sits under the options, inside the page.
        var page = panel.Page.GetComponent<UIRect>()!.screenRect;
        // Screen y grows downwards, so a row below the options starts at or after their lower
        // edge.
        Assert.True(row.Y >= panel.Options.viewRect.YMax && row.YMax <= page.YMax);
    }
}
