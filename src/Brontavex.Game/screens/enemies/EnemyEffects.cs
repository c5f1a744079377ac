namespace Brontavex.Game.screens.enemies;

/// <summary>The bursts a crushed enemy leaves: green goo and stars for a small one, stone chips and dust for a giant.</summary>
public static class EnemyEffects
{
    public static GameObject SmallDeath(World world)
    {
        var root = HazardEffects.Burst(world, "EnemySplat", count: 18, size: 0.18f, speed: 4f, life: 0.6f, Color.FromHex(0x7BD63A), spread: 1f, gravity: -9f, shape: MeshShape.Sphere, raise: 0.2f);
        AddLayer(world, root, "Stars", count: 6, size: 0.14f, speed: 2.5f, life: 0.5f, Color.FromHex(0xFFE066), gravity: 0f, MeshShape.Box);
        return root;
    }

    public static GameObject GiantDeath(World world)
    {
        var root = HazardEffects.Burst(world, "GiantCrumble", count: 30, size: 0.3f, speed: 5f, life: 1.1f, Color.FromHex(0x8A7BA8), spread: 1f, gravity: -12f, shape: MeshShape.Box, raise: -4f);
        AddLayer(world, root, "Dust", count: 16, size: 0.6f, speed: 1.6f, life: 1.3f, Color.FromHex(0xD8CFC0, 0.8f), gravity: 0.6f, MeshShape.Sphere, raise: -5.5f);
        // Stars where the head was: the crush is the runner's doing, and worth twice a small one.
        AddLayer(world, root, "Stars", count: 12, size: 0.22f, speed: 3.5f, life: 0.7f, Color.FromHex(0xFFE066), gravity: 0f, MeshShape.Box, raise: -2.6f);
        return root;
    }

    private static void AddLayer(World world, GameObject root, string name, int count, float size, float speed, float life, Color color, float gravity, MeshShape shape, float raise = 0.4f) =>
        HazardEffects.AddBurst(world, root, name, count, size, speed, life, color, spread: 1f, gravity, shape, raise);
}
