/*
 * Checks the normals that contact callbacks carry and when contacts begin and end, for solid hits
 * and for triggers. A normal points from the other object towards the one being told, so the two
 * partners get opposite vectors. Recorder components on the player or its partner write entries
 * such as "hit:", "left:", "enter:" and "exit:" followed by a tag; each test steps the host until
 * an awaited entry appears, then reads the order of entries or the normal stored with one.
 */
using System.Numerics;

namespace Brontavex.Engine.Tests.Physics;

public sealed class ContactNormalTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Allows for rounding and tiny offsets by comparing the distance between the two vectors
    /// instead of their exact components.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, "expected " + expected + ", got " + actual);

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_landing_on_a_head_and_a_hit_from_the_side_are_told_apart_by_the_normal(bool fromAbove, bool trigger)
    {
        Scenery.Box(_host, "Ground", new Vector3(0f, -0.5f, 10f), new Vector3(4f, 1f, 40f), "Ground");
        // From above: the player drops from 3 m onto the enemy's head. From the side: it runs into the enemy at 10 m/s.
        var player = fromAbove
            ? Scenery.Runner(_host, "Player", new Vector3(0f, 3f, 5f))
            : Scenery.Runner(_host, "Player", Vector3.Zero, speed: 10f);
        var enemy = Scenery.Box(_host, "Enemy", new Vector3(0f, 0.5f, 5f), Vector3.One, "Enemy", trigger: trigger);
        var playerSides = player.AddComponent<ContactSides>();
        var enemySides = enemy.AddComponent<ContactSides>();
        // Triggers announce themselves with "enter" and solid bodies with "hit", but both must
        // give the same normal.
        string begin = trigger ? "enter" : "hit";

        Assert.True(_host.StepUntil(() => playerSides.events.Contains(begin + ":Enemy"), 120));

        // Landing on top pushes the player up. Running towards +Z into the enemy pushes it back,
        // towards -Z. At 10 m/s a frame covers about 0.17 units, so a trigger can already be
        // entered a little way when it is noticed, and the normal must still name the right side.
        var expected = fromAbove ? Vector3.UnitY : -Vector3.UnitZ;
        Near(expected, playerSides.NormalOf(begin + ":Enemy"));
        Near(-expected, enemySides.NormalOf(begin + ":Player"));
        // The test a game would make to tell a landing from a side hit: 0.7 is about the cosine of
        // 45 degrees, so the normal must lean more up than sideways.
        Assert.Equal(fromAbove, playerSides.NormalOf(begin + ":Enemy").Y > 0.7f);
    }

    [Fact]
    public void A_sphere_pick_up_touched_from_above_points_up()
    {
        var player = Scenery.Runner(_host, "Player", new Vector3(0f, 2f, 0f));
        // The sphere's top is at y = 1, one unit below the player's feet, and both share the same
        // x and z, so the touch comes straight from above.
        Scenery.Sphere(_host, "Gem", new Vector3(0f, 0.5f, 0f), 0.5f, "Gem");
        var sides = player.AddComponent<ContactSides>();

        Assert.True(_host.StepUntil(() => sides.events.Contains("enter:Gem"), 120));

        Assert.True(sides.NormalOf("enter:Gem").Y > 0.9f);
    }

    [Fact]
    public void Solid_contacts_end_when_the_two_part_and_when_one_goes_away()
    {
        Scenery.Box(_host, "Ground", new Vector3(0f, -5.5f, 10f), new Vector3(4f, 1f, 40f), "Ground");
        Scenery.Box(_host, "Platform", new Vector3(0f, -0.5f, 1f), new Vector3(4f, 1f, 4f), "Platform");
        var player = Scenery.Runner(_host, "Player", Vector3.Zero, speed: 5f);
        var sides = player.AddComponent<ContactSides>();
        var plain = player.AddComponent<ContactLog>();

        // Runs off the platform's end at z = 3 and falls to the ground 5 m below.
        Assert.True(_host.StepUntil(() => sides.events.Contains("hit:Ground"), 240));
        Assert.Equal(new[] { "hit:Platform", "left:Platform", "hit:Ground" }, sides.events.ToArray());
        // The end of a contact carries the normal of its beginning, though the player has by then
        // run off the side.
        Near(Vector3.UnitY, sides.NormalOf("left:Platform"));
        // The older form without the contact still hears only the beginnings.
        Assert.Equal(new[] { "hit:Platform", "hit:Ground" }, plain.events.ToArray());

        var ground = _host.World.Find("Ground")!;
        _host.World.Destroy(ground);
        _host.Step(2);
        // Destroying the partner also ends the contact, and the survivor is still told which
        // object it has lost.
        Assert.Equal("left:Ground", sides.events[^1]);
    }

    [Fact]
    public void Trigger_contacts_end_with_the_normal_they_began_with()
    {
        Scenery.Box(_host, "Ground", new Vector3(0f, -0.5f, 10f), new Vector3(4f, 1f, 40f), "Ground");
        var player = Scenery.Runner(_host, "Player", Vector3.Zero, speed: 10f);
        Scenery.Box(_host, "Coin", new Vector3(0f, 1f, 5f), Vector3.One, "Coin", trigger: true);
        var sides = player.AddComponent<ContactSides>();

        Assert.True(_host.StepUntil(() => sides.events.Contains("exit:Coin"), 120));

        Near(-Vector3.UnitZ, sides.NormalOf("enter:Coin"));
        // The player leaves on the far side, where a newly computed normal would point to +Z.
        // Getting -Z shows that the normal was kept from the entry.
        Near(-Vector3.UnitZ, sides.NormalOf("exit:Coin"));
    }

    [Fact]
    public void A_switched_off_component_hears_no_contacts_while_its_neighbours_do()
    {
        Scenery.Box(_host, "Ground", new Vector3(0f, -0.5f, 10f), new Vector3(4f, 1f, 40f), "Ground");
        var player = Scenery.Runner(_host, "Player", Vector3.Zero, speed: 10f);
        Scenery.Box(_host, "Wall", new Vector3(0f, 1f, 8f), Vector3.One, "Wall");
        var coin = Scenery.Box(_host, "Coin", new Vector3(0f, 1f, 4f), Vector3.One, "Coin", trigger: true);
        // Added ahead of the enabled recorder, so skipping a disabled component must not cut off
        // those that come after it.
        var off = player.AddComponent<ContactSides>();
        var offLog = player.AddComponent<ContactLog>();
        var on = player.AddComponent<ContactSides>();
        var coinOff = coin.AddComponent<ContactLog>();
        off.enabled = false;
        offLog.enabled = false;
        coinOff.enabled = false;

        // The wall stands behind the coin, so once it is hit the player has both entered and left
        // the coin and the silent recorders have had their chance to hear it.
        Assert.True(_host.StepUntil(() => on.events.Contains("hit:Wall"), 120));

        Assert.Contains("enter:Coin", on.events);
        Assert.Contains("exit:Coin", on.events);
        Assert.Empty(off.events);
        Assert.Empty(offLog.events);
        Assert.Empty(coinOff.events);
    }
}
