using System.Numerics;

namespace Brontavex.Game.screens.models;

/// <summary>
/// The four rhino warriors, smooth-shaded from rounded boxes, capsules and horns, about two units
/// tall with the feet at y = -1 and facing +z, told apart by build, armour colour, helmet and horn;
/// and their four sets of wings. Knees and elbows are joints of their own, so the stride bends.
/// </summary>
public static class RhinoWarriors
{
    /// <summary>
    /// Selects the case in Head that adds the headgear. It settles the shape only: the gold, bronze
    /// and bone of the caps come from Trim, so a helmet is recoloured in its Looks row.
    /// </summary>
    private enum Helmet
    {
        CrestedGold,
        HornedBronze,
        Hood,
        Skull,
    }

    // Build: width of the chest, height of the torso, the rest lean (a hunch), the shoulder pieces'
    // shape and size, and whether a robe hangs over the hips instead of a belt.
    private readonly record struct Frame(float Width, float Height, float Hunch, MeshShape Shoulder, float ShoulderSize, bool Robe);

    private readonly record struct Look(string Name, Color Armour, Color ArmourDark, Color Trim, Color Skin, Color Horn, float HornGlow, Color Eyes, float EyeGlow, Helmet Helmet, float HornLength, Frame Frame);

    private static readonly Look[] Looks =
    [
        // The guard: broad and upright in steel-blue plate with gold pauldrons, a gold helmet with a red crest, a long ivory horn.
        new("Vodar Adoza", Color.FromHex(0x3F6FB5), Color.FromHex(0x2A4C80), Color.FromHex(0xE0B030), Color.FromHex(0x9097A3), Color.FromHex(0xEFE6CF), 0f, Color.FromHex(0x1B1B1B), 0f, Helmet.CrestedGold, 0.5f,
            new(1.1f, 1f, 0f, MeshShape.RoundedBox, 0.9f, false)),
        // The fire warrior: a heavy crimson brawler with spiked shoulders, a bronze helmet with two side horns and a flame plume.
        new("Vizor Izuz", Color.FromHex(0xB3261E), Color.FromHex(0x7A1A14), Color.FromHex(0xC77B30), Color.FromHex(0xA08066), Color.FromHex(0xF08A24), 0.35f, Color.FromHex(0x2A1208), 0f, Helmet.HornedBronze, 0.42f,
            new(1.2f, 0.92f, 4f, MeshShape.Horn, 1f, false)),
        // The gloom mage: slender in violet robes under a hood with a silver moon, a pale glowing horn.
        new("Vorud Azaru", Color.FromHex(0x4B2C6E), Color.FromHex(0x2E1A47), Color.FromHex(0xBFC7D5), Color.FromHex(0x5F6675), Color.FromHex(0xA8D8FF), 0.45f, Color.FromHex(0x9FD4FF), 0.6f, Helmet.Hood, 0.44f,
            new(0.88f, 1.08f, 0f, MeshShape.Capsule, 0.8f, true)),
        // The undead: thin and hunched in rusted armour, a bone skull cap with spikes, a broken horn and green eyes.
        new("Ruziz Ozirav", Color.FromHex(0x6B4F3A), Color.FromHex(0x4A3626), Color.FromHex(0xDCD3B8), Color.FromHex(0x7E8F6A), Color.FromHex(0xD9D0B4), 0f, Color.FromHex(0x66FF66), 1.2f, Helmet.Skull, 0.22f,
            new(0.9f, 0.95f, 14f, MeshShape.Horn, 0.8f, false)),
    ];

    /// <summary>
    /// The index is not clamped here, so it must be 0 to 3 or the array access throws;
    /// BuildTemplate instead turns -1 into 0 and 9 into 3.
    /// </summary>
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
        var f = look.Frame;

        // Everything hangs from the feet, so a squash keeps them on the ground.
        var pose = Node(root, "Pose", new(0f, -1f, 0f));
        var body = Node(pose, "Body", new(0f, 1f, 0f));
        float w = f.Width;
        float top = 0.15f + 0.36f * f.Height;
        Part(body, "Torso", MeshShape.RoundedBox, new(0f, 0.15f, 0f), new(0.78f * w, 0.72f * f.Height, 0.56f), look.Armour);
        Part(body, "Belly", MeshShape.RoundedBox, new(0f, 0.06f, 0.27f), new(0.5f * w, 0.48f * f.Height, 0.08f), Lighter(look.Skin, 0.15f));
        if (f.Robe)
        {
            // A robe flaring over the hips: the legs swing under its hem.
            Part(body, "Robe", MeshShape.Cone, new(0f, -0.3f, 0f), new(0.95f * w, 0.62f, 0.78f), look.ArmourDark);
        }
        else
        {
            Part(body, "Belt", MeshShape.RoundedBox, new(0f, -0.2f, 0f), new(0.82f * w, 0.14f, 0.6f), Color.FromHex(0x4A3020));
        }
        float sx = 0.46f * w;
        float ss = f.ShoulderSize;
        if (f.Shoulder == MeshShape.Horn)
        {
            // Spikes that stand out of the shoulders, the brawler's and the undead's outline.
            Part(body, "ShoulderL", MeshShape.Horn, new(-sx, top + 0.05f, 0f), new(0.3f * ss, 0.42f * ss, 0.3f * ss), look.Trim, new(0f, 0f, 50f));
            Part(body, "ShoulderR", MeshShape.Horn, new(sx, top + 0.05f, 0f), new(0.3f * ss, 0.42f * ss, 0.3f * ss), look.Trim, new(0f, 0f, -50f));
        }
        else
        {
            Part(body, "ShoulderL", f.Shoulder, new(-sx, top - 0.02f, 0f), new(0.36f * ss, 0.26f * ss, 0.44f * ss), look.Trim, new(0f, 0f, 12f));
            Part(body, "ShoulderR", f.Shoulder, new(sx, top - 0.02f, 0f), new(0.36f * ss, 0.26f * ss, 0.44f * ss), look.Trim, new(0f, 0f, -12f));
        }
        Part(body, "Tail", MeshShape.Capsule, new(0f, -0.25f, -0.34f), new(0.1f, 0.34f, 0.1f), look.Skin, new(-50f, 0f, 0f));

        anim.pose = pose;
        anim.body = body;
        anim.hunch = f.Hunch;
        (anim.armLeft, anim.elbowLeft) = Arm(body, "ArmL", -(sx + 0.04f), top - 0.1f, look);
        (anim.armRight, anim.elbowRight) = Arm(body, "ArmR", sx + 0.04f, top - 0.1f, look);
        anim.head = Head(body, look, top + 0.04f);
        (anim.legLeft, anim.kneeLeft) = Leg(pose, "LegL", -0.2f, look);
        (anim.legRight, anim.kneeRight) = Leg(pose, "LegR", 0.2f, look);
        return root;
    }

    private static (GameObject Shoulder, GameObject Elbow) Arm(GameObject body, string name, float x, float y, Look look)
    {
        var arm = Node(body, name, new(x, y, 0f));
        Part(arm, "Upper", MeshShape.Capsule, new(0f, -0.16f, 0f), new(0.2f, 0.38f, 0.22f), look.Skin);
        var elbow = Node(arm, "Elbow", new(0f, -0.3f, 0f));
        Part(elbow, "Bracer", MeshShape.RoundedBox, new(0f, -0.1f, 0f), new(0.24f, 0.22f, 0.26f), look.Trim);
        Part(elbow, "Fist", MeshShape.Sphere, new(0f, -0.27f, 0f), new(0.24f, 0.24f, 0.24f), look.Skin);
        return (arm, elbow);
    }

    private static (GameObject Hip, GameObject Knee) Leg(GameObject pose, string name, float x, Look look)
    {
        var leg = Node(pose, name, new(x, 0.75f, 0f));
        Part(leg, "Thigh", MeshShape.Capsule, new(0f, -0.18f, 0f), new(0.27f, 0.5f, 0.3f), look.ArmourDark);
        var knee = Node(leg, "Knee", new(0f, -0.4f, 0f));
        Part(knee, "Shin", MeshShape.Capsule, new(0f, -0.1f, 0f), new(0.22f, 0.3f, 0.24f), look.Skin);
        Part(knee, "Boot", MeshShape.RoundedBox, new(0f, -0.2f, 0.05f), new(0.3f, 0.3f, 0.42f), Color.FromHex(0x3A2A1E));
        return (leg, knee);
    }

    private static GameObject Head(GameObject body, Look look, float y)
    {
        var head = Node(body, "Head", new(0f, y, 0.05f));
        Part(head, "Skull", MeshShape.RoundedBox, new(0f, 0.22f, 0.02f), new(0.5f, 0.44f, 0.52f), look.Skin);
        // The snout and its darker nose tip are one piece: the tip's own draw bought nothing at run distance.
        Part(head, "Snout", MeshShape.RoundedBox, new(0f, 0.12f, 0.38f), new(0.4f, 0.32f, 0.4f), Lighter(look.Skin, -0.06f));
        Part(head, "Horn", MeshShape.Horn, new(0f, 0.27f + look.HornLength * 0.45f, 0.5f), new(0.2f, look.HornLength, 0.2f), look.Horn, new(22f, 0f, 0f), look.HornGlow);
        Part(head, "Horn2", MeshShape.Horn, new(0f, 0.36f, 0.3f), new(0.12f, 0.2f, 0.12f), look.Horn, new(12f, 0f, 0f), look.HornGlow);
        Part(head, "EyeL", MeshShape.Sphere, new(-0.2f, 0.3f, 0.27f), new(0.09f, 0.09f, 0.09f), look.Eyes, null, look.EyeGlow);
        Part(head, "EyeR", MeshShape.Sphere, new(0.2f, 0.3f, 0.27f), new(0.09f, 0.09f, 0.09f), look.Eyes, null, look.EyeGlow);
        Part(head, "EarL", MeshShape.Capsule, new(-0.22f, 0.5f, -0.1f), new(0.1f, 0.18f, 0.07f), look.Skin, new(0f, 0f, 25f));
        Part(head, "EarR", MeshShape.Capsule, new(0.22f, 0.5f, -0.1f), new(0.1f, 0.18f, 0.07f), look.Skin, new(0f, 0f, -25f));
        switch (look.Helmet)
        {
            case Helmet.CrestedGold:
                Part(head, "HelmetCap", MeshShape.RoundedBox, new(0f, 0.47f, 0f), new(0.58f, 0.16f, 0.6f), look.Trim);
                Part(head, "Crest", MeshShape.RoundedBox, new(0f, 0.64f, -0.06f), new(0.09f, 0.26f, 0.56f), Color.FromHex(0xC62828));
                Part(head, "NoseGuard", MeshShape.RoundedBox, new(0f, 0.36f, 0.3f), new(0.09f, 0.22f, 0.09f), look.Trim);
                break;
            case Helmet.HornedBronze:
                Part(head, "HelmetDome", MeshShape.Sphere, new(0f, 0.45f, 0f), new(0.6f, 0.32f, 0.62f), look.Trim);
                // Side horns sweeping out and up, their tips turned back.
                Part(head, "SideHornL", MeshShape.Horn, new(-0.36f, 0.62f, 0f), new(0.13f, 0.42f, 0.13f), Color.FromHex(0x3B2A20), new(0f, 0f, 40f));
                Part(head, "SideHornR", MeshShape.Horn, new(0.36f, 0.62f, 0f), new(0.13f, 0.42f, 0.13f), Color.FromHex(0x3B2A20), new(0f, 0f, -40f));
                Part(head, "Plume", MeshShape.Horn, new(0f, 0.76f, -0.08f), new(0.2f, 0.4f, 0.26f), Color.FromHex(0xFF9A1F), new(-15f, 0f, 0f), 0.6f);
                break;
            case Helmet.Hood:
                // A pointed hood that droops back: the mage's outline from any side.
                Part(head, "Hood", MeshShape.Horn, new(0f, 0.6f, -0.12f), new(0.68f, 0.62f, 0.7f), look.ArmourDark, new(-10f, 0f, 0f));
                Part(head, "Drape", MeshShape.RoundedBox, new(0f, 0.25f, -0.29f), new(0.62f, 0.54f, 0.12f), look.ArmourDark);
                Part(head, "Moon", MeshShape.Cylinder, new(0f, 0.56f, 0.3f), new(0.2f, 0.04f, 0.2f), look.Trim, new(90f, 0f, 0f), 0.5f);
                break;
            case Helmet.Skull:
                Part(head, "SkullCap", MeshShape.Sphere, new(0f, 0.47f, 0f), new(0.56f, 0.3f, 0.58f), look.Trim);
                Part(head, "EyeBand", MeshShape.RoundedBox, new(0f, 0.36f, 0.27f), new(0.5f, 0.07f, 0.04f), Color.FromHex(0x111111));
                Part(head, "Spike1", MeshShape.Horn, new(0f, 0.66f, 0.15f), new(0.09f, 0.22f, 0.09f), look.Trim);
                Part(head, "Spike2", MeshShape.Horn, new(0f, 0.68f, -0.05f), new(0.09f, 0.26f, 0.09f), look.Trim);
                Part(head, "Spike3", MeshShape.Horn, new(0f, 0.62f, -0.25f), new(0.09f, 0.2f, 0.09f), look.Trim);
                break;
        }
        return head;
    }

    /// <summary>
    /// Alpha is applied to both colours in Wing, and one Glow serves all parts of the wing.
    /// </summary>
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
        // All the sets are created and none is switched off here, so showing just one is up to the
        // caller.
        var sets = new GameObject[WingLooks.Length];
        for (int i = 0; i < WingLooks.Length; i++)
        {
            var look = WingLooks[i];
            var set = world.CreateObject("Wings" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), holder);
            // The torso's back face is at z = -0.28, so -0.3 places the wing roots just behind it.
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
        Part(pivot, "Inner", MeshShape.RoundedBox, new(0.45f * side, 0f, 0f), new(0.9f, 0.05f, 0.4f), main, null, look.Glow);
        Part(pivot, "Outer", MeshShape.RoundedBox, new(0.85f * side, -0.04f, -0.12f), new(0.6f, 0.04f, 0.34f), main, null, look.Glow);
        Part(pivot, "Tip", MeshShape.RoundedBox, new(1.2f * side, -0.06f, -0.2f), new(0.28f, 0.04f, 0.26f), tip, null, look.Glow);
        return pivot;
    }

    private static GameObject Node(GameObject parent, string name, Vector3 localPosition) =>
        SceneParts.Child(parent.world, parent, name, localPosition);

    /// <summary>
    /// Position, scale and angles are local to the parent node. With no euler the rotation is left
    /// as SceneParts.Shape made it.
    /// </summary>
    private static void Part(GameObject parent, string name, MeshShape shape, Vector3 pos, Vector3 scale, Color color, Vector3? euler = null, float glow = 0f)
    {
        var go = SceneParts.Shape(parent.world, parent, name, shape, pos, scale, color, glow);
        if (euler is { } e)
        {
            go.transform.localRotation = Vec.Euler(e.X, e.Y, e.Z);
        }
    }

    /// <summary>
    /// A negative amount darkens, as for the nose. Each channel is clamped by itself, so 0.1 with
    /// -0.2 gives 0 and 0.9 with 0.15 gives 1; alpha is kept.
    /// </summary>
    private static Color Lighter(Color c, float amount) =>
        new(Math.Clamp(c.R + amount, 0f, 1f), Math.Clamp(c.G + amount, 0f, 1f), Math.Clamp(c.B + amount, 0f, 1f), c.A);
}
