using System.Diagnostics;
using Brontavex.Engine.Hosting;

namespace Brontavex.Desktop;

/// <summary>
/// Calls a hook before each step and sums, per drawn frame, the time it took and what it
/// allocated on the game's thread: the autoplay player's thinking is the player's, not the game's.
/// </summary>
public sealed class TimedStepHook : IStepHook
{
    private readonly IStepHook _inner;
    private long _ticks;

    public TimedStepHook(IStepHook inner) => _inner = inner;

    /// <summary>The hook's milliseconds in this frame's steps.</summary>
    public double Ms => _ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Bytes the hook allocated in this frame's steps.</summary>
    public long Bytes { get; private set; }

    public void BeginFrame()
    {
        _ticks = 0;
        Bytes = 0;
    }

    public bool BeforeStep()
    {
        long start = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        bool step = _inner.BeforeStep();
        Bytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        _ticks += Stopwatch.GetTimestamp() - start;
        return step;
    }
}
