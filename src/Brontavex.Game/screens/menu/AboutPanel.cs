using System.Numerics;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens.menu;

/// <summary>
/// Builds the ABOUT panel on a canvas of its own over the menu: the version, the data and config
/// folders with buttons that open them, and the third-party notices in a scroll view. Closed until
/// <see cref="AboutMenu.Open"/>.
/// </summary>
public static class AboutPanel
{
    public const string Title = "ABOUT";
    public const string NoticesHeading = "THIRD-PARTY NOTICES";
    public const string OpenLabel = "OPEN";
    public const string DoneLabel = "DONE";
    public const string NoFacts = "The version and folders are not known to this build.";

    private const float CardWidth = 1240f;
    private const float CardHeight = 920f;
    private const float FolderLabelWidth = 220f;
    private const float OpenWidth = 160f;
    private const float NoticeSize = 22f;
    private const float NoticesHeight = 390f;

    // A little under what fits the view's width, so a wrapped line always has the room it needs.
    private const int CharsPerLine = 88;

    private static readonly Color Veil = Color.FromHex(0x05070C, 0.72f);

    public static AboutMenu Build(World world, KitSounds sounds)
    {
        var facts = world.Services.Find<AboutFacts>();
        var canvas = Kit.Canvas(world, "AboutCanvas", ControlsPanel.SortingOrder);
        Kit.Panel(canvas, "Veil", Veil);
        var menu = canvas.AddComponent<AboutMenu>();
        menu.panel = canvas;
        menu.facts = facts;

        var card = Kit.MenuCard(canvas, "AboutCard", Kit.Center, Vector2.Zero, new Vector2(CardWidth, CardHeight));
        card.GetComponent<FlowLayout>()!.spacing = 12f;
        Kit.MenuText(card, "Title", Title, MenuKit.Heading, MenuKit.Ink, TextAnchor.MiddleLeft, 60f);
        Kit.MenuText(card, "Version", facts != null ? "Brontavex " + facts.Version : NoFacts, MenuKit.Body, MenuKit.Gold, TextAnchor.MiddleLeft, 44f);
        if (facts != null)
        {
            Folder(card, "DataFolder", "Data folder", facts.DataFolder, sounds, menu.OpenDataFolder);
            Folder(card, "ConfigFolder", "Config folder", facts.ConfigFolder, sounds, menu.OpenConfigFolder);
        }
        menu.status = Kit.MenuText(card, "Status", "", MenuKit.Small, MenuKit.Gold, TextAnchor.MiddleLeft, 34f);
        // A long folder in the message shrinks to the card rather than running past it.
        menu.status.bestFit = true;

        Kit.MenuText(card, "NoticesHeading", NoticesHeading, 22f, MenuKit.Dim, TextAnchor.MiddleLeft, 34f);
        var view = Kit.Node(card, "Notices", new Vector2(0f, NoticesHeight));
        view.AddComponent<Image>().color = Color.Clear;
        var scroll = view.AddComponent<ScrollView>();
        var list = scroll.AddContent("Lines");
        list.spacing = 2f;
        list.padding = new Padding(0f, 4f, 24f, 4f);
        AddNotices(list.gameObject, facts?.Notices ?? "");

        var buttons = Kit.Row(card, "Buttons", null, MenuKit.ButtonHeight);
        menu.done = Kit.MenuButton(buttons, "Done", DoneLabel, MenuKit.Accent, 260f, MenuKit.ButtonHeight, sounds, menu.Close).Button;

        canvas.SetActive(false);
        return menu;
    }

    /// <summary>How many lines of the view a line of the notices takes once wrapped.</summary>
    public static int WrappedLines(string line) => Math.Max(1, (line.Length + CharsPerLine - 1) / CharsPerLine);

    private static void Folder(GameObject card, string name, string label, string path, KitSounds sounds, Action open)
    {
        var row = Kit.Row(card, name, null, 56f);
        row.GetComponent<FlowLayout>()!.spacing = 16f;
        Kit.MenuText(row, "Label", label, MenuKit.Small, MenuKit.Dim, TextAnchor.MiddleLeft, 56f, FolderLabelWidth);
        var text = Kit.MenuText(row, "Path", path, MenuKit.Small, MenuKit.Ink, TextAnchor.MiddleLeft, 56f, CardWidth - 2f * MenuKit.Pad - FolderLabelWidth - OpenWidth - 32f);
        text.bestFit = true;
        Kit.MenuButton(row, "Open", OpenLabel, MenuKit.Raised, OpenWidth, 52f, sounds, open, MenuKit.Small + 2f);
    }

    private static void AddNotices(GameObject list, string notices)
    {
        string[] lines = notices.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        int n = 0;
        foreach (string line in lines)
        {
            bool heading = line.StartsWith("====", StringComparison.Ordinal);
            var text = Kit.MenuText(list, "Line" + n++, line, NoticeSize, heading ? MenuKit.Ink : MenuKit.Dim, TextAnchor.UpperLeft, WrappedLines(line) * NoticeSize * 1.25f);
            text.wrap = true;
            text.shadow = false;
        }
    }
}
