using System.Numerics;
using Brontavex.Game.data;

namespace Brontavex.Game.run.items;

/// <summary>
/// Sends pick-ups from ahead of the runner, one at a time, each spending one unit of the run's
/// budget <see cref="GameManager.totGeneralAbility"/>; nothing comes before the first generation
/// reply (<see cref="CommonValues.pulledEnemyNumbers"/>) or past the last level. Copies come from one
/// pool per template and go back when collected or once far behind the runner.
/// </summary>
// Places the next pick-up from where the runner stands this frame.
[UpdateAfter(typeof(PlayerMotor))]
public sealed class SpawnItems : Component
{
    public List<GameObject> itemsTemplates = new();
    public int itemCount;
    public Vector3 spawnPosShield;
    public float longDistance = 37f;
    public float spawnTimer;
    public float timeSpawn;
    public float minTimeSpawn;
    public float maxTimeSpawn;
    public int shieldAmount = 1;

    /// <summary>A pick-up this far behind the runner can no longer be reached and goes back to its pool.</summary>
    public float removeBehind = 30f;

    public GameManager? gmScript;
    public GameObject? player;
    public PlayerMotor? playerMotor;

    private readonly List<GameObject> _live = new();
    private readonly List<Pool> _liveFrom = new();
    private Pool[] _pools = [];
    private CommonValues? _catalogue;
    private bool _started;

    /// <summary>Pick-ups out on the track now.</summary>
    public int liveCount => _live.Count;

    /// <summary>The pick-ups out on the track now, in no particular order.</summary>
    public IReadOnlyList<GameObject> live => _live;

    protected override void Start()
    {
        gmScript = GetComponent<GameManager>() ?? World.Find("GameManager")?.GetComponent<GameManager>();
        player = World.FindWithTag(Tags.Player);
        playerMotor = player?.GetComponent<PlayerMotor>();
        _catalogue = CommonValues.For(World);
        _pools = new Pool[itemsTemplates.Count];
        for (int i = 0; i < _pools.Length; i++)
        {
            // Two of a kind at once is already a lot; more are made if the draw insists.
            _pools[i] = new Pool(itemsTemplates[i], 2);
        }
        _live.Capacity = Math.Max(_live.Capacity, 16);
        _liveFrom.Capacity = _live.Capacity;
        _started = true;
    }

    protected override void Update()
    {
        if (!_started || player == null || playerMotor == null || gmScript == null)
        {
            return;
        }
        var p = player.transform.position;
        ReturnPassed(p.Z);
        if (playerMotor.died || gmScript.dificultLevel > RunRules.LastCourseLevel)
        {
            return;
        }
        spawnTimer += Time.deltaTime;
        // Drawn anew every frame, so a pick-up comes soon after the timer passes the minimum.
        timeSpawn = Random.Range(minTimeSpawn, maxTimeSpawn);
        spawnPosShield = new Vector3(0f, p.Y + 7f, p.Z + longDistance + 3f);
        if (spawnTimer >= timeSpawn)
        {
            shieldAmount = 1;
            spawnShield(shieldAmount);
            spawnTimer = 0f;
        }
    }

    /// <summary>Creates one pick-up at <see cref="spawnPosShield"/> if the budget and the generation reply allow it.</summary>
    public void spawnShield(int amount)
    {
        if (gmScript == null || _catalogue == null)
        {
            return;
        }
        amount = Math.Min(amount, gmScript.totGeneralAbility);
        if (!_catalogue.pulledEnemyNumbers || gmScript.totGeneralAbility <= 0 || _pools.Length == 0)
        {
            return;
        }
        int k = Random.Range(0, _pools.Length);
        itemCount = k;
        var pool = _pools[k];
        _live.Add(pool.Take(spawnPosShield));
        _liveFrom.Add(pool);
        gmScript.totGeneralAbility -= amount;
    }

    /// <summary>Takes a collected pick-up away: back to its pool when this spawner sent it, destroyed otherwise.</summary>
    public static void TakeAway(SpawnItems? spawner, GameObject pickUp)
    {
        if (spawner == null || !spawner.Return(pickUp))
        {
            pickUp.world.Destroy(pickUp);
        }
    }

    private bool Return(GameObject pickUp)
    {
        int i = _live.IndexOf(pickUp);
        if (i < 0)
        {
            return false;
        }
        var pool = _liveFrom[i];
        RemoveAt(i);
        pool.Return(pickUp);
        return true;
    }

    // Pick-ups passed by the runner would otherwise pile up for the rest of the run.
    private void ReturnPassed(float playerZ)
    {
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var go = _live[i];
            if (go.isDestroyed)
            {
                RemoveAt(i);
                continue;
            }
            if (go.transform.position.Z < playerZ - removeBehind)
            {
                var pool = _liveFrom[i];
                RemoveAt(i);
                pool.Return(go);
            }
        }
    }

    private void RemoveAt(int i)
    {
        int last = _live.Count - 1;
        _live[i] = _live[last];
        _liveFrom[i] = _liveFrom[last];
        _live.RemoveAt(last);
        _liveFrom.RemoveAt(last);
    }
}
