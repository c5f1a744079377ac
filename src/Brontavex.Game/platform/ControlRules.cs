namespace Brontavex.Game.platform;

/// <summary>
/// What may be bound where: keys the window and the menus keep for themselves are refused, and a
/// key or button that another action has is refused with that action's name, so no press ever
/// means two things.
/// </summary>
public static class ControlRules
{
    /// <summary>The outcome of binding a slot; <see cref="Message"/> is what the panel shows.</summary>
    public readonly record struct Result(bool Ok, string Message);

    /// <summary>Binds <paramref name="key"/> to a key slot; the action's other slot gives it up when it had it.</summary>
    public static Result BindKey(ControlSettings s, ControlAction action, int slot, Key key)
    {
        string? reserved = ReservedKey(key);
        if (reserved != null)
        {
            return new Result(false, reserved);
        }
        return Bind(s, action, slot, key, s.ActionOfKey(key), ControlNames.Of(key), s_keys);
    }

    public static Result BindButton(ControlSettings s, ControlAction action, int slot, GamepadButton button)
    {
        if (button == GamepadButton.Select)
        {
            return new Result(false, "Back is kept for leaving this wait.");
        }
        return Bind(s, action, slot, button, s.ActionOfButton(button), ControlNames.Of(button), s_buttons);
    }

    // How a kind of slot is read and written: keys or pad buttons.
    private sealed record Slots<T>(Func<ControlSettings, ControlAction, int, T> Get, Action<ControlSettings, ControlAction, int, T> Set);

    private static readonly Slots<Key> s_keys = new(static (s, a, i) => s.GetKey(a, i), static (s, a, i, k) => s.SetKey(a, i, k));
    private static readonly Slots<GamepadButton> s_buttons = new(static (s, a, i) => s.GetButton(a, i), static (s, a, i, b) => s.SetButton(a, i, b));

    private static Result Bind<T>(ControlSettings s, ControlAction action, int slot, T value, ControlAction? owner, string name, Slots<T> slots) where T : struct, Enum
    {
        if (owner != null && owner != action)
        {
            return new Result(false, name + " is already used for " + ControlNames.Of(owner.Value) + ".");
        }
        for (int i = 0; i < ControlSettings.Slots; i++)
        {
            if (i != slot && EqualityComparer<T>.Default.Equals(slots.Get(s, action, i), value))
            {
                slots.Set(s, action, i, slots.Get(s, action, slot));
            }
        }
        slots.Set(s, action, slot, value);
        return new Result(true, ControlNames.Of(action) + ": " + name + ".");
    }

    /// <summary>Why a key cannot be bound, or null when it can.</summary>
    public static string? ReservedKey(Key key) => key switch
    {
        Key.None => "That key cannot be bound.",
        Key.Escape => "Esc always pauses and backs out.",
        Key.F3 => "F3 is kept for the frame-rate counter.",
        Key.F11 => "F11 is kept for fullscreen.",
        Key.LeftAlt or Key.RightAlt => "Alt is kept for Alt+Enter (fullscreen).",
        Key.Tab => "Tab is kept for moving between controls.",
        _ => null,
    };
}
