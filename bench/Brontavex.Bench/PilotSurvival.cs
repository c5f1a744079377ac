using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brontavex.Game.autoplay;

namespace Brontavex.Bench;

/// <summary>
/// How far the autoplay player gets from level 20 with the spawners' budgets open, as the combat
/// measurement starts it: one run a seed, played until the runner dies or reaches level 30, with
/// what killed it. Not a BenchmarkDotNet job: the figure is the survival, not the time.
/// </summary>
public static class PilotSurvival
{
    public const int Goal = EnemySpawn.LastSpawnLevel;

    // Twenty minutes of play: far more than levels 20 to 30 take.
    public const int MaxFrames = 72_000;

    // How near a hazard's box must be to the runner's at the death to be named as its cause.
    private const float Reach = 0.6f;

    private static readonly (string Tag, string Cause)[] s_killers =
    [
        ("TRAP_CRYSTAL", "crystal"),
        ("Trap", "spike"),
        ("Bird", "bird"),
        ("HitBodyGiant", "giant"),
        ("SlowZone", "pit"),
    ];

    // The player's time a frame, in hundredths of a millisecond; the last bin holds all beyond.
    private const int TimeBins = 5_000;

    /// <summary>One seed's end; <see cref="Times"/> counts the player's frames by their time (hundredths of a millisecond), <see cref="MaxMs"/> the longest.</summary>
    public readonly record struct Outcome(int Seed, int Level, int Frames, bool Died, string Cause, int Storms, int[] Times, double MaxMs, long Bytes, int Searches, double SearchMs, int SearchFrames);

    // Frames left out of the bytes counted: the first ones fill the pilot's lists and the game's pools.
    private const int WarmFrames = 600;

    /// <summary>Plays <paramref name="seeds"/> seeds, with the track pilot alone or the whole autoplay player, from <paramref name="firstSeed"/>, side by side, and prints one line each and the count that reached the goal.</summary>
    public static int Run(int seeds, int firstSeed, bool autoplay, TextWriter output)
    {
        var outcomes = new Outcome[seeds];
        Parallel.For(0, seeds, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(seeds, 10) }, i => outcomes[i] = Play(firstSeed + i, autoplay));
        int reached = 0;
        long frames = 0;
        long levels = 0;
        var times = new long[TimeBins];
        double max = 0;
        long bytes = 0;
        long counted = 0;
        long searches = 0;
        double searchMs = 0;
        long searchFrames = 0;
        foreach (var o in outcomes)
        {
            searchMs += o.SearchMs;
            searchFrames += o.SearchFrames;
            searches += o.Searches;
            max = Math.Max(max, o.MaxMs);
            bytes += o.Bytes;
            counted += Math.Max(0, o.Frames - WarmFrames);
            for (int b = 0; b < TimeBins; b++)
            {
                times[b] += o.Times[b];
            }
            frames += o.Frames;
            levels += o.Level;
            if (o.Level >= Goal)
            {
                reached++;
            }
            string end = o.Died ? "died: " + o.Cause : (o.Level >= Goal ? "reached " + Goal.ToString(CultureInfo.InvariantCulture) : "out of time");
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {o.Seed,3}: level {o.Level,2}, frames {o.Frames,6}, storms {o.Storms,3}, {end}"));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{reached} of {seeds} reached level {Goal} (from {CombatBench.FromLevel}), mean level {levels / (double)seeds:0.0}, {frames} frames in all, {(autoplay ? "autoplay player" : "track pilot alone")}"));
        if (autoplay)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"the player's time a frame: median {Share(times, 0.5):0.00} ms, p99 {Share(times, 0.99):0.00} ms, p99.9 {Share(times, 0.999):0.00} ms, max {max:0.00} ms, {bytes / (double)Math.Max(1, counted):0.00} B a frame after the first {WarmFrames}, {searches} wider searches on {searchFrames * 100.0 / Math.Max(1, frames):0.00}% of frames, {searchMs / Math.Max(1, searchFrames):0.00} ms on such a frame"));
        }
        return reached;
    }

    // The time below which the given share of the frames fall, in milliseconds.
    private static double Share(long[] times, double share)
    {
        long total = 0;
        foreach (long t in times)
        {
            total += t;
        }
        long wanted = (long)Math.Ceiling(total * share);
        long seen = 0;
        for (int b = 0; b < times.Length; b++)
        {
            seen += times[b];
            if (seen >= wanted && times[b] > 0)
            {
                return (b + 1) / 100.0;
            }
        }
        return times.Length / 100.0;
    }

    public static Outcome Play(int seed, bool autoplay)
    {
        var times = new int[TimeBins];
        double max = 0;
        long bytes = 0;
        double searchMs = 0;
        int searchFrames = 0;
        var host = new HeadlessHost(seed: seed);
        GameScreens.Register(host.World);
        var run = CombatBench.Start(host, CombatBench.FromLevel);
        // The track pilot alone jumps and flaps; the autoplay player also fires the ultimate and the
        // power-ups of the stock the start gave.
        var player = autoplay ? AutoplayPlayer.For(host.World) ?? throw new InvalidOperationException("The run screen has no runner.") : null;
        int frames = 0;
        while (frames < MaxFrames && !run.Motor.died && run.Gm.dificultLevel < Goal)
        {
            if (player != null)
            {
                int searched = player.Pilot.searches;
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                player.Step();
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (frames >= WarmFrames)
                {
                    bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                }
                times[Math.Min(TimeBins - 1, (int)(ms * 100.0))]++;
                max = Math.Max(max, ms);
                if (player.Pilot.searches != searched)
                {
                    searchMs += ms;
                    searchFrames++;
                }
            }
            else
            {
                if (run.Skills.isShowing)
                {
                    run.Skills.closeNotif();
                }
                if (run.Pilot.ShouldJump())
                {
                    run.Motor.Jump();
                }
            }
            host.Step();
            frames++;
        }
        string cause = run.Motor.died ? Cause(host.World, run.Motor) : "";
        return new Outcome(seed, run.Gm.dificultLevel, frames, run.Motor.died, cause, run.Motor.countCloud, times, max, bytes, player?.Pilot.searches ?? 0, searchMs, searchFrames);
    }

    // What the runner touched as it died; a storm it was still in is named first, for the slow
    // running and the lost flaps it left.
    private static string Cause(World world, PlayerMotor motor)
    {
        string storm = motor.attackFly ? "storm+" : "";
        var p = motor.transform.position;
        if (p.Y < -0.5f)
        {
            return storm + "pit";
        }
        var controller = motor.controller ?? motor.gameObject.GetComponent<CharacterController>();
        var runner = controller != null ? controller.bounds : Bounds.FromCenter(p, new Vector3(0.9f, 2f, 0.9f));
        var found = new List<GameObject>();
        string nearest = "unknown";
        float best = Reach;
        foreach (var (tag, name) in s_killers)
        {
            world.FindGameObjectsWithTag(tag, found);
            foreach (var go in found)
            {
                foreach (var component in go.Components)
                {
                    if (component is Collider col && col.enabled && go.activeInHierarchy)
                    {
                        float gap = Gap(runner, col.bounds);
                        if (gap < best)
                        {
                            best = gap;
                            nearest = name;
                        }
                    }
                }
            }
        }
        return storm + nearest;
    }

    // The widest separation of two boxes along any axis; 0 or less when they overlap.
    private static float Gap(Bounds a, Bounds b)
    {
        float x = MathF.Max(a.Min.X - b.Max.X, b.Min.X - a.Max.X);
        float y = MathF.Max(a.Min.Y - b.Max.Y, b.Min.Y - a.Max.Y);
        float z = MathF.Max(a.Min.Z - b.Max.Z, b.Min.Z - a.Max.Z);
        return MathF.Max(x, MathF.Max(y, z));
    }
}
