using System.Numerics;
using Brontavex.Game.account;
using Brontavex.Game.rewards;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens.rewards;

/// <summary>
/// The rewards and social parts of the main menu on a canvas of their own: the timed chest's
/// button, panel and result, the advertisement chest, and the referral panel with its invite
/// button. The countdowns and the referral holder are made once and outlive the screen.
/// </summary>
public static class RewardPanels
{
    /// <summary>Above the menu's canvases, below the account panels.</summary>
    public const int SortingOrder = 400;

    /// <summary>The reward items' object names: the result message names them.</summary>
    public static readonly string[] ItemNames = ["Sticky Magnet", "Super Bots", "Magic Wings", "Shield", "Gems"];

    /// <summary>
    /// Indexed in step with ItemNames, as ItemShapes is. BuildResult loops over the length of
    /// ItemNames and reads all three arrays at the same index, so a new item needs an entry in
    /// each; a shorter array throws when the panel is built.
    /// </summary>
    private static readonly Color[] ItemColors =
    [
        Color.FromHex(0xD94A4A), Color.FromHex(0x9C6B3C), Color.FromHex(0x7EC8F2), Color.FromHex(0x8FA3B8), Color.FromHex(0xB05CFF),
    ];

    /// <summary>
    /// With the colours this gives each item its look: index 2, "Magic Wings", is a light blue
    /// arrow. The first two items share a shape and differ by colour and name.
    /// </summary>
    private static readonly ImageShape[] ItemShapes =
    [
        ImageShape.RoundedRectangle, ImageShape.RoundedRectangle, ImageShape.Arrow, ImageShape.Circle, ImageShape.Diamond,
    ];

    private static readonly Color Gold = Color.FromHex(0xFFC93C);
    private static readonly Color Notice = Color.FromHex(0xFF8A80);

    /// <summary>
    /// What the menu needs: the controllers, the three buttons to place (<see cref="Buttons"/>
    /// holds them in a column at the left until the menu moves them), and the canvas. The menu
    /// adds its own drawn parts to <c>Chest.hideWhileOpen</c> and sets <c>Chest.mainCamera</c>
    /// when its camera is not the object named "MainCamera".
    /// </summary>
    public sealed record Parts(
        GameObject Canvas,
        GameObject Buttons,
        RewardChestUI Chest,
        RewardChestAdsUI AdChest,
        ReferralUI Referrals,
        ShareMediaSocial Share,
        GetSocialController Social,
        GameObject ChestButton,
        GameObject AdChestButton,
        GameObject FriendsButton);

    public static Parts Build(World world)
    {
        EnsureCountdowns(world);
        var social = EnsureSocial(world);
        var canvas = Kit.Canvas(world, "RewardCanvas", SortingOrder);
        var host = world.CreateObject("Rewards", canvas);
        var chest = host.AddComponent<RewardChestUI>();
        var adChest = host.AddComponent<RewardChestAdsUI>();

        var buttons = Kit.Node(canvas, "RewardButtons", new Vector2(340f, 3 * 130f + 2 * 18f));
        buttons.GetComponent<UIRect>()!.Place(Kit.Left, new Vector2(210f, 60f), new Vector2(340f, 3 * 130f + 2 * 18f));
        var column = buttons.AddComponent<FlowLayout>();
        column.spacing = 18f;
        column.stretchChildren = true;

        var chestButton = BuildChestButton(chest, buttons);
        var adButton = BuildAdChest(canvas, adChest, buttons);
        var friends = MenuButton(buttons, "FriendsButton", "INVITE FRIENDS", Color.FromHex(0x2E7D5B));
        var friendsButton = friends.Root;

        var model = ChestModel.Build(world);
        chest.chest = model.Chest;
        chest.chestAnim = model.Animator;
        chest.mainCameraChest = model.Camera;
        chest.mainCamera = world.Find("MainCamera");
        BuildTreasurePanel(canvas, chest);
        chest.hideWhileOpen.Add(buttons);
        BuildResult(canvas, "UIUnlockedChestPanel", "Treasure chest", chest.items, chest.itemsIcon, chest.hideRewardPanel, out chest.gotHelmettext, out var result);
        chest.UIUnlockedChestPanel = result;

        var (referrals, share) = BuildReferralPanel(canvas);
        // The chest's view, the results and the friends panel go over whatever was open when they
        // were shown (the menu lays its rewards card on this canvas later), and close on Escape or B.
        var panels = world.UI.Panels;
        panels.Watch(chest.TreasurePanel!, chest.hideTreasurePanel);
        panels.Watch(result, chest.hideRewardPanel);
        panels.Watch(adChest.UIUnlockedChestAdsPanel!, adChest.hideRewarAdsdPanel);
        panels.Watch(share.ReferralUI!);
        friends.Button.onClick.AddListener(share.clickShareTo);
        return new Parts(canvas, buttons, chest, adChest, referrals, share, social, chestButton, adButton, friendsButton);
    }

    /// <summary>
    /// Wires the account panels to the referral holder and the share links: the sign-up's
    /// referrer comes from a friend's link, and a login without a saved link makes one.
    /// </summary>
    public static void WireAccount(Parts parts, Create_Account account, SigninSignup switcher)
    {
        // The local function reads the referrer when it is called, not when it is wired, so a link
        // that arrives after this point still counts. If the social holder has been destroyed by
        // then, the answer is an empty string instead of a read from a dead object.
        var social = parts.Social;
        string ReferrerOfLink() => social.isDestroyed ? "" : social.RefalFrom;
        account.RefalFrom = ReferrerOfLink;
        switcher.RefalFrom = ReferrerOfLink;
        // Passed as a method, not as its current value, so the sign-up sees the link as it stands
        // when it asks.
        account.RefalUrl = OwnLink;
        account.CreateALink = parts.Share.CreateALink;
    }

    /// <summary>
    /// The run's pause-screen share control: a button in <paramref name="holder"/> that opens the
    /// referral panel, built on a canvas of its own above the pause.
    /// </summary>
    public static ShareMediaSocial AddShareButton(World world, GameObject holder)
    {
        EnsureSocial(world);
        var canvas = Kit.Canvas(world, "ReferralCanvas", RunReferralOrder);
        var (_, share) = BuildReferralPanel(canvas);
        world.UI.Panels.Watch(share.ReferralUI!);
        var button = Kit.BoldButton(holder, "Share", "SHARE", Kit.Center, Vector2.Zero, new Vector2(300f, 80f), Color.FromHex(0x2E7D5B), share.clickShareTo, fontSize: 40f).Button;
        button.GetComponent<UIRect>()!.Stretch();
        return share;
    }

    /// <summary>Above the run's heads-up display and its pause panel.</summary>
    public const int RunReferralOrder = 1500;

    private static string OwnLink() => GetSocialController.RefalUrl;

    /// <summary>The object tagged "RewardChest" with both countdowns, made once per program.</summary>
    public static GameObject EnsureCountdowns(World world)
    {
        // Found by tag, not by name. An existing object is returned as it is, without a check that
        // it carries both countdown components.
        var found = world.FindWithTag(ChestCountdown.Tag);
        if (found != null)
        {
            return found;
        }
        var go = world.CreateObject("RewardManagement");
        // The tag is what the lookup above searches for. Without it, each call would create
        // another pair of countdowns.
        go.tag = ChestCountdown.Tag;
        go.AddComponent<RewardChest>();
        go.AddComponent<RewardChestAds>();
        return go;
    }

    /// <summary>
    /// Returns the controller this world already has, or creates one. The right-hand side runs only
    /// when the lookup gives null, so repeated calls do not pile up objects.
    /// </summary>
    public static GetSocialController EnsureSocial(World world)
    {
        return GetSocialController.For(world) ?? world.CreateObject("GetSocial").AddComponent<GetSocialController>();
    }

    private static KitButton MenuButton(GameObject parent, string name, string label, Color color) =>
        Kit.BoldButton(parent, name, label, Kit.Center, Vector2.Zero, new Vector2(340f, 130f), color, Nothing, fontSize: 40f);

    /// <summary>
    /// Fills the click handler that Ui.Button is given until the caller adds the real one.
    /// </summary>
    private static void Nothing()
    {
    }

    private static GameObject BuildChestButton(RewardChestUI chest, GameObject parent)
    {
        var button = MenuButton(parent, "ButtonChest", "", Color.FromHex(0x6B4423));
        var go = button.Root;
        button.Button.onClick.AddListener(chest.ShowTreasurePanel);
        var anim = go.AddComponent<Animator>();
        var glow = Kit.Box(go, "Glow", Kit.Center, Vector2.Zero, new Vector2(360f, 150f), Gold.WithAlpha(0f), ImageShape.RoundedRectangle);
        glow.transform.SetSiblingIndex(0);
        var pulse = go.AddComponent<BadgePulse>();
        pulse.animator = anim;
        pulse.glow = glow.GetComponent<Image>();
        pulse.color = Gold;
        // The label keeps to the right of the chest icon drawn at the left.
        button.Label.gameObject.SetActive(false);
        ChestIcon(go, new Vector2(-95f, 0f));
        Kit.Label(go, "Caption", "TREASURE", Kit.Center, new Vector2(55f, -28f), new Vector2(200f, 40f), 28f, Color.FromHex(0xFFE8C2));
        chest.timerText[0] = Kit.Label(go, "Countdown", "", Kit.Center, new Vector2(55f, 20f), new Vector2(200f, 56f), 46f, Color.White);
        var waiting = Kit.Box(go, "WaitingMark", Kit.TopRight, new Vector2(-4f, 4f), new Vector2(34f, 34f), Color.FromHex(0x90A4AE), ImageShape.Circle);
        Kit.Box(waiting, "Hand", Kit.Center, new Vector2(0f, -5f), new Vector2(4f, 14f), Color.FromHex(0x263238));
        var ready = Kit.Box(go, "ReadyMark", Kit.TopRight, new Vector2(-4f, 4f), new Vector2(44f, 44f), Gold, ImageShape.Diamond);
        Kit.FillLabel(ready, "Bang", "!", 30f, Color.FromHex(0x3E2723));
        chest.ButtonChest = go;
        chest.buttonChestAnim = anim;
        chest.buttonWaitingMark = waiting;
        chest.buttonReadyMark = ready;
        return go;
    }

    private static void ChestIcon(GameObject parent, Vector2 at)
    {
        var icon = Kit.Box(parent, "ChestIcon", Kit.Center, at, new Vector2(110f, 80f), Color.Clear);
        Kit.Box(icon, "Body", Kit.Center, new Vector2(0f, 12f), new Vector2(104f, 52f), Color.FromHex(0x8A5A2B), ImageShape.RoundedRectangle);
        Kit.Box(icon, "Lid", Kit.Center, new Vector2(0f, -24f), new Vector2(110f, 30f), Color.FromHex(0xA0692F), ImageShape.RoundedRectangle);
        Kit.Box(icon, "Band", Kit.Center, new Vector2(0f, 0f), new Vector2(110f, 8f), Gold);
        Kit.Box(icon, "Lock", Kit.Center, new Vector2(0f, 4f), new Vector2(18f, 24f), Gold, ImageShape.RoundedRectangle);
    }

    private static GameObject BuildAdChest(GameObject canvas, RewardChestAdsUI ad, GameObject parent)
    {
        var button = MenuButton(parent, "ButtonChestAds", "", Color.FromHex(0x3C5A78));
        var go = button.Root;
        button.Button.onClick.AddListener(ad.openChest);
        button.Label.gameObject.SetActive(false);
        var anim = go.AddComponent<Animator>();
        var glow = Kit.Box(go, "Glow", Kit.Center, Vector2.Zero, new Vector2(360f, 150f), Gold.WithAlpha(0f), ImageShape.RoundedRectangle);
        glow.transform.SetSiblingIndex(0);
        var pulse = go.AddComponent<BadgePulse>();
        pulse.animator = anim;
        pulse.parameter = "Ready";
        pulse.glow = glow.GetComponent<Image>();
        pulse.color = Color.FromHex(0x7EC8F2);
        ChestIcon(go, new Vector2(-95f, 0f));
        var play = Kit.Box(go, "ImagePlay", Kit.Center, new Vector2(-95f, 6f), new Vector2(34f, 34f), Color.White, ImageShape.Arrow);
        Kit.Label(go, "Caption", "WATCH & WIN", Kit.Center, new Vector2(55f, -28f), new Vector2(210f, 40f), 26f, Color.FromHex(0xCFE8FF));
        ad.timerText = Kit.Label(go, "Label", "", Kit.Center, new Vector2(55f, 20f), new Vector2(220f, 56f), 34f, Color.White);
        ad.chestAds = go;
        ad.chestAdsAnim = anim;
        ad.imagePlay = play;

        // The claim and its notice are on the card, in the countdown's place (it is empty meanwhile),
        // so they move with the card wherever the menu puts it.
        var claim = Kit.BoldButton(go, "ButtonClaimAds", "CLAIM", Kit.Center, new Vector2(70f, 12f), new Vector2(210f, 56f), Gold, ad.claimReward,
            fontSize: 34f, textColor: Color.FromHex(0x3E2723)).Button;
        ad.buttonClaim = claim.gameObject;
        ad.notice = Kit.Label(go, "AdNotice", "", Kit.Bottom, new Vector2(70f, -2f), new Vector2(300f, 26f), 22f, Notice);
        BuildResult(canvas, "UIUnlockedChestAdsPanel", "Sponsor chest", ad.items, ad.itemsIcon, ad.hideRewarAdsdPanel, out ad.gotHelmettext, out var result);
        ad.UIUnlockedChestAdsPanel = result;
        return go;
    }

    private static void BuildTreasurePanel(GameObject canvas, RewardChestUI chest)
    {
        // No backdrop in the middle: the chest camera's picture shows through it.
        var panel = Kit.Panel(canvas, "TreasurePanel", Color.Clear);
        // Bands flush with the top and the bottom edge, for the texts and buttons to stand on.
        Kit.Box(panel, "TopBand", Kit.Top, Vector2.Zero, new Vector2(4000f, 250f), Color.FromHex(0x000000, 0.45f));
        Kit.Box(panel, "BottomBand", Kit.Bottom, Vector2.Zero, new Vector2(4000f, 300f), Color.FromHex(0x000000, 0.45f));
        Kit.Label(panel, "Title", "TREASURE CHEST", Kit.Top, new Vector2(0f, 70f), new Vector2(1200f, 100f), 78f, Gold);
        chest.timerText[1] = Kit.Label(panel, "Countdown", "", Kit.Top, new Vector2(0f, 165f), new Vector2(900f, 80f), 60f, Color.White);
        Kit.Label(panel, "Hint", "Tap the chest when it is ready", Kit.Bottom, new Vector2(0f, -230f), new Vector2(1200f, 50f), 34f, Color.FromHex(0xFFE8C2));
        var tap = Kit.Box(panel, "ChestTap", Kit.Center, new Vector2(0f, -20f), new Vector2(720f, 560f), Color.Clear);
        tap.GetComponent<Image>()!.raycastTarget = true;
        tap.AddComponent<Button>().onClick.AddListener(chest.openChest);
        var claim = Kit.BoldButton(panel, "ButtonClaim", "CLAIM", Kit.Bottom, new Vector2(0f, -80f), new Vector2(380f, 110f), Gold, chest.claimReward,
            fontSize: 56f, textColor: Color.FromHex(0x3E2723)).Button;
        chest.buttonClaim = claim.gameObject;
        chest.notice = Kit.Label(panel, "Notice", "", Kit.Bottom, new Vector2(0f, -20f), new Vector2(1400f, 50f), 32f, Notice);
        Kit.BoldButton(panel, "CloseButton", "CLOSE", Kit.TopRight, new Vector2(-150f, 70f), new Vector2(220f, 90f), Color.FromHex(0x3C5A78), chest.hideTreasurePanel, fontSize: 40f);
        chest.TreasurePanel = panel;
    }

    private static void BuildResult(GameObject canvas, string name, string title, GameObject?[] items, GameObject?[] icons, Action close, out Text? message, out GameObject panel)
    {
        panel = Kit.Panel(canvas, name, Color.FromHex(0x000000, 0.7f));
        var card = Kit.Box(panel, "Card", Kit.Center, Vector2.Zero, new Vector2(900f, 640f), UiTheme.Panel, ImageShape.RoundedRectangle);
        var look = card.GetComponent<Image>()!;
        look.raycastTarget = true;
        look.cornerRadius = 28f;
        look.outlineColor = Gold.WithAlpha(0.6f);
        Kit.Label(card, "Title", title.ToUpperInvariant(), Kit.Top, new Vector2(0f, 40f), new Vector2(800f, 70f), 52f, Gold);
        for (int i = 0; i < ItemNames.Length; i++)
        {
            // The picture of the reward stays with the result; the named item only shows while the chest is open.
            var icon = Kit.Box(card, "Icon" + ItemNames[i], Kit.Center, new Vector2(0f, -50f), new Vector2(200f, 200f), ItemColors[i].WithAlpha(0.2f), ImageShape.Circle);
            Kit.Box(icon, "Shape", Kit.Center, Vector2.Zero, new Vector2(130f, 130f), ItemColors[i], ItemShapes[i]);
            icons[i] = icon;
            var item = Kit.Label(card, ItemNames[i], ItemNames[i], Kit.Center, new Vector2(0f, 70f), new Vector2(600f, 50f), 34f, ItemColors[i]).gameObject;
            items[i] = item;
            item.SetActive(false);
            icon.SetActive(false);
        }
        message = Kit.Label(card, "Message", "", Kit.Bottom, new Vector2(0f, -140f), new Vector2(820f, 70f), 48f, Color.White);
        Kit.BoldButton(card, "OkButton", "COLLECT", Kit.Bottom, new Vector2(0f, -30f), new Vector2(320f, 100f), UiTheme.Accent, close, fontSize: 44f);
        panel.SetActive(false);
    }

    private static (ReferralUI Referrals, ShareMediaSocial Share) BuildReferralPanel(GameObject canvas)
    {
        var world = canvas.world;
        var panel = Kit.Panel(canvas, "ReferralPanel", UiTheme.Backdrop.WithAlpha(0.88f));
        // Shown only when asked for: the list is fetched each time it shows.
        panel.SetActive(false);
        const float width = 1180f;
        var card = Kit.Card(panel, "Card", "Invite friends, earn gems", width, 860f);
        card.GetComponent<UIRect>()!.Place(Kit.Center, Vector2.Zero, new Vector2(width, 860f));
        Kit.Text(card, "Explain", "Friends who sign up with your link earn you a share of every gem they win.", 30f, Kit.Dim, TextAnchor.MiddleLeft);
        var linkRow = Kit.Row(card, "LinkRow", "Your link");
        var input = Kit.Input(linkRow, "Link", 640f, "Log in to get your link", InputContentType.Standard);
        var referrals = panel.AddComponent<ReferralUI>();
        // Not on the hidden panel: the login calls on it while the panel is closed.
        var share = world.CreateObject("ShareLinks", canvas).AddComponent<ShareMediaSocial>();
        Kit.RowButton(linkRow, "CopyButton", "COPY", Kit.Raised, 160f, referrals.CopyLink);
        var actions = Kit.Row(card, "Actions", null);
        Kit.RowButton(actions, "InviteButton", "INVITE", Kit.Accent, 240f, share.InviteFriends);
        Kit.RowButton(actions, "CloseButton", "CLOSE", Kit.Raised, 200f, () => panel.SetActive(false));
        share.notice = Kit.Text(card, "Notice", "", 28f, Notice, TextAnchor.MiddleLeft);

        var header = Kit.Row(card, "Header", null, 44f);
        RowTexts(header, "#", "Player", "Gems earned", Kit.Dim);
        // Shorter by the notice's line above it, so the card still holds the list.
        var view = Kit.Node(card, "List", new Vector2(0f, 360f));
        platform.InviteReach.AddNotice(card, view);
        var look = view.AddComponent<Image>();
        look.color = Kit.Field;
        look.shape = ImageShape.RoundedRectangle;
        look.cornerRadius = 12f;
        var scroll = view.AddComponent<ScrollView>();
        var rows = scroll.AddContent("Rows");
        rows.padding = new Padding(8f, 8f, 28f, 8f);
        rows.spacing = 4f;

        var template = world.CreateTemplate("ReferralRow");
        template.layer = 5;
        template.AddComponent<UIRect>().sizeDelta = new Vector2(0f, 56f);
        var rowFlow = template.AddComponent<FlowLayout>();
        rowFlow.direction = FlowDirection.Horizontal;
        rowFlow.spacing = 16f;
        rowFlow.childAlignment = TextAnchor.MiddleLeft;
        var dat = template.AddComponent<RefferalDat>();
        (dat.sequence, dat.name, dat.gems) = RowTexts(template, "", "", "", Kit.Ink);
        // A row that says why there is no list spans the three columns.
        referrals.messageWidth = SequenceWidth + NameWidth + GemsWidth + 2 * rowFlow.spacing;

        referrals.input = input;
        referrals.dataObject = template;
        referrals.dataContainer = rows.gameObject;
        share.ReferralUI = panel;
        return (referrals, share);
    }

    private const float SequenceWidth = 90f;
    private const float NameWidth = 600f;
    private const float GemsWidth = 300f;

    private static (Text Sequence, Text Name, Text Gems) RowTexts(GameObject row, string seq, string name, string gems, Color color)
    {
        var s = Kit.Text(row, "Sequence", seq, 30f, color, TextAnchor.MiddleLeft, SequenceWidth);
        var n = Kit.Text(row, "Name", name, 30f, color, TextAnchor.MiddleLeft, NameWidth);
        var g = Kit.Text(row, "Gems", gems, 30f, color, TextAnchor.MiddleRight, GemsWidth);
        return (s, n, g);
    }
}
