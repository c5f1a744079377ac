/*
 * Checks when a server address counts as plain http to another machine, first on the address test
 * alone and then through a real start that logs. The second test runs the options, the config and
 * EmbeddedBackend.Begin in that order, and collects the log in a list through ListLoggerProvider.
 */
using Microsoft.Extensions.Logging;

namespace Brontavex.Desktop.Tests;

public sealed class PlainHttpWarningTests
{
    [Theory]
    [InlineData("http://203.0.113.5:8080/v3", true)]
    [InlineData("http://games.example.org/v3", true)]
    [InlineData("http://10.0.0.7/v3", true)]
    [InlineData("http://[2001:db8::1]:5000/v3", true)]
    [InlineData("http://localhost.example.org/v3", true)]
    [InlineData("http://128.0.0.1/v3", true)]
    [InlineData("https://games.example.org/v3", false)]
    [InlineData("http://localhost:5000/v3", false)]
    [InlineData("http://LOCALHOST/v3", false)]
    [InlineData("http://127.0.0.1:5000/v3", false)]
    [InlineData("http://127.200.3.4/v3", false)]
    [InlineData("http://[::1]:5000/v3", false)]
    [InlineData("http://[::ffff:127.0.0.1]/v3", false)]
    public void Plain_http_is_flagged_only_off_this_machine(string url, bool flagged)
        => Assert.Equal(flagged, EmbeddedBackend.IsPlainHttpElsewhere(url));

    [Theory]
    [InlineData("http://203.0.113.5:8080", 1)]
    [InlineData("https://203.0.113.5:8443", 0)]
    [InlineData("http://127.0.0.1:8080", 0)]
    public void The_game_warns_once_at_start_for_plain_http_elsewhere(string server, int warnings)
    {
        using var folder = new TempFolder();
        Assert.True(CommandLineOptions.TryParse(
            ["--data-dir", folder.Path, "--server", server, "--Backend:PayloadPassword", "abcdefghijklmnopqrstuvwxyz012345"],
            out CommandLineOptions options, out string error), error);
        Assert.True(DesktopConfig.TryLoad(options, out DesktopConfig config, out error), error);
        var lines = new List<string>();
        using (ILoggerFactory logs = LoggerFactory.Create(b => b.AddProvider(new ListLoggerProvider(lines))))
        {
            EmbeddedBackend backend = EmbeddedBackend.Begin(config, logs);
            // With --server given, the game uses that server and embeds none.
            Assert.False(backend.IsEmbedded);
        }

        // The provider writes "Level: text", so the prefix selects the level; matching the phrase
        // too keeps unrelated warnings out of the count.
        Assert.Equal(warnings, lines.FindAll(l => l.StartsWith("Warning:", StringComparison.Ordinal) && l.Contains("plain http", StringComparison.Ordinal)).Count);
    }
}
