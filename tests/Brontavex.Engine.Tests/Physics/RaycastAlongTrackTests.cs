using System.Numerics;

namespace Brontavex.Engine.Tests.Physics;

/// <summary>Ray casts look only at the stretch of track they cross; these check that nothing is missed doing so.</summary>
public sealed class RaycastAlongTrackTests
{
    private readonly HeadlessHost _host = new();

    private PhysicsWorld Physics => _host.World.Physics;

    /// <summary>A crate every 2 m from z 0 to 198, a 60 m wall beside them (kept apart as long), and the crates from z 80 to 118 destroyed.</summary>
    private void Track()
    {
        for (int i = 0; i < 100; i++)
        {
            Scenery.Box(_host, "Crate" + i, new Vector3(0f, 0.5f, i * 2f), Vector3.One);
        }
        Scenery.Box(_host, "Wall", new Vector3(5f, 1f, 100f), new Vector3(1f, 2f, 60f));
        for (int i = 40; i < 60; i++)
        {
            _host.World.DestroyImmediate(_host.World.Find("Crate" + i));
        }
        _host.Step();
    }

    [Theory]
    // Forward, backward, across, down, and into the long wall from the side and along it.
    [InlineData(0f, 0.5f, 81f, 0f, 0f, 1f, "Crate60", 38.5f, 0f, 0f, -1f)]
    [InlineData(0f, 0.5f, 117f, 0f, 0f, -1f, "Crate39", 38.5f, 0f, 0f, 1f)]
    [InlineData(-5f, 0.5f, 20f, 1f, 0f, 0f, "Crate10", 4.5f, -1f, 0f, 0f)]
    [InlineData(0f, 9f, 198f, 0f, -1f, 0f, "Crate99", 8f, 0f, 1f, 0f)]
    [InlineData(0f, 9f, 100f, 0f, -1f, 0f, null, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 100f, 1f, 0f, 0f, "Wall", 4.5f, -1f, 0f, 0f)]
    [InlineData(5f, 1f, 20f, 0f, 0f, 1f, "Wall", 50f, 0f, 0f, -1f)]
    public void A_ray_finds_the_nearest_collider_in_any_direction(float ox, float oy, float oz, float dx, float dy, float dz, string? expected, float distance, float nx, float ny, float nz)
    {
        Track();

        bool hit = Physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out var info);

        Assert.Equal(expected != null, hit);
        if (hit)
        {
            Assert.Equal(expected, info.collider.name);
            Assert.Equal(distance, info.distance, 3);
            Assert.Equal(new Vector3(nx, ny, nz), info.normal);
        }
    }

    [Fact]
    public void Destroying_many_keeps_the_finds_the_counts_and_the_contacts_right()
    {
        Track();
        int objects = _host.World.ObjectCount;
        Assert.Equal(81, objects);
        Assert.Equal(81, Physics.ColliderCount);
        Assert.Null(_host.World.Find("Crate45"));
        // First of a name is still the first made.
        var twin = _host.World.CreateObject("Crate70");
        Assert.NotSame(twin, _host.World.Find("Crate70"));
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(0f, 0.5f, 100f), 15f, LayerMask.Everything, new List<Collider>()));

        // A runner crossing the gap hits the first crate after it.
        var runner = Scenery.Runner(_host, "Player", new Vector3(0f, 0f, 90f), speed: 10f);
        Scenery.Box(_host, "Ground", new Vector3(0f, -0.5f, 100f), new Vector3(4f, 1f, 200f), "Ground");
        var sides = runner.AddComponent<ContactSides>();
        Assert.True(_host.StepUntil(() => sides.events.Contains("hit:Untagged"), 240));
        Assert.InRange(runner.transform.position.Z, 118f, 119f);
    }
}
