using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Brontavex.Game.autoplay;

namespace Brontavex.Bench;

/// <summary>
/// A whole run on the headless host, from level 1 to the end panel, with the track pilot jumping
/// and flapping over the laid track (the spawner off), and the flight pop-ups closed. Reports simulated frames per second and bytes allocated per
/// frame, over the whole run and over its frames alone (the screen build left out).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Settings))]
public class RunBench
{
    // In-process, so the columns can read what the last run counted.
    private static long s_frames;
    private static long s_stepBytes;
    private static long s_gameTicks;
    private static long s_gameBytes;

    /// <summary>The run screen of the whole run, through its first frame.</summary>
    internal static HeadlessHost BeginWholeRun(out GameManager gm, out PlayerMotor motor, out ActivatedSkills skills)
    {
        var host = new HeadlessHost(seed: 7);
        GameScreens.Register(host.World);
        host.LoadScene(ScreenNames.GamePlay);
        var world = host.World;
        var gmObject = world.Find("GameManager")!;
        // The laid track alone, as before the spawner came: what it sends can make a stretch no
        // runner gets through, and the spawner with its combat is measured by the combat bench.
        gmObject.GetComponent<EnemySpawn>()!.enabled = false;
        host.Step();
        skills = gmObject.GetComponent<ActivatedSkills>()!;
        gm = gmObject.GetComponent<GameManager>()!;
        motor = world.FindWithTag(Tags.Player)!.GetComponent<PlayerMotor>()!;
        return host;
    }

    [Benchmark]
    public long WholeRun()
    {
        var host = BeginWholeRun(out var gm, out var motor, out var skills);
        var world = host.World;
        var pilot = new TrackPilot(world, motor, gm);
        var endPanel = gm.endAllPanelUI!;

        long frames = 1;
        long gameTicks = 0;
        long gameBytes = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        while (!endPanel.activeSelf && !motor.died && frames < 400_000)
        {
            if (skills.isShowing)
            {
                skills.closeNotif();
            }
            if (pilot.ShouldJump())
            {
                motor.Jump();
            }
            // The game's own frame, timed apart from the pilot's planning above.
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            gameBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            gameTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            frames++;
        }
        s_stepBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        s_gameTicks = gameTicks;
        s_gameBytes = gameBytes;
        s_frames = frames;
        if (!endPanel.activeSelf)
        {
            throw new InvalidOperationException("The run did not reach the end panel.");
        }
        return frames;
    }

    /// <summary>Prints the last run's figures, for the profile command.</summary>
    public static string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"frames {s_frames}, game frames/s {(s_gameTicks > 0 ? s_frames / ((double)s_gameTicks / System.Diagnostics.Stopwatch.Frequency) : 0):N0}, game B/frame {(s_frames > 0 ? s_gameBytes / (double)s_frames : 0):0.00}, step B/frame {(s_frames > 0 ? s_stepBytes / (double)s_frames : 0):0.00}");

    private sealed class Settings : ManualConfig
    {
        public Settings()
        {
            // One run is some hundred thousand frames; a few of them give a steady figure.
            AddJob(WholeRunJob.Of(5));
            AddColumn(new BenchColumn("Frames", "Frames of one run", static (_, _) => s_frames.ToString(CultureInfo.InvariantCulture)));
            AddColumn(new BenchColumn("Frames/s", "Simulated frames per second of real time", static (summary, bc) =>
            {
                var mean = summary[bc]?.ResultStatistics?.Mean;
                return mean is > 0 ? (s_frames / (mean.Value / 1e9)).ToString("N0", CultureInfo.InvariantCulture) : "?";
            }));
            AddColumn(new BenchColumn("B/frame", "Bytes allocated per frame over the whole run, screen build included", static (summary, bc) =>
            {
                var report = summary[bc];
                long? bytes = report == null ? null : report.GcStats.GetBytesAllocatedPerOperation(bc);
                return bytes is { } b && s_frames > 0 ? (b / (double)s_frames).ToString("0.00", CultureInfo.InvariantCulture) : "?";
            }));
            AddColumn(new BenchColumn("Step B/frame", "Bytes allocated per frame while stepping, screen build left out", static (_, _) =>
                s_frames > 0 ? (s_stepBytes / (double)s_frames).ToString("0.00", CultureInfo.InvariantCulture) : "?"));
            AddColumn(new BenchColumn("Game frames/s", "Frames per second of the game's own frame, the pilot's planning left out (last run)", static (_, _) =>
                s_gameTicks > 0 ? (s_frames / ((double)s_gameTicks / System.Diagnostics.Stopwatch.Frequency)).ToString("N0", CultureInfo.InvariantCulture) : "?"));
            AddColumn(new BenchColumn("Game B/frame", "Bytes the game's own frame allocates, the pilot left out (last run)", static (_, _) =>
                s_frames > 0 ? (s_gameBytes / (double)s_frames).ToString("0.00", CultureInfo.InvariantCulture) : "?"));
        }
    }
}
