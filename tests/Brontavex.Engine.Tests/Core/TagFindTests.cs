/*
 * Compares the world's find-by-tag calls with a simple reference that filters the full object
 * list. Two tests check chosen cases by hand: order after retagging, and the tags of templates and
 * their copies. The third makes hundreds of seeded random changes and runs the whole comparison
 * after each one, so a wrong answer is reported at the step that caused it. Order counts in these
 * comparisons, not just membership.
 */
namespace Brontavex.Engine.Tests.Core;

/// <summary>Finds by tag against a plain walk over every live object, through tag changes, copies, pools, hiding and destroys.</summary>
public sealed class TagFindTests
{
    /// <summary>
    /// The mixed sequence draws its tags from this list and the comparison walks the same list, so
    /// a tag added here is both used and checked.
    /// </summary>
    private static readonly string[] s_tags = ["Untagged", "Ground", "Coin", "Enemy"];

    private readonly HeadlessHost _host = new();

    private World World => _host.World;

    // What a find by tag must answer: the shown objects with the tag, in the order they joined the world.
    private List<GameObject> Expected(string tag)
    {
        var all = World.Objects;
        var found = new List<GameObject>();
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            // Objects marked for destruction may still be in the world's list, so they are
            // filtered out here. Activity is read through the hierarchy, because hiding a parent
            // hides its children from finds too.
            if (!o.destroyPending && o.tag == tag && o.activeInHierarchy)
            {
                found.Add(o);
            }
        }
        return found;
    }

    private void AssertFindsAgree(string because)
    {
        // One list serves all tags without being cleared here, so the find must empty it before
        // filling it. If it only appended, the hits of one tag would show up under the next.
        var into = new List<GameObject>();
        foreach (var tag in s_tags)
        {
            var expected = Expected(tag);
            World.FindGameObjectsWithTag(tag, into);
            Assert.True(expected.SequenceEqual(into), because + ": finds of " + tag + " differ");
            Assert.Equal(expected, World.FindGameObjectsWithTag(tag));
            // The single find must give the first object of the full answer, and null when there
            // is none.
            Assert.Same(expected.Count > 0 ? expected[0] : null, World.FindWithTag(tag));
        }
    }

    [Fact]
    public void A_retagged_object_is_found_in_the_order_it_was_made_not_the_order_it_was_tagged()
    {
        var a = World.CreateObject("A");
        var b = World.CreateObject("B");
        var c = World.CreateObject("C");
        // Tagged in the order C, A, B, so an index that merely appends on a tag change would
        // answer in that order and fail.
        c.tag = "Coin";
        a.tag = "Coin";
        b.tag = "Coin";

        Assert.Equal(new[] { a, b, c }, World.FindGameObjectsWithTag("Coin"));
        Assert.Empty(World.FindGameObjectsWithTag("Untagged"));

        b.tag = "Enemy";
        Assert.Equal(new[] { a, c }, World.FindGameObjectsWithTag("Coin"));
        Assert.Same(b, World.FindWithTag("Enemy"));
        // A tag that no object has ever had gives null and does not throw.
        Assert.Null(World.FindWithTag("NeverUsed"));
    }

    [Fact]
    public void Copies_join_with_the_template_tags_and_leave_when_destroyed()
    {
        var template = World.CreateTemplate("Tile");
        template.tag = "Ground";
        var spike = World.CreateObject("Spike", template);
        spike.tag = "Enemy";
        // Neither a template nor its children belong to the shown world, so finds must pass them
        // over.
        Assert.Null(World.FindWithTag("Ground"));

        var first = World.Instantiate(template);
        var second = World.Instantiate(template);
        // Retagging the template later touches no copy.
        template.tag = "Coin";
        Assert.Equal(new[] { first, second }, World.FindGameObjectsWithTag("Ground"));
        Assert.Equal(2, World.FindGameObjectsWithTag("Enemy").Length);
        Assert.Null(World.FindWithTag("Coin"));

        World.Destroy(first);
        // Gone from the finds as soon as it is marked, before the end of the frame.
        Assert.Equal(new[] { second }, World.FindGameObjectsWithTag("Ground"));
        _host.Step();
        // Changing the tag of an object that is already gone must not bring it back into the
        // finds.
        first.tag = "Coin";
        Assert.Null(World.FindWithTag("Coin"));
        // The first copy's spike went with its parent, so the only enemy left is the child of the
        // second copy.
        Assert.Same(second.GetChild(0), World.FindWithTag("Enemy"));
    }

    [Fact]
    public void Finds_agree_with_a_walk_over_every_object_through_a_long_mixed_sequence()
    {
        // The fixed seed replays the same sequence, so the step number in a failure message can be
        // reached again.
        var rng = new Random(3);
        var template = World.CreateTemplate("Tile");
        template.tag = "Ground";
        World.CreateObject("Gem", template).tag = "Coin";
        World.CreateObject("Plain", template);
        var pool = new Pool(template, warmUp: 3);
        var live = new List<GameObject>();
        var taken = new List<GameObject>();

        for (int step = 0; step < 600; step++)
        {
            int op = rng.Next(8);
            // Destroyed objects stay in the list until the next host step clears them, so tag
            // changes, hiding and destroys can also strike objects that are already gone. Only
            // parenting leaves those out. When a case's guard fails, nothing changes but the
            // comparison still runs.
            GameObject? pick = live.Count > 0 ? live[rng.Next(live.Count)] : null;
            switch (op)
            {
                case 0:
                    var parent = pick != null && rng.Next(2) == 0 && !pick.isDestroyed ? pick : null;
                    var made = World.CreateObject("O" + step, parent);
                    made.tag = s_tags[rng.Next(s_tags.Length)];
                    live.Add(made);
                    break;
                case 1:
                    live.Add(World.Instantiate(template));
                    break;
                case 2 when pick != null:
                    pick.tag = s_tags[rng.Next(s_tags.Length)];
                    break;
                case 3 when pick != null:
                    pick.SetActive(!pick.activeSelf);
                    break;
                case 4 when pick != null:
                    if (rng.Next(2) == 0)
                    {
                        World.Destroy(pick);
                    }
                    else
                    {
                        World.DestroyImmediate(pick);
                    }
                    break;
                case 5:
                    taken.Add(pool.Take());
                    break;
                case 6 when taken.Count > 0:
                    int t = rng.Next(taken.Count);
                    pool.Return(taken[t]);
                    // Dropped from the list so that the same object is not returned to the pool
                    // twice.
                    taken.RemoveAt(t);
                    break;
                case 7:
                    _host.Step();
                    live.RemoveAll(static o => o.isDestroyed);
                    break;
            }
            AssertFindsAgree("after step " + step);
        }
        // Guards against a run that ends with nothing alive, where the finds would agree only
        // because they are empty.
        Assert.Contains(live, static o => o.isDestroyed == false);
    }
}
