using System.Numerics;
using Brontavex.Game.data;
using Brontavex.Game.menus;
using Brontavex.Game.screens.items;
using Brontavex.Game.screens.themes;
using Brontavex.Game.screens.track;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens;

/// <summary>
/// The "Tutorial" screen: the run screen on a short course laid out to teach, one move per
/// stretch: jumping, the double jump, crushing small enemies, a giant from above, thunder and the
/// ultimate in slow motion; the course ends over a drop, which ends the tutorial.
/// </summary>
public static class TutorialScreen
{
    /// <summary>
    /// The tiles are spaced by this length, but the z constants below are plain numbers worked out
    /// for 30-unit tiles; changing the length moves the tiles and leaves the zones where they are.
    /// </summary>
    public const float TileLength = TrackTiles.TileLength;

    /// <summary>Where the stretches start (z), each a tile of the course.</summary>
    public const float JumpAt = 2f;
    /// <summary>
    /// Tile i starts at z = -30 + i * 30, so the tile at index 4 starts at 90 and this zone sits 2
    /// units into it, ahead of the taller crystal at 120 + 15 = 135.
    /// </summary>
    public const float DoubleJumpAt = 92f;
    public const float EnemiesAt = 152f;
    public const float GiantAt = 212f;
    public const float ThunderAt = 272f;
    /// <summary>
    /// The slow-motion stretch runs from here to UltimateTo, 24 units, and ends before EndAt.
    /// </summary>
    public const float UltimateFrom = 302f;
    public const float UltimateTo = 326f;
    public const float EndAt = 332f;

    /// <summary>The drop the course ends over: from here on there is no ground.</summary>
    public const float DropAt = 364f;

    /// <summary>
    /// Where the course waits for each move: inside the stretch from which that move clears what
    /// follows (a jump from 39 to 44 clears the crystal at 46, from 68 to 73 the gap at 73; a jump
    /// from 128 to 131 with the second 0.15 to 0.35 s later the tall crystal at 135), early enough
    /// that the obstacle shows over the runner's head. A giant walks at its own speed, so its
    /// lesson waits on the giant's distance instead: 11 ahead.
    /// </summary>
    public const float CrystalHoldAt = 39.8f;
    public const float GapHoldAt = 70.6f;
    public const float TallCrystalHoldAt = 129.4f;
    public const float GiantLead = 11f;

    public const string HelloTitle = "WELCOME, WARRIOR";
    public const string DoneTitle = "TUTORIAL COMPLETE";
    public const string EarlyTitle = "OUCH!";

    private static readonly Color PanelColor = Color.FromHex(0x1E2A38, 0.96f);
    private static readonly Color Gold = Color.FromHex(0xFFC93C);
    private static readonly Color Orange = Color.FromHex(0xE3782D);
    private static readonly Color Cream = Color.FromHex(0xFFE8C2);

    /// <summary>What tests and screenshots reach for.</summary>
    public sealed record Parts(RunScreen Run, GameManagerTutorial Tutorial, TutorialButtonUltimate UltimateZone, Text Hint, GameObject StartPanel, GameObject EndPanel, IReadOnlyList<TutorialHold> Lessons);

    /// <summary>
    /// Drops the returned parts so that the method fits the screen registry, which takes a builder
    /// with only a world.
    /// </summary>
    public static void Build(World world) => BuildParts(world);

    public static Parts BuildParts(World world)
    {
        var run = GamePlayScreen.BuildParts(world);
        var gm = run.RunController;
        gm.tutorialCourse = true;
        // The course is laid here, once; nothing is sent at random and nothing is budgeted.
        run.Track.enabled = false;
        run.Enemies.enabled = false;
        run.Items.enabled = false;

        // The run's own game over and continue are not the tutorial's: its end panel takes their place.
        gm.gameOverUI = null;
        gm.ComebackSection = null;
        var burst = gm.deadEffectPlayer_1;
        var smoke = gm.deadEffectPlayer_2;
        gm.deadEffectPlayer_1 = null;
        gm.deadEffectPlayer_2 = null;
        // One level long: the level notice would only cover the first hint.
        run.Hud.LevelNotification.SetActive(false);
        // The power-ups are the player's bought stock: the tutorial spends none of it.
        run.ItemPanel.Root.SetActive(false);

        var canvas = run.Hud.Canvas;
        var hint = Hint(canvas);
        var start = StartPanel(canvas, out var letsGo, out var skip);
        var end = EndPanel(canvas, out var toMenu, out var play, out var again, out var endTitle, out var endText);

        var tutorial = gm.gameObject.AddComponent<GameManagerTutorial>();
        tutorial.startUI = start;
        tutorial.gameOverUI = end;
        tutorial.fadeBackground = run.Hud.Fade;
        tutorial.deadEffectPlayer_1 = burst;
        tutorial.deadEffectPlayer_2 = smoke;
        tutorial.runController = gm;
        tutorial.endTitle = endTitle;
        tutorial.endText = endText;
        tutorial.courseEndZ = EndAt;
        tutorial.completeTitle = DoneTitle;
        tutorial.completeText = "The checkpoints and your warrior's ultimate are open now. Good running!";
        tutorial.earlyTitle = EarlyTitle;
        tutorial.earlyText = "That one got you. The tutorial counts as played: run its course again, or set off on a real run.";
        letsGo.onClick.AddListener(tutorial.yesTutorial);
        skip.onClick.AddListener(() =>
        {
            tutorial.DoneTutorial();
            // Sent here by PLAY: the run that was asked for, where the menu set it to start.
            var entry = TutorialEntry.For(world);
            if (entry.askedForRun)
            {
                entry.askedForRun = false;
                SceneManagement.PlayGame(world);
            }
            else
            {
                SceneManagement.MenuGame(world);
            }
        });
        toMenu.onClick.AddListener(() => SceneManagement.MenuGame(world));
        play.onClick.AddListener(() => PlayFresh(world));
        again.onClick.AddListener(() => world.Scenes.LoadScene(ScreenNames.Tutorial));

        var lessons = new List<TutorialHold>();
        var ultimate = LayCourse(world, run, hint, lessons);
        return new Parts(run, tutorial, ultimate, hint, start, end, lessons);
    }

    // A fresh run at the checkpoint the menu keeps, never a continue left saved by an earlier run.
    private static void PlayFresh(World world)
    {
        world.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartNormal);
        SceneManagement.PlayGame(world);
    }

    private static TutorialButtonUltimate LayCourse(World world, RunScreen run, Text hint, List<TutorialHold> lessons)
    {
        var taps = run.Hud.TapArea;
        var motor = run.Motor;
        var gm = run.RunController;
        var spawner = run.Enemies;
        TutorialHold Lesson(string name, string prompt, string done)
        {
            var hold = world.CreateObject(name).AddComponent<TutorialHold>();
            taps.OnJump!.AddListener(hold.OnTap);
            hold.motor = motor;
            hold.runController = gm;
            hold.hintText = hint;
            hold.prompt = prompt;
            hold.done = done;
            lessons.Add(hold);
            return hold;
        }

        var materials = new TrackMaterials(ThemeColors.DawnMeadow);
        var breaks = new EffectPool(HazardEffects.TrapBreak(world), TrapController.EffectSeconds, warmUp: 1);
        int seed = 7;
        GameObject Tile(Func<TileKit, TileKit> shape, int scenery = 10)
        {
            var kit = new TileKit(world, materials, "Tutorial" + seed, TileLength, seed += 31) { TrapBreaks = breaks };
            return shape(kit).Finish(scenery);
        }

        // Each tile is 30 units; the first lies behind the start, as on a run.
        GameObject[] course =
        [
            Tile(k => k),
            Tile(k => k),
            Tile(k => k.Crystal(16f, 1.1f)),
            Tile(k => k.Pit(13f, 16.5f)),
            Tile(k => k),
            Tile(k => k.Crystal(15f, 3.2f, 1.2f)),
            Tile(k => k),
            Tile(k => k),
            Tile(k => k),
            Tile(k => k),
            Tile(k => k),
            Tile(k => k),
            Tile(k => k),
            Tile(k => k.Pit(4f, 30f), scenery: 4),
        ];
        var holder = world.CreateObject("TutorialCourse");
        for (int i = 0; i < course.Length; i++)
        {
            var at = course[i].transform.position;
            var tile = world.Instantiate(course[i], new Vector3(at.X, at.Y, at.Z - TileLength + i * TileLength), course[i].transform.rotation, holder);
            tile.SetActive(true);
        }

        Zone(world, "JumpZone", JumpAt, hint, "A crystal ahead! Get ready to jump");
        Lesson("JumpLesson", "Jump now! Tap, click or press W", "Well jumped! A gap comes next").holdAtZ = CrystalHoldAt;
        Lesson("GapLesson", "Jump the gap! Tap, click or press W", "That is the jump. Higher things come next").holdAtZ = GapHoldAt;
        Zone(world, "DoubleJumpZone", DoubleJumpAt, hint, "A tall crystal ahead: one jump is not enough");
        var doubleJump = Lesson("DoubleJumpLesson", "Jump now!", "The double jump: a second jump in the air goes higher");
        doubleJump.holdAtZ = TallCrystalHoldAt;
        doubleJump.presses = 2;
        doubleJump.secondPrompt = "And jump again, in the air!";
        var enemies = Zone(world, "EnemyZone", EnemiesAt, hint, "Small enemies: run into them to crush them for gems");
        if (spawner.enemy != null)
        {
            enemies.sends.Add((spawner.enemy, new Vector3(0f, 1f, 30f)));
            enemies.sends.Add((spawner.enemy, new Vector3(0.6f, 1f, 34f)));
            enemies.sends.Add((spawner.enemy, new Vector3(-0.6f, 1f, 38f)));
        }
        var giant = Zone(world, "GiantZone", GiantAt, hint, "A giant! Its body is deadly: crush it from above");
        if (spawner.giantEnemy != null)
        {
            giant.sends.Add((spawner.giantEnemy, new Vector3(0f, 5f, 42f)));
            var onGiant = Lesson("GiantLesson", "Jump now!", "Crushed! Giants fall to a second jump onto the head");
            onGiant.targetFrom = giant;
            onGiant.lead = GiantLead;
            onGiant.presses = 2;
            onGiant.secondPrompt = "And again: come down on its head!";
        }
        Zone(world, "ThunderZone", ThunderAt, hint, "Thunder charges your ultimate");
        var thunder = ThunderTemplate(run.Items);
        if (thunder != null)
        {
            for (int i = 0; i < 3; i++)
            {
                var t = world.Instantiate(thunder, new Vector3(0f, 0f, ThunderAt + 8f + i * 5f), Quaternion.Identity, holder);
                t.SetActive(true);
            }
        }
        var last = Zone(world, "UltimateHint", UltimateFrom - 2f, hint, "Your ultimate is ready: press Space or its button");
        if (spawner.enemy != null)
        {
            for (int i = 0; i < 4; i++)
            {
                last.sends.Add((spawner.enemy, new Vector3(0f, 1f, 26f + i * 4f)));
            }
        }
        Zone(world, "EndZone", EndAt, hint, "That is the course! Run on off the edge to finish");

        // The slow-motion stretch that shows the ultimate control.
        var zone = world.CreateObject("UltimateZone");
        zone.transform.position = new Vector3(0f, 0f, (UltimateFrom + UltimateTo) / 2f);
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(10f, 20f, UltimateTo - UltimateFrom);
        var ultimate = zone.AddComponent<TutorialButtonUltimate>();
        ultimate.buttonUltimate = motor.unltimateButtons;
        return ultimate;
    }

    /// <summary>
    /// Makes a trigger 2 units long centred on z, so JumpZone at 2 spans 1 to 3. The zone is
    /// returned so that the caller can add enemies to its sends; zones that only show text ignore
    /// the result.
    /// </summary>
    private static TutorialZone Zone(World world, string name, float z, Text hint, string text)
    {
        var go = world.CreateObject(name);
        go.transform.position = new Vector3(0f, 0f, z);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(10f, 20f, 2f);
        var zone = go.AddComponent<TutorialZone>();
        zone.hint = text;
        zone.hintText = hint;
        return zone;
    }

    /// <summary>
    /// Returns the first template carrying an ItemThunder, or null if there is none, in which case
    /// the thunder stretch has its hint but no pickups.
    /// </summary>
    private static GameObject? ThunderTemplate(SpawnItems items)
    {
        foreach (var t in items.itemsTemplates)
        {
            if (t.GetComponent<ItemThunder>() != null)
            {
                return t;
            }
        }
        return null;
    }

    // Under the distance box, over the track far ahead: where the eyes are while running.
    private static Text Hint(GameObject canvas)
    {
        var box = Kit.Box(canvas, "TutorialHintBox", Kit.Top, new Vector2(0f, 200f), new Vector2(1500f, 96f), Color.FromHex(0x1E2A38, 0.72f), ImageShape.RoundedRectangle);
        var text = Kit.FillLabel(box, "TutorialHint", "", 46f, Gold);
        return text;
    }

    private static GameObject StartPanel(GameObject canvas, out Button letsGo, out Button skip)
    {
        var panel = Kit.Box(canvas, "TutorialStart", Kit.Center, Vector2.Zero, new Vector2(1100f, 680f), PanelColor, ImageShape.RoundedRectangle);
        panel.GetComponent<Image>()!.raycastTarget = true;
        Kit.Label(panel, "Title", HelloTitle, Kit.Top, new Vector2(0f, 80f), new Vector2(1040f, 120f), 88f, Gold);
        var text = Kit.Label(panel, "Text", "A short course to learn the moves: jumping, the double jump, crushing enemies and giants, and your warrior's ultimate.", Kit.Top, new Vector2(0f, 200f), new Vector2(940f, 200f), 44f, Cream);
        text.wrap = true;
        letsGo = Kit.BoldButton(panel, "LetsGo", "LET'S GO", Kit.Bottom, new Vector2(-180f, -100f), new Vector2(380f, 120f), Orange, () => { }, fontSize: 56f).Button;
        skip = Kit.BoldButton(panel, "Skip", "SKIP", Kit.Bottom, new Vector2(200f, -100f), new Vector2(300f, 120f), Color.FromHex(0x3C5A78), () => { }, fontSize: 52f).Button;
        panel.SetActive(false);
        return panel;
    }

    private static GameObject EndPanel(GameObject canvas, out Button toMenu, out Button play, out Button again, out Text title, out Text text)
    {
        var panel = Kit.Box(canvas, "TutorialEnd", Kit.Center, Vector2.Zero, new Vector2(1100f, 640f), PanelColor, ImageShape.RoundedRectangle);
        panel.GetComponent<Image>()!.raycastTarget = true;
        title = Kit.Label(panel, "Title", DoneTitle, Kit.Top, new Vector2(0f, 80f), new Vector2(1040f, 120f), 84f, Gold);
        text = Kit.Label(panel, "Text", "", Kit.Top, new Vector2(0f, 200f), new Vector2(940f, 160f), 44f, Cream);
        text.wrap = true;
        play = Kit.BoldButton(panel, "Play", "PLAY", Kit.Bottom, new Vector2(-340f, -100f), new Vector2(300f, 120f), Orange, () => { }, fontSize: 56f).Button;
        again = Kit.BoldButton(panel, "Again", "AGAIN", Kit.Bottom, new Vector2(0f, -100f), new Vector2(300f, 120f), Color.FromHex(0x3C5A78), () => { }, fontSize: 56f).Button;
        toMenu = Kit.BoldButton(panel, "Menu", "MENU", Kit.Bottom, new Vector2(340f, -100f), new Vector2(300f, 120f), Color.FromHex(0x3C5A78), () => { }, fontSize: 56f).Button;
        panel.SetActive(false);
        return panel;
    }
}
