using System.Numerics;
using Brontavex.Game.data;
using Brontavex.Game.leaderboards;
using Brontavex.Game.screens.enemies;
using Brontavex.Game.screens.items;
using Brontavex.Game.screens.music;
using Brontavex.Game.screens.themes;
using Brontavex.Game.screens.track;
using Brontavex.Game.screens.ultimates;

namespace Brontavex.Game.screens;

/// <summary>
/// The run screen "GamePlay": the player with its warrior, the run controller, the camera, the
/// track laid tile by tile, the environment colours, the music, the sounds and the canvas, wired
/// together. The tuning values of the run live here.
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

    public static void Build(World world) => BuildParts(world);

    /// <summary>
    /// Builds the screen and hands back its parts. <paramref name="order"/>, when given, shuffles the
    /// order its parts, and the controllers on the run controller's object, are made in, which must
    /// change nothing: the frame order is declared on the controllers themselves.
    /// </summary>
    public static RunScreen BuildParts(World world, Random? order = null)
    {
        // Before anything of the run is made: the replay's start and seed, or this run's own.
        var (playback, recording) = replays.RunInput.BeginRun(world);
        // Engine gravity; with the motor's gravity scale of 2 a jump of 11 rises about 3 units and lasts a second.
        world.Physics.gravity = new Vector3(0f, -9.81f, 0f);
        world.Physics.SetLayerName(PlayerLayer, "Player");
        world.Physics.SetLayerName(EnemyLayer, "Enemy");
        // The environment theme repaints sky, fog and sun from the first frame; these are the first place's.
        var sky = ThemeColors.SkyOf(ThemeColors.DawnMeadow);
        world.Render.fog = true;
        world.Render.fogColor = ThemeColors.FogOf(ThemeColors.DawnMeadow);
        // The track is 19 units from the lens; the fog starts just beyond it, so the far scenery takes the place's air.
        world.Render.fogStartDistance = 30f;
        world.Render.fogEndDistance = 120f;
        // Low enough that the sun's colour sets the mood of each place, high enough that shade is not black.
        world.Render.ambientLight = new Color(0.4f, 0.4f, 0.44f);

        TrackingUser.Ensure(world);
        var catalogue = CommonValues.For(world);
        var clips = RunClips.For(world);
        var mixer = new AudioMixer("RunMixer");
        var effectsGroup = mixer.AddGroup("Effects", "volumeEffect");
        int chosen = world.Prefs.GetInt(SavedKeys.CHOOSED_CHARACTER);

        var musicGroup = mixer.AddGroup("Music", SavedKeys.volumeMain);
        // The player's levels and quality from the settings, from the run's first frame.
        mixer.SetFloat(SavedKeys.volumeMain, world.Prefs.GetFloat(SavedKeys.volumeMain));
        mixer.SetFloat(SavedKeys.volumeEffect, world.Prefs.GetFloat(SavedKeys.volumeEffect));
        menus.GraphicsQuality.Apply(world, world.Prefs.GetInt(SavedKeys.Graphic));
        world.Render.shadowPlaneHeight = TileKit.Surface + 0.01f;
        var hazards = HazardTemplates.Build(world);
        var materials = new TrackMaterials(ThemeColors.DawnMeadow);
        var actions = new GamePlayHud.Actions();
        string killPoints = "+" + Game.shop.BoostedAward.PerKill(world, chosen).ToString(System.Globalization.CultureInfo.InvariantCulture);

        GameObject player = null!;
        PlayerMotor motor = null!;
        GameManager gm = null!;
        theme environment = null!;
        ActivatedSkills skills = null!;
        GroundManager track = null!;
        GameObject camera = null!;
        Light sun = null!;
        Light fill = null!;
        GamePlayHud.Parts hud = null!;
        Action[] parts =
        [
            () => BuildSounds(world, clips, effectsGroup),
            () => (player, motor) = BuildPlayer(world, hazards, materials),
            () => (gm, environment, skills, track) = BuildRunController(world, order),
            () => (camera, sun, fill) = BuildCamera(world, sky),
            () => BuildMusic(world, musicGroup),
            () => hud = GamePlayHud.Build(world, actions, clips.Chime, killPoints),
        ];
        order?.Shuffle(parts);
        foreach (var part in parts)
        {
            part();
        }

        // One burst for every broken trap on the screen: the track's and the loose spikes'.
        // The shield breaks a row of spikes in one pass: a few bursts show at once.
        var trapBreaks = new EffectPool(HazardEffects.TrapBreak(world), TrapController.EffectSeconds, 4);
        BuildTrack(world, track, materials, trapBreaks);
        // What comes at the runner, and the kill combo on the canvas.
        var run = new RunScreen(player, motor, gm, environment, skills, track, camera, hud);
        var enemies = EnemyScreen.Build(world, run, hazards, effectsGroup, trapBreaks);
        ThemeColors.Fill(environment);
        environment.mtlGround_ = materials.Ground;
        environment.mtlDust = materials.Dust;
        environment.mtlGroundObs = materials.Obstacles;
        environment.lightDirectional = sun;
        environment.lightDirectionalObject = fill;

        // The run's controls all pass one funnel, which records them and which a replay feeds instead.
        var input = gm.gameObject.AddComponent<replays.RunInput>();
        input.Bind(gm, motor, skills, playback, recording);
        gm.runInput = input;
        motor.runInput = input;
        PulseButton(hud.RestartButton);
        actions.Pause = () => input.Press(replays.RunAction.PauseButton);
        actions.Resume = () => input.Press(replays.RunAction.Resume);
        actions.Restart = gm.RestartLevel;
        actions.EndPanelContinue = gm.endPanelHide;
        actions.CloseSkill = () => input.Press(replays.RunAction.CloseSkill);
        actions.ComeBack = gm.ComeBack;
        actions.CloseNotEnough = gm.closePricesNotEnough;
        var ads = gm.GetComponent<AdsManager>()!;
        actions.WatchAd = ads.showRewardedButtonPress;
        // With advertisements off the sponsor button would do nothing: it is not offered.
        hud.ComebackAd.SetActive(ads.adsEnabled);
        actions.Menu = () => ToMenu(world);
        hud.TapArea.OnJump!.AddListener(() => input.Press(replays.RunAction.TapJump));
        UltimateTemplates.Fill(world, motor, chosen);
        UltimateControls.Build(world, hud.GamePlayUi, motor, input);
        var pauseKey = hud.Pause.AddComponent<PauseKey>();
        pauseKey.gameManager = gm;
        pauseKey.skills = skills;
        pauseKey.endPanel = hud.EndPanel;
        pauseKey.runInput = input;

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
        Brontavex.Game.screens.rewards.RewardPanels.AddShareButton(world, hud.ShareButton);
        gm.pauseMenu = hud.Pause;
        gm.pauseButton = hud.PauseButton;
        gm.pausePanel = hud.PausePanel;
        gm.resumeCountText = hud.ResumeCount;
        gm.comebackCountdown = hud.ComebackCountdown;
        gm.checkpointBadge = hud.CheckpointBadge;
        gm.deadEffectPlayer_1 = RunEffects.DeathBurst(world);
        gm.deadEffectPlayer_2 = RunEffects.DeathSmoke(world);

        // The distance board's poller; its resume runs once the resume's count has restored the clock.
        var boardPoll = gm.gameObject.AddComponent<connectionManager>();
        boardPoll.gamePlayPanel = hud.GamePlayUi;
        gm.onResumed = boardPoll.continueTap;

        skills.notificationWingsActivated = hud.SkillPopup;
        skills.bootPicture = hud.BootPicture;
        skills.wingsPicture = hud.WingsPicture;
        skills.Title = hud.SkillTitle;
        skills.Description = hud.SkillDescription;
        skills.fadeBackground = hud.Fade;

        motor.runEffect = Dusty(RunEffects.RunDust(world), materials);
        motor.superRunEffect = RunEffects.SuperRunDust(world);
        motor.jumpEffect = Dusty(RunEffects.JumpDust(world), materials);
        motor.litleJumpEffect = Dusty(RunEffects.LittleJumpDust(world), materials);
        motor.shieldEffect = RunEffects.PickUpFlash(world);

        // Pick-ups from ahead, the magnet's pull on the runner, and the item panel over the ground.
        var items = ItemTemplates.AddSpawner(run);
        ItemTemplates.AddMagnet(run);
        var itemPanel = ItemPanel.Build(world, run);

        // Level 20 and on keeps a few hundred colliders and some two hundred touching pairs at once.
        world.Physics.Reserve(colliders: 1024, contacts: 512);
        // The birds' markers hang under the heads-up layer while they show.
        hud.GamePlayUi.ReserveChildren(hud.GamePlayUi.childCount + HazardTemplates.BirdsAtOnce);
        Brontavex.Game.screens.ghost.GhostScreen.Build(world, run);
        GameManager.PrepareReports();
        return run with { Enemies = enemies, Items = items, ItemPanel = itemPanel };
    }

    /// <summary>Back to the main menu from a paused or ended run, with the clock and the sound restored.</summary>
    public static void ToMenu(World world)
    {
        world.Time.timeScale = 1f;
        world.Audio.masterVolume = 1f;
        menus.SceneManagement.MenuGame(world);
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

    private static (GameManager Gm, theme Environment, ActivatedSkills Skills, GroundManager Track) BuildRunController(World world, Random? order)
    {
        var gmObject = world.CreateObject("GameManager");
        GameManager gm = null!;
        theme environment = null!;
        ActivatedSkills skills = null!;
        GroundManager track = null!;
        Action[] controllers =
        [
            () => gm = gmObject.AddComponent<GameManager>(),
            () => environment = gmObject.AddComponent<theme>(),
            () => gmObject.AddComponent<AdsManager>(),
            () => skills = gmObject.AddComponent<ActivatedSkills>(),
            () => track = gmObject.AddComponent<GroundManager>(),
        ];
        order?.Shuffle(controllers);
        foreach (var add in controllers)
        {
            add();
        }
        // A level-1 start must use the level-1 row's threshold for the level-ups to land where they should.
        gm.distanceToNextLevel = 10f;
        gm.countDistance = 0f;
        gm.countCoin = 0f;
        // The continue countdown starts at the death, not before.
        gm.timerComeback = false;
        gm.timeComeback = 5f;
        return (gm, environment, skills, track);
    }

    private static (GameObject Player, PlayerMotor Motor) BuildPlayer(World world, HazardTemplates hazards, TrackMaterials materials)
    {
        var player = world.CreateObject("Player");
        player.tag = Tags.Player;
        player.layer = PlayerLayer;
        player.transform.position = new Vector3(0f, StartY, StartZ);
        var cc = player.AddComponent<CharacterController>();
        // The warrior is two units tall and about one wide; the box stands on its feet at y = -1.
        cc.radius = 0.45f;
        cc.height = 2f;
        player.AddComponent<BlobShadow>().Set(radius: 0.6f, footOffset: 1f, fadeHeight: 8f);

        // The shield bubble; its trigger is what traps, birds and enemies see as "Shield".
        var shield = Child(player, "ShieldBubble", new Vector3(0f, 0.1f, 0.1f));
        shield.tag = Tags.Shield;
        shield.transform.localScale = new Vector3(2.6f);
        var bubble = shield.AddComponent<MeshRenderer>();
        bubble.shape = MeshShape.Sphere;
        bubble.color = Color.FromHex(0x7FE8FF, 0.28f);
        bubble.emission = 0.5f;
        shield.AddComponent<SphereCollider>().isTrigger = true;
        // The motor drives the bubble by three flags; set now, the first shield of a run adds none to its table.
        var bubbleLook = shield.AddComponent<Animator>();
        bubbleLook.SetBool("Play", false);
        bubbleLook.SetBool("Stop", false);
        bubbleLook.SetBool("Expired", false);
        shield.AddComponent<ShieldBubbleLook>();
        shield.SetActive(false);

        // The storm cloud over the head.
        var storm = Child(player, "StormCloudEffect", new Vector3(0f, 2.3f, 0f));
        Mesh(storm, "CloudA", MeshShape.Sphere, new Vector3(-0.4f, 0f, 0f), new Vector3(1.1f, 0.7f, 0.9f), Color.FromHex(0x3A3F4A));
        Mesh(storm, "CloudB", MeshShape.Sphere, new Vector3(0.3f, 0.15f, 0.1f), new Vector3(1.2f, 0.8f, 1f), Color.FromHex(0x2E323B));
        var rain = world.CreateObject("Rain", storm);
        SceneParts.Looping(rain, rate: 30f, lifetime: 0.5f, speed: 0.5f, gravity: -12f, size: 0.06f, Color.FromHex(0x9FD4FF, 0.8f));
        var stormSound = storm.AddComponent<AudioSource>();
        stormSound.volume = 0.6f;
        var burn = storm.AddComponent<CloudBurnPoint>();
        burn.bublePoint = hazards.DrainText;
        burn.soundClips = [HazardClips.For(world).Storm];
        burn.audioSource = stormSound;
        burn.Prepare();
        storm.SetActive(false);

        // The model holder; the chosen warrior is made under it.
        var modelHolder = Child(player, "Model", Vector3.Zero);

        // One set of wings per character index.
        var wings = Child(player, "WingsHolder", Vector3.Zero);
        var wingSets = RhinoWarriors.BuildWings(world, wings);

        // The super-speed streaks.
        var superSpeed = Child(player, "SuperSpeed", new Vector3(0f, 0f, -0.6f));
        SceneParts.Looping(superSpeed, rate: 40f, lifetime: 0.3f, speed: 1f, gravity: 0f, size: 0.12f, Color.FromHex(0xFFD54A)).spread = 1f;
        Mesh(superSpeed, "Trail", MeshShape.Box, new Vector3(0f, 0f, -0.4f), new Vector3(0.9f, 1.6f, 0.8f), Color.FromHex(0xFFD54A, 0.25f), 0.6f);
        superSpeed.SetActive(false);

        // The magnet's marker over the head.
        var magnet = Child(player, "MagnetFlag", new Vector3(0f, 1.7f, 0f));
        Mesh(magnet, "ArmL", MeshShape.Box, new Vector3(-0.18f, 0f, 0f), new Vector3(0.14f, 0.4f, 0.14f), Color.FromHex(0xD32F2F));
        Mesh(magnet, "ArmR", MeshShape.Box, new Vector3(0.18f, 0f, 0f), new Vector3(0.14f, 0.4f, 0.14f), Color.FromHex(0xD32F2F));
        Mesh(magnet, "Bend", MeshShape.Box, new Vector3(0f, 0.2f, 0f), new Vector3(0.5f, 0.14f, 0.14f), Color.FromHex(0xD32F2F));
        Mesh(magnet, "PoleL", MeshShape.Box, new Vector3(-0.18f, -0.24f, 0f), new Vector3(0.14f, 0.1f, 0.14f), Color.FromHex(0xCFD8DC));
        Mesh(magnet, "PoleR", MeshShape.Box, new Vector3(0.18f, -0.24f, 0f), new Vector3(0.14f, 0.1f, 0.14f), Color.FromHex(0xCFD8DC));
        magnet.SetActive(false);

        // The storm's slow-down lines.
        var slow = Child(player, "Speed", new Vector3(0f, 0f, 0.8f));
        SceneParts.Looping(slow, rate: 20f, lifetime: 0.4f, speed: 2f, gravity: 0f, size: 0.08f, Color.FromHex(0x90A4AE));
        slow.SetActive(false);

        // The glow of a charged ultimate.
        var glow = Child(player, "UltimateGlow", new Vector3(0f, 0.1f, 0f));
        Mesh(glow, "Glow", MeshShape.Sphere, Vector3.Zero, new Vector3(2.4f, 2.8f, 2.4f), Color.FromHex(0xFFC93C, 0.22f), 1f);
        glow.SetActive(false);

        // The feet, whose touch of the ground after a jump puffs the landing dust.
        var feet = Child(player, "Feet", new Vector3(0f, -1f, 0f));
        var sole = feet.AddComponent<BoxCollider>();
        sole.isTrigger = true;
        sole.size = new Vector3(0.6f, 0.2f, 0.6f);
        feet.AddComponent<jumpDust>().jumpEffect = HazardEffects.LandingPuff(world, materials.Dust);

        var model = player.AddComponent<mycharacter>();
        model.CharacterList = RhinoWarriors.BuildTemplates(world);
        model.parentChar = modelHolder;

        var motor = player.AddComponent<PlayerMotor>();
        motor.controller = cc;
        motor.magnetFlag = magnet;
        motor.parts = new PlayerMotor.Parts(shield, storm, modelHolder, wingSets, superSpeed, magnet, slow, glow, feet);
        // The state cards' lists get their room here, so the first storm or power-up of a run grows none.
        ReserveCards(motor.listWingslNotif, motor.listShieldlNotif, motor.listBootlNotif, motor.listCloudlNotif, motor.haveSpell);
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

    private static (GameObject Camera, Light Sun, Light Fill) BuildCamera(World world, Color sky)
    {
        bool side = CameraView.Of(world.Prefs.GetInt(SavedKeys.CAMERA_VIEW)) == CameraView.Side;
        // The mount follows the runner; the lens below it is the main camera, free to shake about the mount.
        var rig = world.CreateObject("CameraRig");
        var start = new Vector3(0f, StartY, StartZ);
        var follow = rig.AddComponent<CameraFollow>();
        follow.smoothTime = 0.5f;
        // Both views keep up with a landing: the runner's feet never leave the bottom of the frame.
        follow.maxLagY = 1.5f;
        // A flight trails further below: the runner rides higher in the frame while it climbs,
        // its head still in, and no flap tugs the lens.
        follow.maxFlightLagY = 4f;
        if (side)
        {
            // Standing at -x and looking along +x puts +z, where the runner goes, on the right of the
            // screen. Close enough that the warrior reads at a glance, far enough to see what comes;
            // 6 ahead, less the half-second lag of the follow at running speed, leaves the runner left
            // of centre, and this height with a slight downward look puts its feet low on the screen.
            rig.transform.position = start + new Vector3(-19f, 2.3f, 6f);
            rig.transform.localRotation = Vec.Euler(2f, 90f, 0f);
            // Always 19 to the side; never so low that a fall into a pit drags the lens under the
            // ground, and no ceiling: a flight climbs for as long as the taps go on.
            follow.minX = -19f;
            follow.maxX = -19f;
            follow.minY = 1.2f;
            follow.maxY = float.PositiveInfinity;
        }
        else
        {
            // 10.5 behind and 5.6 up, looking 18 degrees down the track: with the look-ahead and the
            // follow's lag the lens rides 11 to 14 behind, the runner stands low in the middle of the
            // frame and whole even while the follow trails a jump, the ground shows over its head from
            // some five units ahead, and the track runs on into the fog at the top of the frame.
            rig.transform.position = start + new Vector3(0f, 5.6f, -10.5f);
            rig.transform.localRotation = Vec.Euler(18f, 0f, 0f);
            // From this close a trailing lens drops the feet out of the frame sooner than from the side,
            // and a climb takes the head out of the top sooner too.
            follow.maxLagY = 1f;
            follow.maxFlightLagY = 3f;
            // On the centre line; above the ground when the runner drops into a ravine, and as high
            // as a flight goes.
            follow.minX = 0f;
            follow.maxX = 0f;
            follow.minY = 2.2f;
            follow.maxY = float.PositiveInfinity;
        }
        var cam = world.CreateObject("MainCamera", rig);
        cam.tag = Tags.MainCamera;
        var c = cam.AddComponent<Camera>();
        c.backgroundColor = sky;
        // A narrow lens flattens the view; the follow eases it from 30 to 35.
        c.fieldOfView = 30f;
        c.farClipPlane = 400f;
        cam.AddComponent<CameraShake>();
        follow.mainCamera = c;

        var sun = world.CreateObject("Sun");
        // From over the camera's shoulder, so the warrior's side facing us is lit.
        sun.transform.localRotation = side ? Vec.Euler(50f, 60f, 0f) : Vec.Euler(50f, 25f, 0f);
        var light = sun.AddComponent<Light>();
        light.color = ThemeColors.SunOf(ThemeColors.DawnMeadow);
        // A second, weaker light from the other side that takes the sun's colour.
        var back = world.CreateObject("BackLight");
        back.transform.localRotation = side ? Vec.Euler(30f, -120f, 0f) : Vec.Euler(30f, -160f, 0f);
        var fill = back.AddComponent<Light>();
        fill.intensity = 0.35f;
        fill.color = light.color;
        return (cam, light, fill);
    }

    /// <summary>
    /// The track: tiles of 30 units, four kept ahead, laid when the end of the track comes within 70
    /// units (4 x 30 - 50) and taken away once 20 to 50 units behind, where the camera no longer sees
    /// them. The first tile starts 30 behind the start, so the runway is under the runner and behind it.
    /// </summary>
    private static void BuildTrack(World world, GroundManager track, TrackMaterials materials, EffectPool trapBreaks)
    {
        bool side = CameraView.Of(world.Prefs.GetInt(SavedKeys.CAMERA_VIEW)) == CameraView.Side;
        var tiles = TrackTiles.Build(world, materials, trapBreaks, side);
        track.groundTemplates = tiles.All;
        track.groundTemplatesEasy = tiles.All.GetRange(0, tiles.EasyCount);
        track.groundTemplatesMedium = tiles.All.GetRange(0, tiles.MediumCount);
        track.groundLastTemplate = tiles.Final;
        track.tileLength = TrackTiles.TileLength;
        track.amnTilesOnScreen = 4;
        track.safeZone = 50f;
        track.spawnZ = -TrackTiles.TileLength;
        track.zPosition = 0f;
        track.yPosition = 0f;
    }

    private static void BuildMusic(World world, AudioMixerGroup group)
    {
        var music = RunMusic.For(world);
        var go = world.CreateObject("Music");
        var source = go.AddComponent<AudioSource>();
        source.loop = true;
        // Under the footsteps and jumps, which carry the play.
        source.volume = 0.45f;
        source.outputAudioMixerGroup = group;
        var player = go.AddComponent<MusicTheme>();
        player.audioSource = source;
        player.gamePlayMusic = music.Run;
        player.gameOverMusic = music.GameOver;
    }

    // The restart button breathes between orange and gold: the way on after a game over.
    private static void PulseButton(GameObject? button)
    {
        var image = button?.GetComponent<Image>();
        if (button == null || image == null)
        {
            return;
        }
        var pulse = button.AddComponent<themeUI>();
        pulse.button = [image];
        pulse.startButton = Color.FromHex(0xE3782D);
        pulse.endButton = Color.FromHex(0xFFC93C);
        pulse.durationButton = 0.8f;
    }

    // Dust takes the colour of the ground it is kicked from.
    private static GameObject Dusty(GameObject effect, TrackMaterials materials)
    {
        var list = new List<ParticleSystem>();
        effect.GetComponentsInChildren(list, includeInactive: true);
        foreach (var ps in list)
        {
            ps.material = materials.Dust;
        }
        return effect;
    }

    private static void ReserveCards(params List<GameObject>[] lists)
    {
        foreach (var list in lists)
        {
            list.Capacity = Math.Max(list.Capacity, 4);
        }
    }

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition) =>
        SceneParts.Child(parent.world, parent, name, localPosition);

    private static void Mesh(GameObject parent, string name, MeshShape shape, Vector3 localPosition, Vector3 scale, Color color, float glow = 0f) =>
        SceneParts.Shape(parent.world, parent, name, shape, localPosition, scale, color, glow);
}
