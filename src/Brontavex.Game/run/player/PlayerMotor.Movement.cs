using System.Numerics;

namespace Brontavex.Game.run.player;

// Running, jumping and flying; the rules themselves are RunRules', shared with the autoplay player.
public sealed partial class PlayerMotor
{
    /// <summary>The motor's jump fields as the jump rules take them.</summary>
    public JumpState jumpState => new()
    {
        Jumps = currentJump,
        MaxJump = max_jump,
        JumpForce = jumpForce,
        BaseJumpForce = currentJumpforce,
        GravityScale = gravityScale,
        VerticalSpeed = moveVector.Y,
        EffectPresses = jumpEffectTime,
        FlapsLeft = countFly,
        Wings = FlySkillItem,
        Storm = attackFly,
    };

    private void Keep(in JumpState s)
    {
        currentJump = s.Jumps;
        max_jump = s.MaxJump;
        jumpForce = s.JumpForce;
        currentJumpforce = s.BaseJumpForce;
        gravityScale = s.GravityScale;
        moveVector.Y = s.VerticalSpeed;
        jumpEffectTime = s.EffectPresses;
        countFly = s.FlapsLeft;
    }

    // Forward by the level's speed, down by gravity; returns whether the runner stands on the ground.
    private bool Move(float dt)
    {
        moveVector.Z = speed;
        speedUp();
        moveVector.Y = RunRules.Fall(moveVector.Y, World.Physics.gravity.Y, gravityScale, dt);
        controller!.Move(moveVector * dt);
        return controller.isGrounded;
    }

    // The landing, the rise of the first and second jump, and the dust of each.
    private void GroundAndAir(bool grounded)
    {
        if (grounded)
        {
            runEffectActive();
            var s = jumpState;
            RunRules.Land(ref s);
            Keep(s);
        }
        if (grounded && moveVector.Y < 0f)
        {
            SetBool(animator, "run", true);
            SetBool(animator, "jump", false);
            SetBool(animator, "jumpFly", false);
            soundManager?.PlaySound(SoundManager.Run);
            var source = soundManager?.audioSource;
            if (source != null)
            {
                source.volume = 0.8f;
                source.pitch = 1.1f;
            }
        }

        if (moveVector.Y > 0f && currentJump == 1)
        {
            shotGiant = false;
            SetBool(animator, "run", false);
            SetBool(animator, "jumpFly", false);
            SetBool(animator, "jump", true);
        }
        // Only the second jump crushes a giant's head.
        if (moveVector.Y > 0f && currentJump == 2)
        {
            shotGiant = true;
            SetBool(animator, "run", false);
            SetBool(animator, "jumpFly", true);
            SetBool(animator, "jump", false);
        }

        // Both puffs can come on the same frame.
        if (grounded && moveVector.Y < 0f)
        {
            if (jumpEffectTime >= 2)
            {
                jumpDust();
            }
            if (jumpEffectTime >= 1)
            {
                litleJumpDust();
            }
        }

        var settled = jumpState;
        RunRules.Settle(ref settled);
        Keep(settled);
        if (currentJump > 0)
        {
            // So the first grounded frame puffs at once.
            runEffTime = 0.1f;
        }
    }

    private void LevelFlightRules(int level, bool grounded)
    {
        if (level < RunRules.FirstFlightLevel)
        {
            wingsAnimExpired = FlySkillItem;
            var s = jumpState;
            RunRules.LowLevelForces(ref s, level, transform.position.Y);
            Keep(s);
            return;
        }
        WingsCard(level, grounded);
    }

    /// <summary>One jump or flap; which rules apply depends on the level, the storm and the magic wings.</summary>
    public void Jump()
    {
        var s = jumpState;
        RunRules.Press(ref s, gmScript?.dificultLevel ?? 1);
        Keep(s);
        var source = soundManager?.audioSource;
        if (jumpEffectTime <= 2 && source != null && soundManager != null)
        {
            source.pitch = Random.Range(0.9f, 1f);
            soundManager.PlaySound(SoundManager.JumpSound);
            if (jumpEffectTime <= 1)
            {
                source.pitch = Random.Range(0.7f, 0.8f);
            }
        }
    }

    /// <summary>The level speed table, unless a speed-changing state holds the speed.</summary>
    public void speedUp()
    {
        if (gmScript == null || RunRules.SpeedHeld(SSActive, FlySkillItem, attackFly))
        {
            return;
        }
        if (RunRules.TrySpeedFor(gmScript.dificultLevel, out float s))
        {
            speed = s;
            currentSpeed = s;
        }
    }

    public void SetSpeed(float value)
    {
    }

    public void runEffectActive()
    {
        runEffTime += Time.deltaTime;
        if (runEffTime > 0.1f)
        {
            var p = transform.position;
            if (SSActive)
            {
                _superRunPool?.Spawn(new Vector3(p.X, p.Y - 0.4f, p.Z + 0.5f));
            }
            else
            {
                _runPool?.Spawn(new Vector3(p.X, p.Y - 0.4f, p.Z));
            }
            runEffTime = 0f;
        }
    }

    public void jumpDust()
    {
        var p = transform.position;
        _landingPool?.Spawn(new Vector3(p.X, -1.8f, p.Z + 1f));
    }

    public void litleJumpDust()
    {
        var p = transform.position;
        _litleLandingPool?.Spawn(new Vector3(p.X, -1.8f, p.Z + 1f));
    }
}
