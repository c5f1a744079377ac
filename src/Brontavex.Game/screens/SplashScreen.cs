using System.Numerics;
using Brontavex.Game.menus;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens;

/// <summary>The first screen: the game's name on a dusk sky, then a fade to the menu.</summary>
public static class SplashScreen
{
    public static void Build(World world)
    {
        var canvas = Kit.Canvas(world, "SplashCanvas");
        Kit.Panel(canvas, "Sky", Color.FromHex(0x1B2A49));
        Kit.Box(canvas, "Sun", Kit.Center, new Vector2(0f, -40f), new Vector2(520f, 520f), Color.FromHex(0xF2A541), ImageShape.Circle);
        Kit.Box(canvas, "Ground", Kit.Bottom, Vector2.Zero, new Vector2(1920f, 300f), Color.FromHex(0x3B2F2F)).GetComponent<UIRect>()!.pivot = new Vector2(0.5f, 1f);
        Kit.Label(canvas, "Title", "BRONTAVEX", Kit.Center, new Vector2(0f, -40f), new Vector2(1600f, 220f), 180f, Color.White);
        Kit.Label(canvas, "Subtitle", "Rhino warriors on the run", Kit.Center, new Vector2(0f, 110f), new Vector2(1600f, 80f), 56f, Color.FromHex(0xFFE8C2));

        var fade = Kit.Veil(canvas, "Fade", Color.Black.WithAlpha(1f));
        fade.AddComponent<Animator>();
        fade.AddComponent<FadeOverlay>();

        var manager = world.CreateObject("SplashScreenManager").AddComponent<SplashScreenManager>();
        // Long enough to read the name, short enough not to annoy on every launch.
        manager.timerLoad = 2.5f;
        manager.fadeBackground = fade;

        var cam = world.CreateObject("MainCamera");
        cam.tag = Tags.MainCamera;
        cam.AddComponent<Camera>().backgroundColor = Color.FromHex(0x1B2A49);
    }
}
