using System.Numerics;
using Brontavex.Game.data;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.run.player;

/// <summary>
/// Moves the player's character along +z on the centre line and owns its run state: speed by
/// level, jumping and flying, the power-up timers, the storm, death and the finish sequence.
/// The player's children reach it through <see cref="Parts"/>, whatever their order.
/// </summary>
// The run controller reads the death and the position of this frame.
[UpdateBefore(typeof(GameManager))]
public sealed partial class PlayerMotor : Component
{
    /// <summary>How long a dust puff of the motor shows before its copy goes back.</summary>
    public const float DustSeconds = 1f;

    /// <summary>The player's parts, made where the player is built. <see cref="Wings"/> holds one set per character index.</summary>
    public sealed record Parts(
        GameObject ShieldBubble,
        GameObject StormCloud,
        GameObject Model,
        IReadOnlyList<GameObject> Wings,
        GameObject SuperSpeed,
        GameObject MagnetFlag,
        GameObject SlowLines,
        GameObject UltimateGlow,
        GameObject Feet);

    public Vector3 moveVector;
    public float gravityScale = 2f;
    public float speed = 7f;
    public float currentSpeed;
    public float jumpForce = 11f;
    public float currentJumpforce;
    public bool died;
    public int max_jump;
    public int currentJump = 1;
    public int jumpEffectTime;
    public int canFly = 5;
    public int countFly;
    public string countFlyText = "";
    public float runEffTime;

    public GameObject? runEffect;
    public GameObject? superRunEffect;
    public GameObject? jumpEffect;
    public GameObject? litleJumpEffect;

    public bool shieldActive;
    public float timeShield;
    public float durationShield;
    public GameObject? shieldEffect;

    public bool SSActive;
    public float superSpeedTimer;
    public float superSpeedDuration;
    public float superSpeed;

    public bool FlySkillItem;
    public float itemFlyTimer;
    public float flySpeed = 3f;

    public bool stickyMagnet;
    public float magnetDuration = 5f;

    public bool attackFly;
    public float getFlyTimer;
    public float attackDuration;
    public int countCloud;
    public float decreaseSpeed;

    public List<GameObject> listWingslNotif = new();
    public List<GameObject> listShieldlNotif = new();
    public List<GameObject> listBootlNotif = new();
    public List<GameObject> listCloudlNotif = new();
    public List<GameObject> haveSpell = new();
    public GameObject? displaySpell;

    public bool wingsAnimExpired;
    public bool shotGiant;
    public bool animTextPlay;
    public float timeTextAnim;
    public bool endGamePlayer;
    public int choosedNumCharacter;
    public double fillEnergyPower;

    // Ultimate state; the charge, the control and the strikes are in the motor's ultimate part.
    public bool ultimate;
    public float timerUltimate;
    public float coolDownUltimate;
    public bool autoFillUltimate;

    public GameManager? gmScript;
    public SoundManager? soundManager;
    public Animator? animator;
    public Animator? animPoint;
    public Animator? shieldAnim;
    public Animator? wingsAnim;

    /// <summary>The magnet's pull on the player, switched on while the magnet runs, and its marker.</summary>
    public Component? magnetAbility;
    public GameObject? magnetFlag;

    public CharacterController? controller;

    /// <summary>Set by the screen that builds the player.</summary>
    public Parts? parts;

    private GameObject? _shieldBubble;
    private GameObject? _superSpeedEffect;
    private EffectPool? _runPool;
    private EffectPool? _superRunPool;
    private EffectPool? _jumpPool;
    private EffectPool? _landingPool;
    private EffectPool? _litleLandingPool;
    private bool _started;

    protected override void Start()
    {
        var world = World;
        choosedNumCharacter = Prefs.GetInt(SavedKeys.CHOOSED_CHARACTER);
        timeShield = durationShield;

        var model = GetComponent<mycharacter>();
        model?.CreateModel();
        animator = model?.anim;
        controller ??= GetComponent<CharacterController>();
        gmScript = world.Find("GameManager")?.GetComponent<GameManager>();
        animPoint = world.Find("PointKilled")?.GetComponent<Animator>();
        SetPlayStop(animPoint, false);
        _shieldBubble = parts?.ShieldBubble;
        shieldAnim = _shieldBubble?.GetComponent<Animator>();
        soundManager = world.Find("Sounds")?.GetComponent<SoundManager>();
        shotGiant = false;

        var wings = parts?.Wings;
        if (wings != null && choosedNumCharacter >= 0 && choosedNumCharacter <= 3 && choosedNumCharacter < wings.Count)
        {
            wingsAnim = wings[choosedNumCharacter].GetComponent<Animator>();
        }
        fillEnergyPower = 1.0 / CommonValues.For(world).GetEnergyOfCharacter(CharacterId(choosedNumCharacter));

        SetPlayStop(wingsAnim, false);
        _shieldBubble?.SetActive(false);
        _superSpeedEffect = parts?.SuperSpeed;

        currentSpeed = speed;
        superSpeedTimer = superSpeedDuration;
        currentJumpforce = jumpForce;
        getFlyTimer = attackDuration;
        countFly = canFly;
        max_jump = RunRules.MaxJumpAfterLevelUp(canFly);

        // Enough copies for the puffs that overlap; each shows a second, longer than any of its particles live.
        // Flying flaps raise a jump puff at every tap, so that pool needs the most.
        _runPool = new EffectPool(runEffect, DustSeconds, 12);
        _superRunPool = new EffectPool(superRunEffect, DustSeconds, 12);
        _jumpPool = new EffectPool(jumpEffect, DustSeconds, 24);
        _landingPool = new EffectPool(jumpEffect, DustSeconds, 3, gameObject);
        _litleLandingPool = new EffectPool(litleJumpEffect, DustSeconds, 3, gameObject);
        StartUltimate();
        _started = true;
    }

    /// <summary>Catalogue id of a saved character index, as the energy is looked up.</summary>
    public static string CharacterId(int index) => index switch
    {
        1 => "C02",
        2 => "C03",
        3 => "C04",
        _ => "C01",
    };

    protected override void Update()
    {
        if (!_started || gmScript == null || controller == null)
        {
            return;
        }
        float dt = Time.deltaTime;

        // Death comes first and ends the motor's work: the run's gems are banked once.
        if (died)
        {
            // A death in an ultimate's slow motion must not leave the game at half speed.
            RestoreUltimateScale();
            soundManager?.deadPlayerSound();
            gameObject.SetActive(false);
            SetPlayStop(animPoint, false);
            gmScript.savePoint();
            return;
        }
        if (endGamePlayer)
        {
            FinishSequence();
        }

        // Back on the centre line.
        var p = transform.position;
        transform.position = new Vector3(0f, p.Y, p.Z);
        ForgetGoneStormCards();

        UltimateKeys();
        bool grounded = Move(dt);
        // Per frame, not per second.
        if (autoFillUltimate)
        {
            coolDownUltimate += 0.001f;
        }
        UltimateStep(dt);
        GroundAndAir(grounded);

        SetPlayStop(wingsAnim, wingsAnimExpired);
        ShieldCountdown(dt);
        SuperSpeedCountdown(dt);
        WingsAndStorm(dt);

        int level = gmScript.dificultLevel;
        if (level > RunRules.LastCourseLevel)
        {
            FinishStretch();
        }
        LevelFlightRules(level, grounded);
        KillPointsText(dt);
        MagnetCountdown(dt);
    }

    // A slow-motion jump off the end of the course, until the fall opens the end panel.
    private void FinishSequence()
    {
        Jump();
        Time.timeScale = 0.2f;
        SetBool(animator, "run", false);
        SetBool(animator, "jump", true);
        float y = transform.position.Y;
        if (y <= -0.6f)
        {
            _jumpPool?.Spawn(transform.position);
            speed = 0f;
            Time.timeScale = 1f;
        }
        if (y <= -7f)
        {
            gmScript?.endPanelShow();
            Log.LogDebug("EndScene");
            endGamePlayer = false;
        }
    }

    // Past the last level: no wings, and the enemies ahead burst one per frame.
    private void FinishStretch()
    {
        SetPlayStop(wingsAnim, false);
        var enemy = World.FindWithTag(Tags.Enemy);
        if (enemy != null)
        {
            _jumpPool?.Spawn(enemy.transform.position);
            PooledCopy.Despawn(enemy);
        }
    }

    private void KillPointsText(float dt)
    {
        if (!animTextPlay)
        {
            return;
        }
        SetPlayStop(animPoint, true);
        timeTextAnim += dt;
        if (timeTextAnim >= 0.2f)
        {
            SetPlayStop(animPoint, false);
            timeTextAnim = 0f;
            animTextPlay = false;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        if (go.CompareTag(Tags.HitHeadGiant))
        {
            if (shotGiant)
            {
                var giant = go.parent?.GetComponent<EnemyGiant>();
                if (giant != null)
                {
                    giant.die = true;
                }
                shotGiant = false;
                if (gmScript != null)
                {
                    gmScript.killedGiants += 1;
                }
            }
        }
        else if (go.CompareTag(Tags.HitBodyGiant) || go.CompareTag(Tags.TrapCrystal))
        {
            died = true;
        }
        else if (go.CompareTag(Tags.Enemy))
        {
            animTextPlay = true;
        }
        else if (go.CompareTag(Tags.WallEnd))
        {
            endGamePlayer = true;
        }
    }

    private static void SetBool(Animator? a, string name, bool value) => a?.SetBool(name, value);

    private static void SetPlayStop(Animator? a, bool play)
    {
        if (a != null)
        {
            a.SetBool("Play", play);
            a.SetBool("Stop", !play);
        }
    }
}
