using Brontavex.Game.screens.track;

namespace Brontavex.Game.Tests.track;

/// <summary>
/// Every tile, back to back with itself, cleared by the track pilot at the slow and fast ends of
/// the levels that draw it, and in a storm, whose plain double jump cannot flap.
/// </summary>
public abstract class BandTests
{
    protected static TheoryData<string, int, bool> Rows(int from, int to, int[] levels, int stormLevel)
    {
        var set = PassabilityTests.TileSet();
        var data = new TheoryData<string, int, bool>();
        for (int i = from; i < to; i++)
        {
            foreach (int level in levels)
            {
                data.Add(set.All[i].name, level, false);
            }
            data.Add(set.All[i].name, stormLevel, true);
        }
        return data;
    }

    protected static void Clears(string tile, int level, bool storm)
    {
        var run = TrackRuns.Load(level, TrackRuns.OnlyAfterRunway(tile));
        if (storm)
        {
            // A storm that does not end: no flapping, the speed held where the level put it.
            run.Motor.attackFly = true;
            run.Motor.getFlyTimer = 1000f;
        }
        int passed = 0;
        // Counted by where each was laid: a pooled copy comes round again elsewhere.
        var counted = new HashSet<float>();
        bool alive = TrackRuns.Play(run, () =>
        {
            float z = run.Player.transform.position.Z;
            foreach (var t in run.Track.activeTiles)
            {
                if (t.name == tile && z > t.transform.position.Z + TrackTiles.TileLength && counted.Add(t.transform.position.Z))
                {
                    passed++;
                }
            }
            return passed >= 2;
        }, maxFrames: 60 * 40);
        Assert.True(alive, $"{tile} at level {level}{(storm ? " in a storm" : "")}: died at z = {run.Player.transform.position.Z:0.0} after {passed} copies.");
    }
}

public sealed class EasyBandTests : BandTests
{
    public static TheoryData<string, int, bool> Tiles() => Rows(1, 5, [1, 4, 12], stormLevel: 12);

    [Theory]
    [MemberData(nameof(Tiles))]
    public void The_pilot_clears_it(string tile, int level, bool storm) => Clears(tile, level, storm);
}

public sealed class MediumBandTests : BandTests
{
    public static TheoryData<string, int, bool> Tiles() => Rows(5, 10, [5, 9, 12], stormLevel: 12);

    [Theory]
    [MemberData(nameof(Tiles))]
    public void The_pilot_clears_it(string tile, int level, bool storm) => Clears(tile, level, storm);
}

public sealed class HardBandTests : BandTests
{
    public static TheoryData<string, int, bool> Tiles() => Rows(10, 17, [10, 19, 20, 30], stormLevel: 12);

    [Theory]
    [MemberData(nameof(Tiles))]
    public void The_pilot_clears_it(string tile, int level, bool storm) => Clears(tile, level, storm);
}
