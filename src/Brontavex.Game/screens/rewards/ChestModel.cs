using System.Numerics;

namespace Brontavex.Game.screens.rewards;

/// <summary>
/// The treasure chest seen in the chest panel, with the camera and lamp that show it. It stands
/// far from everything else in the screen so its camera sees nothing but the chest.
/// </summary>
public static class ChestModel
{
    /// <summary>Far to the side of the menu's line-up, out of the menu camera's sight.</summary>
    public static readonly Vector3 Place = new(400f, 0f, 0f);

    public sealed record Parts(GameObject Chest, Animator Animator, GameObject Camera);

    public static Parts Build(World world)
    {
        var root = world.CreateObject("TreasureChest");
        root.transform.localPosition = Place;
        root.transform.localRotation = Vec.Euler(0f, 20f, 0f);
        var anim = root.AddComponent<Animator>();
        var motion = root.AddComponent<ChestAnimation>();

        Color wood = Color.FromHex(0x8A5A2B);
        Color woodDark = Color.FromHex(0x5E3B1A);
        Color gold = Color.FromHex(0xE8B83A);
        var body = SceneParts.Child(world, root, "Body", Vector3.Zero);
        SceneParts.Shape(world, body, "Box", MeshShape.Box, new(0f, 0.35f, 0f), new(1.6f, 0.7f, 1f), wood);
        SceneParts.Shape(world, body, "Base", MeshShape.Box, new(0f, 0.04f, 0f), new(1.7f, 0.08f, 1.08f), woodDark);
        for (int i = -1; i <= 1; i += 2)
        {
            SceneParts.Shape(world, body, i < 0 ? "BandLeft" : "BandRight", MeshShape.Box, new(0.55f * i, 0.36f, 0f), new(0.12f, 0.74f, 1.04f), gold);
        }
        SceneParts.Shape(world, body, "Lock", MeshShape.Box, new(0f, 0.58f, 0.52f), new(0.24f, 0.3f, 0.06f), gold, 0.2f);
        var glowGo = SceneParts.Shape(world, body, "Treasure", MeshShape.Sphere, new(0f, 0.62f, 0f), new(1.2f, 0.35f, 0.7f), Color.FromHex(0xFFE27A), 0.8f);

        // The lid turns about its back edge, so its pivot sits there.
        var lid = SceneParts.Child(world, body, "Lid", new(0f, 0.7f, -0.5f));
        SceneParts.Shape(world, lid, "Top", MeshShape.Box, new(0f, 0.16f, 0.5f), new(1.62f, 0.32f, 1.02f), wood);
        SceneParts.Shape(world, lid, "Rim", MeshShape.Box, new(0f, 0.02f, 0.5f), new(1.66f, 0.06f, 1.06f), gold);
        SceneParts.Shape(world, lid, "Clasp", MeshShape.Box, new(0f, 0.05f, 1.02f), new(0.2f, 0.18f, 0.05f), gold, 0.2f);

        SceneParts.Shape(world, root, "Ground", MeshShape.Box, new(0f, -0.05f, 0f), new(30f, 0.1f, 30f), Color.FromHex(0x22303F));
        var lamp = SceneParts.Child(world, root, "Lamp", new(1.5f, 3f, 2.5f));
        var light = lamp.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = Color.FromHex(0xFFE6B0);
        light.intensity = 1.6f;
        light.range = 12f;

        motion.body = body;
        motion.lid = lid;
        motion.glow = glowGo.GetComponent<MeshRenderer>();

        // In front of the chest, a little above it, looking down at its lock.
        var cam = world.CreateObject("ChestCamera");
        cam.transform.localPosition = Place + new Vector3(1.3f, 2.6f, 5.6f);
        cam.transform.localRotation = Vec.Euler(22f, 193f, 0f);
        var camera = cam.AddComponent<Camera>();
        camera.backgroundColor = Color.FromHex(0x1A2230);
        camera.fieldOfView = 40f;
        cam.SetActive(false);
        return new Parts(root, anim, cam);
    }
}
