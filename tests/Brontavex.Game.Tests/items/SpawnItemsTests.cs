/*
 * Checks when the spawner sends pick-ups, where it puts them and how it reuses them. The run's
 * totGeneralAbility is the budget: it drops as pick-ups are sent, and the tests read those drops
 * as spawns. Long stretches are stepped frame by frame to show that a missing reply, a spent
 * budget or too high a level stops the flow. The last test calls spawnShield directly and follows
 * one copy out of its pool and back.
 */
using Brontavex.Game.data;

namespace Brontavex.Game.Tests.items;

public class SpawnItemsTests
{
    private const int Minute = 60 * 60;

    [Fact]
    public void Nothing_comes_before_the_first_generation_reply_and_the_timer_still_resets()
    {
        var r = ItemsRun.Start();
        // Set directly rather than through Budget, so there is something to spend while
        // pulledEnemyNumbers is still false.
        r.Run.Gm.totGeneralAbility = 5;
        Assert.False(CommonValues.For(r.Run.World).pulledEnemyNumbers);
        float max = 0f;
        for (int i = 0; i < Minute; i++)
        {
            r.Run.Step();
            max = MathF.Max(max, r.Spawner.spawnTimer);
        }
        Assert.Equal(0, r.Spawner.liveCount);
        Assert.Equal(5, r.Run.Gm.totGeneralAbility);
        // The highest timer value seen may overshoot the limit by a frame's time, hence the 0.1 of
        // slack.
        Assert.True(max < r.Spawner.maxTimeSpawn + 0.1f);
    }

    [Fact]
    public void A_budget_of_three_sends_three_pick_ups_then_nothing()
    {
        var r = ItemsRun.Start();
        r.Budget(3);
        int sent = 0;
        int budget = 3;
        for (int i = 0; i < 3 * Minute; i++)
        {
            r.Run.Step();
            // A drop in the budget marks a spawn, so the position is compared in that same step,
            // before the runner moves on.
            if (r.Run.Gm.totGeneralAbility < budget)
            {
                sent += budget - r.Run.Gm.totGeneralAbility;
                budget = r.Run.Gm.totGeneralAbility;
                var p = r.Motor.transform.position;
                Assert.Equal(0f, r.Spawner.spawnPosShield.X);
                Assert.Equal(p.Y + 7f, r.Spawner.spawnPosShield.Y, 3);
                Assert.Equal(p.Z + r.Spawner.longDistance + 3f, r.Spawner.spawnPosShield.Z, 3);
            }
        }
        Assert.Equal(3, sent);
        Assert.Equal(0, r.Run.Gm.totGeneralAbility);
        // Out of reach, 7 above the runner, they were passed; none is left behind on the track.
        Assert.Equal(0, r.Spawner.liveCount);
    }

    [Fact]
    public void Past_the_last_level_nothing_comes()
    {
        var r = ItemsRun.Start();
        r.Budget(10);
        // The budget of 10 is left unspent, so the level alone must hold the spawner back.
        r.Run.Gm.dificultLevel = 31;
        r.Run.Step(Minute);
        Assert.Equal(0, r.Spawner.liveCount);
        Assert.Equal(10, r.Run.Gm.totGeneralAbility);
    }

    [Fact]
    public void Pick_ups_come_from_pools_and_passed_ones_go_back()
    {
        var r = ItemsRun.Start();
        r.Budget(50);
        r.Spawner.spawnShield(1);
        var first = r.Spawner.live[0];
        int kind = r.Spawner.itemCount;
        Assert.True(r.Run.StepUntil(() => r.Spawner.liveCount == 0, 60 * 15));
        Assert.False(first.activeInHierarchy);
        Assert.False(first.isDestroyed);

        // The same kind again is the same copy, back from its pool.
        do
        {
            r.Spawner.spawnShield(1);
        }
        while (r.Spawner.itemCount != kind && r.Run.Gm.totGeneralAbility > 0);
        // The loop also ends when the budget runs out, so this confirms that the kind really came
        // round again.
        Assert.Equal(kind, r.Spawner.itemCount);
        Assert.Same(first, r.Spawner.live[^1]);
        Assert.True(first.activeInHierarchy);
    }
}
