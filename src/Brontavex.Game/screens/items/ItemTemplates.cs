using System.Numerics;

namespace Brontavex.Game.screens.items;

/// <summary>
/// The five pick-up templates the item spawner copies, the magnet's pull on the player, and the
/// spawner's tuning. Each pick-up floats in a glowing halo of its own colour so it reads against any
/// of the places' skies; the models face the camera (across +z) before they start to spin.
/// </summary>
public static class ItemTemplates
{
    /// <summary>Pick-ups have a layer of their own, which the magnet looks for.</summary>
    public const int ItemLayer = 12;

    /// <summary>The track's ground and solid pieces: what hides a pick-up from the magnet.</summary>
    public const int ObstacleLayer = 0;

    /// <summary>
    /// The magnet's reach: about a second of running at the top level speed. Pick-ups float 7 above
    /// the runner, so one is pulled some 12 units before the runner would pass under it, and flies
    /// in from there as the runner comes on.
    /// </summary>
    public const float MagnetRadius = 14f;

    /// <summary>
    /// Between 9 and 14 seconds: since the threshold is drawn every frame, a pick-up comes soon after
    /// the 9th second. A budget of a few then lasts the better part of a minute of running.
    /// </summary>
    public const float MinTimeSpawn = 9f;
    public const float MaxTimeSpawn = 14f;

    public const float PullSpeed = 26f;

    /// <summary>The pick-ups touch the runner when its body comes within this of their centre.</summary>
    public const float PickUpRadius = 0.9f;

    public sealed record Set(GameObject Shield, GameObject SuperBoots, GameObject Wings, GameObject Magnet, GameObject Thunder)
    {
        /// <summary>In the spawner's order; thunder comes from the spawner too, with the others.</summary>
        public List<GameObject> All => [Shield, SuperBoots, Wings, Magnet, Thunder];
    }

    public static Set Build(World world)
    {
        world.Physics.SetLayerName(ItemLayer, "Item");
        var clip = ItemClips.For(world).PickUp;
        var shield = PickUp<ShieldItemMotor>(world, "ShieldItem", Color.FromHex(0x4FC3F7), clip);
        ShieldModel(world, shield);
        var boots = PickUp<SpeedItemMotor>(world, "SuperBootsItem", Color.FromHex(0xFFB300), clip);
        BootModel(world, boots);
        var wings = PickUp<wingsItem>(world, "MagicWingsItem", Color.FromHex(0xF5F5F5), clip);
        WingsModel(world, wings);
        var magnet = PickUp<MagnetMotor>(world, "StickyMagnetItem", Color.FromHex(0xFF5252), clip);
        MagnetModel(world, magnet);
        var thunder = Thunder(world);
        return new Set(shield, boots, wings, magnet, thunder);
    }

    /// <summary>The spawner on the run controller's object, with the templates and its timing.</summary>
    public static SpawnItems AddSpawner(RunScreen run)
    {
        var runController = run.RunController.gameObject;
        var spawner = runController.AddComponent<SpawnItems>();
        spawner.itemsTemplates = Build(runController.world).All;
        spawner.minTimeSpawn = MinTimeSpawn;
        spawner.maxTimeSpawn = MaxTimeSpawn;
        spawner.longDistance = 37f;
        // Out of sight behind the camera's view of the runner, which shows some 12 units back.
        spawner.removeBehind = 30f;
        return spawner;
    }

    /// <summary>The magnet's pull on the player, off until the motor first switches it on.</summary>
    public static MagnetAbility AddMagnet(RunScreen run)
    {
        var motor = run.Motor;
        var ability = motor.gameObject.AddComponent<MagnetAbility>();
        ability.viewRadius = MagnetRadius;
        // Pick-ups, and small enemies once they carry a pull of their own.
        ability.targetMask = LayerMask.Of(ItemLayer, GamePlayScreen.EnemyLayer);
        ability.obstacleMask = LayerMask.Of(ObstacleLayer);
        ability.magnetFlag = motor.magnetFlag;
        ability.playerMotor = motor;
        ability.enabled = false;
        motor.magnetAbility = ability;
        return ability;
    }

    private static GameObject PickUp<T>(World world, string name, Color halo, AudioClip clip) where T : PowerUpPickUp, new()
    {
        var root = Root(world, name, halo);
        root.AddComponent<T>().pickUpClip = clip;
        return root;
    }

    private static GameObject Root(World world, string name, Color halo)
    {
        var root = world.CreateTemplate(name);
        root.tag = Tags.Item;
        root.layer = ItemLayer;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = PickUpRadius;
        root.AddComponent<BlobShadow>().Set(radius: 0.45f, footOffset: 0f, fadeHeight: 6f);
        // Faster than the runner at its fastest (13, Super Bots 6 more, wings 3), so a pulled pick-up
        // that comes down behind the runner still catches it; at 10 it would trail behind for good.
        root.AddComponent<MagnetImpact>().speed = PullSpeed;
        Shape(world, root, "Halo", MeshShape.Sphere, Vector3.Zero, new Vector3(1.7f), halo.WithAlpha(0.2f), 0.6f);
        return root;
    }

    private static GameObject Thunder(World world)
    {
        var root = Root(world, "ThunderItem", Color.FromHex(0xB388FF));
        var item = root.AddComponent<ItemThunder>();
        item.thunderEffect = ItemEffects.ThunderCrack(world);
        item.thunderEffect2 = ItemEffects.ThunderEmbers(world);
        // Shared by every copy, so a thunder's first appearance builds no pools of its own.
        item.cracks = new EffectPool(item.thunderEffect, ItemThunder.CrackSeconds, 2);
        item.sparks = new EffectPool(item.thunderEffect2, ItemThunder.SparkSeconds, 2);
        var gold = Color.FromHex(0xFFD600);
        // A zigzag bolt in the plane the camera sees.
        Tilted(world, root, "BoltTop", new Vector3(0f, 0.38f, -0.08f), new Vector3(0.16f, 0.5f, 0.2f), 25f, gold, 0.9f);
        Tilted(world, root, "BoltMid", new Vector3(0f, 0.02f, 0.02f), new Vector3(0.16f, 0.16f, 0.5f), -20f, gold, 0.9f);
        Tilted(world, root, "BoltLow", new Vector3(0f, -0.36f, 0.1f), new Vector3(0.16f, 0.55f, 0.18f), 25f, gold, 0.9f);
        var tip = Shape(world, root, "BoltTip", MeshShape.Cone, new Vector3(0f, -0.72f, 0.2f), new Vector3(0.22f, 0.3f, 0.22f), gold, 0.9f);
        tip.transform.localRotation = Vec.Euler(180f - 25f, 0f, 0f);
        Shape(world, root, "Cloud", MeshShape.Sphere, new Vector3(0f, 0.62f, -0.15f), new Vector3(0.5f, 0.3f, 0.7f), Color.FromHex(0x5E35B1), 0.3f);
        return root;
    }

    private static void ShieldModel(World world, GameObject root)
    {
        var blue = Color.FromHex(0x1E88E5);
        var silver = Color.FromHex(0xCFD8DC);
        var gold = Color.FromHex(0xFFCA28);
        Shape(world, root, "Rim", MeshShape.Sphere, new Vector3(0f, 0.05f, 0f), new Vector3(0.3f, 1.2f, 1.02f), silver, 0.2f);
        Shape(world, root, "Face", MeshShape.Sphere, new Vector3(0f, 0.05f, 0f), new Vector3(0.36f, 1.05f, 0.88f), blue, 0.25f);
        Shape(world, root, "Point", MeshShape.Cone, new Vector3(0f, -0.48f, 0f), new Vector3(0.3f, 0.42f, 0.62f), blue, 0.25f).transform.localRotation = Vec.Euler(180f, 0f, 0f);
        Shape(world, root, "CrossUp", MeshShape.Box, new Vector3(0f, 0.05f, 0f), new Vector3(0.4f, 0.8f, 0.12f), silver, 0.3f);
        Shape(world, root, "CrossSide", MeshShape.Box, new Vector3(0f, 0.18f, 0f), new Vector3(0.4f, 0.12f, 0.62f), silver, 0.3f);
        Shape(world, root, "Boss", MeshShape.Sphere, new Vector3(0f, 0.18f, 0f), new Vector3(0.46f, 0.2f, 0.2f), gold, 0.5f);
    }

    private static void BootModel(World world, GameObject root)
    {
        var red = Color.FromHex(0xD84315);
        var gold = Color.FromHex(0xFFCA28);
        var white = Color.FromHex(0xFAFAFA);
        Shape(world, root, "Shaft", MeshShape.Box, new Vector3(0f, 0.15f, -0.12f), new Vector3(0.42f, 0.75f, 0.42f), red, 0.2f);
        Shape(world, root, "Cuff", MeshShape.Box, new Vector3(0f, 0.55f, -0.12f), new Vector3(0.5f, 0.14f, 0.5f), gold, 0.4f);
        Shape(world, root, "Foot", MeshShape.Box, new Vector3(0f, -0.3f, 0.1f), new Vector3(0.44f, 0.32f, 0.86f), red, 0.2f);
        Shape(world, root, "Toe", MeshShape.Sphere, new Vector3(0f, -0.3f, 0.5f), new Vector3(0.44f, 0.32f, 0.3f), red, 0.2f);
        Shape(world, root, "Sole", MeshShape.Box, new Vector3(0f, -0.5f, 0.12f), new Vector3(0.48f, 0.1f, 1f), gold, 0.4f);
        // The little wings at the heel that make them Super Bots.
        Tilted(world, root, "WingA", new Vector3(0.26f, 0.25f, -0.45f), new Vector3(0.06f, 0.16f, 0.5f), -30f, white, 0.5f);
        Tilted(world, root, "WingB", new Vector3(0.26f, 0.1f, -0.42f), new Vector3(0.06f, 0.12f, 0.36f), -20f, white, 0.5f);
        Tilted(world, root, "WingC", new Vector3(-0.26f, 0.25f, -0.45f), new Vector3(0.06f, 0.16f, 0.5f), -30f, white, 0.5f);
    }

    private static void WingsModel(World world, GameObject root)
    {
        var white = Color.FromHex(0xFFFFFF);
        var tipColor = Color.FromHex(0x90CAF9);
        var gold = Color.FromHex(0xFFCA28);
        Shape(world, root, "Heart", MeshShape.Sphere, Vector3.Zero, new Vector3(0.34f), gold, 0.7f);
        for (int side = -1; side <= 1; side += 2)
        {
            // Three feathers fanned up and out from the heart, the longest on top.
            for (int f = 0; f < 3; f++)
            {
                float length = 0.85f - f * 0.18f;
                float lift = 35f - f * 22f;
                var feather = Tilted(world, root, side < 0 ? "FeatherL" : "FeatherR", new Vector3(0f, 0.12f - f * 0.14f, side * (0.12f + length * 0.45f)), new Vector3(0.1f, 0.16f, length), -side * lift,
                    f == 0 ? white : Color.Lerp(tipColor, white, 0.5f), 0.5f);
                feather.name += f.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }

    private static void MagnetModel(World world, GameObject root)
    {
        var red = Color.FromHex(0xE53935);
        var silver = Color.FromHex(0xECEFF1);
        // A U opening downwards, its arms along z so the camera sees the whole horseshoe.
        Shape(world, root, "Bend", MeshShape.Box, new Vector3(0f, 0.38f, 0f), new Vector3(0.3f, 0.28f, 0.92f), red, 0.3f);
        Shape(world, root, "ArmA", MeshShape.Box, new Vector3(0f, 0f, -0.32f), new Vector3(0.3f, 0.62f, 0.28f), red, 0.3f);
        Shape(world, root, "ArmB", MeshShape.Box, new Vector3(0f, 0f, 0.32f), new Vector3(0.3f, 0.62f, 0.28f), red, 0.3f);
        Shape(world, root, "PoleA", MeshShape.Box, new Vector3(0f, -0.4f, -0.32f), new Vector3(0.32f, 0.2f, 0.3f), silver, 0.4f);
        Shape(world, root, "PoleB", MeshShape.Box, new Vector3(0f, -0.4f, 0.32f), new Vector3(0.32f, 0.2f, 0.3f), silver, 0.4f);
        Shape(world, root, "Spark", MeshShape.Sphere, new Vector3(0f, -0.62f, 0f), new Vector3(0.14f), Color.FromHex(0x80DEEA), 1f);
    }

    private static GameObject Tilted(World world, GameObject parent, string name, Vector3 at, Vector3 scale, float degreesAboutX, Color color, float glow)
    {
        var go = Shape(world, parent, name, MeshShape.Box, at, scale, color, glow);
        go.transform.localRotation = Vec.Euler(degreesAboutX, 0f, 0f);
        return go;
    }

    private static GameObject Shape(World world, GameObject parent, string name, MeshShape shape, Vector3 at, Vector3 scale, Color color, float glow) =>
        SceneParts.Shape(world, parent, name, shape, at, scale, color, glow);
}
