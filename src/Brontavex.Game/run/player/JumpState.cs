namespace Brontavex.Game.run.player;

/// <summary>The runner's vertical state as the jump rules see it; the motor's fields, gathered.</summary>
public struct JumpState
{
    /// <summary>Jumps and flaps since leaving the ground (the motor's <c>currentJump</c>).</summary>
    public int Jumps;

    /// <summary>Jumps plus flaps allowed before landing (<c>max_jump</c>).</summary>
    public int MaxJump;

    /// <summary>The vertical speed the next press gives (<c>jumpForce</c>).</summary>
    public float JumpForce;

    /// <summary>The jump force a landing restores (<c>currentJumpforce</c>).</summary>
    public float BaseJumpForce;

    /// <summary>Multiplier of the world's gravity (<c>gravityScale</c>).</summary>
    public float GravityScale;

    /// <summary>Vertical speed (<c>moveVector.y</c>).</summary>
    public float VerticalSpeed;

    /// <summary>Presses counted for the dust and the jump sound (<c>jumpEffectTime</c>).</summary>
    public int EffectPresses;

    /// <summary>Flaps left at levels 10 to 19 (<c>countFly</c>).</summary>
    public int FlapsLeft;

    /// <summary>The magic wings are on (<c>FlySkillItem</c>).</summary>
    public bool Wings;

    /// <summary>The storm is on (<c>attackFly</c>).</summary>
    public bool Storm;
}
