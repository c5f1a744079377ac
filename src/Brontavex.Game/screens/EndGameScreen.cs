/*
 * Builds the closing screen in a single pass, back to front: backdrop first, then the trophy, the
 * texts and the menu button, so later pieces are made over earlier ones. The two records are read
 * from the saved prefs once, at build time, and do not change while the screen is up. The button
 * hands the world to SceneManagement, which is the way back to the menu.
 */
using System.Globalization;
using System.Numerics;
using Brontavex.Game.data;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens;

/// <summary>The closing screen after the whole course: a trophy, the player's records and the way back.</summary>
public static class EndGameScreen
{
    public static void Build(World world)
    {
        // A time scale left over from the run would otherwise still slow or stop whatever here
        // counts in game time.
        world.Time.timeScale = 1f;
        var prefs = world.Prefs;
        var canvas = Kit.Canvas(world, "EndCanvas");
        Kit.Panel(canvas, "Sky", Color.FromHex(0x2B1D4A));
        Kit.Box(canvas, "Sun", Kit.Center, new Vector2(0f, 120f), new Vector2(900f, 900f), Color.FromHex(0xF2A541, 0.35f), ImageShape.Circle);
        Kit.Box(canvas, "Ground", Kit.Bottom, Vector2.Zero, new Vector2(1920f, 260f), Color.FromHex(0x3B2F2F)).GetComponent<UIRect>()!.pivot = new Vector2(0.5f, 1f);

        // An invisible holder: the four pieces are placed relative to it, so the trophy moves as
        // one.
        var trophy = Kit.Box(canvas, "Trophy", Kit.Center, new Vector2(0f, -150f), new Vector2(260f, 300f), Color.Clear);
        Kit.Box(trophy, "Cup", Kit.Top, new Vector2(0f, 10f), new Vector2(220f, 150f), Color.FromHex(0xFFC93C), ImageShape.RoundedRectangle);
        Kit.Box(trophy, "Stem", Kit.Center, new Vector2(0f, 40f), new Vector2(50f, 90f), Color.FromHex(0xE0A82E));
        Kit.Box(trophy, "Base", Kit.Bottom, new Vector2(0f, -10f), new Vector2(200f, 50f), Color.FromHex(0x8D5A2B), ImageShape.RoundedRectangle);
        Kit.Box(trophy, "Gem", Kit.Top, new Vector2(0f, 60f), new Vector2(60f, 60f), Color.FromHex(0x49D6F5), ImageShape.Diamond);

        Kit.Label(canvas, "Title", "YOU FINISHED THE COURSE!", Kit.Top, new Vector2(0f, 70f), new Vector2(1800f, 150f), 110f, Color.White);
        string best = prefs.GetInt(SavedKeys.BEST_DISTANCE).ToString(CultureInfo.InvariantCulture) + "m";
        string level = prefs.GetInt(SavedKeys.LAST_LEVEL).ToString(CultureInfo.InvariantCulture);
        Kit.Label(canvas, "Best", "Best distance  " + best, Kit.Center, new Vector2(0f, 110f), new Vector2(1200f, 80f), 56f, Color.FromHex(0xFFE8C2));
        // Offsets grow downward, so 190 is one label height of 80 below the line at 110.
        Kit.Label(canvas, "Level", "Highest level  " + level, Kit.Center, new Vector2(0f, 190f), new Vector2(1200f, 80f), 56f, Color.FromHex(0xFFE8C2));
        Kit.BoldButton(canvas, "MenuButton", "MENU", Kit.Bottom, new Vector2(0f, -140f), new Vector2(460f, 140f), Color.FromHex(0xE3782D),
            () => menus.SceneManagement.MenuGame(world), fontSize: 64f);

        world.CreateObject("FinishedGame").AddComponent<FinishedGame>();

        var cam = world.CreateObject("MainCamera");
        cam.tag = Tags.MainCamera;
        // The same colour as the sky panel, so no seam shows where the panel does not reach.
        cam.AddComponent<Camera>().backgroundColor = Color.FromHex(0x2B1D4A);
    }
}
