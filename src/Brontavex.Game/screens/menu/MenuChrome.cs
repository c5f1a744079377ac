/*
 * Builds the parts of the menu that stand outside its pages and hands back records of the texts,
 * buttons and panels that change later. Each builder makes its objects on the given canvas, fills
 * in the fixed words and returns, keeping no state of its own. The account, community and tutorial
 * panels start from Modal and add their own rows, while the top bar repeats Chip four times.
 * Buttons are made with a null action, so the caller wires them, writes the figures and decides
 * when a panel shows.
 */
using System.Numerics;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens.menu;

/// <summary>The parts around the pages: the top bar with the player's figures, the community panel, the loader and the tutorial offer.</summary>
public static class MenuChrome
{
    /// <summary>The top bar's figures; <see cref="Account"/> names who is signed in.</summary>
    public sealed record TopBar(Text Gems, Text Best, Text Level, Text Account);

    /// <summary>
    /// The buttons come back without an action; the caller decides what each one opens.
    /// </summary>
    public sealed record Community(GameObject Panel, Button Chat, Button Privacy, Button Back);

    /// <summary>
    /// Bar, percent and subtitle are driven from outside as loading goes on; the builder leaves
    /// both texts empty.
    /// </summary>
    public sealed record Loader(GameObject Background, ProgressBar Bar, Text Percent, Text Subtitle);

    /// <summary>
    /// Nothing here reads whether the tutorial was already played, so the caller decides when to
    /// make the offer.
    /// </summary>
    public sealed record TutorialOffer(GameObject Panel, Button Play, Button Later);

    /// <summary>The signed-in account: its name, its e-mail, and the way out.</summary>
    public sealed record AccountView(GameObject Panel, Text Name, Text Email, Button LogOut, Button Back);

    /// <summary>
    /// Shared by the top bar's chip and the account panel, so both use the same words.
    /// </summary>
    public const string AccountCaption = "SIGNED IN AS";

    // The figures and the account share the bar right of the board's status: the account's chip is
    // the widest (a whole account name, its text fitted to it).
    private const float AccountChipWidth = 300f;
    /// <summary>
    /// A chip's width also sets the room for its text: 250 leaves 160 for the caption and 150 for
    /// the value, both starting 80 in from the left.
    /// </summary>
    private const float GemsChipWidth = 250f;
    private const float BestChipWidth = 250f;
    private const float LevelChipWidth = 260f;

    /// <summary>
    /// The chips are added as account, gems, best, level, but the record takes the account last.
    /// All four are Text, so a swap in the return would still compile and put figures under the
    /// wrong captions.
    /// </summary>
    public static TopBar Top(GameObject canvas)
    {
        var bar = Kit.Box(canvas, "TopBar", Kit.Top, Vector2.Zero, new Vector2(1920f, 124f), MenuKit.Glass.WithAlpha(0.7f));
        var r = bar.GetComponent<UIRect>()!;
        // The anchors replace the fixed 1920 width: with a width delta of 0 the bar spans its
        // parent, however wide. Y counts downwards here, so anchor and pivot at y 0 hold it to the
        // top edge.
        r.anchorMin = Vector2.Zero;
        r.anchorMax = new Vector2(1f, 0f);
        r.pivot = new Vector2(0.5f, 0f);
        r.sizeDelta = new Vector2(0f, 124f);
        var title = Kit.Label(bar, "Title", "BRONTAVEX", Kit.Left, new Vector2(60f, 0f), new Vector2(600f, 90f), MenuKit.Title, MenuKit.Ink, TextAnchor.MiddleLeft);
        title.GetComponent<UIRect>()!.pivot = new Vector2(0f, 0.5f);

        // 300 + 250 + 250 + 260 and three gaps of 24 make 1132. A fifth chip needs its width and
        // one more gap added here, or the row outgrows its node.
        const float figuresWidth = AccountChipWidth + GemsChipWidth + BestChipWidth + LevelChipWidth + 3 * MenuKit.Gap;
        var chips = Kit.Node(bar, "Figures", new Vector2(figuresWidth, 84f));
        chips.GetComponent<UIRect>()!.Place(Kit.Right, new Vector2(-60f, 0f), new Vector2(figuresWidth, 84f));
        var flow = chips.AddComponent<FlowLayout>();
        flow.direction = FlowDirection.Horizontal;
        flow.spacing = MenuKit.Gap;
        flow.childAlignment = TextAnchor.MiddleRight;
        var account = Chip(chips, "SignedInAs", AccountCaption, MenuKit.Ink, ImageShape.Circle, AccountChipWidth);
        // A name can be longer than the 200 units this chip leaves for its value, so the text is
        // fitted; the number chips keep their set size.
        account.bestFit = true;
        var gems = Chip(chips, "Gems", "GEMS", MenuKit.Gem, ImageShape.Diamond, GemsChipWidth);
        var best = Chip(chips, "Best", "BEST DISTANCE", MenuKit.Gold, ImageShape.Circle, BestChipWidth);
        var level = Chip(chips, "Highest", "HIGHEST LEVEL", MenuKit.Accent, ImageShape.RoundedRectangle, LevelChipWidth);
        return new TopBar(gems, best, level, account);
    }

    private static Text Chip(GameObject parent, string name, string caption, Color color, ImageShape shape, float width)
    {
        var chip = Kit.Node(parent, name, new Vector2(width, 84f));
        // The radius is half the chip's height of 84, which makes the ends round; change the two
        // together.
        Kit.Box(chip, UiTheme.Field.WithAlpha(0.8f)).cornerRadius = 42f;
        // With the pivot on its left edge the icon covers 22 to 62, which leaves 18 before the
        // texts at 80.
        Kit.Box(chip, "Icon", Kit.Left, new Vector2(22f, 0f), new Vector2(40f, 40f), color, shape).GetComponent<UIRect>()!.pivot = new Vector2(0f, 0.5f);
        var c = Kit.Label(chip, "Caption", caption, Kit.TopLeft, new Vector2(80f, 10f), new Vector2(width - 90f, 26f), 20f, MenuKit.Dim, TextAnchor.MiddleLeft);
        c.shadow = false;
        // Shows "0" until the caller writes to it, in the account's chip too.
        var v = Kit.Label(chip, "Value", "0", Kit.BottomLeft, new Vector2(80f, -8f), new Vector2(width - 100f, 44f), MenuKit.Body, MenuKit.Ink, TextAnchor.MiddleLeft);
        v.shadow = false;
        return v;
    }

    /// <summary>ACCOUNT while signed in: who, and what the account is for, with LOG OUT.</summary>
    public static AccountView AccountPanel(GameObject canvas, KitSounds sounds)
    {
        var (panel, card) = Modal(canvas, "AccountPanel", "ACCOUNT",
            "While you are signed in, the gems you win are kept for this account, your runs count on the boards, and the store sells warriors, power-ups and boosters.", 4);
        // Solid, so the menu's words do not read through the account's.
        card.GetComponent<Image>()!.color = UiTheme.Panel;
        // Added after Modal's heading and text, then moved to child index 1, so the order becomes
        // heading, who, text. Anything Modal put ahead of the heading would break that index. The
        // height of 0 is only a start: the layout grows it to the three texts.
        var who = Kit.Node(card, "Who", new Vector2(0f, 0f));
        var whoFlow = who.AddComponent<FlowLayout>();
        whoFlow.fitToContent = FitAxes.Height;
        whoFlow.stretchChildren = true;
        whoFlow.spacing = 4f;
        Kit.MenuText(who, "Caption", AccountCaption, 22f, MenuKit.Dim);
        // Name and e-mail stay empty until the caller fills them in for the account.
        var name = Kit.MenuText(who, "Name", "", MenuKit.Title, MenuKit.Ink, height: 80f);
        name.bestFit = true;
        var email = Kit.MenuText(who, "Email", "", MenuKit.Small, MenuKit.Dim);
        // Under the heading, over what the account is for.
        who.SetSiblingIndex(1);
        var row = Kit.MenuRow(card, "Buttons", null, MenuKit.ButtonHeight);
        var logOut = Kit.MenuButton(row, "LogOut", "LOG OUT", MenuKit.Danger.WithAlpha(0.85f), 300f, MenuKit.ButtonHeight, sounds, null).Button;
        var back = Kit.MenuButton(row, "Back", "BACK", MenuKit.Raised, 300f, MenuKit.ButtonHeight, sounds, null).Button;
        // Built whole and then switched off, so it waits hidden until the caller shows it.
        // CommunityPanel and Tutorial have no such step.
        panel.SetActive(false);
        return new AccountView(panel, name, email, logOut, back);
    }

    public static Community CommunityPanel(GameObject canvas, KitSounds sounds)
    {
        var (panel, card) = Modal(canvas, "PanelComunity", "COMMUNITY", "Meet other runners, share your best distance and hear first of what is coming. Links open in your browser.", 3);
        var chat = Kit.MenuButton(card, "Chat", "JOIN THE COMMUNITY CHAT", MenuKit.Accent, 0f, MenuKit.ButtonHeight, sounds, null).Button;
        var privacy = Kit.MenuButton(card, "Privacy", "PRIVACY POLICY", MenuKit.Raised, 0f, MenuKit.ButtonHeight, sounds, null).Button;
        var back = Kit.MenuButton(card, "Back", "BACK", MenuKit.Raised, 0f, MenuKit.ButtonHeight, sounds, null).Button;
        return new Community(panel, chat, privacy, back);
    }

    // A panel over the menu that dims it, with a card as tall as its heading, text and whatever the caller adds.
    private static (GameObject Panel, GameObject Card) Modal(GameObject canvas, string name, string title, string text, int lines)
    {
        var panel = Kit.Panel(canvas, name, UiTheme.Backdrop);
        // The width stays 760; the height of 0 gives way to the content, including the rows a
        // caller adds after Modal has returned.
        var card = Kit.MenuCard(panel, "Card", Kit.Center, Vector2.Zero, new Vector2(760f, 0f));
        card.GetComponent<FlowLayout>()!.fitToContent = FitAxes.Height;
        Kit.MenuText(card, "Heading", title, MenuKit.Heading, MenuKit.Ink);
        Kit.Paragraph(card, "About", text, lines);
        return (panel, card);
    }

    public static Loader LoaderOverlay(GameObject canvas)
    {
        // The colour starts at alpha 0, so the overlay is clear at first and only its fade can
        // make it cover the menu.
        var bg = Kit.Panel(canvas, "LoadingBackground", Color.FromHex(0x0B1020, 0f));
        bg.AddComponent<Animator>();
        bg.AddComponent<FadeOverlay>().duration = 0.35f;
        Kit.Label(bg, "Title", "GET READY", Kit.Center, new Vector2(0f, -120f), new Vector2(1400f, 120f), 96f, MenuKit.Ink);
        var subtitle = Kit.Label(bg, "Subtitle", "", Kit.Center, new Vector2(0f, -30f), new Vector2(1400f, 60f), MenuKit.Body, MenuKit.Gold);
        var barGo = Kit.Node(bg, "SliderBar", new Vector2(900f, 28f));
        // Everything but the tip is placed from the centre, downwards: title at -120, subtitle at
        // -30, bar at 70, percent at 140. Moving one means checking its neighbours.
        barGo.GetComponent<UIRect>()!.Place(Kit.Center, new Vector2(0f, 70f), new Vector2(900f, 28f));
        var bar = barGo.AddComponent<ProgressBar>();
        bar.color = UiTheme.Track;
        bar.fillColor = MenuKit.Accent;
        var percent = Kit.Label(bg, "Percent", "", Kit.Center, new Vector2(0f, 140f), new Vector2(400f, 70f), MenuKit.Heading, MenuKit.Ink);
        Kit.Label(bg, "Tip", "Tip: land on a giant's head to crush it, and tap again in the air to double-jump.", Kit.Bottom, new Vector2(0f, -90f), new Vector2(1600f, 60f), MenuKit.Small + 4f, MenuKit.Dim);
        return new Loader(bg, bar, percent, subtitle);
    }

    public static TutorialOffer Tutorial(GameObject canvas, KitSounds sounds)
    {
        var (panel, card) = Modal(canvas, "UIConfirmationTutorial", "PLAY THE TUTORIAL?", "A short guided run shows jumping, flying and fighting. It unlocks the checkpoints.", 2);
        // Two buttons of 300 and a gap of 24 take 624; the card's 760 less 36 of padding on each
        // side leaves 688.
        var row = Kit.MenuRow(card, "Buttons", null, MenuKit.ButtonHeight);
        var play = Kit.MenuButton(row, "Play", "TUTORIAL", MenuKit.Accent, 300f, MenuKit.ButtonHeight, sounds, null).Button;
        var later = Kit.MenuButton(row, "Later", "NOT NOW", MenuKit.Raised, 300f, MenuKit.ButtonHeight, sounds, null).Button;
        return new TutorialOffer(panel, play, later);
    }
}
