using System.Numerics;
using Brontavex.Engine;
using Brontavex.Game.data;

namespace Brontavex.Game.screens;

/// <summary>The main menu. For now the title and a play button; the account, shop and boards come later.</summary>
public static class GameMenuScreen
{
    public static void Build(World world)
    {
        var canvas = Ui.Canvas(world, "MenuCanvas");
        Ui.Panel(canvas, "Backdrop", Color.FromHex(0x24476B));
        Ui.Box(canvas, "Hills", Ui.Bottom, Vector2.Zero, new Vector2(1920f, 360f), Color.FromHex(0x4E7D3A)).GetComponent<UIRect>()!.pivot = new Vector2(0.5f, 1f);
        Ui.Label(canvas, "Title", "BRONTAVEX", Ui.Top, new Vector2(0f, 120f), new Vector2(1600f, 200f), 150f, Color.White);
        Ui.Button(canvas, "PlayButton", "PLAY", Ui.Center, new Vector2(0f, 80f), new Vector2(460f, 150f), Color.FromHex(0xE3782D),
            () =>
            {
                // A fresh run from the first level until the checkpoint buttons come.
                world.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartNormal);
                world.Prefs.SetInt(SavedKeys.FIRST_LEVEL, 1);
                world.Scenes.LoadScene(ScreenNames.GamePlay);
            }, fontSize: 72f);
        Ui.Label(canvas, "Hint", "Tap or press W to jump", Ui.Center, new Vector2(0f, 220f), new Vector2(1200f, 70f), 44f, Color.FromHex(0xFFE8C2));

        var cam = world.CreateObject("MainCamera");
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>().backgroundColor = Color.FromHex(0x24476B);
    }
}
