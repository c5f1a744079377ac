namespace Brontavex.Game.run.player;

/// <summary>The ultimate control of one character: raises <see cref="OnPress"/> when pressed, on the way down.</summary>
public sealed class UltimateButton : Component, IPointerDownHandler
{
    public UIEvent? OnPress;

    protected override void Awake() => OnPress ??= new UIEvent();

    public void OnPointerDown(PointerEvent e) => OnPress?.Invoke();
}
