using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using Xunit.Sdk;

namespace Brontavex.Desktop.Tests.EndToEnd;

/// <summary>
/// One player's session in the real window: the running program, the hands on it, the screenshots
/// of each step in a folder that stays, and waits that poll what must become true instead of sleeping.
/// A failure names the step, the last screenshot and the end of the program's log.
/// </summary>
public sealed class Journey
{
    private static readonly TimeSpan s_poll = TimeSpan.FromMilliseconds(400);
    private static readonly TimeSpan s_reclick = TimeSpan.FromSeconds(6);

    private readonly Process _process;
    private readonly StringBuilder _log;
    private readonly (int X, int Y, int Width, int Height) _window;
    private int _step;
    private string _stepName = "start";

    public Journey(Process process, StringBuilder log, XDriver driver, (int X, int Y, int Width, int Height) window, string shots)
    {
        _process = process;
        _log = log;
        Driver = driver;
        _window = window;
        Shots = shots;
    }

    public XDriver Driver { get; }

    /// <summary>Where the screenshots of every step are kept.</summary>
    public string Shots { get; }

    public int Width => _window.Width;

    public int Height => _window.Height;

    public string? LastShot { get; private set; }

    /// <summary>The next step: its screenshots are numbered and named after it.</summary>
    public void Begin(string name)
    {
        _step++;
        _stepName = name;
    }

    /// <summary>A screenshot for the current step; <paramref name="suffix"/> tells several of one step apart.</summary>
    public async Task<Picture> ShotAsync(string? suffix = null)
    {
        string file = Path.Combine(Shots, _step.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "-" + _stepName + (suffix == null ? "" : "-" + suffix) + ".png");
        await Driver.ScreenshotAsync(file);
        LastShot = file;
        return new Picture(file, _window.X, _window.Y, _window.Width, _window.Height);
    }

    /// <summary>Takes screenshots until one shows what <paramref name="shows"/> looks for; that one is the step's.</summary>
    public Task<Picture> WaitForPictureAsync(string what, Func<Picture, bool> shows, TimeSpan timeout) =>
        PollAsync(shows, timeout, null, () => "The screen did not show " + what + " within " + timeout.TotalSeconds + " s.");

    /// <summary>
    /// Waits until the control is drawn in its own colour, at the same place on two screenshots in a
    /// row: on screen, not covered, and done moving in (a panel still going keeps the pointer from
    /// what is under it). Hands back the control where the window draws it.
    /// </summary>
    public async Task<(Picture Picture, ScreenLayout.Target Target)> LocateAsync(ScreenLayout.Target target, TimeSpan timeout)
    {
        ScreenLayout.Target? last = null;
        ScreenLayout.Target? found = null;
        var picture = await WaitForPictureAsync(target + " (of its fill " + target.Fill + ")", p =>
        {
            found = p.Locate(target);
            bool settled = found != null && last != null && found.Rect == last.Rect;
            last = found;
            return settled;
        }, timeout);
        return (picture, found!);
    }

    /// <summary>Waits until the control shows (see <see cref="LocateAsync"/>) and hands back that screenshot.</summary>
    public async Task<Picture> WaitForAsync(ScreenLayout.Target target, TimeSpan timeout) => (await LocateAsync(target, timeout)).Picture;

    /// <summary>Waits for a condition on the saved state or the service's books.</summary>
    public async Task WaitUntilAsync(string what, Func<bool> condition, TimeSpan timeout)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            CheckRunning(what);
            if (waited.Elapsed > timeout)
            {
                Fail("Not so within " + timeout.TotalSeconds + " s: " + what + ".");
            }
            await Task.Delay(s_poll);
        }
    }

    /// <summary>Clicks a control once the screen shows it, where it shows it, as a player clicks what they see.</summary>
    public async Task<ScreenLayout.Target> ClickAsync(ScreenLayout.Target target, TimeSpan timeout)
    {
        if (target.Fill != null)
        {
            target = (await LocateAsync(target, timeout)).Target;
        }
        await Driver.ClickAsync(target.X, target.Y);
        return target;
    }

    /// <summary>
    /// Clicks a control that leads somewhere until the screen shows <paramref name="what"/>; a click
    /// the window missed (a frame late, a panel still going) is clicked again, as a player would.
    /// Only for controls where a second click after a slow answer does no harm.
    /// </summary>
    public async Task<Picture> ClickUntilAsync(ScreenLayout.Target target, string what, Func<Picture, bool> shows, TimeSpan timeout)
    {
        target = await ClickAsync(target, timeout);
        var sinceClick = Stopwatch.StartNew();
        return await PollAsync(shows, timeout, async picture =>
        {
            if (sinceClick.Elapsed > s_reclick && (target.Fill == null || picture.Shows(target)))
            {
                await Driver.ClickAsync(target.X, target.Y);
                sinceClick.Restart();
            }
        }, () => "Clicking " + target + " did not bring " + what + " within " + timeout.TotalSeconds + " s.");
    }

    /// <summary>Clicks until <paramref name="next"/> is shown.</summary>
    public Task<Picture> ClickUntilAsync(ScreenLayout.Target target, ScreenLayout.Target next, TimeSpan timeout) =>
        ClickUntilAsync(target, next.ToString(), p => p.Locate(next) != null, timeout);

    /// <summary>An assertion of the current step, with what is needed to see why it failed.</summary>
    public void Check(bool condition, string what)
    {
        if (!condition)
        {
            Fail(what);
        }
    }

    [DoesNotReturn]
    public void Fail(string what) => throw new XunitException("Step " + _step + " (" + _stepName + "): " + what + "\n" + Context());

    /// <summary>The last screenshot, the screenshot folder and the end of the program's log.</summary>
    public string Context()
    {
        string log;
        lock (_log)
        {
            log = _log.ToString();
        }
        if (log.Length > 6000)
        {
            log = "..." + log[^6000..];
        }
        return "Last screenshot: " + (LastShot ?? "none") + "\nAll screenshots: " + Shots + "\n--- program log (end) ---\n" + log;
    }

    /// <summary>Screenshots until one passes; <paramref name="between"/> acts on each that does not.</summary>
    private async Task<Picture> PollAsync(Func<Picture, bool> shows, TimeSpan timeout, Func<Picture, Task>? between, Func<string> failure)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            CheckRunning(failure());
            var picture = await ShotAsync();
            if (shows(picture))
            {
                return picture;
            }
            if (waited.Elapsed > timeout)
            {
                Fail(failure());
            }
            if (between != null)
            {
                await between(picture);
            }
            await Task.Delay(s_poll);
        }
    }

    private void CheckRunning(string what)
    {
        if (_process.HasExited)
        {
            Fail("The program ended (exit " + _process.ExitCode + ") while waiting: " + what);
        }
    }
}
