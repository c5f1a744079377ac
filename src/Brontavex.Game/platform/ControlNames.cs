/*
 * Turns a binding into the text a player reads, through one Of overload per enum; ControlRules
 * builds its refusal and success messages from them. Actions are looked up by position, keys in a
 * dictionary built once, pad buttons in a switch. Keys and buttons with no entry fall back to
 * their enum name.
 */
namespace Brontavex.Game.platform;

/// <summary>What the settings call actions, keys and pad buttons.</summary>
public static class ControlNames
{
    public const string Unbound = "\u2014";

    /// <summary>
    /// Indexed by the enum's value, so the order must follow ControlAction: Pause is 6 and reads
    /// the seventh name. An action added there without a name here makes Of throw.
    /// </summary>
    private static readonly string[] s_actions =
    [
        "Jump", "Ultimate", "Power-up 1", "Power-up 2", "Power-up 3", "Power-up 4", "Pause",
    ];

    private static readonly Dictionary<Key, string> s_keys = BuildKeys();

    public static string Of(ControlAction action) => s_actions[(int)action];

    /// <summary>
    /// Letters need no entry, as Key.W already reads "W".
    /// </summary>
    public static string Of(Key key) => s_keys.TryGetValue(key, out var name) ? name : key.ToString();

    public static string Of(GamepadButton button) => button switch
    {
        GamepadButton.None => Unbound,
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.DPadUp => "D-pad up",
        GamepadButton.DPadDown => "D-pad down",
        GamepadButton.DPadLeft => "D-pad left",
        GamepadButton.DPadRight => "D-pad right",
        GamepadButton.Select => "Back",
        GamepadButton.Start => "Start",
        GamepadButton.LeftStick => "Left stick",
        GamepadButton.RightStick => "Right stick",
        _ => button.ToString(),
    };

    private static Dictionary<Key, string> BuildKeys()
    {
        var d = new Dictionary<Key, string>
        {
            [Key.None] = Unbound,
            [Key.Space] = "Space",
            [Key.Escape] = "Esc",
            [Key.Enter] = "Enter",
            [Key.Backspace] = "Backspace",
            [Key.Up] = "Up",
            [Key.Down] = "Down",
            [Key.Left] = "Left",
            [Key.Right] = "Right",
            [Key.PageUp] = "Page Up",
            [Key.PageDown] = "Page Down",
            [Key.LeftShift] = "Left Shift",
            [Key.RightShift] = "Right Shift",
            [Key.LeftControl] = "Left Ctrl",
            [Key.RightControl] = "Right Ctrl",
            [Key.LeftAlt] = "Left Alt",
            [Key.RightAlt] = "Right Alt",
            [Key.Minus] = "-",
            [Key.Equal] = "=",
            [Key.Comma] = ",",
            [Key.Period] = ".",
            [Key.Slash] = "/",
            [Key.Semicolon] = ";",
            [Key.Apostrophe] = "'",
            [Key.LeftBracket] = "[",
            [Key.RightBracket] = "]",
            [Key.Backslash] = "\\",
            [Key.Grave] = "`",
        };
        // Adding i to a key relies on Alpha0 to Alpha9, and Keypad0 to Keypad9, having consecutive
        // values. With i = 3 the entries are "3" and "Num 3".
        for (int i = 0; i < 10; i++)
        {
            d[Key.Alpha0 + i] = ((char)('0' + i)).ToString();
            // The cast matters: '0' + 3 is the int 51, which would be joined as "51".
            d[Key.Keypad0 + i] = "Num " + (char)('0' + i);
        }
        return d;
    }
}
