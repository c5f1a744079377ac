using System.Numerics;

namespace Brontavex.Game.run.hazards;

/// <summary>
/// A black cloud. Touching it puts the runner into the storm: five seconds of slow running and a
/// plain double jump while the storm drains the run's gems. Every cloud restarts the five seconds
/// and adds its own drain; only the first cloud of a storm opens the storm card and slows the runner.
/// A cloud the spawner took from its pool goes back there.
/// </summary>
[UpdateAfter(typeof(GroundManager))]
public sealed class CloudMotor : Component, IPooled
{
    public const float StormSeconds = 5f;
    public const float RemoveAfterPassing = 5f;
    public const float EffectSeconds = 3f;
    public const string StormEffectName = "StormCloudEffect";

    public GameObject? blackEffect;

    /// <summary>The storm's bursts, shared by every cloud; made here when the screen gave none.</summary>
    public EffectPool? blackEffects;
    public Transform? playerTransform;
    public ListNotifiationsHorizontal? getNotif;
    public GameObject? getNotifObj;
    public string itemName = "Black Cloud";

    /// <summary>Gems drained per tick that this cloud adds to the storm.</summary>
    public float countHit = 0.001f;

    public PlayerMotor? playerMotor;

    private bool _leaving;

    protected override void Start()
    {
        var player = World.FindWithTag(Tags.Player);
        playerTransform = player?.transform;
        playerMotor = player?.GetComponent<PlayerMotor>();
        getNotif = World.FindWithTag(Tags.NotifSpell)?.GetComponent<ListNotifiationsHorizontal>();
        itemName = "Black Cloud";
    }

    protected override void Update()
    {
        if (playerTransform != null && !_leaving && transform.position.Z < playerTransform.position.Z)
        {
            _leaving = true;
            PooledCopy.Despawn(gameObject, RemoveAfterPassing);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(Tags.Player) || playerMotor == null || playerTransform == null)
        {
            return;
        }
        getNotifSpell();

        var storm = playerMotor.gameObject.FindChild(StormEffectName);
        if (storm != null)
        {
            storm.SetActive(true);
            var burn = storm.GetComponent<CloudBurnPoint>();
            if (burn != null)
            {
                burn.burningPoint = true;
                burn.timeBurn = StormSeconds;
                burn.cloudCountHit += countHit;
            }
        }

        playerMotor.getFlyTimer = StormSeconds;
        playerMotor.countCloud += 1;
        playerMotor.attackFly = true;

        if (blackEffect != null)
        {
            var p = playerTransform.position;
            blackEffects ??= new EffectPool(blackEffect, EffectSeconds, warmUp: 1);
            blackEffects.Spawn(new Vector3(p.X, -2f, p.Z));
        }
        PooledCopy.Despawn(gameObject);
    }

    public void OnTakenFromPool() => _leaving = false;

    public void OnReturnedToPool()
    {
    }

    /// <summary>Opens the storm card and slows the runner, unless a storm is already on.</summary>
    public void getNotifSpell()
    {
        if (playerMotor == null || playerMotor.attackFly)
        {
            return;
        }
        if (getNotif == null)
        {
            return;
        }
        getNotif.CloneUiInformation();
        if (getNotif.listNotif.Count == 0)
        {
            return;
        }
        getNotifObj = getNotif.listNotif[0];
        getNotifObj.name = itemName;
        playerMotor.listCloudlNotif.Insert(0, getNotifObj);
        TickerCard.Of(getNotifObj)?.Storm?.SetActive(true);
        playerMotor.decreaseSpeedActive();
    }
}
