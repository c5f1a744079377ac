using System.Numerics;
using Brontavex.Game.data;

namespace Brontavex.Game.run.enemies;

/// <summary>
/// A giant: its head is a trigger tagged "HitHeadGiant" on a child, its body one tagged
/// "HitBodyGiant". The player sets <see cref="die"/> by landing on the head in a second jump; the
/// shield bubble touching the giant's own trigger kills it too. It runs at the runner, dead or not,
/// with a warning card on the enemy ticker that shows how far off it is until it comes within 13.
/// </summary>
// A crushed giant is gone before the runner moves on.
[UpdateBefore(typeof(PlayerMotor))]
public sealed class EnemyGiant : Component, IPooled
{
    public const float WarningRange = 13f;
    public const float RemoveAfterPassing = 2f;
    public const float FallenHeight = -2f;
    public const float EffectSeconds = 1.5f;

    /// <summary>The solid body the runner can stand on; the giant is moved by its transform, never held up.</summary>
    public CharacterController? controller;
    public Vector3 moveVector;
    public float speed;
    public bool die;
    public GameObject? deadEffect;

    /// <summary>The bursts of the giants' deaths, shared by every giant; made here when the screen gave none.</summary>
    public EffectPool? deadEffects;

    /// <summary>The crunch of a giant's death, shared by every giant; none when the screen gave none.</summary>
    public EffectPool? deadSounds;

    public float giantPos;
    public float calculatePos;
    public float maxValue;
    public float t;
    public double pointHelmet;
    public ListNotifiationsHorizontal? getNotif;
    public GameObject? getNotifObj;

    public GameManager? gameManager;
    public Transform? playerTransform;
    public PlayerMotor? playerMotor;

    private readonly DistanceText _distance = new();
    private Text? _cardText;
    private bool _begun;
    private bool _dead;

    /// <summary>The distance as the card shows it: one decimal and "m".</summary>
    public string giantPosText => _distance.ToString();

    protected override void Start()
    {
        if (!_begun)
        {
            Begin();
        }
    }

    // The screen's controllers and the award are looked up at the copy's first start only; every take
    // after that sets the run's state afresh and opens its card.
    private void Begin()
    {
        var world = World;
        if (!_begun)
        {
            var player = world.FindWithTag(Tags.Player);
            playerTransform = player?.transform;
            playerMotor = player?.GetComponent<PlayerMotor>();
            controller ??= GetComponent<CharacterController>();
        }
        _dead = false;
        speed = Random.Range(2f, 3f);
        die = false;
        moveVector = Vector3.Zero;
        _distance.Reset();
        if (!_begun)
        {
            gameManager = world.Find("GameManager")?.GetComponent<GameManager>();
            int chosen = playerMotor != null ? playerMotor.choosedNumCharacter : Prefs.GetInt(SavedKeys.CHOOSED_CHARACTER);
            pointHelmet = 2 * Brontavex.Game.shop.BoostedAward.PerKill(world, chosen);
        }
        _begun = true;

        getNotifObj = WarningCard.Open(world, giant: true, out getNotif, out _cardText);
    }

    protected override void Update()
    {
        if (_dead)
        {
            return;
        }
        if (die)
        {
            Died();
            return;
        }
        moveVector.Z = -speed;
        // Straight on at its height: its solid body stands on the track and would catch on it, and
        // a giant strides through the low walls of the course rather than waiting at them.
        transform.position += moveVector * Time.deltaTime;
        if (playerTransform == null)
        {
            return;
        }
        var at = transform.position;
        float playerZ = playerTransform.position.Z;
        giantPos = at.Z - playerZ;
        calculatePos = giantPos / 20f;
        _distance.Write(BirdMotor.SmoothStep(calculatePos, maxValue, t));
        if (at.Z < playerZ)
        {
            giantPos = 0f;
            PooledCopy.Despawn(gameObject, RemoveAfterPassing);
        }
        if (at.Y <= FallenHeight)
        {
            DropWarning();
            Remove();
            return;
        }
        if (at.Z < playerZ + WarningRange)
        {
            DropWarning();
        }
        else if (_cardText != null && getNotifObj != null && !getNotifObj.isDestroyed)
        {
            _cardText.SetChars(_distance.Chars);
        }
    }

    /// <summary>Pays twice the gem award, bursts and goes. Counting it as a crushed giant is the killer's business.</summary>
    public void Died()
    {
        if (_dead)
        {
            return;
        }
        _dead = true;
        deadEffects ??= deadEffect != null ? new EffectPool(deadEffect, EffectSeconds, warmUp: 2) : null;
        deadEffects?.Spawn(transform.position);
        deadSounds?.Spawn(transform.position);
        if (gameManager != null)
        {
            gameManager.countCoin += (float)pointHelmet;
        }
        // A giant killed before it came close would leave its card on the ticker for good.
        DropWarning();
        Remove();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag(Tags.Shield))
        {
            Died();
        }
    }

    private void DropWarning()
    {
        if (getNotifObj != null)
        {
            ListNotifiationsHorizontal.Release(getNotif, getNotifObj);
            getNotifObj = null;
            _cardText = null;
        }
    }

    private void Remove()
    {
        _dead = true;
        PooledCopy.Despawn(gameObject);
    }

    public void OnTakenFromPool()
    {
        if (_begun)
        {
            Begin();
        }
    }

    public void OnReturnedToPool() => DropWarning();

    protected override void OnDestroy() => DropWarning();
}
