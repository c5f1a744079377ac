using System.Text.Json;

namespace Brontavex.Desktop.Tests;

/// <summary>The window's fixed 60 Hz simulation and the pictures blended between its steps, in the real program.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class FixedStepWindowTests : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(240);

    private readonly VirtualDisplay _display;

    public FixedStepWindowTests(VirtualDisplay display) => _display = display;

    [SkippableFact]
    public async Task A_seeded_autoplay_run_is_the_same_run_at_two_steps_a_frame_and_on_the_real_clock_at_60()
    {
        _display.Require();
        using var home30 = new TempFolder();
        using var home60 = new TempFolder();

        // One after the other: a second window on the display would take the focus, and a run
        // without it pauses. The slow window is stepped as if every frame took a 30th of a second,
        // so it runs two steps a frame however loaded the machine is; the other keeps real time.
        var (slow, slowStats) = await Autoplay(home30, 30, "33.333");
        var (fast, fastStats) = await Autoplay(home60, 60, null);
        var a = slowStats.GetProperty("autoplay").GetProperty("firstRun");
        var b = fastStats.GetProperty("autoplay").GetProperty("firstRun");
        Assert.Equal(600, a.GetProperty("steps").GetInt32());
        Assert.Equal(600, b.GetProperty("steps").GetInt32());
        // Ten seconds of game time at either rate, and the same distance, jumps and place after them.
        Assert.Equal(10.0, a.GetProperty("gameSeconds").GetDouble(), 3);
        foreach (string figure in new[] { "gameSeconds", "distance", "level", "presses", "x", "y", "z" })
        {
            Assert.True(a.GetProperty(figure).GetRawText() == b.GetProperty(figure).GetRawText(),
                figure + " at 30 fps: " + a + "\nat 60 fps: " + b + "\n" + slow + "\n" + fast);
        }
        Assert.True(a.GetProperty("distance").GetDouble() > 0, a.ToString());
        // The slow window drew one frame for two steps.
        double slowFramesPerStep = slowStats.GetProperty("allFrames").GetDouble() / slowStats.GetProperty("steps").GetDouble();
        Assert.InRange(slowFramesPerStep, 0.45, 0.55);
    }

    [SkippableFact]
    public async Task Two_pictures_drawn_between_the_same_two_steps_differ()
    {
        _display.Require();
        using var home = new TempFolder();
        string before = home.Combine("before.png");
        string last = home.Combine("last.png");
        const double frameMs = 1000.0 / 144.0;
        // The frame the run ends on, and the one before it, run no step: at 144 frames a second
        // most frames run none. The clock the program keeps says which frames they are.
        int frames = QuietFrames(frameMs, 150);

        var run = await DesktopProgram.RunAsync(home.Path, _display.Display, s_timeout,
            ["--screen", "GamePlay", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frame-time-ms", "6.944",
             "--screenshot", last, "--screenshot-before", before, "--data-dir", home.Combine("data")]);

        Assert.True(run.ExitCode == 0, run.ToString());
        string log = File.ReadAllText(Directory.GetFiles(home.Combine("data", LaunchLog.FolderName))[0]);
        Assert.Contains("(frame " + frames + ": 0 steps", log);
        Assert.Contains("(frame " + (frames - 1) + ": 0 steps", log);
        var a = PngFile.Read(before);
        var b = PngFile.Read(last);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int changed = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                changed += a.PixelAt(x, y) != b.PixelAt(x, y) ? 1 : 0;
            }
        }
        // The runner and the camera moved on between the pictures though the world did not step.
        Assert.True(changed > 2000, changed + " pixels changed between the two pictures.\n" + run);
    }

    // The first frame from at least this many whose frame and the one before run no step.
    private static int QuietFrames(double frameMs, int atLeast)
    {
        var clock = new FixedStep();
        int previous = -1;
        for (int frame = 1; ; frame++)
        {
            int steps = clock.Advance(frameMs / 1000.0);
            if (frame >= atLeast && steps == 0 && previous == 0)
            {
                return frame;
            }
            previous = steps;
        }
    }

    private async Task<(DesktopProgram.Result Run, JsonElement Stats)> Autoplay(TempFolder home, int fps, string? frameTimeMs)
    {
        string stats = home.Combine("stats.json");
        var args = new List<string>
        {
            "--autoplay", "--seed", "4", "--run-steps", "600", "--fps", fps.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--stats", stats, "--data-dir", home.Combine("data"),
        };
        if (frameTimeMs != null)
        {
            args.Add("--frame-time-ms");
            args.Add(frameTimeMs);
        }
        var run = await DesktopProgram.RunAsync(home.Path, _display.Display, s_timeout, args.ToArray());
        Assert.True(run.ExitCode == 0, run.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(stats));
        return (run, doc.RootElement.Clone());
    }
}
