using System.Numerics;
using Brontavex.Engine;
using Brontavex.Game.run;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens;

/// <summary>The run screen's canvas: heads-up texts, controls, tickers, the level notice and the panels.</summary>
public static class GamePlayHud
{
    private static readonly Color Ink = Color.FromHex(0x1E2A38, 0.72f);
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
        var canvas = Ui.Canvas(world, "RunCanvas");

        // In-run controls; hidden at the death. The tap area comes first so every button is above it.
        var ui = Stretch(canvas, "GamePlayUI");
        ui.tag = Tags.GamePlay;
        var tap = Stretch(ui, "TapArea");
        tap.AddComponent<Image>().color = Color.Clear;
        var jump = tap.AddComponent<JumpButton>();

        // Heads-up texts.
        var hud = Stretch(canvas, "Hud");
        var gems = Ui.Box(hud, "GemsBox", Ui.TopLeft, new Vector2(40f, 36f), new Vector2(470f, 96f), Ink, ImageShape.RoundedRectangle);
        Ui.Box(gems, "GemIcon", Ui.Left, new Vector2(24f, 0f), new Vector2(56f, 56f), Gem, ImageShape.Diamond);
        var coins = Ui.Label(gems, "Coins", "0.0000", Ui.Left, new Vector2(100f, 0f), new Vector2(350f, 80f), 58f, Color.White, TextAnchor.MiddleLeft);
        var balanceBox = Ui.Box(hud, "BalanceBox", Ui.TopLeft, new Vector2(40f, 142f), new Vector2(470f, 56f), Ink, ImageShape.RoundedRectangle);
        Ui.Label(balanceBox, "BalanceLabel", "BALANCE", Ui.Left, new Vector2(24f, 0f), new Vector2(200f, 50f), 30f, Cream, TextAnchor.MiddleLeft);
        var balance = Ui.Label(balanceBox, "Balance", "0", Ui.Left, new Vector2(220f, 0f), new Vector2(230f, 50f), 34f, Gem, TextAnchor.MiddleLeft);
        var distBox = Ui.Box(hud, "DistanceBox", Ui.Top, new Vector2(0f, 36f), new Vector2(440f, 112f), Ink, ImageShape.RoundedRectangle);
        var distance = Ui.FillLabel(distBox, "Distance", "0m", 84f, Color.White);
        var levelBox = Ui.Box(hud, "LevelBox", Ui.TopRight, new Vector2(-190f, 36f), new Vector2(330f, 96f), Ink, ImageShape.RoundedRectangle);
        var level = Ui.FillLabel(levelBox, "Level", "LEVEL 1", 54f, Gold);
        // Over the runner's head, where the camera keeps it.
        var pointKilled = Ui.Label(hud, "PointKilled", killPointsText, Ui.TopLeft, new Vector2(240f, 430f), new Vector2(420f, 80f), 60f, Gold).gameObject;
        pointKilled.AddComponent<Animator>();
        pointKilled.AddComponent<PointKilledLook>();

        // Pause: child 0 the button, child 1 the panel. The blocker sits under both.
        var blocker = Ui.Panel(ui, "PauseBlocker", Color.FromHex(0x000000, 0.45f));
        blocker.SetActive(false);
        var pause = Stretch(ui, "Pause");
        var pauseButton = Kit.BoldButton(pause, "PauseButton", "II", Ui.TopRight, new Vector2(-40f, 36f), new Vector2(120f, 96f), Orange, () => actions.Pause(), fontSize: 56f).Button;
        pauseButton.gameObject.GetComponent<UIRect>()!.pivot = new Vector2(1f, 0f);
        // Tall enough for the share control under the two buttons.
        var pausePanel = Ui.Box(pause, "PausePanel", Ui.Center, Vector2.Zero, new Vector2(760f, 700f), PanelColor, ImageShape.RoundedRectangle);
        Ui.Label(pausePanel, "Title", "PAUSED", Ui.Top, new Vector2(0f, 70f), new Vector2(700f, 120f), 96f, Color.White);
        Kit.BoldButton(pausePanel, "ResumeButton", "RESUME", Ui.Center, new Vector2(0f, 10f), new Vector2(440f, 120f), Orange, () => actions.Resume(), fontSize: 60f);
        Kit.BoldButton(pausePanel, "MenuButton", "MENU", Ui.Center, new Vector2(0f, 160f), new Vector2(440f, 110f), Color.FromHex(0x3C5A78), () => actions.Menu(), fontSize: 52f);
        // The share control comes with share links; the holder is what the pause shows and hides.
        var share = world.CreateObject("ShareButton", pausePanel);
        share.layer = 5;
        share.AddComponent<UIRect>().Place(Ui.Bottom, new Vector2(0f, -30f), new Vector2(300f, 80f));
        pausePanel.SetActive(false);
        // The resume's count: one big figure over the stopped run, where the eyes go back to it.
        var resumeCount = Ui.Label(pause, "ResumeCount", "3", Ui.Center, new Vector2(0f, -40f), new Vector2(400f, 300f), 240f, Gold);
        resumeCount.gameObject.SetActive(false);

        // Tickers: spell cards (wings, storm) bottom left, warnings top right.
        var card = NotificationCard.Build(world);
        var spell = Ticker(canvas, "SpellTicker", Tags.NotifSpell, Ui.BottomLeft, new Vector2(40f, -240f), card, "Spell");
        var enemies = Ticker(canvas, "EnemyTicker", Tags.NotifEnemies, Ui.TopRight, new Vector2(-360f, 170f), card, "Enemy");

        // The level notice: 0 backdrop, 1 the "Level n" label, 2 the checkpoint badge.
        var notice = world.CreateObject("LevelNotification", canvas);
        notice.layer = 5;
        notice.AddComponent<UIRect>().Place(Ui.Top, new Vector2(0f, 210f), new Vector2(760f, 170f), new Vector2(0.5f, 0f));
        var backdrop = Ui.Box(notice, "Backdrop", Ui.Center, Vector2.Zero, new Vector2(760f, 170f), Color.FromHex(0xE3782D, 0.92f), ImageShape.RoundedRectangle);
        var noticeText = Ui.FillLabel(notice, "Label", "Level 1", 104f, Color.White);
        var badge = Ui.Box(notice, "CheckpointBadge", Ui.Bottom, new Vector2(0f, 40f), new Vector2(360f, 64f), Color.FromHex(0xC62828), ImageShape.RoundedRectangle);
        Ui.FillLabel(badge, "Label", "CHECKPOINT", 40f, Gold);
        badge.SetActive(false);
        notice.AddComponent<Animator>();
        var noticeSource = notice.AddComponent<AudioSource>();
        noticeSource.clip = noticeSound;
        noticeSource.volume = 0.7f;
        notice.AddComponent<LevelNoticeLook>();
        // Under the in-run controls, so a pause in the first seconds of a run shows its panel whole.
        notice.SetSiblingIndex(ui.GetSiblingIndex());

        // The fade sits above the play and under the panels it darkens the screen for.
        var fade = Ui.Veil(canvas, "Fade", Color.Black.WithAlpha(1f));
        fade.AddComponent<Animator>();
        // The run opens out of black; after a death or at the end the run stays in sight, dimmed.
        fade.AddComponent<FadeOverlay>().fadeInAlpha = 0.55f;

        // The continue offer; its fourth child is the countdown, which stands on its own line.
        var comeback = Ui.Box(canvas, "ComebackSection", Ui.Center, Vector2.Zero, new Vector2(900f, 720f), PanelColor, ImageShape.RoundedRectangle);
        Ui.Label(comeback, "Title", "CONTINUE?", Ui.Top, new Vector2(0f, 70f), new Vector2(840f, 110f), 88f, Color.White);
        var priceRow = Ui.Box(comeback, "PriceRow", Ui.Top, new Vector2(0f, 330f), new Vector2(520f, 100f), Ink, ImageShape.RoundedRectangle);
        Ui.Box(priceRow, "GemIcon", Ui.Left, new Vector2(30f, 0f), new Vector2(60f, 60f), Gem, ImageShape.Diamond);
        var price = Ui.Label(priceRow, "Price", "0.0000", Ui.Left, new Vector2(110f, 0f), new Vector2(390f, 90f), 62f, Gold, TextAnchor.MiddleLeft);
        Ui.Label(comeback, "Hint", "Carry on from this level", Ui.Top, new Vector2(0f, 420f), new Vector2(820f, 60f), 40f, Cream);
        var countdown = Ui.Label(comeback, "Countdown", "5", Ui.Top, new Vector2(0f, 200f), new Vector2(300f, 130f), 120f, Gold);
        var pay = Kit.BoldButton(comeback, "PayButton", "PAY GEMS", Ui.Bottom, new Vector2(-205f, -95f), new Vector2(380f, 120f), Orange, () => actions.ComeBack(), fontSize: 50f).Button;
        var watch = Kit.BoldButton(comeback, "AdButton", "WATCH SPONSOR", Ui.Bottom, new Vector2(205f, -95f), new Vector2(380f, 120f), Color.FromHex(0x3C5A78), () => actions.WatchAd(), fontSize: 38f).Button;
        comeback.SetActive(false);
        // The same size as the offer, which it covers while it shows.
        var notEnough = Ui.Box(canvas, "NotEnoughSection", Ui.Center, Vector2.Zero, new Vector2(900f, 720f), PanelColor.WithAlpha(1f), ImageShape.RoundedRectangle);
        // It stands over the offer's buttons: a click beside its own button must not pay.
        notEnough.GetComponent<Image>()!.raycastTarget = true;
        var notEnoughTitle = Ui.Label(notEnough, "Title", "", Ui.Top, new Vector2(0f, 110f), new Vector2(840f, 110f), 76f, Gold);
        var notEnoughText = Ui.Label(notEnough, "Text", "", Ui.Top, new Vector2(0f, 270f), new Vector2(760f, 220f), 46f, Color.White);
        Kit.BoldButton(notEnough, "CloseButton", "OK", Ui.Bottom, new Vector2(0f, -95f), new Vector2(360f, 120f), Orange, () => actions.CloseNotEnough(), fontSize: 56f);
        notEnough.SetActive(false);

        // Game over.
        var over = Ui.Box(canvas, "GameOver", Ui.Center, Vector2.Zero, new Vector2(900f, 780f), PanelColor, ImageShape.RoundedRectangle);
        Ui.Label(over, "Title", "GAME OVER", Ui.Top, new Vector2(0f, 50f), new Vector2(860f, 130f), 110f, Color.White);
        Ui.Label(over, "DistanceLabel", "DISTANCE", Ui.Top, new Vector2(-180f, 270f), new Vector2(360f, 70f), 44f, Cream, TextAnchor.MiddleLeft);
        var lastDistance = Ui.Label(over, "LastDistance", "0m", Ui.Top, new Vector2(170f, 270f), new Vector2(380f, 80f), 64f, Color.White, TextAnchor.MiddleRight);
        Ui.Label(over, "GemsLabel", "GEMS", Ui.Top, new Vector2(-180f, 360f), new Vector2(360f, 70f), 44f, Cream, TextAnchor.MiddleLeft);
        var lastCoins = Ui.Label(over, "LastCoins", "0.0000", Ui.Top, new Vector2(170f, 360f), new Vector2(380f, 80f), 64f, Gem, TextAnchor.MiddleRight);
        var lastLevel = Ui.Label(over, "LastLevel", "LEVEL 1", Ui.Top, new Vector2(0f, 450f), new Vector2(700f, 80f), 60f, Gold);
        var newBest = Ui.Box(over, "NewBest", Ui.Top, new Vector2(0f, 185f), new Vector2(280f, 64f), Color.FromHex(0xC62828), ImageShape.RoundedRectangle);
        Ui.FillLabel(newBest, "Label", "NEW BEST!", 40f, Gold);
        newBest.SetActive(false);
        var restart = Kit.BoldButton(over, "RestartButton", "RESTART", Ui.Bottom, new Vector2(-200f, -110f), new Vector2(360f, 120f), Orange, () => actions.Restart(), fontSize: 56f).Button;
        Kit.BoldButton(over, "MenuButton", "MENU", Ui.Bottom, new Vector2(200f, -110f), new Vector2(360f, 120f), Color.FromHex(0x3C5A78), () => actions.Menu(), fontSize: 56f);
        over.SetActive(false);

        // The end of the course.
        var end = Ui.Box(canvas, "EndPanel", Ui.Center, Vector2.Zero, new Vector2(1000f, 620f), PanelColor, ImageShape.RoundedRectangle);
        end.tag = Tags.CheckpointPanel;
        Ui.Label(end, "Title", "COURSE COMPLETE!", Ui.Top, new Vector2(0f, 70f), new Vector2(960f, 130f), 96f, Gold);
        Ui.Label(end, "Text", "You ran the whole course, all thirty levels.", Ui.Center, new Vector2(0f, -10f), new Vector2(900f, 80f), 46f, Color.White);
        Kit.BoldButton(end, "ContinueButton", "CONTINUE", Ui.Bottom, new Vector2(0f, -120f), new Vector2(460f, 130f), Orange, () => actions.EndPanelContinue(), fontSize: 60f);
        end.AddComponent<Animator>();
        end.AddComponent<PanelFadeIn>();

        // The flight-skill pop-up: 0 boot picture, 1 wings picture, 2 title, 3 description, 4 close.
        var popup = Ui.Box(canvas, "SkillPopup", Ui.Center, Vector2.Zero, new Vector2(1100f, 660f), PanelColor, ImageShape.RoundedRectangle);
        var bootPicture = BootPicture(popup);
        var wingsPicture = WingsPicture(popup);
        var skillTitle = Ui.Label(popup, "Title", "", Ui.Top, new Vector2(0f, 260f), new Vector2(1040f, 110f), 80f, Gold);
        var skillText = Ui.Label(popup, "Description", "", Ui.Top, new Vector2(0f, 370f), new Vector2(1000f, 110f), 44f, Color.White);
        Kit.BoldButton(popup, "CloseButton", "GOT IT", Ui.Bottom, new Vector2(0f, -90f), new Vector2(400f, 110f), Orange, () => actions.CloseSkill(), fontSize: 54f);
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
        var pic = Ui.Box(popup, "BootPicture", Ui.Top, new Vector2(0f, 50f), new Vector2(220f, 200f), Color.Clear);
        Ui.Box(pic, "Shaft", Ui.Center, new Vector2(-20f, -20f), new Vector2(80f, 110f), Color.FromHex(0x8D5A2B), ImageShape.RoundedRectangle);
        Ui.Box(pic, "Foot", Ui.Center, new Vector2(10f, 40f), new Vector2(150f, 50f), Color.FromHex(0x8D5A2B), ImageShape.RoundedRectangle);
        Ui.Box(pic, "Wing", Ui.Center, new Vector2(-80f, -50f), new Vector2(90f, 40f), Color.FromHex(0xF5F5F0), ImageShape.RoundedRectangle);
        Ui.Box(pic, "Spark", Ui.Center, new Vector2(70f, -60f), new Vector2(40f, 40f), Color.FromHex(0xFFC93C), ImageShape.Diamond);
        return pic;
    }

    private static GameObject WingsPicture(GameObject popup)
    {
        var pic = Ui.Box(popup, "WingsPicture", Ui.Top, new Vector2(0f, 50f), new Vector2(360f, 200f), Color.Clear);
        Ui.Box(pic, "Body", Ui.Center, Vector2.Zero, new Vector2(50f, 120f), Color.FromHex(0xFFC93C), ImageShape.RoundedRectangle);
        Ui.Box(pic, "WingL", Ui.Center, new Vector2(-95f, -20f), new Vector2(140f, 60f), Color.FromHex(0xF5F5F0), ImageShape.RoundedRectangle);
        Ui.Box(pic, "WingR", Ui.Center, new Vector2(95f, -20f), new Vector2(140f, 60f), Color.FromHex(0xF5F5F0), ImageShape.RoundedRectangle);
        pic.SetActive(false);
        return pic;
    }

    private static GameObject Stretch(GameObject parent, string name)
    {
        var go = parent.world.CreateObject(name, parent);
        go.layer = 5;
        go.AddComponent<UIRect>().Stretch();
        return go;
    }
}
