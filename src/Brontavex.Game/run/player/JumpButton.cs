namespace Brontavex.Game.run.player;

/// <summary>
/// The jump control: raises <see cref="OnJump"/> when pressed, on the way down, not on release.
/// The W key is the motor's own, read in its frame with the ultimate's Space.
/// </summary>
public sealed class JumpButton : Component, IPointerDownHandler
{
    public UIEvent? OnJump;

    protected override void Awake() => OnJump ??= new UIEvent();

    public void OnPointerDown(PointerEvent e) => OnJump?.Invoke();
}
