using System.Numerics;
using Brontavex.Engine;

namespace Brontavex.Game.screens;

/// <summary>The run screen. For now a ground strip under a side-view camera.</summary>
public static class GamePlayScreen
{
    public static void Build(World world)
    {
        world.Render.fog = true;
        world.Render.fogColor = Color.FromHex(0xA7C7E7);

        var ground = world.CreateObject("Ground");
        ground.tag = "Ground";
        ground.transform.localPosition = new Vector3(0f, -1f, 200f);
        ground.transform.localScale = new Vector3(6f, 1f, 420f);
        ground.AddComponent<MeshRenderer>().color = Color.FromHex(0x6B8E3D);
        ground.AddComponent<BoxCollider>();

        var sun = world.CreateObject("Sun");
        sun.transform.localRotation = Vec.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().color = Color.FromHex(0xFFF1D6);

        var cam = world.CreateObject("MainCamera");
        cam.tag = "MainCamera";
        var c = cam.AddComponent<Camera>();
        c.backgroundColor = Color.FromHex(0xA7C7E7);
        c.fieldOfView = 35f;
        // Side view: the camera stands off to +x and looks back across the track.
        cam.transform.localPosition = new Vector3(24f, 4f, 8f);
        cam.transform.localRotation = Vec.Euler(8f, -90f, 0f);

        var canvas = Ui.Canvas(world, "HudCanvas");
        Ui.Button(canvas, "MenuButton", "MENU", Ui.TopRight, new Vector2(-40f, 40f), new Vector2(220f, 90f), Color.FromHex(0x2E4057),
            () => world.Scenes.LoadScene(ScreenNames.GameMenu), fontSize: 40f).gameObject.GetComponent<UIRect>()!.pivot = new Vector2(1f, 0f);
    }
}
