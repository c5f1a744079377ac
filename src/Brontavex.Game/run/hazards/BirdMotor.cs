using System.Numerics;

namespace Brontavex.Game.run.hazards;

/// <summary>
/// A bird flying at the runner along -z. It opens a warning card on the enemy ticker and puts a
/// marker on the screen at its height; both go once it is within 13 units. It kills the runner it
/// touches and dies on the shield bubble. A bird the spawner took from its pool goes back there.
/// </summary>
[UpdateAfter(typeof(GroundManager))]
public sealed class BirdMotor : Component, IPooled
{
    public const float WarningRange = 13f;
    public const float RemoveAfterPassing = 2f;
    public const float EffectSeconds = 2f;

    public CharacterController? controller;
    public Vector3 moveVector;
    public float speed = 15f;
    public GameObject? sparkEffect;
    public GameObject? deadEffect;

    /// <summary>The bursts of the birds, shared by every bird; made here when the screen gave none.</summary>
    public EffectPool? sparkEffects;
    public EffectPool? deadEffects;
    public AudioSource? audioSource;
    public float swordPos;
    public float calculatePos;
    public float maxValue;
    public float t;
    /// <summary>The distance as the card shows it: one decimal and "m".</summary>
    public string swordPosText => _distance.ToString();
    public ListNotifiationsHorizontal? getNotif;
    public GameObject? getNotifObj;
    public GameObject? redTarget;
    public GameObject? parentRedTarget;
    public GameObject? newRedTarget;

    /// <summary>The markers of the birds, shared by every bird; made here when the screen gave none.</summary>
    public Pool? redTargets;

    public GameManager? gmScript;
    public GameObject? player;
    public PlayerMotor? playerMotor;

    private Text? _cardText;
    private readonly DistanceText _distance = new();
    private bool _leaving;
    private bool _started;
    private bool _gone;
    private float _crySeconds;

    protected override void Start() => Begin();

    private void Begin()
    {
        var world = World;
        _leaving = false;
        _gone = false;
        _distance.Reset();
        getNotifObj = null;
        _cardText = null;
        newRedTarget = null;
        // The screen's objects are looked up at the copy's first start only.
        if (!_started)
        {
            gmScript = world.Find("GameManager")?.GetComponent<GameManager>();
            player = world.FindWithTag(Tags.Player);
            playerMotor = player?.GetComponent<PlayerMotor>();
            controller ??= GetComponent<CharacterController>();
            audioSource ??= GetComponentInChildren<AudioSource>();
            parentRedTarget = world.FindWithTag(Tags.GamePlay);
        }

        // The bird's warning is the storm cloud's picture with the distance in the caption.
        getNotifObj = WarningCard.Open(world, giant: false, out getNotif, out _cardText);

        if (redTarget != null && parentRedTarget != null)
        {
            redTargets ??= new Pool(redTarget);
            newRedTarget = redTargets.Take(parentRedTarget);
        }
        _started = true;
    }

    protected override void Update()
    {
        if (!_started || _gone)
        {
            return;
        }
        float dt = Time.deltaTime;
        moveVector = new Vector3(0f, 0f, -speed);
        controller?.Move(moveVector * dt);
        if (player == null)
        {
            return;
        }

        float birdZ = transform.position.Z;
        float playerZ = player.transform.position.Z;
        swordPos = birdZ - playerZ;
        calculatePos = swordPos / 20f;
        float shown = SmoothStep(calculatePos, maxValue, t);
        _distance.Write(shown);

        if (birdZ < playerZ && !_leaving)
        {
            _leaving = true;
            PooledCopy.Despawn(gameObject, RemoveAfterPassing);
        }
        if (birdZ < playerZ + WarningRange)
        {
            DropWarning();
            return;
        }
        if (getNotifObj != null && !getNotifObj.isDestroyed && _cardText != null)
        {
            _cardText.SetChars(_distance.Chars);
        }
        PlaceMarker();
    }

    /// <summary>From <paramref name="from"/> towards <paramref name="to"/> by the smooth step of <paramref name="amount"/>.</summary>
    public static float SmoothStep(float from, float to, float amount)
    {
        float k = Math.Clamp(amount, 0f, 1f);
        k = k * k * (3f - 2f * k);
        return from + (to - from) * k;
    }

    private void DropWarning()
    {
        if (newRedTarget != null)
        {
            if (redTargets != null)
            {
                redTargets.Return(newRedTarget);
            }
            else
            {
                World.Destroy(newRedTarget);
            }
            newRedTarget = null;
        }
        if (getNotifObj != null)
        {
            ListNotifiationsHorizontal.Release(getNotif, getNotifObj);
            getNotifObj = null;
            _cardText = null;
        }
    }

    // The marker stands where the world point (0, bird height, camera z) falls on the screen; a lens
    // behind the runner has that point in its own plane, so there it is the point over the runner.
    private void PlaceMarker()
    {
        if (newRedTarget == null || parentRedTarget == null)
        {
            return;
        }
        var cam = World.Render.MainCamera;
        var rect = newRedTarget.GetComponent<UIRect>();
        var parentRect = parentRedTarget.GetComponent<UIRect>();
        if (cam == null || rect == null || parentRect == null)
        {
            return;
        }
        float z = MathF.Abs(cam.transform.forward.Z) < 0.5f || player == null ? cam.transform.position.Z : player.transform.position.Z;
        var screen = cam.WorldToScreenPoint(new Vector3(0f, transform.position.Y, z));
        var area = parentRect.screenRect;
        float scale = parentRect.scale > 0f ? parentRect.scale : 1f;
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = new Vector2((screen.X - area.X) / scale, (screen.Y - area.Y) / scale);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_gone)
        {
            return;
        }
        var go = other.gameObject;
        if (go.CompareTag(Tags.Shield))
        {
            deadEffects = Effect(deadEffects, deadEffect);
            DropWarning();
            _gone = true;
            PooledCopy.Despawn(gameObject);
        }
        else if (go.CompareTag(Tags.Player))
        {
            sparkEffects = Effect(sparkEffects, sparkEffect);
            getPoint();
            deadEffects = Effect(deadEffects, deadEffect);
            DropWarning();
            _gone = true;
            // A bird of the spawner keeps its voice: it stays, still, until the cry has been heard.
            PooledCopy.Despawn(gameObject, GetComponent<PooledCopy>()?.owner != null ? _crySeconds : 0f);
        }
    }

    /// <summary>The bird has hit the runner.</summary>
    public void getPoint()
    {
        if (playerMotor != null)
        {
            playerMotor.died = true;
        }
        if (audioSource == null)
        {
            return;
        }
        audioSource.playOnAwake = true;
        audioSource.loop = false;
        audioSource.pitch = Random.Range(1.2f, 1.4f);
        if (!audioSource.isPlaying)
        {
            audioSource.Play();
        }
        // The bird goes this frame; its cry is let go of first so it is heard to the end.
        var voice = audioSource.gameObject;
        _crySeconds = audioSource.clip != null ? audioSource.clip.length + 0.1f : 1f;
        if (voice != gameObject && GetComponent<PooledCopy>()?.owner == null)
        {
            voice.SetParent(null);
            World.Destroy(voice, audioSource.clip != null ? audioSource.clip.length + 0.1f : 1f);
        }
    }

    private EffectPool? Effect(EffectPool? pool, GameObject? template)
    {
        if (template == null)
        {
            return pool;
        }
        pool ??= new EffectPool(template, EffectSeconds, warmUp: 1);
        pool.Spawn(transform.position);
        return pool;
    }

    public void OnTakenFromPool()
    {
        // The first take comes before the first frame, which starts it.
        if (_started)
        {
            Begin();
        }
    }

    public void OnReturnedToPool() => DropWarning();

    protected override void OnDestroy() => DropWarning();
}
