namespace Brontavex.Engine.Core;

/// <summary>
/// Turns the real time of drawn frames into whole simulation steps of a fixed length: several in a
/// slow frame (at most <see cref="MaxStepsPerFrame"/>; a longer stall is dropped, so it cannot make
/// the next frames slower still), none in a fast one. The simulation runs at most a step ahead of
/// real time, and <see cref="Alpha"/> says where real time stands between the last two steps.
/// </summary>
public sealed class FixedStep
{
    public const int DefaultStepsPerSecond = 60;

    public const int DefaultMaxStepsPerFrame = 5;

    // A step is taken only once real time is this share of a step past the last one. Frames on a
    // 60 Hz schedule start a little early or late; without this room a frame that starts a
    // millisecond late runs two steps and the next none, and the picture stutters.
    private const double Slack = 0.125;

    private readonly double _step;
    private readonly double _slack;

    // Real time not yet stepped, in seconds: at most the slack after a frame's steps; negative
    // when the last step ran ahead of real time.
    private double _owed;

    public FixedStep(int stepsPerSecond = DefaultStepsPerSecond, int maxStepsPerFrame = DefaultMaxStepsPerFrame)
    {
        if (stepsPerSecond < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(stepsPerSecond), stepsPerSecond, "At least one step a second.");
        }
        if (maxStepsPerFrame < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(maxStepsPerFrame), maxStepsPerFrame, "A frame must be allowed a step.");
        }
        _step = 1.0 / stepsPerSecond;
        _slack = _step * Slack;
        StepSeconds = (float)_step;
        MaxStepsPerFrame = maxStepsPerFrame;
    }

    /// <summary>Seconds of real time per step (before the game's time scale).</summary>
    public float StepSeconds { get; }

    public int MaxStepsPerFrame { get; }

    /// <summary>Steps handed out since the start.</summary>
    public long Steps { get; private set; }

    /// <summary>Real time left unstepped because frames took longer than the most steps a frame may run.</summary>
    public double DroppedSeconds { get; private set; }

    /// <summary>
    /// Where real time stands between the step before last (0) and the last step (1); the picture is
    /// drawn there.
    /// </summary>
    public float Alpha => (float)Math.Clamp(1.0 + _owed / _step, 0.0, 1.0);

    /// <summary>Adds a frame's real time and says how many steps to run now.</summary>
    public int Advance(double realSeconds)
    {
        // A clock read that went backwards, or nothing sensible, adds no time.
        if (!(realSeconds > 0.0) || !double.IsFinite(realSeconds))
        {
            realSeconds = 0.0;
        }
        _owed += realSeconds;
        int steps = 0;
        if (_owed > _slack)
        {
            double due = Math.Ceiling((_owed - _slack) / _step);
            if (due > MaxStepsPerFrame)
            {
                DroppedSeconds += _owed - MaxStepsPerFrame * _step;
                steps = MaxStepsPerFrame;
                _owed = 0.0;
            }
            else
            {
                steps = (int)due;
                _owed -= steps * _step;
            }
        }
        Steps += steps;
        return steps;
    }
}
