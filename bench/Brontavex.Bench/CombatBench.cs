using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Brontavex.Game.autoplay;
using Brontavex.Game.data;

namespace Brontavex.Bench;

/// <summary>
/// Levels 20 to 30, where the most things live at once: the spawner sends enemies, giants, spikes,
/// birds and clouds and the pick-up spawner its power-ups and thunders, with budgets that never run
/// out; the track pilot plays, with a full stock, and presses the next power-up every two seconds.
/// A death starts the run again at the level it came at. Counts the game's own frames after a
/// settling time at each start, and what they allocate.
/// </summary>
// 20,000 counted frames are some six minutes of play.
[MemoryDiagnoser]
[Config(typeof(Settings))]
public class CombatBench
{
    public const int FromLevel = 20;
    public const int Frames = 20_000;

    // Frames after each start that are played but not counted. The screen makes its pools, cards and
    // texts at its build; what still comes at a first use is the runner's dust pools growing, the
    // pick-up flash's pool, the magnet's look-out routine and the first showing of each effect
    // copy with the renderer and the mixer.
    public const int Settle = 900;

    // Frames between two presses of a power-up, taken in turn.
    public const int FireEvery = 120;

    private static long s_frames;
    private static long s_ticks;
    private static long s_bytes;
    private static int s_starts;
    private static int s_kills;
    private static int s_giants;
    private static int s_level;
    private static int s_fired;

    [Benchmark]
    public long Levels20To30()
    {
        long frames = 0;
        long ticks = 0;
        long bytes = 0;
        int starts = 0;
        int kills = 0;
        int giants = 0;
        int fired = 0;
        int level = FromLevel;
        // One host for all the starts: a death loads the run screen again, as the restart button does.
        var host = new HeadlessHost(seed: 7);
        GameScreens.Register(host.World);
        while (frames < Frames && level <= EnemySpawn.LastSpawnLevel)
        {
            var run = Start(host, level);
            starts++;
            int played = 0;
            int age = 0;
            while (frames < Frames && !run.Motor.died && run.Gm.dificultLevel <= EnemySpawn.LastSpawnLevel)
            {
                if (run.Skills.isShowing)
                {
                    run.Skills.closeNotif();
                }
                if (run.Pilot.ShouldJump())
                {
                    run.Motor.Jump();
                }
                if (run.Items != null && ++age % FireEvery == 0)
                {
                    fired += Fire(run.Items, age / FireEvery);
                }
                if (played < Settle)
                {
                    run.Host.Step();
                    played++;
                    continue;
                }
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                run.Host.Step();
                ticks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
                bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                frames++;
            }
            kills += run.Gm.killedEnemy;
            giants += 100_000 - run.Gm.totGiant;
            level = Math.Max(level, run.Gm.dificultLevel);
            if (level > EnemySpawn.LastSpawnLevel)
            {
                level = FromLevel;
            }
        }
        s_frames = frames;
        s_ticks = ticks;
        s_bytes = bytes;
        s_starts = starts;
        s_kills = kills;
        s_giants = giants;
        s_level = level;
        s_fired = fired;
        return frames;
    }

    // One power-up press, as its panel button does; 1 when it fired (there was stock and it was not running).
    private static int Fire(ItemsManager items, int turn)
    {
        int index = turn % 4;
        bool wasOn = index switch
        {
            ItemsManager.MagnetIndex => items.useMagnet,
            ItemsManager.SuperBootsIndex => items.useSuperBoots,
            ItemsManager.WingsIndex => items.useWings,
            _ => items.useShield,
        };
        items.Fire(index);
        bool nowOn = index switch
        {
            ItemsManager.MagnetIndex => items.useMagnet,
            ItemsManager.SuperBootsIndex => items.useSuperBoots,
            ItemsManager.WingsIndex => items.useWings,
            _ => items.useShield,
        };
        return !wasOn && nowOn ? 1 : 0;
    }

    internal sealed record Run(HeadlessHost Host, GameManager Gm, PlayerMotor Motor, ActivatedSkills Skills, TrackPilot Pilot, ItemsManager? Items);

    // Shared with the survival measure, which plays from the same start.
    internal static Run Start(HeadlessHost host, int level)
    {
        // A checkpoint level starts a fresh run there.
        int checkpoint = level / 5 * 5;
        host.World.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartNormal);
        host.World.Prefs.SetInt(SavedKeys.FIRST_LEVEL, checkpoint);
        // A stocked player: every press finds a power-up to fire once the last one of its kind has run out.
        foreach (var key in ItemStock.PanelOrder)
        {
            host.World.Prefs.SetInt(key, 1_000);
        }
        host.LoadScene(ScreenNames.GamePlay);
        var world = host.World;
        var gmObject = world.Find("GameManager")!;
        var gm = gmObject.GetComponent<GameManager>()!;
        host.Step();
        gm.totEnemy = 100_000;
        gm.totGiant = 100_000;
        gm.totGeneralAbility = 100_000;
        CommonValues.For(world).pulledEnemyNumbers = true;
        var motor = world.FindWithTag(Tags.Player)!.GetComponent<PlayerMotor>()!;
        return new Run(host, gm, motor, gmObject.GetComponent<ActivatedSkills>()!, new TrackPilot(world, motor, gm), world.FindObjectOfType<ItemsManager>());
    }

    private sealed class Settings : ManualConfig
    {
        public Settings()
        {
            AddJob(WholeRunJob.Of(3));
            AddColumn(new BenchColumn("Frames", "Counted game frames at levels 20 to 30", static (_, _) => s_frames.ToString(CultureInfo.InvariantCulture)));
            AddColumn(new BenchColumn("Game frames/s", "The game's own frames per second of real time, the pilot and the starts left out (last run)", static (_, _) =>
                s_ticks > 0 ? (s_frames / ((double)s_ticks / System.Diagnostics.Stopwatch.Frequency)).ToString("N0", CultureInfo.InvariantCulture) : "?"));
            AddColumn(new BenchColumn("Game B/frame", "Bytes a counted game frame allocates (last run)", static (_, _) =>
                s_frames > 0 ? (s_bytes / (double)s_frames).ToString("0.00", CultureInfo.InvariantCulture) : "?"));
            AddColumn(new BenchColumn("Starts", "Runs started (a death starts another)", static (_, _) => s_starts.ToString(CultureInfo.InvariantCulture)));
            AddColumn(new BenchColumn("Kills", "Small enemies crushed", static (_, _) => s_kills.ToString(CultureInfo.InvariantCulture)));
            AddColumn(new BenchColumn("Giants", "Giants sent", static (_, _) => s_giants.ToString(CultureInfo.InvariantCulture)));
            AddColumn(new BenchColumn("Level", "Level reached", static (_, _) => s_level.ToString(CultureInfo.InvariantCulture)));
            AddColumn(new BenchColumn("Power-ups", "Power-ups fired", static (_, _) => s_fired.ToString(CultureInfo.InvariantCulture)));
        }
    }

    /// <summary>Prints the last run's figures, for the profile command.</summary>
    public static string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"frames {s_frames}, game frames/s {(s_ticks > 0 ? s_frames / ((double)s_ticks / System.Diagnostics.Stopwatch.Frequency) : 0):N0}, B/frame {(s_frames > 0 ? s_bytes / (double)s_frames : 0):0.00}, starts {s_starts}, kills {s_kills}, giants {s_giants}, level {s_level}, power-ups {s_fired}");
}
