namespace Brontavex.Game.run.hazards;

/// <summary>
/// A strip of spikes the spawner drops on the track, not part of a tile: nothing takes it away with
/// the ground, so it goes by itself once it lies far behind the runner, out of the camera's sight.
/// Past the last level it goes too: the spawner drops spikes ever further ahead, and the finish
/// stretch is the runner's lap of honour, where the enemies ahead burst as well.
/// </summary>
[UpdateAfter(typeof(PlayerMotor))]
public sealed class LooseSpike : Component
{
    public const float RemoveBehind = 30f;

    public Transform? playerTransform;
    public GameManager? gameManager;

    protected override void Start()
    {
        playerTransform = World.FindWithTag(Tags.Player)?.transform;
        gameManager = World.Find("GameManager")?.GetComponent<GameManager>();
    }

    protected override void Update()
    {
        bool behind = playerTransform != null && transform.position.Z < playerTransform.position.Z - RemoveBehind;
        if (behind || gameManager is { dificultLevel: > 30 })
        {
            PooledCopy.Despawn(gameObject);
        }
    }
}
