using Brontavex.Game.replays;

namespace Brontavex.Game.autoplay;

/// <summary>
/// Plays one run as a player would: the track pilot's jumps and flaps, the ultimate as soon as it is
/// charged, the magnet as soon as it is stocked and not running, the Super Bots and the wings too
/// below the free-flight levels, the shield when the pilot sees no safe way on, in a storm and
/// throughout the free-flight levels, and a tap on the card a power-up shows. Call <see cref="Step"/> once before each frame of the run screen.
/// </summary>
public sealed class AutoplayPlayer
{
    private readonly PlayerMotor _motor;
    private readonly ItemsManager? _items;
    private readonly ActivatedSkills? _skills;

    private AutoplayPlayer(World world, GameManager gm, PlayerMotor motor, ItemsManager? items, ActivatedSkills? skills)
    {
        Gm = gm;
        _motor = motor;
        _items = items;
        _skills = skills;
        Pilot = new TrackPilot(world, motor, gm);
    }

    public GameManager Gm { get; }

    public TrackPilot Pilot { get; }

    /// <summary>Ultimates fired by this player.</summary>
    public int ultimatesFired { get; private set; }

    /// <summary>Power-ups fired by this player.</summary>
    public int powerUpsFired { get; private set; }

    public bool died => _motor.died;

    /// <summary>The player of the run screen that is loaded, or null while there is none (another screen, the first frame of a load).</summary>
    public static AutoplayPlayer? For(World world)
    {
        var gmObject = world.Find("GameManager");
        var gm = gmObject?.GetComponent<GameManager>();
        var motor = world.FindWithTag(Tags.Player)?.GetComponent<PlayerMotor>();
        if (gmObject == null || gm == null || motor == null || (motor.controller == null && motor.gameObject.GetComponent<CharacterController>() == null))
        {
            return null;
        }
        return new AutoplayPlayer(world, gm, motor, world.FindObjectOfType<ItemsManager>(), gmObject.GetComponent<ActivatedSkills>());
    }

    public void Step()
    {
        if (_motor.died || !_motor.gameObject.activeInHierarchy)
        {
            return;
        }
        // Through the run's funnel when it has one, as a player's presses go, so a replay has them.
        var input = Gm.runInput;
        if (_skills != null && _skills.isShowing)
        {
            if (input != null)
            {
                input.Press(RunAction.CloseSkill);
            }
            else
            {
                _skills.closeNotif();
            }
        }
        // The clock stands while paused or while a card is up: a press then would be dropped anyway.
        if (_motor.Time.timeScale <= 0f)
        {
            return;
        }
        bool dense = Gm.dificultLevel >= RunRules.FirstFreeFlightLevel;
        // A shield in stock beyond the one running will follow it at once.
        Pilot.shieldKept = dense && _items != null && _items.getShieldCount > 0;
        int stuck = Pilot.stuckFrames;
        if (Pilot.ShouldJump())
        {
            if (input != null)
            {
                input.Press(RunAction.TapJump);
            }
            else
            {
                _motor.Jump();
            }
        }
        // The shield breaks what it touches. Where every hazard comes at once it is kept up while the
        // stock lasts; below, it waits for the moment the pilot sees no safe way on, or for a storm,
        // whose slow running and lost flaps leave the runner little room.
        bool cornered = dense || Pilot.stuckFrames > stuck || _motor.attackFly;
        if (_motor.ultimateCharged && !_motor.ultimate)
        {
            if (input != null)
            {
                input.Press(RunAction.UltimateButton);
            }
            else
            {
                _motor.FireUltimate();
            }
            ultimatesFired++;
        }
        if (_items != null)
        {
            for (int i = ItemsManager.MagnetIndex; i <= ItemsManager.ShieldIndex; i++)
            {
                // There the flaps are free already: the Super Bots and the wings would only run the
                // runner faster into it all.
                bool faster = i == ItemsManager.SuperBootsIndex || i == ItemsManager.WingsIndex;
                bool wanted = i == ItemsManager.ShieldIndex ? cornered : !(faster && dense);
                if (wanted && Stock(_items, i) > 0 && !Running(_items, i))
                {
                    if (input != null)
                    {
                        // Fired in the step by the hotkeys, where the stock and the clock allow it.
                        input.Press(RunInput.PowerUp(i));
                        powerUpsFired++;
                    }
                    else
                    {
                        _items.Fire(i);
                        if (Running(_items, i))
                        {
                            powerUpsFired++;
                        }
                    }
                }
            }
        }
    }

    private static int Stock(ItemsManager items, int index) => index switch
    {
        ItemsManager.MagnetIndex => items.getMagnet,
        ItemsManager.SuperBootsIndex => items.getSuperBootsCount,
        ItemsManager.WingsIndex => items.getWings,
        _ => items.getShieldCount,
    };

    private static bool Running(ItemsManager items, int index) => index switch
    {
        ItemsManager.MagnetIndex => items.useMagnet,
        ItemsManager.SuperBootsIndex => items.useSuperBoots,
        ItemsManager.WingsIndex => items.useWings,
        _ => items.useShield,
    };
}
