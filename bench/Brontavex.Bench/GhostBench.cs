using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brontavex.Game.ghost;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brontavex.Bench;

/// <summary>
/// What the ghost race costs: recording a step (every step of every run), keeping a whole course's
/// path at its end (the death's or the finish's frame), and reading it back (the next run's start).
/// </summary>
[MemoryDiagnoser]
public class GhostBench
{
    // A run from level 1 to the end panel, as the run bench plays it.
    public const int CourseSteps = 112_704;

    private readonly GhostRecording _course = new();
    private readonly GhostRecording _steps = new();
    private byte[] _file = [];
    private float _distance;

    [GlobalSetup]
    public void Setup()
    {
        Fill(_course, CourseSteps);
        _file = GhostFile.Encode(_course, 9065f);
        _steps.Begin(1, 0);
        Console.WriteLine("// whole course: " + _course.Steps + " steps, file " + _file.Length + " bytes");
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
    public bool KeepWholeCourse()
    {
        var store = new GhostStore(null, NullLogger.Instance);
        _distance += 1f;
        return store.Keep(_course, _distance);
    }

    [Benchmark]
    public int ReadWholeCourse() => GhostFile.Decode(_file).Steps;

    // Running at the course's speeds with a jump every two seconds and a flight now and then.
    private static void Fill(GhostRecording r, int steps)
    {
        r.Begin(1, 0);
        float z = 1f;
        for (int i = 0; i < steps; i++)
        {
            float speed = 7f + 7f * i / steps;
            z += speed / 60f;
            int t = i % 120;
            float y = t < 55 ? 0.3f + MathF.Sin(t / 55f * MathF.PI) * 3.1f : 0.3f;
            var pose = t < 55 ? (i % 600 < 60 ? GhostPose.JumpFly | GhostPose.Wings : GhostPose.Jump) : GhostPose.Run;
            r.Add(new Vector3(0f, y, z), pose);
        }
    }
}
