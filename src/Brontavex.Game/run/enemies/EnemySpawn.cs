using System.Numerics;
using Brontavex.Game.data;

namespace Brontavex.Game.run.enemies;

/// <summary>
/// Decides once a frame, by level and by timers, what comes at the runner: small enemies and giants
/// within the run's budgets, loose spikes, birds and black clouds. All rules of one kind share one
/// timer, so a rule cannot fire in a frame in which an earlier rule of its kind reset it; that is
/// why several rows of the table never fire at their levels. Each kind keeps its template, pool,
/// timer, batch and spawn point in its own <see cref="SpawnLane"/>; everything comes from pools.
/// </summary>
// It places things ahead of where the runner stands this frame, at the level and with the panel of this frame.
[UpdateAfter(typeof(PlayerMotor))]
[UpdateAfter(typeof(GameManager))]
public sealed partial class EnemySpawn : Component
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

    public float longDistance = 35f;
    public float posX;

    public GameManager? gameManager;
    public PlayerMotor? playerMotor;

    // One lane per kind, in the order of the kinds: their pools are made in this order too.
    private SpawnLane _enemy = new(SpawnKind.Enemy, ahead: 0f, warm: 24, lifted: true, sideways: true);
    private SpawnLane _giant = new(SpawnKind.Giant, ahead: 3f, warm: 6, lifted: true) { Batch = 1 };

    // Every spike puts the next one further on for good, so the loose spikes out grow by one or
    // two a minute from level 8: this many last a quarter of an hour on one screen.
    private SpawnLane _spike = new(SpawnKind.Spike, ahead: 6f, warm: 32);
    private SpawnLane _bird = new(SpawnKind.Bird, ahead: 10f, warm: 6);

    // Every cloud puts the next one further on and nothing brings the offset back, so the clouds
    // alive on one screen grow with its time: some 30 plus one every four seconds from level 20.
    // This many last some four minutes on one screen; past that each new most costs one copy.
    private SpawnLane _cloud = new(SpawnKind.Cloud, ahead: 4f, warm: 96);
    private SpawnLane[] _lanes;

    private CommonValues? _catalogue;
    private Transform? _player;

    public EnemySpawn() => _lanes = [_enemy, _giant, _spike, _bird, _cloud];

    /// <summary>The lanes in the order of their kinds.</summary>
    public IReadOnlyList<SpawnLane> Lanes => _lanes;

    /// <summary>The lane of <paramref name="kind"/>; a kind without one is refused.</summary>
    public SpawnLane Lane(SpawnKind kind) => kind switch
    {
        SpawnKind.Enemy => _enemy,
        SpawnKind.Giant => _giant,
        SpawnKind.Spike => _spike,
        SpawnKind.Bird => _bird,
        SpawnKind.Cloud => _cloud,
        _ => throw UnknownKind(kind),
    };

    /// <summary>Copies of a kind showing now (for checks and the bench).</summary>
    public int Live(SpawnKind kind) => Lane(kind).Live;

    protected override void Start() => Prepare();

    // A copied spawner keeps its own timers and offsets, sharing only the pools, as plain fields would.
    protected override void OnCloned()
    {
        _enemy = _enemy.Copy();
        _giant = _giant.Copy();
        _spike = _spike.Copy();
        _bird = _bird.Copy();
        _cloud = _cloud.Copy();
        _lanes = [_enemy, _giant, _spike, _bird, _cloud];
    }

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
        var player = world.FindWithTag(Tags.Player);
        _player = player?.transform;
        playerMotor = player?.GetComponent<PlayerMotor>();
        for (int i = 0; i < _lanes.Length; i++)
        {
            _lanes[i].MakePool();
        }
    }

    protected override void Update()
    {
        if (_player == null || gameManager == null || playerMotor == null || playerMotor.died || !playerMotor.gameObject.activeInHierarchy)
        {
            return;
        }
        float dt = Time.deltaTime;
        posX = Random.Range(-1f, 1f);
        var p = _player.position;
        var lanes = _lanes;
        for (int i = 0; i < lanes.Length; i++)
        {
            lanes[i].Timer += dt;
            lanes[i].Aim(p, posX, longDistance, EnemyLift);
        }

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
            if ((rule.NotDuringLevelUp && levelUpShowing) || Lane(rule.Kind).Timer < threshold)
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
        var lane = Lane(kind);
        Prepare();
        lane.Batch = n;
        for (int i = 0; i < n && LayOne(kind, n); i++)
        {
        }
        lane.Timer = 0f;
    }

    // False once the kind's budget stops the batch.
    private bool LayOne(SpawnKind kind, int n)
    {
        switch (kind)
        {
            case SpawnKind.Enemy:
                return spawnEnemy(n);
            case SpawnKind.Giant:
                return spawnGiantEnemy(n);
            case SpawnKind.Spike:
                spawnSpike(n);
                return true;
            case SpawnKind.Bird:
                spawnBird(n);
                return true;
            case SpawnKind.Cloud:
                spawnCloud(n);
                return true;
            default:
                throw UnknownKind(kind);
        }
    }

    private static ArgumentOutOfRangeException UnknownKind(SpawnKind kind) =>
        new(nameof(kind), kind, "The spawner has no lane for this kind.");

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
        _enemy.Lay(_enemy.Point);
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
        _giant.Lay(new Vector3(0f, GiantHeight, _giant.Point.Z + Random.Range(1f, 9f)));
        gameManager.totGiant -= amountGiant;
        return true;
    }

    /// <summary>A loose spike beyond the spawn distance; every spike puts the next one further on.</summary>
    public void spawnSpike(int unused)
    {
        _spike.Lay(new Vector3(0f, SpikeHeight, _spike.Point.Z + _spike.Offset.Z));
        _spike.Offset.Z += Random.Range(1f, 9f);
    }

    /// <summary>A black cloud at a random height; every cloud puts the next one further on.</summary>
    public void spawnCloud(int unused)
    {
        _cloud.Lay(new Vector3(0f, Random.Range(4f, 11f), _cloud.Point.Z + _cloud.Offset.Z));
        _cloud.Offset.Z += Random.Range(3f, 13f);
    }

    /// <summary>A bird 80 beyond the bird spawn point, higher from level 10 on, at a random speed.</summary>
    public void spawnBird(int unused)
    {
        int level = gameManager?.dificultLevel ?? 1;
        _bird.Offset = new Vector3(0f, Random.Range(0f, level >= 10 ? 10f : 4f), 80f);
        var bird = _bird.Lay(_bird.Point + _bird.Offset);
        var motor = bird?.GetComponent<BirdMotor>();
        if (motor != null)
        {
            motor.speed = Random.Range(15f, 20f);
        }
    }

    private bool BudgetsArrived() => _catalogue != null && _catalogue.pulledEnemyNumbers;
}
