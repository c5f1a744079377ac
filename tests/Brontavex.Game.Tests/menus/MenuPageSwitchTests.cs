/*
 * Replays strings of quick presses on a fresh menu and checks that its character, level, store and
 * settings pages never end up showing together. Each letter clicks a button or calls a page
 * method, and one frame runs before the next. The outcome is then read twice: from the show and
 * hide flags straight after the last press, and from the page objects half a second later, when
 * the slides are over. A second test watches a single page slide away under the settings.
 */
using Brontavex.Game.menus;
using Brontavex.Game.screens.menu;

namespace Brontavex.Game.Tests.menus;

public class MenuPageSwitchTests
{
    // Steps: L level button, S store button, G settings button, C settings' cancel, l level page's
    // back, s store page's back, h the character page hidden, k the character page shown, E Escape.
    [Theory]
    [InlineData("", "character")]
    [InlineData("LSl", "store")]
    [InlineData("SLs", "level")]
    [InlineData("LGC", "character")]
    [InlineData("GL", "settings")]
    [InlineData("Lk", "character")]
    [InlineData("Sh", "store")]
    [InlineData("h", "")]
    [InlineData("hL", "level")]
    [InlineData("LsGCS", "store")]
    [InlineData("SE", "character")]
    [InlineData("GE", "character")]
    [InlineData("LE", "character")]
    [InlineData("hE", "")]
    public void Any_run_of_presses_leaves_one_page_on_screen(string presses, string expected)
    {
        // In "LSl" the level page's back button is clicked when the store has already replaced
        // that page, so the store has to stay. In "LsGCS" the store's back button is pressed while
        // the level page shows.
        var menu = new MenuHost();
        var parts = menu.Load().Parts;
        var s = parts.Settings;
        foreach (char press in presses)
        {
            switch (press)
            {
                case 'L': parts.Levels.Click(); break;
                case 'S': parts.Store.Click(); break;
                case 'G': parts.SettingsButton.Click(); break;
                case 'C': parts.SettingsPanel.Cancel.Click(); break;
                case 'l': Back(s.levelPage!).Click(); break;
                case 's': Back(s.storePage!).Click(); break;
                case 'h': s.characterPageHide(); break;
                case 'k': s.characterPageShow(); break;
                case 'E': Escape(menu); break;
                default: throw new ArgumentOutOfRangeException(nameof(presses), press, null);
            }
            // Quick presses: the next one comes while the last page is still sliding.
            menu.Step();
        }

        // The names are joined, so two pages at once would read "character,level" and no page
        // reads as the empty string; either differs from a single expected name.
        var shown = new List<string>();
        Note(shown, s.characterShow, "character");
        Note(shown, s.levelShow, "level");
        Note(shown, s.storeShow, "store");
        Note(shown, s.settingsShow, "settings");
        Assert.Equal(expected, string.Join(",", shown));
        Assert.Equal(s.characterShow, !s.characterHide);
        Assert.Equal(s.levelShow, !s.levelHide);
        Assert.Equal(s.storeShow, !s.storeHide);
        Assert.Equal(s.settingsShow, !s.settingsHide);

        menu.Host.StepSeconds(0.5f);
        var on = new List<string>();
        Note(on, s.characterPage!.activeSelf, "character");
        Note(on, s.levelPage!.activeSelf, "level");
        Note(on, s.storePage!.activeSelf, "store");
        Note(on, s.settingsPanel!.activeSelf, "settings");
        Assert.Equal(expected, string.Join(",", on));
    }

    [Fact]
    public void A_page_that_leaves_slides_out_before_it_switches_off_under_the_settings()
    {
        var menu = new MenuHost();
        var parts = menu.Load().Parts;
        var s = parts.Settings;
        var character = s.characterPage!;
        // The slide is driven by a separate object, found by the page's own name with "Motion"
        // added.
        var motion = menu.World.Find(character.name + "Motion")!.GetComponent<PanelMotion>()!;

        parts.SettingsButton.Click();
        menu.Host.StepSeconds(0.1f);
        Assert.True(character.activeSelf);
        // A value strictly between the ends proves the slide is under way: 0 would mean it had not
        // begun, 1 that it had finished.
        Assert.InRange(motion.outAmount, 0.05f, 0.95f);
        Assert.True(s.settingsPanel!.GetSiblingIndex() > character.GetSiblingIndex());

        menu.Host.StepSeconds(0.5f);
        Assert.False(character.activeSelf);
        Assert.Equal(1f, motion.outAmount);
        Assert.Same(s.settingsPanel, s.pages.current);
    }

    private static void Note(List<string> into, bool yes, string name)
    {
        if (yes)
        {
            into.Add(name);
        }
    }

    /// <summary>
    /// Escape is down for one frame only. The caller steps once more after the switch, and that
    /// frame sees the key up again.
    /// </summary>
    private static void Escape(MenuHost menu)
    {
        menu.World.Input.PressKey(Key.Escape);
        menu.Step();
        menu.World.Input.ReleaseKey(Key.Escape);
    }

    private static Button Back(GameObject page) => page.FindChild("Back")!.GetComponent<Button>()!;
}
