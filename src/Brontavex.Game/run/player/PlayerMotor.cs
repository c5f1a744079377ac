using System.Globalization;
using System.Numerics;
using Brontavex.Engine;
using Brontavex.Game.data;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.run;

/// <summary>
/// Moves the player's character along +z on the centre line and owns its run state: speed by
/// level, jumping and flying, the power-up timers, the storm, death and the finish sequence.
/// Children of its object, by index: 0 shield bubble, 2 model holder, 3 wings (one set per
/// character), 4 super-speed effect, 7 ultimate-ready glow.
/// </summary>
public sealed class PlayerMotor : Component
{
    public const int ShieldChild = 0;
    public const int ModelChild = 2;
    public const int WingsChild = 3;
    public const int SuperSpeedChild = 4;
    public const int UltimateGlowChild = 7;

    // Card children (the ticker's card template).
    private const int CardStorm = 3;
    private const int CardWings = 4;
    private const int CardFill = 5;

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

    // Ultimate state; the strikes themselves live with the character ultimates.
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

    private GameObject? _shieldBubble;
    private GameObject? _superSpeedEffect;
    private EffectPool? _runPool;
    private EffectPool? _superRunPool;
    private EffectPool? _jumpPool;
    private EffectPool? _landingPool;
    private EffectPool? _litleLandingPool;
    private int _countFlyTextValue = int.MinValue;
    private int _countCloudTextValue = int.MinValue;
    private string _countCloudText = "";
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
        _shieldBubble = Child(gameObject, ShieldChild);
        shieldAnim = _shieldBubble?.GetComponent<Animator>();
        soundManager = world.Find("Sounds")?.GetComponent<SoundManager>();
        shotGiant = false;

        var wings = Child(gameObject, WingsChild);
        if (choosedNumCharacter >= 0 && choosedNumCharacter <= 3)
        {
            wingsAnim = Child(wings, choosedNumCharacter)?.GetComponent<Animator>();
        }
        fillEnergyPower = 1.0 / CommonValues.For(world).GetEnergyOfCharacter(CharacterId(choosedNumCharacter));

        SetPlayStop(wingsAnim, false);
        _shieldBubble?.SetActive(false);
        _superSpeedEffect = Child(gameObject, SuperSpeedChild);

        currentSpeed = speed;
        superSpeedTimer = superSpeedDuration;
        currentJumpforce = jumpForce;
        getFlyTimer = attackDuration;
        countFly = canFly;
        max_jump = 2 + canFly;

        // Enough copies that a puff is gone before its copy plays again.
        _runPool = new EffectPool(world, runEffect, 8);
        _superRunPool = new EffectPool(world, superRunEffect, 8);
        _jumpPool = new EffectPool(world, jumpEffect, 8);
        _landingPool = new EffectPool(world, jumpEffect, 3, gameObject);
        _litleLandingPool = new EffectPool(world, litleJumpEffect, 3, gameObject);
        _started = true;
    }

    private static string CharacterId(int index) => index switch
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

        // 1. Death: bank the run's gems once and switch the player off.
        if (died)
        {
            soundManager?.deadPlayerSound();
            gameObject.SetActive(false);
            SetPlayStop(animPoint, false);
            gmScript.savePoint();
            return;
        }

        // 2. Finish sequence: a slow-motion jump off the end of the course.
        if (endGamePlayer)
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
                gmScript.endPanelShow();
                Log.LogDebug("EndScene");
                endGamePlayer = false;
            }
        }

        // 3. Back on the centre line.
        var p = transform.position;
        transform.position = new Vector3(0f, p.Y, p.Z);

        // 4. Forget storm cards that are gone.
        for (int i = listCloudlNotif.Count - 1; i >= 0; i--)
        {
            if (listCloudlNotif[i] == null || listCloudlNotif[i].isDestroyed)
            {
                listCloudlNotif.RemoveAt(i);
            }
        }

        // 5, 6. Forward speed, gravity and the move. Landing keeps the downward speed growing.
        moveVector.Z = speed;
        speedUp();
        moveVector.Y += World.Physics.gravity.Y * gravityScale * dt;
        controller.Move(moveVector * dt);
        bool grounded = controller.isGrounded;

        // 7. Per frame, not per second.
        if (autoFillUltimate)
        {
            coolDownUltimate += 0.001f;
        }

        // 9, 10. On the ground.
        if (grounded)
        {
            runEffectActive();
            currentJump = 0;
            jumpForce = currentJumpforce;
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

        // 11. Rising: first or second jump.
        if (moveVector.Y > 0f && currentJump == 1)
        {
            shotGiant = false;
            SetBool(animator, "run", false);
            SetBool(animator, "jumpFly", false);
            SetBool(animator, "jump", true);
        }
        if (moveVector.Y > 0f && currentJump == 2)
        {
            shotGiant = true;
            SetBool(animator, "run", false);
            SetBool(animator, "jumpFly", true);
            SetBool(animator, "jump", false);
        }

        // 12. Landing dust; both can puff on the same frame.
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

        if (currentJump == 0)
        {
            jumpEffectTime = 0;
            gravityScale = 2f;
        }
        if (currentJump > 0)
        {
            // So the first grounded frame puffs at once.
            runEffTime = 0.1f;
        }

        // 14. Wings.
        SetPlayStop(wingsAnim, wingsAnimExpired);

        // 15. Shield.
        if (shieldActive)
        {
            _shieldBubble?.SetActive(true);
            timeShield -= dt;
            if (timeShield <= 2f)
            {
                SetBool(shieldAnim, "Play", false);
                SetBool(shieldAnim, "Stop", false);
                SetBool(shieldAnim, "Expired", true);
            }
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

        // 16. Super speed.
        if (SSActive)
        {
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

        // 17. Magic wings and the storm; a storm holds the wings' timer at 0, so they end with it.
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
                itemFlyTimer = 0f;
                FlySkillItem = false;
                speed = currentSpeed;
            }
        }
        else if (attackFly)
        {
            StormCountdown(dt);
        }

        int level = gmScript.dificultLevel;

        // 18. The finish stretch: no wings, and enemies ahead burst one per frame.
        if (level > 30)
        {
            SetPlayStop(wingsAnim, false);
            var enemy = World.FindWithTag("Enemy");
            if (enemy != null)
            {
                _jumpPool?.Spawn(enemy.transform.position);
                World.Destroy(enemy);
            }
        }

        LevelFlightRules(level, grounded);

        // 20. Kill-points text.
        if (animTextPlay)
        {
            SetPlayStop(animPoint, true);
            timeTextAnim += dt;
            if (timeTextAnim >= 0.2f)
            {
                SetPlayStop(animPoint, false);
                timeTextAnim = 0f;
                animTextPlay = false;
            }
        }

        // 21. Sticky magnet.
        if (stickyMagnet)
        {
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

    private void StormCountdown(float dt)
    {
        getFlyTimer -= dt;
        wingsAnimExpired = false;
        var wingsCard = haveSpell.Count > 0 ? haveSpell[0] : null;
        ShowSpent(wingsCard, true);
        var stormCard = listCloudlNotif.Count > 0 ? listCloudlNotif[0] : null;
        if (stormCard != null && !stormCard.isDestroyed)
        {
            var fill = Child(stormCard, CardFill)?.GetComponent<Image>();
            if (fill != null)
            {
                fill.fillAmount = getFlyTimer / 5f;
            }
            if (countCloud != _countCloudTextValue)
            {
                _countCloudTextValue = countCloud;
                _countCloudText = countCloud.ToString(CultureInfo.InvariantCulture) + "x";
            }
            SetText(Child(Child(stormCard, CardStorm), 0), _countCloudText);
        }
        if (getFlyTimer <= 0f)
        {
            speed = currentSpeed;
            if (stormCard != null)
            {
                World.Destroy(stormCard);
            }
            countCloud = 0;
            getFlyTimer = 0f;
            attackFly = false;
            max_jump += countFly;
        }
    }

    private void LevelFlightRules(int level, bool grounded)
    {
        if (level < 10)
        {
            if (FlySkillItem)
            {
                wingsAnimExpired = true;
                return;
            }
            wingsAnimExpired = false;
            if (transform.position.Y > 5f && currentJump == 2)
            {
                gravityScale = 4f;
                jumpForce = 11f;
            }
            else if (currentJump == 1)
            {
                jumpForce = 13f;
            }
            else
            {
                jumpForce = 11f;
            }
            return;
        }
        // No wings card yet: the run controller adds it on its first frame from level 10.
        if (haveSpell.Count == 0)
        {
            return;
        }
        displaySpell = haveSpell[0];
        var countText = Child(Child(Child(displaySpell, CardWings), 0), 0);
        if (level <= 19)
        {
            SetText(countText, countFlyText);
        }
        else
        {
            countText?.SetActive(false);
        }
        if (attackFly)
        {
            return;
        }
        wingsAnimExpired = currentJump > 1;
        if (max_jump == currentJump)
        {
            countFly = canFly;
            ShowSpent(displaySpell, true);
        }
        else
        {
            if (countFly != _countFlyTextValue)
            {
                _countFlyTextValue = countFly;
                countFlyText = countFly.ToString(CultureInfo.InvariantCulture) + "x";
            }
            ShowSpent(displaySpell, false);
            if (grounded)
            {
                countFly = canFly;
            }
        }
    }

    // The wings card shows either the flap count (child 4 → 0) or the spent mark (child 4 → 1).
    private static void ShowSpent(GameObject? card, bool spent)
    {
        var group = Child(card, CardWings);
        Child(group, 0)?.SetActive(!spent);
        Child(group, 1)?.SetActive(spent);
    }

    /// <summary>One jump or flap; which rules apply depends on the level, the storm and the magic wings.</summary>
    public void Jump()
    {
        int level = gmScript?.dificultLevel ?? 1;
        if (level < 10 || level > 30 || attackFly)
        {
            max_jump = 2;
            jumpEffectTime += 1;
            if (currentJump <= 1)
            {
                currentJump += 1;
                moveVector.Y = jumpForce;
            }
        }
        if (level >= 10 && level <= 19 && !attackFly)
        {
            jumpEffectTime += 1;
            if (currentJump < max_jump)
            {
                currentJump += 1;
                moveVector.Y = jumpForce;
            }
            if (currentJump >= 2)
            {
                jumpForce = 5f;
                if (currentJump != 2 && !FlySkillItem)
                {
                    countFly -= 1;
                }
            }
        }
        if (((level >= 20 && level <= 30) || FlySkillItem) && !attackFly)
        {
            moveVector.Y = jumpForce;
            currentJump += 1;
            jumpEffectTime += 1;
            if (currentJump >= 2)
            {
                jumpForce = 5f;
                currentJump = 2;
                jumpEffectTime = 2;
            }
        }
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
        if (SSActive || FlySkillItem || attackFly || gmScript == null)
        {
            return;
        }
        float s;
        switch (gmScript.dificultLevel)
        {
            case 1:
            case 2:
                s = 8f;
                break;
            case 3:
            case 4:
                s = 9f;
                break;
            case 5:
            case 6:
                s = 10f;
                break;
            case 7:
            case 8:
                s = 11f;
                break;
            case 9:
            case 10:
                s = 12f;
                break;
            case > 10:
                s = 13f;
                break;
            default:
                return;
        }
        speed = s;
        currentSpeed = s;
    }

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

    /// <summary>The storm's slow-down, whatever else is on.</summary>
    public void decreaseSpeedActive() => speed = currentSpeed + decreaseSpeed;

    public void StickyMagnet() => stickyMagnet = true;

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

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        if (go.CompareTag("HitHeadGiant"))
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
        else if (go.CompareTag("HitBodyGiant") || go.CompareTag("TRAP_CRYSTAL"))
        {
            died = true;
        }
        else if (go.CompareTag("Enemy"))
        {
            animTextPlay = true;
        }
        else if (go.CompareTag("WALL_END"))
        {
            endGamePlayer = true;
        }
    }

    private static GameObject? Child(GameObject? go, int index) =>
        go != null && !go.isDestroyed && index >= 0 && go.childCount > index ? go.GetChild(index) : null;

    // Texts only change when their number does; the strings are built there, not here.
    private static void SetText(GameObject? go, string text)
    {
        var t = go?.GetComponent<Text>();
        if (t != null)
        {
            t.text = text;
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
