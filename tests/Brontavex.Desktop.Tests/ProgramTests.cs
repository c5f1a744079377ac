/*
 * Runs the built desktop program through DesktopProgram.RunAsync and judges it only by its exit
 * code, its output and the files it leaves. Each test has its own TempFolder as home and passes
 * null for the display, so no run can reach a window. The exit codes form the contract: 0 for
 * help, 2 for input the program refuses, 1 when the input is fine but there is no display.
 */
namespace Brontavex.Desktop.Tests;

/// <summary>What the built program does before it opens a window: help, and clear refusals of bad input.</summary>
public sealed class ProgramTests
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task Help_lists_every_option_and_exits_0()
    {
        using var home = new TempFolder();
        var run = await DesktopProgram.RunAsync(home.Path, null, s_timeout, ["--help"]);

        // The whole run is the failure message, so a wrong exit code comes with its context.
        Assert.True(run.ExitCode == 0, run.ToString());
        foreach (string option in new[] { "--data-dir", "--screen", "--frames", "--screenshot", "--server", "--help" })
        {
            Assert.Contains(option, run.Stdout);
        }
    }

    [Fact]
    public async Task A_bad_option_is_named_and_exits_2()
    {
        using var home = new TempFolder();
        var run = await DesktopProgram.RunAsync(home.Path, null, s_timeout, ["--frames", "many"]);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("--frames", run.Stderr);
    }

    [Fact]
    public async Task An_unknown_screen_lists_the_screens_and_exits_2()
    {
        using var home = new TempFolder();
        var run = await DesktopProgram.RunAsync(home.Path, null, s_timeout, ["--screen", "Nowhere", "--data-dir", home.Combine("data")]);

        Assert.True(run.ExitCode == 2, run.ToString());
        // The quotes are part of the check: the refused name must be repeated as it was given.
        Assert.Contains("'Nowhere'", run.Stderr);
        Assert.Contains("Splash", run.Stderr);
        Assert.Contains("GameMenu", run.Stderr);
        Assert.Contains("GamePlay", run.Stderr);
    }

    [Fact]
    public async Task A_broken_settings_file_is_named_and_left_as_it_was()
    {
        using var home = new TempFolder();
        string settings = Path.Combine(DesktopProgram.ConfigHome(home.Path), "brontavex", "settings.json");
        Directory.CreateDirectory(Path.GetDirectoryName(settings)!);
        // The text ends right after a colon, so a JSON parser runs out of input before it finds a
        // value.
        const string broken = "{ \"Backend\": { \"BaseUrl\": ";
        File.WriteAllText(settings, broken);

        var run = await DesktopProgram.RunAsync(home.Path, null, s_timeout, ["--data-dir", home.Combine("data")]);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(settings, run.Stderr);
        // Comparing the full text shows that a refused file is not replaced with defaults, which
        // would cost the user their edits.
        Assert.Equal(broken, File.ReadAllText(settings));
    }

    [Fact]
    public async Task Without_a_display_it_says_so_instead_of_crashing()
    {
        using var home = new TempFolder();
        var run = await DesktopProgram.RunAsync(home.Path, null, s_timeout, ["--frames", "5", "--data-dir", home.Combine("data")]);

        Assert.True(run.ExitCode == 1, run.ToString());
        // Either stream may carry the message, so both are searched.
        Assert.Contains("DISPLAY is not set", run.Stdout + run.Stderr);
    }
}
