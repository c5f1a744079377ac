using System.Globalization;
using System.Text.Json;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Protocol;
using Brontavex.Protocol.Boards;

namespace Brontavex.Game.leaderboards;

/// <summary>
/// The ranked boards of the main menu: the all-time board and the daily board kept by the service,
/// each a list of rows (rank, player, miles) and one more row with the player's own standing.
/// A board is fetched afresh each time its tab is opened; a failed fetch leaves it empty and its
/// notice says why (the service out of reach, or its refusal), as an empty board says it is empty.
/// </summary>
public sealed class LeaderboardMenu : Component
{
    public const int AllTimeTab = 0;
    public const int DailyTab = 1;

    /// <summary>The own row's miles while the service has not yet replayed the player's latest run.</summary>
    public const string TextChecking = "checking";

    public string allTimePlayerEndpoint = WireRoutes.BoardAllTime;
    public string dailyReportEndpoint = WireRoutes.BoardDaily;

    public GameObject? leaderboardPanel;

    /// <summary>[0] all-time, [1] daily.</summary>
    public dataTabs[] Tabs = [];

    /// <summary>Shows the open tab's page and marks its header; the tabs' own state is kept here as well.</summary>
    public TabGroup? tabGroup;

    /// <summary>Label colour of the open tab and of the other one.</summary>
    public Color activeColor = Color.White;
    public Color defaultColor = Color.Gray;

    public GameObject? boardContent1;
    public GameObject? boardContentMine1;
    public GameObject? boardContent2;
    public GameObject? boardContentMine2;

    /// <summary>Over each board's rows: what the board waits for, or why it has none. Hidden while rows show.</summary>
    public Text? boardNotice1;
    public Text? boardNotice2;

    /// <summary>One row; it carries a <see cref="BoardRow"/> for its background and the "Rank", "Name" and "Miles" texts.</summary>
    public GameObject? rowTemplate;

    /// <summary>Replies that filled a board, for whoever waits on one.</summary>
    public int filled { get; private set; }

    /// <summary>Replies that filled nothing (a refusal, an unreadable reply, a failed transfer).</summary>
    public int failed { get; private set; }

    private readonly int[] _asked = new int[2];

    /// <summary>Answers dropped because the tab was opened again meanwhile.</summary>
    public int superseded { get; private set; }

    protected override void Start() => HideLeaderboardPanel();

    public void ShowLeaderboardPanel()
    {
        leaderboardPanel?.SetActive(true);
        TopPlayers();
    }

    public void HideLeaderboardPanel() => leaderboardPanel?.SetActive(false);

    public void TopPlayers()
    {
        OpenTab(AllTimeTab, boardContent1, boardContentMine1);
        onGetAllTimePlayer();
    }

    public void DailyWinners()
    {
        OpenTab(DailyTab, boardContent2, boardContentMine2);
        onLeaderBoard();
    }

    // A tab opened again before its last answer came: only the newest answer fills the board, so
    // two quick presses show one set of rows, not two.
    public void onGetAllTimePlayer()
    {
        int asked = ++_asked[AllTimeTab];
        Notice(boardNotice1, DistanceBoard.TextWait);
        StartCoroutine(API.getEndpoint(allTimePlayerEndpoint,
            reply => asked == _asked[AllTimeTab] ? onAllTimeSuccess(reply) : Superseded(),
            reason => asked == _asked[AllTimeTab] ? onAllTimeFailed(reason) : Superseded(),
            WireFields.AccountName, Prefs.GetString(SavedKeys.USERNAME)));
    }

    public void onLeaderBoard()
    {
        int asked = ++_asked[DailyTab];
        Notice(boardNotice2, DistanceBoard.TextWait);
        StartCoroutine(API.getEndpoint(dailyReportEndpoint,
            reply => asked == _asked[DailyTab] ? onLeaderBoardSucceed(reply) : Superseded(),
            reason => asked == _asked[DailyTab] ? onLeaderBoardFailed(reason) : Superseded(),
            WireFields.AccountName, Prefs.GetString(SavedKeys.USERNAME)));
    }

    public bool onAllTimeSuccess(JsonElement reply) =>
        Apply<AllTimeResponse, AllTimeData>(reply, boardNotice1, static (menu, d) => menu.UpdateBoardTotal(d.allTime, d.yours));

    public bool onLeaderBoardSucceed(JsonElement reply) =>
        Apply<LeaderBoardResult, LeaderBoardData>(reply, boardNotice2, static (menu, d) => menu.UpdateBoardDaily(d.leaderBoard, d.yours));

    // A board fills only from a successful typed reply that carries its data; a refusal is told in the service's words.
    private bool Apply<TResult, TData>(JsonElement reply, Text? notice, Action<LeaderboardMenu, TData> fill)
        where TResult : BaseResult<TData>
        where TData : class
    {
        Reply<TResult> read = ReplyReader.Read<TResult>(reply, OfflineTexts.Unreachable);
        if (!read.Ok || read.Result!.data is not { } data)
        {
            Notice(notice, read.Ok || read.Message.Length == 0 ? OfflineTexts.Unreachable : read.Message);
            failed++;
            return false;
        }

        fill(this, data);
        filled++;
        return true;
    }

    // The transfer failed or its reply was not the service's: the service could not be reached.
    public bool onAllTimeFailed(string reason)
    {
        Notice(boardNotice1, OfflineTexts.Unreachable);
        failed++;
        return true;
    }

    public bool onLeaderBoardFailed(string reason)
    {
        Notice(boardNotice2, OfflineTexts.Unreachable);
        failed++;
        return true;
    }

    private bool Superseded()
    {
        superseded++;
        return true;
    }

    /// <summary>The all-time board in the order the service sent it.</summary>
    public void UpdateBoardTotal(List<PlayerInfo>? list, PlayerInfo? mine) => Fill(list, mine, boardContent1, boardContentMine1, boardNotice1);

    /// <summary>The daily board, sorted by rank first.</summary>
    public void UpdateBoardDaily(List<PlayerInfo>? list, PlayerInfo? mine)
    {
        if (list != null)
        {
            list.Sort(static (a, b) => a.rank.CompareTo(b.rank));
        }

        Fill(list, mine, boardContent2, boardContentMine2, boardNotice2);
    }

    private void OpenTab(int index, GameObject? content, GameObject? mine)
    {
        for (int i = 0; i < Tabs.Length; i++)
        {
            dataTabs tab = Tabs[i];
            bool open = i == index;
            tab.active = open;
            tab.ContentTab?.SetActive(open);
            if (tab.LabelTab is { } label)
            {
                label.color = open ? activeColor : defaultColor;
            }
        }

        if (tabGroup != null && index < tabGroup.count)
        {
            tabGroup.selectedIndex = index;
        }

        Clear(content);
        Clear(mine);
    }

    private static void Notice(Text? notice, string text)
    {
        if (notice != null)
        {
            notice.text = text;
            notice.gameObject.SetActive(true);
        }
    }

    private void Clear(GameObject? container)
    {
        if (container == null)
        {
            return;
        }

        for (int i = container.childCount - 1; i >= 0; i--)
        {
            World.Destroy(container.GetChild(i));
        }
    }

    private void Fill(List<PlayerInfo>? list, PlayerInfo? mine, GameObject? content, GameObject? own, Text? notice)
    {
        if (list != null && content != null)
        {
            foreach (PlayerInfo entry in list)
            {
                AddRow(entry, content, own: false);
            }
        }

        if (list is { Count: > 0 })
        {
            notice?.gameObject.SetActive(false);
        }
        else
        {
            Notice(notice, DistanceBoard.TextEmpty);
        }

        if (mine != null && own != null)
        {
            AddRow(mine, own, own: true);
        }
    }

    private void AddRow(PlayerInfo entry, GameObject container, bool own)
    {
        if (rowTemplate == null)
        {
            return;
        }

        GameObject row = World.Instantiate(rowTemplate, container);
        row.SetActive(true);
        row.transform.localScale = System.Numerics.Vector3.One;
        var parts = row.GetComponent<BoardRow>();
        if (parts == null)
        {
            return;
        }

        // The player's own latest run is not on the board until the service has replayed it.
        string miles = own && entry.checking ? TextChecking : entry.miles.ToString(CultureInfo.InvariantCulture);
        parts.Fill(entry.rank.ToString(CultureInfo.InvariantCulture), entry.player ?? "", miles);
        if (parts.background != null)
        {
            parts.background.color = RowColors.Of(entry.rank, own);
        }
    }

    /// <summary>A tab: its header button and label, its page, and whether it is the open one.</summary>
    public sealed class dataTabs
    {
        public string Name = "";
        public Button? ButtonTab;
        public Text? LabelTab;
        public GameObject? ContentTab;
        public bool active;
    }

    public sealed class AllTimeResponse : BaseResult<AllTimeData>
    {
    }

    public sealed class LeaderBoardResult : BaseResult<LeaderBoardData>
    {
    }
}
