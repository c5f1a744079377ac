using Brontavex.Engine;

namespace Brontavex.Game.run;

/// <summary>
/// A strip of spikes the spawner drops on the track, not part of a tile: nothing takes it away with
/// the ground, so it goes by itself once it lies far behind the runner, out of the camera's sight.
/// </summary>
[UpdateAfter(typeof(PlayerMotor))]
public sealed class LooseSpike : Component
{
    public const float RemoveBehind = 30f;

    public Transform? playerTransform;

    protected override void Start() => playerTransform = World.FindWithTag("Player")?.transform;

    protected override void Update()
    {
        if (playerTransform != null && transform.position.Z < playerTransform.position.Z - RemoveBehind)
        {
            PooledCopy.Despawn(gameObject);
        }
    }
}
