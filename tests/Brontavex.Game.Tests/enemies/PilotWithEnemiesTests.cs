using System.Numerics;
using Brontavex.Game.data;
using Brontavex.Game.Tests.track;

namespace Brontavex.Game.Tests.enemies;

public class PilotWithEnemiesTests
{
    /// <summary>
    /// The pilot runs through small enemies and over (or onto) giants. The loose spikes, birds and
    /// clouds can make a stretch no runner gets through, so a death is allowed, but never on a giant.
    /// </summary>
    [Fact]
    public void At_level_12_the_pilot_runs_through_enemies_and_never_touches_a_giant_s_body()
    {
        var run = TrackRuns.Load(12);
        var spawn = run.Gm.GetComponent<EnemySpawn>()!;
        run.Gm.totEnemy = 10_000;
        run.Gm.totGiant = 10_000;
        CommonValues.For(run.World).pulledEnemyNumbers = true;
        // A giant met: crushed, or behind the runner. Pooled giants come round again, so each life counts.
        var coming = new List<GameObject>();
        int met = 0;
        TrackRuns.Play(run, () =>
        {
            var g = spawn.newGiantEnemy;
            if (g != null && g.activeSelf && !coming.Contains(g) && g.transform.position.Z > run.Player.transform.position.Z)
            {
                coming.Add(g);
            }
            for (int i = coming.Count - 1; i >= 0; i--)
            {
                if (!coming[i].activeSelf || coming[i].transform.position.Z < run.Player.transform.position.Z)
                {
                    coming.RemoveAt(i);
                    met++;
                }
            }
            return run.World.Time.time > 60.0;
        }, maxFrames: 60 * 61);

        Assert.True(met >= 4, $"Only {met} giants met.");
        Assert.True(run.Gm.killedEnemy > 10);
        if (run.Motor.died)
        {
            var at = run.Player.transform.position;
            foreach (var c in run.World.Physics.OverlapSphere(at, 1.6f))
            {
                Assert.NotEqual(Tags.HitBodyGiant, c.gameObject.tag);
            }
        }
    }
}
