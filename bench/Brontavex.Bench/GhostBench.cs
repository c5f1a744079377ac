using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brontavex.Game.autoplay;
using Brontavex.Game.ghost;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brontavex.Bench;

/// <summary>
/// What the ghost race costs: recording a step (every step of every run), keeping a whole run's
/// path at its end (the death's or the finish's frame), and reading it back (the next run's start).
/// The whole run is the run bench's, played once at setup.
/// </summary>
[MemoryDiagnoser]
public class GhostBench
{
    private readonly GhostRecording _steps = new();
    private GhostRecording _course = new();
    private byte[] _file = [];
    private float _distance;

    [GlobalSetup]
    public void Setup()
    {
        _course = WholeRun(out _distance);
        _file = GhostFile.Encode(_course, _distance);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// whole run from level 1 to the end panel: {_course.Steps} steps, {_distance:0} m, ghost file {_file.Length} bytes"));
    }

    /// <summary>A thousand steps recorded into the world's reused buffer.</summary>
    [Benchmark(OperationsPerInvoke = 1000)]
    public int RecordStep()
    {
        _steps.Begin(1, 0);
        var p = new Vector3(0f, 0.3f, 1f);
        for (int i = 0; i < 1000; i++)
        {
            p.Z += 0.2f;
            p.Y = (i & 63) < 32 ? 0.3f + (i & 31) * 0.05f : 0.3f;
            _steps.Add(p, GhostPose.Run);
        }
        return _steps.Steps;
    }

    [Benchmark]
    public bool KeepWholeRun()
    {
        var store = new GhostStore(null, NullLogger.Instance);
        return store.Keep(_course, _distance);
    }

    [Benchmark]
    public int ReadWholeRun() => GhostFile.Decode(_file).Steps;

    // The run bench's run: level 1 to the end panel on the laid track, the pilot jumping, the spawner off.
    private static GhostRecording WholeRun(out float distance)
    {
        var host = RunBench.BeginWholeRun(out var gm, out var motor, out var skills);
        var world = host.World;
        var pilot = new TrackPilot(world, motor, gm);
        var endPanel = gm.endAllPanelUI!;
        for (int frame = 0; frame < 400_000 && !endPanel.activeSelf && !motor.died; frame++)
        {
            if (skills.isShowing)
            {
                skills.closeNotif();
            }
            if (pilot.ShouldJump())
            {
                motor.Jump();
            }
            host.Step();
        }
        if (!endPanel.activeSelf)
        {
            throw new InvalidOperationException("The run did not reach the end panel.");
        }
        host.Step();
        distance = gm.countDistance;
        return GhostStore.For(world).Recording;
    }
}
