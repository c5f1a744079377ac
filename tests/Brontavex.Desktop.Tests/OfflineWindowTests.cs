using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Brontavex.Desktop.Tests.EndToEnd;
using Brontavex.Game.leaderboards;
using Brontavex.Server;
using Microsoft.Extensions.Logging;
using Xunit.Abstractions;

namespace Brontavex.Desktop.Tests;

/// <summary>
/// The built program in its real window, pointed at an address where nothing listens: PLAY still
/// leads to the run, and once a service starts on that address the menu finds it without a restart.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class OfflineWindowTests : IClassFixture<VirtualDisplay>
{
    // Generous: other builds load the machine, and a slow frame is no fault of the game.
    private static readonly TimeSpan s_start = TimeSpan.FromSeconds(120);
    private static readonly TimeSpan s_screen = TimeSpan.FromSeconds(60);

    private readonly VirtualDisplay _display;
    private readonly ITestOutputHelper _output;

    public OfflineWindowTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    [SkippableFact]
    public async Task Without_a_service_PLAY_reaches_the_run_and_the_menu_finds_the_service_when_it_starts()
    {
        _display.Require();
        string? missing = XDriver.MissingTools();
        Skip.If(missing != null && !string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase), missing);
        Assert.Null(missing);

        using var home = new TempFolder();
        string data = home.Combine("data");
        Directory.CreateDirectory(data);
        // A player who has done the tutorial and comes back: PLAY starts a run, no account panel opens.
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            """{"format":"brontavex-prefs","version":1,"entries":{"PlayTutorial":{"type":"int","value":2},"IGNORE":{"type":"int","value":1}}}""");
        string root = ClosedRoot();
        // The payload password both sides are given: 32 printable characters, new for each run.
        string password = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
        string shots = Path.Combine(AppContext.BaseDirectory, "offline-window", DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture));
        Directory.CreateDirectory(shots);
        _output.WriteLine("Screenshots: " + shots);

        var log = new StringBuilder();
        using var process = DesktopProgram.Start(home.Path, _display.Display, log,
            "--data-dir", data, "--server", root + Protocol.WireRoutes.GamePrefix, "--Backend:PayloadPassword", password);
        EmbeddedService? service = null;
        try
        {
            var driver = await XDriver.FindWindowAsync(_display.Display!, "Brontavex", s_start, () => log.ToString());
            var window = await driver.GeometryAsync();
            var j = new Journey(process, log, driver, window, shots);
            var menu = ScreenLayout.Of(ScreenNames.GameMenu, j.Width, j.Height);
            var run = ScreenLayout.Of(ScreenNames.GamePlay, j.Width, j.Height);
            var play = menu.Find("MenuCanvas/PlayButton");
            var offline = menu.Find("BoardsCanvas/InternetStatus/State") with { Fill = DistanceBoard.OfflineColor };
            var online = offline with { Fill = DistanceBoard.OnlineColor };

            j.Begin("menu-offline");
            await j.WaitForPictureAsync("PLAY and the board's offline mark", p => p.Locate(play) != null && p.Locate(offline) != null, s_start);

            // Before, the loader stood at "0 %" for good: the offline board had stopped the clock.
            j.Begin("run-started");
            await j.ClickUntilAsync(play, run.Find("RunCanvas/PauseButton"), s_screen);
            await j.ShotAsync("run");

            // Back to the menu, from the pause panel or, if the first trap came first, from game over.
            j.Begin("back-to-menu");
            await driver.PressAsync("Escape");
            var paused = run.Find("RunCanvas/PausePanel/MenuButton");
            var over = run.Find("RunCanvas/GameOver/MenuButton");
            var shown = await j.WaitForPictureAsync("a MENU button", p => p.Locate(paused) != null || p.Locate(over) != null, s_screen);
            await j.ClickUntilAsync(shown.Locate(paused) != null ? paused : over, play, s_screen);

            j.Begin("service-back");
            service = await EmbeddedService.StartAsync(new EmbeddedServiceOptions
            {
                DataDir = home.Combine("service"),
                PayloadPassword = password,
                Settings = new Dictionary<string, string?> { ["Kestrel:Endpoints:Http:Url"] = root },
                ConfigureLogging = b => b.SetMinimumLevel(LogLevel.Error),
            });
            await j.WaitForPictureAsync("the board's online mark", p => p.Locate(online) != null && p.Locate(play) != null, s_screen);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync();
            }
            if (service != null)
            {
                await service.DisposeAsync();
            }
        }
    }

    // A port that was free a moment ago: nothing listens there, so every exchange is refused at once.
    private static string ClosedRoot()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture);
    }
}
