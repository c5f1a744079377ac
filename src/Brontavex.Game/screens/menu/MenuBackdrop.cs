using System.Numerics;

namespace Brontavex.Game.screens.menu;

/// <summary>
/// The 3D scene behind the menu: a dusk valley with far hills and crystals, and the chosen warrior on
/// a stone turntable in the middle of the screen, between the two side panels.
/// </summary>
public static class MenuBackdrop
{
    /// <summary>Top of the turntable's stone, where the warrior's feet are and the shadows fall.</summary>
    public const float StoneTop = -0.5f;

    /// <summary>How high above the turntable the warrior's centre is: the models stand with their feet one unit below it.</summary>
    public const float WarriorLift = 1.1f;

    private static readonly Color Sky = Color.FromHex(0x24476B);

    public static Turntable Build(World world, int chosen)
    {
        world.Render.fog = true;
        world.Render.fogColor = Color.FromHex(0x3A5F86);
        world.Render.fogStartDistance = 14f;
        world.Render.fogEndDistance = 60f;
        world.Render.ambientLight = new Color(0.42f, 0.42f, 0.5f);
        world.Render.shadowPlaneHeight = StoneTop + 0.01f;

        var cam = world.CreateObject("MainCamera");
        cam.tag = Tags.MainCamera;
        var camera = cam.AddComponent<Camera>();
        camera.backgroundColor = Sky;
        camera.fieldOfView = 34f;
        camera.farClipPlane = 200f;
        // In front of the stone and a little above, looking back toward -z at the warrior's chest.
        cam.transform.localPosition = new Vector3(0f, 1.15f, 9f);
        cam.transform.localRotation = Vec.Euler(6f, 180f, 0f);

        var sun = world.CreateObject("Sun");
        // High, so the warrior's shadow stays on the stone instead of running off its edge.
        sun.transform.localRotation = Vec.Euler(68f, 160f, 0f);
        sun.AddComponent<Light>().color = Color.FromHex(0xFFE2B8);
        var rim = world.CreateObject("RimLight");
        rim.transform.localRotation = Vec.Euler(20f, -30f, 0f);
        var rimLight = rim.AddComponent<Light>();
        rimLight.color = Color.FromHex(0x8FB8FF);
        rimLight.intensity = 0.45f;

        // The valley floor, and hills that the fog pushes back.
        var valley = world.CreateObject("Valley");
        Shape(world, valley, "Floor", MeshShape.Box, new Vector3(0f, StoneTop - 0.62f, -20f), new Vector3(120f, 1f, 70f), Color.FromHex(0x3F6B3A));
        for (int i = 0; i < 7; i++)
        {
            float x = -30f + i * 10f + (i % 2 == 0 ? 2f : -1.5f);
            float h = 7f + (i * 5 % 4) * 2.5f;
            Shape(world, valley, "Hill" + i, MeshShape.Cone, new Vector3(x, StoneTop + h * 0.5f - 1f, -34f - (i % 3) * 6f), new Vector3(14f, h, 14f), Color.FromHex(0x35577A));
        }
        // Glowing crystals at either side, the track's own, so the menu speaks of the run.
        Crystal(world, valley, new Vector3(-4.6f, StoneTop, -3.5f), 1.6f);
        Crystal(world, valley, new Vector3(-5.6f, StoneTop, -5.5f), 2.4f);
        Crystal(world, valley, new Vector3(4.8f, StoneTop, -4f), 2f);
        Crystal(world, valley, new Vector3(6.4f, StoneTop, -7f), 1.3f);

        // The stone: a wide base and a turning top.
        Shape(world, valley, "StoneBase", MeshShape.Cylinder, new Vector3(0f, StoneTop - 0.45f, 0f), new Vector3(3.4f, 0.5f, 3.4f), Color.FromHex(0x59606E));
        var table = world.CreateObject("Turntable");
        table.transform.localPosition = new Vector3(0f, StoneTop - 0.1f, 0f);
        Shape(world, table, "Top", MeshShape.Cylinder, Vector3.Zero, new Vector3(2.8f, 0.2f, 2.8f), Color.FromHex(0x7A8290));
        Shape(world, table, "Ring", MeshShape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(2.9f, 0.14f, 2.9f), Color.FromHex(0xE3782D), glow: 0.6f);

        var warrior = world.Instantiate(RhinoWarriors.BuildTemplate(world, chosen), table);
        warrior.transform.localPosition = new Vector3(0f, WarriorLift, 0f);
        var turn = table.AddComponent<Turntable>();
        // Starts turned a little toward the light, the face showing.
        turn.startAngle = 20f;
        turn.degreesPerSecond = 16f;
        return turn;
    }

    private static void Crystal(World world, GameObject valley, Vector3 at, float height)
    {
        var go = Shape(world, valley, "Crystal", MeshShape.Cone, at + new Vector3(0f, height * 0.5f, 0f), new Vector3(0.7f, height, 0.7f), Color.FromHex(0x7FE8FF), glow: 0.7f);
        go.transform.localRotation = Vec.Euler(0f, 0f, (at.X > 0f ? -1f : 1f) * 6f);
    }

    private static GameObject Shape(World world, GameObject parent, string name, MeshShape shape, Vector3 at, Vector3 scale, Color color, float glow = 0f) =>
        SceneParts.Shape(world, parent, name, shape, at, scale, color, glow);
}
