namespace Brontavex.Game.Tests.controls;

/// <summary>A pad button pressed for one frame and let go the next, as a thumb does.</summary>
internal static class Presses
{
    public static void Pad(HeadlessHost host, GamepadButton b)
    {
        host.World.Input.PressButton(b);
        host.Step();
        host.World.Input.ReleaseButton(b);
        host.Step();
    }
}
