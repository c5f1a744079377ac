namespace Brontavex.Game.platform;

/// <summary>What a player does in a run with keys or a pad; each has its own bindings.</summary>
public enum ControlAction
{
    Jump,
    Ultimate,
    PowerUp1,
    PowerUp2,
    PowerUp3,
    PowerUp4,
    Pause,
}
