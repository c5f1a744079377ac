using System.Numerics;
using Brontavex.Engine;
using Brontavex.Game.data;

namespace Brontavex.Game.run;

/// <summary>
/// Decides once a frame, by level and by timers, what comes at the runner: small enemies and giants
/// within the run's budgets, loose spikes, birds and black clouds. All rules of one kind share one
/// timer, so a rule cannot fire in a frame in which an earlier rule of its kind reset it; that is
/// why several rows of the table never fire at their levels. Everything comes from pools.
/// </summary>
// It places things ahead of where the runner stands this frame, at the level and with the panel of this frame.
[UpdateAfter(typeof(PlayerMotor))]
[UpdateAfter(typeof(GameManager))]
public sealed class EnemySpawn : Component
{
    public const int LastSpawnLevel = 30;
    public const float EnemyLift = 7f;
    public const float GiantHeight = 5f;
    public const float SpikeHeight = -1.6f;

    /// <summary>The rows in the order they are tried; "and above" rows end at the last spawning level.</summary>
    public static readonly SpawnRule[] Rules =
    [
        new(1, 1, SpawnKind.Spike, false, 6f, 1, 2),
        new(1, 1, SpawnKind.Enemy, false, 2f, 3, 6),
        new(2, 4, SpawnKind.Spike, false, 7f, 1, 3),
        new(2, 4, SpawnKind.Enemy, false, 2f, 3, 6),
        new(2, 4, SpawnKind.Giant, true, 7f, 1, 2),
        new(4, 4, SpawnKind.Bird, true, 18f, 1, 2),
        new(5, 5, SpawnKind.Spike, false, 7f, 1, 3),
        new(5, 5, SpawnKind.Enemy, false, 2f, 5, 8),
        new(5, 5, SpawnKind.Bird, false, 17f, 1, 2),
        new(5, 5, SpawnKind.Giant, false, 7f, 1, 3),
        new(6, 7, SpawnKind.Spike, false, 7f, 2, 3),
        new(6, 7, SpawnKind.Enemy, false, 2f, 5, 9),
        new(6, 7, SpawnKind.Giant, false, 7f, 1, 3),
        new(6, 7, SpawnKind.Bird, false, 15f, 1, 2),
        new(8, LastSpawnLevel, SpawnKind.Enemy, false, 2f, 5, 10),
        new(8, LastSpawnLevel, SpawnKind.Spike, false, 7f, 2, 3),
        new(8, LastSpawnLevel, SpawnKind.Giant, false, 7f, 1, 4),
        new(8, LastSpawnLevel, SpawnKind.Bird, false, 13f, 1, 1),
        new(10, LastSpawnLevel, SpawnKind.Spike, false, 7f, 3, 8),
        new(10, LastSpawnLevel, SpawnKind.Bird, false, 10f, 1, 2),
        new(10, LastSpawnLevel, SpawnKind.Enemy, false, 2f, 7, 15),
        new(10, LastSpawnLevel, SpawnKind.Giant, false, 4f, 2, 3),
        new(11, 11, SpawnKind.Cloud, true, 8f, 2, 3),
        new(12, 14, SpawnKind.Cloud, true, 8f, 2, 3),
        new(15, 19, SpawnKind.Cloud, false, SpawnRule.RandomThreshold, 3, 6),
        new(15, 19, SpawnKind.Giant, false, 6f, 3, 5),
        new(20, LastSpawnLevel, SpawnKind.Cloud, false, SpawnRule.RandomThreshold, 5, 10),
        new(20, LastSpawnLevel, SpawnKind.Bird, false, 8f, 2, 4),
        new(20, LastSpawnLevel, SpawnKind.Spike, false, 7f, 10, 15),
    ];

    public GameObject? enemy;
    public GameObject? giantEnemy;
    public GameObject? spikeToSpawn;
    public GameObject? birdToSpawn;
    public GameObject? cloudToSpawn;
    public GameObject? newEnemy;
    public GameObject? newGiantEnemy;

    public float longDistance = 35f;
    public float posX;
    public Vector3 spawnPos;
    public Vector3 spawnPosGiant;
    public Vector3 spawnSpikePos;
    public Vector3 spawnCloudPos;
    public Vector3 spawnBirdPos;

    public float spawnTimer;
    public float spawnTimerGiant;
    public float spawnTimerSpike;
    public float spawnTimerCloud;
    public float spawnTimerBird;

    public int enemies;
    public int giantEnemies = 1;
    public int countSpike;
    public int countCloud;
    public int countBird;

    public float newposspikeZ;
    public float newposCloudZ;
    public Vector3 newPosBird;

    /// <summary>Copies made before the first frame, so the first batches build no object trees mid-run.</summary>
    public int warmEnemies = 24;
    public int warmGiants = 6;
    // Every spike puts the next one further on for good, so the loose spikes out grow by one or
    // two a minute from level 8: this many last a quarter of an hour on one screen.
    public int warmSpikes = 32;
    public int warmBirds = 6;

    // Every cloud puts the next one further on and nothing brings the offset back, so the clouds
    // alive on one screen grow with its time: some 30 plus one every four seconds from level 20.
    // This many last some four minutes on one screen; past that each new most costs one copy.
    public int warmClouds = 96;

    public GameManager? gameManager;
    public PlayerMotor? playerMotor;

    private CommonValues? _catalogue;
    private Transform? _player;
    private Pool? _enemyPool;
    private Pool? _giantPool;
    private Pool? _spikePool;
    private Pool? _birdPool;
    private Pool? _cloudPool;

    protected override void Start() => Prepare();

    // Also on the first batch asked for before the first frame.
    private void Prepare()
    {
        if (_catalogue != null)
        {
            return;
        }
        var world = World;
        _catalogue = CommonValues.For(world);
        gameManager ??= GetComponent<GameManager>() ?? world.Find("GameManager")?.GetComponent<GameManager>();
        var player = world.FindWithTag("Player");
        _player = player?.transform;
        playerMotor = player?.GetComponent<PlayerMotor>();
        _enemyPool = PoolOf(enemy, warmEnemies);
        _giantPool = PoolOf(giantEnemy, warmGiants);
        _spikePool = PoolOf(spikeToSpawn, warmSpikes);
        _birdPool = PoolOf(birdToSpawn, warmBirds);
        _cloudPool = PoolOf(cloudToSpawn, warmClouds);
    }

    private static Pool? PoolOf(GameObject? template, int warmUp)
    {
        if (template == null)
        {
            return null;
        }
        var pool = new Pool(template, warmUp);
        // Each copy is switched on once now: its first switching on sets up its parts with the
        // engine, which would otherwise come mid-run with the first batches.
        var taken = new List<GameObject>(warmUp);
        for (int i = 0; i < warmUp; i++)
        {
            taken.Add(pool.Take());
        }
        for (int i = 0; i < taken.Count; i++)
        {
            pool.Return(taken[i]);
        }
        return pool;
    }

    /// <summary>Copies of a kind showing now (for checks and the bench).</summary>
    public int Live(SpawnKind kind) => PoolFor(kind)?.countActive ?? 0;

    protected override void Update()
    {
        if (_player == null || gameManager == null || playerMotor == null || playerMotor.died || !playerMotor.gameObject.activeInHierarchy)
        {
            return;
        }
        float dt = Time.deltaTime;
        posX = Random.Range(-1f, 1f);
        spawnTimer += dt;
        spawnTimerGiant += dt;
        spawnTimerSpike += dt;
        spawnTimerCloud += dt;
        spawnTimerBird += dt;

        var p = _player.position;
        spawnPos = new Vector3(p.X + posX, p.Y + EnemyLift, p.Z + longDistance);
        spawnPosGiant = new Vector3(0f, p.Y + EnemyLift, p.Z + longDistance + 3f);
        spawnSpikePos = new Vector3(0f, 0f, p.Z + longDistance + 6f);
        spawnCloudPos = new Vector3(0f, 0f, p.Z + longDistance + 4f);
        spawnBirdPos = new Vector3(0f, 0f, p.Z + longDistance + 10f);

        int level = gameManager.dificultLevel;
        if (level > LastSpawnLevel)
        {
            return;
        }
        bool levelUpShowing = gameManager.levelUpPanel;
        var rules = Rules;
        for (int i = 0; i < rules.Length; i++)
        {
            var rule = rules[i];
            if (!rule.Applies(level))
            {
                continue;
            }
            float threshold = rule.Threshold == SpawnRule.RandomThreshold ? Random.Range(7, 20) : rule.Threshold;
            if ((rule.NotDuringLevelUp && levelUpShowing) || TimerOf(rule.Kind) < threshold)
            {
                continue;
            }
            spawnBatch(rule.Kind, Random.Range(rule.BatchMin, rule.BatchMax));
        }
    }

    /// <summary>
    /// A batch of <paramref name="n"/> of a kind, and its timer reset, whether the budget let
    /// anything through or not. Small enemies and giants stop early when their budget runs out.
    /// </summary>
    public void spawnBatch(SpawnKind kind, int n)
    {
        Prepare();
        switch (kind)
        {
            case SpawnKind.Enemy:
                enemies = n;
                for (int i = 0; i < n && spawnEnemy(n); i++)
                {
                }
                spawnTimer = 0f;
                break;
            case SpawnKind.Giant:
                giantEnemies = n;
                for (int i = 0; i < n && spawnGiantEnemy(n); i++)
                {
                }
                spawnTimerGiant = 0f;
                break;
            case SpawnKind.Spike:
                countSpike = n;
                for (int i = 0; i < n; i++)
                {
                    spawnSpike(n);
                }
                spawnTimerSpike = 0f;
                break;
            case SpawnKind.Bird:
                countBird = n;
                for (int i = 0; i < n; i++)
                {
                    spawnBird(n);
                }
                spawnTimerBird = 0f;
                break;
            default:
                countCloud = n;
                for (int i = 0; i < n; i++)
                {
                    spawnCloud(n);
                }
                spawnTimerCloud = 0f;
                break;
        }
    }

    private float TimerOf(SpawnKind kind) => kind switch
    {
        SpawnKind.Enemy => spawnTimer,
        SpawnKind.Giant => spawnTimerGiant,
        SpawnKind.Spike => spawnTimerSpike,
        SpawnKind.Bird => spawnTimerBird,
        _ => spawnTimerCloud,
    };

    private Pool? PoolFor(SpawnKind kind) => kind switch
    {
        SpawnKind.Enemy => _enemyPool,
        SpawnKind.Giant => _giantPool,
        SpawnKind.Spike => _spikePool,
        SpawnKind.Bird => _birdPool,
        _ => _cloudPool,
    };

    /// <summary>
    /// One small enemy, paid for with <paramref name="amount"/> of the budget (what is left when less);
    /// false when the budget is spent or the first budget has not come yet.
    /// </summary>
    public bool spawnEnemy(int amount)
    {
        if (gameManager == null)
        {
            return false;
        }
        amount = Math.Min(amount, gameManager.totEnemy);
        if (!BudgetsArrived() || gameManager.totEnemy <= 0)
        {
            return false;
        }
        newEnemy = Take(_enemyPool, spawnPos) ?? newEnemy;
        gameManager.totEnemy -= amount;
        return true;
    }

    /// <summary>One giant, on the same budget rule with the giants' budget.</summary>
    public bool spawnGiantEnemy(int amountGiant)
    {
        if (gameManager == null)
        {
            return false;
        }
        amountGiant = Math.Min(amountGiant, gameManager.totGiant);
        if (!BudgetsArrived() || gameManager.totGiant <= 0)
        {
            return false;
        }
        // Made straight where it stands: placing it first at the small enemies' point changes nothing seen.
        var giant = Take(_giantPool, new Vector3(0f, GiantHeight, spawnPosGiant.Z + Random.Range(1f, 9f)));
        newGiantEnemy = giant ?? newGiantEnemy;
        gameManager.totGiant -= amountGiant;
        return true;
    }

    /// <summary>A loose spike beyond the spawn distance; every spike puts the next one further on.</summary>
    public void spawnSpike(int unused)
    {
        Take(_spikePool, new Vector3(0f, SpikeHeight, spawnSpikePos.Z + newposspikeZ));
        newposspikeZ += Random.Range(1f, 9f);
    }

    /// <summary>A black cloud at a random height; every cloud puts the next one further on.</summary>
    public void spawnCloud(int unused)
    {
        Take(_cloudPool, new Vector3(0f, Random.Range(4f, 11f), spawnCloudPos.Z + newposCloudZ));
        newposCloudZ += Random.Range(3f, 13f);
    }

    /// <summary>A bird 80 beyond the bird spawn point, higher from level 10 on, at a random speed.</summary>
    public void spawnBird(int unused)
    {
        int level = gameManager?.dificultLevel ?? 1;
        newPosBird = new Vector3(0f, Random.Range(0f, level >= 10 ? 10f : 4f), 80f);
        var bird = Take(_birdPool, spawnBirdPos + newPosBird);
        var motor = bird?.GetComponent<BirdMotor>();
        if (motor != null)
        {
            motor.speed = Random.Range(15f, 20f);
        }
    }

    private bool BudgetsArrived() => _catalogue != null && _catalogue.pulledEnemyNumbers;

    private static GameObject? Take(Pool? pool, Vector3 position)
    {
        if (pool == null)
        {
            return null;
        }
        var go = pool.Take(position);
        // The templates carry the mark; one made elsewhere gets it on its first take.
        var copy = go.GetComponent<PooledCopy>() ?? go.AddComponent<PooledCopy>();
        copy.owner = pool;
        return go;
    }
}
