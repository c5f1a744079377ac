using Brontavex.Game.data;

namespace Brontavex.Game.run.enemies;

/// <summary>
/// A small enemy's death and reward. Whoever kills it (a contact, the undead warrior) sets
/// <see cref="Died"/>; the enemy pays and goes on its next frame.
/// </summary>
// A dead enemy is gone before the runner moves, so its body never stops the runner.
[UpdateBefore(typeof(PlayerMotor))]
public sealed class EnemyPoint : Component, IPooled
{
    /// <summary>How long the burst and the hit sound of a death last.</summary>
    public const float EffectSeconds = 1f;

    public GameManager? gameManager;
    public countKilled? countkilled;
    public PlayerMotor? playerMotor;
    public GameObject? deadEffect;
    public GameObject? deadSound;

    /// <summary>The bursts and sounds of the deaths, shared by every enemy; made here when the screen gave none.</summary>
    public EffectPool? deadEffects;
    public EffectPool? deadSounds;

    public bool Died;
    public double pointHelmet;

    private bool _begun;

    protected override void Start()
    {
        if (!_begun)
        {
            Begin();
        }
    }

    // The screen's controllers and the award stay for the copy's life: looked up once, at its first start.
    private void Begin()
    {
        _begun = true;
        var world = World;
        var gm = world.Find("GameManager");
        gameManager = gm?.GetComponent<GameManager>();
        countkilled = gm?.GetComponent<countKilled>();
        playerMotor = world.FindWithTag(Tags.Player)?.GetComponent<PlayerMotor>();
        Died = false;
        int chosen = playerMotor != null ? playerMotor.choosedNumCharacter : Prefs.GetInt(SavedKeys.CHOOSED_CHARACTER);
        pointHelmet = Brontavex.Game.shop.BoostedAward.PerKill(world, chosen);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        if (go.CompareTag(Tags.Player) || go.CompareTag(Tags.Shield))
        {
            Died = true;
        }
    }

    protected override void Update()
    {
        if (!Died)
        {
            return;
        }
        Died = false;
        if (gameManager != null)
        {
            gameManager.killedEnemy += 1;
            gameManager.countCoin += (float)pointHelmet;
        }
        countkilled?.AddKill();
        var at = transform.position;
        deadEffects ??= deadEffect != null ? new EffectPool(deadEffect, EffectSeconds, warmUp: 4) : null;
        deadSounds ??= deadSound != null ? new EffectPool(deadSound, EffectSeconds, warmUp: 4) : null;
        deadEffects?.Spawn(at);
        deadSounds?.Spawn(at);
        PooledCopy.Despawn(gameObject);
    }

    public void OnTakenFromPool() => Died = false;

    public void OnReturnedToPool() => Died = false;
}
