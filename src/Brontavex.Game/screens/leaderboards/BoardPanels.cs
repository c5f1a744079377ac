/*
 * Builds the leaderboard screens and wires them to two controllers, LeaderboardManager for the
 * distance board and LeaderboardMenu for the all-time and daily boards. Build puts both
 * controllers on a host object first, then makes the status box, the buttons and the two panels,
 * and the objects made are written into the controllers' fields. The controllers' own methods are
 * the click handlers, so a press goes straight to them. The caller gets a Parts record back and
 * calls ConnectAccount on it separately, with the account controller.
 */
using System.Numerics;
using Brontavex.Game.account;
using Brontavex.Game.leaderboards;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens.leaderboards;

/// <summary>
/// The boards of the main menu on a canvas of their own: the two board buttons, the connection
/// state in the corner, the distance board's panel and the ranked boards' panel with its two tabs.
/// </summary>
public static class BoardPanels
{
    /// <summary>Above the menu's canvases, below the account panels and the dialogs.</summary>
    public const int SortingOrder = 400;

    /// <summary>
    /// Less the card's padding of 32 on each side, 916 is left inside. The name and email take 380
    /// + 16 + 460 = 856 of it.
    /// </summary>
    private const float DistanceWidth = 980f;
    /// <summary>
    /// Leaves 1036 inside the padding, enough for the notice of 900 over a board.
    /// </summary>
    private const float RanksWidth = 1100f;

    /// <summary>
    /// Shared by the warning circle on the distance button and the NeedInternet line in its panel.
    /// </summary>
    private static readonly Color Badge = Color.FromHex(0xE04949);

    /// <summary>What the menu needs: the controllers, the buttons to place, the panels.</summary>
    public sealed record Parts(
        LeaderboardManager Board,
        LeaderboardMenu Ranks,
        GameObject Canvas,
        GameObject Buttons,
        Button DistanceButton,
        Button RanksButton,
        GameObject WarningIcon,
        GameObject Status,
        GameObject DistancePanel,
        GameObject RanksPanel)
    {
        /// <summary>
        /// The board's poll tells the account controller whether the service is reachable from now
        /// on, in place of its stand-in check, which stops.
        /// </summary>
        public void ConnectAccount(Create_Account account)
        {
            // Build does not set this field, so the board has no account controller from here
            // until this call.
            Board.createaccount = account;
            if (account.reachability is { } standIn)
            {
                // Stopping the coroutines ends a check that is under way, disabling keeps the
                // component from being updated, and clearing the reference detaches it from the
                // account.
                standIn.StopAllCoroutines();
                standIn.enabled = false;
                account.reachability = null;
            }
        }
    }

    /// <summary>
    /// Each call makes a new canvas with its own controllers, so the caller keeps the Parts it
    /// gets.
    /// </summary>
    public static Parts Build(World world)
    {
        var canvas = Kit.Canvas(world, "BoardsCanvas", SortingOrder);
        // The host sits beside the panels and not inside one, so hiding a panel does not switch
        // off the controller that has to show it again.
        var host = world.CreateObject("Leaderboards", canvas);
        var board = host.AddComponent<LeaderboardManager>();
        var ranks = host.AddComponent<LeaderboardMenu>();

        var status = Status(canvas, board);

        // The two board buttons stacked at the right edge; the menu may move the holder.
        var buttons = Kit.Node(canvas, "BoardButtons", new Vector2(300f, 2 * 96f + 20f));
        // Two buttons of 96 and one gap of 20 make a height of 212. A third button would need 116
        // more, both here and in the Node call above, which only sizes the holder.
        buttons.GetComponent<UIRect>()!.Place(Kit.Right, new Vector2(-40f, 0f), new Vector2(300f, 2 * 96f + 20f));
        var flow = buttons.AddComponent<FlowLayout>();
        flow.spacing = 20f;
        flow.stretchChildren = true;
        // Created first, so it stacks above the distance button. Neither the holder nor the canvas
        // carries a LabelSizes, so these two labels join no size group.
        var ranksButton = Kit.Button(buttons, "RanksButton", "Leaderboard", Kit.Accent, 300f, 96f, 36f).Button;
        var distanceButton = Kit.Button(buttons, "DistanceButton", "Best runs", Kit.Raised, 300f, 96f, 36f).Button;
        // Sticks out of the button's top right corner, 14 to the right and 14 up. Being a child of
        // the button, it moves along when the flow or the menu moves that.
        var warning = Kit.Box(distanceButton.gameObject, "WarningIcon", Kit.TopRight, new Vector2(14f, -14f), new Vector2(40f, 40f), Badge, ImageShape.Circle);
        warning.GetComponent<UIRect>()!.ignoreLayout = true;
        Kit.FillLabel(warning, "Mark", "!", 30f, Color.White);
        ranksButton.onClick.AddListener(ranks.ShowLeaderboardPanel);
        distanceButton.onClick.AddListener(board.showLeaderboard);

        var distancePanel = DistancePanel(world, canvas, board);
        var ranksPanel = RanksPanel(world, canvas, ranks);

        board.warningIcon = warning;
        board.internetStatusUi = status;
        return new Parts(board, ranks, canvas, buttons, distanceButton, ranksButton, warning, status, distancePanel, ranksPanel);
    }

    // Top right: a dot and "Online" or "Offline".
    private static GameObject Status(GameObject canvas, DistanceBoard board)
    {
        var status = Kit.Box(canvas, "InternetStatus", Kit.TopRight, new Vector2(-40f, 36f), new Vector2(220f, 64f), UiTheme.Panel.WithAlpha(0.85f), ImageShape.RoundedRectangle);
        // The dot starts in the offline colour and the text as three dots; the board is given both
        // below, so it can replace them once it knows the state.
        var dot = Kit.Box(status, "State", Kit.Left, new Vector2(22f, 0f), new Vector2(26f, 26f), DistanceBoard.OfflineColor, ImageShape.Circle);
        var text = Kit.Label(status, "Text", "...", Kit.Left, new Vector2(64f, 0f), new Vector2(140f, 64f), 30f, UiTheme.Text, TextAnchor.MiddleLeft);
        board.internetStatusImage = dot.GetComponent<Image>();
        board.internetStatusText = text;
        return status;
    }

    private static GameObject DistancePanel(World world, GameObject canvas, LeaderboardManager board)
    {
        var panel = Kit.Panel(canvas, "LeaderboardPanel", UiTheme.Backdrop.WithAlpha(0.8f));
        var card = Card(panel, "Card", "Best runs", DistanceWidth, 940f);

        // No row label, so the name begins at the left edge. Both texts are empty until something
        // is written through the board's NameUser and displayemail.
        var who = Kit.Row(card, "Who", null, 44f);
        var name = Kit.Text(who, "NameUser", "", 30f, UiTheme.Text, TextAnchor.MiddleLeft, 380f, 44f);
        var email = Kit.Text(who, "Email", "", 26f, Kit.Dim, TextAnchor.MiddleLeft, 460f, 44f);
        Columns(card, "Distance", BoardRowTemplates.DistanceRankX);

        // The loading overlay goes on the view and not on the rows, so it stays put while the rows
        // scroll.
        var (view, rows) = RowList(card, "List", 520f);

        // The spinner over the list: a turning square and what it waits for.
        var loading = world.CreateObject("Loading", view);
        loading.layer = 5;
        var lr = loading.AddComponent<UIRect>().Stretch();
        // Keeps the overlay stretched over the view instead of being laid out with the view's
        // other content.
        lr.ignoreLayout = true;
        // The square sits 40 above the centre and the text 40 below it, so the two do not overlap.
        var spin = Kit.Box(loading, "Spin", Kit.Center, new Vector2(0f, -40f), new Vector2(56f, 56f), Kit.Accent);
        var waiting = Kit.Label(loading, "Text", DistanceBoard.TextWait, Kit.Center, new Vector2(0f, 40f), new Vector2(700f, 50f), 30f, Kit.Dim);

        var hint = Kit.Text(card, "NeedInternet", "", 26f, Badge, TextAnchor.MiddleLeft, 0f, 36f);
        // Handed over as an object and not as a Text, so the board can show or hide the whole
        // line.
        var reconnecting = Kit.Text(card, "Reconnecting", "Reconnecting ...", 26f, Kit.Dim, TextAnchor.MiddleLeft, 0f, 36f).gameObject;
        var close = Kit.Row(card, "Buttons", null, 72f);
        // Row has already set its alignment to the left, so this comes after it to push the button
        // to the right edge.
        close.GetComponent<FlowLayout>()!.childAlignment = TextAnchor.MiddleRight;
        Kit.RowButton(close, "Close", "Close", Kit.Raised, 220f, board.hideLeaderboard);

        // LeaderboardPanel is the whole panel with its backdrop, LeaderboardsPanel only the
        // content object that holds the rows. The names differ by one letter, so take care not to
        // swap them.
        board.LeaderboardPanel = panel;
        board.LeaderboardsPanel = rows;
        // Takes the template for a row, despite its name; the list itself is the content object
        // above.
        board.ListUsers = BoardRowTemplates.Distance(world);
        board.loadingImage = loading;
        board.loadingSpin = spin;
        board.loadingText = waiting;
        board.needInternetText = hint;
        board.NameUser = name;
        board.displayemail = email;
        board.panelReconnecting = reconnecting;
        return panel;
    }

    private static GameObject RanksPanel(World world, GameObject canvas, LeaderboardMenu ranks)
    {
        var panel = Kit.Panel(canvas, "RanksPanel", UiTheme.Backdrop.WithAlpha(0.8f));
        var card = Card(panel, "Card", "Leaderboard", RanksWidth, 960f);
        var header = Kit.Row(card, "TabHeaders", null, 64f);
        header.GetComponent<FlowLayout>()!.spacing = 12f;
        var tabs = card.AddComponent<TabGroup>();
        tabs.selectedColor = Kit.Accent;
        tabs.normalColor = Kit.Raised;
        // Both pages stretch over this one area. Padding 64, heading 52, tabs 64, pages 640,
        // buttons 72 and three gaps of 18 come to 946 of the card's 960, so a taller page needs a
        // taller card.
        var pages = Kit.Node(card, "Pages", new Vector2(0f, 640f));

        // The pages come before the tab buttons in code, but the header row was created earlier,
        // so the tabs still appear above them.
        var (allTimePage, allTime, allTimeMine, allTimeNotice) = Page(pages, "AllTime");
        var (dailyPage, daily, dailyMine, dailyNotice) = Page(pages, "Daily");
        // The header is inside the card, so the tab labels join its LabelSizes group. They ask for
        // 30, as Close does through ControlSize, so the three share the size that fits the
        // tightest of them.
        var allTimeHead = Kit.Button(header, "AllTimeTab", "All time", Kit.Raised, 220f, 64f, 30f);
        var allTimeTab = allTimeHead.Button;
        var dailyHead = Kit.Button(header, "DailyTab", "Today", Kit.Raised, 220f, 64f, 30f);
        var dailyTab = dailyHead.Button;
        // Pairs each button with its page, in the same order as ranks.Tabs below; keep the two
        // lists in step when adding a tab.
        tabs.Add(allTimeTab, allTimePage);
        tabs.Add(dailyTab, dailyPage);
        // Every press fetches afresh, the open tab's too.
        allTimeTab.onClick.AddListener(ranks.TopPlayers);
        dailyTab.onClick.AddListener(ranks.DailyWinners);

        var close = Kit.Row(card, "Buttons", null, 72f);
        close.GetComponent<FlowLayout>()!.childAlignment = TextAnchor.MiddleRight;
        Kit.RowButton(close, "Close", "Close", Kit.Raised, 220f, ranks.HideLeaderboardPanel);

        ranks.leaderboardPanel = panel;
        ranks.tabGroup = tabs;
        ranks.Tabs =
        [
            new LeaderboardMenu.dataTabs { Name = "AllTime", ButtonTab = allTimeTab, LabelTab = allTimeHead.Label, ContentTab = allTimePage },
            new LeaderboardMenu.dataTabs { Name = "Daily", ButtonTab = dailyTab, LabelTab = dailyHead.Label, ContentTab = dailyPage },
        ];
        ranks.activeColor = Color.White;
        ranks.defaultColor = Kit.Dim;
        // Fields ending in 1 belong to the all-time board and those ending in 2 to the daily one.
        // The Mine fields take the box under the board that holds the player's own row.
        ranks.boardContent1 = allTime;
        ranks.boardContentMine1 = allTimeMine;
        ranks.boardContent2 = daily;
        ranks.boardContentMine2 = dailyMine;
        ranks.boardNotice1 = allTimeNotice;
        ranks.boardNotice2 = dailyNotice;
        // One template serves both boards, so a change to it shows in each.
        ranks.rowTemplate = BoardRowTemplates.Ranked(world);
        return panel;
    }

    // A page: the column names, the scrolling board with its notice over it, and under it the player's own row.
    private static (GameObject Page, GameObject Rows, GameObject Mine, Text Notice) Page(GameObject pages, string name)
    {
        var page = pages.world.CreateObject(name, pages);
        page.layer = 5;
        page.AddComponent<UIRect>().Stretch();
        var flow = page.AddComponent<FlowLayout>();
        flow.spacing = 12f;
        flow.stretchChildren = true;
        // The rows carry the service's distance in metres without a unit, so the column names it.
        Columns(page, "Distance (m)", BoardRowTemplates.RankedRankX);
        var (view, rows) = RowList(page, "Board", 440f);
        var notice = Kit.Label(view, "Notice", "", Kit.Center, Vector2.Zero, new Vector2(900f, 120f), 30f, Kit.Dim);
        // The view also holds the scrolled rows; this keeps the notice at its centre and out of
        // their layout.
        notice.GetComponent<UIRect>()!.ignoreLayout = true;
        // Starts hidden; the controller gets the text through boardNotice1 or boardNotice2 and can
        // show it.
        notice.gameObject.SetActive(false);
        Kit.Text(page, "YoursLabel", "You", 28f, Kit.Dim, TextAnchor.MiddleLeft, 0f, 36f);
        // The extra 16 is the padding of 8 above and 8 below, so exactly one row fits.
        var mine = Kit.Node(page, "Yours", new Vector2(0f, BoardRowTemplates.RowHeight + 16f));
        Kit.Box(mine, Kit.Field);
        var mineFlow = mine.AddComponent<FlowLayout>();
        // The same padding as in RowList, so the player's own row lines up with the rows of the
        // board above.
        mineFlow.padding = new Padding(8f, 8f, 28f, 8f);
        mineFlow.stretchChildren = true;
        return (page, rows, mine, notice);
    }

    // Over the rows' texts: the list's padding of 8 on the left, 28 on the right, then the row's own offsets.
    private static void Columns(GameObject parent, string last, float rankX)
    {
        var columns = Kit.Node(parent, "Columns", new Vector2(0f, 36f));
        // The 8 repeats the left padding set in RowList: a rankX of 20 would put the "#" at 28. If
        // that padding changes, these offsets have to follow.
        Kit.Label(columns, "Rank", "#", Kit.Left, new Vector2(8f + rankX, 0f), new Vector2(90f, 36f), 26f, Kit.Dim, TextAnchor.MiddleLeft);
        Kit.Label(columns, "Name", "Player", Kit.Left, new Vector2(8f + rankX + BoardRowTemplates.NameOffset, 0f), new Vector2(400f, 36f), 26f, Kit.Dim, TextAnchor.MiddleLeft);
        // The 56 is the list's right padding of 28 plus another 28 for the row's own offset. The
        // object is called Miles whichever heading is passed in.
        Kit.Label(columns, "Miles", last, Kit.Right, new Vector2(-56f, 0f), new Vector2(220f, 36f), 26f, Kit.Dim, TextAnchor.MiddleRight);
    }

    // A scrolling list of rows on the field colour, with room on the right for the scroll bar.
    private static (GameObject View, GameObject Rows) RowList(GameObject parent, string name, float height)
    {
        var view = Kit.Node(parent, name, new Vector2(0f, height));
        Kit.Box(view, Kit.Field);
        // Both objects go back to the caller: Rows is where board rows are added, and View is
        // where overlays that must not scroll are placed.
        var rows = view.AddComponent<ScrollView>().AddContent("Rows");
        rows.padding = new Padding(8f, 8f, 28f, 8f);
        rows.spacing = 6f;
        return (view, rows.gameObject);
    }

    /// <summary>
    /// Kit.Card only sizes its card, which suits a parent with a flow. The panel has none, so the
    /// card is placed at the centre here.
    /// </summary>
    private static GameObject Card(GameObject panel, string name, string title, float width, float height)
    {
        var card = Kit.Card(panel, name, title, width, height);
        card.GetComponent<UIRect>()!.Place(Kit.Center, Vector2.Zero, new Vector2(width, height));
        return card;
    }
}
