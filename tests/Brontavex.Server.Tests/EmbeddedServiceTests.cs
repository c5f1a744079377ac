/*
 * Starts the embedded service inside the test process, on a data directory of its own, and talks
 * to it over HTTP like a game would. The payload password given in the options must also go to
 * PayloadKey.Derive for the client, since both sides need the same key. Each service is disposed
 * before the test's directory is deleted. One test starts the service twice on the same directory
 * to show what outlives a stop.
 */
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Brontavex.Protocol;
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

public sealed class EmbeddedServiceTests : IDisposable
{
    /// <summary>
    /// xunit creates a new instance for each test, so each one gets a directory and database of its
    /// own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brontavex-embedded-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Clean-up is best effort: an IOException, raised for a missing directory or a file still
        // in use, must not fail a test that passed.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task UpdateCheck_AnswersAnyUpdate_WhileANewerVersionIsSet()
    {
        string password = Names.NewPayloadPassword();
        var options = new EmbeddedServiceOptions
        {
            DataDir = _dir,
            PayloadPassword = password,
            Settings = new Dictionary<string, string?> { ["Updates:LatestAppVersion"] = "2" },
        };
        await using EmbeddedService service = await EmbeddedService.StartAsync(options);
        using var http = new HttpClient();
        // BaseUrl ends in /v3, but the update page sits at the root, so that suffix is cut off
        // first.
        Assert.Equal("any_update", await http.GetStringAsync(service.BaseUrl[..^"/v3".Length] + "/any_update.php"));
    }

    [Fact]
    public async Task StartsOnLoopback_ServesTheGame_AndKeepsAccountsAcrossStarts()
    {
        string password = Names.NewPayloadPassword();
        string name = Names.NewAccount();
        string email = Names.EmailOf(name);
        var options = new EmbeddedServiceOptions { DataDir = _dir, PayloadPassword = password, Settings = new Dictionary<string, string?> { ["Login:PinHashIterations"] = "1000" } };

        // The block ends the first service before the second one opens the same data directory.
        await using (EmbeddedService service = await EmbeddedService.StartAsync(options))
        {
            // Port and address are matched as a pattern because the port is not fixed; what
            // matters is that only loopback is used.
            Assert.Matches(new Regex(@"^http://127\.0\.0\.1:\d+/v3$"), service.BaseUrl);
            using var http = new HttpClient();
            var client = new GameClient(http, service.BaseUrl, PayloadKey.Derive(password));
            GameReplyText signup = await client.PostAsync("/api/player/signup", null, "accountName", name, "email", email, "refPlayer", "");
            Assert.True(signup.IsSuccess, signup.ToString());
            Assert.Equal(Path.Combine(_dir, "mail"), service.MailPickupDirectory);
        }

        Assert.True(File.Exists(Path.Combine(_dir, "brontavex.db")));
        // The PIN comes from the mail that the first service wrote. Logging in with it at the
        // second service shows that both the account and its PIN were kept on disk.
        string pin = MailPickup.LatestPin(Path.Combine(_dir, "mail"), email);

        await using (EmbeddedService again = await EmbeddedService.StartAsync(options))
        {
            using var http = new HttpClient();
            var client = new GameClient(http, again.BaseUrl, PayloadKey.Derive(password));
            GameReplyText login = await client.PostAsync("/api/player/login", null, "accountName", name, "pinCode", pin);
            Assert.True(login.IsSuccess, login.ToString());
        }
    }

    [Fact]
    public async Task MailThatCannotBeSent_UndoesTheSignUp()
    {
        // A port nobody listens on, so the SMTP connection is refused at once.
        using var probe = new TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        // Port 0 lets the system pick a free port, which has to be read while the listener is
        // still running. Stopping it then leaves the port closed.
        int closedPort = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        string password = Names.NewPayloadPassword();
        string name = Names.NewAccount();
        var options = new EmbeddedServiceOptions
        {
            DataDir = _dir,
            PayloadPassword = password,
            Settings = new Dictionary<string, string?>
            {
                ["Mail:Smtp:Host"] = "127.0.0.1",
                ["Mail:Smtp:Port"] = closedPort.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["Login:PinHashIterations"] = "1000",
            },
        };

        await using EmbeddedService service = await EmbeddedService.StartAsync(options);
        using var http = new HttpClient();
        var client = new GameClient(http, service.BaseUrl, PayloadKey.Derive(password));
        GameReplyText signup = await client.PostAsync("/api/player/signup", null, "accountName", name, "email", Names.EmailOf(name), "refPlayer", "");
        Assert.False(signup.IsSuccess);
        // The reply must name the mail as the cause, so that the player can tell it from a refused
        // account name.
        Assert.Contains("Email", signup.Message);
        // The account check succeeds only for a name that is free, so success here means the
        // failed sign-up left no account behind.
        GameReplyText check = await client.GetAsync("/api/player/telos/account", null, "accountName", name);
        Assert.True(check.IsSuccess, check.ToString());
    }
}
