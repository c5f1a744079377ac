using System.Numerics;
using Brontavex.Engine;
using Brontavex.Game.data;

namespace Brontavex.Game.screens;

/// <summary>The main menu. For now the title and a play button; the account, shop and boards come later.</summary>
public static class GameMenuScreen
{
    public static void Build(World world)
    {
        BuildLineUp(world);

        var canvas = Ui.Canvas(world, "MenuCanvas");
        Ui.Label(canvas, "Title", "BRONTAVEX", Ui.Top, new Vector2(0f, 110f), new Vector2(1600f, 200f), 150f, Color.White);
        Ui.Button(canvas, "PlayButton", "PLAY", Ui.Bottom, new Vector2(0f, -190f), new Vector2(460f, 150f), Color.FromHex(0xE3782D),
            () =>
            {
                // A fresh run from the first level until the checkpoint buttons come.
                world.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartNormal);
                world.Prefs.SetInt(SavedKeys.FIRST_LEVEL, 1);
                world.Scenes.LoadScene(ScreenNames.GamePlay);
            }, fontSize: 72f);
        Ui.Label(canvas, "Hint", "Tap or press W to jump", Ui.Bottom, new Vector2(0f, -70f), new Vector2(1200f, 70f), 44f, Color.FromHex(0xFFE8C2));
    }

    // The four warriors standing on a hill under a dusk sky, facing the player.
    private static void BuildLineUp(World world)
    {
        world.Render.fog = true;
        world.Render.fogColor = Color.FromHex(0x24476B);
        world.Render.fogStartDistance = 12f;
        world.Render.fogEndDistance = 40f;

        var cam = world.CreateObject("MainCamera");
        cam.tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.backgroundColor = Color.FromHex(0x24476B);
        camera.fieldOfView = 40f;
        // In front of the line-up, a little above it, looking back toward -z at the warriors' chests.
        cam.transform.localPosition = new Vector3(0f, 0.9f, 9.5f);
        cam.transform.localRotation = Vec.Euler(4f, 180f, 0f);

        var sun = world.CreateObject("Sun");
        sun.transform.localRotation = Vec.Euler(40f, 160f, 0f);
        sun.AddComponent<Light>().color = Color.FromHex(0xFFE2B8);

        var hill = world.CreateObject("Hill");
        hill.transform.localPosition = new Vector3(0f, -1.5f, -2f);
        hill.transform.localScale = new Vector3(40f, 1f, 16f);
        hill.AddComponent<MeshRenderer>().color = Color.FromHex(0x4E7D3A);

        var templates = RhinoWarriors.BuildTemplates(world);
        for (int i = 0; i < templates.Length; i++)
        {
            var warrior = world.Instantiate(templates[i]);
            // Spread across the screen, every other one a step back so none hides another.
            warrior.transform.localPosition = new Vector3(-3.3f + i * 2.2f, 0f, i % 2 == 0 ? 0f : -0.6f);
            warrior.transform.localRotation = Vec.Euler(0f, (1.5f - i) * 12f, 0f);
        }
    }
}
