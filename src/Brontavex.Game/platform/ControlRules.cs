using Brontavex.Engine;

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
        var owner = s.ActionOfKey(key);
        if (owner != null && owner != action)
        {
            return new Result(false, ControlNames.Of(key) + " is already used for " + ControlNames.Of(owner.Value) + ".");
        }
        for (int i = 0; i < ControlSettings.Slots; i++)
        {
            if (i != slot && s.GetKey(action, i) == key)
            {
                s.SetKey(action, i, s.GetKey(action, slot));
            }
        }
        s.SetKey(action, slot, key);
        return new Result(true, ControlNames.Of(action) + ": " + ControlNames.Of(key) + ".");
    }

    public static Result BindButton(ControlSettings s, ControlAction action, int slot, GamepadButton button)
    {
        if (button == GamepadButton.Select)
        {
            return new Result(false, "Back is kept for leaving this wait.");
        }
        var owner = s.ActionOfButton(button);
        if (owner != null && owner != action)
        {
            return new Result(false, ControlNames.Of(button) + " is already used for " + ControlNames.Of(owner.Value) + ".");
        }
        for (int i = 0; i < ControlSettings.Slots; i++)
        {
            if (i != slot && s.GetButton(action, i) == button)
            {
                s.SetButton(action, i, s.GetButton(action, slot));
            }
        }
        s.SetButton(action, slot, button);
        return new Result(true, ControlNames.Of(action) + ": " + ControlNames.Of(button) + ".");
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
