using System.Runtime.CompilerServices;

namespace Brontavex.Game.run.player;

/// <summary>
/// The runner's jump, flight and speed rules: what a press does at a level, what a landing
/// restores, the low levels' forces and the level speed table. Pure, so the motor plays by it and
/// the autoplay player foresees the motor with the very same rules. The small ones are inlined:
/// the autoplay player runs them hundreds of times a frame.
/// </summary>
public static class RunRules
{
    public const float Jump = 11f;
    public const float LowSecondJump = 13f;
    public const float Flap = 5f;
    public const float GroundGravityScale = 2f;

    /// <summary>Above this height a low-level second jump falls with <see cref="HighFallGravityScale"/>.</summary>
    public const float HighFallHeight = 5f;
    public const float HighFallGravityScale = 4f;

    public const int FirstFlightLevel = 10;
    public const int FirstFreeFlightLevel = 20;
    public const int LastCourseLevel = 30;

    /// <summary>One press: a jump, a second jump or a flap, by the level, the storm and the magic wings. The three rules can all apply.</summary>
    public static void Press(ref JumpState s, int level)
    {
        if (level < FirstFlightLevel || level > LastCourseLevel || s.Storm)
        {
            // A plain double jump.
            s.MaxJump = 2;
            s.EffectPresses += 1;
            if (s.Jumps <= 1)
            {
                s.Jumps += 1;
                s.VerticalSpeed = s.JumpForce;
            }
        }
        if (level >= FirstFlightLevel && level < FirstFreeFlightLevel && !s.Storm)
        {
            // Counted flaps after the double jump.
            s.EffectPresses += 1;
            if (s.Jumps < s.MaxJump)
            {
                s.Jumps += 1;
                s.VerticalSpeed = s.JumpForce;
            }
            if (s.Jumps >= 2)
            {
                s.JumpForce = Flap;
                if (s.Jumps != 2 && !s.Wings)
                {
                    s.FlapsLeft -= 1;
                }
            }
        }
        if (((level >= FirstFreeFlightLevel && level <= LastCourseLevel) || s.Wings) && !s.Storm)
        {
            // Flaps without end: the count stays at the second jump.
            s.VerticalSpeed = s.JumpForce;
            s.Jumps += 1;
            s.EffectPresses += 1;
            if (s.Jumps >= 2)
            {
                s.JumpForce = Flap;
                s.Jumps = 2;
                s.EffectPresses = 2;
            }
        }
    }

    /// <summary>Gravity over one frame. Standing on the ground does not stop it: the next jump replaces it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Fall(float verticalSpeed, float gravity, float gravityScale, float dt) =>
        verticalSpeed + gravity * gravityScale * dt;

    /// <summary>On the ground: the jumps start over with the jump force of the run.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Land(ref JumpState s)
    {
        s.Jumps = 0;
        s.JumpForce = s.BaseJumpForce;
    }

    /// <summary>After the landing's dust: no jump pending, so the ground gravity and no counted presses.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Settle(ref JumpState s)
    {
        if (s.Jumps == 0)
        {
            s.EffectPresses = 0;
            s.GravityScale = GroundGravityScale;
        }
    }

    /// <summary>True when the levels below flight set the forces (the magic wings take over otherwise).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool LowLevelRules(int level, bool wings) => level < FirstFlightLevel && !wings;

    /// <summary>Below flight: a stronger second jump, and a heavy fall once it is high.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void LowLevelForces(ref JumpState s, int level, float height)
    {
        if (!LowLevelRules(level, s.Wings))
        {
            return;
        }
        if (height > HighFallHeight && s.Jumps == 2)
        {
            s.GravityScale = HighFallGravityScale;
            s.JumpForce = Jump;
        }
        else if (s.Jumps == 1)
        {
            s.JumpForce = LowSecondJump;
        }
        else
        {
            s.JumpForce = Jump;
        }
    }

    /// <summary>Jumps plus flaps allowed after a level-up.</summary>
    public static int MaxJumpAfterLevelUp(int canFly) => 2 + canFly;

    /// <summary>Super speed, the magic wings and the storm each hold the speed the level would set.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool SpeedHeld(bool superSpeed, bool wings, bool storm) => superSpeed || wings || storm;

    /// <summary>The level speed table; false for a level it does not list (the speed then stays).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TrySpeedFor(int level, out float speed)
    {
        speed = level switch
        {
            1 or 2 => 8f,
            3 or 4 => 9f,
            5 or 6 => 10f,
            7 or 8 => 11f,
            9 or 10 => 12f,
            > 10 => 13f,
            _ => float.NaN,
        };
        return !float.IsNaN(speed);
    }
}
