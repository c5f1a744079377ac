using System.Numerics;
using Brontavex.Game.platform;

namespace Brontavex.Game.screens.ultimates;

/// <summary>
/// The strike pieces of the ultimates: the thunder bolt, the flash, the fireball, the moonbeam, the
/// undead warrior, their bursts, sounds and the gold gem text. Only the chosen character's are made.
/// </summary>
public static class UltimateTemplates
{
    /// <summary>Fireballs, moonbeams and the warrior: they meet neither the player nor each other.</summary>
    public const int UltimateLayer = 14;

    private static readonly Color Gold = Color.FromHex(0xFFC93C);

    /// <summary>Gives the motor the templates of the chosen character's ultimate.</summary>
    public static void Fill(World world, PlayerMotor motor, int chosen)
    {
        world.Physics.SetLayerName(UltimateLayer, "Ultimate");
        world.Physics.IgnoreLayerCollision(UltimateLayer, GamePlayScreen.PlayerLayer);
        world.Physics.IgnoreLayerCollision(UltimateLayer, UltimateLayer);
        var clips = UltimateClips.For(world);
        motor.bublePoint = GemText(world);
        // Pale blue-white and wide: the stretch around the runner lights up for a tenth of a second,
        // bright enough to be seen, not so bright that it washes out what comes.
        motor.lightUltimate = Flash(world, Color.FromHex(0xDDE8FF), 1.8f, 32f);
        switch (chosen)
        {
            case 0:
                motor.thunderEffect = Bolt(world);
                motor.soundThunder = Sound(world, "ThunderSound", clips.Thunder, 0.9f);
                break;
            case 1:
                motor.soundFireball = Sound(world, "FireballSound", clips.Fireball, 0.35f);
                motor.fireball = Fireball(world, clips);
                break;
            case 2:
                motor.moonbeamEffect = Moonbeam(world);
                motor.soundMoonbeamEffect = Sound(world, "MoonbeamSound", clips.Moonbeam, 0.7f);
                motor.moonbeamSoundEffect = Sound(world, "MoonbeamStrike", clips.MoonStrike, 0.45f);
                break;
            case 3:
                motor.undeadWarriorTemplate = UndeadWarrior(world);
                break;
        }
    }

    /// <summary>A sound that plays once as it is shown.</summary>
    public static GameObject Sound(World world, string name, AudioClip clip, float volume)
    {
        var go = world.CreateTemplate(name);
        var source = go.AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = volume;
        source.playOnAwake = true;
        return go;
    }

    /// <summary>
    /// A point light shown for a moment where a strike lands. Calmed, it is dimmer and reaches less
    /// far: a glow on what is struck rather than the whole stretch lighting up; it lasts as long.
    /// </summary>
    public static GameObject Flash(World world, Color color, float intensity, float range)
    {
        float calm = Accessibility.FlashScale(world.Prefs);
        var go = world.CreateTemplate("UltimateFlash");
        var light = go.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = color;
        light.intensity = intensity * calm;
        light.range = range * calm;
        return go;
    }

    // Made at the strike point 14 up: a jagged bolt down to the ground (y = -1) and sparks where it lands.
    // Calmed, the bolt glows less and throws fewer sparks; it strikes as before.
    public static GameObject Bolt(World world)
    {
        float calm = Accessibility.FlashScale(world.Prefs);
        var root = world.CreateTemplate("ThunderBolt");
        var core = calm < 1f ? Color.FromHex(0xD8CF8C) : Color.FromHex(0xFFF6B0);
        float[] kinks = [0f, 0.5f, -0.35f, 0.45f, -0.4f, 0.3f, 0f];
        const float drop = 15f;
        int n = kinks.Length - 1;
        for (int i = 0; i < n; i++)
        {
            var a = new Vector3(kinks[i], -drop * i / n, 0f);
            var b = new Vector3(kinks[i + 1], -drop * (i + 1) / n, 0f);
            var mid = (a + b) * 0.5f;
            float len = Vector3.Distance(a, b);
            float tilt = MathF.Atan2(b.X - a.X, a.Y - b.Y) * 180f / MathF.PI;
            var seg = Shape(world, root, "Segment", MeshShape.Box, mid, new Vector3(0.3f, len + 0.1f, 0.3f), core, calm);
            seg.transform.localRotation = Vec.Euler(0f, 0f, tilt);
            var glow = Shape(world, root, "Glow", MeshShape.Box, mid, new Vector3(0.8f, len + 0.2f, 0.8f), Color.FromHex(0x9FC8FF, 0.25f * calm), calm);
            glow.transform.localRotation = Vec.Euler(0f, 0f, tilt);
        }
        var sparks = HazardEffects.Burst(world, "Sparks", count: calm < 1f ? 6 : 18, size: 0.16f, speed: 6f, life: 0.4f, Color.FromHex(0xFFE066), spread: 1f, gravity: -8f, MeshShape.Sphere);
        Attach(root, sparks, new Vector3(0f, -drop + 0.3f, 0f));
        return root;
    }

    // A ball of fire with a halo and a short trail; its trigger burns enemies and bursts on the ground.
    public static GameObject Fireball(World world, UltimateClips clips)
    {
        var root = world.CreateTemplate("Fireball");
        root.tag = Tags.Fireball;
        root.layer = UltimateLayer;
        root.AddComponent<SphereCollider>().isTrigger = true;
        var body = root.AddComponent<Rigidbody>();
        body.useGravity = true;
        Shape(world, root, "Core", MeshShape.Sphere, Vector3.Zero, new Vector3(0.7f), Color.FromHex(0xFFB02E), 1f);
        Shape(world, root, "Halo", MeshShape.Sphere, Vector3.Zero, new Vector3(1.2f), Color.FromHex(0xFF5A1F, 0.45f), 1f);
        var trail = world.CreateObject("Trail", root);
        SceneParts.Looping(trail, rate: 14f, lifetime: 0.3f, speed: 0.6f, gravity: 2f, size: 0.22f, Color.FromHex(0xFF7A1F, 0.85f));
        var motor = root.AddComponent<fireballMotor>();
        motor.effectDestroy = HazardEffects.Burst(world, "FireballBurst", count: 14, size: 0.2f, speed: 4f, life: 0.55f, Color.FromHex(0xFF7A1F), spread: 1f, gravity: -6f, MeshShape.Sphere);
        motor.effectHit = HazardEffects.Burst(world, "FireballHit", count: 24, size: 0.24f, speed: 5f, life: 0.6f, Color.FromHex(0xFFD54A), spread: 1f, gravity: -4f);
        motor.soundExplode = Sound(world, "FireballExplode", clips.Explode, 0.25f);
        motor.soundExplode.GetComponent<AudioSource>()!.playOnAwake = false;
        motor.effects = new FireballEffects(motor.effectDestroy, motor.effectHit, motor.soundExplode);
        return root;
    }

    // Made 4 below the ground's surface under the enemy: a column of moonlight from high above down
    // into the ground, and a glow on the ground (its explode effect) that the beam keeps under it.
    public static GameObject Moonbeam(World world)
    {
        var root = world.CreateTemplate("Moonbeam");
        root.tag = Tags.Moonbeam;
        root.layer = UltimateLayer;
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1f, 2f, 1f);
        // Still, but a body, so its trigger meets the ground it stands in.
        var still = root.AddComponent<Rigidbody>();
        still.isKinematic = true;
        still.useGravity = false;
        // From the ground's surface (4 up) to far over the runner's head.
        Shape(world, root, "Beam", MeshShape.Cylinder, new Vector3(0f, 16f, 0f), new Vector3(1.6f, 24f, 1.6f), Color.FromHex(0x9FD4FF, 0.3f), 1f);
        Shape(world, root, "Core", MeshShape.Cylinder, new Vector3(0f, 16f, 0f), new Vector3(0.5f, 24f, 0.5f), Color.FromHex(0xE8F4FF, 0.8f), 1f);
        var fx = world.CreateObject("ExplodeFx", root);
        fx.transform.localPosition = new Vector3(0f, 3f, 0f);
        Shape(world, fx, "Pool", MeshShape.Cylinder, new Vector3(0f, 1.02f, 0f), new Vector3(2.6f, 0.05f, 2.6f), Color.FromHex(0xBFE3FF, 0.55f), 1f);
        SceneParts.Looping(fx, rate: 18f, lifetime: 0.8f, speed: 1.5f, gravity: 2f, size: 0.14f, Color.FromHex(0xCFE8FF)).spread = 1f;
        var motor = root.AddComponent<MoonbeamMotor>();
        motor.explodeFx = fx;
        motor.effectDestroy = HazardEffects.Burst(world, "MoonbeamBurst", count: 16, size: 0.16f, speed: 3f, life: 0.7f, Color.FromHex(0xCFE8FF), spread: 1f, gravity: 1f, MeshShape.Sphere, raise: 4f);
        // Six beams a strike at most, each a second; the bursts go after their three seconds.
        motor.destroyEffects = new EffectPool(motor.effectDestroy, 3f, 12);
        return root;
    }

    // The undead warrior's own model, pale and glowing green: a ghost of the chosen warrior running ahead.
    public static GameObject UndeadWarrior(World world)
    {
        var root = RhinoWarriors.BuildTemplate(world, 3);
        root.name = "UndeadWarrior";
        root.tag = Tags.UndeadWarrior;
        root.layer = UltimateLayer;
        var ghost = Color.FromHex(0x7DFF9A);
        var list = new List<MeshRenderer>();
        root.GetComponentsInChildren(list, includeInactive: true);
        foreach (var r in list)
        {
            r.color = Color.Lerp(r.color, ghost, 0.45f).WithAlpha(0.8f);
            r.emission = MathF.Max(r.emission, 0.35f);
        }
        var cc = root.AddComponent<CharacterController>();
        cc.radius = 0.45f;
        cc.height = 2f;
        var reach = root.AddComponent<BoxCollider>();
        reach.isTrigger = true;
        reach.size = new Vector3(1.6f, 2.2f, 1.8f);
        var wisps = world.CreateObject("Wisps", root);
        SceneParts.Looping(wisps, rate: 16f, lifetime: 0.6f, speed: 0.6f, gravity: 1.5f, size: 0.16f, Color.FromHex(0x7DFF9A, 0.7f)).spread = 1f;
        var runner = root.AddComponent<PlayerUndeadAbility>();
        runner.gravity = 1f;
        return root;
    }

    // The gold "+award" over a struck enemy, with a turned gem beside it.
    public static GameObject GemText(World world)
    {
        var root = SceneParts.FloatingText(world, "UltimateGems", Gold, 48f, 1.5f, PlayerMotor.BubbleSeconds, MeshShape.Box, new Vector3(0.24f), 0.6f);
        FloatingText.Of(root)!.Sprite!.transform.localRotation = Vec.Euler(45f, 0f, 45f);
        return root;
    }

    private static void Attach(GameObject parent, GameObject template, Vector3 localPosition)
    {
        // A burst template becomes a part of another template: its emitter is moved over.
        var emitter = template.GetChild(0);
        emitter.SetParent(parent, worldPositionStays: false);
        emitter.transform.localPosition = localPosition;
    }

    private static GameObject Shape(World world, GameObject parent, string name, MeshShape shape, Vector3 localPosition, Vector3 scale, Color color, float glow = 0f) =>
        SceneParts.Shape(world, parent, name, shape, localPosition, scale, color, glow);
}
