using System.Numerics;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens.hazards;

/// <summary>
/// Templates of the hazards that come loose rather than with a tile: the bird with its screen
/// marker, the black cloud, and the floating text of the storm's drain. The spawner copies them.
/// </summary>
public sealed class HazardTemplates
{
    /// <summary>Bird markers made before play: as many birds as the spawner warms can show theirs at once.</summary>
    public const int BirdsAtOnce = 6;

    private HazardTemplates(GameObject bird, GameObject cloud, GameObject marker, GameObject drainText)
    {
        Bird = bird;
        Cloud = cloud;
        Marker = marker;
        DrainText = drainText;
    }

    public GameObject Bird { get; }

    public GameObject Cloud { get; }

    /// <summary>The red marker a bird puts on the screen at its height.</summary>
    public GameObject Marker { get; }

    /// <summary>The red "-0.0010" that floats up beside the runner at each drain tick.</summary>
    public GameObject DrainText { get; }

    public static HazardTemplates Build(World world)
    {
        var clips = HazardClips.For(world);
        var marker = BuildMarker(world);
        var bird = BuildBird(world, clips, marker);
        var cloud = BuildCloud(world);
        var text = BuildDrainText(world);
        return new HazardTemplates(bird, cloud, marker, text);
    }

    private static GameObject BuildBird(World world, HazardClips clips, GameObject marker)
    {
        var bird = world.CreateTemplate("Bird");
        bird.tag = Tags.Bird;
        var cc = bird.AddComponent<CharacterController>();
        // The body that moves is small; the trigger around it is larger, so a touch is seen
        // before the two bodies could ever push against each other.
        cc.radius = 0.3f;
        cc.height = 0.6f;
        var hit = bird.AddComponent<BoxCollider>();
        hit.isTrigger = true;
        hit.size = new Vector3(1.6f, 1.2f, 1.8f);
        var motor = bird.AddComponent<BirdMotor>();
        // Marked now: a copy unmarked would get its mark at its first take, mid-run.
        bird.AddComponent<PooledCopy>();
        motor.speed = 15f;
        motor.sparkEffect = HazardEffects.BirdSpark(world);
        motor.deadEffect = HazardEffects.BirdFeathers(world);
        motor.redTarget = marker;
        // Shared by every copy of the bird: the markers and bursts are reused, not built per bird.
        motor.redTargets = new Pool(marker, BirdsAtOnce);
        motor.sparkEffects = new EffectPool(motor.sparkEffect, BirdMotor.EffectSeconds, warmUp: 2);
        motor.deadEffects = new EffectPool(motor.deadEffect, BirdMotor.EffectSeconds, warmUp: 2);
        // The distance shown is the bird's own: swordPos / 20, not eased towards anything.
        motor.maxValue = 0f;
        motor.t = 0f;

        var voice = world.CreateObject("Voice", bird);
        var source = voice.AddComponent<AudioSource>();
        source.clip = clips.BirdCry;
        source.volume = 0.8f;

        // It flies along -z: the head leads.
        var dark = Color.FromHex(0x2F2F3A);
        Shape(world, bird, "Body", MeshShape.Sphere, Vector3.Zero, new Vector3(0.6f, 0.5f, 1.1f), dark);
        Shape(world, bird, "Belly", MeshShape.Sphere, new Vector3(0f, -0.1f, -0.05f), new Vector3(0.5f, 0.36f, 0.8f), Color.FromHex(0xE2572E));
        Shape(world, bird, "Head", MeshShape.Sphere, new Vector3(0f, 0.18f, -0.6f), new Vector3(0.42f), dark);
        Shape(world, bird, "Eye", MeshShape.Sphere, new Vector3(-0.17f, 0.26f, -0.72f), new Vector3(0.12f), Color.White, 0.6f);
        var beak = Shape(world, bird, "Beak", MeshShape.Cone, new Vector3(0f, 0.14f, -0.92f), new Vector3(0.16f, 0.34f, 0.16f), Color.FromHex(0xFFC93C));
        beak.transform.localRotation = Vec.Euler(-90f, 0f, 0f);
        Shape(world, bird, "Tail", MeshShape.Box, new Vector3(0f, 0.05f, 0.68f), new Vector3(0.4f, 0.08f, 0.4f), dark);
        var left = world.CreateObject("WingL", bird);
        Shape(world, left, "Feathers", MeshShape.Box, new Vector3(-0.55f, 0f, 0f), new Vector3(1.1f, 0.08f, 0.5f), Color.FromHex(0x454556));
        var right = world.CreateObject("WingR", bird);
        Shape(world, right, "Feathers", MeshShape.Box, new Vector3(0.55f, 0f, 0f), new Vector3(1.1f, 0.08f, 0.5f), Color.FromHex(0x454556));
        var flap = bird.AddComponent<BirdFlap>();
        flap.left = left.transform;
        flap.right = right.transform;
        flap.rate = 4f;
        return bird;
    }

    private static GameObject BuildMarker(World world)
    {
        var marker = world.CreateTemplate("BirdMarker");
        marker.layer = 5;
        marker.AddComponent<UIRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(72f, 72f), new Vector2(0.5f, 0.5f));
        var ring = marker.AddComponent<Image>();
        ring.shape = ImageShape.Circle;
        ring.color = Color.FromHex(0xE53935, 0.35f);
        ring.outlineColor = Color.FromHex(0xE53935);
        var dot = Kit.Box(marker, "Dot", Kit.Center, Vector2.Zero, new Vector2(26f, 26f), Color.FromHex(0xE53935), ImageShape.Circle);
        // Points the way the bird comes from.
        var arrow = Kit.Box(marker, "Arrow", Kit.Right, new Vector2(26f, 0f), new Vector2(34f, 30f), Color.FromHex(0xE53935), ImageShape.Arrow);
        return marker;
    }

    private static GameObject BuildCloud(World world)
    {
        var cloud = world.CreateTemplate("BlackCloud");
        cloud.tag = Tags.BlackCloud;
        var box = cloud.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2.4f, 1.6f, 2.6f);
        var motor = cloud.AddComponent<CloudMotor>();
        cloud.AddComponent<PooledCopy>();
        motor.countHit = 0.001f;
        motor.blackEffect = HazardEffects.StormBurst(world);
        // A storm's clouds come in rows: the runner can touch three within a burst's three seconds.
        motor.blackEffects = new EffectPool(motor.blackEffect, CloudMotor.EffectSeconds, warmUp: 4);

        Shape(world, cloud, "PuffA", MeshShape.Sphere, new Vector3(0f, 0.1f, -0.6f), new Vector3(1.4f, 1f, 1.3f), Color.FromHex(0x2E323B));
        Shape(world, cloud, "PuffB", MeshShape.Sphere, new Vector3(0f, 0.35f, 0.35f), new Vector3(1.6f, 1.2f, 1.5f), Color.FromHex(0x262930));
        Shape(world, cloud, "PuffC", MeshShape.Sphere, new Vector3(-0.2f, -0.15f, 0.9f), new Vector3(1.1f, 0.8f, 1.1f), Color.FromHex(0x353A45));
        var bolt = Shape(world, cloud, "Bolt", MeshShape.Box, new Vector3(-0.5f, -0.75f, 0.1f), new Vector3(0.1f, 0.7f, 0.18f), Color.FromHex(0xFFE066), 1f);
        bolt.transform.localRotation = Vec.Euler(20f, 0f, 0f);
        var rain = world.CreateObject("Rain", cloud);
        rain.transform.localPosition = new Vector3(0f, -0.6f, 0f);
        SceneParts.Looping(rain, rate: 24f, lifetime: 0.45f, speed: 0.4f, gravity: -14f, size: 0.06f, Color.FromHex(0x9FD4FF, 0.8f));
        return cloud;
    }

    // The drain fills in the text and colours the gem through FloatingText.
    private static GameObject BuildDrainText(World world) =>
        SceneParts.FloatingText(world, "DrainText", Color.FromHex(0xFF4D4D), 44f, 1.2f, CloudBurnPoint.TextSeconds, MeshShape.Sphere, new Vector3(0.25f), 0.5f);

    private static GameObject Shape(World world, GameObject parent, string name, MeshShape shape, Vector3 localPosition, Vector3 scale, Color color, float glow = 0f) =>
        SceneParts.Shape(world, parent, name, shape, localPosition, scale, color, glow);
}
