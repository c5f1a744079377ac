/*
 * Exercises the distance board in two settings. Tests of parsing and row looks point the game at
 * an unreachable address and hand the board a list through Fill, so no reply from a service
 * interferes. The others use the shared service fixture: BoardsStage signs a player up, credits a
 * run and opens the board, whose uploads and polls then go over the wire. Since the service is
 * shared by the class, rows are looked up by player name and not by position.
 */
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Game.leaderboards;
using Brontavex.Game.screens.account;
using Brontavex.Game.screens.leaderboards;
using Brontavex.Game.Tests.backend;
using Brontavex.Protocol;

namespace Brontavex.Game.Tests.leaderboards;

/// <summary>The distance board of the menu against the real service: its list, its uploads and its hold while offline.</summary>
public class DistanceBoardTests(RealServiceFixture service) : IClassFixture<RealServiceFixture>
{
    // Nothing listens there: every poll fails at once.
    private const string Unreachable = "http://127.0.0.1:1/v3";

    [Fact]
    public void Two_records_give_two_ranked_rows_with_their_medals_and_the_own_row_darkened()
    {
        using var game = new BackendWorld(Unreachable);
        // The saved name decides which row is the player's own, here the second one.
        game.World.Prefs.SetString(SavedKeys.USERNAME, "bob");
        LeaderboardManager board = BoardsStage.Open(game).Board;
        // The colour of the row template, read before the fill, is the reference for a row that is
        // not darkened.
        Color plain = board.ListUsers!.GetComponent<BoardRow>()!.background!.color;

        Fill(game, board, "username:ann|bestdistance:120;username:bob|bestdistance:80;");

        List<BoardRow> rows = BoardsStage.Rows(board.LeaderboardsPanel);
        Assert.Equal(2, rows.Count);
        Assert.Equal(["1", "ann", "120m"], BoardsStage.Texts(rows[0]));
        Assert.Equal(["2", "bob", "80m"], BoardsStage.Texts(rows[1]));
        // Medals follow rank: the first of the three shows for rank 1 and the second for rank 2.
        Assert.Equal([true, false, false], Medals(rows[0]));
        Assert.Equal([false, true, false], Medals(rows[1]));
        Assert.Equal(plain, rows[0].background!.color);
        Assert.Equal(LeaderboardManager.OwnRowColor, rows[1].background!.color);
        Assert.Equal(BoardRow.Tag, rows[0].gameObject.tag);
        Assert.False(board.refreshList);
        Assert.False(board.loadingImage!.activeSelf);
    }

    /// <summary>
    /// In the third case ann's record is closed and bob's is not, so one row results. Fields are
    /// found by name, so their order is free, and a missing distance leaves just the unit "m".
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("username:ann|bestdistance:120", "")]
    [InlineData("username:ann|bestdistance:120;username:bob", "1 ann 120m")]
    [InlineData("bestdistance:7|username:cy;", "1 cy 7m")]
    [InlineData("username:dee;", "1 dee m")]
    public void Only_what_ends_in_a_semicolon_is_a_record(string reply, string shown)
    {
        using var game = new BackendWorld(Unreachable);
        LeaderboardManager board = BoardsStage.Open(game).Board;

        Fill(game, board, reply);

        List<BoardRow> rows = BoardsStage.Rows(board.LeaderboardsPanel);
        // Cells are joined by spaces and rows by a bar, so an empty board compares equal to the
        // empty string.
        Assert.Equal(shown, string.Join(" | ", rows.ConvertAll(r => string.Join(' ', BoardsStage.Texts(r)))));
    }

    [Fact]
    public void After_a_real_run_the_player_is_on_the_board_and_opening_it_again_refills_it()
    {
        (BackendWorld game, RealServiceFixture.Account runner, BoardPanels.Parts parts) = BoardsStage.AfterARun(service, 30);
        using var _ = game;
        AccountPanels.Parts account = AccountPanels.Build(game.World);
        parts.ConnectAccount(account.Account);
        LeaderboardManager board = parts.Board;

        // The upload at start carried the login, so the row is the run's.
        Assert.Equal(200, BoardsStage.Finish(game, board.lastUpload).StatusCode);
        Assert.True(game.StepUntil(() => OwnRow(board, runner.Name) is not null), "The player's row never came.");
        Assert.Equal("30m", OwnRow(board, runner.Name)!.miles!.text);
        Assert.Equal(LeaderboardManager.OwnRowColor, OwnRow(board, runner.Name)!.background!.color);
        Assert.True(account.Account.connection);
        Assert.Null(account.Account.reachability);
        Assert.False(account.Reachability.enabled);
        Assert.Equal(DistanceBoard.TextOnline, board.internetStatusText!.text);
        Assert.Equal(DistanceBoard.OnlineColor, board.internetStatusImage!.color);
        Assert.Equal(1f, game.World.Time.timeScale);

        // Later polls leave the rows as they were built.
        List<BoardRow> first = BoardsStage.Rows(board.LeaderboardsPanel);
        // Two more polls must complete before the rows are compared, so that at least one full
        // poll began after the snapshot. The comparison is on the row components, which a rebuild
        // would replace.
        int polls = board.polls;
        Assert.True(game.StepUntil(() => board.polls >= polls + 2, 30));
        Assert.Equal(first, BoardsStage.Rows(board.LeaderboardsPanel));

        // Opened, twice: each opening counts, clears the rows, shows the spinner, and the next answer fills them anew.
        for (int opening = 1; opening <= 2; opening++)
        {
            parts.DistanceButton.Click();
            Assert.True(parts.DistancePanel.activeSelf);
            Assert.Equal(opening, game.World.Prefs.GetInt(SavedKeys.COUNT_RANK_BUTTON));
            // Seen one frame on (the old rows go at its end), before a poll can answer while the
            // upload below is awaited and fill the board again.
            game.Host.Step();
            Assert.Empty(BoardsStage.Rows(board.LeaderboardsPanel));
            Assert.True(board.loadingImage!.activeSelf);
            // Opening the board also starts an upload, and it must be accepted before the refill
            // is awaited.
            Assert.Equal(200, BoardsStage.Finish(game, board.lastUpload).StatusCode);
            Assert.True(game.StepUntil(() => OwnRow(board, runner.Name) is not null), "The board did not fill again.");
            Assert.Equal(first.Count, BoardsStage.Rows(board.LeaderboardsPanel).Count);
            // The count matches the first fill but the old row is absent, which shows the rows
            // were built anew and not merely shown again.
            Assert.DoesNotContain(first[0], BoardsStage.Rows(board.LeaderboardsPanel));
        }

        board.hideLeaderboard();
        Assert.False(parts.DistancePanel.activeSelf);
        Assert.False(parts.WarningIcon.activeSelf);
    }

    [Fact]
    public void Uploads_take_the_login_a_logged_out_device_changes_nothing_and_quitting_sends_the_last_values()
    {
        using BackendWorld game = service.NewGame();
        RealServiceFixture.Account runner = service.SignUpAndLogin(game);
        BoardsStage.CreditRun(game, runner.Name, 30);
        // Set below the credited 30 before the board opens. The list showing 12 afterwards proves
        // that the upload at start wrote the device's value, since the run alone would have left
        // 30.
        game.World.Prefs.SetInt(SavedKeys.BEST_DISTANCE, 12);
        LeaderboardManager board = BoardsStage.Open(game).Board;
        Assert.Equal(200, BoardsStage.Finish(game, board.lastUpload).StatusCode);
        Assert.Contains(Record(runner.Name, 12), BoardsStage.List(game, service.Root));

        // Another device naming the same account, without its login: refused, the row untouched.
        using BackendWorld other = service.NewGame();
        other.World.Prefs.SetString(SavedKeys.USERNAME, runner.Name);
        // Had this upload been accepted, the row would read 0, so finding 12 below shows that the
        // refusal changed nothing.
        other.World.Prefs.SetInt(SavedKeys.BEST_DISTANCE, 0);
        LeaderboardManager stranger = BoardsStage.Open(other).Board;
        Assert.Equal(401, BoardsStage.Finish(other, stranger.lastUpload).StatusCode);
        Assert.Contains(Record(runner.Name, 12), BoardsStage.List(game, service.Root));

        // The quit upload waits for its answer: the process may be gone right after.
        game.World.Prefs.SetInt(SavedKeys.BEST_DISTANCE, 30);
        SavedKeys.RaiseCounter(game.World.Prefs, SavedKeys.COUNT_PLAY_BUTTON);
        game.World.NotifyQuit();
        // Read straight after NotifyQuit, with no step between: the board must have taken the
        // saved values again while quitting.
        Assert.Equal(30, board.GetBestDistance);
        Assert.Equal(1, board.getCountPlayButton);
        Assert.Contains(Record(runner.Name, 30), BoardsStage.List(game, service.Root));
    }

    /// <summary>
    /// Feeds the board a list as if a poll had brought it. The first poll is awaited, then refresh
    /// puts the board back to waiting before the data is set. userCount must match the split
    /// records, because cloneListUser builds that many rows. The closing step lets removed rows
    /// disappear.
    /// </summary>
    private static void Fill(BackendWorld game, LeaderboardManager board, string reply)
    {
        Assert.True(game.StepUntil(() => board.polls > 0, 30));
        board.refresh();
        board.userData = DistanceList.Split(reply);
        board.userCount = board.userData.Length;
        board.cloneListUser(board.userCount);
        game.Host.Step();
    }

    private static bool[] Medals(BoardRow row) => Array.ConvertAll(row.medals, m => m!.activeSelf);

    /// <summary>
    /// Gives null while the player has no row, which lets callers use it as the condition to wait
    /// on.
    /// </summary>
    private static BoardRow? OwnRow(LeaderboardManager board, string name) =>
        BoardsStage.Rows(board.LeaderboardsPanel).Find(r => r.username!.text == name);

    /// <summary>
    /// The closing semicolon is part of the text searched for, so a record of 12 cannot match one
    /// of 120.
    /// </summary>
    private static string Record(string name, int distance) =>
        WireFields.ListUsername + name + "|" + WireFields.ListBestDistance + distance.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";";
}
