using System.Numerics;
using Brontavex.Game.data;
using Brontavex.Game.Tests.run;

namespace Brontavex.Game.Tests.enemies;

/// <summary>
/// The run screen on the runway tile with the spawner on, its budgets set as a generation reply
/// would set them, and handles on the spawner and the combo.
/// </summary>
internal sealed class EnemyRun
{
    private EnemyRun(RunHost run)
    {
        Run = run;
        Spawn = run.Gm.GetComponent<EnemySpawn>()!;
        Combo = run.Gm.GetComponent<countKilled>()!;
    }

    public RunHost Run { get; }

    public EnemySpawn Spawn { get; }

    public countKilled Combo { get; }

    public GameManager Gm => Run.Gm;

    public World World => Run.World;

    public float Award => (float)CommonValues.For(World).GetHelmetPoint(Run.Motor.choosedNumCharacter);

    /// <summary>Loads the screen with the spawner on and the budgets given (none: the reply has not come).</summary>
    public static EnemyRun Load(int enemies = 0, int giants = 0, bool pulled = true, bool spawning = true)
    {
        var run = new RunHost().Load();
        var e = new EnemyRun(run);
        e.Spawn.enabled = spawning;
        e.SetBudgets(enemies, giants, pulled);
        return e;
    }

    public void SetBudgets(int enemies, int giants, bool pulled = true)
    {
        Gm.totEnemy = enemies;
        Gm.totGiant = giants;
        CommonValues.For(World).pulledEnemyNumbers = pulled;
    }

    /// <summary>
    /// Holds the run at <paramref name="level"/> with the runner parked high above the track and its
    /// motor still, so nothing the spawner sends can end the run while its rules are watched.
    /// </summary>
    public void HoldAt(int level)
    {
        Gm.dificultLevel = level;
        Gm.countPaused = true;
        Gm.levelUpPanel = false;
        Run.Motor.enabled = false;
        Run.Player.transform.position = new Vector3(0f, 200f, Run.Player.transform.position.Z);
    }

    /// <summary>One frame of the spawner, with nothing spawned, so its spawn points stand where the runner is.</summary>
    public void Aim()
    {
        int level = Gm.dificultLevel;
        bool was = Spawn.enabled;
        Gm.dificultLevel = EnemySpawn.LastSpawnLevel + 1;
        Spawn.enabled = true;
        Run.Step();
        Spawn.enabled = was;
        Gm.dificultLevel = level;
    }

    /// <summary>A small enemy or giant template copied by hand, <paramref name="ahead"/> in front of the runner.</summary>
    public GameObject Place(GameObject template, float ahead, float x = 0f, float y = 0f)
    {
        var p = Run.Player.transform.position;
        return World.Instantiate(template, new Vector3(x, y, p.Z + ahead), Quaternion.Identity);
    }
}
