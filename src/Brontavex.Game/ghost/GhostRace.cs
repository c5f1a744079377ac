using System.Numerics;
using Brontavex.Game.data;

namespace Brontavex.Game.ghost;

/// <summary>
/// Records the run's path step by step and, on a run from a checkpoint that has a kept run and with
/// ghosts on, plays that run beside the player: a see-through copy of its warrior, in step with the
/// run's own steps (a paused step is no step), and the gap on the heads-up. The ghost has no
/// collider and no tag: nothing in the run can touch it. When the run ends (a death, the end of the
/// course) its path is offered to the store, which keeps the best one from each checkpoint.
/// </summary>
// Reads the player and the run controller after both have stepped.
[UpdateAfter(typeof(GameManager))]
public sealed class GhostRace : Component
{
    public GameManager? runController;
    public PlayerMotor? motor;

    /// <summary>The player's model maker: its warrior templates and the warrior chosen.</summary>
    public mycharacter? playerModel;

    /// <summary>The ghost's root, hidden until a race starts, with a holder for its warrior and one set of wings per warrior.</summary>
    public GameObject? ghost;
    public GameObject? ghostModel;
    public GameObject?[] ghostWings = [];

    /// <summary>The gap's box on the heads-up and its figure.</summary>
    public GameObject? gapPanel;
    public Text? gapText;

    /// <summary>How see-through the ghost is drawn: 0 invisible, 1 solid.</summary>
    public float alpha = 0.35f;

    /// <summary>The ghost runs this far to the side of the recorded line.</summary>
    public float sideOffset;

    /// <summary>
    /// Track units to a metre of the heads-up: the run's warnings show a bird's or a giant's gap
    /// along the track as its z gap ÷ 20 metres, so the ghost's gap is told in the same metres.
    /// </summary>
    public float unitsPerMetre = 20f;

    /// <summary>Seconds the ghost takes to fade where its run ended.</summary>
    public float fadeSeconds = 0.6f;

    public Color aheadColor = Color.White;
    public Color behindColor = Color.White;
    public Color evenColor = Color.White;

    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<float> _meshAlpha = new();
    private int _gapTenths = int.MinValue;
    private GhostStore? _store;
    private GhostRecording? _recording;
    private GhostPath? _path;
    private Animator? _ghostPose;
    private Animator? _ghostWings;
    private Animator? _playerWings;
    private bool _begun;
    private bool _over;
    private int _step;
    private float _fade = 1f;
    private float _gap;

    /// <summary>The kept run raced now; null when there is no race.</summary>
    public GhostPath? racing => _path;

    /// <summary>Steps of this run so far (paused steps left out).</summary>
    public int step => _step;

    /// <summary>The player's lead over the ghost along the track, in the heads-up's metres; negative behind.</summary>
    public float gap => _gap;

    /// <summary>True once this run's path is being recorded (a run from a checkpoint).</summary>
    public bool recording => _recording != null;

    protected override void Update()
    {
        if (!_begun)
        {
            _begun = true;
            Begin();
        }
        if (_recording == null || runController == null || motor == null)
        {
            return;
        }
        if (_over)
        {
            FadeOut(Time.deltaTime);
            return;
        }
        // Before the clock check: the end panel stops the clock.
        if (motor.died || (runController.endAllPanelUI != null && runController.endAllPanelUI.activeSelf))
        {
            EndRun();
            return;
        }
        if (Time.deltaTime <= 0f)
        {
            ShowGap();
            return;
        }
        var position = motor.transform.position;
        _recording.Add(position, PoseOf(motor.animator, _playerWings));
        if (_path != null)
        {
            Race(position);
        }
        _step++;
    }

    // Only a run from a checkpoint is raced and kept: a continue starts where another run died.
    private void Begin()
    {
        var gm = runController;
        if (gm == null || motor == null || gm.tutorialCourse || !GameManager.IsCheckpointLevel(gm.dificultLevel))
        {
            return;
        }
        _store = GhostStore.For(World);
        _recording = _store.Recording;
        // The player's own best: each account on the device races its own runs.
        string owner = Prefs.GetString(SavedKeys.USERNAME);
        _recording.Begin(gm.dificultLevel, WarriorIndex(playerModel?.choosedNumCharacter ?? 0), owner);
        _playerWings = motor.wingsAnim;
        // Read now even with ghosts off: the run's end then only compares.
        var best = _store.Best(gm.dificultLevel, owner);
        if (best == null || !GhostSettings.On(Prefs))
        {
            return;
        }
        _path = best;
        if (!MakeGhost(_path.Character))
        {
            _path = null;
        }
    }

    private int WarriorIndex(int chosen)
    {
        int count = playerModel?.CharacterList.Length ?? 0;
        // As the player's model does: an index from a damaged save is the first warrior.
        return chosen >= 0 && chosen < count ? chosen : 0;
    }

    private bool MakeGhost(int character)
    {
        var templates = playerModel?.CharacterList;
        if (ghost == null || templates == null || templates.Length == 0)
        {
            return false;
        }
        var template = templates[WarriorIndex(character)];
        if (template == null)
        {
            return false;
        }
        var copy = World.Instantiate(template, ghostModel ?? ghost);
        copy.name = template.name;
        _ghostPose = copy.GetComponent<Animator>();
        for (int i = 0; i < ghostWings.Length; i++)
        {
            if (i == character && ghostWings[i] != null)
            {
                _ghostWings = ghostWings[i]!.GetComponent<Animator>();
            }
        }
        ghost.GetComponentsInChildren(_meshes, includeInactive: true);
        _meshAlpha.Clear();
        for (int i = 0; i < _meshes.Count; i++)
        {
            _meshAlpha.Add(_meshes[i].color.A);
        }
        ApplyAlpha(1f);
        ghost.SetActive(true);
        Place(0);
        return true;
    }

    private void Race(Vector3 player)
    {
        var path = _path!;
        if (_step < path.Steps)
        {
            Place(_step);
        }
        else
        {
            FadeOut(Time.deltaTime);
        }
        _gap = (player.Z - path.PositionAt(_step).Z) / unitsPerMetre;
        ShowGap();
    }

    private void Place(int at)
    {
        var path = _path!;
        var p = path.PositionAt(at);
        ghost!.transform.position = new Vector3(p.X + sideOffset, p.Y, p.Z);
        var pose = path.PoseAt(at);
        if (_ghostPose != null)
        {
            _ghostPose.SetBool("run", (pose & GhostPose.Run) != 0);
            _ghostPose.SetBool("jump", (pose & GhostPose.Jump) != 0);
            _ghostPose.SetBool("jumpFly", (pose & GhostPose.JumpFly) != 0);
        }
        if (_ghostWings != null)
        {
            bool wings = (pose & GhostPose.Wings) != 0;
            _ghostWings.SetBool("Play", wings);
            _ghostWings.SetBool("Stop", !wings);
        }
    }

    private void ShowGap()
    {
        if (gapPanel == null)
        {
            return;
        }
        bool show = _path != null && !_over && runController != null && !runController.isPaused;
        if (gapPanel.activeSelf != show)
        {
            gapPanel.SetActive(show);
        }
        if (!show || gapText == null)
        {
            return;
        }
        // In tenths, as the warnings write their distances; rewritten only when the tenths change.
        int tenths = (int)Math.Clamp(MathF.Round(_gap * 10f, MidpointRounding.AwayFromZero), -1e8f, 1e8f);
        if (tenths == _gapTenths)
        {
            return;
        }
        _gapTenths = tenths;
        Span<char> chars = stackalloc char[16];
        int n = 0;
        if (tenths > 0)
        {
            chars[n++] = '+';
        }
        (tenths / 10.0).TryFormat(chars[n..], out int written, "0.0", System.Globalization.CultureInfo.InvariantCulture);
        n += written;
        chars[n++] = 'm';
        gapText.SetChars(chars[..n]);
        gapText.color = tenths > 0 ? aheadColor : tenths < 0 ? behindColor : evenColor;
    }

    private void EndRun()
    {
        _over = true;
        var recording = _recording!;
        recording.Stop();
        ShowGap();
        if (runController != null && recording.Steps > 0)
        {
            _store!.Keep(recording, runController.countDistance);
        }
    }

    private void FadeOut(float dt)
    {
        if (ghost == null || !ghost.activeSelf || dt <= 0f)
        {
            return;
        }
        if (_fade >= 1f && _ghostPose != null)
        {
            // Its run is over: it stops where it ended instead of running on the spot.
            _ghostPose.SetBool("run", false);
            _ghostPose.SetBool("jump", false);
            _ghostPose.SetBool("jumpFly", false);
        }
        _fade -= fadeSeconds > 0f ? dt / fadeSeconds : 1f;
        if (_fade <= 0f)
        {
            _fade = 0f;
            ghost.SetActive(false);
            return;
        }
        ApplyAlpha(_fade);
    }

    private void ApplyAlpha(float fade)
    {
        for (int i = 0; i < _meshes.Count; i++)
        {
            var m = _meshes[i];
            m.color = m.color.WithAlpha(_meshAlpha[i] * alpha * fade);
        }
    }

    private static GhostPose PoseOf(Animator? warrior, Animator? wings)
    {
        var pose = GhostPose.None;
        if (warrior != null)
        {
            if (warrior.GetBool("run"))
            {
                pose |= GhostPose.Run;
            }
            if (warrior.GetBool("jump"))
            {
                pose |= GhostPose.Jump;
            }
            if (warrior.GetBool("jumpFly"))
            {
                pose |= GhostPose.JumpFly;
            }
        }
        if (wings != null && wings.GetBool("Play") && !wings.GetBool("Stop"))
        {
            pose |= GhostPose.Wings;
        }
        return pose;
    }
}
