using System.Numerics;

namespace Brontavex.Game.run.enemies;

/// <summary>
/// A small enemy walking at the runner along -z, falling as it was dropped ahead of it, passing
/// through the other enemies. It freezes while the runner is dead and goes a second after the runner
/// has passed it.
/// </summary>
// Moved before its own death is seen, and that before the runner moves.
[UpdateBefore(typeof(EnemyPoint))]
public sealed class EnemyMotor : Component, IPooled
{
    public const int EnemyLayer = 11;
    public const float RemoveAfterPassing = 1f;

    public CharacterController? controller;
    public Vector3 moveVector;
    public float speed;
    public float maxSpeed = 3f;
    public float verticalVelocity;
    public float gravity = 1f;
    public Transform? playerTransform;
    public PlayerMotor? playerMotor;

    private bool _begun;

    protected override void Start()
    {
        if (!_begun)
        {
            Begin();
        }
    }

    private void Begin()
    {
        _begun = true;
        var player = World.FindWithTag(Tags.Player);
        playerTransform = player?.transform;
        playerMotor = player?.GetComponent<PlayerMotor>();
        controller ??= GetComponent<CharacterController>();
        speed = Random.Range(0.2f, maxSpeed);
        verticalVelocity = 0f;
        moveVector = Vector3.Zero;
        World.Physics.IgnoreLayerCollision(EnemyLayer, EnemyLayer);
    }

    protected override void Update()
    {
        if (playerMotor == null || playerTransform == null || controller == null)
        {
            return;
        }
        if (playerMotor.died || !playerMotor.gameObject.activeInHierarchy)
        {
            return;
        }
        float dt = Time.deltaTime;
        // Per frame while falling, not per second: enemies drop hard onto the track.
        if (controller.isGrounded)
        {
            verticalVelocity = -gravity * dt;
        }
        else
        {
            verticalVelocity -= gravity;
        }
        moveVector = new Vector3(0f, verticalVelocity, -speed);
        controller.Move(moveVector * dt);
        if (transform.position.Z < playerTransform.position.Z)
        {
            PooledCopy.Despawn(gameObject, RemoveAfterPassing);
        }
    }

    public void OnTakenFromPool()
    {
        // The first take comes before the first frame, which starts it.
        if (_begun)
        {
            Begin();
        }
    }

    public void OnReturnedToPool()
    {
    }
}
