/*
 * Drives the built program with real key presses and clicks on a virtual X display, and judges it
 * by its window, its process and its saved file. The test lays out the same screens itself to
 * learn which buttons to click or wait for. The steps depend on each other: saved state is written
 * before the start, a run must be open before Ctrl+Q, and the file is read only after the program
 * has exited.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Brontavex.Desktop.Tests.EndToEnd;
using Brontavex.Game.data;
using Brontavex.Game.menus.quit;
using Xunit.Abstractions;

namespace Brontavex.Desktop.Tests;

/// <summary>
/// Ctrl+Q in the real window: in a run the game asks first and Escape keeps the run; asked again,
/// the program ends by itself with the saved state written.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class QuitWindowTests : IClassFixture<VirtualDisplay>
{
    // Generous: other builds load the machine, and a slow frame is no fault of the game.
    private static readonly TimeSpan s_start = TimeSpan.FromSeconds(120);
    /// <summary>
    /// Applies to each wait separately, including the one for the program's exit, not to the whole
    /// journey.
    /// </summary>
    private static readonly TimeSpan s_screen = TimeSpan.FromSeconds(60);

    private readonly VirtualDisplay _display;
    private readonly ITestOutputHelper _output;

    public QuitWindowTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    [SkippableFact]
    public async Task Ctrl_Q_in_a_run_asks_Escape_keeps_the_run_and_asked_twice_the_program_ends_saved()
    {
        _display.Require();
        // Without the tools the test is skipped on a developer's machine. With CI=true the skip
        // does not apply, and Assert.Null fails with the reason.
        string? missing = XDriver.MissingTools();
        Skip.If(missing != null && !string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase), missing);
        Assert.Null(missing);

        using var home = new TempFolder();
        string data = home.Combine("data");
        Directory.CreateDirectory(data);
        // A player back from an earlier run: PLAY starts a run, no account panel opens.
        string prefsFile = Path.Combine(data, "prefs.json");
        File.WriteAllText(prefsFile,
            """{"format":"brontavex-prefs","version":1,"entries":{"PlayTutorial":{"type":"int","value":2},"IGNORE":{"type":"int","value":1}}}""");
        // Kept beside the test binaries rather than in the temp folder, which is deleted when the
        // test ends. The time stamp gives each run its own folder.
        string shots = Path.Combine(AppContext.BaseDirectory, "quit-window", DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture));
        Directory.CreateDirectory(shots);
        _output.WriteLine("Screenshots: " + shots);

        var log = new StringBuilder();
        using var process = DesktopProgram.Start(home.Path, _display.Display, log, "--data-dir", data, "--screen", ScreenNames.GameMenu);
        try
        {
            // The log is passed as a function, so a caller reads what has been written by then,
            // not the empty text of this moment.
            var driver = await XDriver.FindWindowAsync(_display.Display!, "Brontavex", s_start, () => log.ToString());
            var window = await driver.GeometryAsync();
            var j = new Journey(process, log, driver, window, shots);
            var menu = ScreenLayout.Of(ScreenNames.GameMenu, j.Width, j.Height);
            var play = menu.Find("MenuCanvas/PlayButton");
            // The run screen is laid out twice: here with QuitFlow.Ask, so that the question's
            // Quit button is there to be found, and below without it for the pause button.
            var asking = ScreenLayout.Of(ScreenNames.GamePlay, j.Width, j.Height, QuitFlow.Ask);
            var quit = asking.Find("QuitCanvas/QuitConfirm/Card/Buttons/Quit");
            var pause = ScreenLayout.Of(ScreenNames.GamePlay, j.Width, j.Height).Find("RunCanvas/PauseButton");

            j.Begin("menu");
            await j.WaitForAsync(play, s_start);

            j.Begin("run");
            // The pause button belongs to the run screen, so seeing it shows that the click on
            // PLAY took effect.
            await j.ClickUntilAsync(play, pause, s_screen);

            j.Begin("asked");
            await driver.PressAsync("ctrl+q");
            await j.WaitForAsync(quit, s_screen);
            j.Check(!process.HasExited, "the program ended without asking");

            j.Begin("kept");
            await driver.PressAsync("Escape");
            await j.WaitForPictureAsync("the run without the question", p => p.Locate(quit) == null, s_screen);
            // The question would also vanish if the program were closing. The pause gives such an
            // exit time to show before the check.
            await Task.Delay(500);
            j.Check(!process.HasExited, "Escape ended the program");

            j.Begin("quit");
            await driver.PressAsync("ctrl+q");
            // The second Ctrl+Q must arrive while the question is up, so wait for its button
            // first.
            await j.WaitForAsync(quit, s_screen);
            await driver.PressAsync("ctrl+q");
            // The token limits the wait: a program that hangs on quitting cancels it after 60
            // seconds, which fails the test and leads to the kill below.
            using var cts = new CancellationTokenSource(s_screen);
            await process.WaitForExitAsync(cts.Token);
            Assert.Equal(0, process.ExitCode);

            // The quit notice ran and the saved state went to disk: the menu's visit counter is there.
            using var saved = JsonDocument.Parse(File.ReadAllText(prefsFile));
            Assert.True(saved.RootElement.GetProperty("entries").TryGetProperty(SavedKeys.COUNT_STAY_HOMEPAGE, out _), File.ReadAllText(prefsFile));
        }
        finally
        {
            // Disposing a Process does not end it. After a failure the whole tree is killed and
            // waited for, before the temp folder is removed.
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync();
            }
        }
    }
}
