using System.Numerics;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens.gameplay;

/// <summary>The run screen's canvas: heads-up texts, controls, tickers, the level notice and the panels.</summary>
public static class GamePlayHud
{
    private static readonly Color Ink = Color.FromHex(0x1E2A38, 0.72f);
    /// <summary>
    /// The same colour as Ink with more alpha, 0.94 against 0.72, so the panels let less of the run
    /// show through than the heads-up boxes do.
    /// </summary>
    private static readonly Color PanelColor = Color.FromHex(0x1E2A38, 0.94f);
    private static readonly Color Gold = Color.FromHex(0xFFC93C);
    private static readonly Color Gem = Color.FromHex(0x49D6F5);
    private static readonly Color Orange = Color.FromHex(0xE3782D);
    private static readonly Color Cream = Color.FromHex(0xFFE8C2);

    /// <summary>What the screen builder wires to the controllers.</summary>
    public sealed record Parts(
        GameObject GamePlayUi,
        JumpButton TapArea,
        GameObject PauseBlocker,
        GameObject Pause,
        GameObject PauseButton,
        GameObject PausePanel,
        Text ResumeCount,
        GameObject ShareButton,
        Text Coins,
        Text Balance,
        Text Distance,
        Text Level,
        GameObject PointKilled,
        ListNotifiationsHorizontal SpellTicker,
        ListNotifiationsHorizontal EnemyTicker,
        GameObject LevelNotification,
        Text LevelNoticeText,
        GameObject CheckpointBadge,
        GameObject Fade,
        GameObject ComebackSection,
        GameObject ComebackPay,
        GameObject ComebackAd,
        Text ComebackPrice,
        Text ComebackCountdown,
        GameObject NotEnoughSection,
        Text NotEnoughTitle,
        Text NotEnoughText,
        GameObject GameOver,
        Text LastDistance,
        Text LastCoins,
        Text LastLevel,
        GameObject NewBest,
        GameObject EndPanel,
        GameObject SkillPopup,
        GameObject BootPicture,
        GameObject WingsPicture,
        Text SkillTitle,
        Text SkillDescription,
        GameObject Canvas,
        GameObject HeadsUp,
        GameObject RestartButton);

    /// <summary>The controls call these; the screen builder fills them in once the controllers exist.</summary>
    public sealed class Actions
    {
        public Action Pause = static () => { };
        public Action Resume = static () => { };
        public Action Menu = static () => { };
        public Action Restart = static () => { };
        public Action EndPanelContinue = static () => { };
        public Action CloseSkill = static () => { };
        public Action ComeBack = static () => { };
        public Action WatchAd = static () => { };
        public Action CloseNotEnough = static () => { };
    }

    public static Parts Build(World world, Actions actions, AudioClip noticeSound, string killPointsText)
    {
        var canvas = Kit.Canvas(world, "RunCanvas");

        // In-run controls; hidden at the death. The tap area comes first so every button is above it.
        var ui = Stretch(canvas, "GamePlayUI");
        ui.tag = Tags.GamePlay;
        var tap = Stretch(ui, "TapArea");
        tap.AddComponent<Image>().color = Color.Clear;
        var jump = tap.AddComponent<JumpButton>();

        // Heads-up texts.
        var hud = Stretch(canvas, "Hud");
        var gems = Kit.Box(hud, "GemsBox", Kit.TopLeft, new Vector2(40f, 36f), new Vector2(470f, 96f), Ink, ImageShape.RoundedRectangle);
        Kit.Box(gems, "GemIcon", Kit.Left, new Vector2(24f, 0f), new Vector2(56f, 56f), Gem, ImageShape.Diamond);
        var coins = Kit.Label(gems, "Coins", "0.0000", Kit.Left, new Vector2(100f, 0f), new Vector2(350f, 80f), 58f, Color.White, TextAnchor.MiddleLeft);
        var balanceBox = Kit.Box(hud, "BalanceBox", Kit.TopLeft, new Vector2(40f, 142f), new Vector2(470f, 56f), Ink, ImageShape.RoundedRectangle);
        Kit.Label(balanceBox, "BalanceLabel", "BALANCE", Kit.Left, new Vector2(24f, 0f), new Vector2(200f, 50f), 30f, Cream, TextAnchor.MiddleLeft);
        var balance = Kit.Label(balanceBox, "Balance", "0", Kit.Left, new Vector2(220f, 0f), new Vector2(230f, 50f), 34f, Gem, TextAnchor.MiddleLeft);
        var distBox = Kit.Box(hud, "DistanceBox", Kit.Top, new Vector2(0f, 36f), new Vector2(440f, 112f), Ink, ImageShape.RoundedRectangle);
        var distance = Kit.FillLabel(distBox, "Distance", "0m", 84f, Color.White);
        var levelBox = Kit.Box(hud, "LevelBox", Kit.TopRight, new Vector2(-190f, 36f), new Vector2(330f, 96f), Ink, ImageShape.RoundedRectangle);
        var level = Kit.FillLabel(levelBox, "Level", "LEVEL 1", 54f, Gold);
        // Over the runner's head, where the camera keeps it.
        var pointKilled = Kit.Label(hud, "PointKilled", killPointsText, Kit.TopLeft, new Vector2(240f, 430f), new Vector2(420f, 80f), 60f, Gold).gameObject;
        pointKilled.AddComponent<Animator>();
        pointKilled.AddComponent<PointKilledLook>();

        // Pause: child 0 the button, child 1 the panel. The blocker sits under both.
        var blocker = Kit.Panel(ui, "PauseBlocker", Color.FromHex(0x000000, 0.45f));
        blocker.SetActive(false);
        var pause = Stretch(ui, "Pause");
        var pauseButton = Kit.BoldButton(pause, "PauseButton", "II", Kit.TopRight, new Vector2(-40f, 36f), new Vector2(120f, 96f), Orange, () => actions.Pause(), fontSize: 56f).Button;
        pauseButton.gameObject.GetComponent<UIRect>()!.pivot = new Vector2(1f, 0f);
        // Tall enough for the share control under the two buttons.
        var pausePanel = Kit.Box(pause, "PausePanel", Kit.Center, Vector2.Zero, new Vector2(760f, 700f), PanelColor, ImageShape.RoundedRectangle);
        Kit.Label(pausePanel, "Title", "PAUSED", Kit.Top, new Vector2(0f, 70f), new Vector2(700f, 120f), 96f, Color.White);
        Kit.BoldButton(pausePanel, "ResumeButton", "RESUME", Kit.Center, new Vector2(0f, 10f), new Vector2(440f, 120f), Orange, () => actions.Resume(), fontSize: 60f);
        Kit.BoldButton(pausePanel, "MenuButton", "MENU", Kit.Center, new Vector2(0f, 160f), new Vector2(440f, 110f), Color.FromHex(0x3C5A78), () => actions.Menu(), fontSize: 52f);
        // The share control comes with share links; the holder is what the pause shows and hides.
        var share = world.CreateObject("ShareButton", pausePanel);
        share.layer = 5;
        share.AddComponent<UIRect>().Place(Kit.Bottom, new Vector2(0f, -30f), new Vector2(300f, 80f));
        pausePanel.SetActive(false);
        // The resume's count: one big figure over the stopped run, where the eyes go back to it.
        var resumeCount = Kit.Label(pause, "ResumeCount", "3", Kit.Center, new Vector2(0f, -40f), new Vector2(400f, 300f), 240f, Gold);
        resumeCount.gameObject.SetActive(false);

        // Tickers: spell cards (wings, storm) bottom left, warnings top right.
        var card = NotificationCard.Build(world);
        var spell = Ticker(canvas, "SpellTicker", Tags.NotifSpell, Kit.BottomLeft, new Vector2(40f, -240f), card, "Spell");
        var enemies = Ticker(canvas, "EnemyTicker", Tags.NotifEnemies, Kit.TopRight, new Vector2(-360f, 170f), card, "Enemy");

        // The level notice: 0 backdrop, 1 the "Level n" label, 2 the checkpoint badge.
        var notice = world.CreateObject("LevelNotification", canvas);
        notice.layer = 5;
        notice.AddComponent<UIRect>().Place(Kit.Top, new Vector2(0f, 210f), new Vector2(760f, 170f), new Vector2(0.5f, 0f));
        var backdrop = Kit.Box(notice, "Backdrop", Kit.Center, Vector2.Zero, new Vector2(760f, 170f), Color.FromHex(0xE3782D, 0.92f), ImageShape.RoundedRectangle);
        var noticeText = Kit.FillLabel(notice, "Label", "Level 1", 104f, Color.White);
        var badge = Kit.Box(notice, "CheckpointBadge", Kit.Bottom, new Vector2(0f, 40f), new Vector2(360f, 64f), Color.FromHex(0xC62828), ImageShape.RoundedRectangle);
        Kit.FillLabel(badge, "Label", "CHECKPOINT", 40f, Gold);
        badge.SetActive(false);
        notice.AddComponent<Animator>();
        var noticeSource = notice.AddComponent<AudioSource>();
        noticeSource.clip = noticeSound;
        noticeSource.volume = 0.7f;
        notice.AddComponent<LevelNoticeLook>();
        // Under the in-run controls, so a pause in the first seconds of a run shows its panel whole.
        notice.SetSiblingIndex(ui.GetSiblingIndex());

        // The fade sits above the play and under the panels it darkens the screen for.
        var fade = Kit.Veil(canvas, "Fade", Color.Black.WithAlpha(1f));
        fade.AddComponent<Animator>();
        // The run opens out of black; after a death or at the end the run stays in sight, dimmed.
        fade.AddComponent<FadeOverlay>().fadeInAlpha = 0.55f;

        // The continue offer; its fourth child is the countdown, which stands on its own line.
        var comeback = Kit.Box(canvas, "ComebackSection", Kit.Center, Vector2.Zero, new Vector2(900f, 720f), PanelColor, ImageShape.RoundedRectangle);
        Kit.Label(comeback, "Title", "CONTINUE?", Kit.Top, new Vector2(0f, 70f), new Vector2(840f, 110f), 88f, Color.White);
        var priceRow = Kit.Box(comeback, "PriceRow", Kit.Top, new Vector2(0f, 330f), new Vector2(520f, 100f), Ink, ImageShape.RoundedRectangle);
        Kit.Box(priceRow, "GemIcon", Kit.Left, new Vector2(30f, 0f), new Vector2(60f, 60f), Gem, ImageShape.Diamond);
        var price = Kit.Label(priceRow, "Price", "0.0000", Kit.Left, new Vector2(110f, 0f), new Vector2(390f, 90f), 62f, Gold, TextAnchor.MiddleLeft);
        Kit.Label(comeback, "Hint", "Carry on from this level", Kit.Top, new Vector2(0f, 420f), new Vector2(820f, 60f), 40f, Cream);
        var countdown = Kit.Label(comeback, "Countdown", "5", Kit.Top, new Vector2(0f, 200f), new Vector2(300f, 130f), 120f, Gold);
        var pay = Kit.BoldButton(comeback, "PayButton", "PAY GEMS", Kit.Bottom, new Vector2(-205f, -95f), new Vector2(380f, 120f), Orange, () => actions.ComeBack(), fontSize: 50f).Button;
        var watch = Kit.BoldButton(comeback, "AdButton", "WATCH SPONSOR", Kit.Bottom, new Vector2(205f, -95f), new Vector2(380f, 120f), Color.FromHex(0x3C5A78), () => actions.WatchAd(), fontSize: 38f).Button;
        comeback.SetActive(false);
        // The same size as the offer, which it covers while it shows.
        var notEnough = Kit.Box(canvas, "NotEnoughSection", Kit.Center, Vector2.Zero, new Vector2(900f, 720f), PanelColor.WithAlpha(1f), ImageShape.RoundedRectangle);
        // It stands over the offer's buttons: a click beside its own button must not pay.
        notEnough.GetComponent<Image>()!.raycastTarget = true;
        var notEnoughTitle = Kit.Label(notEnough, "Title", "", Kit.Top, new Vector2(0f, 110f), new Vector2(840f, 110f), 76f, Gold);
        var notEnoughText = Kit.Label(notEnough, "Text", "", Kit.Top, new Vector2(0f, 270f), new Vector2(760f, 220f), 46f, Color.White);
        Kit.BoldButton(notEnough, "CloseButton", "OK", Kit.Bottom, new Vector2(0f, -95f), new Vector2(360f, 120f), Orange, () => actions.CloseNotEnough(), fontSize: 56f);
        notEnough.SetActive(false);

        // Game over.
        var over = Kit.Box(canvas, "GameOver", Kit.Center, Vector2.Zero, new Vector2(900f, 780f), PanelColor, ImageShape.RoundedRectangle);
        Kit.Label(over, "Title", "GAME OVER", Kit.Top, new Vector2(0f, 50f), new Vector2(860f, 130f), 110f, Color.White);
        Kit.Label(over, "DistanceLabel", "DISTANCE", Kit.Top, new Vector2(-180f, 270f), new Vector2(360f, 70f), 44f, Cream, TextAnchor.MiddleLeft);
        var lastDistance = Kit.Label(over, "LastDistance", "0m", Kit.Top, new Vector2(170f, 270f), new Vector2(380f, 80f), 64f, Color.White, TextAnchor.MiddleRight);
        Kit.Label(over, "GemsLabel", "GEMS", Kit.Top, new Vector2(-180f, 360f), new Vector2(360f, 70f), 44f, Cream, TextAnchor.MiddleLeft);
        var lastCoins = Kit.Label(over, "LastCoins", "0.0000", Kit.Top, new Vector2(170f, 360f), new Vector2(380f, 80f), 64f, Gem, TextAnchor.MiddleRight);
        var lastLevel = Kit.Label(over, "LastLevel", "LEVEL 1", Kit.Top, new Vector2(0f, 450f), new Vector2(700f, 80f), 60f, Gold);
        var newBest = Kit.Box(over, "NewBest", Kit.Top, new Vector2(0f, 185f), new Vector2(280f, 64f), Color.FromHex(0xC62828), ImageShape.RoundedRectangle);
        Kit.FillLabel(newBest, "Label", "NEW BEST!", 40f, Gold);
        newBest.SetActive(false);
        var restart = Kit.BoldButton(over, "RestartButton", "RESTART", Kit.Bottom, new Vector2(-200f, -110f), new Vector2(360f, 120f), Orange, () => actions.Restart(), fontSize: 56f).Button;
        Kit.BoldButton(over, "MenuButton", "MENU", Kit.Bottom, new Vector2(200f, -110f), new Vector2(360f, 120f), Color.FromHex(0x3C5A78), () => actions.Menu(), fontSize: 56f);
        over.SetActive(false);

        // The end of the course.
        var end = Kit.Box(canvas, "EndPanel", Kit.Center, Vector2.Zero, new Vector2(1000f, 620f), PanelColor, ImageShape.RoundedRectangle);
        end.tag = Tags.CheckpointPanel;
        Kit.Label(end, "Title", "COURSE COMPLETE!", Kit.Top, new Vector2(0f, 70f), new Vector2(960f, 130f), 96f, Gold);
        Kit.Label(end, "Text", "You ran the whole course, all thirty levels.", Kit.Center, new Vector2(0f, -10f), new Vector2(900f, 80f), 46f, Color.White);
        Kit.BoldButton(end, "ContinueButton", "CONTINUE", Kit.Bottom, new Vector2(0f, -120f), new Vector2(460f, 130f), Orange, () => actions.EndPanelContinue(), fontSize: 60f);
        end.AddComponent<Animator>();
        end.AddComponent<PanelFadeIn>();

        // The flight-skill pop-up: 0 boot picture, 1 wings picture, 2 title, 3 description, 4 close.
        var popup = Kit.Box(canvas, "SkillPopup", Kit.Center, Vector2.Zero, new Vector2(1100f, 660f), PanelColor, ImageShape.RoundedRectangle);
        var bootPicture = BootPicture(popup);
        var wingsPicture = WingsPicture(popup);
        var skillTitle = Kit.Label(popup, "Title", "", Kit.Top, new Vector2(0f, 260f), new Vector2(1040f, 110f), 80f, Gold);
        var skillText = Kit.Label(popup, "Description", "", Kit.Top, new Vector2(0f, 370f), new Vector2(1000f, 110f), 44f, Color.White);
        Kit.BoldButton(popup, "CloseButton", "GOT IT", Kit.Bottom, new Vector2(0f, -90f), new Vector2(400f, 110f), Orange, () => actions.CloseSkill(), fontSize: 54f);
        popup.SetActive(false);

        // The run's panels go over one another in the order they open, and Escape or B is each one's
        // own way out: the resume, the only button, or none where the choice is the player's.
        var panels = world.UI.Panels;
        panels.Watch(pausePanel, () => actions.Resume());
        panels.Watch(comeback, Stay);
        panels.Watch(notEnough, () => actions.CloseNotEnough());
        panels.Watch(over, Stay);
        panels.Watch(end, () => actions.EndPanelContinue());
        panels.Watch(popup, () => actions.CloseSkill());

        // The numbers of the run, the comeback and the end panel are written from chars, some first at a
        // death; every text of the canvas gets its buffer now.
        TextRoom.ReserveAll(canvas, new List<Text>(), TextRoom.LineChars);

        return new Parts(ui, jump, blocker, pause, pauseButton.gameObject, pausePanel, resumeCount, share, coins, balance, distance, level, pointKilled, spell, enemies,
            notice, noticeText, badge, fade, comeback, pay.gameObject, watch.gameObject, price, countdown, notEnough, notEnoughTitle, notEnoughText, over, lastDistance, lastCoins, lastLevel,
            newBest, end, popup, bootPicture, wingsPicture, skillTitle, skillText, canvas, hud, restart.gameObject);
    }

    private static void Stay()
    {
    }

    private static ListNotifiationsHorizontal Ticker(GameObject canvas, string name, string tag, Vector2 anchor, Vector2 position, GameObject card, string prefix)
    {
        var go = canvas.world.CreateObject(name, canvas);
        go.layer = 5;
        go.tag = tag;
        // The pivot is the top left corner, so position places that corner. For the enemy ticker,
        // -360 with a width of 320 leaves a margin of 40 at the right edge.
        go.AddComponent<UIRect>().Place(anchor, position, new Vector2(320f, 70f), new Vector2(0f, 0f));
        var ticker = go.AddComponent<ListNotifiationsHorizontal>();
        ticker.notificationEnemies = card;
        ticker.cardNamePrefix = prefix;
        // At most three warnings stack up: the top right stays readable in a burst.
        ticker.maxList = 3;
        // Cards past the three stay out until their keepers let go: a burst of giants and birds holds more.
        ticker.warmUpCards = 8;
        return ticker;
    }

    private static GameObject BootPicture(GameObject popup)
    {
        var pic = Kit.Box(popup, "BootPicture", Kit.Top, new Vector2(0f, 50f), new Vector2(220f, 200f), Color.Clear);
        Kit.Box(pic, "Shaft", Kit.Center, new Vector2(-20f, -20f), new Vector2(80f, 110f), Color.FromHex(0x8D5A2B), ImageShape.RoundedRectangle);
        Kit.Box(pic, "Foot", Kit.Center, new Vector2(10f, 40f), new Vector2(150f, 50f), Color.FromHex(0x8D5A2B), ImageShape.RoundedRectangle);
        Kit.Box(pic, "Wing", Kit.Center, new Vector2(-80f, -50f), new Vector2(90f, 40f), Color.FromHex(0xF5F5F0), ImageShape.RoundedRectangle);
        Kit.Box(pic, "Spark", Kit.Center, new Vector2(70f, -60f), new Vector2(40f, 40f), Color.FromHex(0xFFC93C), ImageShape.Diamond);
        return pic;
    }

    private static GameObject WingsPicture(GameObject popup)
    {
        var pic = Kit.Box(popup, "WingsPicture", Kit.Top, new Vector2(0f, 50f), new Vector2(360f, 200f), Color.Clear);
        Kit.Box(pic, "Body", Kit.Center, Vector2.Zero, new Vector2(50f, 120f), Color.FromHex(0xFFC93C), ImageShape.RoundedRectangle);
        Kit.Box(pic, "WingL", Kit.Center, new Vector2(-95f, -20f), new Vector2(140f, 60f), Color.FromHex(0xF5F5F0), ImageShape.RoundedRectangle);
        Kit.Box(pic, "WingR", Kit.Center, new Vector2(95f, -20f), new Vector2(140f, 60f), Color.FromHex(0xF5F5F0), ImageShape.RoundedRectangle);
        pic.SetActive(false);
        return pic;
    }

    /// <summary>
    /// Makes an empty holder with a stretched rect, so that children can anchor to the edges and
    /// corners of the parent's area.
    /// </summary>
    private static GameObject Stretch(GameObject parent, string name)
    {
        var go = parent.world.CreateObject(name, parent);
        go.layer = 5;
        go.AddComponent<UIRect>().Stretch();
        return go;
    }
}
