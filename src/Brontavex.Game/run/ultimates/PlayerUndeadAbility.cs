using System.Numerics;

namespace Brontavex.Game.run.ultimates;

/// <summary>
/// The undead warrior of "Ruziz Ozirav": it runs ahead of the player a little faster than it,
/// fells every small enemy it touches (the enemy pays and counts itself), and goes once it is
/// far ahead.
/// </summary>
public sealed class PlayerUndeadAbility : PoolHome
{
    /// <summary>How far ahead of the player it runs before it goes.</summary>
    public const float Reach = 100f;

    public CharacterController? controller;
    public Vector3 moveVector;
    public float speed;
    public float verticalVelocity;
    public float gravity = 1f;
    public GameObject? player;
    public PlayerMotor? playerMotor;
    public Animator? anim;
    public EnemyPoint? enemyPoint;

    protected override void Start()
    {
        player ??= World.FindWithTag(Tags.Player);
        playerMotor ??= player?.GetComponent<PlayerMotor>();
        controller ??= GetComponent<CharacterController>();
        anim ??= GetComponentInChildren<Animator>();
    }

    public override void OnTakenFromPool()
    {
        base.OnTakenFromPool();
        verticalVelocity = 0f;
        moveVector = Vector3.Zero;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (CountDown(dt) || controller == null)
        {
            return;
        }
        // Gravity per frame in the air, as the warrior was tuned.
        if (controller.isGrounded)
        {
            verticalVelocity = -gravity * dt;
        }
        else
        {
            verticalVelocity -= gravity;
        }
        anim?.SetBool("run", true);
        speed = (playerMotor?.speed ?? 0f) + Random.Range(7, 12);
        moveVector.Z = speed;
        moveVector.Y = verticalVelocity;
        controller.Move(moveVector * dt);

        if (player != null && !leaving && transform.position.Z > player.transform.position.Z + Reach)
        {
            DestroyAfter(1f);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        if (!go.CompareTag(Tags.Enemy))
        {
            return;
        }
        enemyPoint = go.GetComponent<EnemyPoint>();
        if (enemyPoint != null)
        {
            enemyPoint.Died = true;
        }
    }
}
