using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Brontavex.Game.account;
using Brontavex.Game.autoplay;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using System.Numerics;
using Brontavex.Engine.Hosting;
using Brontavex.Game.run.core;
using Microsoft.Extensions.Logging;

namespace Brontavex.Desktop;

/// <summary>
/// --autoplay: when nobody is signed in, logs the account kept on this device in with its mailed
/// PIN, or signs a fresh one up and in, through the menu's own account controller (the service
/// budgets enemies and pick-ups only for an account), then plays runs from the chosen checkpoint
/// with <see cref="AutoplayPlayer"/>. The service opens a checkpoint only to an account that has
/// reached it, so until the account has, runs start at the highest checkpoint it has reached and
/// climb, at the game's own pace (the service refuses level-ups that come faster than play). A death waits for the game-over panel and starts a
/// new run, as the restart button would; so does the end of the course. Call
/// <see cref="BeforeStep"/> once before each world step (not each drawn frame), so a seeded run is
/// the same run at any frame rate.
/// </summary>
public sealed partial class AutoplayDirector : IStepHook
{
    // Frames after a run's start that are not steady play: the screen's first uses, its first cards.
    public const int SettleFrames = 600;

    // Waiting for the service's replies and the mailed PIN, in frames (60 a second).
    private const int ReplyPatience = 60 * 30;

    // Frames between reaching the --until-level and quitting: the level-up's report reaches the service.
    private const int UntilGrace = 180;

    // How long the game-over panel is left up before the next run starts.
    private const int GameOverPause = 60;

    // What the death sequence and the continue offer may take before the next run starts anyway.
    private const int EndPatience = 60 * 15;

    private readonly World _world;
    private readonly int _startLevel;
    private readonly int _untilLevel;
    private int _untilWait;
    private readonly ILogger _log;
    private Phase _phase = Phase.Menu;
    private int _wait;
    private string _email = "";
    private Create_Account? _account;
    private AutoplayPlayer? _player;
    private int _playedFrames;

    public AutoplayDirector(World world, int startLevel, int untilLevel, ILogger log, int runSteps = 0)
    {
        _world = world;
        _startLevel = startLevel;
        _untilLevel = untilLevel;
        _runSteps = runSteps;
        _log = log;
    }

    private readonly int _runSteps;
    private double _firstRunStart = -1;

    /// <summary>Steps the first run has played.</summary>
    public long FirstRunSteps { get; private set; }

    /// <summary>The first run's distance and level when it ended or the program quit.</summary>
    public float FirstRunDistance { get; private set; }

    public int FirstRunLevel { get; private set; }

    /// <summary>Seconds of game time the first run has played.</summary>
    public double FirstRunGameSeconds { get; private set; }

    /// <summary>Where the first run's runner stood, and the jumps and flaps its pilot pressed.</summary>
    public Vector3 FirstRunPosition { get; private set; }

    public int FirstRunPresses { get; private set; }

    private enum Phase
    {
        Menu,
        CheckingName,
        WaitingForPin,
        LoggingIn,
        Starting,
        Playing,
        Ending,
    }

    /// <summary>Runs started.</summary>
    public int Runs { get; private set; }

    public int Deaths { get; private set; }

    /// <summary>Runs that reached the end of the course.</summary>
    public int Finishes { get; private set; }

    /// <summary>The highest level any run reached.</summary>
    public int LevelReached { get; private set; }

    // The figures of the runs that ended; the run being played adds its own (a soak may end mid-run).
    private int _ultimatesFired;
    private int _powerUpsFired;
    private int _kills;
    private bool _tallied;

    public int UltimatesFired => _ultimatesFired + (Untallied?.ultimatesFired ?? 0);

    public int PowerUpsFired => _powerUpsFired + (Untallied?.powerUpsFired ?? 0);

    /// <summary>Small enemies and giants crushed.</summary>
    public int Kills => _kills + (_tallied ? 0 : _runKills);

    private AutoplayPlayer? Untallied => _tallied ? null : _player;

    // The run's own counters start again at every level-up report; the run's kills are summed here.
    private int _runKills;
    private int _lastCrushed;

    private void CountKills(AutoplayPlayer p)
    {
        int now = p.Gm.killedEnemy + p.Gm.killedGiants;
        _runKills += now >= _lastCrushed ? now - _lastCrushed : now;
        _lastCrushed = now;
    }

    public bool SignedIn { get; private set; }

    /// <summary>The account signed up for this session; empty when one was already signed in or none could be.</summary>
    public string Account { get; private set; } = "";

    /// <summary>True in frames of a run past its settling time: the frames the soak's figures are about.</summary>
    public bool Steady => _phase == Phase.Playing && !Climbing && _playedFrames > SettleFrames;

    /// <summary>The level of the run being played; 0 outside a run.</summary>
    public int Level => _player?.Gm.dificultLevel ?? 0;

    /// <summary>The run is below the chosen checkpoint, which the account has not reached yet.</summary>
    public bool Climbing => _player != null && _player.Gm.dificultLevel < _startLevel;

    /// <summary>Frames played below the chosen checkpoint.</summary>
    public long ClimbFrames { get; private set; }

    public bool BeforeStep()
    {
        switch (_phase)
        {
            case Phase.Menu:
                Menu();
                break;
            case Phase.CheckingName:
                CheckingName();
                break;
            case Phase.WaitingForPin:
                WaitingForPin();
                break;
            case Phase.LoggingIn:
                LoggingIn();
                break;
            case Phase.Starting:
                Starting();
                break;
            case Phase.Playing:
                Playing();
                break;
            case Phase.Ending:
                Ending();
                break;
        }
        return true;
    }

    private void Menu()
    {
        if (Prefs.GetString(SavedKeys.USERTOKEN).Length > 0)
        {
            SignedIn = true;
            StartRun();
            return;
        }
        _account ??= _world.FindObjectOfType<Create_Account>();
        if (_account != null && _account.connection && LogInKeptAccount())
        {
            return;
        }
        if (_account == null)
        {
            if (_world.Scenes.ActiveScene.name != ScreenNames.GameMenu)
            {
                _world.Scenes.LoadNow(ScreenNames.GameMenu);
            }
            else if (++_wait > ReplyPatience)
            {
                GiveUp("the menu has no account panel");
            }
            return;
        }
        // The sign-up needs the service seen first, as the panel's own notice waits for it.
        if (!_account.connection)
        {
            if (++_wait > ReplyPatience)
            {
                GiveUp("the service was never reached");
            }
            return;
        }
        if (_account.inputFieldSignupAccountname == null || _account.inputFieldSignupEmail == null || _account.inputFieldLoginPincode == null)
        {
            GiveUp("the account panel has no sign-up fields");
            return;
        }
        string typed = NewName();
        _email = typed + "@example.test";
        _account.inputFieldSignupAccountname.text = typed;
        _account.inputFieldSignupEmail.text = _email;
        _account.onCheckAccount();
        _log.LogInformation("Autoplay: signing up {Account}", typed + AccountName.Suffix);
        Enter(Phase.CheckingName);
    }

    // The account this device signed up before: its PIN is in the mail folder still.
    private bool LogInKeptAccount()
    {
        string name = Prefs.GetString(SavedKeys.USERNAME);
        string email = Prefs.GetString(SavedKeys.EMAIL);
        string folder = _world.Services.TryGet(out BackendSettings settings) ? settings.PinMailFolder : "";
        if (name.Length == 0 || email.Length == 0 || folder.Length == 0 || _account!.inputFieldLoginPincode == null)
        {
            return false;
        }
        string? pin = LatestPin(folder, email);
        if (pin == null)
        {
            return false;
        }
        Account = name;
        _account.inputFieldLoginPincode.text = pin;
        _account.onLogin();
        _log.LogInformation("Autoplay: logging in {Account}", name);
        Enter(Phase.LoggingIn);
        return true;
    }

    private void CheckingName()
    {
        // The sign-up's success keeps the name and opens the login panel with the hint where the PIN went.
        if (_account!.pinHint.Length > 0 && Prefs.GetString(SavedKeys.USERNAME).Length > 0)
        {
            Account = Prefs.GetString(SavedKeys.USERNAME);
            Enter(Phase.WaitingForPin);
            return;
        }
        if (++_wait > ReplyPatience)
        {
            GiveUp("the sign-up got no answer: " + (_account.notifSignupRedAccount?.text ?? "") + " " + (_account.notifSignupRedEmail?.text ?? ""));
        }
    }

    private void WaitingForPin()
    {
        // Read as a player reads it: the newest mail to the address in the pickup folder.
        if (_wait % 30 == 0)
        {
            string folder = _world.Services.TryGet(out BackendSettings settings) ? settings.PinMailFolder : "";
            if (folder.Length == 0)
            {
                GiveUp("the PIN goes by mail to a service outside this game (no pickup folder)");
                return;
            }
            string? pin = LatestPin(folder, _email);
            if (pin != null)
            {
                _account!.inputFieldLoginPincode!.text = pin;
                _account.onLogin();
                Enter(Phase.LoggingIn);
                return;
            }
        }
        if (++_wait > ReplyPatience)
        {
            GiveUp("no mail with the PIN arrived");
        }
    }

    private void LoggingIn()
    {
        if (Prefs.GetString(SavedKeys.USERTOKEN).Length > 0)
        {
            SignedIn = true;
            _log.LogInformation("Autoplay: logged in as {Account}", Account);
            StartRun();
            return;
        }
        if (++_wait > ReplyPatience)
        {
            GiveUp("the login failed: " + (_account!.notifLoginRed?.text ?? ""));
        }
    }

    // Without an account the run has no budgets; it is still played, and the figures say so.
    private void GiveUp(string why)
    {
        _log.LogWarning("Autoplay plays signed out ({Why}): a signed-out run has no enemies or pick-ups", why);
        StartRun();
    }

    private void StartRun()
    {
        // What a checkpoint entry of the menu saves before the loader opens the run: the chosen one
        // once the account has reached it (the login brings the level the service knows), else
        // the highest it has.
        int reached = Math.Max(Prefs.GetInt(SavedKeys.LAST_LEVEL), LevelReached);
        Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartNormal);
        Prefs.SetInt(SavedKeys.FIRST_LEVEL, Checkpoint(Math.Min(_startLevel, reached)));
        _account = null;
        _player = null;
        _tallied = false;
        _runKills = 0;
        _lastCrushed = 0;
        _world.Scenes.LoadScene(ScreenNames.GamePlay);
        Runs++;
        Enter(Phase.Starting);
    }

    private void Starting()
    {
        if (_world.Scenes.ActiveScene.name == ScreenNames.GamePlay)
        {
            _player = AutoplayPlayer.For(_world);
        }
        if (_player != null)
        {
            _playedFrames = 0;
            Enter(Phase.Playing);
            Playing();
            return;
        }
        if (++_wait > ReplyPatience)
        {
            _log.LogWarning("Autoplay: the run screen did not load; trying again");
            StartRun();
        }
    }

    private void Playing()
    {
        var p = _player!;
        bool climbing = Climbing;
        if (Runs == 1 && !_tallied)
        {
            NoteFirstRun(p);
            if (_runSteps > 0 && FirstRunSteps >= _runSteps)
            {
                _log.LogInformation("Autoplay: the first run played {Steps} steps; quitting", FirstRunSteps);
                _world.Quit();
                return;
            }
        }
        p.Step();
        CountKills(p);
        if (climbing)
        {
            ClimbFrames++;
            // The chosen levels' settling time starts when the climb ends.
            _playedFrames = 0;
        }
        else
        {
            _playedFrames++;
        }
        LevelReached = Math.Max(LevelReached, p.Gm.dificultLevel);
        if (_untilLevel > 0 && LevelReached >= _untilLevel && ++_untilWait > UntilGrace)
        {
            _log.LogInformation("Autoplay: level {Level} reached; quitting", LevelReached);
            _world.Quit();
        }
        if (p.died)
        {
            Deaths++;
            Tally(p);
            _log.LogInformation("Autoplay: died at level {Level}; a new run starts after the game-over panel", p.Gm.dificultLevel);
            Enter(Phase.Ending);
        }
        else if (p.Gm.endAllPanelUI != null && p.Gm.endAllPanelUI.activeInHierarchy)
        {
            Finishes++;
            Tally(p);
            _log.LogInformation("Autoplay: finished the course; a new run starts");
            Enter(Phase.Ending);
        }
    }

    // Read before each of its steps: what the steps so far have left.
    private void NoteFirstRun(AutoplayPlayer p)
    {
        double now = _world.Time.time;
        if (_firstRunStart < 0)
        {
            _firstRunStart = now;
        }
        else
        {
            FirstRunSteps++;
        }
        FirstRunDistance = p.Gm.countDistance;
        FirstRunLevel = p.Gm.dificultLevel;
        FirstRunGameSeconds = now - _firstRunStart;
        FirstRunPresses = p.Pilot.presses;
        var runner = _world.FindWithTag(Tags.Player);
        if (runner != null)
        {
            FirstRunPosition = runner.transform.position;
        }
    }

    private void Tally(AutoplayPlayer p)
    {
        _ultimatesFired += p.ultimatesFired;
        _powerUpsFired += p.powerUpsFired;
        CountKills(p);
        _kills += _runKills;
        _tallied = true;
    }

    private void Ending()
    {
        var p = _player!;
        bool over = p.Gm.gameOverUI != null && p.Gm.gameOverUI.activeInHierarchy;
        bool finished = p.Gm.endAllPanelUI != null && p.Gm.endAllPanelUI.activeInHierarchy;
        ++_wait;
        if (((over || finished) && _wait > GameOverPause) || _wait > EndPatience)
        {
            StartRun();
        }
    }

    private void Enter(Phase phase)
    {
        _phase = phase;
        _wait = 0;
    }

    private Prefs Prefs => _world.Prefs;

    // The checkpoint at or below a level, as the run's start mode takes it.
    private static int Checkpoint(int level) => level >= 30 ? 30 : level >= 5 ? level / 5 * 5 : 1;

    // A name nobody has: seven random letters (the game adds its suffix).
    private static string NewName()
    {
        const string letters = "abcdefghijklmnopqrstuvwxyz";
        Span<char> name = stackalloc char[7];
        for (int i = 0; i < name.Length; i++)
        {
            name[i] = letters[RandomNumberGenerator.GetInt32(letters.Length)];
        }
        return new string(name);
    }

    /// <summary>The PIN in the newest mail file to <paramref name="email"/> in <paramref name="folder"/>; null while there is none.</summary>
    public static string? LatestPin(string folder, string email)
    {
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.eml");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        // The service names its mail files by the time it wrote them.
        Array.Sort(files, StringComparer.Ordinal);
        for (int i = files.Length - 1; i >= 0; i--)
        {
            string text;
            try
            {
                text = File.ReadAllText(files[i]);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            if (!text.Contains(email, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            var match = PinPattern().Match(text);
            if (match.Success)
            {
                return match.Groups[1].Value;
            }
        }
        return null;
    }

    [GeneratedRegex(@"pincode is: (\d{5})\b")]
    private static partial Regex PinPattern();
}
