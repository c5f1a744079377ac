using System.Numerics;

namespace Brontavex.Game.run.items;

/// <summary>
/// What the four stocked pick-ups share: they spin where they float, and the runner's touch adds one
/// to the saved stock, shows the pick-up flash and takes the pick-up away (back to the spawner's pool).
/// </summary>
public abstract class PowerUpPickUp : Component, IPooled
{
    /// <summary>Degrees per frame, not per second.</summary>
    public const float SpinDegrees = 5f;

    private static readonly Quaternion s_spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SpinDegrees * MathF.PI / 180f);

    public GameObject? player;
    public PlayerMotor? playerMotor;
    public string itemName = "";

    /// <summary>The stock after the last pick-up.</summary>
    public int addItem;

    /// <summary>Played with the flash when picked up.</summary>
    public AudioClip? pickUpClip;

    private SpawnItems? _spawner;
    private bool _collected;

    /// <summary>The saved stock key.</summary>
    protected abstract string StockKey { get; }

    /// <summary>The name the pick-up goes by.</summary>
    protected abstract string Name { get; }

    protected override void Start()
    {
        player = World.FindWithTag(Tags.Player);
        playerMotor = player?.GetComponent<PlayerMotor>();
        _spawner = World.Find("GameManager")?.GetComponent<SpawnItems>();
        itemName = Name;
        OnStart();
    }

    /// <summary>More to find when the pick-up first appears.</summary>
    protected virtual void OnStart()
    {
    }

    protected override void Update() => SpinInPlace(transform);

    /// <summary>Turns about the world's vertical axis by <see cref="SpinDegrees"/>.</summary>
    internal static void SpinInPlace(Transform t) => t.rotation = Quaternion.Normalize(s_spin * t.rotation);

    protected override void OnTriggerEnter(Collider other)
    {
        // Only the runner's own body; its shield bubble and feet carry other tags.
        if (_collected || !other.gameObject.CompareTag(Tags.Player))
        {
            return;
        }
        _collected = true;
        addItem = ItemStock.Add(Prefs, StockKey, 1);
        ItemFlash.Show(playerMotor, pickUpClip);
        SpawnItems.TakeAway(_spawner, gameObject);
    }

    public void OnTakenFromPool() => _collected = false;

    public void OnReturnedToPool()
    {
    }
}
