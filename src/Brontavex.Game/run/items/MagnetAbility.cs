using System.Collections;
using System.Numerics;

namespace Brontavex.Game.run.items;

/// <summary>
/// The sticky magnet's pull, on the player. Switched off until the motor first switches it on; from
/// then on it looks around every 0.2 seconds for the rest of the run and, while the magnet runs,
/// marks what it can see within <see cref="viewRadius"/> to fly to the runner. A thing behind a
/// collider of <see cref="obstacleMask"/> is not marked until the line to it is clear.
/// </summary>
public sealed class MagnetAbility : Component
{
    public const float SearchSeconds = 0.2f;

    public float viewRadius;
    public int targetMask;
    public int obstacleMask;
    public GameObject? magnetFlag;
    public PlayerMotor? playerMotor;

    private readonly WaitForSeconds _wait = new(SearchSeconds);
    // Room for a crowded look: a batch of enemies with the pick-ups among them.
    private readonly List<Collider> _found = new(64);

    // Start comes the first frame the component is on, which is the first time the magnet runs.
    protected override void Start()
    {
        playerMotor ??= GetComponent<PlayerMotor>();
        StartCoroutine(Search());
    }

    private IEnumerator Search()
    {
        yield return _wait;
        while (true)
        {
            if (playerMotor != null && playerMotor.stickyMagnet)
            {
                Pull();
            }
            yield return _wait;
        }
    }

    /// <summary>Marks every pullable thing in sight.</summary>
    public void Pull()
    {
        var physics = World.Physics;
        var origin = transform.position;
        var forward = transform.forward;
        physics.OverlapSphere(origin, viewRadius, targetMask, _found);
        for (int i = 0; i < _found.Count; i++)
        {
            var target = _found[i].transform.position;
            var to = target - origin;
            float distance = to.Length();
            var d = distance > 0f ? to / distance : forward;
            if (Vector3.Distance(forward, d) >= viewRadius || physics.Linecast(origin, target, out _, obstacleMask))
            {
                continue;
            }
            var impact = _found[i].GetComponentInParent<MagnetImpact>();
            if (impact != null)
            {
                impact.magnetImpact = true;
            }
        }
        _found.Clear();
    }
}
