namespace Brontavex.Desktop.Tests;

/// <summary>A machine without a sound device: the game runs silent and says so once, in its own log.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SilentSoundTests : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(180);

    private readonly VirtualDisplay _display;

    public SilentSoundTests(VirtualDisplay display) => _display = display;

    [SkippableFact]
    public async Task Without_a_sound_device_nothing_reaches_the_console_and_the_log_says_silent_once()
    {
        _display.Require();
        using var home = new TempFolder();
        string data = home.Combine("data");
        // A card that is not there, and no sound server: libasound fails every look for a device
        // and would print each failure, on this machine or on one with sound.
        File.WriteAllText(home.Combine(".asoundrc"), "pcm.!default { type hw card 97 }\nctl.!default { type hw card 97 }\n");
        var environment = new Dictionary<string, string>
        {
            ["HOME"] = home.Path,
            ["PULSE_SERVER"] = "unix:" + home.Combine("no-pulse-here"),
            ["PIPEWIRE_REMOTE"] = home.Combine("no-pipewire-here"),
            ["JACK_NO_START_SERVER"] = "1",
        };

        var run = await DesktopProgram.RunAsync(home.Path, _display.Display, s_timeout,
            ["--screen", "GameMenu", "--frames", "20", "--data-dir", data], environment);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("ALSA", run.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("ALSA", run.Stdout, StringComparison.Ordinal);
        string[] logs = Directory.GetFiles(Path.Combine(data, LaunchLog.FolderName));
        string log = File.ReadAllText(Assert.Single(logs));
        int at = log.IndexOf(AudioBridge.SilentLine, StringComparison.Ordinal);
        Assert.True(at >= 0, "The log does not say the game runs silent.\n" + log);
        Assert.Equal(-1, log.IndexOf(AudioBridge.SilentLine, at + 1, StringComparison.Ordinal));
    }
}
