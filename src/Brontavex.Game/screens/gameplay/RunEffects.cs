using Brontavex.Game.platform;

namespace Brontavex.Game.screens.gameplay;

/// <summary>
/// Effect templates of the run. The motor places some of them at fixed heights (landing dust at
/// y = -1.8, pick-up flashes at y = -2); their particles sit on a child raised so the puff starts
/// at the ground's surface (y = -1).
/// </summary>
public static class RunEffects
{
    public static GameObject RunDust(World world) =>
        Burst(world, "RunDust", -0.55f, count: 4, size: 0.16f, speed: 1.1f, life: 0.45f, Color.FromHex(0xB8A58A, 0.9f), spread: 0.9f, gravity: -1.5f);

    public static GameObject SuperRunDust(World world) =>
        Burst(world, "SuperRunDust", -0.55f, count: 6, size: 0.14f, speed: 2.2f, life: 0.35f, Color.FromHex(0xFFD54A), spread: 1f, gravity: -2f, shape: MeshShape.Sphere);

    // Placed at y = -1.8 for landings; 0.6 up starts it just under the surface so it bursts out of it.
    public static GameObject JumpDust(World world) =>
        Burst(world, "JumpDust", 0.6f, count: 14, size: 0.22f, speed: 2.8f, life: 0.55f, Color.FromHex(0xC9B79A, 0.95f), spread: 1f, gravity: -4f);

    public static GameObject LittleJumpDust(World world) =>
        Burst(world, "LittleJumpDust", 0.6f, count: 7, size: 0.16f, speed: 2.2f, life: 0.4f, Color.FromHex(0xC9B79A, 0.9f), spread: 1f, gravity: -4f);

    // Placed at y = -2 by the pick-ups and power-up buttons. Calmed, a few soft sparks that stay close
    // instead of a bright spray; it shows as long.
    public static GameObject PickUpFlash(World world)
    {
        if (Accessibility.ReduceMotion(world.Prefs))
        {
            return Burst(world, "PickUpFlash", 1.8f, count: 6, size: 0.12f, speed: 1.2f, life: 0.6f, Color.FromHex(0x7FE8FF, 0.55f), spread: 1f, gravity: 0f, shape: MeshShape.Sphere);
        }
        return Burst(world, "PickUpFlash", 1.8f, count: 18, size: 0.14f, speed: 3f, life: 0.6f, Color.FromHex(0x7FE8FF), spread: 1f, gravity: 0f, shape: MeshShape.Sphere);
    }

    public static GameObject DeathBurst(World world) =>
        Burst(world, "DeathBurst", 0f, count: 30, size: 0.25f, speed: 5f, life: 0.9f, Color.FromHex(0xFF5A36), spread: 1f, gravity: -6f);

    public static GameObject DeathSmoke(World world) =>
        Burst(world, "DeathSmoke", 0f, count: 20, size: 0.5f, speed: 1.4f, life: 1.6f, Color.FromHex(0x555555, 0.8f), spread: 0.8f, gravity: 0.6f, shape: MeshShape.Sphere);

    private static GameObject Burst(World world, string name, float raise, int count, float size, float speed, float life, Color color, float spread, float gravity, MeshShape shape = MeshShape.Box) =>
        HazardEffects.Burst(world, name, count, size, speed, life, color, spread, gravity, shape, raise);
}
