using System.Numerics;

namespace Brontavex.Game.Tests.enemies;

public class SpawnRuleTests
{
    // Watches every lane's timer frame by frame; a timer that fell back marks a batch of its kind.
    private static Dictionary<SpawnKind, List<(double At, int Size)>> Watch(EnemyRun e, float seconds, Action? everyFrame = null)
    {
        var lanes = e.Spawn.Lanes;
        var batches = new Dictionary<SpawnKind, List<(double, int)>>();
        var last = new float[lanes.Count];
        for (int k = 0; k < lanes.Count; k++)
        {
            batches[lanes[k].Kind] = new List<(double, int)>();
            last[k] = lanes[k].Timer;
        }
        int frames = (int)(seconds * 60f);
        for (int f = 0; f < frames; f++)
        {
            everyFrame?.Invoke();
            e.Run.Step();
            for (int k = 0; k < lanes.Count; k++)
            {
                if (lanes[k].Timer < last[k])
                {
                    batches[lanes[k].Kind].Add((e.World.Time.time, lanes[k].Batch));
                }
                last[k] = lanes[k].Timer;
            }
        }
        return batches;
    }

    private static double[] Gaps(List<(double At, int Size)> batches)
    {
        var gaps = new double[Math.Max(0, batches.Count - 1)];
        for (int i = 1; i < batches.Count; i++)
        {
            gaps[i - 1] = batches[i].At - batches[i - 1].At;
        }
        return gaps;
    }

    [Fact]
    public void A_budget_of_10_and_a_batch_of_4_creates_3_enemies_and_leaves_nothing()
    {
        var e = EnemyRun.Load(enemies: 10, giants: 5, spawning: false);
        e.Spawn.spawnBatch(SpawnKind.Enemy, 4);
        Assert.Equal(3, e.Spawn.Live(SpawnKind.Enemy));
        Assert.Equal(0, e.Gm.totEnemy);
        Assert.Equal(0f, e.Spawn.spawnTimer);

        // Giants pay the same way: a batch of 3 from 5 makes two (3, then the 2 left).
        e.Spawn.spawnBatch(SpawnKind.Giant, 3);
        Assert.Equal(2, e.Spawn.Live(SpawnKind.Giant));
        Assert.Equal(0, e.Gm.totGiant);

        // A spent budget creates nothing more, until a later reply refills it.
        e.Spawn.spawnBatch(SpawnKind.Enemy, 4);
        Assert.Equal(3, e.Spawn.Live(SpawnKind.Enemy));
        e.Gm.totEnemy = 1;
        e.Spawn.spawnBatch(SpawnKind.Enemy, 4);
        Assert.Equal(4, e.Spawn.Live(SpawnKind.Enemy));
    }

    [Fact]
    public void Before_the_first_reply_nothing_budgeted_comes_yet_the_timers_reset()
    {
        var e = EnemyRun.Load(enemies: 100, giants: 100, pulled: false);
        e.HoldAt(5);
        var seen = Watch(e, 8f);
        Assert.NotEmpty(seen[SpawnKind.Enemy]);
        Assert.NotEmpty(seen[SpawnKind.Giant]);
        Assert.Equal(0, e.Spawn.Live(SpawnKind.Enemy));
        Assert.Equal(0, e.Spawn.Live(SpawnKind.Giant));
        Assert.Equal(100, e.Gm.totEnemy);
        Assert.True(e.Spawn.Live(SpawnKind.Spike) > 0, "Spikes need no budget.");
    }

    // Level; then per kind: the batch sizes allowed and the seconds between batches (0: none at all).
    public static TheoryData<int, int[], float, int[], float, int[], float, int[], float> Levels => new()
    {
        // Level 1: rule 1's [1, 2) is always one spike.
        { 1, [3, 4, 5], 2f, [], 0f, [1], 6f, [], 0f },
        { 5, [5, 6, 7], 2f, [1, 2], 7f, [1, 2], 7f, [1], 17f },
        // From 10 the rows with larger batches never fire: 16 and 15 take the timers first, 22 beats 17, 20 beats 18.
        { 12, [5, 6, 7, 8, 9], 2f, [2], 4f, [2], 7f, [1], 10f },
        // From 20 rule 28 beats rule 20 at 8 seconds.
        { 25, [5, 6, 7, 8, 9], 2f, [2], 4f, [2], 7f, [2, 3], 8f },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Shared_timers_decide_which_rows_fire(int level, int[] enemies, float enemyGap, int[] giants, float giantGap, int[] spikes, float spikeGap, int[] birds, float birdGap)
    {
        var e = EnemyRun.Load(enemies: 10_000, giants: 10_000);
        e.HoldAt(level);
        // Timers keep growing while no rule applies, so the first batches can come at once: skip them.
        Watch(e, 20f);
        var seen = Watch(e, 40f);
        Check(seen[SpawnKind.Enemy], enemies, enemyGap);
        Check(seen[SpawnKind.Giant], giants, giantGap);
        Check(seen[SpawnKind.Spike], spikes, spikeGap);
        Check(seen[SpawnKind.Bird], birds, birdGap);

        static void Check(List<(double At, int Size)> batches, int[] sizes, float gap)
        {
            if (gap == 0f)
            {
                Assert.Empty(batches);
                return;
            }
            Assert.NotEmpty(batches);
            Assert.All(batches, b => Assert.Contains(b.Size, sizes));
            Assert.All(Gaps(batches), g => Assert.InRange(g, gap - 0.02, gap + 0.05));
        }
    }

    [Fact]
    public void From_level_15_clouds_come_after_a_threshold_drawn_anew_every_frame()
    {
        var e = EnemyRun.Load();
        e.HoldAt(15);
        Watch(e, 20f);
        var clouds = Watch(e, 120f)[SpawnKind.Cloud];
        Assert.True(clouds.Count >= 6);
        Assert.All(clouds, b => Assert.InRange(b.Size, 3, 5));
        // Drawn each frame from 7 to 19, the threshold is soon met by a low draw: about 7 seconds, rarely more than 8.
        Assert.All(Gaps(clouds), g => Assert.InRange(g, 7 - 0.02, 9.5));
        Assert.Contains(Gaps(clouds), g => g > 7.05);
    }

    [Fact]
    public void At_levels_2_to_4_no_giant_comes_while_the_level_up_panel_shows()
    {
        var e = EnemyRun.Load(enemies: 100, giants: 100);
        e.HoldAt(3);
        // The run controller takes the panel down when its time is up; here it stays up.
        var held = Watch(e, 15f, () =>
        {
            e.Gm.levelUpPanel = true;
            e.Gm.framer = 0f;
        });
        Assert.Empty(held[SpawnKind.Giant]);
        Assert.NotEmpty(held[SpawnKind.Enemy]);
        e.Gm.levelUpPanel = false;
        // The timer went on growing: the giant comes on the first frame after the panel.
        var after = Watch(e, 0.05f);
        Assert.Single(after[SpawnKind.Giant]);
        Assert.Equal(1, e.Spawn.Live(SpawnKind.Giant));
    }

    [Fact]
    public void At_level_31_nothing_at_all_is_spawned()
    {
        var e = EnemyRun.Load(enemies: 10_000, giants: 10_000);
        e.HoldAt(31);
        var seen = Watch(e, 30f);
        foreach (var lane in e.Spawn.Lanes)
        {
            Assert.Empty(seen[lane.Kind]);
            Assert.Equal(0, lane.Live);
        }
        Assert.Equal(10_000, e.Gm.totEnemy);
    }

    [Fact]
    public void Loose_spikes_dropped_far_ahead_go_when_the_finish_stretch_begins()
    {
        var e = EnemyRun.Load(spawning: false);
        e.Gm.dificultLevel = 29;
        e.Spawn.spawnBatch(SpawnKind.Spike, 3);
        e.Run.Step();
        Assert.Equal(3, e.Spawn.Live(SpawnKind.Spike));

        e.Gm.dificultLevel = 31;
        e.Run.Step();
        Assert.Equal(0, e.Spawn.Live(SpawnKind.Spike));
    }

    [Fact]
    public void Things_are_placed_ahead_of_the_runner_as_the_kinds_ask()
    {
        var e = EnemyRun.Load(enemies: 100, giants: 100, spawning: false);
        e.Run.Step();
        var p = e.Run.Player.transform.position;
        var s = e.Spawn;
        // One frame of the spawner places the spawn points; the level-31 stop comes after that.
        s.enabled = true;
        e.Gm.dificultLevel = 31;
        e.Run.Step();
        p = e.Run.Player.transform.position;
        Assert.InRange(s.spawnPos.X, -1f, 1f);
        Assert.Equal(p.Y + 7f, s.spawnPos.Y, 3);
        Assert.Equal(p.Z + 35f, s.spawnPos.Z, 3);

        s.spawnBatch(SpawnKind.Giant, 1);
        var giant = s.newGiantEnemy!.transform.position;
        Assert.Equal(new Vector2(0f, 5f), new Vector2(giant.X, giant.Y));
        Assert.InRange(giant.Z, p.Z + 38f + 1f, p.Z + 38f + 9f);

        // Each spike lands further on than the one before; the offset never shrinks.
        float before = s.newposspikeZ;
        s.spawnBatch(SpawnKind.Spike, 3);
        Assert.InRange(s.newposspikeZ - before, 3f, 27f);
        Assert.Equal(3, e.Spawn.Live(SpawnKind.Spike));

        e.Gm.dificultLevel = 12;
        s.spawnBatch(SpawnKind.Bird, 1);
        Assert.InRange(s.newPosBird.Y, 0f, 10f);
        Assert.Equal(80f, s.newPosBird.Z);
        var bird = e.World.FindWithTag(Tags.Bird)!.GetComponent<BirdMotor>()!;
        Assert.InRange(bird.speed, 15f, 20f);
    }

    [Fact]
    public void A_loose_spike_far_behind_the_runner_goes_back_to_its_pool_and_comes_out_again()
    {
        var e = EnemyRun.Load(spawning: false);
        e.Run.Step();
        e.Spawn.spawnBatch(SpawnKind.Spike, 1);
        Assert.Equal(1, e.Spawn.Live(SpawnKind.Spike));
        var spike = e.World.FindWithTag(Tags.Trap)!;
        float z = spike.transform.position.Z;
        // Park the runner just past the spike, then far past it.
        e.Run.Motor.enabled = false;
        e.Run.Player.transform.position = new Vector3(0f, 50f, z + LooseSpike.RemoveBehind - 1f);
        e.Run.Step(2);
        Assert.Equal(1, e.Spawn.Live(SpawnKind.Spike));
        e.Run.Player.transform.position = new Vector3(0f, 50f, z + LooseSpike.RemoveBehind + 1f);
        e.Run.Step(2);
        Assert.Equal(0, e.Spawn.Live(SpawnKind.Spike));
        Assert.False(spike.activeSelf);

        e.Spawn.spawnBatch(SpawnKind.Spike, 1);
        Assert.True(spike.activeSelf);
    }

    [Fact]
    public void A_bird_from_the_spawner_goes_back_to_its_pool_with_its_card_and_marker_and_comes_out_whole()
    {
        var e = EnemyRun.Load(spawning: false);
        e.Run.LandAndSettle();
        e.Aim();
        e.Gm.dificultLevel = 5;
        e.Spawn.spawnBatch(SpawnKind.Bird, 1);
        var bird = e.World.FindWithTag(Tags.Bird)!;
        var motor = bird.GetComponent<BirdMotor>()!;
        // High over the runner, so it passes by.
        bird.transform.position = new Vector3(0f, 6f, bird.transform.position.Z);
        e.Run.Step();
        var card = motor.getNotifObj!;
        Assert.True(e.Run.StepUntil(() => e.Spawn.Live(SpawnKind.Bird) == 0, 600));
        Assert.False(bird.activeSelf);
        Assert.False(card.activeInHierarchy);

        e.Aim();
        e.Spawn.spawnBatch(SpawnKind.Bird, 1);
        e.Run.Step();
        Assert.Same(bird, e.World.FindWithTag(Tags.Bird));
        Assert.NotNull(motor.getNotifObj);
        Assert.NotNull(motor.newRedTarget);
        Assert.True(bird.transform.position.Z > e.Run.Player.transform.position.Z + 100f);
    }
}
