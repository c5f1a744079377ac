using System.Numerics;

namespace Brontavex.Engine.Tests.Rendering;

/// <summary>The blob shadow's disc: its size and darkness by height, the ground it finds, and none over a pit.</summary>
public sealed class BlobShadowTests
{
    private readonly HeadlessHost _host = new();

    [Theory]
    // Standing: the whole disc at full darkness; sunk a little: the same; half way: smaller and a quarter as dark.
    [InlineData(0f, 0.5f, 0.4f)]
    [InlineData(-0.2f, 0.5f, 0.4f)]
    [InlineData(3f, 0.3375f, 0.1f)]
    public void The_disc_shrinks_and_fades_with_height(float height, float size, float alpha)
    {
        Assert.True(BlobShadow.Shade(height, 0.5f, 6f, 0.4f, out float s, out float a));
        Assert.Equal(size, s, 4);
        Assert.Equal(alpha, a, 4);
    }

    [Fact]
    public void Higher_is_never_bigger_or_darker_and_at_the_fade_height_nothing_is_drawn()
    {
        float lastSize = float.MaxValue;
        float lastAlpha = float.MaxValue;
        for (float y = 0f; y < 5f; y += 0.25f)
        {
            Assert.True(BlobShadow.Shade(y, 0.6f, 6f, 0.5f, out float s, out float a), "height " + y);
            Assert.True(s < lastSize && a < lastAlpha, "height " + y);
            Assert.True(s > 0f);
            lastSize = s;
            lastAlpha = a;
        }
        Assert.False(BlobShadow.Shade(6f, 0.6f, 6f, 0.5f, out _, out _));
        Assert.False(BlobShadow.Shade(20f, 0.6f, 6f, 0.5f, out _, out _));
        Assert.False(BlobShadow.Shade(float.NaN, 0.6f, 6f, 0.5f, out _, out _));
    }

    /// <summary>Ground from z 0 to 10 and from 14 to 30, a pit between; a crate on the ground at z 20.</summary>
    private BlobShadow Caster(Vector3 position, int layer = 8)
    {
        Scenery.Box(_host, "Ground", new Vector3(0f, -0.5f, 5f), new Vector3(8f, 1f, 10f));
        Scenery.Box(_host, "Ground", new Vector3(0f, -0.5f, 22f), new Vector3(8f, 1f, 16f));
        Scenery.Box(_host, "Crate", new Vector3(0f, 0.5f, 20f), Vector3.One);
        var go = _host.World.CreateObject("Runner");
        go.layer = layer;
        go.transform.position = position;
        // Its own collider is on its own layer: the ray must not take it for the ground.
        go.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 1f);
        var shadow = go.AddComponent<BlobShadow>().Set(radius: 0.5f, footOffset: 1f, fadeHeight: 6f);
        _host.Step();
        return shadow;
    }

    [Theory]
    // Feet on the ground, jumping 2 up, and over the crate's top (1 up) the disc lies on the crate.
    [InlineData(0f, 1f, 5f, true, 0f, 0f)]
    [InlineData(0f, 3f, 5f, true, 0f, 2f)]
    [InlineData(0f, 3f, 20f, true, 1f, 1f)]
    // Over the pit, beside the ground, and too high: no disc.
    [InlineData(0f, 1f, 12f, false, 0f, 0f)]
    [InlineData(9f, 1f, 5f, false, 0f, 0f)]
    [InlineData(0f, 8f, 5f, false, 0f, 0f)]
    public void The_disc_lies_on_the_ground_a_ray_down_finds_and_not_over_a_pit(float x, float y, float z, bool shown, float groundY, float height)
    {
        var shadow = Caster(new Vector3(x, y, z));

        bool placed = shadow.TryPlace(shadow.transform.position, out var ground, out float size, out float alpha);

        Assert.Equal(shown, placed);
        if (shown)
        {
            Assert.Equal(groundY, ground.Y, 3);
            Assert.True(BlobShadow.Shade(height, 0.5f, 6f, shadow.opacity, out float s, out float a));
            Assert.Equal(s, size, 3);
            Assert.Equal(a, alpha, 3);
        }
    }

    [Fact]
    public void Pooled_copies_keep_one_shadow_each_and_placing_them_allocates_nothing()
    {
        Scenery.Box(_host, "Ground", new Vector3(0f, -0.5f, 20f), new Vector3(8f, 1f, 60f));
        var template = _host.World.CreateTemplate("Goblin");
        template.AddComponent<BlobShadow>().Set(radius: 0.4f, footOffset: 0.7f, fadeHeight: 6f);
        var pool = new Pool(template, warmUp: 4);
        var render = _host.World.Render;
        int registered = render.BlobShadows.Count;
        var taken = new GameObject[4];

        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < taken.Length; i++)
            {
                taken[i] = pool.Take(new Vector3(0f, 0.7f + i, i * 3f));
            }
            _host.Step();
            for (int i = 0; i < taken.Length; i++)
            {
                pool.Return(taken[i]);
            }
            _host.Step();
        }
        Assert.Equal(registered, render.BlobShadows.Count);

        for (int i = 0; i < taken.Length; i++)
        {
            taken[i] = pool.Take(new Vector3(0f, 0.7f + i, i * 3f));
        }
        _host.Step();
        // What the renderer does each frame: every active shadow placed at its object's drawn place.
        int shown = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 100; frame++)
        {
            var shadows = render.BlobShadows;
            for (int i = 0; i < shadows.Count; i++)
            {
                var s = shadows[i];
                if (s.isActiveAndEnabled && s.TryPlace(render.Interpolation.Position(s.transform), out _, out _, out _))
                {
                    shown++;
                }
            }
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(400, shown);
    }
}
