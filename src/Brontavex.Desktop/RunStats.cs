using System.Text.Json;

namespace Brontavex.Desktop;

/// <summary>
/// The full record of a run's frames for --stats: update, draw, present, the frame's own work and
/// whole-frame times (and the autoplay player's planning, which is the player's and not the game's), collections
/// and allocations per frame, kept in arrays made at the start so that recording allocates
/// nothing. Frames past the capacity are still counted in the totals and maxima, not in the
/// percentiles.
/// </summary>
public sealed class RunStats
{
    // An hour at 60 frames a second.
    public const int DefaultCapacity = 60 * 60 * 60;

    public const double SlowFrameMs = 16.7;
    public const double VerySlowFrameMs = 33.0;

    private readonly float[] _update;
    private readonly float[] _draw;
    private readonly float[] _present;
    private readonly float[] _work;
    private readonly float[] _frame;
    private readonly float[] _autoplay;
    // The slowest frames by their own work, kept so a long one can be traced to what happened then.
    public const int SlowestKept = 24;
    private readonly FrameSample[] _slowest = new FrameSample[SlowestKept];
    private readonly long[] _slowestAt = new long[SlowestKept];
    private int _slowestCount;
    private readonly int[] _collectionsAtStart = new int[3];
    private readonly int[] _steadyCollections = new int[3];
    private readonly int[] _lastCollections = new int[3];

    // Steady frames by the steps they ran: none, one, ... and the last slot for that many or more.
    public const int StepsCounted = 6;
    private readonly long[] _stepsPerFrame = new long[StepsCounted];

    public RunStats(int capacity = DefaultCapacity)
    {
        _update = new float[capacity];
        _draw = new float[capacity];
        _present = new float[capacity];
        _work = new float[capacity];
        _frame = new float[capacity];
        _autoplay = new float[capacity];
        for (int g = 0; g < 3; g++)
        {
            _collectionsAtStart[g] = GC.CollectionCount(g);
            _lastCollections[g] = _collectionsAtStart[g];
        }
    }

    /// <summary>Frames recorded (steady ones only, see <see cref="Record"/>).</summary>
    public long Frames { get; private set; }

    /// <summary>Every frame the window showed, the loading ones included.</summary>
    public long AllFrames { get; private set; }

    public double MaxUpdateMs { get; private set; }

    public double MaxDrawMs { get; private set; }

    public double MaxPresentMs { get; private set; }

    public double MaxWorkMs { get; private set; }

    public double MaxFrameMs { get; private set; }

    public double MaxAutoplayMs { get; private set; }

    public long FramesOver16 { get; private set; }

    public long FramesOver33 { get; private set; }

    /// <summary>Frames whose own work (update, drawing and present, without the wait for the frame rate) took over 16.7 ms.</summary>
    public long WorkOver16 { get; private set; }

    public long WorkOver33 { get; private set; }

    public long ThreadBytes { get; private set; }

    public long AllThreadsBytes { get; private set; }

    /// <summary>Of <see cref="ThreadBytes"/>, what the drawing allocated.</summary>
    public long DrawBytes { get; private set; }

    /// <summary>Of <see cref="ThreadBytes"/>, what the autoplay player allocated.</summary>
    public long AutoplayBytes { get; private set; }

    /// <summary>Steady frames in which the game's thread allocated anything.</summary>
    public long AllocatingFrames { get; private set; }

    public long MaxFrameBytes { get; private set; }

    /// <summary>Simulation steps of every frame shown, the loading ones included.</summary>
    public long AllSteps { get; private set; }

    /// <summary>Steady frames that ran <paramref name="steps"/> steps (the last count holds that many or more).</summary>
    public long FramesWithSteps(int steps) => _stepsPerFrame[Math.Clamp(steps, 0, StepsCounted - 1)];

    /// <summary>Real time the host left unstepped because frames were too slow for their steps; set by the host.</summary>
    public double DroppedSeconds { get; set; }

    /// <summary>Collections of generation <paramref name="generation"/> that happened during steady frames.</summary>
    public int SteadyCollections(int generation) => _steadyCollections[generation];

    /// <summary>
    /// One frame. A frame that is not <see cref="FrameSample.Steady"/> (it loads a screen or follows
    /// a start closely) counts in <see cref="AllFrames"/> and the collection totals only.
    /// </summary>
    public void Record(in FrameSample f)
    {
        AllFrames++;
        AllSteps += Math.Max(0, f.Steps);
        for (int g = 0; g < 3; g++)
        {
            int now = GC.CollectionCount(g);
            if (f.Steady)
            {
                _steadyCollections[g] += now - _lastCollections[g];
            }
            _lastCollections[g] = now;
        }
        if (!f.Steady)
        {
            return;
        }
        if (Frames < _frame.Length)
        {
            _update[Frames] = (float)f.UpdateMs;
            _draw[Frames] = (float)f.DrawMs;
            _present[Frames] = (float)f.PresentMs;
            _work[Frames] = (float)f.WorkMs;
            _frame[Frames] = (float)f.FrameMs;
            _autoplay[Frames] = (float)f.AutoplayMs;
        }
        Frames++;
        _stepsPerFrame[Math.Clamp(f.Steps, 0, StepsCounted - 1)]++;
        MaxUpdateMs = Math.Max(MaxUpdateMs, f.UpdateMs);
        MaxDrawMs = Math.Max(MaxDrawMs, f.DrawMs);
        MaxPresentMs = Math.Max(MaxPresentMs, f.PresentMs);
        MaxWorkMs = Math.Max(MaxWorkMs, f.WorkMs);
        MaxFrameMs = Math.Max(MaxFrameMs, f.FrameMs);
        MaxAutoplayMs = Math.Max(MaxAutoplayMs, f.AutoplayMs);
        FramesOver16 += f.FrameMs > SlowFrameMs ? 1 : 0;
        FramesOver33 += f.FrameMs > VerySlowFrameMs ? 1 : 0;
        WorkOver16 += f.WorkMs > SlowFrameMs ? 1 : 0;
        WorkOver33 += f.WorkMs > VerySlowFrameMs ? 1 : 0;
        ThreadBytes += f.ThreadBytes;
        AllThreadsBytes += f.AllBytes;
        AutoplayBytes += f.AutoplayBytes;
        DrawBytes += f.DrawBytes;
        if (f.ThreadBytes > 0)
        {
            AllocatingFrames++;
        }
        MaxFrameBytes = Math.Max(MaxFrameBytes, f.ThreadBytes);
        KeepIfSlow(f);
    }

    private void KeepIfSlow(in FrameSample f)
    {
        int slot = _slowestCount;
        if (_slowestCount == SlowestKept)
        {
            slot = 0;
            for (int i = 1; i < SlowestKept; i++)
            {
                if (_slowest[i].WorkMs < _slowest[slot].WorkMs)
                {
                    slot = i;
                }
            }
            if (_slowest[slot].WorkMs >= f.WorkMs)
            {
                return;
            }
        }
        else
        {
            _slowestCount++;
        }
        _slowest[slot] = f;
        _slowestAt[slot] = AllFrames;
    }

    /// <summary>The <paramref name="fraction"/> percentile (0.5, 0.99, 0.999) of the recorded values, nearest rank; 0 without frames.</summary>
    public static double Percentile(float[] values, int count, double fraction)
    {
        if (count <= 0)
        {
            return 0;
        }
        var sorted = new float[count];
        Array.Copy(values, sorted, count);
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(fraction * count);
        return sorted[Math.Clamp(rank, 1, count) - 1];
    }

    /// <summary>Writes the figures as JSON; the extra figures (autoplay, memory) come from <paramref name="extra"/>.</summary>
    public void Write(Stream to, Action<Utf8JsonWriter>? extra = null)
    {
        int held = (int)Math.Min(Frames, _frame.Length);
        using var w = new Utf8JsonWriter(to, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("frames", Frames);
        w.WriteNumber("allFrames", AllFrames);
        w.WriteNumber("framesInPercentiles", held);
        Times(w, "updateMs", _update, held, MaxUpdateMs);
        Times(w, "drawMs", _draw, held, MaxDrawMs);
        // Handing the picture over; the software rasteriser does most of its work here.
        Times(w, "presentMs", _present, held, MaxPresentMs);
        // Update, drawing and present: the frame's own cost, without the wait for the frame rate.
        Times(w, "workMs", _work, held, MaxWorkMs);
        // From one frame's start to the next.
        Times(w, "frameMs", _frame, held, MaxFrameMs);
        // The autoplay player's own thinking, before the update and not part of it.
        Times(w, "autoplayMs", _autoplay, held, MaxAutoplayMs);
        w.WriteNumber("framesOver16_7ms", FramesOver16);
        w.WriteNumber("framesOver33ms", FramesOver33);
        w.WriteNumber("workOver16_7ms", WorkOver16);
        w.WriteNumber("workOver33ms", WorkOver33);
        w.WriteStartObject("collections");
        for (int g = 0; g < 3; g++)
        {
            w.WriteNumber("gen" + g, GC.CollectionCount(g) - _collectionsAtStart[g]);
        }
        w.WriteEndObject();
        w.WriteStartObject("collectionsInSteadyFrames");
        for (int g = 0; g < 3; g++)
        {
            w.WriteNumber("gen" + g, _steadyCollections[g]);
        }
        w.WriteEndObject();
        double frames = Math.Max(1, Frames);
        w.WriteNumber("bytesPerFrameGameThread", Math.Round(ThreadBytes / frames, 2));
        w.WriteNumber("bytesPerFrameAllThreads", Math.Round(AllThreadsBytes / frames, 2));
        w.WriteNumber("bytesPerFrameDrawing", Math.Round(DrawBytes / frames, 2));
        w.WriteNumber("bytesPerFrameAutoplay", Math.Round(AutoplayBytes / frames, 2));
        w.WriteNumber("framesAllocatingOnGameThread", AllocatingFrames);
        w.WriteNumber("maxBytesInOneFrameGameThread", MaxFrameBytes);
        // The simulation's steps: 60 a second of real time whatever the frames do.
        w.WriteNumber("steps", AllSteps);
        w.WriteStartArray("steadyFramesByStepCount");
        for (int i = 0; i < StepsCounted; i++)
        {
            w.WriteNumberValue(_stepsPerFrame[i]);
        }
        w.WriteEndArray();
        w.WriteNumber("droppedMs", Math.Round(DroppedSeconds * 1000.0, 1));
        Slowest(w);
        extra?.Invoke(w);
        w.WriteEndObject();
    }

    // The kept slowest frames, slowest first, each with its number among all frames shown.
    private void Slowest(Utf8JsonWriter w)
    {
        var order = new int[_slowestCount];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }
        Array.Sort(order, (a, b) => _slowest[b].WorkMs.CompareTo(_slowest[a].WorkMs));
        w.WriteStartArray("slowestFrames");
        foreach (int i in order)
        {
            var f = _slowest[i];
            w.WriteStartObject();
            w.WriteNumber("frame", _slowestAt[i]);
            w.WriteNumber("level", f.Level);
            w.WriteNumber("workMs", Math.Round(f.WorkMs, 2));
            w.WriteNumber("updateMs", Math.Round(f.UpdateMs, 2));
            w.WriteNumber("drawMs", Math.Round(f.DrawMs, 2));
            w.WriteNumber("presentMs", Math.Round(f.PresentMs, 2));
            w.WriteNumber("autoplayMs", Math.Round(f.AutoplayMs, 2));
            w.WriteNumber("frameMs", Math.Round(f.FrameMs, 2));
            w.WriteNumber("bytes", f.ThreadBytes);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static void Times(Utf8JsonWriter w, string name, float[] values, int count, double max)
    {
        w.WriteStartObject(name);
        w.WriteNumber("p50", Math.Round(Percentile(values, count, 0.5), 3));
        w.WriteNumber("p99", Math.Round(Percentile(values, count, 0.99), 3));
        w.WriteNumber("p99_9", Math.Round(Percentile(values, count, 0.999), 3));
        w.WriteNumber("max", Math.Round(max, 3));
        w.WriteEndObject();
    }
}
