using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Brontavex.Protocol;
using Brontavex.Server;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.Tests.backend;

/// <summary>
/// The real service, started inside the tests on a temporary SQLite file with a mail pickup
/// folder, for the game's own client to meet. One service serves a whole test class; every test
/// makes its own accounts.
/// </summary>
public sealed partial class RealServiceFixture : IAsyncLifetime
{
    /// <summary>What a timed chest pays here: gems only, and always the same amount.</summary>
    public const int ChestGems = 1000;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brontavex-game-tests-" + Guid.NewGuid().ToString("N"));

    private readonly IReadOnlyDictionary<string, string?>? _extra;

    private EmbeddedService? _service;

    public RealServiceFixture()
    {
    }

    /// <summary>A service with further settings, applied over the ones above, and the clock it shares with every game it makes.</summary>
    internal RealServiceFixture(IReadOnlyDictionary<string, string?> extra, TimeProvider? clock = null)
    {
        _extra = extra;
        Clock = clock;
    }

    /// <summary>The clock of the service and its games; the system's when null.</summary>
    public TimeProvider? Clock { get; }

    public EmbeddedService Service => _service ?? throw new InvalidOperationException("The service is not started.");

    /// <summary>The service's root, where the distance board and the update check live.</summary>
    public string Root => Service.BaseUrl[..^WireRoutes.GamePrefix.Length];

    public async Task InitializeAsync()
    {
        var settings = new Dictionary<string, string?>
        {
            ["Rewards:GemChancePercent"] = "100",
            ["Rewards:MinGems"] = ChestGems.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Rewards:MaxGems"] = ChestGems.ToString(System.Globalization.CultureInfo.InvariantCulture),
            // A newer app than this one, so the update check has something to announce.
            ["Updates:LatestAppVersion"] = "2",
            // The tests report a level-up moments after the run starts, far faster than a player
            // can run a level; the grace lets the service accept that pace.
            ["Runs:PaceGraceSeconds"] = "3600",
            // A PIN locks after four wrong tries here, the fourth coming at once after the
            // three free ones, so a test can reach the lock without waiting out delays.
            ["Login:LockAfter"] = "4",
            // Many test classes sign up and log in at once against their services; a PIN hash of
            // the service's full strength per login made the lookups that hold the frame run out
            // of time on a loaded machine. What the hash protects is not what these tests test.
            ["Login:PinHashIterations"] = "2000",
            // Every test of a class signs its players up from 127.0.0.1 on one service, and the
            // shop and transfer tests send on the chest gems of accounts made moments before.
            ["RateLimits:SignupPerAddress:PermitLimit"] = "10000",
            ["Rewards:NewAccountHoldHours"] = "0",
        };
        foreach (KeyValuePair<string, string?> pair in _extra ?? new Dictionary<string, string?>())
        {
            settings[pair.Key] = pair.Value;
        }

        _service = await EmbeddedService.StartAsync(new EmbeddedServiceOptions
        {
            DataDir = _folder,
            PayloadPassword = BackendWorld.Password,
            MailPickupDirectory = Path.Combine(_folder, "mail"),
            Settings = settings,
            ConfigureLogging = b => b.SetMinimumLevel(LogLevel.Warning),
            Time = Clock,
        });
    }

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

    /// <summary>A fresh game (its own world and saved state) pointed at the service.</summary>
    internal BackendWorld NewGame()
    {
        // The suite shares the machine with other test runs; a lookup that holds the frame gets more
        // than a player's five seconds, since none of these tests is about the time-out.
        var game = new BackendWorld(Service.BaseUrl);
        game.Settings.BlockingTimeoutSeconds = 30;
        if (Clock is not null)
        {
            game.World.Services.Set(Clock);
        }
        return game;
    }

    /// <summary>A new valid account name: a to z only, 12 characters with the game's suffix.</summary>
    public static string NewAccountName()
    {
        const string letters = "abcdefghijklmnopqrstuvwxyz";
        Span<char> name = stackalloc char[7];
        for (int i = 0; i < name.Length; i++)
        {
            name[i] = letters[RandomNumberGenerator.GetInt32(letters.Length)];
        }

        return new string(name) + ".vexa";
    }

    public static string EmailOf(string accountName) => accountName.Replace('.', '-') + "@example.test";

    /// <summary>The PIN of the newest mail to <paramref name="email"/>, as the player reads it.</summary>
    public string LatestPin(string email) => Latest(email, PinPattern());

    public string LatestResetCode(string email) => Latest(email, ResetCodePattern());

    private string Latest(string email, Regex pattern)
    {
        string[] files = Directory.GetFiles(Service.MailPickupDirectory, "*.eml");
        // The file names begin with the time they were written.
        Array.Sort(files, StringComparer.Ordinal);
        for (int i = files.Length - 1; i >= 0; i--)
        {
            string text = File.ReadAllText(files[i]);
            if (!text.Contains(email, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            Match match = pattern.Match(text);
            if (match.Success)
            {
                return match.Groups[1].Value;
            }
        }

        throw new Xunit.Sdk.XunitException("No such mail to " + email + " in the pickup folder.");
    }

    [GeneratedRegex(@"pincode is: (\d{5})\b")]
    private static partial Regex PinPattern();

    [GeneratedRegex(@"reset code is: (\d{8})\b")]
    private static partial Regex ResetCodePattern();
}
