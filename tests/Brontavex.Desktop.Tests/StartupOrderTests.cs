namespace Brontavex.Desktop.Tests;

/// <summary>
/// The menu's first frame does not wait for the embedded service: the service starts once it is
/// shown, and the menu's first requests, sent before it listens, wait for it and get its replies.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StartupOrderTests : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(180);

    private readonly VirtualDisplay _display;

    public StartupOrderTests(VirtualDisplay display) => _display = display;

    [SkippableFact]
    public async Task The_menu_shows_before_the_service_listens_and_its_first_request_still_gets_the_reply()
    {
        _display.Require();
        using var home = new TempFolder();
        string data = home.Combine("data");

        // Long enough for the service to come up on a loaded machine.
        var run = await DesktopProgram.RunAsync(home.Path, _display.Display, s_timeout,
            ["--screen", "GameMenu", "--frames", "600", "--data-dir", data, "--verbose"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        string log = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(data, LaunchLog.FolderName))));
        int shown = log.IndexOf("First frame of GameMenu", StringComparison.Ordinal);
        int listening = log.IndexOf("Embedded backend service listening at", StringComparison.Ordinal);
        Assert.True(shown >= 0 && listening >= 0, log);
        Assert.True(shown < listening, "The menu waited for the service:\n" + log);
        // The update check asks at the menu's creation, before the service listens: it got the answer, not a failure.
        Assert.Contains("AnyUpdate: no_update", log, StringComparison.Ordinal);
        Assert.DoesNotContain("AnyUpdate: Offline", log, StringComparison.Ordinal);
    }
}
