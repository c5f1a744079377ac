/*
 * Checks collision layers and the spatial queries: sphere overlaps, rays and lines. The first
 * tests switch collisions off within one layer and let runners move, to see that both blocking and
 * contact events stop. The query tests step no frames; they place colliders at chosen distances
 * and ask at once, with tables that vary the layer mask, the reach and whether triggers count. A
 * mask of 0 matches nothing.
 */
using System.Numerics;

namespace Brontavex.Engine.Tests.Physics;

public sealed class LayerAndQueryTests
{
    /// <summary>
    /// The numbers only need to differ from one another and from layer 0, which the query tests use
    /// for the crate and the awning.
    /// </summary>
    private const int Enemies = 11;
    private const int Pickups = 8;
    private const int Props = 9;

    private readonly HeadlessHost _host = new();

    private PhysicsWorld Physics => _host.World.Physics;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Layers_that_ignore_each_other_neither_block_nor_touch(bool ignore)
    {
        // Tile, runner and gem all share this layer, so the one setting decides whether the runner
        // lands and whether the gem notices it. With ignoring on, it falls through both and is
        // more than a unit below the tile's top after one second.
        Physics.IgnoreLayerCollision(Enemies, Enemies, ignore);
        Scenery.Box(_host, "Tile", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f), "Ground", layer: Enemies);
        var runner = Scenery.Runner(_host, "Enemy", new Vector3(0f, 2f, 0f), tag: "Enemy", layer: Enemies);
        var gemLog = Scenery.Box(_host, "Gem", new Vector3(0f, 1f, 0f), new Vector3(1f, 0.5f, 1f), "Gem", layer: Enemies, trigger: true).AddComponent<ContactLog>();

        _host.Step(60);

        Assert.Equal(!ignore, runner.controller.isGrounded);
        Assert.Equal(ignore, Scenery.Feet(runner) < -1f);
        Assert.Equal(ignore ? Array.Empty<string>() : new[] { "enter:Enemy" }, gemLog.events.ToArray());
        Assert.Equal(ignore, Physics.GetIgnoreLayerCollision(Enemies, Enemies));
    }

    [Fact]
    public void Enemies_on_an_ignoring_layer_walk_through_one_another_while_the_player_is_stopped()
    {
        // Leaving out the last argument switches ignoring on. Only pairs within the layer are
        // affected, so enemies still stand on the tile and still meet the player.
        Physics.IgnoreLayerCollision(Enemies, Enemies);
        Scenery.Box(_host, "Tile", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 40f), "Ground");
        var a = Scenery.Runner(_host, "EnemyA", new Vector3(0f, 0f, -5f), speed: 5f, tag: "Enemy", layer: Enemies);
        var b = Scenery.Runner(_host, "EnemyB", new Vector3(0f, 0f, 5f), speed: -5f, tag: "Enemy", layer: Enemies);
        var player = Scenery.Runner(_host, "Player", new Vector3(0f, 0f, 20f), speed: -5f);
        var log = a.AddComponent<ContactLog>();

        // Three seconds: A and B cross at 1 s, A and the player meet at 2.4 s.
        _host.Step(180);

        // B starts at 5 and walks 15 units in three seconds without being held up, which takes it
        // to -10.
        Assert.InRange(b.transform.position.Z, -10.1f, -9.9f);
        // A and the player start 25 apart and touch when their centres are 1 apart. Closing 24
        // units at 10 a second takes 2.4 s, and by then A has come from -5 to 7.
        Assert.InRange(a.transform.position.Z, 6.8f, 7.1f);
        Assert.InRange(player.transform.position.Z - a.transform.position.Z, 1f, 1.01f);
        // No entry for the other enemy: walking through it raises no event either.
        Assert.Equal(new[] { "hit:Ground", "hit:Player" }, log.events);
    }

    public static TheoryData<int, bool, string[]> OverlapCases => new()
    {
        { LayerMask.Everything, true, new[] { "Crate", "Gem", "Wall" } },
        { LayerMask.Everything, false, new[] { "Crate", "Wall" } },
        { LayerMask.Of(Pickups), true, new[] { "Gem" } },
        { LayerMask.Of(Pickups, Props), true, new[] { "Gem", "Wall" } },
        { LayerMask.Of(Props), false, new[] { "Wall" } },
        { 0, true, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void Sphere_overlap_finds_what_is_in_reach_on_the_masked_layers(int mask, bool includeTriggers, string[] expected)
    {
        Scenery.Box(_host, "Crate", new Vector3(1.5f, 0f, 0f), Vector3.One, layer: 0);
        // The near face is at z = 2.4, inside the reach of 2.5 although the centre is outside, so
        // overlap must be judged by shape and not by centre.
        Scenery.Box(_host, "Wall", new Vector3(0f, 0f, 2.9f), new Vector3(4f, 4f, 1f), layer: Props);
        Scenery.Sphere(_host, "Gem", new Vector3(-2.5f, 0f, 0f), 0.5f).gameObject.layer = Pickups;
        Scenery.Box(_host, "FarCrate", new Vector3(0f, 0f, 40f), Vector3.One, layer: 0);
        // Its nearest point is 3.1 - 0.5 = 2.6 away, just out of reach, and a test against its
        // bounds grown too far would wrongly find it.
        Scenery.Sphere(_host, "FarGem", new Vector3(0f, 3.1f, 0f), 0.5f).gameObject.layer = Pickups;
        var found = new List<Collider>();

        Physics.OverlapSphere(Vector3.Zero, 2.5f, mask, found, includeTriggers);

        // Sorted by name before comparing, so the test does not depend on the order in which the
        // query reports its finds.
        Assert.Equal(expected, found.Select(c => c.name).OrderBy(n => n, StringComparer.Ordinal).ToArray());
    }

    /// <summary>
    /// The ray starts at y = 10 and the tops lie at 8 for the gem, 6 for the awning and 0 for the
    /// tile, giving distances 2, 4 and 10. A reach of 3.9 ends just short of the awning. Where
    /// nothing is expected, the distance is not looked at.
    /// </summary>
    public static TheoryData<int, float, bool, string?, float> RayCases => new()
    {
        { LayerMask.Everything, 100f, false, "Awning", 4f },
        { LayerMask.Of(Props), 100f, false, "Tile", 10f },
        { LayerMask.Of(Pickups), 100f, false, null, 0f },
        { LayerMask.Of(Pickups), 100f, true, "Gem", 2f },
        { LayerMask.Everything, 3.9f, false, null, 0f },
        { 0, 100f, true, null, 0f },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void A_ray_down_hits_the_nearest_collider_on_the_masked_layers(int mask, float maxDistance, bool includeTriggers, string? expected, float distance)
    {
        Scenery.Box(_host, "Tile", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f), layer: Props);
        Scenery.Box(_host, "Awning", new Vector3(0f, 5.5f, 0f), new Vector3(4f, 1f, 4f), layer: 0);
        Scenery.Box(_host, "Gem", new Vector3(0f, 7.5f, 0f), Vector3.One, layer: Pickups, trigger: true);

        bool hit = Physics.Raycast(new Vector3(0f, 10f, 0f), new Vector3(0f, -1f, 0f), out var info, maxDistance, mask, includeTriggers);

        Assert.Equal(expected != null, hit);
        if (expected != null)
        {
            Assert.Equal(expected, info.gameObject.name);
            Assert.Equal(distance, info.distance, 4);
            Assert.Equal(10f - distance, info.point.Y, 4);
        }
    }

    [Fact]
    public void A_ray_towards_a_sphere_hits_its_surface_and_a_line_stops_at_its_end()
    {
        Scenery.Sphere(_host, "Ball", new Vector3(0f, 0f, 10f), 2f, trigger: false);

        // The direction has length 5, yet the distance comes back as 8 units to the surface (10 -
        // 2) and not 1.6, so callers need not normalise it.
        Assert.True(Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 5f), out var hit));
        Assert.Equal(8f, hit.distance, 4);
        // A line ends at its second point: 7.9 stops before the surface at 8 and 8.1 just reaches
        // it.
        Assert.False(Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, 7.9f), out _));
        Assert.True(Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, 8.1f), out _));
    }

    [Fact]
    public void Layers_are_found_by_name()
    {
        Physics.SetLayerName(Enemies, "Enemy");
        Physics.SetLayerName(Pickups, "Pickup");

        Assert.Equal(Enemies, Physics.NameToLayer("Enemy"));
        Assert.Equal(-1, Physics.NameToLayer("Nothing"));
        // The unknown name is left out of the mask. Its -1 must not be used as a shift, since in
        // C# 1 << -1 sets bit 31 and would add a layer nobody asked for.
        Assert.Equal(LayerMask.Of(Enemies, Pickups), Physics.GetMask("Enemy", "Pickup", "Nothing"));
        Assert.Equal("Enemy", Physics.LayerToName(Enemies));
    }
}
