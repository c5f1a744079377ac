namespace Brontavex.Engine.Input;

/// <summary>Buttons of a standard pad, named by place: South is A on most pads.</summary>
public enum GamepadButton
{
    None = 0,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    South, East, West, North,
    LeftShoulder, RightShoulder,
    Select, Start,
    LeftTrigger, RightTrigger,
    /// <summary>The sticks pressed in.</summary>
    LeftStick, RightStick,
}
