using System.Numerics;
using System.Text;

namespace Brontavex.Engine;

/// <summary>Keys and pointer of this frame. Hosts feed it before a frame; it forgets the frame's edges after.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private readonly StringBuilder _typed = new();

    public Vector2 pointerPosition { get; private set; }

    public bool pointerHeld { get; private set; }

    public bool pointerDownThisFrame { get; private set; }

    public bool pointerUpThisFrame { get; private set; }

    /// <summary>The UI took this frame's pointer press (a control was under it).</summary>
    public bool pointerOverUI { get; internal set; }

    /// <summary>Characters typed this frame, for text inputs.</summary>
    public string typedText => _typed.ToString();

    internal bool HasTypedText => _typed.Length > 0;

    public bool GetKey(Key k) => _held.Contains(k);

    public bool GetKeyDown(Key k) => _down.Contains(k);

    public bool GetKeyUp(Key k) => _up.Contains(k);

    public bool anyKeyDown => _down.Count > 0 || pointerDownThisFrame;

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

    internal void EndFrame()
    {
        _down.Clear();
        _up.Clear();
        _typed.Clear();
        pointerDownThisFrame = false;
        pointerUpThisFrame = false;
    }
}
