/*
 * Builds the template objects the spawner sends at the runner: a small enemy, a giant and a loose
 * spiked log. Build is the way in; it makes the death sounds and bursts first, because the enemy
 * templates hold them, then assembles each object from colliders, behaviour components and
 * coloured shapes. Walkers are put together from joint nodes with shapes hung below them, and
 * Stride hands those joints to the walk animation. No root lies at the height of its feet, so
 * colliders, shadow offsets and shapes all have to agree with the height the object is spawned at.
 */
using System.Numerics;
using Brontavex.Game.screens.items;
using Brontavex.Game.screens.track;

namespace Brontavex.Game.screens.enemies;

/// <summary>
/// Templates of what the spawner sends besides birds and clouds: the small enemy, the giant with its
/// head and body triggers, and the loose spike strip, with their death bursts and sounds. All face
/// -z, the way they come at the runner.
/// </summary>
public sealed class EnemyTemplates
{
    /// <summary>
    /// Height of the giant's feet measured from its root. The ground's surface is at y = -1, so a
    /// root hanging 5 above the track puts the feet at -5. Colliders, shadow and model are all
    /// placed from this value, which keeps them together if the spawn height changes.
    /// EnemySpawn.GiantHeight has to stay a compile-time constant for this to be one.
    /// </summary>
    public const float GiantFeet = -1f - EnemySpawn.GiantHeight;

    /// <summary>Small enemies' death bursts and sounds made before play.</summary>
    public const int DeathsAtOnce = 16;

    private EnemyTemplates(GameObject enemy, GameObject giant, GameObject spike)
    {
        Enemy = enemy;
        Giant = giant;
        Spike = spike;
    }

    public GameObject Enemy { get; }

    public GameObject Giant { get; }

    public GameObject Spike { get; }

    /// <summary>
    /// Either argument may be null: without a mixer group the sound sources get none, and without a
    /// trap pool the spike gets neither a burst nor a pool. The clips are shared per world, while
    /// the templates are made anew by each call.
    /// </summary>
    public static EnemyTemplates Build(World world, AudioMixerGroup? effects, EffectPool? trapBreaks)
    {
        var clips = EnemyClips.For(world);
        // One sound template serves all the small enemies: it carries the three hit clips
        // together, so a single pool covers them.
        var sound = BuildDeathSound(world, "EnemyHitSound", clips.Hits, effects);
        // A whole batch can die within one burst's second (a landing, the magnet, an ultimate).
        var enemy = BuildEnemy(world, new EffectPool(EnemyEffects.SmallDeath(world), EnemyPoint.EffectSeconds, DeathsAtOnce), new EffectPool(sound, EnemyPoint.EffectSeconds, DeathsAtOnce));
        // The lone crunch goes in as an array of one, so the giant can use the same sound builder
        // as the small enemy.
        var giantSound = BuildDeathSound(world, "GiantCrushSound", [clips.GiantCrush], effects);
        var giant = BuildGiant(world, EnemyEffects.GiantDeath(world), giantSound);
        var spike = BuildSpike(world, trapBreaks);
        return new EnemyTemplates(enemy, giant, spike);
    }

    // A goblin a little smaller than the runner: round green body, big head with horns and a grin.
    private static GameObject BuildEnemy(World world, EffectPool deaths, EffectPool sounds)
    {
        var root = world.CreateTemplate("Enemy");
        root.tag = Tags.Enemy;
        root.layer = EnemyMotor.EnemyLayer;
        var cc = root.AddComponent<CharacterController>();
        // The body is 1.4 tall with its middle at the root; the feet are at -0.7.
        cc.radius = 0.4f;
        cc.height = 1.4f;
        // The shadow's offset is the distance from the root down to the feet, so it must follow
        // the controller: half of the 1.4 height is 0.7.
        root.AddComponent<BlobShadow>().Set(radius: 0.5f, footOffset: 0.7f, fadeHeight: 6f);
        // The touch is seen a good step before the two bodies could meet, so a runner is never held up by one.
        var touch = root.AddComponent<BoxCollider>();
        touch.isTrigger = true;
        // The trigger reaches 1 ahead of the middle and the solid body only 0.4, which leaves 0.6
        // between touch and contact. It also stands 0.2 past the body above and below (0.9 against
        // 0.7).
        touch.size = new Vector3(1.7f, 1.8f, 2f);
        var motor = root.AddComponent<EnemyMotor>();
        motor.maxSpeed = 3f;
        motor.gravity = 1f;
        var point = root.AddComponent<EnemyPoint>();
        // The single object and the pool are set as a pair, and both come from the same pool, so
        // they can't name different effects. The sound below is set the same way.
        point.deadEffect = deaths.template;
        point.deadEffects = deaths;
        point.deadSound = sounds.template;
        point.deadSounds = sounds;
        // The sticky magnet pulls small enemies in as it does pick-ups: they die on the runner and pay.
        root.AddComponent<MagnetImpact>().speed = ItemTemplates.PullSpeed;
        root.AddComponent<PooledCopy>();

        var skin = Color.FromHex(0x6BBF3A);
        var dark = Color.FromHex(0x3F7F22);
        var cloth = Color.FromHex(0x8C4A2F);
        // Head and arms hang from this node but the legs hang from the root: the walk bobs the
        // body, and the feet must not rise with it.
        var body = Node(world, root, "Body", Vector3.Zero);
        Shape(world, body, "Belly", MeshShape.Sphere, new Vector3(0f, -0.05f, 0f), new Vector3(0.8f, 0.75f, 0.7f), skin);
        Shape(world, body, "Loincloth", MeshShape.Box, new Vector3(0f, -0.3f, 0f), new Vector3(0.78f, 0.18f, 0.66f), cloth);
        var head = Node(world, body, "Head", new Vector3(0f, 0.42f, -0.05f));
        Shape(world, head, "Skull", MeshShape.Sphere, Vector3.Zero, new Vector3(0.62f, 0.56f, 0.58f), skin);
        Shape(world, head, "EyeL", MeshShape.Sphere, new Vector3(-0.15f, 0.06f, -0.26f), new Vector3(0.16f), Color.FromHex(0xFFF4B0), 0.8f);
        Shape(world, head, "EyeR", MeshShape.Sphere, new Vector3(0.15f, 0.06f, -0.26f), new Vector3(0.16f), Color.FromHex(0xFFF4B0), 0.8f);
        // The pupils sit 0.07 further towards -z than the eyes, so that the eyeballs don't swallow
        // them.
        Shape(world, head, "PupilL", MeshShape.Sphere, new Vector3(-0.15f, 0.06f, -0.33f), new Vector3(0.07f), Color.FromHex(0x1B1B1B));
        Shape(world, head, "PupilR", MeshShape.Sphere, new Vector3(0.15f, 0.06f, -0.33f), new Vector3(0.07f), Color.FromHex(0x1B1B1B));
        Shape(world, head, "Grin", MeshShape.Box, new Vector3(0f, -0.13f, -0.27f), new Vector3(0.3f, 0.06f, 0.04f), Color.FromHex(0x2A1208));
        var hornL = Shape(world, head, "HornL", MeshShape.Cone, new Vector3(-0.22f, 0.3f, 0f), new Vector3(0.12f, 0.26f, 0.12f), Color.FromHex(0xEFE6CF));
        // The horns lean outwards, so the left and right angles have opposite signs.
        hornL.transform.localRotation = Vec.Euler(0f, 0f, 25f);
        var hornR = Shape(world, head, "HornR", MeshShape.Cone, new Vector3(0.22f, 0.3f, 0f), new Vector3(0.12f, 0.26f, 0.12f), Color.FromHex(0xEFE6CF));
        hornR.transform.localRotation = Vec.Euler(0f, 0f, -25f);
        // The node is the hip, and the leg hangs below it so that turning the node swings the leg
        // from its top. The foot's underside comes to -0.38 - 0.27 - 0.04 = -0.69, just about the
        // bottom of the solid body.
        var legL = Node(world, root, "LegL", new Vector3(-0.18f, -0.38f, 0f));
        Shape(world, legL, "Leg", MeshShape.Cylinder, new Vector3(0f, -0.12f, 0f), new Vector3(0.16f, 0.26f, 0.16f), dark);
        Shape(world, legL, "Foot", MeshShape.Box, new Vector3(0f, -0.27f, -0.06f), new Vector3(0.2f, 0.08f, 0.28f), dark);
        var legR = Node(world, root, "LegR", new Vector3(0.18f, -0.38f, 0f));
        Shape(world, legR, "Leg", MeshShape.Cylinder, new Vector3(0f, -0.12f, 0f), new Vector3(0.16f, 0.26f, 0.16f), dark);
        Shape(world, legR, "Foot", MeshShape.Box, new Vector3(0f, -0.27f, -0.06f), new Vector3(0.2f, 0.08f, 0.28f), dark);
        var armL = Node(world, body, "ArmL", new Vector3(-0.42f, 0.08f, 0f));
        Shape(world, armL, "Arm", MeshShape.Cylinder, new Vector3(0f, -0.16f, 0f), new Vector3(0.12f, 0.3f, 0.12f), skin);
        var armR = Node(world, body, "ArmR", new Vector3(0.42f, 0.08f, 0f));
        Shape(world, armR, "Arm", MeshShape.Cylinder, new Vector3(0f, -0.16f, 0f), new Vector3(0.12f, 0.3f, 0.12f), skin);
        // The tilt is on the club itself, not on the arm's node, because the walk overwrites the
        // node's rotation every frame. As a child of the arm the club still swings with it.
        Shape(world, armR, "Club", MeshShape.Cylinder, new Vector3(0f, -0.3f, -0.18f), new Vector3(0.1f, 0.42f, 0.1f), TrackMaterials.Wood).transform.localRotation = Vec.Euler(-70f, 0f, 0f);

        // At 2.8 strides a second a full swing of the legs takes about 0.36 seconds, with two bobs
        // in it, one for each step.
        Stride(root, legL, legR, armL, armR, body, rate: 2.8f, swing: 30f, bob: 0.06f);
        return root;
    }

    // A stone ogre almost twice the runner's height. The root hangs 5 above the track, so the model
    // stands below it with the feet on the ground; only a second jump gets the runner over its head.
    private static GameObject BuildGiant(World world, GameObject deadEffect, GameObject deadSound)
    {
        var root = world.CreateTemplate("Giant");
        root.layer = EnemyMotor.EnemyLayer;
        float feet = GiantFeet;
        // The solid body: ground to 2.2.
        var cc = root.AddComponent<CharacterController>();
        cc.radius = 0.75f;
        cc.height = 3.2f;
        // The feet value is negative and the shadow wants a distance downwards, hence the sign:
        // feet at -5 give an offset of 5.
        root.AddComponent<BlobShadow>().Set(radius: 1.1f, footOffset: -feet, fadeHeight: 6f);
        // The controller's middle is moved from the root down to half its height above the feet;
        // left at the root, the solid body would hang in the air over the model.
        cc.center = new Vector3(0f, feet + 1.6f, 0f);
        // Its own trigger, where the shield bubble touches it.
        var own = root.AddComponent<BoxCollider>();
        own.isTrigger = true;
        // Spans from the feet to 3.8 above them, and reaches 1 to each side where the solid body
        // reaches 0.75.
        own.center = new Vector3(0f, feet + 1.9f, 0f);
        own.size = new Vector3(2f, 3.8f, 2f);
        var giant = root.AddComponent<EnemyGiant>();
        // The card shows the giant's own distance / 20, as the birds' do.
        giant.maxValue = 0f;
        giant.t = 0f;
        giant.deadEffect = deadEffect;
        // The giant's pools are made here from the plain templates, with room for two, while the
        // small enemy is handed its pools ready made.
        giant.deadEffects = new EffectPool(deadEffect, EnemyGiant.EffectSeconds, 2);
        giant.deadSounds = new EffectPool(deadSound, EnemyGiant.EffectSeconds, 2);
        root.AddComponent<PooledCopy>();

        // The body trigger stops below the top of the solid body, the head trigger covers that top:
        // landing on the giant touches the head only, running into it touches the body first.
        var bodyHit = Node(world, root, "BodyHit", new Vector3(0f, feet + 1.45f, 0f));
        // The root itself gets no tag, unlike the small enemy's: the tags on the two child
        // triggers are what tells a hit on the body from one on the head.
        bodyHit.tag = Tags.HitBodyGiant;
        var bodyBox = bodyHit.AddComponent<BoxCollider>();
        bodyBox.isTrigger = true;
        bodyBox.size = new Vector3(1.8f, 2.9f, 1.9f);
        var headHit = Node(world, root, "HeadHit", new Vector3(0f, feet + 3.4f, 0f));
        headHit.tag = Tags.HitHeadGiant;
        var headBox = headHit.AddComponent<BoxCollider>();
        headBox.isTrigger = true;
        headBox.size = new Vector3(1.7f, 1f, 1.6f);

        var stone = Color.FromHex(0x7E6FA3);
        var stoneDark = Color.FromHex(0x54477A);
        var hide = Color.FromHex(0x6B4A2E);
        // This node moves the origin to the ground, so heights below it count up from the feet and
        // not down from the hanging root.
        var model = Node(world, root, "Model", new Vector3(0f, feet, 0f));
        var body = Node(world, model, "Body", new Vector3(0f, 1.9f, 0f));
        Shape(world, body, "Torso", MeshShape.Box, new Vector3(0f, 0.1f, 0f), new Vector3(1.5f, 1.3f, 1.1f), stone);
        Shape(world, body, "Belly", MeshShape.Sphere, new Vector3(0f, -0.15f, -0.35f), new Vector3(1.1f, 0.9f, 0.6f), Color.FromHex(0x9A8CBF));
        Shape(world, body, "Belt", MeshShape.Box, new Vector3(0f, -0.55f, 0f), new Vector3(1.56f, 0.26f, 1.16f), hide);
        Shape(world, body, "ShoulderL", MeshShape.Sphere, new Vector3(-0.85f, 0.55f, 0f), new Vector3(0.6f, 0.5f, 0.62f), stoneDark);
        Shape(world, body, "ShoulderR", MeshShape.Sphere, new Vector3(0.85f, 0.55f, 0f), new Vector3(0.6f, 0.5f, 0.62f), stoneDark);
        var head = Node(world, body, "Head", new Vector3(0f, 1.05f, -0.1f));
        Shape(world, head, "Skull", MeshShape.Sphere, Vector3.Zero, new Vector3(0.85f, 0.75f, 0.8f), stone);
        Shape(world, head, "Brow", MeshShape.Box, new Vector3(0f, 0.12f, -0.36f), new Vector3(0.7f, 0.12f, 0.14f), stoneDark);
        Shape(world, head, "EyeL", MeshShape.Sphere, new Vector3(-0.18f, 0.02f, -0.37f), new Vector3(0.14f), Color.FromHex(0xFF5A36), 1f);
        Shape(world, head, "EyeR", MeshShape.Sphere, new Vector3(0.18f, 0.02f, -0.37f), new Vector3(0.14f), Color.FromHex(0xFF5A36), 1f);
        Shape(world, head, "Jaw", MeshShape.Box, new Vector3(0f, -0.25f, -0.3f), new Vector3(0.56f, 0.2f, 0.26f), stoneDark);
        Shape(world, head, "TuskL", MeshShape.Cone, new Vector3(-0.2f, -0.14f, -0.42f), new Vector3(0.09f, 0.2f, 0.09f), Color.FromHex(0xEFE6CF));
        Shape(world, head, "TuskR", MeshShape.Cone, new Vector3(0.2f, -0.14f, -0.42f), new Vector3(0.09f, 0.2f, 0.09f), Color.FromHex(0xEFE6CF));
        var hornL = Shape(world, head, "HornL", MeshShape.Cone, new Vector3(-0.35f, 0.38f, 0f), new Vector3(0.18f, 0.45f, 0.18f), Color.FromHex(0xDCD3B8));
        hornL.transform.localRotation = Vec.Euler(0f, 0f, 30f);
        var hornR = Shape(world, head, "HornR", MeshShape.Cone, new Vector3(0.35f, 0.38f, 0f), new Vector3(0.18f, 0.45f, 0.18f), Color.FromHex(0xDCD3B8));
        hornR.transform.localRotation = Vec.Euler(0f, 0f, -30f);
        // The hip's height is chosen to match the leg: 1.15 - 1.05 to the foot's middle - 0.1 for
        // half its thickness gives 0, so the soles rest on the ground.
        var legL = Node(world, model, "LegL", new Vector3(-0.4f, 1.15f, 0f));
        Shape(world, legL, "Leg", MeshShape.Cylinder, new Vector3(0f, -0.5f, 0f), new Vector3(0.45f, 1f, 0.45f), stoneDark);
        Shape(world, legL, "Foot", MeshShape.Box, new Vector3(0f, -1.05f, -0.12f), new Vector3(0.55f, 0.2f, 0.75f), stoneDark);
        var legR = Node(world, model, "LegR", new Vector3(0.4f, 1.15f, 0f));
        Shape(world, legR, "Leg", MeshShape.Cylinder, new Vector3(0f, -0.5f, 0f), new Vector3(0.45f, 1f, 0.45f), stoneDark);
        Shape(world, legR, "Foot", MeshShape.Box, new Vector3(0f, -1.05f, -0.12f), new Vector3(0.55f, 0.2f, 0.75f), stoneDark);
        var armL = Node(world, body, "ArmL", new Vector3(-0.95f, 0.45f, 0f));
        Shape(world, armL, "Arm", MeshShape.Cylinder, new Vector3(0f, -0.6f, 0f), new Vector3(0.36f, 1.1f, 0.36f), stone);
        Shape(world, armL, "Fist", MeshShape.Sphere, new Vector3(0f, -1.2f, 0f), new Vector3(0.45f), stoneDark);
        var armR = Node(world, body, "ArmR", new Vector3(0.95f, 0.45f, 0f));
        Shape(world, armR, "Arm", MeshShape.Cylinder, new Vector3(0f, -0.6f, 0f), new Vector3(0.36f, 1.1f, 0.36f), stone);
        Shape(world, armR, "Fist", MeshShape.Sphere, new Vector3(0f, -1.2f, 0f), new Vector3(0.45f), stoneDark);

        // Slow, heavy strides.
        Stride(root, legL, legR, armL, armR, body, rate: 1.2f, swing: 22f, bob: 0.08f);
        return root;
    }

    // A spiked log across the track, set down loose ahead of the runner. The root lies 0.6 under the
    // ground's surface, so the log sits on it.
    private static GameObject BuildSpike(World world, EffectPool? trapBreaks)
    {
        var root = world.CreateTemplate("LooseSpike");
        // Height of the ground's surface measured from the root, by the same sum as the giant's
        // feet. It comes out positive, 0.6, because this root lies below the surface.
        const float lift = -1f - EnemySpawn.SpikeHeight;
        const float h = 0.7f;
        var trap = root;
        trap.tag = Tags.Trap;
        var box = trap.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // The box stands on the ground and ends at 0.7, just over the tips of the upright spikes
        // at 0.5 + 0.18 = 0.68.
        box.center = new Vector3(0f, lift + h * 0.5f, 0f);
        box.size = new Vector3(1.4f, h, 1.6f);
        var controller = trap.AddComponent<TrapController>();
        controller.deadEffect = trapBreaks?.template;
        controller.deadEffects = trapBreaks;
        root.AddComponent<LooseSpike>();
        root.AddComponent<PooledCopy>();

        // The cylinder is 1.5 long along its own y, and the quarter turn lays it along x. Its
        // middle is at 0.18, half its thickness, so it rests on the ground without sinking in.
        var log = Shape(world, root, "Log", MeshShape.Cylinder, new Vector3(0f, lift + 0.18f, 0f), new Vector3(0.36f, 1.5f, 0.36f), TrackMaterials.Wood);
        log.transform.localRotation = Vec.Euler(0f, 0f, 90f);
        // The bands are 0.4 thick against the log's 0.36, so they show as rings around it. They
        // need the same quarter turn.
        Shape(world, root, "BandL", MeshShape.Cylinder, new Vector3(-0.45f, lift + 0.18f, 0f), new Vector3(0.4f, 0.08f, 0.4f), TrackMaterials.Warning).transform.localRotation = Vec.Euler(0f, 0f, 90f);
        Shape(world, root, "BandR", MeshShape.Cylinder, new Vector3(0.45f, lift + 0.18f, 0f), new Vector3(0.4f, 0.08f, 0.4f), TrackMaterials.Warning).transform.localRotation = Vec.Euler(0f, 0f, 90f);
        for (int i = 0; i < 4; i++)
        {
            // Upright spikes stand at -0.5, -0.17, 0.16 and 0.49. The front and back ones are
            // shifted by 0.16 into the gaps, the last at 0.65, still within the log's half length
            // of 0.75.
            float x = -0.5f + i * 0.33f;
            Shape(world, root, "SpikeUp", MeshShape.Cone, new Vector3(x, lift + 0.5f, 0f), new Vector3(0.16f, 0.36f, 0.16f), TrackMaterials.Steel, 0.15f);
            var front = Shape(world, root, "SpikeFront", MeshShape.Cone, new Vector3(x + 0.16f, lift + 0.22f, -0.3f), new Vector3(0.14f, 0.32f, 0.14f), TrackMaterials.Steel, 0.15f);
            // Tips the cone towards -z, and the opposite angle tips the back one towards +z, so
            // both point away from the log.
            front.transform.localRotation = Vec.Euler(-70f, 0f, 0f);
            var back = Shape(world, root, "SpikeBack", MeshShape.Cone, new Vector3(x + 0.16f, lift + 0.22f, 0.3f), new Vector3(0.14f, 0.32f, 0.14f), TrackMaterials.Steel, 0.15f);
            back.transform.localRotation = Vec.Euler(70f, 0f, 0f);
        }
        return root;
    }

    /// <summary>
    /// The nodes must be the joints, not the shapes: the walk sets the limbs' local rotation
    /// outright and would wipe out any tilt given to them. For the body it changes only the height,
    /// around the one found on its first frame.
    /// </summary>
    private static void Stride(GameObject root, GameObject legL, GameObject legR, GameObject armL, GameObject armR, GameObject body, float rate, float swing, float bob)
    {
        var stride = root.AddComponent<EnemyStride>();
        stride.legLeft = legL.transform;
        stride.legRight = legR.transform;
        stride.armLeft = armL.transform;
        stride.armRight = armR.transform;
        stride.body = body.transform;
        stride.rate = rate;
        stride.swing = swing;
        stride.bob = bob;
    }

    /// <summary>
    /// Makes a silent-until-used template with one audio source, and gives EnemySound that source,
    /// the clips and the mixer group. The group is set on the source too, so the two have to be
    /// kept the same.
    /// </summary>
    private static GameObject BuildDeathSound(World world, string name, AudioClip[] clips, AudioMixerGroup? effects)
    {
        var go = world.CreateTemplate(name);
        var source = go.AddComponent<AudioSource>();
        source.outputAudioMixerGroup = effects;
        source.volume = EnemySound.Volume;
        var sound = go.AddComponent<EnemySound>();
        sound.audioEffectMaster = effects;
        sound.hitEnemySounds = clips;
        sound.audioSourceEnemy = source;
        return go;
    }

    private static GameObject Node(World world, GameObject parent, string name, Vector3 localPosition) =>
        SceneParts.Child(world, parent, name, localPosition);

    /// <summary>
    /// Position is relative to the parent node, and scale is the shape's size along its own axes,
    /// before any rotation the caller adds to the returned object.
    /// </summary>
    private static GameObject Shape(World world, GameObject parent, string name, MeshShape shape, Vector3 localPosition, Vector3 scale, Color color, float glow = 0f) =>
        SceneParts.Shape(world, parent, name, shape, localPosition, scale, color, glow);
}
