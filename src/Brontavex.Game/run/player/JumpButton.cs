using Brontavex.Engine;

namespace Brontavex.Game.run;

/// <summary>
/// The jump control: raises <see cref="OnJump"/> when pressed (on the way down, not on release),
/// and when its key goes down while the game runs.
/// </summary>
// The press must count in the motor's frame of the same step, so a key or a tap never lags a frame.
[UpdateBefore(typeof(PlayerMotor))]
public sealed class JumpButton : Component, IPointerDownHandler
{
    public UIEvent? OnJump;

    /// <summary>Keyboard key that jumps too; None for none.</summary>
    public Key key = Key.W;

    protected override void Awake() => OnJump ??= new UIEvent();

    public void OnPointerDown(PointerEvent e) => OnJump?.Invoke();

    protected override void Update()
    {
        // A press while paused or behind a pop-up would only queue a jump for later.
        if (key != Key.None && Time.timeScale > 0f && Input.GetKeyDown(key))
        {
            OnJump?.Invoke();
        }
    }
}
