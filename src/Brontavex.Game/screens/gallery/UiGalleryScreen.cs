/*
 * Builds the control gallery in code: one canvas with a heading and three cards side by side.
 * BuildParts runs the sequence: it lays out the columns, has Form, Board and Overlays each fill a
 * card, then gathers the controls they return into a Parts record. That record goes both to the
 * caller and to a UiGallery component, whose Start focuses a button, opens the theme list and
 * raises a toast. No state is kept between builds; the static fields are fixed data, and the
 * controls' behaviour lives in listeners that capture their neighbours.
 */
using System.Globalization;
using System.Numerics;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens.gallery;

/// <summary>
/// Every control of the interface toolkit on one page, in its states: a form, tabs over a board of
/// 200 rows, a grid, a drop-down open over other controls, a dialog, a toast, disabled and focused
/// buttons. It is where the toolkit is looked at and tried by hand.
/// </summary>
public static class UiGalleryScreen
{
    /// <summary>
    /// Each row is a real object built up front, not recycled. The distance formula in BoardRow
    /// stays above zero up to 230 rows; a longer board would show negative metres.
    /// </summary>
    public const int BoardRows = 200;

    private static readonly string[] s_qualities = ["Low", "Medium", "High", "Ultra"];

    private static readonly string[] s_themes =
    [
        "Dusk", "Dawn", "Storm", "Desert", "Glacier", "Jungle", "Volcano", "Night", "Meadow", "Canyon",
    ];

    // The seven run themes' sky colours, for the badge grid.
    private static readonly uint[] s_swatches = [0x24476B, 0xF2A541, 0x4A4F5C, 0xD9A066, 0x8FD3FF, 0x3E8E41, 0xC0392B, 0x2B1D4A];

    /// <summary>
    /// Several members share a type, so swapping two of them in the constructor call still
    /// compiles. UiGallery reads Focused and Theme.
    /// </summary>
    public sealed record Parts(
        InputField Name,
        InputField Code,
        InputField Pin,
        Toggle ShowPin,
        Toggle Sound,
        Slider Volume,
        Dropdown Quality,
        Button Save,
        Button Focused,
        Button Disabled,
        TabGroup Tabs,
        ScrollView Board,
        Dropdown Theme,
        Button OpenDialog);

    /// <summary>
    /// Drops the returned parts; UiGallery still receives them, since BuildParts hands them over
    /// itself.
    /// </summary>
    public static void Build(World world) => BuildParts(world);

    public static Parts BuildParts(World world)
    {
        var cam = world.CreateObject("MainCamera");
        cam.tag = Tags.MainCamera;
        cam.AddComponent<Camera>().backgroundColor = Kit.Background;

        var canvas = Kit.Canvas(world, "GalleryCanvas");
        // Created first among the canvas's children so that the heading and the cards draw over
        // it.
        Kit.Panel(canvas, "Background", Kit.Background);
        Kit.Label(canvas, "Title", "Interface gallery", Kit.TopLeft, new Vector2(48f, 34f), new Vector2(900f, 70f), 56f, Kit.Ink, TextAnchor.MiddleLeft)
            .GetComponent<UIRect>()!.pivot = Vector2.Zero;
        // With the pivot moved to the top right corner, the offset of -48 is the gap between the
        // text's right edge and the canvas's.
        Kit.Label(canvas, "Subtitle", "Every control of the toolkit, in its states. Tab moves the focus.", Kit.TopRight, new Vector2(-48f, 44f), new Vector2(1000f, 50f), 30f, Kit.Dim, TextAnchor.MiddleRight)
            .GetComponent<UIRect>()!.pivot = new Vector2(1f, 0f);

        var columns = world.CreateObject("Columns", canvas);
        columns.layer = 5;
        // Stretched over the canvas, less a band at the top and bottom. The pivot is on the top
        // edge and y grows downwards, so the columns start at 130 and lose 130 + 40 in height: a
        // canvas 1080 high leaves 910, ending 40 above the bottom.
        var cr = columns.AddComponent<UIRect>();
        cr.anchorMin = Vector2.Zero;
        cr.anchorMax = Vector2.One;
        cr.pivot = new Vector2(0.5f, 0f);
        cr.anchoredPosition = new Vector2(0f, 130f);
        cr.sizeDelta = new Vector2(0f, -130f - 40f);
        // The widths are meant to add up: cards of 600, 600 and 552, two gaps of 36 and 48 at
        // either side make 1920. Widening one card has to be paid for by another.
        var flow = columns.AddComponent<FlowLayout>();
        flow.direction = FlowDirection.Horizontal;
        flow.padding = new Padding(48f, 0f, 48f, 0f);
        flow.spacing = 36f;
        flow.stretchChildren = true;

        var form = Form(world, columns);
        var (tabs, board) = Board(world, columns);
        var (theme, openDialog) = Overlays(world, columns);

        var parts = new Parts(form.Name, form.Code, form.Pin, form.ShowPin, form.Sound, form.Volume, form.Quality, form.Save, form.Focused, form.Disabled, tabs, board, theme, openDialog);
        // UiGallery.Start returns at once when parts is null, so the field is set as soon as the
        // component exists.
        world.CreateObject("Gallery").AddComponent<UiGallery>().parts = parts;
        return parts;
    }

    private sealed record FormParts(InputField Name, InputField Code, InputField Pin, Toggle ShowPin, Toggle Sound, Slider Volume, Dropdown Quality, Button Save, Button Focused, Button Disabled);

    private static FormParts Form(World world, GameObject columns)
    {
        var card = Kit.Card(columns, "Form", "Profile", 600f, 0f);
        // Width shared by the controls of a row. Rows with two controls split it: 156 + 168 for
        // the PIN and 250 + 74 for the music both come to 324, leaving 16 for the gap.
        const float field = 340f;

        var name = Kit.Input(Kit.Row(card, "NameRow", "Name"), "Name", field, "Your runner's name", InputContentType.NoSpaces, 16);
        var code = Kit.Input(Kit.Row(card, "CodeRow", "Invite code"), "Code", field, "Digits only", InputContentType.Digits, 8);
        code.text = "2048";

        var pinRow = Kit.Row(card, "PinRow", "PIN");
        var pin = Kit.Input(pinRow, "Pin", 156f, "4 digits", InputContentType.Pin, 4);
        pin.text = "4821";
        var show = Kit.Toggle(pinRow, "ShowPin", "Show", false, 168f).Toggle;
        // Runs on a change only, so the toggle's starting value, off, has to agree with how the
        // field first shows the PIN.
        show.onValueChanged.AddListener(v => pin.revealSecret = v);

        var sound = Kit.Toggle(Kit.Row(card, "SoundRow", "Sound"), "Sound", "Effects on", true, field).Toggle;
        var vibration = Kit.Toggle(Kit.Row(card, "VibrationRow", "Vibration"), "Vibration", "Not on this device", false, field).Toggle;
        vibration.interactable = false;

        var volumeRow = Kit.Row(card, "VolumeRow", "Music");
        var volume = Kit.Slider(volumeRow, "Volume", field - 90f, 0.7f);
        // The text is written by hand to match the slider's 0.7, because the listener that keeps
        // it current is added later.
        var volumeText = Kit.Text(volumeRow, "VolumeValue", "70 %", Kit.ControlSize, Kit.Ink, TextAnchor.MiddleRight, 74f);
        volume.wholeNumbers = false;
        volume.step = 0.05f;
        // Rounds before the cast, which cuts off decimals: 34.999996 would otherwise show as 34
        // instead of 35.
        volume.onValueChanged.AddListener(v => volumeText.text = ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + " %");

        var quality = Kit.Dropdown(Kit.Row(card, "QualityRow", "Quality"), "Quality", field, s_qualities, 2);

        var buttons = Kit.Row(card, "Buttons", null, 72f);
        // The name is read when the button is pressed, not when it is built: "Ana" gives "Saved,
        // Ana.", an empty field just "Saved."
        var save = Kit.RowButton(buttons, "Save", "Save", Kit.Accent, 168f,
            () => world.UI.Popups.ShowToast(name.text.Length > 0 ? "Saved, " + name.text + "." : "Saved.")).Button;
        var focused = Kit.RowButton(buttons, "Focused", "Focused", Kit.Raised, 168f, () => world.UI.Popups.ShowToast("The focused button was pressed.")).Button;
        var disabled = Kit.RowButton(buttons, "Disabled", "Disabled", Kit.Raised, 168f, static () => { }).Button;
        disabled.interactable = false;
        var hint = Kit.Text(card, "Hint", "Enter submits. Shift or a drag selects; Ctrl+C, X and V copy, cut and paste.", 26f, Kit.Dim, TextAnchor.UpperLeft, 0f, 80f);
        hint.wrap = true;
        name.onSubmit.AddListener(v => world.UI.Popups.ShowToast(v.Length > 0 ? "Hello, " + v + "!" : "A name, please."));
        return new FormParts(name, code, pin, show, sound, volume, quality, save, focused, disabled);
    }

    private static (TabGroup, ScrollView) Board(World world, GameObject columns)
    {
        var card = Kit.Card(columns, "Board", "Leaderboard", 600f, 0f);
        var header = Kit.Row(card, "TabHeaders", null, 60f);
        // Three tab buttons of 170 and two gaps of 10 take 530 of the card's 600.
        header.GetComponent<FlowLayout>()!.spacing = 10f;
        var tabs = card.AddComponent<TabGroup>();

        // The page area takes what the card has left under the heading and the tabs.
        var pages = Kit.Node(card, "Pages", new Vector2(0f, 680f));

        // The three pages fill the same area and lie over one another; the TabGroup pairs each
        // with its button.
        var scores = Page(pages, "Scores");
        var view = scores.AddComponent<Image>();
        view.color = Kit.Field;
        view.shape = ImageShape.RoundedRectangle;
        view.cornerRadius = 12f;
        var scroll = scores.AddComponent<ScrollView>();
        var rows = scroll.AddContent("Rows");
        rows.padding = new Padding(8f, 8f, 28f, 8f);
        rows.spacing = 4f;
        var content = rows.gameObject;
        // Rows go into the scroll view's content, not the view itself. At 56 each with gaps of 4
        // and padding of 8 above and below, 200 rows stand 12,012 high in a page area of 680.
        for (int i = 0; i < BoardRows; i++)
        {
            BoardRow(world, content, i);
        }

        var friends = Page(pages, "Friends");
        Kit.FillLabel(friends, "Empty", "Friends show here once you sign in.", 32f, Kit.Dim);

        var badges = Page(pages, "Badges");
        var grid = Swatches(badges, new Vector2(120f, 120f), 16f, mixShapes: true);
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.padding = Padding.All(16f);

        AddTab(tabs, header, "Scores", scores);
        AddTab(tabs, header, "Friends", friends);
        AddTab(tabs, header, "Badges", badges);
        return (tabs, scroll);
    }

    /// <summary>The run themes' colours in a grid of four columns.</summary>
    private static GridLayout Swatches(GameObject holder, Vector2 cell, float gap, bool mixShapes)
    {
        // Eight colours in four columns make two rows. Swatches start with no size, as the grid's
        // cell size governs them; with mixShapes, the odd indexes become circles.
        var grid = holder.AddComponent<GridLayout>();
        grid.cellSize = cell;
        grid.spacing = gap;
        grid.rowSpacing = gap;
        grid.columns = 4;
        for (int i = 0; i < s_swatches.Length; i++)
        {
            var swatch = Kit.Node(holder, "Swatch" + i.ToString(CultureInfo.InvariantCulture), Vector2.Zero);
            Kit.Box(swatch, Color.FromHex(s_swatches[i]), mixShapes && i % 2 == 1 ? ImageShape.Circle : ImageShape.RoundedRectangle);
        }
        return grid;
    }

    private static GameObject Page(GameObject pages, string name)
    {
        var page = pages.world.CreateObject(name, pages);
        page.layer = 5;
        page.AddComponent<UIRect>().Stretch();
        return page;
    }

    private static void AddTab(TabGroup tabs, GameObject header, string label, GameObject page)
    {
        var b = Kit.Button(header, label + "Tab", label, Kit.Raised, 170f, 60f, Kit.ControlSize).Button;
        tabs.Add(b, page);
    }

    /// <summary>
    /// Builds one clickable row from a zero-based index; the rank shown is i + 1. Distances start
    /// at 98,760 and drop by 468 or 371 a row, because the i * 37 % 97 term climbs by 37 or wraps
    /// back by 60: 98,760, 98,292, 97,824, 97,453. The order therefore holds while the gaps look
    /// uneven.
    /// </summary>
    private static void BoardRow(World world, GameObject content, int i)
    {
        var row = Kit.Node(content, "Row" + (i + 1).ToString("000", CultureInfo.InvariantCulture), new Vector2(0f, 56f));
        Kit.Box(row, i % 2 == 0 ? Kit.Raised : Kit.CardColor);
        var b = row.AddComponent<Button>();
        string rank = (i + 1).ToString(CultureInfo.InvariantCulture);
        string who = "Runner " + (i + 1).ToString("000", CultureInfo.InvariantCulture);
        // Made-up distances that fall with the rank, as a board does.
        string metres = (98760 - i * 431 - (i * 37 % 97)).ToString("N0", CultureInfo.InvariantCulture) + " m";
        Color rankColor = i < 3 ? Kit.Accent : Kit.Dim;
        Kit.Label(row, "Rank", rank, Kit.Left, new Vector2(20f, 0f), new Vector2(70f, 56f), 28f, rankColor, TextAnchor.MiddleLeft).shadow = false;
        Kit.Label(row, "Name", who, Kit.Left, new Vector2(100f, 0f), new Vector2(260f, 56f), 28f, Kit.Ink, TextAnchor.MiddleLeft).shadow = false;
        var m = Kit.Label(row, "Distance", metres, Kit.Right, new Vector2(-20f, 0f), new Vector2(200f, 56f), 28f, Kit.Ink, TextAnchor.MiddleRight);
        m.shadow = false;
        string toast = who + ": " + metres;
        b.onClick.AddListener(() => world.UI.Popups.ShowToast(toast));
    }

    private static (Dropdown, Button) Overlays(World world, GameObject columns)
    {
        var card = Kit.Card(columns, "Overlays", "Overlays", 552f, 0f);
        // Sits above the swatches and buttons, so the list UiGallery opens has controls to cover.
        var theme = Kit.Dropdown(Kit.Row(card, "ThemeRow", "Theme"), "Theme", 292f, s_themes, 0);

        // The node has no height of its own and takes it from the grid: two rows of 64 and a gap
        // of 12.
        Swatches(Kit.Node(card, "Swatches", Vector2.Zero), new Vector2(104f, 64f), 12f, mixShapes: false).fitToContent = FitAxes.Height;

        var buttons = Kit.Row(card, "PopupButtons", null, 72f);
        // Both answers only raise a toast; no run is touched.
        var open = Kit.RowButton(buttons, "OpenDialog", "Open dialog", Kit.Accent, 230f, () => world.UI.Popups.ShowDialog(
            "Leave the run?", "Your distance so far is kept on the board. The gems you picked up stay yours.", "Leave",
            () => world.UI.Popups.ShowToast("You left the run."), "Stay", () => world.UI.Popups.ShowToast("Back to the run."))).Button;
        Kit.RowButton(buttons, "ShowToast", "Show toast", Kit.Raised, 230f, () => world.UI.Popups.ShowToast("Settings saved."));

        Kit.Text(card, "DialogCaption", "A dialog, as it looks over a screen:", 26f, Kit.Dim, TextAnchor.MiddleLeft, 0f, 34f);
        // Part of the card's layout rather than a pop-up, so it stays in view without being
        // opened, and its buttons are given no actions here.
        var sample = DialogCard.Build(card, "Buy a second chance?", "Spend 3 gems to go on from where you fell.", "Buy", "No thanks", 488f);
        sample.Title.fontSize = 38f;
        return (theme, open);
    }
}
