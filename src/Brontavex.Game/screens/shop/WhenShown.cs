namespace Brontavex.Game.screens.shop;

/// <summary>
/// Tells a controller that lives on an object that is always on when a page of its shows. The
/// controllers stay on such an object so their requests are not ended by a page being hidden.
/// </summary>
public sealed class WhenShown : Component
{
    public Action? shown;

    protected override void OnEnable() => shown?.Invoke();
}
