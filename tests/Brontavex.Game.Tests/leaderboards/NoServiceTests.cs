using System.Net;
using System.Net.Sockets;
using Brontavex.Game.account;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Game.leaderboards;
using Brontavex.Game.screens.leaderboards;
using Brontavex.Game.Tests.backend;

namespace Brontavex.Game.Tests.leaderboards;

/// <summary>
/// A player whose game cannot reach its service: the menu goes on, a run starts as it does online,
/// the boards say why they are empty, and the service found again on the same address is used at
/// its next exchange.
/// </summary>
public sealed class NoServiceTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_board_offline_the_loader_reaches_100_percent_and_the_run_or_the_tutorial_starts(bool tutorial)
    {
        using var game = new BackendWorld(ClosedAddress());
        World world = game.World;
        world.Prefs.SetInt(SavedKeys.PlayTutorial, tutorial ? 0 : 2);
        GameScreens.Register(world);
        GameMenuScreen.Parts menu = null!;
        world.Scenes.Register(ScreenNames.GameMenu, w => menu = GameMenuScreen.BuildParts(w));
        game.Host.LoadScene(ScreenNames.GameMenu);
        game.Host.Step();
        world.Find("Account")!.GetComponent<SigninSignup>()!.signInUpPanelHide();
        LeaderboardManager board = world.Find("Leaderboards")!.GetComponent<LeaderboardManager>()!;
        Assert.True(game.StepUntil(() => board.polls >= 2, 30), "The board never polled.");
        Assert.True(board.paused);
        Assert.Equal(DistanceBoard.TextOffline, board.internetStatusText!.text);
        Assert.Equal(1f, world.Time.timeScale);
        Assert.Equal(1f, world.Audio.masterVolume);
        Assert.True(menu.Turntable.enabled);

        if (tutorial)
        {
            menu.Loader.goTutorial();
        }
        else
        {
            menu.Play.Click();
        }

        Text percent = menu.Loader.loadingText!;
        string last = percent.text;
        string target = tutorial ? ScreenNames.Tutorial : ScreenNames.GamePlay;
        // A second before the load, then the load itself: as long as with a service.
        bool started = game.Host.StepUntil(() =>
        {
            if (world.Scenes.ActiveScene.name == ScreenNames.GameMenu)
            {
                last = percent.text;
            }
            return world.Scenes.ActiveScene.name == target;
        }, 300);
        Assert.True(started, "Still on the menu after five seconds, the loader at \"" + last + "\".");
        Assert.Equal("100%", last);
        Assert.Equal(1f, world.Time.timeScale);

        if (!tutorial)
        {
            // The run tells the player it goes without the service.
            Assert.True(game.StepUntil(() => ToastText(world) is not null, 30), "The run never said it is offline.");
            Assert.Equal(GameManager.SignedOutNotice, ToastText(world));
        }
    }

    [Fact]
    public async Task Offline_the_ranked_boards_say_the_service_cannot_be_reached_and_the_next_press_after_it_returns_fills_them()
    {
        string address = ClosedAddress();
        using var game = new BackendWorld(address);
        game.Settings.BlockingTimeoutSeconds = 30;
        BoardPanels.Parts parts = BoardsStage.Open(game);
        LeaderboardMenu ranks = parts.Ranks;
        LeaderboardManager board = parts.Board;

        parts.RanksButton.Click();
        Assert.True(ranks.boardNotice1!.gameObject.activeSelf);
        Assert.Equal(DistanceBoard.TextWait, ranks.boardNotice1.text);
        Assert.True(game.StepUntil(() => ranks.failed == 1, 30));
        Assert.Equal(OfflineTexts.Unreachable, ranks.boardNotice1.text);
        ranks.Tabs[LeaderboardMenu.DailyTab].ButtonTab!.Click();
        Assert.True(game.StepUntil(() => ranks.failed == 2, 30));
        Assert.Equal(OfflineTexts.Unreachable, ranks.boardNotice2!.text);
        Assert.True(game.StepUntil(() => board.paused, 30));

        // The service starts where the game has looked for it all along; the game is not restarted.
        var service = new RealServiceFixture(new Dictionary<string, string?> { ["Kestrel:Endpoints:Http:Url"] = address[..^Protocol.WireRoutes.GamePrefix.Length] });
        await service.InitializeAsync();
        try
        {
            Assert.Equal(address, service.Service.BaseUrl);
            RealServiceFixture.Account runner = service.SignUpAndLogin(game);
            BoardsStage.CreditRun(game, runner.Name, 30);

            ranks.Tabs[LeaderboardMenu.AllTimeTab].ButtonTab!.Click();
            Assert.True(game.StepUntil(() => ranks.filled == 1, 30), "The all-time board did not fill once the service was back.");
            game.Host.Step();
            Assert.Contains(BoardsStage.Rows(ranks.boardContent1), r => r.username!.text == runner.Name);
            Assert.False(ranks.boardNotice1.gameObject.activeSelf);

            // The distance board finds it too, at its next poll.
            Assert.True(game.StepUntil(() => !board.paused, 30), "The distance board stayed offline.");
            Assert.Equal(DistanceBoard.TextOnline, board.internetStatusText!.text);
        }
        finally
        {
            await service.DisposeAsync();
        }
    }

    [Fact]
    public void An_empty_distance_board_says_so_and_opened_offline_it_says_there_is_no_connection_at_once()
    {
        using var game = new BackendWorld(ClosedAddress());
        BoardPanels.Parts parts = BoardsStage.Open(game);
        LeaderboardManager board = parts.Board;
        Assert.True(game.StepUntil(() => board.paused, 30));

        parts.DistanceButton.Click();
        Assert.True(board.loadingImage!.activeSelf);
        Assert.Equal(DistanceBoard.TextNoConnection, board.loadingText!.text);
        // Nothing to wait for: no turning mark while the board knows it is offline.
        Assert.False(board.loadingSpin!.activeSelf);

        // A list without records, as a service with no runs yet sends it.
        board.paused = false;
        board.refresh();
        Assert.Equal(DistanceBoard.TextWait, board.loadingText.text);
        Assert.True(board.loadingSpin.activeSelf);
        board.userData = DistanceList.Split("");
        board.userCount = board.userData.Length;
        board.cloneListUser(board.userCount);
        game.Host.Step();
        Assert.Empty(BoardsStage.Rows(board.LeaderboardsPanel));
        Assert.True(board.loadingImage.activeSelf);
        Assert.Equal(DistanceBoard.TextEmpty, board.loadingText.text);
        Assert.False(board.loadingSpin.activeSelf);
        Assert.False(board.refreshList);
    }

    private static string? ToastText(World world) =>
        world.UI.Popups.toastShowing ? world.Find("Toast")?.GetChild(0).GetComponent<Text>()?.text : null;

    // A port that was free a moment ago: nothing listens there, so every exchange is refused at once.
    private static string ClosedAddress()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture) + Protocol.WireRoutes.GamePrefix;
    }
}
