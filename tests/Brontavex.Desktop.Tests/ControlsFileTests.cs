/*
 * Checks how ControlsFile writes control settings and what it makes of a file that is damaged or
 * edited by hand, each test in a temp folder of its own. A file that cannot be read as settings
 * gives null and is moved aside; one bad key costs only its slot; a clash between actions resets
 * the bindings but not the options. Tests that expect a log line get the file through Open and
 * look at the lines after Load.
 */
using Brontavex.Game.platform;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brontavex.Desktop.Tests;

public class ControlsFileTests
{
    private static (ControlsFile File, List<string> Lines) Open(TempFolder folder)
    {
        var lines = new List<string>();
        using var factory = LoggerFactory.Create(b => b.AddProvider(new ListLoggerProvider(lines)));
        return (new ControlsFile(folder.Path, factory.CreateLogger("controls")), lines);
    }

    [Fact]
    public void Bindings_and_options_round_trip_through_the_file()
    {
        using var folder = new TempFolder();
        var file = new ControlsFile(folder.Path, NullLogger.Instance);
        // With no file yet, Load answers null rather than a set of defaults.
        Assert.Null(file.Load());
        var s = new ControlSettings { muteInBackground = true, frameRateCounter = true };
        ControlRules.BindKey(s, ControlAction.Jump, 1, Key.K);
        ControlRules.BindButton(s, ControlAction.Pause, 1, GamepadButton.North);
        // An emptied slot must come back empty, not as its default, which is Space for this
        // action.
        s.SetKey(ControlAction.Ultimate, 0, Key.None);

        Assert.True(file.Save(s));
        // A new instance, so the values can only come from the disk.
        var kept = new ControlsFile(folder.Path, NullLogger.Instance).Load()!;

        Assert.Equal(Key.K, kept.GetKey(ControlAction.Jump, 1));
        Assert.Equal(Key.None, kept.GetKey(ControlAction.Ultimate, 0));
        Assert.Equal(GamepadButton.North, kept.GetButton(ControlAction.Pause, 1));
        Assert.True(kept.muteInBackground && kept.frameRateCounter);
        // No temporary file may stay beside the saved one.
        Assert.False(File.Exists(file.FilePath + ".tmp"));
    }

    /// <summary>
    /// Three kinds of damage: text that is not JSON, JSON that holds nothing, and valid JSON of the
    /// wrong shape.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("{\"Bindings\": 7}")]
    public void A_damaged_file_is_set_aside_with_a_warning_and_the_defaults_apply(string text)
    {
        using var folder = new TempFolder();
        string path = folder.Combine(ControlsFile.FileName);
        File.WriteAllText(path, text);
        var (file, lines) = Open(folder);

        Assert.Null(file.Load());

        Assert.False(File.Exists(path));
        var aside = Directory.GetFiles(folder.Path, ControlsFile.FileName + ".*.damaged");
        // Exactly one file is set aside, with its text unchanged, so the player's edits can still
        // be recovered.
        Assert.Equal(text, File.ReadAllText(Assert.Single(aside)));
        Assert.Contains(lines, l => l.StartsWith("Warning:", StringComparison.Ordinal) && l.Contains(".damaged", StringComparison.Ordinal));
    }

    [Theory]
    // A name the game does not know, a number, a kept key: that slot keeps its default.
    [InlineData("\"Keys\": [\"Banana\", null]", Key.W)]
    [InlineData("\"Keys\": [\"3\", null]", Key.W)]
    [InlineData("\"Keys\": [\"Escape\", null]", Key.W)]
    [InlineData("\"Keys\": [\"J\", null]", Key.J)]
    public void A_hand_edited_key_that_cannot_be_bound_keeps_the_default(string jump, Key expected)
    {
        using var folder = new TempFolder();
        // "Dance" is no action: it is logged and passed over, and the option after it still
        // applies.
        File.WriteAllText(folder.Combine(ControlsFile.FileName), "{\"Bindings\": {\"Jump\": {" + jump + "}, \"Dance\": {}}, \"MuteInBackground\": true}");
        var (file, lines) = Open(folder);

        var s = file.Load()!;

        Assert.Equal(expected, s.GetKey(ControlAction.Jump, 0));
        Assert.Equal(Key.None, s.GetKey(ControlAction.Jump, 1));
        Assert.True(s.muteInBackground);
        Assert.Contains(lines, l => l.Contains("\"Dance\"", StringComparison.Ordinal));
    }

    [Fact]
    public void One_key_for_two_actions_brings_the_default_bindings_back_but_keeps_the_options()
    {
        using var folder = new TempFolder();
        // Ultimate is not in the file and so keeps its default, Space, which Jump now claims too.
        // Both return to their defaults, W and Space.
        File.WriteAllText(folder.Combine(ControlsFile.FileName), "{\"Bindings\": {\"Jump\": {\"Keys\": [\"Space\"]}}, \"FrameRateCounter\": true}");
        var (file, lines) = Open(folder);

        var s = file.Load()!;

        Assert.Equal((Key.W, Key.Space), (s.GetKey(ControlAction.Jump, 0), s.GetKey(ControlAction.Ultimate, 0)));
        Assert.True(s.frameRateCounter);
        Assert.Contains(lines, l => l.StartsWith("Warning:", StringComparison.Ordinal) && l.Contains("two actions", StringComparison.Ordinal));
    }
}
