using System.Diagnostics;
using System.Globalization;

namespace Brontavex.Desktop;

/// <summary>
/// The system clock moved ahead by the seconds written in a file: one clock for the game and its
/// embedded service that an end-to-end test moves from outside to jump over real-time waits such
/// as chest periods. Chosen only by the hidden setting <c>Testing:ClockShiftFile</c>. The file
/// holds one number of seconds (invariant culture); a missing, unreadable or smaller number leaves
/// the shift as it was, so the clock never runs backwards.
/// </summary>
public sealed class ShiftedClock : TimeProvider
{
    public const string SettingKey = "Testing:ClockShiftFile";

    // Often enough that a test's jump shows within a few frames, rarely enough to cost nothing.
    private static readonly TimeSpan s_reread = TimeSpan.FromMilliseconds(100);

    // Far beyond any wait a test jumps over, far short of the calendar's end.
    private static readonly TimeSpan s_longest = TimeSpan.FromDays(365 * 100);

    private readonly string _path;
    private readonly long _rereadTicks;
    private readonly Lock _gate = new();
    private long _shiftTicks;
    private long _readAt;
    private bool _read;

    public ShiftedClock(string path)
        : this(path, s_reread)
    {
    }

    /// <summary>A clock that reads its file again once <paramref name="reread"/> has passed since the last read.</summary>
    internal ShiftedClock(string path, TimeSpan reread)
    {
        _path = path;
        _rereadTicks = (long)(reread.TotalSeconds * Stopwatch.Frequency);
    }

    /// <summary>The shifted clock the settings ask for, or the system's.</summary>
    public static TimeProvider From(Microsoft.Extensions.Configuration.IConfiguration configuration)
        => configuration[SettingKey] is { Length: > 0 } path ? new ShiftedClock(Path.GetFullPath(path)) : System;

    public TimeSpan Shift
    {
        get
        {
            Refresh();
            return TimeSpan.FromTicks(Interlocked.Read(ref _shiftTicks));
        }
    }

    public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + Shift;

    private void Refresh()
    {
        long now = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            if (_read && now - _readAt < _rereadTicks)
            {
                return;
            }
            _read = true;
            _readAt = now;
            string text;
            try
            {
                text = File.ReadAllText(_path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return;
            }
            if (double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
                && double.IsFinite(seconds) && seconds <= s_longest.TotalSeconds)
            {
                long ticks = (long)(seconds * TimeSpan.TicksPerSecond);
                if (ticks > Interlocked.Read(ref _shiftTicks))
                {
                    Interlocked.Exchange(ref _shiftTicks, ticks);
                }
            }
        }
    }
}
