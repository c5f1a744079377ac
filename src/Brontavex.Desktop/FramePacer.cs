using System.Diagnostics;

namespace Brontavex.Desktop;

/// <summary>
/// Holds the loop to a steady frame rate: each frame is due one period after the one before it
/// (not after the present), so a late wake-up is made up by the next frame instead of piling up.
/// It sleeps while more than <see cref="SpinMs"/> is left and spins for the rest, because a
/// sleep alone wakes up late often enough to show in the frame times, and so does a yield on a
/// core the rasteriser's threads share. A frame more than a whole
/// period late starts a new schedule rather than rushing to catch up.
/// </summary>
public sealed class FramePacer
{
    /// <summary>What is left of a frame when sleeping stops and spinning takes over.</summary>
    public const double SpinMs = 2.0;

    private readonly long _period;
    private readonly long _spin;
    private long _due;

    public FramePacer(int framesPerSecond)
    {
        if (framesPerSecond <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(framesPerSecond), framesPerSecond, "The frame rate must be positive.");
        }
        _period = Stopwatch.Frequency / framesPerSecond;
        _spin = (long)(Stopwatch.Frequency * SpinMs / 1000.0);
    }

    /// <summary>The time between two frames, in stopwatch ticks.</summary>
    public long PeriodTicks => _period;

    /// <summary>When the next frame is due, in stopwatch ticks; 0 before the first wait.</summary>
    public long Due => _due;

    /// <summary>
    /// The moment the next frame is due, given that the frame now ending began at
    /// <paramref name="frameStart"/> and it is <paramref name="now"/>.
    /// </summary>
    public long NextDue(long frameStart, long now)
    {
        long due = _due == 0 ? frameStart + _period : _due + _period;
        // Too late to catch up: the schedule starts again from this frame.
        if (now - due > _period)
        {
            due = now;
        }
        _due = due;
        return due;
    }

    /// <summary>Waits until the next frame is due; the frame now ending began at <paramref name="frameStart"/>.</summary>
    public void Wait(long frameStart)
    {
        long due = NextDue(frameStart, Stopwatch.GetTimestamp());
        while (true)
        {
            long left = due - Stopwatch.GetTimestamp();
            if (left <= 0)
            {
                return;
            }
            if (left > _spin)
            {
                Thread.Sleep(TimeSpan.FromTicks((left - _spin) * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
            }
            else
            {
                Thread.SpinWait(64);
            }
        }
    }
}
