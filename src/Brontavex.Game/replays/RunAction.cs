namespace Brontavex.Game.replays;

/// <summary>
/// What the player did in one step of a run, as the run reads it: keys and pad, the on-screen
/// controls and the autoplay player all end here, so a replay is these bits per step.
/// </summary>
[Flags]
public enum RunAction : uint
{
    None = 0,
    Jump = 1 << 0,
    Ultimate = 1 << 1,
    PowerUp1 = 1 << 2,
    PowerUp2 = 1 << 3,
    PowerUp3 = 1 << 4,
    PowerUp4 = 1 << 5,

    /// <summary>A pause key (Escape, P, Start) that no dialog took.</summary>
    Pause = 1 << 6,

    /// <summary>The pad's B that no dialog took: backs out of the pause.</summary>
    Back = 1 << 7,

    /// <summary>The window is not focused this step (the run pauses itself).</summary>
    Unfocused = 1 << 8,

    /// <summary>The play area tapped: a jump made before the step's controllers run.</summary>
    TapJump = 1 << 9,

    /// <summary>The on-screen ultimate control pressed.</summary>
    UltimateButton = 1 << 10,

    /// <summary>The on-screen pause button.</summary>
    PauseButton = 1 << 11,

    /// <summary>RESUME on the pause panel.</summary>
    Resume = 1 << 12,

    /// <summary>The skill pop-up closed.</summary>
    CloseSkill = 1 << 13,
}
