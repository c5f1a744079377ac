using Brontavex.Game.platform;

namespace Brontavex.Game.run.tutorial;

/// <summary>
/// A lesson of the tutorial's course: where the move it teaches is due, the course stands still
/// with the move's prompt on screen until the player makes it (a jump, or a jump and a second one
/// in the air), so a new player learns the move instead of dying of not knowing it. A player who
/// has already made the move is not held.
/// </summary>
[UpdateAfter(typeof(PlayerMotor))]
public sealed class TutorialHold : Component
{
    public enum Stage
    {
        Waiting,
        Held,
        InAir,
        HeldInAir,
        Done,
    }

    public PlayerMotor? motor;
    public GameManager? runController;
    public Text? hintText;

    /// <summary>Shown while the course waits for the first press, and for the one in the air.</summary>
    public string prompt = "";
    public string secondPrompt = "";

    /// <summary>Shown once the move is made.</summary>
    public string done = "";

    /// <summary>The course waits once the runner reaches this z...</summary>
    public float holdAtZ = float.MaxValue;

    /// <summary>...or once what <see cref="targetFrom"/> sent comes this close ahead of it.</summary>
    public TutorialZone? targetFrom;
    public float lead;

    /// <summary>1 for a jump, 2 for a double jump.</summary>
    public int presses = 1;

    /// <summary>Game seconds after the first press at which the course waits for the second.</summary>
    public float secondAfter = 0.2f;

    public Stage stage { get; private set; }

    private Controls? _controls;
    private bool _tapped;
    private float _inAir;
    private int _jumpsAtHold;
    private float _scaleBefore = 1f;
    private bool _countPausedBefore;

    protected override void Update()
    {
        var m = motor;
        if (m == null || stage == Stage.Done)
        {
            return;
        }
        if (m.died)
        {
            stage = Stage.Done;
            return;
        }
        switch (stage)
        {
            case Stage.Waiting:
                if (Due(m))
                {
                    // Already in the air: the player has the move, or will learn from the fall.
                    if (m.currentJump > 0)
                    {
                        stage = Stage.Done;
                    }
                    else
                    {
                        Hold(m, prompt, Stage.Held);
                    }
                }
                break;
            case Stage.Held:
            case Stage.HeldInAir:
                if (Pressed(m))
                {
                    Release();
                    stage = stage == Stage.Held && presses > 1 ? Stage.InAir : Stage.Done;
                    _inAir = 0f;
                    if (stage == Stage.Done)
                    {
                        ShowDone();
                    }
                }
                break;
            case Stage.InAir:
                _inAir += Time.deltaTime;
                if (m.currentJump >= 2)
                {
                    stage = Stage.Done;
                    ShowDone();
                }
                else if (_inAir >= secondAfter)
                {
                    Hold(m, secondPrompt, Stage.HeldInAir);
                }
                break;
        }
    }

    private bool Due(PlayerMotor m)
    {
        float z = m.transform.position.Z;
        if (z >= holdAtZ)
        {
            return true;
        }
        if (targetFrom != null && targetFrom.sent.Count > 0)
        {
            var target = targetFrom.sent[0];
            return !target.isDestroyed && target.activeInHierarchy && target.transform.position.Z - z <= lead;
        }
        return false;
    }

    private void Hold(PlayerMotor m, string text, Stage next)
    {
        _scaleBefore = Time.timeScale > 0f ? Time.timeScale : 1f;
        Time.timeScale = 0f;
        if (runController != null)
        {
            _countPausedBefore = runController.countPaused;
            runController.countPaused = true;
        }
        _jumpsAtHold = m.currentJump;
        _tapped = false;
        if (hintText != null)
        {
            hintText.text = text;
        }
        stage = next;
    }

    /// <summary>The tap area's jump, heard here: on the ground a stopped clock's step takes the motor's jump back.</summary>
    public void OnTap() => _tapped = true;

    // The keys and the pad are read here, since the motor drops presses while the clock stands.
    // Nothing counts while the run is paused.
    private bool Pressed(PlayerMotor m)
    {
        bool tapped = _tapped;
        _tapped = false;
        if (runController != null && runController.isPaused)
        {
            return false;
        }
        if (m.currentJump > _jumpsAtHold)
        {
            return true;
        }
        _controls ??= Controls.Of(World);
        if (tapped || _controls.Down(Input, ControlAction.Jump))
        {
            m.Jump();
            return true;
        }
        return false;
    }

    private void ShowDone()
    {
        if (hintText != null && done.Length > 0)
        {
            hintText.text = done;
        }
    }

    private void Release()
    {
        Time.timeScale = _scaleBefore;
        if (runController != null)
        {
            runController.countPaused = _countPausedBefore;
        }
    }
}
