/*
 * Turns raylib's polled input state into calls on the engine's InputState, with Feed as the
 * per-frame entry point. Feed sets the clipboard and focus first, applies the cursor state, then
 * passes on keys, key repeats, text, pad, wheel and pointer, in that order. Static tables pair
 * raylib's codes with the engine's, and ReleaseAll walks the same tables to let everything go. The
 * instance remembers only what must outlast a frame: the stick's four directions, the cursor state
 * last applied, the clipboard and the fullscreen flag. raylib's pressed and released answers hold
 * for one frame, so a second Feed in that frame would send the same presses twice.
 */
using System.Numerics;
using Raylib_cs;
using PadButton = Raylib_cs.GamepadButton;

namespace Brontavex.Desktop;

/// <summary>
/// Feeds the window's keys, typed characters, pointer, wheel and first pad to the world before each
/// frame, and hands it the system clipboard. Touch taps reach us as the left mouse button, which is
/// how the windowing layer reports them.
/// </summary>
public sealed class InputBridge
{
    /// <summary>
    /// Both Enter keys lead to the engine's one Enter, so an engine key can stand in more than one
    /// pair.
    /// </summary>
    private static readonly (KeyboardKey Raylib, Key Engine)[] s_keys = BuildKeys();

    /// <summary>
    /// The four DPad entries are also what the left stick presses; IsPadHeld looks them up here by
    /// their engine button.
    /// </summary>
    private static readonly (PadButton Raylib, Engine.Input.GamepadButton Engine)[] s_pad =
    [
        (PadButton.LeftFaceUp, Engine.Input.GamepadButton.DPadUp),
        (PadButton.LeftFaceDown, Engine.Input.GamepadButton.DPadDown),
        (PadButton.LeftFaceLeft, Engine.Input.GamepadButton.DPadLeft),
        (PadButton.LeftFaceRight, Engine.Input.GamepadButton.DPadRight),
        (PadButton.RightFaceDown, Engine.Input.GamepadButton.South),
        (PadButton.RightFaceRight, Engine.Input.GamepadButton.East),
        (PadButton.RightFaceLeft, Engine.Input.GamepadButton.West),
        (PadButton.RightFaceUp, Engine.Input.GamepadButton.North),
        (PadButton.LeftTrigger1, Engine.Input.GamepadButton.LeftShoulder),
        (PadButton.RightTrigger1, Engine.Input.GamepadButton.RightShoulder),
        (PadButton.LeftTrigger2, Engine.Input.GamepadButton.LeftTrigger),
        (PadButton.RightTrigger2, Engine.Input.GamepadButton.RightTrigger),
        (PadButton.MiddleLeft, Engine.Input.GamepadButton.Select),
        (PadButton.MiddleRight, Engine.Input.GamepadButton.Start),
        (PadButton.LeftThumb, Engine.Input.GamepadButton.LeftStick),
        (PadButton.RightThumb, Engine.Input.GamepadButton.RightStick),
    ];

    // The left stick walks the menus as the pad's directions do: pushed past the first mark it
    // presses, back under the second it lets go, so a stick held near the edge does not flicker.
    private const float StickPress = 0.6f;
    /// <summary>
    /// The gap between the marks is the hysteresis: from rest a push of 0.5 presses nothing, but
    /// after 0.7 has pressed, 0.5 still holds and 0.3 lets go.
    /// </summary>
    private const float StickRelease = 0.35f;
    /// <summary>
    /// Whether the stick holds each direction, indexed as Feed passes them: 0 up, 1 down, 2 left, 3
    /// right.
    /// </summary>
    private readonly bool[] _stick = new bool[4];

    /// <summary>
    /// The state last given to raylib; it starts false, as a new window shows its cursor.
    /// </summary>
    private bool _cursorHidden;

    private readonly RaylibClipboard _clipboard = new();

    // Keys that repeat while held, for editing text.
    private static readonly (KeyboardKey Raylib, Key Engine)[] s_repeating =
    [
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
    ];

    /// <summary>F11 or Alt+Enter went down this frame: the host toggles fullscreen.</summary>
    public bool FullscreenToggled { get; private set; }

    /// <summary>
    /// Call once per frame, after raylib has polled its events and before the world reads the
    /// input.
    /// </summary>
    public void Feed(InputState input)
    {
        // Checked each frame, so an InputState seen for the first time gets the clipboard without
        // a setup call.
        if (input.clipboard != _clipboard)
        {
            input.clipboard = _clipboard;
        }
        // Must be set before ApplyCursor, which reads it to decide whether hiding is allowed.
        input.windowFocused = Raylib.IsWindowFocused();
        if (!input.windowFocused)
        {
            // Forgets the stick's directions without sending releases; ReleaseAll is static and
            // cannot reach these flags.
            Array.Clear(_stick);
        }
        // What the game asked for in the frame before.
        ApplyCursor(input);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        // True only in the frame Enter goes down while Alt is already held, so holding both
        // toggles once.
        bool altEnter = alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter));
        for (int i = 0; i < s_keys.Length; i++)
        {
            var (rk, ek) = s_keys[i];
            if (Raylib.IsKeyPressed(rk))
            {
                // Alt+Enter is the window's; the game must not also take it as a press of Enter.
                if (!(altEnter && ek == Key.Enter))
                {
                    input.PressKey(ek);
                }
            }
            else if (Raylib.IsKeyReleased(rk))
            {
                // Not filtered for Alt+Enter: the release goes through even when its press was
                // withheld.
                input.ReleaseKey(ek);
            }
        }
        for (int i = 0; i < s_repeating.Length; i++)
        {
            var (rk, ek) = s_repeating[i];
            if (Raylib.IsKeyPressedRepeat(rk))
            {
                // A repeat is one more press: let it go and press it again.
                input.ReleaseKey(ek);
                input.PressKey(ek);
            }
        }
        // Worked out anew each frame, so the host must read it before the next Feed. F11 is also
        // in the key table and still reaches the game as a key.
        FullscreenToggled = Raylib.IsKeyPressed(KeyboardKey.F11) || altEnter;

        // raylib queues the typed characters and returns 0 once the queue is empty, so several
        // typed in one frame all arrive in order.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Control characters and DEL are not text; editing keys such as Backspace arrive
            // through the key tables instead.
            if (c < 0x20 || c == 0x7F)
            {
                continue;
            }
            if (c < 0x10000)
            {
                input.Type((char)c);
            }
            else if (c <= 0x10FFFF)
            {
                // Code points above 0xFFFF need two UTF-16 units. For 0x1F600, v is 0xF600: the
                // high unit is 0xD800 + 0x3D = 0xD83D, the low one 0xDC00 + 0x200 = 0xDE00.
                int v = c - 0x10000;
                input.Type((char)(0xD800 + (v >> 10)));
                input.Type((char)(0xDC00 + (v & 0x3FF)));
            }
        }

        if (Raylib.IsGamepadAvailable(0))
        {
            for (int i = 0; i < s_pad.Length; i++)
            {
                var (rb, eb) = s_pad[i];
                if (Raylib.IsGamepadButtonPressed(0, rb))
                {
                    input.PressButton(eb);
                }
                else if (Raylib.IsGamepadButtonReleased(0, rb))
                {
                    input.ReleaseButton(eb);
                }
            }
            // Each axis is passed twice with opposite signs, so a push is positive in its own
            // direction. LeftY grows downwards, hence the minus for up.
            Stick(input, 0, -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY), Engine.Input.GamepadButton.DPadUp);
            Stick(input, 1, Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY), Engine.Input.GamepadButton.DPadDown);
            Stick(input, 2, -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Engine.Input.GamepadButton.DPadLeft);
            Stick(input, 3, Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Engine.Input.GamepadButton.DPadRight);
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.Scroll(wheel);
        }

        // One pointer call is made per frame; a press or release carries its own position, so no
        // separate move is sent with it.
        Vector2 pointer = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.PointerDown(pointer);
        }
        else if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            input.PointerUp(pointer);
        }
        else
        {
            input.MovePointer(pointer);
        }
    }

    /// <summary>Shows or hides the cursor as the game asks; raylib is told only on a change.</summary>
    public void ApplyCursor(InputState input)
    {
        // A window in the background never hides the cursor of the desktop.
        bool hide = input.cursorHidden && input.windowFocused;
        if (hide == _cursorHidden)
        {
            return;
        }
        _cursorHidden = hide;
        if (hide)
        {
            Raylib.HideCursor();
        }
        else
        {
            Raylib.ShowCursor();
        }
    }

    private void Stick(InputState input, int index, float push, Engine.Input.GamepadButton button)
    {
        bool was = _stick[index];
        // Both comparisons are strict: exactly 0.6 does not press yet, and exactly 0.35 already
        // lets go.
        bool now = was ? push > StickRelease : push > StickPress;
        if (now == was)
        {
            return;
        }
        _stick[index] = now;
        // Only a change gets this far, so a held stick sends one press, not one per frame.
        if (now)
        {
            input.PressButton(button);
        }
        else if (!IsPadHeld(button))
        {
            input.ReleaseButton(button);
        }
    }

    /// <summary>
    /// Keeps a direction down when the stick returns to the middle while the same direction on the
    /// pad is still held. A button without an entry in the table counts as not held.
    /// </summary>
    private static bool IsPadHeld(Engine.Input.GamepadButton button)
    {
        for (int i = 0; i < s_pad.Length; i++)
        {
            if (s_pad[i].Engine == button)
            {
                return Raylib.IsGamepadButtonDown(0, s_pad[i].Raylib);
            }
        }
        return false;
    }

    /// <summary>Lets go of every held key, so none stays down after the window loses them.</summary>
    public static void ReleaseAll(InputState input)
    {
        // Releases are sent for the whole table, held or not; the pad loop below covers directions
        // pressed by the stick too, since they use the same DPad buttons.
        for (int i = 0; i < s_keys.Length; i++)
        {
            input.ReleaseKey(s_keys[i].Engine);
        }
        for (int i = 0; i < s_pad.Length; i++)
        {
            input.ReleaseButton(s_pad[i].Engine);
        }
    }

    private static (KeyboardKey, Key)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, Key)>();
        // The counted loops rely on both enums numbering these runs without gaps and in the same
        // order: i = 2 pairs C with C.
        for (int i = 0; i < 26; i++)
        {
            list.Add((KeyboardKey.A + i, Key.A + i));
        }
        for (int i = 0; i < 10; i++)
        {
            list.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        }
        for (int i = 0; i < 12; i++)
        {
            list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }
        list.Add((KeyboardKey.Space, Key.Space));
        list.Add((KeyboardKey.Escape, Key.Escape));
        list.Add((KeyboardKey.Enter, Key.Enter));
        list.Add((KeyboardKey.KpEnter, Key.Enter));
        list.Add((KeyboardKey.Backspace, Key.Backspace));
        list.Add((KeyboardKey.Tab, Key.Tab));
        list.Add((KeyboardKey.Delete, Key.Delete));
        list.Add((KeyboardKey.Left, Key.Left));
        list.Add((KeyboardKey.Right, Key.Right));
        list.Add((KeyboardKey.Up, Key.Up));
        list.Add((KeyboardKey.Down, Key.Down));
        list.Add((KeyboardKey.Home, Key.Home));
        list.Add((KeyboardKey.End, Key.End));
        list.Add((KeyboardKey.PageUp, Key.PageUp));
        list.Add((KeyboardKey.PageDown, Key.PageDown));
        list.Add((KeyboardKey.LeftShift, Key.LeftShift));
        list.Add((KeyboardKey.RightShift, Key.RightShift));
        list.Add((KeyboardKey.LeftControl, Key.LeftControl));
        list.Add((KeyboardKey.RightControl, Key.RightControl));
        list.Add((KeyboardKey.LeftAlt, Key.LeftAlt));
        list.Add((KeyboardKey.RightAlt, Key.RightAlt));
        list.Add((KeyboardKey.Insert, Key.Insert));
        list.Add((KeyboardKey.Minus, Key.Minus));
        list.Add((KeyboardKey.Equal, Key.Equal));
        list.Add((KeyboardKey.Comma, Key.Comma));
        list.Add((KeyboardKey.Period, Key.Period));
        list.Add((KeyboardKey.Slash, Key.Slash));
        list.Add((KeyboardKey.Semicolon, Key.Semicolon));
        list.Add((KeyboardKey.Apostrophe, Key.Apostrophe));
        list.Add((KeyboardKey.LeftBracket, Key.LeftBracket));
        list.Add((KeyboardKey.RightBracket, Key.RightBracket));
        list.Add((KeyboardKey.Backslash, Key.Backslash));
        list.Add((KeyboardKey.Grave, Key.Grave));
        // Keypad digits keep engine keys of their own, unlike the keypad's Enter.
        for (int i = 0; i < 10; i++)
        {
            list.Add((KeyboardKey.Kp0 + i, Key.Keypad0 + i));
        }
        return list.ToArray();
    }
}
