using System.Numerics;
using Brontavex.Engine;
using Brontavex.Game.data;
using Brontavex.Game.run;

namespace Brontavex.Game.screens;

/// <summary>
/// The run screen "GamePlay": the player with its warrior, the run controller, the camera, a flat
/// course, the sounds and the canvas, wired together. The tuning values of the run live here.
/// </summary>
public static class GamePlayScreen
{
    /// <summary>
    /// The player's start z, which the run controller takes as the distance step (z × level ÷ 200
    /// per frame). At 1 a run from level 1 to the finish stretch takes about 111,800 frames, some
    /// 31 minutes at 60 frames per second, not counting pauses; the stand-still 0 would never level up.
    /// </summary>
    public const float StartZ = 1f;

    /// <summary>Start height: a little above the ground, so the run begins with a short drop onto it.</summary>
    public const float StartY = 0.3f;

    public const int PlayerLayer = 8;
    public const int EnemyLayer = 11;

    public static void Build(World world)
    {
        // Engine gravity; with the motor's gravity scale of 2 a jump of 11 rises about 3 units and lasts a second.
        world.Physics.gravity = new Vector3(0f, -9.81f, 0f);
        world.Physics.SetLayerName(PlayerLayer, "Player");
        world.Physics.SetLayerName(EnemyLayer, "Enemy");
        var sky = Color.FromHex(0x9CC8EC);
        world.Render.fog = true;
        world.Render.fogColor = sky;
        world.Render.fogStartDistance = 40f;
        world.Render.fogEndDistance = 160f;
        world.Render.ambientLight = new Color(0.45f, 0.45f, 0.5f);

        TrackingUser.Ensure(world);
        var catalogue = CommonValues.For(world);
        var clips = RunClips.For(world);
        var mixer = new AudioMixer("RunMixer");
        var effectsGroup = mixer.AddGroup("Effects", "volumeEffect");
        int chosen = world.Prefs.GetInt(SavedKeys.CHOOSED_CHARACTER);

        BuildSounds(world, clips, effectsGroup);
        var (player, motor) = BuildPlayer(world);

        var gmObject = world.CreateObject("GameManager");
        var gm = gmObject.AddComponent<GameManager>();
        gmObject.AddComponent<theme>();
        gmObject.AddComponent<AdsManager>();
        var skills = gmObject.AddComponent<ActivatedSkills>();
        // A level-1 start must use the level-1 row's threshold for the level-ups to land where they should.
        gm.distanceToNextLevel = 10f;
        gm.countDistance = 0f;
        gm.countCoin = 0f;
        // The continue countdown starts at the death, not before.
        gm.timerComeback = false;
        gm.timeComeback = 5f;

        var camera = BuildCamera(world, player, sky);
        BuildCourse(world, player, gm);

        var actions = new GamePlayHud.Actions();
        string killPoints = "+" + catalogue.GetHelmetPoint(chosen).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var hud = GamePlayHud.Build(world, actions, clips.Chime, killPoints);
        actions.Pause = gm.pauseGame;
        actions.Restart = gm.RestartLevel;
        actions.EndPanelContinue = gm.endPanelHide;
        actions.CloseSkill = skills.closeNotif;
        actions.Menu = () => ToMenu(world);
        hud.TapArea.OnJump!.AddListener(motor.Jump);
        var pauseKey = hud.Pause.AddComponent<PauseKey>();
        pauseKey.gameManager = gm;
        pauseKey.skills = skills;
        pauseKey.endPanel = hud.EndPanel;

        gm.mainCamera = camera;
        gm.fadeBackground = hud.Fade;
        gm.coins = hud.Coins;
        gm.distanceText = hud.Distance;
        gm.levelText = hud.Level;
        gm.level = hud.LevelNoticeText;
        gm.testCurrentLVL = hud.Balance;
        gm.gameOverUI = hud.GameOver;
        gm.lastDistanceText = hud.LastDistance;
        gm.lastCoinsText = hud.LastCoins;
        gm.levelGameOverUI = hud.LastLevel;
        gm.newBestUI = hud.NewBest;
        gm.ComebackSection = hud.ComebackSection;
        gm.comebackPrice = hud.ComebackPrice;
        gm.notEnoughSection = hud.NotEnoughSection;
        gm.notEnoughText = hud.NotEnoughText;
        gm.notEnoughTextTitle = hud.NotEnoughTitle;
        gm.gamePlayUi = hud.GamePlayUi;
        gm.panelBlockPause = hud.PauseBlocker;
        gm.shareBtn = hud.ShareButton;
        gm.pauseMenu = hud.Pause;
        gm.deadEffectPlayer_1 = RunEffects.DeathBurst(world);
        gm.deadEffectPlayer_2 = RunEffects.DeathSmoke(world);

        skills.notificationWingsActivated = hud.SkillPopup;
        skills.Title = hud.SkillTitle;
        skills.Description = hud.SkillDescription;
        skills.fadeBackground = hud.Fade;

        motor.runEffect = RunEffects.RunDust(world);
        motor.superRunEffect = RunEffects.SuperRunDust(world);
        motor.jumpEffect = RunEffects.JumpDust(world);
        motor.litleJumpEffect = RunEffects.LittleJumpDust(world);
        motor.shieldEffect = RunEffects.PickUpFlash(world);
    }

    /// <summary>Back to the main menu from a paused or ended run, with the clock and the sound restored.</summary>
    public static void ToMenu(World world)
    {
        world.Time.timeScale = 1f;
        world.Audio.masterVolume = 1f;
        world.Scenes.LoadScene(ScreenNames.GameMenu);
    }

    private static void BuildSounds(World world, RunClips clips, AudioMixerGroup effects)
    {
        var go = world.CreateObject("Sounds");
        var source = go.AddComponent<AudioSource>();
        source.clip = clips.Run;
        source.loop = true;
        source.volume = 0.8f;
        source.outputAudioMixerGroup = effects;
        var sm = go.AddComponent<SoundManager>();
        sm.audioSource = source;
        sm.soundsRun = [clips.Run, clips.Death];
        sm.soundJump = clips.Jumps;
        sm.audioMixerEffect = effects;
    }

    private static (GameObject Player, PlayerMotor Motor) BuildPlayer(World world)
    {
        var player = world.CreateObject("Player");
        player.tag = "Player";
        player.layer = PlayerLayer;
        player.transform.position = new Vector3(0f, StartY, StartZ);
        var cc = player.AddComponent<CharacterController>();
        // The warrior is two units tall and about one wide; the box stands on its feet at y = -1.
        cc.radius = 0.45f;
        cc.height = 2f;

        // 0: the shield bubble; its trigger is what traps, birds and enemies see as "Shield".
        var shield = Child(player, "ShieldBubble", new Vector3(0f, 0.1f, 0.1f));
        shield.tag = "Shield";
        shield.transform.localScale = new Vector3(2.6f);
        var bubble = shield.AddComponent<MeshRenderer>();
        bubble.shape = MeshShape.Sphere;
        bubble.color = Color.FromHex(0x7FE8FF, 0.28f);
        bubble.emission = 0.5f;
        shield.AddComponent<SphereCollider>().isTrigger = true;
        shield.AddComponent<Animator>();
        shield.AddComponent<ShieldBubbleLook>();
        shield.SetActive(false);

        // 1: the storm cloud over the head.
        var storm = Child(player, "StormCloudEffect", new Vector3(0f, 2.3f, 0f));
        Mesh(storm, "CloudA", MeshShape.Sphere, new Vector3(-0.4f, 0f, 0f), new Vector3(1.1f, 0.7f, 0.9f), Color.FromHex(0x3A3F4A));
        Mesh(storm, "CloudB", MeshShape.Sphere, new Vector3(0.3f, 0.15f, 0.1f), new Vector3(1.2f, 0.8f, 1f), Color.FromHex(0x2E323B));
        var rain = world.CreateObject("Rain", storm);
        var rainPs = rain.AddComponent<ParticleSystem>();
        rainPs.burstCount = 0;
        rainPs.rate = 30f;
        rainPs.loop = true;
        rainPs.duration = 1f;
        rainPs.lifetime = 0.5f;
        rainPs.speed = 0.5f;
        rainPs.gravity = -12f;
        rainPs.size = 0.06f;
        rainPs.color = Color.FromHex(0x9FD4FF, 0.8f);
        storm.SetActive(false);

        // 2: the model holder; the chosen warrior is made under it.
        var modelHolder = Child(player, "Model", Vector3.Zero);

        // 3: one set of wings per character index.
        var wings = Child(player, "WingsHolder", Vector3.Zero);
        RhinoWarriors.BuildWings(world, wings);

        // 4: the super-speed streaks.
        var superSpeed = Child(player, "SuperSpeed", new Vector3(0f, 0f, -0.6f));
        var streaks = superSpeed.AddComponent<ParticleSystem>();
        streaks.burstCount = 0;
        streaks.rate = 40f;
        streaks.loop = true;
        streaks.duration = 1f;
        streaks.lifetime = 0.3f;
        streaks.speed = 1f;
        streaks.spread = 1f;
        streaks.gravity = 0f;
        streaks.size = 0.12f;
        streaks.color = Color.FromHex(0xFFD54A);
        Mesh(superSpeed, "Trail", MeshShape.Box, new Vector3(0f, 0f, -0.4f), new Vector3(0.9f, 1.6f, 0.8f), Color.FromHex(0xFFD54A, 0.25f), 0.6f);
        superSpeed.SetActive(false);

        // 5: the magnet's marker over the head.
        var magnet = Child(player, "MagnetFlag", new Vector3(0f, 1.7f, 0f));
        Mesh(magnet, "ArmL", MeshShape.Box, new Vector3(-0.18f, 0f, 0f), new Vector3(0.14f, 0.4f, 0.14f), Color.FromHex(0xD32F2F));
        Mesh(magnet, "ArmR", MeshShape.Box, new Vector3(0.18f, 0f, 0f), new Vector3(0.14f, 0.4f, 0.14f), Color.FromHex(0xD32F2F));
        Mesh(magnet, "Bend", MeshShape.Box, new Vector3(0f, 0.2f, 0f), new Vector3(0.5f, 0.14f, 0.14f), Color.FromHex(0xD32F2F));
        Mesh(magnet, "PoleL", MeshShape.Box, new Vector3(-0.18f, -0.24f, 0f), new Vector3(0.14f, 0.1f, 0.14f), Color.FromHex(0xCFD8DC));
        Mesh(magnet, "PoleR", MeshShape.Box, new Vector3(0.18f, -0.24f, 0f), new Vector3(0.14f, 0.1f, 0.14f), Color.FromHex(0xCFD8DC));
        magnet.SetActive(false);

        // 6: the storm's slow-down lines.
        var slow = Child(player, "Speed", new Vector3(0f, 0f, 0.8f));
        var lines = slow.AddComponent<ParticleSystem>();
        lines.burstCount = 0;
        lines.rate = 20f;
        lines.loop = true;
        lines.duration = 1f;
        lines.lifetime = 0.4f;
        lines.speed = 2f;
        lines.gravity = 0f;
        lines.size = 0.08f;
        lines.color = Color.FromHex(0x90A4AE);
        slow.SetActive(false);

        // 7: the glow of a charged ultimate.
        var glow = Child(player, "UltimateGlow", new Vector3(0f, 0.1f, 0f));
        Mesh(glow, "Glow", MeshShape.Sphere, Vector3.Zero, new Vector3(2.4f, 2.8f, 2.4f), Color.FromHex(0xFFC93C, 0.22f), 1f);
        glow.SetActive(false);

        var model = player.AddComponent<mycharacter>();
        model.CharacterList = RhinoWarriors.BuildTemplates(world);
        model.parentChar = modelHolder;

        var motor = player.AddComponent<PlayerMotor>();
        motor.controller = cc;
        motor.magnetFlag = magnet;
        // The class's own defaults, kept: walk speed 7 until the level table takes over, jump 11, gravity scale 2.
        motor.speed = 7f;
        motor.jumpForce = 11f;
        motor.gravityScale = 2f;
        motor.canFly = 5;
        motor.flySpeed = 3f;
        motor.magnetDuration = 5f;
        // Super Bots: half as fast again at the top level speed, for eight seconds.
        motor.superSpeed = 6f;
        motor.superSpeedDuration = 8f;
        // Shield: eight seconds, of which the last two blink.
        motor.durationShield = 8f;
        // Magic wings: ten seconds of free flight.
        motor.itemFlyTimer = 10f;
        // The storm lasts five seconds, as the black cloud sets it.
        motor.attackDuration = 5f;
        // The storm slows the runner by a third at the top level speed.
        motor.decreaseSpeed = -4f;
        // Only for trying ultimates out.
        motor.autoFillUltimate = false;
        return (player, motor);
    }

    private static GameObject BuildCamera(World world, GameObject player, Color sky)
    {
        var cam = world.CreateObject("MainCamera");
        cam.tag = "MainCamera";
        var c = cam.AddComponent<Camera>();
        c.backgroundColor = sky;
        // A narrow lens from far off flattens the view into the 2.5D side look.
        c.fieldOfView = 35f;
        c.farClipPlane = 400f;
        // Standing at -x and looking along +x puts +z, where the runner goes, on the right of the screen.
        cam.transform.localRotation = Vec.Euler(2f, 90f, 0f);
        cam.AddComponent<CameraShake>();
        var follow = cam.AddComponent<SideViewCamera>();
        follow.target = player.transform;
        // Close enough that the warrior reads at a glance, far enough to see what comes; this
        // height and a slight downward look put the runner's feet about 70 % down the screen.
        follow.offset = new Vector3(-19f, 2.3f, 6f);

        var sun = world.CreateObject("Sun");
        // From over the camera's shoulder, so the warrior's side facing us is lit.
        sun.transform.localRotation = Vec.Euler(50f, 60f, 0f);
        sun.AddComponent<Light>().color = Color.FromHex(0xFFF1D6);
        return cam;
    }

    private static void BuildCourse(World world, GameObject player, GameManager gm)
    {
        var ground = world.CreateObject("Ground");
        ground.tag = "Ground";
        ground.AddComponent<BoxCollider>();

        var course = world.CreateObject("Course").AddComponent<FlatCourse>();
        course.runner = player.transform;
        course.gameManager = gm;
        course.ground = ground;
        // Far beyond where any run ends (about 24,000 units from level 1); the finish moves the end in.
        course.groundEnd = 60000f;
        course.tileLength = 10f;

        var tiles = new List<GameObject>();
        for (int i = 0; i < 16; i++)
        {
            var tile = world.CreateObject("GroundTile");
            tile.transform.position = new Vector3(0f, FlatCourse.Surface - 0.5f, 0f);
            // The grass reaches out under the camera, so the foot of the screen is ground, not sky.
            Mesh(tile, "Grass", MeshShape.Box, new Vector3(-6f, 0f, 0f), new Vector3(24f, 1f, 10f), i % 2 == 0 ? Color.FromHex(0x6B8E3D) : Color.FromHex(0x638535));
            Mesh(tile, "Path", MeshShape.Box, new Vector3(0f, 0.51f, 0f), new Vector3(2.2f, 0.02f, 10f), i % 2 == 0 ? Color.FromHex(0xB59B6E) : Color.FromHex(0xAA9064));
            Mesh(tile, "Verge", MeshShape.Box, new Vector3(-9f, 0.505f, 0f), new Vector3(12f, 0.01f, 10f), i % 2 == 0 ? Color.FromHex(0x5E8236) : Color.FromHex(0x587B31));
            tiles.Add(tile);
        }
        course.AddStrip(tiles, 10f, 0f, 0f, 0f, randomise: false);

        var tufts = new List<GameObject>();
        for (int i = 0; i < 14; i++)
        {
            var tuft = world.CreateObject("Tuft");
            tuft.transform.position = new Vector3(-5f, FlatCourse.Surface + 0.12f, 0f);
            bool flower = i % 3 == 0;
            Mesh(tuft, "Leaves", MeshShape.Cone, Vector3.Zero, new Vector3(0.5f, 0.3f, 0.5f), Color.FromHex(0x4F7A2A));
            if (flower)
            {
                Mesh(tuft, "Bloom", MeshShape.Sphere, new Vector3(0f, 0.2f, 0f), new Vector3(0.18f, 0.18f, 0.18f), i % 2 == 0 ? Color.FromHex(0xF4E04D) : Color.FromHex(0xE86A92));
            }
            tufts.Add(tuft);
        }
        course.AddStrip(tufts, 7f, -8f, -2.5f, 5f, randomise: true);

        // Crystal traps on the path until the track brings its own: something to jump, and to die on.
        var crystals = new List<GameObject>();
        for (int i = 0; i < 6; i++)
        {
            var crystal = world.CreateObject("Crystal");
            crystal.tag = "TRAP_CRYSTAL";
            crystal.transform.position = new Vector3(0f, FlatCourse.Surface + 0.5f, 0f);
            var trap = crystal.AddComponent<BoxCollider>();
            trap.isTrigger = true;
            trap.size = new Vector3(0.8f, 1f, 1f);
            // Fanned out along the run, so the side view shows the whole cluster.
            Mesh(crystal, "Spike", MeshShape.Cone, Vector3.Zero, new Vector3(0.5f, 1.05f, 0.5f), Color.FromHex(0x8E7CFF), 0.35f);
            var back = Mesh(crystal, "SpikeBack", MeshShape.Cone, new Vector3(0.05f, -0.2f, -0.3f), new Vector3(0.34f, 0.66f, 0.34f), Color.FromHex(0x6FD3FF), 0.35f);
            back.transform.localRotation = Vec.Euler(-22f, 0f, 0f);
            var front = Mesh(crystal, "SpikeFront", MeshShape.Cone, new Vector3(-0.05f, -0.24f, 0.3f), new Vector3(0.3f, 0.58f, 0.3f), Color.FromHex(0xB18CFF), 0.35f);
            front.transform.localRotation = Vec.Euler(24f, 0f, 0f);
            crystals.Add(crystal);
        }
        // About every 38 units, 28 to 48 apart: three to five seconds of running; the first well after the start.
        course.AddHazards(crystals, 38f, 20f, firstZ: 45f);

        var posts = new List<GameObject>();
        for (int i = 0; i < 18; i++)
        {
            var post = world.CreateObject("FencePost");
            post.transform.position = new Vector3(3.2f, FlatCourse.Surface + 0.45f, 0f);
            Mesh(post, "Post", MeshShape.Box, Vector3.Zero, new Vector3(0.18f, 0.9f, 0.18f), Color.FromHex(0x8D6E4A));
            Mesh(post, "Rail", MeshShape.Box, new Vector3(0f, 0.2f, 2f), new Vector3(0.08f, 0.1f, 4f), Color.FromHex(0xA1845C));
            posts.Add(post);
        }
        course.AddStrip(posts, 4f, 3.2f, 3.2f, 0f, randomise: false);

        var trees = new List<GameObject>();
        for (int i = 0; i < 14; i++)
        {
            var tree = world.CreateObject("Tree");
            tree.transform.position = new Vector3(8f, FlatCourse.Surface, 0f);
            float h = 2.5f + (i % 3) * 0.8f;
            Mesh(tree, "Trunk", MeshShape.Cylinder, new Vector3(0f, h * 0.25f, 0f), new Vector3(0.45f, h * 0.5f, 0.45f), Color.FromHex(0x6D4C33));
            if (i % 2 == 0)
            {
                Mesh(tree, "Crown", MeshShape.Cone, new Vector3(0f, h * 0.75f, 0f), new Vector3(2.2f, h, 2.2f), Color.FromHex(0x2E7D32));
            }
            else
            {
                Mesh(tree, "Crown", MeshShape.Sphere, new Vector3(0f, h * 0.7f, 0f), new Vector3(2.4f, 2.2f, 2.4f), Color.FromHex(0x43A047));
            }
            trees.Add(tree);
        }
        course.AddStrip(trees, 10f, 6f, 16f, 6f, randomise: true);

        var rocks = new List<GameObject>();
        for (int i = 0; i < 8; i++)
        {
            var rock = world.CreateObject("Rock");
            rock.transform.position = new Vector3(-2.6f, FlatCourse.Surface + 0.1f, 0f);
            Mesh(rock, "Stone", MeshShape.Sphere, Vector3.Zero, new Vector3(0.7f, 0.45f, 0.6f), Color.FromHex(0x8A8F99));
            rocks.Add(rock);
        }
        course.AddStrip(rocks, 17f, -3.2f, -2.4f, 8f, randomise: true);

        var hills = new List<GameObject>();
        for (int i = 0; i < 6; i++)
        {
            var hill = world.CreateObject("Hill");
            hill.transform.position = new Vector3(70f, FlatCourse.Surface - 6f, 0f);
            Mesh(hill, "Mound", MeshShape.Sphere, Vector3.Zero, new Vector3(40f, 22f + (i % 2) * 8f, 50f), i % 2 == 0 ? Color.FromHex(0x7FA65A) : Color.FromHex(0x6F9A52));
            hills.Add(hill);
        }
        course.AddStrip(hills, 45f, 60f, 90f, 20f, randomise: true);
    }

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = parent.world.CreateObject(name, parent);
        go.transform.localPosition = localPosition;
        return go;
    }

    private static MeshRenderer Mesh(GameObject parent, string name, MeshShape shape, Vector3 localPosition, Vector3 scale, Color color, float glow = 0f)
    {
        var go = Child(parent, name, localPosition);
        go.transform.localScale = scale;
        var m = go.AddComponent<MeshRenderer>();
        m.shape = shape;
        m.color = color;
        m.emission = glow;
        return m;
    }
}
