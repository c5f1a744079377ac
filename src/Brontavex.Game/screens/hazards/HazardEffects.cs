using System.Numerics;

namespace Brontavex.Game.screens.hazards;

/// <summary>Short particle bursts of the hazards: a broken trap, a bird's hit and fall, the storm's burst, landing dust.</summary>
public static class HazardEffects
{
    public static GameObject TrapBreak(World world) =>
        Burst(world, "TrapBreak", count: 18, size: 0.16f, speed: 4.5f, life: 0.7f, Color.FromHex(0xC9D1D9), spread: 1f, gravity: -9f);

    public static GameObject CrystalShatter(World world) =>
        Burst(world, "CrystalShatter", count: 20, size: 0.18f, speed: 4f, life: 0.8f, Color.FromHex(0x9B7CFF), spread: 1f, gravity: -7f, shape: MeshShape.Cone);

    public static GameObject BirdSpark(World world) =>
        Burst(world, "BirdSpark", count: 16, size: 0.12f, speed: 6f, life: 0.35f, Color.FromHex(0xFFE066), spread: 1f, gravity: 0f, shape: MeshShape.Sphere);

    public static GameObject BirdFeathers(World world) =>
        Burst(world, "BirdFeathers", count: 14, size: 0.2f, speed: 2.5f, life: 1.2f, Color.FromHex(0x3B3B46), spread: 1f, gravity: -2f);

    public static GameObject StormBurst(World world) =>
        Burst(world, "StormBurst", count: 26, size: 0.45f, speed: 2.2f, life: 1.4f, Color.FromHex(0x2E323B, 0.85f), spread: 1f, gravity: 0.8f, shape: MeshShape.Sphere);

    /// <summary>Dust where the feet land; its colour is the theme's dust.</summary>
    public static GameObject LandingPuff(World world, Material dust)
    {
        var root = Burst(world, "LandingPuff", count: 10, size: 0.2f, speed: 2.4f, life: 0.5f, Color.FromHex(0xC9AF88, 0.95f), spread: 1f, gravity: -4f);
        root.GetChild(0).GetComponent<ParticleSystem>()!.material = dust;
        return root;
    }

    /// <summary>A one-shot burst template; <paramref name="raise"/> lifts the emitter child over the root.</summary>
    internal static GameObject Burst(World world, string name, int count, float size, float speed, float life, Color color, float spread, float gravity, MeshShape shape = MeshShape.Box, float raise = 0f)
    {
        var root = world.CreateTemplate(name);
        AddBurst(world, root, "Particles", count, size, speed, life, color, spread, gravity, shape, raise);
        return root;
    }

    /// <summary>One more one-shot emitter on a burst template, <paramref name="raise"/> over its root.</summary>
    internal static void AddBurst(World world, GameObject root, string name, int count, float size, float speed, float life, Color color, float spread, float gravity, MeshShape shape, float raise)
    {
        var emitter = world.CreateObject(name, root);
        emitter.transform.localPosition = new Vector3(0f, raise, 0f);
        var ps = emitter.AddComponent<ParticleSystem>();
        ps.burstCount = count;
        ps.maxParticles = Math.Max(count * 2, 8);
        ps.size = size;
        ps.speed = speed;
        ps.lifetime = life;
        ps.duration = 0.05f;
        ps.color = color;
        ps.endColor = color.WithAlpha(0f);
        ps.spread = spread;
        ps.gravity = gravity;
        ps.shape = shape;
    }
}
