using Brontavex.Game.menus;

namespace Brontavex.Game.screens.menu;

/// <summary>
/// Escape steps back out of the page the menu's right-hand area shows. Panels over the menu are on
/// the interface's panel stack and close themselves first.
/// </summary>
public sealed class MenuKeys : Component
{
    public SettingsMenu? settings;

    /// <summary>The controls panel, which keeps Escape while it waits for a new key.</summary>
    public ControlsMenu? controls;

    /// <summary>The rewards page, which stands in for the page area, and its way back.</summary>
    public GameObject? rewardsPage;
    public Action? closeRewards;

    // Escape that closed a dialog or a list (this frame or the last) is theirs, not a step back.
    private bool _overlayLastFrame;

    // The menu has no game use for the arrows: they start the focus as Tab does.
    protected override void OnEnable() => World.UI.arrowsStartFocus = true;

    protected override void OnDisable() => World.UI.arrowsStartFocus = false;

    protected override void Update()
    {
        var ui = World.UI;
        bool overlay = ui.Popups.dialogOpen || ui.expandedDropdown != null;
        bool blocked = overlay || _overlayLastFrame || ui.cancelTaken || ui.Panels.top != null;
        _overlayLastFrame = overlay;
        if (blocked || !Input.GetActionDown(UiAction.Cancel) || (controls != null && controls.tookCancel))
        {
            return;
        }
        if (rewardsPage is { activeSelf: true })
        {
            closeRewards?.Invoke();
        }
        else
        {
            settings?.StepBack();
        }
    }
}
