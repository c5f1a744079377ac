/*
 * Checks the lanes behind the enemy spawner: one for each SpawnKind, in enum order, holding that
 * kind's template, pool, timer, batch size, spawn point and offset. The spawner's named fields are
 * views of these lanes, so a value set on either side must show on the other. Pools are made by
 * the first spawnBatch call, even an empty one, so a test makes that call before it reads them.
 */
using System.Numerics;

namespace Brontavex.Game.Tests.enemies;

public class SpawnLaneTests
{
    [Fact]
    public void Every_kind_has_its_own_lane_wired_by_the_screen_and_warmed_before_play()
    {
        var e = EnemyRun.Load(spawning: false);
        var kinds = Enum.GetValues<SpawnKind>();
        // A kind added to the enum without a lane of its own fails here.
        Assert.Equal(kinds.Length, e.Spawn.Lanes.Count);
        // Nothing laid, yet the pools are made now, as on the first frame.
        e.Spawn.spawnBatch(SpawnKind.Spike, 0);
        for (int i = 0; i < kinds.Length; i++)
        {
            var lane = e.Spawn.Lane(kinds[i]);
            Assert.Equal(kinds[i], lane.Kind);
            Assert.Same(lane, e.Spawn.Lanes[i]);
            Assert.NotNull(lane.Template);
            Assert.NotNull(lane.Pool);
            Assert.Same(lane.Template, lane.Pool.template);
            // Warmed copies wait inactive in the pool, so they count here and not in Live, which
            // must still be 0.
            Assert.True(lane.Pool.countInactive >= lane.Warm, kinds[i] + " was not warmed.");
            Assert.Equal(0, lane.Live);
        }
    }

    /// <summary>
    /// The five kinds are 0 to 4, so these values lie just past either end. C# casts any int to an
    /// enum without complaint, so the refusal has to come from the spawner.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_kind_without_a_lane_is_refused_and_lays_nothing(int value)
    {
        var e = EnemyRun.Load(enemies: 100, giants: 100, spawning: false);
        var unknown = (SpawnKind)value;
        // A batch sets its kind's timer back to 0, so a non-zero value shows whether a refused
        // call still reached the cloud lane, the last one.
        e.Spawn.spawnTimerCloud = 3f;

        Assert.Throws<ArgumentOutOfRangeException>(() => e.Spawn.spawnBatch(unknown, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => e.Spawn.Live(unknown));
        Assert.Throws<ArgumentOutOfRangeException>(() => e.Spawn.Lane(unknown));

        foreach (var lane in e.Spawn.Lanes)
        {
            Assert.Equal(0, lane.Live);
        }
        Assert.Equal(3f, e.Spawn.spawnTimerCloud);
        Assert.Equal(0, e.Spawn.countCloud);
        Assert.Equal(0f, e.Spawn.newposCloudZ);
    }

    [Fact]
    public void The_named_fields_read_and_write_their_own_kind_s_lane()
    {
        var s = new HeadlessHost().World.CreateObject("Spawner").AddComponent<EnemySpawn>();
        // A giant batch is one until a rule says otherwise; everything else starts at nothing.
        Assert.Equal(1, s.giantEnemies);
        Assert.Equal(0, s.enemies + s.countSpike + s.countBird + s.countCloud);

        var lanes = s.Lanes;
        // The tens tell the property and the units the lane, so a field wired to the wrong lane
        // shows a wrong number. Spike, at index 2, gets timer 12, batch 22, point Z 32 and offset
        // Z 52.
        for (int i = 0; i < lanes.Count; i++)
        {
            lanes[i].Timer = 10f + i;
            lanes[i].Batch = 20 + i;
            lanes[i].Point = new Vector3(0f, 0f, 30f + i);
            lanes[i].Offset = new Vector3(0f, 40f + i, 50f + i);
        }
        // Kinds in order: enemy, giant, spike, bird, cloud.
        Assert.Equal([10f, 11f, 12f, 13f, 14f], new[] { s.spawnTimer, s.spawnTimerGiant, s.spawnTimerSpike, s.spawnTimerBird, s.spawnTimerCloud });
        Assert.Equal([20, 21, 22, 23, 24], new[] { s.enemies, s.giantEnemies, s.countSpike, s.countBird, s.countCloud });
        Assert.Equal([30f, 31f, 32f, 33f, 34f], new[] { s.spawnPos.Z, s.spawnPosGiant.Z, s.spawnSpikePos.Z, s.spawnBirdPos.Z, s.spawnCloudPos.Z });
        Assert.Equal(52f, s.newposspikeZ);
        Assert.Equal(new Vector3(0f, 43f, 53f), s.newPosBird);
        Assert.Equal(54f, s.newposCloudZ);

        // The other direction: written through the named fields, read back from the lanes.
        s.newposspikeZ = 7f;
        s.spawnTimerBird = 8f;
        Assert.Equal(7f, s.Lane(SpawnKind.Spike).Offset.Z);
        Assert.Equal(8f, s.Lane(SpawnKind.Bird).Timer);
    }

    [Fact]
    public void A_copied_spawner_keeps_timers_and_offsets_of_its_own()
    {
        var world = new HeadlessHost().World;
        var template = world.CreateTemplate("Spawner");
        var original = template.AddComponent<EnemySpawn>();
        original.spawnTimerCloud = 3f;
        original.newposspikeZ = 4f;

        var copy = world.Instantiate(template).GetComponent<EnemySpawn>()!;
        Assert.Equal(3f, copy.spawnTimerCloud);
        Assert.Equal(4f, copy.newposspikeZ);
        // Equal values alone would also pass if both spawners shared their lanes. Writing to the
        // copy and then reading the original tells the two cases apart.
        copy.spawnTimerCloud = 9f;
        copy.newposspikeZ = 9f;

        Assert.Equal(3f, original.spawnTimerCloud);
        Assert.Equal(4f, original.newposspikeZ);
        Assert.NotSame(original.Lane(SpawnKind.Cloud), copy.Lane(SpawnKind.Cloud));
        // The copy's lookup by kind and its list must lead to the same lane object, or a write
        // through one would be missed by the other.
        Assert.Same(copy.Lane(SpawnKind.Cloud), copy.Lanes[(int)SpawnKind.Cloud]);
    }
}
