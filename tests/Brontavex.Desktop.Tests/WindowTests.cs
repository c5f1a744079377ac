using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Brontavex.Desktop.Tests;

/// <summary>The built program in a real window on a virtual display: frames, a screenshot, and a clean quit.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class WindowTests : IClassFixture<VirtualDisplay>
{
    // Generous: a cold start compiles, opens the window and brings up the embedded service.
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(180);

    private readonly VirtualDisplay _display;

    /// <summary>
    /// xUnit builds a new instance of this class for each test but hands in the same fixture, whose
    /// InitializeAsync has finished by then.
    /// </summary>
    public WindowTests(VirtualDisplay display) => _display = display;

    [SkippableFact]
    public async Task The_splash_runs_30_frames_writes_its_screenshot_and_saves_on_quit()
    {
        _display.Require();
        using var home = new TempFolder();
        string data = home.Combine("data");
        string shot = home.Combine("splash.png");

        // The splash keeps real time and fades to black 2.5 s in, before the menu: 30 frames end
        // well inside it even on a machine so busy that it draws 12 frames a second.
        var run = await DesktopProgram.RunAsync(home.Path, _display.Display, s_timeout,
            ["--frames", "30", "--screenshot", shot, "--data-dir", data, "--verbose"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        AssertScreenshot(shot, run);

        // The window size went to the desktop's own file, not into the player's saved state.
        string prefsPath = Path.Combine(data, "prefs.json");
        Assert.False(File.Exists(prefsPath) && new Prefs(prefsPath).HasKey(WindowStateFile.LegacyWidthKey), "Window keys in the saved state.\n" + run);
        var window = new WindowStateFile(Path.Combine(DesktopProgram.ConfigHome(home.Path), "brontavex"), Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance).Load();
        Assert.Equal(1280, window.Width);
        Assert.Equal(720, window.Height);

        // The embedded service ran with its data under the data folder.
        Assert.True(File.Exists(Path.Combine(data, "server", "brontavex.db")), "The embedded service kept no database.\n" + run);

        // Its password was made for the user alone and never reached the log.
        string secrets = Path.Combine(DesktopProgram.ConfigHome(home.Path), "brontavex", "secrets.json");
        Assert.True(File.Exists(secrets), "No secrets file.\n" + run);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(secrets));
        using var doc = JsonDocument.Parse(File.ReadAllText(secrets));
        string password = doc.RootElement.GetProperty("PayloadPassword").GetString()!;
        Assert.Equal(32, password.Length);
        Assert.DoesNotContain(password, run.Stdout);
        Assert.DoesNotContain(password, run.Stderr);
    }

    [SkippableFact]
    public async Task The_run_screen_opens_directly_and_draws()
    {
        _display.Require();
        using var home = new TempFolder();
        string shot = home.Combine("gameplay.png");

        // --screen goes straight to the run screen, so 30 frames are enough and no menu has to be
        // operated.
        var run = await DesktopProgram.RunAsync(home.Path, _display.Display, s_timeout,
            ["--screen", "GamePlay", "--frames", "30", "--screenshot", shot, "--data-dir", home.Combine("data")]);

        Assert.True(run.ExitCode == 0, run.ToString());
        AssertScreenshot(shot, run);
    }

    [SkippableFact]
    public async Task With_a_sound_device_the_game_opens_it_and_closes_it_cleanly()
    {
        _display.Require();
        // The library is loaded only to learn whether it is there, and is released at once; the
        // program under test runs in its own process and loads it for itself.
        Skip.IfNot(System.Runtime.InteropServices.NativeLibrary.TryLoad("libasound.so.2", out var alsa), "No ALSA library to give the program a sound device.");
        System.Runtime.InteropServices.NativeLibrary.Free(alsa);
        using var home = new TempFolder();
        // ALSA's null device: a real device to the program that plays into nothing.
        File.WriteAllText(home.Combine(".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        string shot = home.Combine("menu.png");

        // HOME must point at the temporary folder, because ALSA looks for .asoundrc in the user's
        // home; otherwise the null device written above would not be picked up.
        var run = await DesktopProgram.RunAsync(home.Path, _display.Display, s_timeout,
            ["--screen", "GameMenu", "--frames", "45", "--screenshot", shot, "--data-dir", home.Combine("data"), "--verbose"],
            new Dictionary<string, string> { ["HOME"] = home.Path });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("AUDIO: Device initialized successfully", run.Stdout);
        // The closing line shows that the quit reached the audio shutdown, which an exit code
        // alone would not tell.
        Assert.Contains("AUDIO: Device closed successfully", run.Stdout);
        AssertScreenshot(shot, run);
    }

    [SkippableFact]
    public async Task A_terminate_signal_quits_like_closing_the_window()
    {
        _display.Require();
        using var home = new TempFolder();
        string data = home.Combine("data");
        var output = new StringBuilder();
        using var process = DesktopProgram.Start(home.Path, _display.Display, output, "--data-dir", data, "--verbose");
        try
        {
            var waited = Stopwatch.StartNew();
            // Polls the collected output every 100 ms and stops at the service's line, after 60 s,
            // or as soon as the process ends, so an early crash does not cost the full wait.
            while (!Contains(output, "listening at") && waited.Elapsed < TimeSpan.FromSeconds(60) && !process.HasExited)
            {
                await Task.Delay(100);
            }
            Assert.False(process.HasExited, "The program ended on its own.\n" + Text(output));
            // A few frames into the game.
            await Task.Delay(1000);
            // The kill command is used because Process.Kill on Unix sends SIGKILL, which a program
            // cannot handle and so could not save on.
            using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                // This waits for the kill command only; the signalled program is awaited below.
                await kill.WaitForExitAsync();
            }
            // If the program ignores the signal, the token cancels the wait after 60 s and the
            // exception leads into the cleanup below.
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await process.WaitForExitAsync(cts.Token);
        }
        finally
        {
            // Runs on failed asserts and timeouts too, so no program or child of it outlives the
            // test.
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }

        Assert.True(process.ExitCode == 0, "exit " + process.ExitCode + "\n" + Text(output));
        // Nothing of the player's state changed on the splash; what the quit must keep is the window.
        string window = Path.Combine(DesktopProgram.ConfigHome(home.Path), "brontavex", WindowStateFile.FileName);
        Assert.True(File.Exists(window), "No window state after the signal.\n" + Text(output));
    }

    private static void AssertScreenshot(string shot, DesktopProgram.Result run)
    {
        Assert.True(File.Exists(shot), "No screenshot.\n" + run);
        // The expected size is that of the virtual screen, which is started as 1280x720.
        Assert.Equal((1280, 720), PngFile.ReadSize(shot));
        var png = PngFile.Read(shot);
        // A window that never drew would still give a file of the right size, so at least two
        // colours are required.
        Assert.True(png.CountColours(enough: 2) > 1, "The screenshot is one flat colour.\n" + run);
    }

    private static bool Contains(StringBuilder sb, string text)
    {
        // StringBuilder is not thread-safe and output may still arrive while the test reads. The
        // lock protects only against code that locks the same builder.
        lock (sb)
        {
            return sb.ToString().Contains(text, StringComparison.Ordinal);
        }
    }

    private static string Text(StringBuilder sb)
    {
        lock (sb)
        {
            return sb.ToString();
        }
    }
}
