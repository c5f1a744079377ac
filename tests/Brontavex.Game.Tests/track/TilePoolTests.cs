/*
 * Wears out a pooled track tile and checks that it comes back matching its template. The test lays
 * a track from a single template, changes the oldest tile's activity, colours, places and kill
 * zone timers, then removes it and spawns again. Assert.Same proves that the very same object was
 * reused, and AssertLike walks it beside the template.
 */
using System.Numerics;
using Brontavex.Game.Tests.run;

namespace Brontavex.Game.Tests.track;

/// <summary>A tile that a run has worn goes back to its pool and comes out again as its template.</summary>
public class TilePoolTests
{
    [Theory]
    [InlineData("Blades")]
    [InlineData("TrenchAndWall")]
    public void A_worn_tile_comes_back_from_its_pool_as_the_template(string name)
    {
        var run = new RunHost();
        run.Host.LoadScene(Brontavex.Game.screens.ScreenNames.GamePlay);
        // The templates are replaced after the scene is bound but before the first Step, since
        // that step lays the tiles; a later change would leave tiles of other kinds on the track.
        run.Bind();
        var template = run.Track.groundTemplates.Find(t => t.name == name)!;
        List<GameObject> only = [template];
        run.Track.groundTemplates = only;
        run.Track.groundTemplatesEasy = only;
        run.Track.groundTemplatesMedium = only;
        run.Step();

        var tile = run.Track.activeTiles[0];
        run.Step(20);
        // Worn as a run wears it: a trap broken, a kill zone fired, a piece switched off, colours and places changed.
        foreach (var trap in All<TrapController>(tile))
        {
            trap.gameObject.SetActive(false);
        }
        foreach (var zone in All<slowTime>(tile))
        {
            zone.slowPlay = true;
            zone.timerSlow = 0.1f;
        }
        var crystal = tile.FindChild("Crystal");
        // Not every tile has a Crystal, so a missing one is passed over.
        crystal?.SetActive(false);
        var ground = tile.FindChild("Ground")!.GetComponent<MeshRenderer>()!;
        ground.shade = 3f;
        ground.material = null;
        ground.color = Color.FromHex(0xFF0000);
        tile.GetChild(1).transform.localPosition += new Vector3(0f, 5f, 0f);

        run.Track.RemoveTile();
        Assert.False(tile.activeInHierarchy);
        run.Track.SpawnTile(0);
        Assert.Same(tile, run.Track.activeTiles[^1]);
        AssertLike(template, tile, root: true);
        // AssertLike does not look at slowTime, so the fields set on it are checked separately.
        foreach (var zone in All<slowTime>(tile))
        {
            Assert.False(zone.slowPlay);
            Assert.Equal(0f, zone.timerSlow);
        }
    }

    private static List<T> All<T>(GameObject tile) where T : class
    {
        var list = new List<T>();
        // Inactive children are included, or pieces that are switched off would escape both the
        // wear and the check.
        tile.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    /// <summary>
    /// Pairs children by index, so their order must match as well as their number. The root's own
    /// position and rotation are skipped because the track places the tile along the run.
    /// </summary>
    private static void AssertLike(GameObject expected, GameObject actual, bool root)
    {
        if (!root)
        {
            Assert.Equal(expected.transform.localPosition, actual.transform.localPosition);
            Assert.Equal(expected.transform.localRotation, actual.transform.localRotation);
        }
        Assert.Equal(expected.activeSelf, actual.activeSelf);
        var er = expected.GetComponent<MeshRenderer>();
        if (er != null)
        {
            var ar = actual.GetComponent<MeshRenderer>()!;
            Assert.Same(er.material, ar.material);
            Assert.Equal(er.effectiveColor, ar.effectiveColor);
        }
        Assert.Equal(expected.childCount, actual.childCount);
        for (int i = 0; i < expected.childCount; i++)
        {
            AssertLike(expected.GetChild(i), actual.GetChild(i), root: false);
        }
    }
}
