namespace Brontavex.Game.ghost;

/// <summary>What the warrior's body shows at one step, one bit each.</summary>
[Flags]
public enum GhostPose : byte
{
    None = 0,
    Run = 1,
    Jump = 2,
    JumpFly = 4,
    Wings = 8,
}
