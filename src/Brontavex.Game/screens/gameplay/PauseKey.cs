using System.Numerics;
using Brontavex.Game.platform;

namespace Brontavex.Game.screens.gameplay;

/// <summary>
/// The run's desktop habits: the pause keys (Escape, P, the pad's Start) pause and resume as the
/// pause button does, the pad's B resumes too, the run pauses when the window loses the focus,
/// and while the run is being played the cursor hides and the pad's directions are the game's.
/// </summary>
// A pause pressed with a jump wins: the motor skips key presses while the clock stands.
[UpdateBefore(typeof(PlayerMotor))]
public sealed class PauseKey : Component
{
    // A mouse that moves shows its cursor for this long, so a player on the mouse finds the pause button.
    public const float CursorAfterMove = 2f;

    public GameManager? gameManager;
    public ActivatedSkills? skills;
    public GameObject? endPanel;

    /// <summary>The run's input funnel: the pause keys, B and the focus as this step has them (recorded or replayed).</summary>
    public replays.RunInput? runInput;

    private Controls? _controls;
    private Vector2 _lastPointer = new(float.NaN, float.NaN);
    private double _cursorUntil;
    private bool _dialogLastFrame;

    /// <summary>Whether the run is being played: alive, the clock running, no panel over it.</summary>
    public bool playing
    {
        get
        {
            var gm = gameManager;
            return gm != null && gm._player != null && !gm._player.died && Time.timeScale > 0f && !gm.countPaused
                && !(skills != null && skills.isShowing) && !(endPanel != null && endPanel.activeInHierarchy)
                && !(gm.gameOverUI != null && gm.gameOverUI.activeInHierarchy);
        }
    }

    protected override void Update()
    {
        var gm = gameManager;
        if (gm == null)
        {
            return;
        }
        _controls ??= Controls.Of(World);
        // An Escape or B that closed a dialog or a panel (the share card over the pause, the pause
        // itself) was theirs.
        bool dialog = World.UI.Popups.dialogOpen;
        bool blocked = dialog || _dialogLastFrame || World.UI.cancelTaken;
        _dialogLastFrame = dialog;
        if (gm.isCountingDown)
        {
            // The resume's count: the pause keys, or leaving the window, go back to the panel.
            if (Unfocused || (!blocked && (PauseDown || BackDown)))
            {
                gm.holdResume();
                FocusFirstIn(gm.pausePanel);
            }
        }
        else if (gm.pausePanel != null && gm.pausePanel.activeInHierarchy)
        {
            // B backs out of the pause as Escape does.
            if (!blocked && (PauseDown || BackDown))
            {
                gm.resumeGame();
            }
        }
        else if (playing && !(gm._player is { endGamePlayer: true }))
        {
            // At any speed the run plays at (a slow motion too): the pause keeps it and gives it back.
            if (Unfocused)
            {
                gm.pauseGame();
            }
            else if (!blocked && PauseDown)
            {
                gm.pauseGame();
                // Paused from the keys or the pad: the panel's first button has the focus, so
                // Enter or A resumes and the arrows or the pad move on from there.
                FocusFirstIn(gm.pausePanel);
            }
        }
        ApplyPlayHabits();
    }

    private bool PauseDown => runInput != null ? runInput.Down(replays.RunAction.Pause) : _controls!.Down(Input, ControlAction.Pause);

    private bool BackDown => runInput != null ? runInput.Down(replays.RunAction.Back) : Input.GetButtonDown(GamepadButton.East);

    private bool Unfocused => runInput != null ? runInput.Down(replays.RunAction.Unfocused) : !Input.windowFocused;

    private void FocusFirstIn(GameObject? panel)
    {
        var first = panel?.GetComponentInChildren<Selectable>();
        if (first != null && first.interactable)
        {
            World.UI.Focus(first, showRing: true);
        }
    }

    protected override void OnDisable() => GiveBack();

    protected override void OnDestroy() => GiveBack();

    private void ApplyPlayHabits()
    {
        bool play = playing;
        var p = Input.pointerPosition;
        if (p != _lastPointer)
        {
            if (!float.IsNaN(_lastPointer.X))
            {
                _cursorUntil = Time.unscaledTime + CursorAfterMove;
            }
            _lastPointer = p;
        }
        Input.cursorHidden = play && Time.unscaledTime >= _cursorUntil;
        if (play && World.UI.padNavigation)
        {
            // A focus left from the panels would take the pad's A (jump) as a press of a button.
            World.UI.Unfocus();
        }
        World.UI.padNavigation = !play;
    }

    // Leaving the run: the menus get their cursor and their pad directions back.
    private void GiveBack()
    {
        Input.cursorHidden = false;
        World.UI.padNavigation = true;
    }
}
