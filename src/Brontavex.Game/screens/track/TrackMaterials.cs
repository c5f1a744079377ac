using Brontavex.Game.screens.themes;

namespace Brontavex.Game.screens.track;

/// <summary>
/// The three colours the environment theme repaints: the ground, the dust and the rocks, bushes and
/// tree crowns beside the track. Everything else on the course keeps its own colour, so hazards
/// stand out the same in every place.
/// </summary>
public sealed class TrackMaterials
{
    public TrackMaterials(int themeIndex = 0)
    {
        Ground = new Material("Ground", ThemeColors.GroundOf(themeIndex));
        Dust = new Material("Dust", ThemeColors.DustOf(themeIndex));
        Obstacles = new Material("GroundObstacles", ThemeColors.ObstaclesOf(themeIndex));
    }

    public Material Ground { get; }

    public Material Dust { get; }

    public Material Obstacles { get; }

    // Hazards: glowing crystals, bright steel on warning stripes, so they read against any ground.
    public static readonly Color CrystalCore = Color.FromHex(0x9B7CFF);
    public static readonly Color CrystalEdge = Color.FromHex(0x6FD8FF);
    public static readonly Color Steel = Color.FromHex(0xC9D1D9);
    public static readonly Color Warning = Color.FromHex(0xF2B134);
    public static readonly Color WarningDark = Color.FromHex(0x2B2B2B);
    public static readonly Color Wood = Color.FromHex(0x7A5234);
    public static readonly Color Finish = Color.FromHex(0xF5F5F5);
    public static readonly Color FinishDark = Color.FromHex(0x161616);
    public static readonly Color Gold = Color.FromHex(0xFFC93C);
}
