/*
 * Checks the menu's ranked boards from two directions. One test records a real run on the shared
 * service, clicks the tabs and waits for answers; the others hand ranked lists or reply JSON
 * straight to LeaderboardMenu, or open it where no service answers. Waiting goes through the
 * menu's own counters: filled, superseded and failed only make sense as running totals, so a new
 * step in a test must count on from the one before it. The helpers at the end read the rows back
 * through BoardsStage and compare them as text.
 */
using System.Text.Json;
using Brontavex.Game.Tests.backend;
using Brontavex.Game.leaderboards;
using Brontavex.Game.screens.leaderboards;
using Brontavex.Protocol.Boards;
using static Brontavex.Game.leaderboards.LeaderboardMenu;

namespace Brontavex.Game.Tests.leaderboards;

/// <summary>The all-time and daily boards of the service in the menu's panel.</summary>
public class RankedBoardTests(RealServiceFixture service) : IClassFixture<RealServiceFixture>
{
    /// <summary>
    /// An address on this machine where no service is expected to answer. Tests that feed the board
    /// by hand use it too, so the rows they count are the ones they put there.
    /// </summary>
    private const string Unreachable = "http://127.0.0.1:1/v3";

    [Fact]
    public void After_a_real_run_both_tabs_show_the_board_and_the_players_own_rank()
    {
        (BackendWorld game, RealServiceFixture.Account runner, BoardPanels.Parts parts) = BoardsStage.AfterARun(service, 30);
        // A deconstructed tuple cannot itself be declared with using, so this second name is what
        // disposes the world when the test ends.
        using var _ = game;
        LeaderboardMenu ranks = parts.Ranks;
        Assert.False(parts.RanksPanel.activeSelf);

        parts.RanksButton.Click();
        Assert.True(parts.RanksPanel.activeSelf);
        AssertOpen(ranks, AllTimeTab);
        // filled is a total over both boards: 1 after the all-time answer, 2 after the daily one
        // and 3 after the double press below.
        Assert.True(game.StepUntil(() => ranks.filled == 1, 30), "The all-time board did not fill.");
        AssertOwn(ranks.boardContent1, ranks.boardContentMine1, runner.Name);

        // The daily tab; the all-time rows stay where they were.
        int allTimeRows = BoardsStage.Rows(ranks.boardContent1).Count;
        ranks.Tabs[DailyTab].ButtonTab!.Click();
        AssertOpen(ranks, DailyTab);
        Assert.True(game.StepUntil(() => ranks.filled == 2, 30), "The daily board did not fill.");
        AssertOwn(ranks.boardContent2, ranks.boardContentMine2, runner.Name);
        Assert.Equal(allTimeRows, BoardsStage.Rows(ranks.boardContent1).Count);

        // Pressed twice before an answer: one set of rows, from the newer answer.
        int dailyRows = BoardsStage.Rows(ranks.boardContent2).Count;
        ranks.Tabs[DailyTab].ButtonTab!.Click();
        ranks.Tabs[DailyTab].ButtonTab!.Click();
        // Two presses send two requests but only one may fill the board, so filled goes from 2 to
        // 3 and superseded from 0 to 1. Waiting for both means the dropped answer has been dealt
        // with too before the rows are counted; with filled alone, a late second set of rows could
        // be missed.
        Assert.True(game.StepUntil(() => ranks.filled == 3 && ranks.superseded == 1, 30));
        game.Host.Step();
        Assert.Equal(dailyRows, BoardsStage.Rows(ranks.boardContent2).Count);
        // The player's own row is replaced along with the list, not added to.
        Assert.Single(BoardsStage.Rows(ranks.boardContentMine2));

        ranks.HideLeaderboardPanel();
        Assert.False(parts.RanksPanel.activeSelf);
    }

    [Fact]
    public void The_daily_board_is_sorted_by_rank_and_the_all_time_board_kept_as_received()
    {
        using var game = new BackendWorld(Unreachable);
        LeaderboardMenu ranks = BoardsStage.Open(game).Ranks;

        // Both boards get the same order, 3, 1, 2, so any difference between them comes from the
        // board and not from the data. The null means the player has no rank of their own.
        ranks.UpdateBoardDaily(Ranked(3, 1, 2), null);
        ranks.UpdateBoardTotal(Ranked(3, 1, 2), null);

        Assert.Equal(["1", "2", "3"], RankTexts(ranks.boardContent2));
        // The names follow the ranks, which shows that whole entries are sorted and not just the
        // rank texts.
        Assert.Equal(["p1", "p2", "p3"], BoardsStage.Rows(ranks.boardContent2).ConvertAll(r => r.username!.text));
        Assert.Equal(["3", "1", "2"], RankTexts(ranks.boardContent1));
        // With null passed for the player, no own row is made.
        Assert.Empty(BoardsStage.Rows(ranks.boardContentMine1));
    }

    /// <summary>
    /// Rank 5 is the case that tells the two colour columns apart: #DDDEE707 in the list but
    /// #EEEDF302 in the own row. Rank 0 takes the same colour as rank 4 in both.
    /// </summary>
    [Theory]
    [InlineData(1, "#4E67FF6D", "#4E67FF6D")]
    [InlineData(2, "#177D4440", "#177D4440")]
    [InlineData(3, "#B94A2D22", "#B94A2D22")]
    [InlineData(4, "#EEEDF302", "#EEEDF302")]
    [InlineData(5, "#DDDEE707", "#EEEDF302")]
    [InlineData(0, "#EEEDF302", "#EEEDF302")]
    public void Rows_are_coloured_by_rank_and_the_own_row_by_its_own_column(int rank, string board, string own)
    {
        using var game = new BackendWorld(Unreachable);
        LeaderboardMenu ranks = BoardsStage.Open(game).Ranks;

        ranks.UpdateBoardTotal(Ranked(rank), new PlayerInfo { player = "me", rank = rank, miles = 9 });

        // Ranked(rank) yields a single entry, so row 0 is the one under test.
        Assert.Equal(RowColors.Parse(board), BoardsStage.Rows(ranks.boardContent1)[0].background!.color);
        BoardRow mine = Assert.Single(BoardsStage.Rows(ranks.boardContentMine1));
        Assert.Equal(RowColors.Parse(own), mine.background!.color);
        // Texts gives rank, name and miles in that order; the 9 miles come from the PlayerInfo
        // above, not from the list's 100 - rank.
        Assert.Equal([rank.ToString(System.Globalization.CultureInfo.InvariantCulture), "me", "9"], BoardsStage.Texts(mine));
    }

    [Theory]
    // A refusal with the success code; a basic success that carries no board; data of the wrong
    // shape; a refusal. A refusal is told in the service's words, anything else as no service.
    [InlineData("""{"statusCode":7000,"hasError":true,"message":"no","data":{"allTime":[{"player":"a","miles":1,"rank":1}],"leaderBoard":[{"player":"a","miles":1,"rank":1}],"yours":{"player":"a","miles":1,"rank":1}}}""", "no")]
    [InlineData("""{"statusCode":7000,"hasError":false,"message":"","data":null}""", Brontavex.Game.backend.OfflineTexts.Unreachable)]
    [InlineData("""{"statusCode":7000,"hasError":false,"message":"","data":"rows"}""", Brontavex.Game.backend.OfflineTexts.Unreachable)]
    [InlineData("""{"statusCode":4001,"hasError":true,"message":"Bad request","data":null}""", "Bad request")]
    public void A_reply_that_is_not_a_successful_board_adds_no_rows_and_says_why(string json, string notice)
    {
        using var game = new BackendWorld(Unreachable);
        LeaderboardMenu ranks = BoardsStage.Open(game).Ranks;
        // The document has to outlive both calls below, because its RootElement cannot be read
        // once it is disposed.
        using var doc = JsonDocument.Parse(json);

        // The same reply goes to both handlers, and each rejection adds one to failed, hence the 2
        // below. The first case carries rows under allTime, leaderBoard and yours, so a handler
        // that looked at the status code but not at hasError would add rows and be caught here.
        Assert.False(ranks.onAllTimeSuccess(doc.RootElement));
        Assert.False(ranks.onLeaderBoardSucceed(doc.RootElement));

        Assert.Empty(BoardsStage.Rows(ranks.boardContent1));
        Assert.Empty(BoardsStage.Rows(ranks.boardContentMine1));
        Assert.Empty(BoardsStage.Rows(ranks.boardContent2));
        Assert.Empty(BoardsStage.Rows(ranks.boardContentMine2));
        Assert.Equal(2, ranks.failed);
        Assert.Equal(notice, ranks.boardNotice1!.text);
        Assert.Equal(notice, ranks.boardNotice2!.text);
        Assert.True(ranks.boardNotice1.gameObject.activeSelf && ranks.boardNotice2.gameObject.activeSelf);
    }

    [Fact]
    public void Without_the_service_the_opened_board_stays_empty_and_says_the_service_cannot_be_reached()
    {
        using var game = new BackendWorld(Unreachable);
        LeaderboardMenu ranks = BoardsStage.Open(game).Ranks;

        ranks.ShowLeaderboardPanel();

        // The failure arrives while the host is stepped, so the test waits for the counter before
        // it reads the notice. Opening the panel starts on the all-time tab, which is why
        // boardNotice1 is the one checked.
        Assert.True(game.StepUntil(() => ranks.failed == 1, 30));
        Assert.Empty(BoardsStage.Rows(ranks.boardContent1));
        Assert.Empty(BoardsStage.Rows(ranks.boardContentMine1));
        Assert.Equal(Brontavex.Game.backend.OfflineTexts.Unreachable, ranks.boardNotice1!.text);
        Assert.True(ranks.boardNotice1.gameObject.activeSelf);
    }

    /// <summary>
    /// Requires four signs of the open tab to agree: its flag, its content, its label colour and
    /// the group's selectedIndex. Every other tab is checked for the opposite, so two open tabs
    /// fail as well.
    /// </summary>
    private static void AssertOpen(LeaderboardMenu ranks, int open)
    {
        for (int i = 0; i < ranks.Tabs.Length; i++)
        {
            dataTabs tab = ranks.Tabs[i];
            Assert.Equal(i == open, tab.active);
            Assert.Equal(i == open, tab.ContentTab!.activeSelf);
            Assert.Equal(i == open ? ranks.activeColor : ranks.defaultColor, tab.ButtonTab!.GetComponentInChildren<Text>()!.color);
        }

        Assert.Equal(open, ranks.tabGroup!.selectedIndex);
    }

    /// <summary>
    /// Ties the own row to the list: the player must be listed exactly once, under the same rank.
    /// The rank itself is only required to be at least 1, as it depends on who else is on the
    /// service's board, while the 30 miles are those passed to AfterARun.
    /// </summary>
    private static void AssertOwn(GameObject? board, GameObject? mine, string name)
    {
        BoardRow own = Assert.Single(BoardsStage.Rows(mine));
        Assert.Equal(name, own.username!.text);
        Assert.Equal("30", own.miles!.text);
        int rank = int.Parse(own.rank!.text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(rank >= 1);
        BoardRow listed = Assert.Single(BoardsStage.Rows(board), r => r.username!.text == name);
        Assert.Equal(own.rank.text, listed.rank!.text);
    }

    /// <summary>
    /// Builds entries in the order given, with the name and miles derived from the rank: 3 becomes
    /// "p3" with 97 miles, so a better rank has more miles.
    /// </summary>
    private static List<PlayerInfo> Ranked(params int[] ranks) =>
        Array.ConvertAll(ranks, r => new PlayerInfo { player = "p" + r.ToString(System.Globalization.CultureInfo.InvariantCulture), rank = r, miles = 100 - r }).ToList();

    /// <summary>
    /// Keeps the order of the rows on the board, which the sorting test relies on.
    /// </summary>
    private static List<string> RankTexts(GameObject? board) => BoardsStage.Rows(board).ConvertAll(r => r.rank!.text);
}
