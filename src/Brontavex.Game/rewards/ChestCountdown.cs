using System.Collections;
using System.Globalization;

namespace Brontavex.Game.rewards;

/// <summary>
/// A chest's countdown: 30, 45 and 60 minutes in turn, measured on the wall clock from the moment
/// it was last brought up to date, so time that passes while the chest waits or the routine is
/// stopped counts against the next period. It lives on the "RewardChest" object across screens.
/// </summary>
public abstract class ChestCountdown : Component
{
    public const string Tag = Tags.RewardChest;

    public TimeSpan timeCounter;
    public DateTime lastChecked;
    public float updateFrequency = 0.1f;
    public bool bRun;
    public bool canUnlock;
    public int countIncreaseTime;

    /// <summary>
    /// The chest is never ready before this: the shortest period after the last payment, which is
    /// what the service waits. A late claim otherwise leaves the next period already used up.
    /// </summary>
    public DateTime notBefore = DateTime.MinValue;

    private Coroutine? _routine;
    private long _shownSeconds = long.MinValue;
    private WaitForSecondsRealtime? _wait;

    // The label is a word (such as "Claim") or the seconds left, written as "MM:SS" into the
    // buffer only when someone reads it and the seconds changed since: it runs all game long, in
    // runs too, where nobody shows it.
    private string? _word = "";
    private readonly char[] _label = new char[24];
    private int _labelLength;
    private long _labelSeconds = long.MinValue;
    private string? _labelString;

    /// <summary>The label as a string: made only when read, and kept until the label changes.</summary>
    public string timeCountdown
    {
        get
        {
            if (_word != null)
            {
                return _word;
            }
            var label = Label;
            return _labelString ??= new string(label);
        }
        set => _word = value ?? "";
    }

    /// <summary>What the label reads, without making a string.</summary>
    public ReadOnlySpan<char> Label
    {
        get
        {
            if (_word != null)
            {
                return _word.AsSpan();
            }
            if (_labelSeconds != _shownSeconds)
            {
                _labelSeconds = _shownSeconds;
                _labelString = null;
                _labelLength = FormatMinutes(_label, _shownSeconds);
            }
            return new ReadOnlySpan<char>(_label, 0, _labelLength);
        }
    }

    /// <summary>Shows the label on <paramref name="target"/>; it changes only when the label reads differently.</summary>
    public void WriteLabel(Text? target) => target?.SetChars(Label);

    /// <summary>Whole seconds left, rounded up; 0 once run out.</summary>
    public long SecondsLeft => timeCounter.Ticks <= 0 ? 0 : (timeCounter.Ticks + TimeSpan.TicksPerSecond - 1) / TimeSpan.TicksPerSecond;

    /// <summary>
    /// Run out once nothing is left. Not when only the minutes and seconds read 0: a 60-minute
    /// period is not ready at its start, and a chest shown ready in its last second would be
    /// refused by the service, whose wait has not ended yet.
    /// </summary>
    public bool RunOut => timeCounter.Ticks <= 0;

    protected DateTime Now => LocalClock.Now(World);

    protected ChestSettings Settings => ChestSettings.For(World);

    protected abstract string CountKey { get; }

    /// <summary>Whether <paramref name="other"/> already carries a countdown of this kind.</summary>
    protected abstract bool IsSameKind(GameObject other);

    protected override void Awake()
    {
        var mates = World.FindGameObjectsWithTag(Tag);
        for (int i = 0; i < mates.Length; i++)
        {
            if (mates[i] != gameObject && IsSameKind(mates[i]))
            {
                World.Destroy(gameObject);
                return;
            }
        }
        World.DontDestroyOnLoad(gameObject);
    }

    /// <summary>The length a period starts with, by how many were started before it.</summary>
    protected void ChoosePeriod()
    {
        int old = countIncreaseTime;
        countIncreaseTime = old + 1;
        if (old == 0)
        {
            timeCounter = Settings.Period(0);
        }
        else if (countIncreaseTime == 2)
        {
            timeCounter = Settings.Period(1);
        }
        else if (countIncreaseTime == 3)
        {
            timeCounter = Settings.Period(2);
        }
        Prefs.SetInt(CountKey, countIncreaseTime);
    }

    /// <summary>Brings the remainder up to now at once, then keeps it so until it has run out.</summary>
    protected void StartRoutine()
    {
        Tick();
        bRun = true;
        if (_routine == null || _routine.IsDone)
        {
            _routine = StartCoroutine(CalcAndDisplay());
        }
    }

    public IEnumerator CalcAndDisplay()
    {
        bRun = true;
        while (bRun)
        {
            Tick();
            // Real seconds: the menu stops game time while a pop-up or the sponsor card shows, and the label must not freeze.
            // The countdown runs all game long, in runs too: its wait is made again only when its pace changes.
            if (_wait == null || _wait.Seconds != updateFrequency)
            {
                _wait = new WaitForSecondsRealtime(updateFrequency);
            }
            yield return _wait;
        }
    }

    /// <summary>Brings the remaining time up to now.</summary>
    public void Tick()
    {
        DateTime now = Now;
        timeCounter -= now - lastChecked;
        lastChecked = now;
        TimeSpan floor = notBefore - now;
        if (floor > timeCounter)
        {
            timeCounter = floor;
        }
        long seconds = SecondsLeft;
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            _word = null;
        }
    }

    // "MM:SS", minutes with more digits when there are more.
    private static int FormatMinutes(Span<char> into, long seconds)
    {
        (seconds / 60).TryFormat(into, out int n, "D2", CultureInfo.InvariantCulture);
        into[n++] = ':';
        (seconds % 60).TryFormat(into[n..], out int m, "D2", CultureInfo.InvariantCulture);
        return n + m;
    }

    /// <summary>The service paid at <paramref name="at"/>: the chest waits the shortest period from then.</summary>
    public void Paid(DateTime at) => notBefore = at + Settings.Shortest;

    /// <summary>The service said the chest opens in <paramref name="left"/>: that, not this device's count, is the wait.</summary>
    public virtual void Wait(TimeSpan left)
    {
        DateTime now = Now;
        lastChecked = now;
        timeCounter = left;
        notBefore = now + left;
        StartRoutine();
    }

    protected override void Update()
    {
        if (!RunOut)
        {
            canUnlock = false;
        }
        else
        {
            bRun = false;
            OnRunOut();
        }
        if (countIncreaseTime > 2)
        {
            countIncreaseTime = 0;
        }
    }

    protected virtual void OnRunOut()
    {
    }

    protected void SaveRemaining(string key)
    {
        Prefs.SetString(key, timeCounter.Ticks.ToString(CultureInfo.InvariantCulture));
        Prefs.Save();
    }

    /// <summary>A saved local time: the round-trip form this game writes, or an older text form.</summary>
    public static DateTime? ParseStamp(string text)
    {
        if (text.Length == 0)
        {
            return null;
        }
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTime at)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out at))
        {
            return at.Kind == DateTimeKind.Utc ? at.ToLocalTime() : at;
        }
        return null;
    }

    public static string Stamp(DateTime at) => at.ToString("o", CultureInfo.InvariantCulture);
}
