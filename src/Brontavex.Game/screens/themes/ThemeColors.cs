namespace Brontavex.Game.screens.themes;

/// <summary>
/// The seven places the course runs through, one colour set each, indexed as the run controller's
/// level table uses them: 0 dawn meadow (levels 1 to 4), 4 deep forest (5 to 9), 2 desert (10 to
/// 14), 1 snowfield (15 to 19), 3 dusk (20 to 24), 5 volcano (25 to 29), 6 night (30 and the finish).
/// Each set differs from its neighbours in sky, ground and light at once, so a change reads as a new
/// place rather than a new tint.
/// </summary>
public static class ThemeColors
{
    public const int DawnMeadow = 0;
    public const int Snowfield = 1;
    public const int Desert = 2;
    public const int Dusk = 3;
    public const int Forest = 4;
    public const int Volcano = 5;
    public const int Night = 6;

    public static readonly string[] Names = ["Dawn meadow", "Snowfield", "Desert", "Dusk", "Deep forest", "Volcano", "Night"];

    // Sky behind everything: peach dawn, pale winter, hazy yellow, violet, misty green, smoke red, navy.
    private static readonly uint[] Sky = [0xF2C7A5, 0xCFE0EE, 0xF0D69A, 0x6E4C8E, 0x8CBCA0, 0x3C1B17, 0x0D1730];

    // Fog a little lighter or warmer than the sky, so the far track melts into it.
    private static readonly uint[] Fog = [0xF0D3B8, 0xE2ECF4, 0xEAD09A, 0xB26E8A, 0x7DAC8F, 0x6B2B1B, 0x1A2847];

    // Ground: spring grass, snow, sand, dusky heath, deep moss, basalt, moonlit turf.
    private static readonly uint[] Ground = [0x78AC4C, 0xEEF4FA, 0xD8A85E, 0x6C5A70, 0x3D7634, 0x2F2725, 0x2A3B4C];

    // Sunlight: warm morning, cold white, bright noon, low orange, filtered green, lava red, moonlight.
    private static readonly uint[] Sun = [0xFFE0B8, 0xF2F6FF, 0xFFF3CC, 0xFF9C5C, 0xE6F0C2, 0xFF6A3A, 0x7A8FC6];

    // Dust thrown up by the feet: earth, powder snow, sand, heather, loam, ash, grey.
    private static readonly uint[] Dust = [0xC9AF88, 0xF4F8FF, 0xE3C28C, 0x9C8294, 0x8A7854, 0x5C4C46, 0x5C6C82];

    // Rocks, bushes and tree crowns: mossy stone, icy pine, red sandstone, plum, dark foliage, scorched rock, night blue.
    private static readonly uint[] Obstacles = [0x7E9868, 0xB4C6D8, 0xC0703C, 0x4B3A5C, 0x2D5A2A, 0x4C2A22, 0x1F2C3C];

    /// <summary>Fills the six colour lists of the environment controller with seven entries each.</summary>
    public static void Fill(theme t)
    {
        t.camColor = List(Sky);
        t.fogColor = List(Fog);
        t.groundColor = List(Ground);
        t.sunColor = List(Sun);
        t.dustColor = List(Dust);
        t.groundObsColor = List(Obstacles);
    }

    public static Color SkyOf(int index) => Color.FromHex(Sky[index]);

    public static Color FogOf(int index) => Color.FromHex(Fog[index]);

    public static Color GroundOf(int index) => Color.FromHex(Ground[index]);

    public static Color SunOf(int index) => Color.FromHex(Sun[index]);

    public static Color DustOf(int index) => Color.FromHex(Dust[index]);

    public static Color ObstaclesOf(int index) => Color.FromHex(Obstacles[index]);

    private static List<Color> List(uint[] hex)
    {
        var list = new List<Color>(hex.Length);
        for (int i = 0; i < hex.Length; i++)
        {
            list.Add(Color.FromHex(hex[i]));
        }
        return list;
    }
}
