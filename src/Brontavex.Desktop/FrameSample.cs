namespace Brontavex.Desktop;

/// <summary>
/// One frame's figures for <see cref="RunStats"/>: its times in milliseconds (update, drawing,
/// present, the three together as its own work, and the whole frame from its start to the next one's,
/// the wait for the frame rate included), what it allocated, the autoplay player's part, the
/// level the run was at (0 outside a run) and the simulation steps it ran.
/// </summary>
public readonly record struct FrameSample(
    bool Steady,
    double UpdateMs,
    double DrawMs,
    double FrameMs,
    long ThreadBytes,
    long AllBytes,
    double PresentMs = 0,
    double WorkMs = 0,
    double AutoplayMs = 0,
    long AutoplayBytes = 0,
    long DrawBytes = 0,
    int Level = 0,
    int Steps = 1);
