namespace Brontavex.Engine.Input;

/// <summary>What the interface does with keys and pad buttons; both feed the same actions.</summary>
public enum UiAction
{
    Up,
    Down,
    Left,
    Right,
    /// <summary>Enter, Space or the pad's A.</summary>
    Submit,
    /// <summary>Escape or the pad's B.</summary>
    Cancel,
    /// <summary>Tab.</summary>
    Next,
    /// <summary>Shift+Tab.</summary>
    Previous,
}
