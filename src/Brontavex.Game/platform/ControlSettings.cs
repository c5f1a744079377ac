namespace Brontavex.Game.platform;

/// <summary>
/// The keys and pad buttons of each action (two of each), and the two window options. Escape always
/// pauses besides whatever Pause is bound to: it is also what backs out of a wait for a key.
/// </summary>
public sealed class ControlSettings
{
    public const int Slots = 2;
    public static readonly int ActionCount = (int)ControlAction.Pause + 1;

    private readonly Key[] _keys = new Key[ActionCount * Slots];
    private readonly GamepadButton[] _buttons = new GamepadButton[ActionCount * Slots];

    public ControlSettings() => RestoreDefaults();

    /// <summary>Silence while the window is in the background.</summary>
    public bool muteInBackground { get; set; }

    /// <summary>Show the frame-rate counter.</summary>
    public bool frameRateCounter { get; set; }

    public Key GetKey(ControlAction action, int slot) => _keys[Index(action, slot)];

    public GamepadButton GetButton(ControlAction action, int slot) => _buttons[Index(action, slot)];

    /// <summary>Sets a slot as it is, without the checks of <see cref="ControlRules"/> (loading a kept file).</summary>
    public void SetKey(ControlAction action, int slot, Key key) => _keys[Index(action, slot)] = key;

    public void SetButton(ControlAction action, int slot, GamepadButton button) => _buttons[Index(action, slot)] = button;

    /// <summary>The action that has <paramref name="key"/> in one of its slots, or null.</summary>
    public ControlAction? ActionOfKey(Key key)
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            if (_keys[i] == key && key != Key.None)
            {
                return (ControlAction)(i / Slots);
            }
        }
        return null;
    }

    public ControlAction? ActionOfButton(GamepadButton button)
    {
        for (int i = 0; i < _buttons.Length; i++)
        {
            if (_buttons[i] == button && button != GamepadButton.None)
            {
                return (ControlAction)(i / Slots);
            }
        }
        return null;
    }

    /// <summary>Whether a key or pad button of the action went down this frame.</summary>
    public bool Down(InputState input, ControlAction action)
    {
        int at = (int)action * Slots;
        for (int i = at; i < at + Slots; i++)
        {
            if ((_keys[i] != Key.None && input.GetKeyDown(_keys[i])) || (_buttons[i] != GamepadButton.None && input.GetButtonDown(_buttons[i])))
            {
                return true;
            }
        }
        return action == ControlAction.Pause && input.GetKeyDown(Key.Escape);
    }

    /// <summary>
    /// W and Up jump, Space fires the ultimate, 1 to 4 the power-ups, P pauses; on a pad A jumps, B
    /// fires, the shoulders and triggers (or the pad's directions) the power-ups, Start pauses.
    /// </summary>
    public void RestoreDefaults()
    {
        Array.Clear(_keys);
        Array.Clear(_buttons);
        Set(ControlAction.Jump, Key.W, Key.Up, GamepadButton.South, GamepadButton.None);
        Set(ControlAction.Ultimate, Key.Space, Key.None, GamepadButton.East, GamepadButton.None);
        Set(ControlAction.PowerUp1, Key.Alpha1, Key.None, GamepadButton.LeftShoulder, GamepadButton.DPadLeft);
        Set(ControlAction.PowerUp2, Key.Alpha2, Key.None, GamepadButton.RightShoulder, GamepadButton.DPadUp);
        Set(ControlAction.PowerUp3, Key.Alpha3, Key.None, GamepadButton.LeftTrigger, GamepadButton.DPadRight);
        Set(ControlAction.PowerUp4, Key.Alpha4, Key.None, GamepadButton.RightTrigger, GamepadButton.DPadDown);
        Set(ControlAction.Pause, Key.P, Key.None, GamepadButton.Start, GamepadButton.None);
    }

    public void CopyFrom(ControlSettings other)
    {
        Array.Copy(other._keys, _keys, _keys.Length);
        Array.Copy(other._buttons, _buttons, _buttons.Length);
        muteInBackground = other.muteInBackground;
        frameRateCounter = other.frameRateCounter;
    }

    private void Set(ControlAction action, Key k0, Key k1, GamepadButton b0, GamepadButton b1)
    {
        int at = (int)action * Slots;
        _keys[at] = k0;
        _keys[at + 1] = k1;
        _buttons[at] = b0;
        _buttons[at + 1] = b1;
    }

    private static int Index(ControlAction action, int slot)
    {
        if ((uint)action >= (uint)ActionCount || (uint)slot >= Slots)
        {
            throw new ArgumentOutOfRangeException(nameof(action), "No such binding: " + action + " slot " + slot);
        }
        return (int)action * Slots + slot;
    }
}
