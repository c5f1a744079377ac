using Brontavex.Engine;

namespace Brontavex.Game.screens;

/// <summary>The thunder pick-up's effects: the crack (a flash of sparks with its sound) and the ring of embers after it.</summary>
public static class ItemEffects
{
    public static GameObject ThunderCrack(World world)
    {
        var crack = HazardEffects.Burst(world, "ThunderCrack", count: 24, size: 0.18f, speed: 6f, life: 0.35f, Color.FromHex(0xFFF59D), spread: 1f, gravity: 0f, shape: MeshShape.Box);
        var source = crack.AddComponent<AudioSource>();
        source.clip = ItemClips.For(world).Thunder;
        source.playOnAwake = true;
        source.volume = 0.8f;
        return crack;
    }

    public static GameObject ThunderEmbers(World world) =>
        HazardEffects.Burst(world, "ThunderEmbers", count: 16, size: 0.14f, speed: 2f, life: 1.2f, Color.FromHex(0xB388FF), spread: 1f, gravity: -1.5f, shape: MeshShape.Sphere);
}
