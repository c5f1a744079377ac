/*
 * Drives a headless menu to check two things the settings panel does with ghosts: the switch that
 * turns them on or off, and the reset that deletes the kept runs. The first test shows that Cancel
 * and Escape drop a change and Save keeps it, then opens the same file again to read it back. The
 * second gives the menu a store of its own, fills it and resets through the panel. Both work in
 * uniquely named temporary paths.
 */
using Brontavex.Game.ghost;
using Brontavex.Game.Tests.menus;

namespace Brontavex.Game.Tests.ghost;

public class GhostOptionTests
{
    [Fact]
    public void Ghosts_are_on_until_switched_off_and_saved_and_the_choice_outlives_the_launch()
    {
        string file = Path.Combine(Path.GetTempPath(), "brontavex-ghost-option-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            // Disposed before the file is opened again below, so the second Prefs can know the
            // choice only from the disk.
            using (var prefs = new Prefs(file))
            {
                var menu = new MenuHost(prefs: prefs);
                var parts = menu.Load().Parts;
                var option = parts.SettingsPanel.Page.GetComponentInChildren<GhostOption>(includeInactive: true)!;
                var toggle = option.toggle!;
                Assert.True(toggle.isOn);

                // Cancelled, or left with Escape: not kept, and the switch shows the saved choice.
                parts.SettingsButton.Click();
                toggle.isOn = false;
                parts.SettingsPanel.Cancel.Click();
                menu.Step();
                Assert.True(toggle.isOn);
                parts.SettingsButton.Click();
                menu.Step();
                toggle.isOn = false;
                menu.World.Input.PressKey(Key.Escape);
                menu.Step();
                menu.World.Input.ReleaseKey(Key.Escape);
                menu.Step(30);
                parts.SettingsButton.Click();
                menu.Step();
                Assert.True(toggle.isOn);
                Assert.True(GhostSettings.On(prefs));

                toggle.isOn = false;
                parts.SettingsPanel.Save.Click();
                menu.Step();
                Assert.False(GhostSettings.On(prefs));
            }

            using var again = new Prefs(file);
            Assert.False(GhostSettings.On(again));
            var rebuilt = new MenuHost(prefs: again).Load().Parts.SettingsPanel.Page;
            Assert.False(rebuilt.GetComponentInChildren<GhostOption>(includeInactive: true)!.toggle!.isOn);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Deleting_all_data_on_the_device_deletes_the_kept_runs()
    {
        string folder = Path.Combine(Path.GetTempPath(), "brontavex-ghost-reset-" + Guid.NewGuid().ToString("N"));
        try
        {
            var menu = new MenuHost();
            var store = new GhostStore(folder, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
            // Registered before the scene loads, so the reset acts on this folder.
            menu.World.Services.Set(store);
            var recording = new GhostRecording();
            // Two owners at the same checkpoint: a reset that cleared only one owner's runs would
            // fail.
            foreach (string owner in new[] { "", "carol.tls" })
            {
                recording.Begin(5, 0, owner);
                recording.Add(System.Numerics.Vector3.One, GhostPose.Run);
                Assert.True(store.Keep(recording, 120f));
            }
            store.Flush();
            // Both files must be on disk first, or the checks after the reset would also pass for
            // files never written.
            Assert.True(File.Exists(store.FileOf(5)));
            Assert.True(File.Exists(store.FileOf(5, "carol.tls")));

            var parts = menu.Load().Parts;
            parts.SettingsButton.Click();
            parts.SettingsPanel.Reset.Click();
            menu.World.UI.Popups.dialog!.Confirm.Click();
            menu.Step(2);

            Assert.False(File.Exists(store.FileOf(5)));
            Assert.False(File.Exists(store.FileOf(5, "carol.tls")));
            // The store is asked as well as the disk, as it could still hold a run whose file is
            // gone.
            Assert.Null(store.Best(5));
            Assert.Null(store.Best(5, "carol.tls"));
        }
        finally
        {
            // Directory.Delete throws on a missing folder, which would hide the real failure of a
            // test that stopped early.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
