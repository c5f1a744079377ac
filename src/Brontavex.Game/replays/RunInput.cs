using Brontavex.Game.data;
using Brontavex.Game.platform;
using Brontavex.Game.screens.gameplay;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.replays;

/// <summary>
/// The run's one input funnel. Every step it settles what the player did (the keys and pad through
/// the bindings, and what the on-screen controls and the autoplay player pressed since the last
/// step) into one set of <see cref="RunAction"/> bits that the run's controllers read, and records it;
/// a replay puts its recorded bits here instead and the devices are not read. The service's budgets
/// pass here too, a step after they come, so a replay applies them at the same step.
/// </summary>
// First of the run: what a step's controllers read is settled before any of them runs.
[UpdateBefore(typeof(PauseKey))]
[UpdateBefore(typeof(EnemyPoint))]
[UpdateBefore(typeof(EnemyGiant))]
[UpdateBefore(typeof(EnemyMotor))]
public sealed class RunInput : Component
{
    public GameManager? gameManager;
    public PlayerMotor? motor;
    public ActivatedSkills? skills;

    private Replay? _playback;
    private Replay? _recording;
    private RunAction _pending;
    private RunAction _now;
    private RunAction _lastRecorded;
    private int _step;
    private int _cursor;
    private int _budgetAt;
    private bool _dialogLastStep;
    private bool _ended;
    private Controls? _controls;
    private readonly List<ReplayBudget> _queued = new(2);
    private int _irregularSteps;

    /// <summary>The one step a replay is played at: a run stepped otherwise cannot be played again.</summary>
    public const float StepSeconds = 1f / FixedStep.DefaultStepsPerSecond;

    /// <summary>Steps read so far in this run.</summary>
    public int step => _step;

    public bool playingBack => _playback != null;

    /// <summary>The replay being played back, or null.</summary>
    public Replay? playback => _playback;

    /// <summary>The run being recorded (null while playing back); complete once <see cref="ended"/>.</summary>
    public Replay? recording => _recording;

    /// <summary>The run's end was seen (game over, finish, or the screen left).</summary>
    public bool ended => _ended;

    /// <summary>The recorded run has ended and its replay gives it back (every step was of <see cref="StepSeconds"/>).</summary>
    public bool replayComplete => _recording != null && _ended && _irregularSteps == 0;

    /// <summary>The actions of this step.</summary>
    public RunAction now => _now;

    /// <summary>
    /// Starts a run in <paramref name="world"/>: a replay asked for puts its start into the saved
    /// state and its seed into the generator; otherwise the start is taken as it is and a fresh seed
    /// drawn. Called before the run screen is built, so every draw of the build comes after.
    /// </summary>
    public static (Replay? Playback, Replay? Recording) BeginRun(World world)
    {
        var playback = ReplayRequest.Take(world);
        if (playback != null)
        {
            playback.Start.Apply(world);
            world.Random.Reseed(playback.Seed);
            return (playback, null);
        }
        int seed = world.Random.Range(int.MinValue, int.MaxValue);
        var recording = new Replay { Seed = seed, Account = world.Prefs.GetString(SavedKeys.USERNAME), Start = ReplayStart.Capture(world) };
        world.Random.Reseed(seed);
        return (null, recording);
    }

    public void Bind(GameManager gm, PlayerMotor player, ActivatedSkills? skillPopup, Replay? playbackOf, Replay? recordInto)
    {
        gameManager = gm;
        motor = player;
        skills = skillPopup;
        _playback = playbackOf;
        _recording = recordInto;
    }

    public static RunAction PowerUp(int index) => (RunAction)((uint)RunAction.PowerUp1 << index);

    /// <summary>A press of an on-screen control or of the autoplay player, read in the next step. A replay ignores them.</summary>
    public void Press(RunAction action)
    {
        if (_playback == null)
        {
            _pending |= action;
        }
    }

    public bool Down(RunAction action) => (_now & action) != 0;

    /// <summary>The service's budgets came: they apply at the start of the next step, played or replayed alike.</summary>
    public void QueueBudgets(int enemies, int giants, int abilities)
    {
        if (_playback == null)
        {
            _queued.Add(new ReplayBudget(0, enemies, giants, abilities));
        }
    }

    protected override void Update()
    {
        if (_playback != null)
        {
            _now = _playback.ActionsAt(_step, ref _cursor);
            var budgets = _playback.Budgets;
            while (_budgetAt < budgets.Count && budgets[_budgetAt].Step <= _step)
            {
                ApplyBudgets(budgets[_budgetAt++]);
            }
        }
        else
        {
            if (Time.unscaledDeltaTime != StepSeconds)
            {
                _irregularSteps++;
            }
            _now = _pending | Sample();
            for (int i = 0; i < _queued.Count; i++)
            {
                var b = _queued[i] with { Step = _step };
                ApplyBudgets(b);
                _recording?.Budgets.Add(b);
            }
            _queued.Clear();
            if (_recording != null && _now != _lastRecorded && !_ended)
            {
                _recording.Changes.Add(new ReplayChange(_step, _now));
                _lastRecorded = _now;
            }
        }
        _pending = RunAction.None;
        Execute();
        _step++;
    }

    // The devices, as the controllers read them before: a pause or B that a dialog took is not the run's.
    private RunAction Sample()
    {
        _controls ??= Controls.Of(World);
        var input = Input;
        var a = RunAction.None;
        for (var c = ControlAction.Jump; c <= ControlAction.PowerUp4; c++)
        {
            if (_controls.Down(input, c))
            {
                a |= (RunAction)(1u << (int)c);
            }
        }
        bool dialog = World.UI.Popups.dialogOpen;
        bool blocked = dialog || _dialogLastStep || World.UI.cancelTaken;
        _dialogLastStep = dialog;
        if (!blocked && _controls.Down(input, ControlAction.Pause))
        {
            a |= RunAction.Pause;
        }
        if (!blocked && input.GetButtonDown(GamepadButton.East))
        {
            a |= RunAction.Back;
        }
        if (!input.windowFocused)
        {
            a |= RunAction.Unfocused;
        }
        return a;
    }

    // The on-screen controls act here, before the step's controllers, as their presses did before.
    private void Execute()
    {
        if (_now == RunAction.None)
        {
            return;
        }
        if (Down(RunAction.PauseButton))
        {
            gameManager?.pauseGame();
        }
        if (Down(RunAction.Resume))
        {
            gameManager?.resumeGame();
        }
        if (Down(RunAction.CloseSkill) && skills != null && skills.isShowing)
        {
            skills.closeNotif();
        }
        if (Down(RunAction.TapJump))
        {
            motor?.Jump();
        }
        if (Down(RunAction.UltimateButton))
        {
            motor?.FireUltimate();
        }
    }

    private void ApplyBudgets(ReplayBudget b)
    {
        CommonValues.For(World).pulledEnemyNumbers = true;
        if (gameManager != null)
        {
            gameManager.totEnemy = b.Enemies;
            gameManager.totGiant = b.Giants;
            gameManager.totGeneralAbility = b.Abilities;
        }
    }

    /// <summary>
    /// The run ended (game over, the finish, or the screen is left): its outcome is noted and, when
    /// it was played (not replayed), its replay is saved. Once per run.
    /// </summary>
    public void RunEnded(string end)
    {
        if (_ended)
        {
            return;
        }
        _ended = true;
        var gm = gameManager;
        var r = _recording ?? _playback;
        if (r == null || gm == null || gm.tutorialCourse)
        {
            return;
        }
        var outcome = _recording ?? new Replay();
        outcome.Steps = _step;
        outcome.Distance = gm.countDistance;
        outcome.Level = gm.dificultLevel;
        outcome.Kills = gm.runKills;
        outcome.End = end;
        if (_recording != null)
        {
            var clock = World.Services.Find<TimeProvider>() ?? TimeProvider.System;
            _recording.Date = clock.GetUtcNow().UtcDateTime;
            if (_irregularSteps > 0)
            {
                // Saved, it would claim a run its replay cannot give back.
                Log.LogWarning("The run's replay is not saved: {Steps} of its {All} steps were not of 1/60 s", _irregularSteps, _step);
                return;
            }
            ReplayStore.For(World)?.Save(_recording);
        }
        else
        {
            playedOutcome = outcome;
        }
    }

    /// <summary>
    /// The ended run's replay as a request carries it, or null: not ended, not replayable, or longer
    /// than <paramref name="maxChars"/> (a request past the service's limit would lose the rest of the report).
    /// </summary>
    public string? ReplayText(int maxChars)
    {
        if (!replayComplete)
        {
            return null;
        }
        _wire ??= ReplayWire.Encode(ReplayFormat.Write(_recording!));
        if (_wire.Length > maxChars)
        {
            Log.LogWarning("The run's replay is not sent: {Chars} characters, more than the {Max} a request may carry", _wire.Length, maxChars);
            return null;
        }
        return _wire;
    }

    private string? _wire;

    /// <summary>While playing back: the outcome the replayed run reached at its end, or null before.</summary>
    public Replay? playedOutcome { get; private set; }

    protected override void OnDestroy() => RunEnded(Replay.EndLeft);

    protected override void OnApplicationQuit() => RunEnded(Replay.EndLeft);
}
