using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Brontavex.Engine.Hosting;
using Brontavex.Game.replays;
using Brontavex.Game.screens;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Brontavex.Desktop;

/// <summary>
/// --replay FILE: plays a saved run back in the window, with its own controls along the bottom:
/// pause, speeds from 0.5x to 4x, and a scrubber. A seek plays the run again from its start to the
/// chosen step, headless-fast, since a run can only be reached by its steps. The player's hands
/// reach only these controls: the run hears nothing from the devices. Call <see cref="BeginFrame"/>
/// once a drawn frame and <see cref="BeforeStep"/> before each world step; the host steps only when it says so.
/// </summary>
public sealed class ReplayDirector : IStepHook
{
    /// <summary>The setting the command line keeps the file in.</summary>
    public const string FileSetting = "Replay:File";

    public const float StepSeconds = RunInput.StepSeconds;

    private static readonly float[] s_speeds = [0.5f, 1f, 2f, 4f];
    private static readonly string[] s_speedLabels = ["0.5x", "1x", "2x", "4x"];
    private const int OneX = 1;
    private const int SeekSteps = 5 * 60;

    private readonly World _world;
    private readonly ILogger _log;
    private readonly Replay? _replay;
    private readonly ReplayControls _controls;
    private readonly string _fontPattern;
    private FontCache? _fonts;
    private RunInput? _input;
    private bool _started;
    private bool _paused;
    private int _speed = OneX;
    private float _credit;

    private ReplayDirector(World world, string file, Replay? replay, string? error, string fontPattern, ILogger log)
    {
        _fontPattern = fontPattern;
        _world = world;
        _log = log;
        File = file;
        _replay = replay;
        Error = error;
        _controls = new ReplayControls(s_speedLabels);
    }

    /// <summary>The file asked for.</summary>
    public string File { get; }

    /// <summary>Why the replay is not played (damaged, another build); null when it is.</summary>
    public string? Error { get; }

    public bool Paused => _paused;

    public float Speed => s_speeds[_speed];

    /// <summary>The step the run being shown is at.</summary>
    public int Step => _input?.step ?? 0;

    public int Steps => _replay?.Steps ?? 0;

    /// <summary>The replayed run has reached the recorded end.</summary>
    public bool AtEnd => _replay != null && (_input == null || _input.isDestroyed || _input.ended || _input.step >= _replay.Steps);

    /// <summary>The director of --replay, or null when the command line did not ask for one.</summary>
    public static ReplayDirector? From(World world, DesktopConfig config, ILogger log)
    {
        if (!config.Options.Settings.TryGetValue(FileSetting, out string? file) || string.IsNullOrEmpty(file))
        {
            return null;
        }
        try
        {
            var replay = ReplayStore.Load(file);
            log.LogInformation("Replay {File}: {Steps} steps, {Distance} m, level {Level}, {Kills} kills, ended by {End} on {Date:u}",
                file, replay.Steps, (int)replay.Distance, replay.Level, replay.Kills, replay.End, replay.Date);
            return new ReplayDirector(world, file, replay, null, config.FontPattern, log);
        }
        catch (ReplayException ex)
        {
            log.LogError("Replay {File} is not played: {Reason}", file, ex.Message);
            return new ReplayDirector(world, file, null, ex.Message, config.FontPattern, log);
        }
    }

    /// <summary>Reads the controls once a drawn frame, before its steps: a key pressed in the frame acts once.</summary>
    public void BeginFrame()
    {
        if (_replay != null)
        {
            if (!_started)
            {
                _started = true;
                SeekTo(0);
            }
            HandleControls();
        }
        // What the player's hands did was for the controls, not for the run.
        _world.Input.Forget();
    }

    /// <summary>Steps the extra steps of a fast speed; true when the host should step the world now.</summary>
    public bool BeforeStep()
    {
        if (_replay == null || !_started)
        {
            return false;
        }
        if (_paused || AtEnd)
        {
            _credit = 0f;
            return false;
        }
        _credit += s_speeds[_speed];
        int due = (int)_credit;
        _credit -= due;
        for (int i = 1; i < due && !AtEnd; i++)
        {
            _world.Step(StepSeconds);
        }
        return due >= 1 && !AtEnd;
    }

    private void HandleControls()
    {
        var c = _controls;
        c.Read(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Step, Steps);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Q))
        {
            _world.Quit();
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Space) || c.PlayPressed)
        {
            _paused = !_paused;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Up) || Raylib.IsKeyPressed(KeyboardKey.Equal) || Raylib.IsKeyPressed(KeyboardKey.KpAdd))
        {
            _speed = Math.Min(_speed + 1, s_speeds.Length - 1);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Down) || Raylib.IsKeyPressed(KeyboardKey.Minus) || Raylib.IsKeyPressed(KeyboardKey.KpSubtract))
        {
            _speed = Math.Max(_speed - 1, 0);
        }
        if (c.SpeedPressed >= 0)
        {
            _speed = c.SpeedPressed;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Right))
        {
            SeekTo(Step + SeekSteps);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Left))
        {
            SeekTo(Step - SeekSteps);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Home))
        {
            SeekTo(0);
        }
        if (c.SeekTarget >= 0)
        {
            SeekTo(c.SeekTarget);
        }
    }

    /// <summary>
    /// Shows the run at <paramref name="target"/>: a fresh run screen from the replay's start, stepped
    /// there without drawing. Forward from where it is, it only steps on.
    /// </summary>
    public void SeekTo(int target)
    {
        if (_replay == null)
        {
            return;
        }
        target = Math.Clamp(target, 0, _replay.Steps);
        if (_input == null || _input.isDestroyed || target < _input.step)
        {
            ReplayRequest.Set(_world, _replay);
            _world.Scenes.LoadNow(ScreenNames.GamePlay);
            _input = _world.FindObjectOfType<RunInput>();
            if (_input == null || !_input.playingBack)
            {
                _log.LogError("The run screen did not take the replay.");
                _input = null;
                return;
            }
        }
        // Particles are looks only and have numbers of their own: none are made while seeking.
        float particles = _world.Render.particleFactor;
        _world.Render.particleFactor = 0f;
        while (!AtEnd && _input.step < target)
        {
            _world.Step(StepSeconds);
        }
        _world.Render.particleFactor = particles;
        _credit = 0f;
    }

    /// <summary>The controls and the run's figures, over the drawn frame.</summary>
    public void Draw()
    {
        // Its own atlases, made on the first frame drawn (the window exists by then); they live as long as the program.
        var fonts = _fonts ??= FontCache.Load(_fontPattern, _log);
        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        if (_replay == null)
        {
            _controls.DrawError(fonts, w, h, Error ?? "");
            return;
        }
        var gm = _input?.gameManager;
        _controls.Draw(fonts, w, h, Step, Steps, _paused, AtEnd, _speed, gm?.countDistance ?? 0f, gm?.dificultLevel ?? 0, _replay);
    }

    /// <summary>The "replay" part of the --stats file: the recorded end and the replayed one.</summary>
    public void WriteStats(Utf8JsonWriter w)
    {
        w.WriteStartObject("replay");
        w.WriteString("file", File);
        if (_replay == null)
        {
            w.WriteString("error", Error);
            w.WriteEndObject();
            return;
        }
        w.WriteStartObject("recorded");
        Outcome(w, _replay.Steps, _replay.Distance, _replay.Level, _replay.Kills);
        w.WriteString("end", _replay.End);
        w.WriteString("date", _replay.Date.ToString("O", CultureInfo.InvariantCulture));
        w.WriteEndObject();
        w.WriteStartObject("replayed");
        var r = _input != null ? ReplayCheck.Outcome(_input) : default;
        Outcome(w, r.Steps, r.Distance, r.Level, r.Kills);
        w.WriteBoolean("finished", AtEnd);
        w.WriteEndObject();
        w.WriteBoolean("matches", _input != null && AtEnd && r.Matches(_replay));
        w.WriteEndObject();
    }

    private static void Outcome(Utf8JsonWriter w, int steps, float distance, int level, int kills)
    {
        w.WriteNumber("steps", steps);
        w.WriteNumber("distance", (int)distance);
        w.WriteNumber("distanceExact", distance);
        w.WriteNumber("level", level);
        w.WriteNumber("kills", kills);
    }
}
