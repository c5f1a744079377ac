using System.Numerics;

namespace Brontavex.Game.screens.models;

/// <summary>
/// The four rhino warriors as low-poly models, about two units tall with the feet at y = -1 and
/// facing +z, told apart by armour colour, helmet and horn; and their four sets of wings.
/// </summary>
public static class RhinoWarriors
{
    private enum Helmet
    {
        CrestedGold,
        HornedBronze,
        Hood,
        Skull,
    }

    private readonly record struct Look(string Name, Color Armour, Color ArmourDark, Color Trim, Color Skin, Color Horn, float HornGlow, Color Eyes, float EyeGlow, Helmet Helmet, float HornLength);

    private static readonly Look[] Looks =
    [
        // The guard: steel-blue plate, a gold helmet with a red crest, a long ivory horn.
        new("Vodar Adoza", Color.FromHex(0x3F6FB5), Color.FromHex(0x2A4C80), Color.FromHex(0xE0B030), Color.FromHex(0x9097A3), Color.FromHex(0xEFE6CF), 0f, Color.FromHex(0x1B1B1B), 0f, Helmet.CrestedGold, 0.46f),
        // The fire warrior: crimson plate, a bronze helmet with two side horns and a flame plume.
        new("Vizor Izuz", Color.FromHex(0xB3261E), Color.FromHex(0x7A1A14), Color.FromHex(0xC77B30), Color.FromHex(0xA08066), Color.FromHex(0xF08A24), 0.35f, Color.FromHex(0x2A1208), 0f, Helmet.HornedBronze, 0.40f),
        // The gloom mage: violet robes under a hood with a silver moon, a pale glowing horn.
        new("Vorud Azaru", Color.FromHex(0x4B2C6E), Color.FromHex(0x2E1A47), Color.FromHex(0xBFC7D5), Color.FromHex(0x5F6675), Color.FromHex(0xA8D8FF), 0.45f, Color.FromHex(0x9FD4FF), 0.6f, Helmet.Hood, 0.42f),
        // The undead: rusted armour, a bone skull cap with spikes, a broken horn and green eyes.
        new("Ruziz Ozirav", Color.FromHex(0x6B4F3A), Color.FromHex(0x4A3626), Color.FromHex(0xDCD3B8), Color.FromHex(0x7E8F6A), Color.FromHex(0xD9D0B4), 0f, Color.FromHex(0x66FF66), 1.2f, Helmet.Skull, 0.22f),
    ];

    public static string NameOf(int index) => Looks[index].Name;

    /// <summary>The four model templates, by character index.</summary>
    public static GameObject[] BuildTemplates(World world)
    {
        var list = new GameObject[Looks.Length];
        for (int i = 0; i < Looks.Length; i++)
        {
            list[i] = BuildTemplate(world, i);
        }
        return list;
    }

    /// <summary>One warrior's template, for screens that show only that one.</summary>
    public static GameObject BuildTemplate(World world, int index) => BuildWarrior(world, Looks[Math.Clamp(index, 0, Looks.Length - 1)]);

    private static GameObject BuildWarrior(World world, Look look)
    {
        var root = world.CreateTemplate(look.Name);
        root.AddComponent<Animator>();
        var anim = root.AddComponent<WarriorAnimation>();

        var body = Node(root, "Body", Vector3.Zero);
        Part(body, "Torso", MeshShape.Box, new(0f, 0.15f, 0f), new(0.78f, 0.72f, 0.56f), look.Armour);
        Part(body, "Belly", MeshShape.Box, new(0f, 0.08f, 0.29f), new(0.5f, 0.5f, 0.04f), Lighter(look.Skin, 0.15f));
        Part(body, "Belt", MeshShape.Box, new(0f, -0.2f, 0f), new(0.82f, 0.12f, 0.6f), Color.FromHex(0x4A3020));
        Part(body, "Buckle", MeshShape.Box, new(0f, -0.2f, 0.31f), new(0.16f, 0.12f, 0.03f), look.Trim);
        Part(body, "ShoulderL", MeshShape.Sphere, new(-0.46f, 0.46f, 0f), new(0.36f, 0.3f, 0.42f), look.Trim);
        Part(body, "ShoulderR", MeshShape.Sphere, new(0.46f, 0.46f, 0f), new(0.36f, 0.3f, 0.42f), look.Trim);
        Part(body, "Tail", MeshShape.Cylinder, new(0f, -0.25f, -0.32f), new(0.08f, 0.3f, 0.08f), look.Skin, new(-50f, 0f, 0f));

        anim.body = body;
        anim.armLeft = Arm(body, "ArmL", -0.5f, look);
        anim.armRight = Arm(body, "ArmR", 0.5f, look);
        anim.head = Head(body, look);
        anim.legLeft = Leg(root, "LegL", -0.2f, look);
        anim.legRight = Leg(root, "LegR", 0.2f, look);
        return root;
    }

    private static GameObject Arm(GameObject body, string name, float x, Look look)
    {
        var arm = Node(body, name, new(x, 0.4f, 0f));
        Part(arm, "Upper", MeshShape.Box, new(0f, -0.24f, 0f), new(0.2f, 0.46f, 0.22f), look.Skin);
        Part(arm, "Bracer", MeshShape.Box, new(0f, -0.42f, 0f), new(0.24f, 0.16f, 0.26f), look.Trim);
        Part(arm, "Fist", MeshShape.Sphere, new(0f, -0.58f, 0f), new(0.24f, 0.24f, 0.24f), look.Skin);
        return arm;
    }

    private static GameObject Leg(GameObject root, string name, float x, Look look)
    {
        var leg = Node(root, name, new(x, -0.25f, 0f));
        Part(leg, "Thigh", MeshShape.Box, new(0f, -0.22f, 0f), new(0.26f, 0.44f, 0.3f), look.ArmourDark);
        Part(leg, "Boot", MeshShape.Box, new(0f, -0.6f, 0.05f), new(0.3f, 0.3f, 0.4f), Color.FromHex(0x3A2A1E));
        return leg;
    }

    private static GameObject Head(GameObject body, Look look)
    {
        var head = Node(body, "Head", new(0f, 0.55f, 0.05f));
        Part(head, "Skull", MeshShape.Box, new(0f, 0.22f, 0.02f), new(0.5f, 0.44f, 0.52f), look.Skin);
        Part(head, "Snout", MeshShape.Box, new(0f, 0.12f, 0.36f), new(0.38f, 0.3f, 0.34f), look.Skin);
        Part(head, "Nose", MeshShape.Box, new(0f, 0.1f, 0.54f), new(0.3f, 0.22f, 0.06f), Lighter(look.Skin, -0.2f));
        Part(head, "Horn", MeshShape.Cone, new(0f, 0.28f + look.HornLength * 0.4f, 0.5f), new(0.17f, look.HornLength, 0.17f), look.Horn, new(28f, 0f, 0f), look.HornGlow);
        Part(head, "Horn2", MeshShape.Cone, new(0f, 0.32f, 0.3f), new(0.1f, 0.2f, 0.1f), look.Horn, new(15f, 0f, 0f), look.HornGlow);
        Part(head, "EyeL", MeshShape.Sphere, new(-0.2f, 0.3f, 0.27f), new(0.09f, 0.09f, 0.09f), look.Eyes, null, look.EyeGlow);
        Part(head, "EyeR", MeshShape.Sphere, new(0.2f, 0.3f, 0.27f), new(0.09f, 0.09f, 0.09f), look.Eyes, null, look.EyeGlow);
        Part(head, "EarL", MeshShape.Cone, new(-0.22f, 0.5f, -0.1f), new(0.1f, 0.16f, 0.08f), look.Skin, new(0f, 0f, 25f));
        Part(head, "EarR", MeshShape.Cone, new(0.22f, 0.5f, -0.1f), new(0.1f, 0.16f, 0.08f), look.Skin, new(0f, 0f, -25f));
        switch (look.Helmet)
        {
            case Helmet.CrestedGold:
                Part(head, "HelmetCap", MeshShape.Box, new(0f, 0.47f, 0f), new(0.56f, 0.14f, 0.58f), look.Trim);
                Part(head, "Crest", MeshShape.Box, new(0f, 0.62f, -0.04f), new(0.08f, 0.2f, 0.5f), Color.FromHex(0xC62828));
                Part(head, "NoseGuard", MeshShape.Box, new(0f, 0.36f, 0.3f), new(0.08f, 0.2f, 0.08f), look.Trim);
                break;
            case Helmet.HornedBronze:
                Part(head, "HelmetDome", MeshShape.Sphere, new(0f, 0.45f, 0f), new(0.58f, 0.3f, 0.6f), look.Trim);
                Part(head, "SideHornL", MeshShape.Cone, new(-0.32f, 0.58f, 0f), new(0.1f, 0.34f, 0.1f), Color.FromHex(0x3B2A20), new(0f, 0f, 35f));
                Part(head, "SideHornR", MeshShape.Cone, new(0.32f, 0.58f, 0f), new(0.1f, 0.34f, 0.1f), Color.FromHex(0x3B2A20), new(0f, 0f, -35f));
                Part(head, "Plume", MeshShape.Cone, new(0f, 0.72f, -0.06f), new(0.14f, 0.32f, 0.2f), Color.FromHex(0xFF9A1F), null, 0.6f);
                break;
            case Helmet.Hood:
                Part(head, "Hood", MeshShape.Box, new(0f, 0.5f, -0.05f), new(0.6f, 0.3f, 0.62f), look.ArmourDark);
                Part(head, "Drape", MeshShape.Box, new(0f, 0.25f, -0.29f), new(0.58f, 0.5f, 0.1f), look.ArmourDark);
                Part(head, "Moon", MeshShape.Cylinder, new(0f, 0.55f, 0.27f), new(0.2f, 0.04f, 0.2f), look.Trim, new(90f, 0f, 0f), 0.5f);
                break;
            case Helmet.Skull:
                Part(head, "SkullCap", MeshShape.Sphere, new(0f, 0.47f, 0f), new(0.56f, 0.3f, 0.58f), look.Trim);
                Part(head, "EyeBand", MeshShape.Box, new(0f, 0.36f, 0.27f), new(0.48f, 0.06f, 0.02f), Color.FromHex(0x111111));
                Part(head, "Spike1", MeshShape.Cone, new(0f, 0.64f, 0.15f), new(0.08f, 0.18f, 0.08f), look.Trim);
                Part(head, "Spike2", MeshShape.Cone, new(0f, 0.66f, -0.05f), new(0.08f, 0.2f, 0.08f), look.Trim);
                Part(head, "Spike3", MeshShape.Cone, new(0f, 0.62f, -0.25f), new(0.08f, 0.16f, 0.08f), look.Trim);
                break;
        }
        return head;
    }

    private readonly record struct WingLook(Color Main, Color Tip, float Glow, float Alpha);

    private static readonly WingLook[] WingLooks =
    [
        new(Color.FromHex(0xF5F5F0), Color.FromHex(0xE0B030), 0.1f, 1f),
        new(Color.FromHex(0xFF7A1A), Color.FromHex(0xFFD23F), 0.8f, 0.85f),
        new(Color.FromHex(0x3A2155), Color.FromHex(0x1B0F29), 0f, 1f),
        new(Color.FromHex(0x8CFF9A), Color.FromHex(0xDCD3B8), 0.6f, 0.55f),
    ];

    /// <summary>One set of wings per character index under <paramref name="holder"/>, each with its animator; returned in index order.</summary>
    public static GameObject[] BuildWings(World world, GameObject holder)
    {
        var sets = new GameObject[WingLooks.Length];
        for (int i = 0; i < WingLooks.Length; i++)
        {
            var look = WingLooks[i];
            var set = world.CreateObject("Wings" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), holder);
            set.transform.localPosition = new(0f, 0.6f, -0.3f);
            set.AddComponent<Animator>();
            var wings = set.AddComponent<WingsAnimation>();
            wings.wingLeft = Wing(set, "WingL", -1f, look);
            wings.wingRight = Wing(set, "WingR", 1f, look);
            sets[i] = set;
        }
        return sets;
    }

    private static GameObject Wing(GameObject set, string name, float side, WingLook look)
    {
        var pivot = Node(set, name, new(0.12f * side, 0f, 0f));
        var main = look.Main.WithAlpha(look.Alpha);
        var tip = look.Tip.WithAlpha(look.Alpha);
        Part(pivot, "Inner", MeshShape.Box, new(0.45f * side, 0f, 0f), new(0.9f, 0.05f, 0.4f), main, null, look.Glow);
        Part(pivot, "Outer", MeshShape.Box, new(0.85f * side, -0.04f, -0.12f), new(0.6f, 0.04f, 0.34f), main, null, look.Glow);
        Part(pivot, "Tip", MeshShape.Box, new(1.2f * side, -0.06f, -0.2f), new(0.28f, 0.04f, 0.26f), tip, null, look.Glow);
        return pivot;
    }

    private static GameObject Node(GameObject parent, string name, Vector3 localPosition) =>
        SceneParts.Child(parent.world, parent, name, localPosition);

    private static void Part(GameObject parent, string name, MeshShape shape, Vector3 pos, Vector3 scale, Color color, Vector3? euler = null, float glow = 0f)
    {
        var go = SceneParts.Shape(parent.world, parent, name, shape, pos, scale, color, glow);
        if (euler is { } e)
        {
            go.transform.localRotation = Vec.Euler(e.X, e.Y, e.Z);
        }
    }

    private static Color Lighter(Color c, float amount) =>
        new(Math.Clamp(c.R + amount, 0f, 1f), Math.Clamp(c.G + amount, 0f, 1f), Math.Clamp(c.B + amount, 0f, 1f), c.A);
}
