/*
 * Checks the object tree: the order of siblings, lookup by name or path, moves between parents,
 * and how a child's place in the world follows from its parents. Row and Order turn sibling order
 * into short texts that can be compared. The transform tests use a quarter turn about Y, which
 * takes forward from +Z to +X, so expected places can be worked out by hand.
 */
using System.Numerics;

namespace Brontavex.Engine.Tests.Core;

public sealed class HierarchyTests
{
    private readonly HeadlessHost _host = new();

    private World World => _host.World;

    /// <summary>
    /// Children are made in the order of the names, so each starts with its position in the list as
    /// sibling index.
    /// </summary>
    private GameObject Row(params string[] names)
    {
        var parent = World.CreateObject("List");
        foreach (var n in names)
        {
            World.CreateObject(n, parent);
        }
        return parent;
    }

    private static string Order(GameObject parent)
    {
        var names = new string[parent.childCount];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = parent.GetChild(i).name;
        }
        return string.Join(",", names);
    }

    /// <summary>
    /// The index is the place the child ends up in: "a" moved to 2 gives b,c,a. Indexes out of
    /// range are clamped, so 99 means last and -5 means first.
    /// </summary>
    [Theory]
    [InlineData("a", 2, "b,c,a")]
    [InlineData("c", 0, "c,a,b")]
    [InlineData("b", 99, "a,c,b")]
    [InlineData("b", -5, "b,a,c")]
    [InlineData("b", 1, "a,b,c")]
    public void Sibling_index_moves_a_child_among_its_siblings(string child, int index, string order)
    {
        var list = Row("a", "b", "c");
        var go = list.FindChild(child)!;

        go.SetSiblingIndex(index);

        Assert.Equal(order, Order(list));
        // Compares with the place in the expected text, not with the index passed in: after 99 the
        // child must report 2, after -5 it must report 0.
        Assert.Equal(order.Split(',').ToList().IndexOf(child), go.GetSiblingIndex());
    }

    [Fact]
    public void First_and_last_sibling_and_children_by_index()
    {
        var list = Row("a", "b", "c");

        list.FindChild("c")!.transform.SetAsFirstSibling();
        list.FindChild("a")!.transform.SetAsLastSibling();

        Assert.Equal("c,b,a", Order(list));
        Assert.Equal("b", list.transform.GetChild(1).gameObject.name);
        Assert.Equal(3, list.transform.childCount);
    }

    [Fact]
    public void Children_are_found_by_name_and_path_and_moved_between_parents()
    {
        var card = World.CreateObject("Card");
        var frame = World.CreateObject("Frame", card);
        World.CreateObject("Title", frame);
        var other = World.CreateObject("Other");

        Assert.Same(frame.transform.GetChild(0).gameObject, card.FindChild("Frame/Title"));
        // A bare name also finds a grandchild, not only a direct child.
        Assert.Same(frame.transform.GetChild(0).gameObject, card.FindChild("Title"));
        Assert.Null(card.FindChild("Frame/Nothing"));

        frame.SetParent(other);
        Assert.Equal(0, card.childCount);
        Assert.Same(other, frame.parent);
        // Frame now sits under Other, so putting Other under Frame would make a loop in the tree;
        // it is refused.
        Assert.Throws<InvalidOperationException>(() => other.SetParent(frame));
    }

    [Fact]
    public void A_child_follows_its_turned_and_scaled_parent()
    {
        var player = World.CreateObject("Player");
        var sword = World.CreateObject("Sword", player);
        sword.transform.localPosition = new Vector3(0f, 0f, 1f);
        Assert.Equal(new Vector3(0f, 0f, 1f), sword.transform.position);

        player.transform.position = new Vector3(10f, 0f, 0f);
        player.transform.localRotation = Vec.Euler(0f, 90f, 0f);
        player.transform.localScale = new Vector3(2f, 2f, 2f);

        // The sword's local (0,0,1) is scaled to (0,0,2), turned to (2,0,0) and moved by the
        // player's 10 to (12,0,0).
        AssertNear(new Vector3(12f, 0f, 0f), sword.transform.position);
        AssertNear(new Vector3(1f, 0f, 0f), sword.transform.forward);
        Assert.Equal(new Vector3(2f, 2f, 2f), sword.transform.lossyScale);

        var tip = World.CreateObject("Tip", sword);
        tip.transform.localPosition = new Vector3(0f, 1f, 0f);
        player.transform.Translate(new Vector3(0f, 0f, 5f));
        // The tip's one unit up is doubled by the player's scale to 2. Translate moves along the
        // world's axes here: along the turned player's own, the tip would be at (17,2,0).
        AssertNear(new Vector3(12f, 2f, 5f), tip.transform.position);
    }

    [Fact]
    public void Placing_a_child_in_the_world_and_moving_it_between_parents_keeps_where_it_is()
    {
        var player = World.CreateObject("Player");
        player.transform.position = new Vector3(0f, 0f, 30f);
        player.transform.localRotation = Vec.Euler(0f, 90f, 0f);
        var dust = World.CreateObject("JumpDust", player);

        // The world place must be converted into the turned player's space: an offset of
        // (0,-1.8,1) from the player becomes a local (-1,-1.8,0).
        dust.transform.position = new Vector3(0f, -1.8f, 31f);
        AssertNear(new Vector3(0f, -1.8f, 31f), dust.transform.position);

        dust.SetParent(null);
        AssertNear(new Vector3(0f, -1.8f, 31f), dust.transform.position);
        AssertNear(Vector3.UnitX, dust.transform.forward);
        // Moving the former parent shows that the dust no longer depends on it.
        player.transform.position = Vector3.Zero;
        AssertNear(new Vector3(0f, -1.8f, 31f), dust.transform.position);

        // Without keeping its place, its local values now count from the turned player.
        dust.SetParent(player, worldPositionStays: false);
        AssertNear(new Vector3(0f, -1.8f, 31f), dust.transform.localPosition);
        // The same local numbers are turned about the player at zero, so 31 along Z becomes 31
        // along X. The dust kept its own quarter turn when it was detached; with the player's it
        // makes a half turn, hence the forward of -Z.
        AssertNear(new Vector3(31f, -1.8f, 0f), dust.transform.position);
        AssertNear(-Vector3.UnitZ, dust.transform.forward);
    }

    /// <summary>
    /// Allows a small distance because turning through floating-point rotations leaves rounding
    /// errors that an exact comparison would catch.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");
    }
}
