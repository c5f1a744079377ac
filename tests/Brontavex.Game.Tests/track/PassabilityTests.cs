using Brontavex.Game.screens.track;
using Brontavex.Game.Tests.run;

namespace Brontavex.Game.Tests.track;

/// <summary>
/// The course can be run: the track pilot, which jumps and flaps by the motor's rules, clears
/// every tile at the levels that draw it; and the bands differ, since what clears the easy band
/// does not clear the medium one, nor a double jump the hard one.
/// </summary>
public class PassabilityTests
{
    internal static TrackTiles.Set TileSet()
    {
        var world = new World();
        using var scope = world.MakeCurrent();
        return TrackTiles.Build(world, new TrackMaterials(), world.CreateTemplate("Burst"));
    }

    [Theory]
    [InlineData(1, 0, 5)]
    [InlineData(5, 0, 10)]
    [InlineData(10, 0, 17)]
    [InlineData(20, 0, 17)]
    public void The_pilot_clears_the_first_ten_tiles_of_every_band(int level, int bandFrom, int bandTo)
    {
        var run = TrackRuns.Load(level);
        // Tiles are told apart by where they were laid: a pooled copy comes round again elsewhere.
        float firstNew = run.Track.spawnZ;
        var set = run.Track.groundTemplates;
        var passed = new Dictionary<float, string>();
        bool alive = TrackRuns.Play(run, () =>
        {
            float z = run.Player.transform.position.Z;
            foreach (var t in run.Track.activeTiles)
            {
                float at = t.transform.position.Z;
                if (at >= firstNew - 0.01f && z > at + TrackTiles.TileLength)
                {
                    passed.TryAdd(at, t.name);
                }
            }
            return passed.Count >= 10;
        }, maxFrames: 60 * 90);
        Assert.True(alive, $"Level {level}: died at z = {run.Player.transform.position.Z:0.0} after {passed.Count} tiles, on " + Layout(run));
        var band = new HashSet<string>();
        for (int i = bandFrom; i < bandTo; i++)
        {
            band.Add(set[i].name);
        }
        Assert.All(passed.Values, name => Assert.Contains(name, band));
    }

    [Fact]
    public void A_runner_that_never_jumps_dies_on_every_tile_but_the_runway()
    {
        var set = TileSet();
        for (int i = 1; i < set.All.Count; i++)
        {
            string tile = set.All[i].name;
            var run = TrackRuns.Load(10, Alternate(tile));
            // The tile lies from 30 to 60.
            Assert.True(run.StepUntil(() => run.Motor.died || run.Player.transform.position.Z > 60f, 60 * 10));
            Assert.True(run.Motor.died, tile + " let a runner through without a jump.");
        }
    }

    [Theory]
    [InlineData("CrystalTower")]
    [InlineData("WideGap")]
    public void No_single_jump_clears_a_medium_tile_at_level_5(string tile)
    {
        // Every take-off point a quarter of a unit apart over the 20 units before the tile's end.
        for (float takeOff = 36f; takeOff < 58f; takeOff += 0.25f)
        {
            Assert.False(Clears(tile, level: 5, takeOff, second: -1), $"{tile}: one jump from z = {takeOff} cleared it.");
        }
    }

    [Theory]
    [InlineData("Chasm")]
    [InlineData("CrystalWall")]
    [InlineData("TrenchAndWall")]
    public void No_single_jump_clears_a_hard_tile_even_at_level_12(string tile)
    {
        for (float takeOff = 30f; takeOff < 56f; takeOff += 0.25f)
        {
            Assert.False(Clears(tile, level: 12, takeOff, second: -1), $"{tile}: one jump from z = {takeOff} cleared it.");
        }
    }

    private static string Layout(RunHost run)
    {
        var parts = new List<string>();
        foreach (var t in run.Track.activeTiles)
        {
            parts.Add(t.name + "@" + t.transform.position.Z.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        }
        return string.Join(", ", parts);
    }

    // Runway, then the tile from 30 to 60, then the runway again.
    private static Action<GroundManager> Alternate(string tile) => track =>
    {
        var chosen = track.groundTemplates.Find(t => t.name == tile)!;
        List<GameObject> list = [track.groundTemplates[0], chosen];
        track.groundTemplates = list;
        track.groundTemplatesEasy = list;
        track.groundTemplatesMedium = list;
    };

    private static bool Clears(string tile, int level, float takeOff, int second)
    {
        var run = TrackRuns.Load(level, Alternate(tile));
        var m = run.Motor;
        if (!run.StepUntil(() => run.Player.transform.position.Z >= takeOff || m.died, 60 * 10) || m.died)
        {
            return false;
        }
        m.Jump();
        for (int f = 0; f < 60 * 6 && !m.died && run.Player.transform.position.Z < 61f; f++)
        {
            if (f == second)
            {
                m.Jump();
            }
            run.Step();
        }
        return !m.died;
    }
}
