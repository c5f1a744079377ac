using Brontavex.Game.account;
using Brontavex.Game.data;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens.account;

/// <summary>
/// The sign-in panel as one step: with an account on the device the PIN field has the focus as
/// the panel shows, and gets it back, its text selected, after every refused login; without one
/// the PIN row goes and Create account comes first.
/// </summary>
public sealed class SignInView : Component
{
    public Create_Account? account;
    public GameObject? signInPanel;
    public GameObject? pinRow;
    public InputField? pin;
    public Button? create;
    public Image? createBack;

    // Frames to hold the focus for: the panel stack settles a panel shown by code on the next frame.
    private const int FocusFrames = 2;

    private int _hasAccount = -1;
    private bool _shown;
    private int _failures;
    private int _focusFor;
    private bool _select;

    /// <summary>Whether the device holds an account to sign in to.</summary>
    public bool hasAccount => _hasAccount == 1;

    protected override void Update()
    {
        if (account == null || signInPanel == null)
        {
            return;
        }
        int has = Prefs.GetString(SavedKeys.USERNAME).Length > 0 ? 1 : 0;
        if (has != _hasAccount)
        {
            _hasAccount = has;
            pinRow?.SetActive(has == 1);
            if (createBack != null)
            {
                createBack.color = has == 1 ? Kit.Raised : Kit.Accent;
            }
        }
        bool shown = signInPanel.activeInHierarchy;
        if (shown && !_shown)
        {
            _focusFor = FocusFrames;
        }
        _shown = shown;
        if (account.loginFailures != _failures)
        {
            _failures = account.loginFailures;
            _focusFor = FocusFrames;
            _select = true;
        }
        if (!shown || _focusFor <= 0)
        {
            return;
        }
        _focusFor--;
        Selectable? target = has == 1 ? pin : create;
        var ui = World.UI;
        if (target == null || ui.Popups.dialogOpen || !target.isActiveAndEnabled || !target.interactable || !ui.Panels.InTop(target.gameObject))
        {
            return;
        }
        if (ui.focused != target)
        {
            ui.Focus(target, showRing: target != pin);
        }
        if (_select && target == pin)
        {
            pin.SelectAll();
        }
        if (_focusFor == 0)
        {
            _select = false;
        }
    }
}
