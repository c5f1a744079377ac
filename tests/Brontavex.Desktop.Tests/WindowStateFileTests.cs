/*
 * Covers how the window's size and fullscreen flag are kept in a file of their own: saving and
 * loading, falling back to defaults, raising sizes that are too small, and taking over keys that
 * used to live in the player's saved state. Each test works in its own temp folder and goes
 * through the real file.
 */
using Microsoft.Extensions.Logging.Abstractions;

namespace Brontavex.Desktop.Tests;

public class WindowStateFileTests
{
    [Fact]
    public void The_window_state_round_trips_through_its_file()
    {
        using var folder = new TempFolder();
        var file = new WindowStateFile(folder.Path, NullLogger.Instance);
        // With no file yet, Load answers with the default size instead of failing.
        Assert.Equal(DesktopHost.WindowWidth, file.Load().Width);

        Assert.True(file.Save(new WindowStateFile.State { Width = 1600, Height = 900, Fullscreen = true }));
        // A second instance has nothing in memory from the save, so these values must come from
        // the disk.
        var kept = new WindowStateFile(folder.Path, NullLogger.Instance).Load();
        Assert.Equal((1600, 900, true), (kept.Width, kept.Height, kept.Fullscreen));
        Assert.False(File.Exists(file.FilePath + ".tmp"));
    }

    /// <summary>
    /// Three kinds of damage: text that does not parse, valid JSON that holds no object, and a
    /// property of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("{\"Width\": \"wide\"}")]
    public void A_damaged_file_means_the_default_window(string text)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.Combine(WindowStateFile.FileName), text);

        var state = new WindowStateFile(folder.Path, NullLogger.Instance).Load();

        Assert.Equal((DesktopHost.WindowWidth, DesktopHost.WindowHeight, false), (state.Width, state.Height, state.Fullscreen));
    }

    [Fact]
    public void A_tiny_window_grows_to_the_smallest_usable_size()
    {
        using var folder = new TempFolder();
        // Each side is raised on its own, and a negative number is treated like one that is merely
        // too small.
        File.WriteAllText(folder.Combine(WindowStateFile.FileName), "{\"Width\": 10, \"Height\": -4}");

        var state = new WindowStateFile(folder.Path, NullLogger.Instance).Load();

        Assert.Equal((WindowStateFile.MinWidth, WindowStateFile.MinHeight), (state.Width, state.Height));
    }

    [Fact]
    public void Window_keys_of_the_saved_state_move_into_the_file_once()
    {
        using var folder = new TempFolder();
        var prefs = Prefs.InMemory();
        prefs.SetInt(WindowStateFile.LegacyWidthKey, 1440);
        prefs.SetInt(WindowStateFile.LegacyHeightKey, 810);
        prefs.SetInt(WindowStateFile.LegacyFullscreenKey, 1);
        // An unrelated key, to show that the move takes only the window's keys.
        prefs.SetInt("LAST_LEVEL", 7);
        var file = new WindowStateFile(folder.Path, NullLogger.Instance);

        file.TakeOver(prefs);

        var state = file.Load();
        Assert.Equal((1440, 810, true), (state.Width, state.Height, state.Fullscreen));
        Assert.False(prefs.HasKey(WindowStateFile.LegacyWidthKey));
        Assert.False(prefs.HasKey(WindowStateFile.LegacyFullscreenKey));
        Assert.Equal(7, prefs.GetInt("LAST_LEVEL"));

        // A file already there wins over keys an old version wrote since.
        prefs.SetInt(WindowStateFile.LegacyWidthKey, 800);
        // The stale 800 is dropped, not merged: the file keeps 1440 and the key is removed all the
        // same.
        file.TakeOver(prefs);
        Assert.Equal(1440, file.Load().Width);
        Assert.False(prefs.HasKey(WindowStateFile.LegacyWidthKey));
    }
}
