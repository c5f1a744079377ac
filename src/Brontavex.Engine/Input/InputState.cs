using System.Numerics;
using System.Text;

namespace Brontavex.Engine.Input;

/// <summary>Keys and pointer of this frame. Hosts feed it before a frame; it forgets the frame's edges after.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private readonly StringBuilder _typed = new();
    private readonly HashSet<GamepadButton> _padHeld = new();
    private readonly HashSet<GamepadButton> _padDown = new();

    public Vector2 pointerPosition { get; private set; }

    public bool pointerHeld { get; private set; }

    public bool pointerDownThisFrame { get; private set; }

    public bool pointerUpThisFrame { get; private set; }

    /// <summary>The UI took this frame's pointer press (a control was under it).</summary>
    public bool pointerOverUI { get; internal set; }

    /// <summary>Wheel notches turned this frame; positive away from the user (scrolls up).</summary>
    public float scrollDelta { get; private set; }

    /// <summary>Whether the window has the keyboard; the desktop says, elsewhere it always has.</summary>
    public bool windowFocused { get; set; } = true;

    /// <summary>The game wants the pointer's cursor hidden (a run being played); the desktop applies it.</summary>
    public bool cursorHidden { get; set; }

    /// <summary>Where copy and paste go: the system's on the desktop, an in-memory one elsewhere.</summary>
    public IClipboard clipboard { get; set; } = new MemoryClipboard();

    public bool shift => _held.Contains(Key.LeftShift) || _held.Contains(Key.RightShift);

    public bool control => _held.Contains(Key.LeftControl) || _held.Contains(Key.RightControl);

    /// <summary>Characters typed this frame, for text inputs.</summary>
    public string typedText => _typed.ToString();

    internal bool HasTypedText => _typed.Length > 0;

    public bool GetKey(Key k) => _held.Contains(k);

    public bool GetKeyDown(Key k) => _down.Contains(k);

    public bool GetKeyUp(Key k) => _up.Contains(k);

    public bool anyKeyDown => _down.Count > 0 || _padDown.Count > 0 || pointerDownThisFrame;

    public bool GetButton(GamepadButton b) => _padHeld.Contains(b);

    /// <summary>A key that went down this frame (any, when several did), for waiting on the next key.</summary>
    public bool TryGetKeyDown(out Key key) => First(_down, out key);

    /// <summary>A pad button that went down this frame, for waiting on the next button.</summary>
    public bool TryGetButtonDown(out GamepadButton button) => First(_padDown, out button);

    private static bool First<T>(HashSet<T> set, out T item) where T : struct
    {
        foreach (var x in set)
        {
            item = x;
            return true;
        }
        item = default;
        return false;
    }

    public bool GetButtonDown(GamepadButton b) => _padDown.Contains(b);

    /// <summary>Whether the keys or pad buttons of an interface action went down this frame.</summary>
    public bool GetActionDown(UiAction action) => action switch
    {
        UiAction.Up => _down.Contains(Key.Up) || _padDown.Contains(GamepadButton.DPadUp),
        UiAction.Down => _down.Contains(Key.Down) || _padDown.Contains(GamepadButton.DPadDown),
        UiAction.Left => _down.Contains(Key.Left) || _padDown.Contains(GamepadButton.DPadLeft),
        UiAction.Right => _down.Contains(Key.Right) || _padDown.Contains(GamepadButton.DPadRight),
        UiAction.Submit => _down.Contains(Key.Enter) || _down.Contains(Key.Space) || _padDown.Contains(GamepadButton.South),
        UiAction.Cancel => _down.Contains(Key.Escape) || _padDown.Contains(GamepadButton.East),
        UiAction.Next => _down.Contains(Key.Tab) && !shift,
        UiAction.Previous => _down.Contains(Key.Tab) && shift,
        _ => false,
    };

    public void PressButton(GamepadButton b)
    {
        if (_padHeld.Add(b))
        {
            _padDown.Add(b);
        }
    }

    public void ReleaseButton(GamepadButton b) => _padHeld.Remove(b);

    public void Scroll(float notches)
    {
        if (float.IsFinite(notches))
        {
            scrollDelta += notches;
        }
    }

    public void PressKey(Key k)
    {
        if (_held.Add(k))
        {
            _down.Add(k);
        }
    }

    public void ReleaseKey(Key k)
    {
        if (_held.Remove(k))
        {
            _up.Add(k);
        }
    }

    public void PointerDown(Vector2 screen)
    {
        pointerPosition = screen;
        pointerHeld = true;
        pointerDownThisFrame = true;
    }

    public void PointerUp(Vector2 screen)
    {
        pointerPosition = screen;
        pointerHeld = false;
        pointerUpThisFrame = true;
    }

    public void MovePointer(Vector2 screen) => pointerPosition = screen;

    public void Type(string text) => _typed.Append(text);

    public void Type(char c) => _typed.Append(c);

    /// <summary>
    /// Drops everything held and every edge of this frame, as if no device had been touched: a
    /// replay being watched takes nothing from the player's hands.
    /// </summary>
    public void Forget()
    {
        _held.Clear();
        _padHeld.Clear();
        pointerHeld = false;
        EndFrame();
    }

    internal void EndFrame()
    {
        _down.Clear();
        _up.Clear();
        _typed.Clear();
        _padDown.Clear();
        scrollDelta = 0f;
        pointerDownThisFrame = false;
        pointerUpThisFrame = false;
    }
}
