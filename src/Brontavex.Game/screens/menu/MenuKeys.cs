using Brontavex.Engine;
using Brontavex.Game.menus;

namespace Brontavex.Game.screens.menu;

/// <summary>Escape steps back: out of a panel over the menu, the community panel, the settings (as cancel) or a page.</summary>
public sealed class MenuKeys : Component
{
    public SettingsMenu? settings;
    public ComunityBX? community;
    public LoadingBarScript? loader;

    /// <summary>The controls panel, which handles its own Escape and B while it shows.</summary>
    public ControlsMenu? controls;

    /// <summary>The ABOUT panel, which handles its own Escape and B while it shows.</summary>
    public AboutMenu? about;

    /// <summary>Panels over the menu, closed first, in this order: the topmost first.</summary>
    public GameObject? accountPanel;
    public Action? closeAccount;
    public GameObject? ranksPanel;
    public Action? closeRanks;
    public GameObject? distancePanel;
    public Action? closeDistance;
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
        bool blocked = overlay || _overlayLastFrame;
        _overlayLastFrame = overlay;
        if (blocked || !Input.GetActionDown(UiAction.Cancel) || (controls != null && (controls.isOpen || controls.tookCancel)) || (about != null && (about.isOpen || about.tookCancel)))
        {
            return;
        }
        if (accountPanel is { activeSelf: true })
        {
            closeAccount?.Invoke();
        }
        else if (ranksPanel is { activeSelf: true })
        {
            closeRanks?.Invoke();
        }
        else if (distancePanel is { activeSelf: true })
        {
            closeDistance?.Invoke();
        }
        else if (rewardsPage is { activeSelf: true })
        {
            closeRewards?.Invoke();
        }
        else if (loader?.UIConfirmationTutorial is { activeSelf: true })
        {
            loader.CancelTutorialButton();
        }
        else if (community?.PanelComunity is { activeSelf: true })
        {
            community.BackButton();
        }
        else if (settings is { settingsShow: true })
        {
            settings.CancelSettings();
        }
        else if (settings is { levelShow: true })
        {
            settings.levelPagelHide();
        }
        else if (settings is { storeShow: true })
        {
            settings.storePageHide();
        }
    }
}
