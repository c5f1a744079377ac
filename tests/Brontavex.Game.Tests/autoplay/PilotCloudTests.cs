using System.Numerics;
using Brontavex.Game.Tests.run;
using Brontavex.Game.Tests.track;

namespace Brontavex.Game.Tests.autoplay;

public class PilotCloudTests
{
    // At a free-flight level, a column of black clouds from the ground up stands a little before
    // each pit: no way on misses it, and the storm it brings slows the runner and takes the flaps.
    // The pilot must meet it where the storm still leaves the jumps that carry it over the pit.
    [Theory]
    [InlineData("WideGap", 2f)]
    [InlineData("WideGap", 12f)]
    [InlineData("PitPair", -3f)]
    [InlineData("SteppingStone", 2f)]
    [InlineData("TrenchAndWall", 3f)]
    public void A_cloud_no_way_misses_is_met_where_the_storm_leaves_a_way_over_the_pit(string tile, float before)
    {
        var (run, hazards) = Quiet(tile);
        float firstPit = First(run, Tags.SlowZone);
        float wallZ = firstPit - before;
        for (float y = -0.2f; y < 20f; y += 1.5f)
        {
            run.World.Instantiate(hazards.Cloud, new Vector3(0f, y, wallZ), Quaternion.Identity);
        }

        bool stormed = false;
        bool alive = TrackRuns.Play(run, () =>
        {
            stormed |= run.Motor.attackFly;
            return run.Player.transform.position.Z > firstPit + 30f;
        }, 900);

        Assert.True(stormed, "The runner never met the cloud column.");
        Assert.True(alive, "The runner died at " + run.Player.transform.position + ".");
    }

    // A cloud low over a crystal wall leaves no room under it, but the sky above is open: the pilot
    // flies over both rather than take the storm.
    [Fact]
    public void A_cloud_on_a_crystal_wall_is_flown_over()
    {
        var (run, hazards) = Quiet("CrystalWall");
        float wall = First(run, Tags.TrapCrystal);
        run.World.Instantiate(hazards.Cloud, new Vector3(0f, 4.8f, wall + 0.8f), Quaternion.Identity);
        run.World.Instantiate(hazards.Cloud, new Vector3(0f, 4.8f, wall + 3f), Quaternion.Identity);

        bool stormed = false;
        bool alive = TrackRuns.Play(run, () =>
        {
            stormed |= run.Motor.attackFly;
            return run.Player.transform.position.Z > wall + 40f;
        }, 900);

        Assert.True(alive, "The runner died at " + run.Player.transform.position + ".");
        Assert.False(stormed, "The runner flew into the cloud.");
    }

    // A free-flight level on copies of one tile, with nothing spawned but what a test lays.
    private static (RunHost Run, HazardTemplates Hazards) Quiet(string tile)
    {
        var run = TrackRuns.Load(25, TrackRuns.OnlyAfterRunway(tile));
        run.World.Find("GameManager")!.GetComponent<EnemySpawn>()!.enabled = false;
        return (run, HazardTemplates.Build(run.World));
    }

    // Where the first hazard with the tag begins along the run.
    private static float First(RunHost run, string tag)
    {
        float first = float.PositiveInfinity;
        var found = new List<GameObject>();
        run.World.FindGameObjectsWithTag(tag, found);
        foreach (var go in found)
        {
            first = MathF.Min(first, go.GetComponent<BoxCollider>()!.bounds.Min.Z);
        }
        Assert.True(first < 200f, "The track has no " + tag + ".");
        return first;
    }
}
