/*
 * Covers the About panel reached from the settings page, the crash report told on the menu, and
 * the paths the system's folder opener refuses. The tests put their facts, notice and opener into
 * the world's services before the menu is loaded, then click through it and find controls by
 * object name with Named. A RecordingOpener takes the place of the real one wherever a folder
 * button is used, so no file manager starts.
 */
using Brontavex.Game.platform;
using Brontavex.Game.screens.menu;

namespace Brontavex.Game.Tests.menus;

public class AboutPanelTests
{
    /// <summary>
    /// Several lines in one string; the first test expects single lines of it to turn up as
    /// separate texts on the panel.
    /// </summary>
    private const string Notices = "Brontavex ships these third-party libraries.\n\n==== Raylib-cs 7.0.2 ====\nLicense: Zlib\n";

    [Fact]
    public void About_on_the_settings_page_shows_the_version_folders_and_notices_and_opens_the_folders()
    {
        var menu = new MenuHost();
        var opener = new RecordingOpener();
        menu.World.Services.Set(new AboutFacts("1.4.0-2-gabc1234", "/home/p/.local/share/brontavex", "/home/p/.config/brontavex", Notices));
        menu.World.Services.Set<IFolderOpener>(opener);
        var parts = menu.Load().Parts;
        // The panel is built by the click on About, not along with the menu.
        Assert.Null(menu.World.FindObjectOfType<AboutMenu>());

        parts.SettingsButton.Click();
        menu.Step();
        var open = Named(parts.SettingsPanel.Options.content!, "About").GetComponent<Button>()!;
        open.Click();
        menu.Step();
        var about = menu.World.FindObjectOfType<AboutMenu>()!;
        Assert.True(about.isOpen);
        // Being on top of the panel stack matters for Escape, which is pressed further down while
        // the settings page is still open beneath.
        Assert.Same(about.panel, menu.World.UI.Panels.top);
        var card = about.panel!;
        Assert.Equal("Brontavex 1.4.0-2-gabc1234", Named(card, "Version").GetComponent<Text>()!.text);
        // Both folder rows have children called Path and Open, so the row is looked up first;
        // searching the card for "Path" would return whichever row comes first.
        Assert.Equal("/home/p/.local/share/brontavex", Named(Named(card, "DataFolder"), "Path").GetComponent<Text>()!.text);
        Assert.Equal("/home/p/.config/brontavex", Named(Named(card, "ConfigFolder"), "Path").GetComponent<Text>()!.text);
        var lines = new List<Text>();
        // Inactive lines are included, so the result does not depend on which of them are being
        // shown.
        Named(card, "Notices").GetComponentsInChildren(lines, includeInactive: true);
        Assert.Contains(lines, t => t.text == "==== Raylib-cs 7.0.2 ====");
        Assert.Contains(lines, t => t.text == "License: Zlib");

        // The config folder is opened first, against the order of the checks above, so the
        // recorded order shows that each button passes its own folder.
        Named(Named(card, "ConfigFolder"), "Open").GetComponent<Button>()!.Click();
        Named(Named(card, "DataFolder"), "Open").GetComponent<Button>()!.Click();
        Assert.Equal(["/home/p/.config/brontavex", "/home/p/.local/share/brontavex"], opener.Opened);

        // Escape closes the panel only: the settings page under it stays.
        menu.World.Input.PressKey(Key.Escape);
        menu.Step();
        menu.World.Input.ReleaseKey(Key.Escape);
        menu.Step();
        Assert.False(about.isOpen);
        // A single Escape must not close both layers.
        Assert.True(parts.Settings.settingsShow);
    }

    [Fact]
    public void A_folder_that_cannot_be_opened_says_why_on_the_panel()
    {
        var menu = new MenuHost();
        menu.World.Services.Set(new AboutFacts("1.0.0", "/data", "/config", Notices));
        menu.World.Services.Set<IFolderOpener>(new RecordingOpener { Refusal = "No file manager could be started (xdg-open)." });
        var parts = menu.Load().Parts;
        parts.SettingsButton.Click();
        menu.Step();
        Named(parts.SettingsPanel.Options.content!, "About").GetComponent<Button>()!.Click();
        var about = menu.World.FindObjectOfType<AboutMenu>()!;
        // Called directly instead of through the button; the opener's refusal text has to reach
        // the status line unchanged.
        about.OpenDataFolder();
        Assert.Equal("No file manager could be started (xdg-open).", about.status!.text);
    }

    [Fact]
    public void The_last_launchs_crash_report_is_told_once_on_the_menu()
    {
        var menu = new MenuHost();
        menu.World.Services.Set(new CrashNotice("/home/p/.local/share/brontavex/crashes/20270103-105242-068.txt"));
        menu.Load();
        var popups = menu.World.UI.Popups;
        Assert.True(popups.dialogOpen);
        Assert.Equal(CrashNotice.Title, popups.dialog!.Title.text);
        Assert.Contains("/home/p/.local/share/brontavex/crashes/20270103-105242-068.txt", popups.dialog.Body.text);
        // Confirming closes the dialog, so an open dialog after the second Load could only be a
        // new one.
        popups.dialog.Confirm.Click();
        menu.Step();

        // The menu is built again (back from a run): no second telling.
        menu.Load();
        Assert.False(popups.dialogOpen);
    }

    [Theory]
    [InlineData("")]
    [InlineData("relative/folder")]
    [InlineData("-n")]
    [InlineData("/tmp/with\0nul")]
    public void The_system_opener_hands_over_only_a_full_folder_path(string folder)
    {
        // This is the real opener, so the list above must hold only paths it refuses; an accepted
        // one would be handed to the system. The last case begins with a slash but contains a NUL
        // character, so a leading slash alone is not enough.
        Assert.False(new SystemFolderOpener().Open(folder, out string error));
        Assert.Equal("Only a full folder path is opened.", error);
    }

    /// <summary>
    /// Fails with the missing name and the root's name, which says more than a null reference
    /// further on would.
    /// </summary>
    private static GameObject Named(GameObject root, string name)
    {
        var found = Find(root, name);
        Assert.True(found != null, "No '" + name + "' under " + root.name);
        return found!;
    }

    /// <summary>
    /// Searches depth first: a child is compared before its own children, and its whole subtree
    /// before the next sibling. With duplicate names the first in that order wins; root itself is
    /// not compared, and null means nothing matched.
    /// </summary>
    private static GameObject? Find(GameObject root, string name)
    {
        for (int i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (child.name == name)
            {
                return child;
            }
            if (Find(child, name) is { } deeper)
            {
                return deeper;
            }
        }
        return null;
    }

    /// <summary>
    /// Notes a folder only when it accepts it. Setting Refusal makes every call fail with that text
    /// and leaves Opened empty.
    /// </summary>
    private sealed class RecordingOpener : IFolderOpener
    {
        public List<string> Opened { get; } = new();

        public string? Refusal { get; init; }

        public bool Open(string folder, out string error)
        {
            error = Refusal ?? "";
            if (Refusal != null)
            {
                return false;
            }
            Opened.Add(folder);
            return true;
        }
    }
}
