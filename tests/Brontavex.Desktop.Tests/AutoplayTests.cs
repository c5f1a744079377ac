/*
 * Checks autoplay from the outside and two of its helpers from the inside. The two display tests
 * run the desktop program with a fixed seed and frame count, then read the JSON statistics it
 * leaves behind. The others call FrameGraph and AutoplayDirector directly and need no window.
 * Tests that touch the disk work in a temporary folder of their own, so each program run starts
 * with a new data folder; only the display fixture is shared.
 */
using System.Text.Json;

namespace Brontavex.Desktop.Tests;

/// <summary>The game playing itself in the real window against the embedded service, and its pieces.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class AutoplayTests : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(240);

    private readonly VirtualDisplay _display;

    public AutoplayTests(VirtualDisplay display) => _display = display;

    [SkippableFact]
    public async Task Autoplay_signs_up_on_the_embedded_service_and_climbs_to_a_checkpoint_the_account_has_not_reached()
    {
        _display.Require();
        using var home = new TempFolder();
        string stats = home.Combine("stats.json");
        string shot = home.Combine("autoplay.png");

        var run = await DesktopProgram.RunAsync(home.Path, _display.Display, s_timeout,
            ["--autoplay", "--start-level", "20", "--seed", "5", "--frames", "900", "--stats", stats, "--screenshot", shot, "--data-dir", home.Combine("data")]);

        // Checked before the file is opened, so that a failed run reports its own output instead
        // of a missing or broken statistics file.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(stats), "No statistics written.\n" + run);
        using var doc = JsonDocument.Parse(File.ReadAllText(stats));
        var root = doc.RootElement;
        var autoplay = root.GetProperty("autoplay");
        // A real account: the run gets its budgets, so no signed-out notice.
        Assert.True(autoplay.GetProperty("signedIn").GetBoolean(), run.ToString());
        Assert.DoesNotContain("plays signed out", run.Stdout + run.Stderr);
        Assert.True(autoplay.GetProperty("runs").GetInt32() >= 1);
        // A fresh account has reached no checkpoint: the runs start at level 1 and climb, and the
        // climb is not what the figures are about.
        Assert.True(autoplay.GetProperty("climbFrames").GetInt64() > 0, root.ToString());
        int level = autoplay.GetProperty("levelReached").GetInt32();
        // Staying below the requested level 20 means the climb is still under way when the frames
        // run out, which is why the steady count below is 0.
        Assert.InRange(level, 1, 19);
        // One less than the 900 frames asked for, as many as there are gaps between them: 899.
        Assert.Equal(900 - 1, root.GetProperty("allFrames").GetInt64());
        Assert.Equal(0, root.GetProperty("frames").GetInt64());
        Assert.Equal((1280, 720), PngFile.ReadSize(shot));
        // A blank window would still have the right size, so a second colour is needed to show
        // that something was drawn.
        Assert.True(PngFile.Read(shot).CountColours(enough: 2) > 1, "The screenshot is one flat colour.\n" + run);
    }

    [SkippableFact]
    public async Task Autoplay_from_level_1_records_steady_frames()
    {
        _display.Require();
        using var home = new TempFolder();
        string stats = home.Combine("stats.json");

        var run = await DesktopProgram.RunAsync(home.Path, _display.Display, s_timeout,
            ["--autoplay", "--seed", "3", "--frames", "1200", "--stats", stats, "--data-dir", home.Combine("data")]);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(stats));
        var root = doc.RootElement;
        // No start level was passed, so there is nothing to climb to and frames can count as
        // steady.
        Assert.Equal(0, root.GetProperty("autoplay").GetProperty("climbFrames").GetInt64());
        Assert.True(root.GetProperty("frames").GetInt64() > 0, "No steady frames recorded.\n" + root);
        var frame = root.GetProperty("frameMs");
        Assert.True(frame.GetProperty("p50").GetDouble() > 0);
        // Only the order of the figures is checked, since the times themselves depend on the
        // machine.
        Assert.True(frame.GetProperty("p50").GetDouble() <= frame.GetProperty("p99").GetDouble());
        Assert.True(frame.GetProperty("p99").GetDouble() <= frame.GetProperty("max").GetDouble());
        Assert.True(root.GetProperty("startupToFirstFrameMs").GetDouble() > 0);
    }

    [Theory]
    [InlineData(0, "  0 fps")]
    [InlineData(7, "  7 fps")]
    [InlineData(60, " 60 fps")]
    [InlineData(144, "144 fps")]
    [InlineData(5000, "999 fps")]
    [InlineData(-3, "  0 fps")]
    public void The_counter_writes_its_figure_in_place(int fps, string shown)
    {
        var graph = new FrameGraph();
        // Fills all three digits first, so that leftovers would show: a 7 written without clearing
        // would read 127. Figures outside 0 to 999 are clamped, which keeps the text the same
        // width.
        graph.SetFigure(123);
        graph.SetFigure(fps);
        Assert.Equal(shown, graph.Text);
        Assert.False(graph.Visible);
    }

    [Fact]
    public void The_pin_is_read_from_the_newest_mail_to_the_address()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.Combine("20261224T040000-1.eml"), "To: a@example.test\n\nyour pincode is: 11111\n");
        File.WriteAllText(folder.Combine("20261224T040100-2.eml"), "To: b@example.test\n\nyour pincode is: 22222\n");
        File.WriteAllText(folder.Combine("20261224T040200-3.eml"), "To: a@example.test\n\nyour pincode is: 33333\n");
        // Written last and sorted last by name, this would win with 44444 if files other than .eml
        // were read.
        File.WriteAllText(folder.Combine("notes.txt"), "To: a@example.test\n\nyour pincode is: 44444\n");

        Assert.Equal("33333", AutoplayDirector.LatestPin(folder.Path, "a@example.test"));
        // The capital B checks that addresses match whatever their case.
        Assert.Equal("22222", AutoplayDirector.LatestPin(folder.Path, "B@example.test"));
        Assert.Null(AutoplayDirector.LatestPin(folder.Path, "c@example.test"));
        // A folder that does not exist reads as no mail, not as an error.
        Assert.Null(AutoplayDirector.LatestPin(folder.Combine("missing"), "a@example.test"));
    }
}
