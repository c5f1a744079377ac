namespace Brontavex.Game.run.hazards;

/// <summary>
/// A trap: kills the runner that touches it; the shield bubble or a special ability breaks it. A
/// broken trap is switched off rather than destroyed: it is part of a tile that goes back to its pool
/// and comes out whole again.
/// </summary>
[UpdateAfter(typeof(GroundManager))]
public sealed class TrapController : Component
{
    public const float EffectSeconds = 2f;

    public GameObject? player;
    public GameObject? deadEffect;

    /// <summary>The bursts of <see cref="deadEffect"/>, shared by the traps of every tile; made here when the screen gave none.</summary>
    public EffectPool? deadEffects;

    protected override void Start() => player = World.FindWithTag(Tags.Player);

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        if (go.CompareTag(Tags.Player))
        {
            var motor = player?.GetComponent<PlayerMotor>();
            if (motor != null)
            {
                motor.died = true;
            }
        }
        else if (go.CompareTag(Tags.Shield) || go.CompareTag(Tags.SpecialAbility))
        {
            if (deadEffect != null)
            {
                deadEffects ??= new EffectPool(deadEffect, EffectSeconds, warmUp: 1);
                deadEffects.Spawn(transform.position);
            }
            // A loose spike goes back to the spawner; a tile's trap stays with its tile, switched off.
            if (!PooledCopy.TryReturn(gameObject))
            {
                gameObject.SetActive(false);
            }
        }
    }
}
