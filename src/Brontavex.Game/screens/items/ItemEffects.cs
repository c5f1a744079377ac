using Brontavex.Game.platform;

namespace Brontavex.Game.screens.items;

/// <summary>The thunder pick-up's effects: the crack (a flash of sparks with its sound) and the ring of embers after it.</summary>
public static class ItemEffects
{
    public static GameObject ThunderCrack(World world)
    {
        // Calmed, fewer and slower sparks of a softer yellow; the sound and the timing stay.
        bool calm = Accessibility.ReduceMotion(world.Prefs);
        var crack = calm
            ? HazardEffects.Burst(world, "ThunderCrack", count: 10, size: 0.18f, speed: 2.5f, life: 0.4f, Color.FromHex(0xFFEA00, 0.55f), spread: 1f, gravity: 0f, shape: MeshShape.Box)
            : HazardEffects.Burst(world, "ThunderCrack", count: 32, size: 0.24f, speed: 7f, life: 0.4f, Color.FromHex(0xFFEA00), spread: 1f, gravity: 0f, shape: MeshShape.Box);
        var source = crack.AddComponent<AudioSource>();
        source.clip = ItemClips.For(world).Thunder;
        source.playOnAwake = true;
        source.volume = 0.8f;
        return crack;
    }

    public static GameObject ThunderEmbers(World world) =>
        HazardEffects.Burst(world, "ThunderEmbers", count: 16, size: 0.14f, speed: 2f, life: 1.2f, Color.FromHex(0x7C4DFF), spread: 1f, gravity: -1.5f, shape: MeshShape.Sphere);
}
