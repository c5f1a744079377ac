namespace Brontavex.Game.run.items;

/// <summary>
/// The thunder pick-up: not stocked; its touch charges the character's ultimate by
/// <see cref="fillPower"/> (1 / the character's energy), with a crack of thunder and a burst of sparks.
/// </summary>
public sealed class ItemThunder : Component, IPooled
{
    public const float CrackSeconds = 1f;

    /// <summary>The sparks outlive the crack a little; they are given back rather than left to pile up.</summary>
    public const float SparkSeconds = 2f;

    /// <summary>
    /// How close to a whole bar a charge must come to count as one. Steps of 1 / energy in floats can
    /// end a hair under the mark (twelve steps of 1/12 make 0.99999988), and the ultimate is ready
    /// only at 1 or more; no energy a character has comes near steps this small.
    /// </summary>
    public const double WholeBarTolerance = 1e-4;

    public GameObject? thunderEffect;
    public GameObject? thunderEffect2;
    public double fillPower;
    public PlayerMotor? playerMotor;

    /// <summary>The cracks and sparks, shared by every thunder; made here when the screen gave none.</summary>
    public EffectPool? cracks;
    public EffectPool? sparks;

    private SpawnItems? _spawner;
    private bool _collected;

    protected override void Start()
    {
        playerMotor = World.FindWithTag(Tags.Player)?.GetComponent<PlayerMotor>();
        if (playerMotor != null)
        {
            fillPower = playerMotor.fillEnergyPower;
        }
        _spawner = World.Find("GameManager")?.GetComponent<SpawnItems>();
        cracks ??= new EffectPool(thunderEffect, CrackSeconds, 1);
        sparks ??= new EffectPool(thunderEffect2, SparkSeconds, 1);
    }

    protected override void Update() => PowerUpPickUp.SpinInPlace(transform);

    protected override void OnTriggerEnter(Collider other)
    {
        if (_collected || playerMotor == null || !other.gameObject.CompareTag(Tags.Player))
        {
            return;
        }
        _collected = true;
        playerMotor.coolDownUltimate = AddCharge(playerMotor.coolDownUltimate, fillPower);
        var at = transform.position;
        var crack = cracks?.Spawn(at);
        var voice = crack?.GetComponentInChildren<AudioSource>();
        if (voice != null)
        {
            voice.pitch = Random.Range(0.8f, 1.5f);
        }
        var burst = sparks?.Spawn(at);
        if (burst != null)
        {
            burst.transform.rotation = transform.rotation;
        }
        SpawnItems.TakeAway(_spawner, gameObject);
    }

    /// <summary>The ultimate's charge after one more thunder; a charge within a hair of a whole bar is that bar.</summary>
    public static float AddCharge(float charge, double fill)
    {
        double sum = charge + fill;
        double whole = Math.Round(sum);
        if (whole >= 1.0 && Math.Abs(sum - whole) < WholeBarTolerance)
        {
            sum = whole;
        }
        return (float)sum;
    }

    public void OnTakenFromPool() => _collected = false;

    public void OnReturnedToPool()
    {
    }
}
