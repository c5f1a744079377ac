/*
 * Counts down the runner's shield, super speed, wings and magnet by the frame time, and undoes
 * each effect when its time is up. Each power-up pairs a flag with a timer of seconds left, fields
 * shared with the motor's other parts, and its countdown does nothing while the flag is down.
 * Speed boosts are built on currentSpeed, so writing currentSpeed back to speed ends them.
 */
namespace Brontavex.Game.run.player;

// The power-ups' timers; each runs on its own, and the storm holds the magic wings.
public sealed partial class PlayerMotor
{
    /// <summary>
    /// Adds the bonus to currentSpeed, not to speed, so a second call does not stack; during a
    /// storm the call changes nothing.
    /// </summary>
    public void SuperSpeedActive()
    {
        if (!attackFly)
        {
            speed = currentSpeed + superSpeed;
        }
    }

    public void flySpeedActive()
    {
        if (!attackFly)
        {
            speed = currentSpeed + flySpeed;
        }
    }

    /// <summary>
    /// Raises the flag and no more: magnetDuration must already be above 0, or the first countdown
    /// ends the magnet at once.
    /// </summary>
    public void StickyMagnet() => stickyMagnet = true;

    // The bubble blinks in its last two seconds; between two and three it keeps the look it had.
    private void ShieldCountdown(float dt)
    {
        if (!shieldActive)
        {
            return;
        }
        _shieldBubble?.SetActive(true);
        timeShield -= dt;
        if (timeShield <= 2f)
        {
            SetBool(shieldAnim, "Play", false);
            SetBool(shieldAnim, "Stop", false);
            SetBool(shieldAnim, "Expired", true);
        }
        // Also brings the steady look back when timeShield is refilled to 3 or more during the
        // blinking.
        if (timeShield >= 3f)
        {
            SetBool(shieldAnim, "Play", true);
            SetBool(shieldAnim, "Stop", false);
            SetBool(shieldAnim, "Expired", false);
        }
        if (timeShield <= 0f)
        {
            _shieldBubble?.SetActive(false);
            timeShield = 0f;
            shieldActive = false;
        }
    }

    private void SuperSpeedCountdown(float dt)
    {
        if (!SSActive)
        {
            return;
        }
        _superSpeedEffect?.SetActive(true);
        superSpeedTimer -= dt;
        if (superSpeedTimer <= 0f)
        {
            superSpeedTimer = 0f;
            speed = currentSpeed;
            _superSpeedEffect?.SetActive(false);
            SSActive = false;
        }
    }

    // A storm holds the wings' timer at 0, so they end with it.
    private void WingsAndStorm(float dt)
    {
        if (FlySkillItem)
        {
            itemFlyTimer -= dt;
            countFly = max_jump;
            if (attackFly)
            {
                itemFlyTimer = 0f;
                StormCountdown(dt);
            }
            else if (itemFlyTimer <= 0f)
            {
                // Reached on the frame after a storm as well: the storm left the timer at 0, so
                // taking dt off it passes the test.
                itemFlyTimer = 0f;
                FlySkillItem = false;
                speed = currentSpeed;
            }
        }
        else if (attackFly)
        {
            StormCountdown(dt);
        }
    }

    private void MagnetCountdown(float dt)
    {
        if (!stickyMagnet)
        {
            return;
        }
        if (magnetAbility != null)
        {
            magnetAbility.enabled = true;
        }
        magnetFlag?.SetActive(true);
        magnetDuration -= dt;
        if (magnetDuration <= 0f)
        {
            magnetDuration = 0f;
            if (magnetAbility != null)
            {
                magnetAbility.enabled = false;
            }
            magnetFlag?.SetActive(false);
            stickyMagnet = false;
        }
    }
}
