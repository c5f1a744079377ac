using Brontavex.Game.autoplay;
using Brontavex.Game.data;
using Brontavex.Game.replays;

namespace Brontavex.Game.Tests.replays;

/// <summary>Records runs on the headless host: the autoplay player plus a scripted hand on the power-up keys.</summary>
internal static class ReplayRuns
{
    /// <summary>
    /// Plays up to <paramref name="steps"/> steps from a checkpoint at High quality with the power-ups
    /// stocked; the service's budgets "arrive" after half a second. Returns the run's replay and the
    /// hash of the world after each step.
    /// </summary>
    public static (Replay Replay, List<ulong> Hashes) Record(int checkpoint, int seed, int steps, HeadlessHost? given = null)
    {
        var host = given ?? new HeadlessHost(seed: seed);
        var world = host.World;
        GameScreens.Register(world);
        world.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartNormal);
        world.Prefs.SetInt(SavedKeys.FIRST_LEVEL, checkpoint);
        // High draws the most particles: the replays below play at the default Low.
        world.Prefs.SetInt(SavedKeys.Graphic, 2);
        foreach (string key in ItemStock.PanelOrder)
        {
            world.Prefs.SetInt(key, 3);
        }
        host.LoadScene(ScreenNames.GamePlay);
        var input = world.FindObjectOfType<RunInput>()!;
        var hashes = new List<ulong>();
        AutoplayPlayer? player = null;
        Key held = Key.None;
        while (input.step < steps && !input.ended)
        {
            player ??= AutoplayPlayer.For(world);
            player?.Step();
            if (held != Key.None)
            {
                world.Input.ReleaseKey(held);
                held = Key.None;
            }
            if (input.step == 30)
            {
                // Where the run controller puts the service's budgets when its reply comes.
                input.QueueBudgets(enemies: 60, giants: 12, abilities: 8);
            }
            if (input.step % 400 == 200)
            {
                held = Key.Alpha1 + (input.step / 400 % 4);
                world.Input.PressKey(held);
            }
            host.Step();
            hashes.Add(Hash(world, input));

        }
        input.RunEnded(Replay.EndLeft);
        return (input.recording!, hashes);
    }

    /// <summary>The runner's place, the distance, level, kills, gems, and where what the run laid stands.</summary>
    public static ulong Hash(World world, RunInput input)
    {
        var gm = input.gameManager!;
        var p = input.motor!.transform.position;
        ulong h = 14695981039346656037UL;
        Mix(ref h, BitConverter.SingleToUInt32Bits(p.X));
        Mix(ref h, BitConverter.SingleToUInt32Bits(p.Y));
        Mix(ref h, BitConverter.SingleToUInt32Bits(p.Z));
        Mix(ref h, BitConverter.SingleToUInt32Bits(gm.countDistance));
        Mix(ref h, (uint)gm.dificultLevel);
        Mix(ref h, (uint)gm.runKills);
        Mix(ref h, BitConverter.SingleToUInt32Bits(gm.countCoin));
        // What the run laid and sent, not the interface (a toast of the service's absence is not the run's).
        foreach (string tag in s_tags)
        {
            foreach (var e in world.FindGameObjectsWithTag(tag))
            {
                var q = e.transform.position;
                Mix(ref h, BitConverter.SingleToUInt32Bits(q.X + q.Y + q.Z));
            }
        }
        return h;
    }

    private static readonly string[] s_tags = [Tags.Enemy, Tags.HitHeadGiant, Tags.Item, Tags.Trap, Tags.TrapCrystal, Tags.Bird, Tags.BlackCloud, Tags.Ground];

    private static void Mix(ref ulong h, uint v)
    {
        h ^= v;
        h *= 1099511628211UL;
    }

    public static List<ulong> Play(Replay replay, out ReplayResult result)
    {
        var hashes = new List<ulong>();
        result = ReplayCheck.Run(replay, (w, i) => hashes.Add(Hash(w, i)));
        return hashes;
    }

    /// <summary>The first step at which two runs differ, or -1.</summary>
    public static int FirstDifference(List<ulong> a, List<ulong> b)
    {
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
        {
            if (a[i] != b[i])
            {
                return i;
            }
        }
        return a.Count == b.Count ? -1 : Math.Min(a.Count, b.Count);
    }
}
