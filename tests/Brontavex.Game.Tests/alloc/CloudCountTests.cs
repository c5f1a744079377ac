using System.Numerics;
using Brontavex.Engine;
using Brontavex.Game.run;
using Brontavex.Game.Tests.enemies;

namespace Brontavex.Game.Tests.alloc;

/// <summary>
/// Clouds come all run long from level 11: the ones on the screen must stay within what one or
/// two batches leave, or every new most makes a copy and the run's memory grows with its time.
/// </summary>
public class CloudCountTests
{
    [Fact]
    public void Over_eight_minutes_at_level_20_the_clouds_out_stay_within_the_warm_up_and_the_runner_passes_them()
    {
        var e = EnemyRun.Load();
        e.HoldAt(20);
        var player = e.Run.Player.transform;
        e.Run.Step();
        int warm = e.Spawn.Made(SpawnKind.Cloud);
        // The runner's top speed, moved by hand high over the track so no cloud stops it.
        const float Speed = 13f;
        float dt = e.Run.Host.FrameTime;
        int made = 0;
        int most = 0;
        float lastTimer = 0f;
        float furthest = 0f;
        var clouds = new List<GameObject>();
        for (int frame = 0; frame < 8 * 60 * 60; frame++)
        {
            player.position += new Vector3(0f, 0f, Speed * dt);
            e.Run.Step();
            if (e.Spawn.spawnTimerCloud < lastTimer)
            {
                made += e.Spawn.countCloud;
                e.World.FindGameObjectsWithTag("BlackCloud", clouds);
                foreach (var c in clouds)
                {
                    furthest = Math.Max(furthest, c.transform.position.Z - player.position.Z);
                }
            }
            lastTimer = e.Spawn.spawnTimerCloud;
            most = Math.Max(most, e.Spawn.Live(SpawnKind.Cloud));
        }

        // The rule's pace is kept: 5 to 9 clouds every 7 to 9.5 seconds.
        Assert.InRange(made, 8 * 60 / 9.5 * 5, 8 * 60 / 7 * 9);
        Assert.InRange(most, 5, warm);
        Assert.Equal(warm, e.Spawn.Made(SpawnKind.Cloud));
        // A batch reaches from the spawn point at most nine gaps of 13 on, as the first batch does.
        Assert.InRange(furthest, e.Spawn.longDistance + 4f, e.Spawn.longDistance + 4f + 9 * 13f);
    }
}
