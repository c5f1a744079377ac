using Brontavex.Engine;

namespace Brontavex.Game.run;

/// <summary>A trap: kills the runner that touches it; the shield bubble or a special ability breaks it.</summary>
[UpdateAfter(typeof(GroundManager))]
public sealed class TrapController : Component
{
    public const float EffectSeconds = 2f;

    public GameObject? player;
    public GameObject? deadEffect;

    protected override void Start() => player = World.FindWithTag("Player");

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        if (go.CompareTag("Player"))
        {
            var motor = player?.GetComponent<PlayerMotor>();
            if (motor != null)
            {
                motor.died = true;
            }
        }
        else if (go.CompareTag("Shield") || go.CompareTag("SpecialAbility"))
        {
            if (deadEffect != null)
            {
                var fx = World.Instantiate(deadEffect, transform.position, System.Numerics.Quaternion.Identity);
                World.Destroy(fx, EffectSeconds);
            }
            World.Destroy(gameObject);
        }
    }
}
