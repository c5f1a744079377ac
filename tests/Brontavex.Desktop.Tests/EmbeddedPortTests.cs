using System.Net;
using System.Net.Sockets;
using Brontavex.Game.data;
using Brontavex.Game.rewards;
using Brontavex.Protocol;
using Microsoft.Extensions.Logging;

namespace Brontavex.Desktop.Tests;

/// <summary>
/// The embedded service keeps its port across launches, so an invite link made at one launch
/// still leads to it at the next; a taken port gives another, kept from then on, and the saved
/// link of the old one is made anew.
/// </summary>
public sealed class EmbeddedPortTests
{
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(60);
    private static readonly HttpClient s_http = new() { Timeout = s_wait };

    [Fact]
    public async Task Two_launches_on_one_data_folder_listen_on_the_same_port_and_an_old_link_still_leads_there()
    {
        using var folder = new TempFolder();
        var prefs = Prefs.InMemory();

        int port;
        string link;
        using (var first = await Launch.StartAsync(folder.Path, prefs))
        {
            port = first.Backend.Port;
            Assert.Equal("http://127.0.0.1:" + port + WireRoutes.GamePrefix, first.Backend.Settings.BaseUrl);
            link = LinkAt(first.Root);
            prefs.SetString(SavedKeys.RefalUrl, link);
        }

        using (var second = await Launch.StartAsync(folder.Path, prefs))
        {
            Assert.Equal(port, second.Backend.Port);
            Assert.Equal(link, prefs.GetString(SavedKeys.RefalUrl));
            // Yesterday's link reaches today's service (its invitation page says it has no such one).
            using var page = await s_http.GetAsync(link);
            Assert.Equal(HttpStatusCode.NotFound, page.StatusCode);
            Assert.Contains("This invitation does not exist.", await page.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task A_taken_port_gives_another_that_is_kept_and_the_link_is_made_anew_there()
    {
        using var folder = new TempFolder();
        var prefs = Prefs.InMemory();
        int port;
        using (var first = await Launch.StartAsync(folder.Path, prefs))
        {
            port = first.Backend.Port;
            prefs.SetString(SavedKeys.RefalUrl, LinkAt(first.Root));
        }

        int moved;
        var squatter = new TcpListener(IPAddress.Loopback, port);
        squatter.Start();
        try
        {
            using var second = await Launch.StartAsync(folder.Path, prefs);
            moved = second.Backend.Port;
            Assert.NotEqual(port, moved);
            Assert.Equal(moved, EmbeddedPort.Read(Path.Combine(folder.Path, "server", EmbeddedPort.FileName)));
            Assert.Contains(second.Lines, l => l.StartsWith("Warning:", StringComparison.Ordinal) && l.Contains("port " + port + " is taken", StringComparison.Ordinal));
            // The old link leads to the other program now: it is gone, so the next login or invite makes one here.
            Assert.Equal("", prefs.GetString(SavedKeys.RefalUrl));
            Assert.Equal("http://127.0.0.1:" + moved, second.Root);
            using var health = await s_http.GetAsync(second.Root + WireRoutes.Health);
            Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        }
        finally
        {
            squatter.Stop();
        }

        using var third = await Launch.StartAsync(folder.Path, prefs);
        Assert.Equal(moved, third.Backend.Port);
    }

    [Fact]
    public async Task A_second_launch_on_the_same_data_folder_plays_offline_and_leaves_the_kept_port_and_the_link_alone()
    {
        using var folder = new TempFolder();
        var prefs = Prefs.InMemory();
        string portFile = Path.Combine(folder.Path, "server", EmbeddedPort.FileName);
        int port;
        using (var first = await Launch.StartAsync(folder.Path, prefs))
        {
            port = first.Backend.Port;
            string link = LinkAt(first.Root);
            prefs.SetString(SavedKeys.RefalUrl, link);

            // The first launch's service has the database; the second's could not start beside it.
            var lines = new List<string>();
            using ILoggerFactory logs = LoggerFactory.Create(b => b.AddProvider(new ListLoggerProvider(lines)));
            var second = EmbeddedBackend.Begin(Launch.Config(folder.Path), logs, prefs: prefs);
            Assert.False(second.IsEmbedded);
            Assert.Equal("", second.Settings.BaseUrl);
            Assert.Contains(lines, l => l.StartsWith("Warning:", StringComparison.Ordinal) && l.Contains("Another launch of the game", StringComparison.Ordinal));
            Assert.Equal(port, EmbeddedPort.Read(portFile));
            Assert.Equal(link, prefs.GetString(SavedKeys.RefalUrl));
        }

        using var third = await Launch.StartAsync(folder.Path, prefs);
        Assert.Equal(port, third.Backend.Port);
    }

    [Fact]
    public async Task Links_of_the_embedded_service_are_said_to_reach_this_machine_only_and_a_set_service_s_are_not()
    {
        using var folder = new TempFolder();
        using (var embedded = await Launch.StartAsync(folder.Path, Prefs.InMemory()))
        {
            Assert.True(embedded.Backend.InviteReach(new ShareLinkSettings()).LocalOnly);
            // An operator's own link service makes links that reach further.
            Assert.False(embedded.Backend.InviteReach(new ShareLinkSettings { Host = "https://links.example.org" }).LocalOnly);
        }

        Assert.True(CommandLineOptions.TryParse(
            ["--data-dir", folder.Path, "--server", "https://play.example.org/v3", "--Backend:PayloadPassword", "abcdefghijklmnopqrstuvwxyz012345"],
            out CommandLineOptions options, out string error), error);
        Assert.True(DesktopConfig.TryLoad(options, out DesktopConfig config, out error), error);
        using ILoggerFactory logs = LoggerFactory.Create(_ => { });
        var set = EmbeddedBackend.Begin(config, logs);
        Assert.False(set.InviteReach(new ShareLinkSettings()).LocalOnly);
    }

    [Theory]
    [InlineData("http://127.0.0.1:41000/l/abc", "http://127.0.0.1:41000", false)]
    [InlineData("http://127.0.0.1:41000/l/abc", "http://127.0.0.1:41001", true)]
    [InlineData("http://localhost:41000/l/abc", "http://127.0.0.1:41000", true)]
    // A public service is set now: the link of this machine leads nowhere for a friend.
    [InlineData("http://127.0.0.1:41000/l/abc", "https://play.example.org", true)]
    // A link of another machine does not depend on this machine's ports.
    [InlineData("https://play.example.org/l/abc", "http://127.0.0.1:41000", false)]
    // No service this launch: the old link may lead somewhere again at the next.
    [InlineData("http://127.0.0.1:41000/l/abc", "", false)]
    [InlineData("not a link", "http://127.0.0.1:41000", false)]
    public void Only_a_link_of_this_machine_made_elsewhere_is_stale(string link, string root, bool stale)
        => Assert.Equal(stale, InviteLinks.IsStale(link, root));

    [Theory]
    [InlineData("{\"Port\": 41234}", 41234)]
    [InlineData("{\"Port\": 80}", 0)]
    [InlineData("{\"Port\": 70000}", 0)]
    [InlineData("{\"Port\": \"41234\"}", 0)]
    [InlineData("{\"Port\": 41", 0)]
    [InlineData("[]", 0)]
    public void A_kept_port_is_read_only_when_usable(string text, int port)
    {
        using var folder = new TempFolder();
        string path = folder.Combine(EmbeddedPort.FileName);
        File.WriteAllText(path, text);
        Assert.Equal(port, EmbeddedPort.Read(path));
    }

    // A link in the form the service makes them, at the page of one invitation.
    private static string LinkAt(string root) => root + WireRoutes.SmartLinkPagePrefix + "k3QwZp9x";

    /// <summary>One launch's embedded service on a data folder, stopped when disposed.</summary>
    private sealed class Launch : IDisposable
    {
        public const string LinksKey = "0123456789abcdef0123456789abcdef";

        private readonly ILoggerFactory _logs;

        private Launch(EmbeddedBackend backend, ILoggerFactory logs, List<string> lines)
        {
            Backend = backend;
            _logs = logs;
            Lines = lines;
        }

        public EmbeddedBackend Backend { get; }

        public List<string> Lines { get; }

        public string Root => Backend.Settings.ResolveUpdateDomain();

        /// <summary>The settings of a launch on <paramref name="dataDir"/>, with both secrets given so the user's own secrets file is never touched.</summary>
        public static DesktopConfig Config(string dataDir)
        {
            Assert.True(CommandLineOptions.TryParse(
                ["--data-dir", dataDir, "--Backend:PayloadPassword", "abcdefghijklmnopqrstuvwxyz012345", "--ShareLinks:ApiKey", LinksKey],
                out CommandLineOptions options, out string error), error);
            Assert.True(DesktopConfig.TryLoad(options, out DesktopConfig config, out error), error);
            return config;
        }

        public static async Task<Launch> StartAsync(string dataDir, Prefs prefs)
        {
            var lines = new List<string>();
            var logs = LoggerFactory.Create(b => b.AddProvider(new ListLoggerProvider(lines)));
            var backend = EmbeddedBackend.Begin(Config(dataDir), logs, prefs: prefs);
            Assert.True(backend.IsEmbedded);
            backend.StartNow();
            await backend.Listening.WaitAsync(s_wait);
            Assert.True(backend.Settings.BaseUrl.Length > 0, "The service did not start:\n" + string.Join("\n", lines));
            return new Launch(backend, logs, lines);
        }

        public void Dispose()
        {
            Backend.Stop(s_wait);
            _logs.Dispose();
        }
    }
}
