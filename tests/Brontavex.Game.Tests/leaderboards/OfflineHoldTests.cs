using Brontavex.Game.leaderboards;
using Brontavex.Game.Tests.backend;
using Brontavex.Server;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.Tests.leaderboards;

/// <summary>
/// A service of the test's own, stopped and started again on the same address, so that the board
/// meets a service that goes away and comes back.
/// </summary>
public sealed class OfflineHoldTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brontavex-boards-offline-" + Guid.NewGuid().ToString("N"));

    private EmbeddedService? _service;

    public async Task InitializeAsync() => _service = await Start(null);

    public async Task DisposeAsync()
    {
        if (_service is not null)
        {
            await _service.DisposeAsync();
        }

        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open; the temporary folder is left to the system.
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task While_the_service_is_down_the_board_says_offline_the_screen_goes_on_and_it_is_online_again_by_itself(bool connectivityOnly)
    {
        using var game = new BackendWorld(_service!.BaseUrl);
        World world = game.World;
        DistanceBoard board;
        Component? turntable = null;
        if (connectivityOnly)
        {
            board = world.CreateObject("Connection").AddComponent<ConnNetworkManager>();
            game.Host.Step();
        }
        else
        {
            var parts = BoardsStage.Open(game);
            board = parts.Board;
            turntable = parts.Board.charDis!;
        }

        Assert.True(game.StepUntil(() => board.polls > 0, 30));
        Assert.False(board.paused);
        Assert.Equal(connectivityOnly ? _service!.BaseUrl[..^Protocol.WireRoutes.GamePrefix.Length] : board.domain + Protocol.WireRoutes.DistanceBoardList, board.URLBaseGet);
        // Nobody is logged in: the upload reached the board's upload handler and was refused there.
        board.UpdateDistanceButton();
        Assert.Equal(401, BoardsStage.Finish(game, board.lastUpload).StatusCode);

        string baseUrl = _service.BaseUrl;
        await _service.DisposeAsync();
        _service = null;
        Assert.True(game.StepUntil(() => board.paused, 30), "The board never saw the service go.");
        if (turntable != null)
        {
            Assert.Equal(DistanceBoard.TextOffline, board.internetStatusText!.text);
            Assert.Equal(DistanceBoard.OfflineColor, board.internetStatusImage!.color);
            Assert.Equal(DistanceBoard.TextNoConnection, board.loadingText!.text);
        }

        // Across several failed polls the game's clock, its sound and the turntable go on, and a
        // pause that something else makes meanwhile is left to it.
        int polls = board.polls;
        Assert.True(game.StepUntil(() => board.polls >= polls + 2, 30));
        Assert.Equal(1f, world.Time.timeScale);
        Assert.Equal(1f, world.Audio.masterVolume);
        Assert.True(turntable?.enabled ?? true);
        world.Time.timeScale = 0f;
        Assert.True(game.StepUntil(() => board.polls >= polls + 3, 30));
        Assert.Equal(0f, world.Time.timeScale);
        world.Time.timeScale = 1f;

        _service = await Start(baseUrl);
        Assert.Equal(baseUrl, _service.BaseUrl);
        // The next poll to start, at most two seconds of real time away, finds it (one already on
        // its way to the stopped service may still fail).
        polls = board.polls;
        Assert.True(game.StepUntil(() => !board.paused || board.polls > polls + 2, 30));
        Assert.False(board.paused);
        Assert.InRange(board.polls - polls, 1, 2);
        if (turntable != null)
        {
            Assert.Equal(DistanceBoard.TextOnline, board.internetStatusText!.text);
        }
    }

    private async Task<EmbeddedService> Start(string? baseUrl)
    {
        var settings = new Dictionary<string, string?>();
        if (baseUrl is not null)
        {
            // The same address as before: what the board polls does not change.
            settings["Kestrel:Endpoints:Http:Url"] = baseUrl[..^Protocol.WireRoutes.GamePrefix.Length];
        }

        return await EmbeddedService.StartAsync(new EmbeddedServiceOptions
        {
            DataDir = _folder,
            PayloadPassword = BackendWorld.Password,
            Settings = settings,
            ConfigureLogging = b => b.SetMinimumLevel(LogLevel.Error),
        });
    }
}
