using Brontavex.Server.Storage;

namespace Brontavex.Server.Runs;

/// <summary>
/// What the fastest honest run can do, from the game's own figures: the distance grows by a fixed
/// step per frame (the level times <see cref="RunSettings.MetresPerFramePerLevel"/>) at no more
/// than <see cref="RunSettings.FramesPerSecond"/>, and the levels end where the level table and the
/// level-ups put them. Budgets, levels and distances are believed only as far as that allows.
/// </summary>
public sealed class RunPace
{
    /// <summary>The last level of the course; above it is the finish stretch.</summary>
    public const int LastCourseLevel = 30;

    /// <summary>
    /// The finish stretch's first level, where the track ends: its last tile holds the finish wall
    /// that ends every run, so no honest run reaches the level after it.
    /// </summary>
    public const int CourseEndLevel = LastCourseLevel + 1;

    // The level table: where a run started or continued at a level begins, and where that level ends.
    private static readonly int[] RowStart =
        [0, 0, 10, 35, 70, 115, 200, 285, 385, 465, 645, 825, 1185, 1545, 1905, 2265, 2625, 2985, 3345, 3705, 4065, 4465, 4865, 5265, 5665, 6065, 6565, 7065, 7565, 8065, 8565];

    private static readonly int[] RowThreshold =
        [0, 10, 35, 70, 115, 200, 285, 385, 485, 645, 825, 1185, 1545, 1905, 2265, 2625, 2985, 3345, 3705, 4065, 4465, 4865, 5265, 5665, 6065, 6465, 7065, 7565, 8065, 8565, 9065];

    private readonly RunSettings _settings;

    public RunPace(RunSettings settings) => _settings = settings;

    public long GraceMs => (long)(_settings.PaceGraceSeconds * 1000);

    public static bool IsCheckpoint(int level) => level is 1 or 5 or 10 or 15 or 20 or 25 or 30;

    /// <summary>
    /// Whether a run may start at <paramref name="level"/>: a checkpoint the account has reached,
    /// or a continue at the level its last run ended on (any level between the checkpoints).
    /// </summary>
    public static bool MayStart(int level, int accountLevel, RunState? run)
        => level == 1
           || (IsCheckpoint(level) && level <= accountLevel)
           || (run is not null && level == run.Level && level < LastCourseLevel && !IsCheckpoint(level));

    /// <summary>The fastest honest time, in milliseconds, from the start of level <paramref name="from"/> to the start of <paramref name="to"/>.</summary>
    public long FastestMs(int from, int to)
    {
        double seconds = 0;
        for (int level = Math.Max(1, from); level < to; level++)
        {
            seconds += RunBudgets.Length(level) / MetresPerSecond(level);
        }

        return (long)(seconds * 1000);
    }

    /// <summary>
    /// The run after a generation request for <paramref name="level"/>, or null when the level may
    /// not be asked for: it is the next level the run has reached, or the start of a new run.
    /// <paramref name="full"/> says whether a whole new budget is due: never sooner, across all of
    /// the account's runs, than one honest run would spend the budgets before it.
    /// </summary>
    public RunState? Budget(RunState? run, int accountLevel, int level, long now, out bool full)
    {
        RunState next;
        if (run is not null && level > run.BudgetLevel && level <= run.Level)
        {
            next = run with { BudgetLevel = level };
        }
        else if (MayStart(level, accountLevel, run))
        {
            next = new RunState(level, now, level, now, level, run?.PaceDue ?? 0, run?.Day ?? 0, run?.DayGemsMicro ?? 0, run?.DayAbilities ?? 0);
        }
        else
        {
            full = false;
            return null;
        }

        full = now >= next.PaceDue - GraceMs;
        if (full)
        {
            next = next with { PaceDue = Math.Max(next.PaceDue, now) + FastestMs(level, level + 1) };
        }

        return next;
    }

    /// <summary>The run after a report naming <paramref name="level"/>: a higher level counts once the run has had the time to reach it.</summary>
    public RunState Reported(RunState run, int level, long now)
    {
        if (level > run.Level && level <= _settings.MaxLevel && now >= run.StartedAt + FastestMs(run.StartLevel, level) - GraceMs)
        {
            return run with { Level = level, LevelAt = now };
        }

        return run;
    }

    /// <summary>
    /// The farthest the run can have come by <paramref name="now"/>, in whole metres: short of the
    /// end of the highest level it has reached, and no farther than its time at that level's pace.
    /// In the finish stretch too: the end of its level is as far as the finish wall can be, so
    /// time alone never carries a run past it.
    /// </summary>
    public long Reach(RunState run, long now)
    {
        int start = Math.Clamp(run.StartLevel, 1, LastCourseLevel);
        double byLevels = RowThreshold[start];
        for (int level = start + 1; level <= run.Level; level++)
        {
            // A finish-stretch level ends 500 m after the frame that began it.
            byLevels += level <= LastCourseLevel ? RunBudgets.Length(level) : RunBudgets.Length(level) + 1;
        }

        double seconds = Math.Max(0, now - run.StartedAt + GraceMs) / 1000.0;
        double byTime = RowStart[start] + seconds * MetresPerSecond(run.Level);
        double reach = Math.Min(byLevels, byTime);
        return (long)Math.Floor(reach) + 1;
    }

    private double MetresPerSecond(int level) => _settings.MetresPerFramePerLevel * level * _settings.FramesPerSecond;
}
