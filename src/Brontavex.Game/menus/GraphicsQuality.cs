namespace Brontavex.Game.menus;

/// <summary>
/// What the three quality levels draw. Low is for slow machines: hard edges, only the soft blobs under
/// characters and pick-ups, a third of the particles and a short view that the fog closes. Medium
/// adds the flat ground shadows and most of the particles over a longer view. High smooths edges
/// and draws everything the camera reaches.
/// </summary>
public static class GraphicsQuality
{
    public const int Low = 0;
    public const int Medium = 1;
    public const int High = 2;

    public static readonly string[] Names = ["Low", "Medium", "High"];

    public readonly record struct Level(bool AntiAliasing, bool Shadows, float ParticleFactor, float DrawDistance);

    // Low's 70 still shows the next two tiles ahead; Medium's 150 reaches the far hills of a run.
    private static readonly Level[] s_levels =
    [
        new(false, false, 0.35f, 70f),
        new(false, true, 0.7f, 150f),
        new(true, true, 1f, float.PositiveInfinity),
    ];

    public static Level Of(int level) => s_levels[Math.Clamp(level, Low, High)];

    /// <summary>Sets the world's quality level and what it draws; a level out of range means the nearest one.</summary>
    public static void Apply(World world, int level)
    {
        var render = world.Render;
        render.qualityNames = Names;
        render.qualityLevel = level;
        var l = Of(level);
        render.antiAliasing = l.AntiAliasing;
        render.shadows = l.Shadows;
        render.particleFactor = l.ParticleFactor;
        render.drawDistance = l.DrawDistance;
    }
}
