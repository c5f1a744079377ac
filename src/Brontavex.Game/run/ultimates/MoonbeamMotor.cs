using System.Numerics;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.run.ultimates;

/// <summary>
/// One moonbeam of the Moonbeam Energy, standing where it struck. Its glow on the ground follows
/// it; it fades a second after it reaches the ground.
/// </summary>
public sealed class MoonbeamMotor : PoolHome
{
    /// <summary>A beam that meets no ground (over a ravine) goes after this long.</summary>
    public const float LongestLife = 5f;

    public GameObject? effectDestroy;
    public GameObject? explodeFx;

    /// <summary>The screen's pool of the ground burst, shared by every moonbeam.</summary>
    public EffectPool? destroyEffects;

    public override void OnTakenFromPool()
    {
        base.OnTakenFromPool();
        DestroyAfter(LongestLife);
    }

    protected override void Start() => DestroyAfter(LongestLife);

    protected override void Update()
    {
        if (CountDown(Time.deltaTime))
        {
            return;
        }
        if (explodeFx != null)
        {
            var p = transform.position;
            explodeFx.transform.position = new Vector3(p.X, -2f, p.Z);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        if (go.CompareTag(Tags.Ground) || go.CompareTag(Tags.Obstacle))
        {
            Log.LogDebug("hit obs");
            destroyEffects?.Spawn(transform.position);
            DestroyAfter(1f);
        }
    }

    protected override void OnCollisionEnter(Contact contact)
    {
        var go = contact.gameObject;
        if (go.CompareTag(Tags.Ground) || go.CompareTag(Tags.Obstacle))
        {
            Log.LogDebug("hit obs col");
        }
    }
}
