/*
 * Checks which tile the track draws next, and when it lays tiles or takes them away. The first
 * tests call the draw methods directly and look at the index returned and at lastTemplateIndex,
 * which all the bands share. The later ones set the runner's z and the difficulty level, then step
 * the host, because laying happens during a step. They follow spawnZ, the running offset of the
 * track's end, together with the list of active tiles.
 */
using System.Numerics;

namespace Brontavex.Game.Tests.track;

public class GroundManagerTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_band_of_one_tile_or_none_always_gives_the_first(int bandLength)
    {
        var stage = new TrackStage(templates: 6, easy: bandLength);
        // The last index is already the only one that can be returned, so the rule against repeats
        // has to give way. A search for a different index would never end in such a band.
        stage.Track.lastTemplateIndex = 0;
        for (int i = 0; i < 40; i++)
        {
            Assert.Equal(0, stage.Track.RandomGroundIndexEasyLevel());
        }
    }

    [Fact]
    public void A_band_of_two_alternates_strictly()
    {
        var stage = new TrackStage(templates: 6, easy: 2);
        int previous = stage.Track.RandomGroundIndexEasyLevel();
        for (int i = 0; i < 40; i++)
        {
            int next = stage.Track.RandomGroundIndexEasyLevel();
            // With two tiles, avoiding a repeat leaves only the other one: 1 - 0 = 1 and 1 - 1 =
            // 0.
            Assert.Equal(1 - previous, next);
            previous = next;
        }
    }

    [Fact]
    public void Draws_stay_in_their_band_never_repeat_and_share_one_last_index()
    {
        var stage = new TrackStage(templates: 6, easy: 2, medium: 4);
        var track = stage.Track;
        var seen = new HashSet<int>();
        // No draw returns -1, so the first comparison cannot fail.
        int previous = -1;
        for (int i = 0; i < 300; i++)
        {
            int k = (i % 3) switch
            {
                0 => track.RandomGroundIndexEasyLevel(),
                1 => track.RandomGroundIndexMediumLevel(),
                _ => track.RandomGroundIndex(),
            };
            // The bands nest from index 0: easy holds 0 to 1, medium 0 to 3 and the whole list 0
            // to 5.
            int limit = (i % 3) switch { 0 => 2, 1 => 4, _ => 6 };
            Assert.InRange(k, 0, limit - 1);
            // The previous index came from a different band, so the rule holds across bands: after
            // a 1 from the whole list, the easy band must give 0.
            Assert.NotEqual(previous, k);
            Assert.Equal(k, track.lastTemplateIndex);
            previous = k;
            seen.Add(k);
        }
        // Only draws from the whole list can reach 4 and 5. With a hundred of them, missing an
        // index by chance is vanishingly unlikely.
        Assert.Equal(6, seen.Count);
    }

    [Fact]
    public void A_band_said_to_be_longer_than_the_list_draws_only_tiles_that_exist()
    {
        var stage = new TrackStage(templates: 3, easy: 3, medium: 3);
        // The medium list now has six entries against three templates. An index of 3 to 5 would
        // fit the band but point past the end of groundTemplates.
        stage.Track.groundTemplatesMedium = [.. stage.Track.groundTemplates, .. stage.Track.groundTemplates];
        for (int i = 0; i < 100; i++)
        {
            Assert.InRange(stage.Track.RandomGroundIndexMediumLevel(), 0, 2);
        }
    }

    [Fact]
    public void The_run_starts_on_two_first_tiles_then_easy_ones_placed_end_to_end()
    {
        var stage = new TrackStage(templates: 6, easy: 2, medium: 4);
        stage.PlayerZ = 1f;
        stage.Host.Step();
        var track = stage.Track;
        var laid = stage.Laid();
        Assert.Equal(4, laid.Count);
        Assert.Equal("T0", laid[0]);
        Assert.Equal("T0", laid[1]);
        // The level is still 0 when the start lays them: the rest come from the easy band.
        Assert.All(laid.GetRange(2, 2), n => Assert.Contains(n, new[] { "T0", "T1" }));
        for (int i = 0; i < 4; i++)
        {
            // x from the setting, the template's height plus the offset, the template's z plus the running offset.
            Assert.Equal(new Vector3(1.5f, -1.5f, 2f - 30f + 30f * i), track.activeTiles[i].transform.position);
        }
        // Four tiles of 30 from -30 end at 90. The template's own z of 2 shifts where tiles stand
        // (-28, 2, 32, 62) but is not counted in the offset.
        Assert.Equal(90f, track.spawnZ);
        Assert.Equal(1, track.level);
    }

    [Fact]
    public void Below_level_30_a_tile_is_laid_and_the_oldest_taken_away_once_the_end_comes_within_reach()
    {
        var stage = new TrackStage();
        stage.PlayerZ = 1f;
        stage.Host.Step();
        var track = stage.Track;
        var oldest = track.activeTiles[0];

        // The end of the track (90) less 4 x 30 = -30; the runner less the safe zone must pass it.
        stage.PlayerZ = 20f;
        // 20 less the safe zone of 50 is exactly -30, and equality is not enough, so nothing is
        // laid until 20.01.
        stage.Host.Step();
        Assert.Equal(90f, track.spawnZ);
        stage.PlayerZ = 20.01f;
        stage.Host.Step();
        Assert.Equal(120f, track.spawnZ);
        Assert.Equal(4, track.activeTiles.Count);
        // Back in its pool: switched off, no longer on the track.
        Assert.False(oldest.activeInHierarchy);
        Assert.DoesNotContain(oldest, track.activeTiles);

        // Far ahead at once: still one tile a frame.
        stage.PlayerZ = 500f;
        stage.Host.Step(3);
        // Three frames add three tiles of 30 to 120, and each addition removes one, so the count
        // stays at four.
        Assert.Equal(210f, track.spawnZ);
        Assert.Equal(4, track.activeTiles.Count);
    }

    [Fact]
    public void Crossing_from_level_4_to_5_changes_the_band_of_the_next_tiles_only()
    {
        var stage = new TrackStage(templates: 6, easy: 2, medium: 4);
        stage.PlayerZ = 1f;
        // Set before the first step, so the starting tiles are laid at level 4 and still come from
        // the easy band.
        stage.Gm.dificultLevel = 4;
        stage.Host.Step();
        var before = stage.Laid();
        stage.Gm.dificultLevel = 5;
        var medium = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            // Moving on by one tile length brings the end within reach on every step, so the last
            // active tile is always a fresh one.
            stage.PlayerZ += 30f;
            stage.Host.Step();
            medium.Add(stage.Track.activeTiles[^1].name);
        }
        Assert.Subset(new HashSet<string> { "T0", "T1", "T2", "T3" }, medium);
        // T0 and T1 belong to both bands, so only a tile such as T2 proves that the band changed.
        Assert.Contains("T2", medium);
        Assert.All(before, n => Assert.Contains(n, new[] { "T0", "T1" }));
    }

    [Fact]
    public void After_level_30_final_tiles_of_90_come_whenever_the_end_is_less_than_160_less_the_safe_zone_ahead_and_none_go()
    {
        var stage = new TrackStage();
        stage.PlayerZ = 1f;
        stage.Host.Step();
        var track = stage.Track;
        // The final tiles of a course were made with the others at the start.
        int objects = stage.World.ObjectCount;
        stage.Gm.dificultLevel = 31;
        // End at 90: laid while 90 - z < 160 - 50, so at once.
        stage.Host.Step();
        Assert.Equal(90f, track.tileLength);
        Assert.Equal(1, track.amnTilesOnScreen);
        Assert.Equal("Final", stage.Laid()[^1]);
        Assert.Equal(180f, track.spawnZ);
        // The four earlier tiles stay and the final one joins them; at this level laying no longer
        // removes the oldest.
        Assert.Equal(5, track.activeTiles.Count);

        // The end at 180 is 110 ahead of z = 70: not yet; a little further on, yes.
        stage.PlayerZ = 70f;
        stage.Host.Step();
        Assert.Equal(180f, track.spawnZ);
        stage.PlayerZ = 70.5f;
        stage.Host.Step();
        Assert.Equal(270f, track.spawnZ);
        Assert.Equal(6, track.activeTiles.Count);
        Assert.All(track.activeTiles, t => Assert.False(t.isDestroyed));
        Assert.Equal(objects, stage.World.ObjectCount);
    }
}
