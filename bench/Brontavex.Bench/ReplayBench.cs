using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Brontavex.Game.autoplay;
using Brontavex.Game.data;
using Brontavex.Game.replays;

namespace Brontavex.Bench;

/// <summary>
/// A whole run from level 1 to the end panel, played by the autoplay player with the spawner and
/// budgets open and recorded through the run's funnel; then its replay file's size and how long
/// re-simulating it headless takes on this one thread (what a verifier pays per run).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Settings))]
public class ReplayBench
{
    private static Replay? s_replay;
    private static int s_bytes;
    private static int s_seed;
    private static ReplayResult s_last;

    /// <summary>The run recorded or read by <see cref="Setup(string?)"/>.</summary>
    public static Replay? Recorded => s_replay;

    [GlobalSetup]
    public void Setup() => Setup(null);

    /// <summary>Records the whole run, or reads it from <paramref name="file"/> when that holds one of this build (and writes it there otherwise).</summary>
    public void Setup(string? file)
    {
        if (s_replay != null)
        {
            return;
        }
        if (file != null && File.Exists(file))
        {
            try
            {
                s_replay = ReplayStore.Load(file);
                s_bytes = (int)new FileInfo(file).Length;
                return;
            }
            catch (ReplayException ex)
            {
                Console.WriteLine("Recording again: " + ex.Message);
            }
        }
        // The first seed whose run reaches the finish; the player dies on some (storms at the top levels).
        for (int seed = 1; seed <= 40 && s_replay == null; seed++)
        {
            var r = RecordWholeRun(seed);
            if (r != null)
            {
                s_replay = r;
                s_seed = seed;
            }
        }
        if (s_replay == null)
        {
            throw new InvalidOperationException("No seed of 40 played from level 1 to the finish.");
        }
        byte[] bytes = ReplayFormat.Write(s_replay);
        s_bytes = bytes.Length;
        if (file != null)
        {
            File.WriteAllBytes(file, bytes);
        }
    }

    /// <summary>The whole run this bench re-simulates, recorded once per process.</summary>
    public static Replay WholeRun()
    {
        new ReplayBench().Setup(null);
        return s_replay!;
    }

    [Benchmark]
    public int Resimulate()
    {
        s_last = ReplayCheck.Run(ReplayFormat.Read(ReplayFormat.Write(s_replay!)));
        if (!s_last.Matches(s_replay!))
        {
            throw new InvalidOperationException("The re-simulated run is not the recorded one: " + s_last);
        }
        return s_last.Steps;
    }

    /// <summary>A recorded whole run, or null when it died before the finish.</summary>
    public static Replay? RecordWholeRun(int seed)
    {
        var host = new HeadlessHost(seed: seed, throwOnComponentError: false);
        var world = host.World;
        GameScreens.Register(world);
        world.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartNormal);
        world.Prefs.SetInt(SavedKeys.FIRST_LEVEL, 1);
        foreach (string key in ItemStock.PanelOrder)
        {
            world.Prefs.SetInt(key, 10);
        }
        host.LoadScene(ScreenNames.GamePlay);
        var input = world.FindObjectOfType<RunInput>()!;
        var gm = input.gameManager!;
        AutoplayPlayer? player = null;
        // What the service would send at the start and at each level-up, as its replies come a moment later.
        int askedFor = 0;
        while (!input.ended && input.step < 400_000)
        {
            player ??= AutoplayPlayer.For(world);
            player?.Step();
            if (gm.dificultLevel != askedFor && gm.dificultLevel <= 30)
            {
                askedFor = gm.dificultLevel;
                input.QueueBudgets(enemies: 6 + askedFor, giants: 1 + askedFor / 3, abilities: 3);
            }
            host.Step();
        }
        return input.ended && input.recording!.End == Replay.EndFinish ? input.recording : null;
    }

    public static string Summary() => s_replay == null ? "no run" : string.Create(CultureInfo.InvariantCulture,
        $"seed {s_seed}: {s_replay.Steps} steps, {s_replay.Distance:0} m, level {s_replay.Level}, {s_replay.Kills} kills, {s_replay.Changes.Count} input changes, {s_replay.Budgets.Count} budgets, replay {s_bytes} bytes");

    private sealed class Settings : ManualConfig
    {
        public Settings()
        {
            AddJob(WholeRunJob.Of(5));
            AddColumn(new BenchColumn("Steps", "Steps of the recorded run", static (_, _) => (s_replay?.Steps ?? 0).ToString(CultureInfo.InvariantCulture)));
            AddColumn(new BenchColumn("Level", "Level the run ended at", static (_, _) => (s_replay?.Level ?? 0).ToString(CultureInfo.InvariantCulture)));
            AddColumn(new BenchColumn("Replay bytes", "Size of the replay file", static (_, _) => s_bytes.ToString(CultureInfo.InvariantCulture)));
            AddColumn(new BenchColumn("Changes", "Input changes recorded", static (_, _) => (s_replay?.Changes.Count ?? 0).ToString(CultureInfo.InvariantCulture)));
        }
    }
}
