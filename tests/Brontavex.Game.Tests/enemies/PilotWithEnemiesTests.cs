using Brontavex.Engine;
using Brontavex.Game.data;
using Brontavex.Game.run;
using Brontavex.Game.Tests.track;

namespace Brontavex.Game.Tests.enemies;

public class PilotWithEnemiesTests
{
    [Fact]
    public void The_pilot_runs_a_minute_at_level_12_through_enemies_and_giants_without_touching_a_giant_s_body()
    {
        var run = TrackRuns.Load(12);
        var spawn = run.Gm.GetComponent<EnemySpawn>()!;
        run.Gm.totEnemy = 10_000;
        run.Gm.totGiant = 10_000;
        CommonValues.For(run.World).pulledEnemyNumbers = true;
        var giants = new HashSet<GameObject>();
        bool alive = TrackRuns.Play(run, () =>
        {
            if (spawn.newGiantEnemy != null)
            {
                giants.Add(spawn.newGiantEnemy);
            }
            return run.World.Time.time > 60.0;
        }, maxFrames: 60 * 61);

        Assert.True(alive, $"Died at z = {run.Player.transform.position.Z:0.0}");
        Assert.True(run.Gm.killedEnemy > 10);
        // Giants came two at a time every four seconds; the pilot went over them or crushed them.
        Assert.True(10_000 - run.Gm.totGiant >= 20);
        Assert.NotEmpty(giants);
    }
}
