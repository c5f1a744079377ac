using Brontavex.Game.platform;

namespace Brontavex.Game.menus;

/// <summary>
/// The controls panel: each action's two keys and two pad buttons, changed by choosing a slot and
/// pressing the new key or button; a key another action has is refused with that action's name.
/// Also the two window options. Every change is kept at once.
/// </summary>
// A wait for a key keeps Escape: the interface leaves the keys alone while it waits, and the
// menu's own step back leaves them alone that frame.
[UpdateBefore(typeof(screens.menu.MenuKeys))]
public sealed class ControlsMenu : Component
{
    public const string WaitKeyText = "Press a key\u2026 Escape cancels";
    public const string WaitButtonText = "Press a pad button\u2026 Escape or Back cancels";
    public const string WaitingLabel = "\u2026";
    public const string IdleText = "Choose a slot to change it. Esc always pauses.";
    public const string DefaultsText = "Default controls restored.";
    public const string CancelledText = "Nothing changed.";
    public const string NotKeptText = "The controls could not be saved; they apply until the game closes.";

    public GameObject? panel;
    public Text? status;

    /// <summary>The slots' buttons and labels by action and slot: keys first, then pad buttons.</summary>
    public Button[] keySlots = new Button[ControlSettings.ActionCount * ControlSettings.Slots];
    public Text[] keyLabels = new Text[ControlSettings.ActionCount * ControlSettings.Slots];
    public Button[] padSlots = new Button[ControlSettings.ActionCount * ControlSettings.Slots];
    public Text[] padLabels = new Text[ControlSettings.ActionCount * ControlSettings.Slots];
    public Toggle? muteToggle;
    public Toggle? frameRateToggle;

    private Controls? _controls;
    private int _waitSlot = -1;
    private bool _waitPad;
    private long _waitFrom;
    private long _tookCancelAt = -1;

    public bool isOpen => panel != null && panel.activeSelf;

    /// <summary>Whether the panel waits for the next key or pad button.</summary>
    public bool waiting => _waitSlot >= 0;

    /// <summary>Escape or B was this panel's this frame (the menu must not also step back).</summary>
    public bool tookCancel => _tookCancelAt == Time.frameCount;

    private Controls Bindings => _controls ??= Controls.Of(World);

    public void Open()
    {
        if (panel == null)
        {
            return;
        }
        // Over the menu on the panel stack; a player on the keys or the pad lands on the first
        // slot, a mouse click shows no ring.
        World.UI.Panels.Open(panel, Close, keySlots[0]);
        EndWait();
        Refresh();
        Say(IdleText);
    }

    public void Close()
    {
        EndWait();
        if (panel != null)
        {
            World.UI.Panels.Close(panel);
        }
    }

    /// <summary>A slot was chosen: the next key (or pad button) goes there.</summary>
    public void BeginWait(ControlAction action, int slot, bool pad)
    {
        EndWait();
        _waitSlot = (int)action * ControlSettings.Slots + slot;
        _waitPad = pad;
        // The press that chose the slot (Enter, Space, A) is not the new binding.
        _waitFrom = Time.frameCount + 1;
        World.UI.keysCaptured = true;
        Show((pad ? padLabels : keyLabels)[_waitSlot], WaitingLabel);
        Say(pad ? WaitButtonText : WaitKeyText);
    }

    public void RestoreDefaults()
    {
        EndWait();
        Bindings.settings.RestoreDefaults();
        Keep(DefaultsText);
        Refresh();
    }

    public void SetMuteInBackground(bool on)
    {
        Bindings.settings.muteInBackground = on;
        Keep(null);
    }

    public void SetFrameRateCounter(bool on)
    {
        Bindings.settings.frameRateCounter = on;
        Keep(null);
    }

    protected override void Update()
    {
        if (!isOpen)
        {
            EndWait();
            return;
        }
        if (!waiting)
        {
            return;
        }
        if (Time.frameCount < _waitFrom)
        {
            return;
        }
        var action = (ControlAction)(_waitSlot / ControlSettings.Slots);
        int slot = _waitSlot % ControlSettings.Slots;
        if (Input.GetKeyDown(Key.Escape) || (_waitPad && Input.GetButtonDown(GamepadButton.Select)))
        {
            _tookCancelAt = Time.frameCount;
            EndWait();
            Refresh();
            Say(CancelledText);
            return;
        }
        ControlRules.Result result;
        if (_waitPad)
        {
            if (!Input.TryGetButtonDown(out var button))
            {
                return;
            }
            result = ControlRules.BindButton(Bindings.settings, action, slot, button);
        }
        else
        {
            if (!Input.TryGetKeyDown(out var key))
            {
                return;
            }
            result = ControlRules.BindKey(Bindings.settings, action, slot, key);
        }
        if (!result.Ok)
        {
            // Still waiting: the player tries another key.
            Say(result.Message + " " + (_waitPad ? WaitButtonText : WaitKeyText));
            return;
        }
        EndWait();
        Keep(result.Message);
        Refresh();
    }

    protected override void OnDisable() => EndWait();

    private void EndWait()
    {
        if (_waitSlot >= 0 && World.UI.keysCaptured)
        {
            World.UI.keysCaptured = false;
        }
        _waitSlot = -1;
    }

    private void Keep(string? message)
    {
        bool kept = Bindings.Save();
        if (!kept)
        {
            Say(NotKeptText);
        }
        else if (message != null)
        {
            Say(message);
        }
    }

    /// <summary>Shows the current bindings and options.</summary>
    public void Refresh()
    {
        var s = Bindings.settings;
        for (var a = ControlAction.Jump; a <= ControlAction.Pause; a++)
        {
            for (int i = 0; i < ControlSettings.Slots; i++)
            {
                int at = (int)a * ControlSettings.Slots + i;
                Show(keyLabels[at], ControlNames.Of(s.GetKey(a, i)));
                Show(padLabels[at], ControlNames.Of(s.GetButton(a, i)));
            }
        }
        muteToggle?.SetIsOnWithoutNotify(s.muteInBackground);
        frameRateToggle?.SetIsOnWithoutNotify(s.frameRateCounter);
    }

    private void Say(string text) => Show(status, text);

    private static void Show(Text? label, string text)
    {
        if (label != null && label.text != text)
        {
            label.text = text;
        }
    }
}
