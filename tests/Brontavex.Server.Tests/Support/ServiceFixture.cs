using Brontavex.Protocol;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Brontavex.Server.Tests.Support;

/// <summary>
/// The service on 127.0.0.1 and a free port, with a fresh data folder, a hand-moved clock and
/// small limits so the slow-down and lock show in a few requests.
/// </summary>
public abstract class ServiceFixture : IAsyncLifetime
{
    public const int FreeAttempts = 2;
    public const int LockAfter = 5;
    public const int DelaySeconds = 10;

    private WebApplication? _app;
    private HttpClient? _http;

    protected ServiceFixture()
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "brontavex-server-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
    }

    public ManualClock Clock { get; } = new();

    public string DataDirectory { get; }

    public string MailDirectory => Path.Combine(DataDirectory, "mail");

    public string PayloadPassword { get; } = Names.NewPayloadPassword();

    public string PayloadKeyText => PayloadKey.Derive(PayloadPassword);

    /// <summary>Set when the storage this fixture needs is not there; the tests then skip.</summary>
    public string? SkipReason { get; protected set; }

    public GameClient Client { get; private set; } = null!;

    public HttpClient Http => _http ?? throw new InvalidOperationException("The service is not running.");

    public string RootUrl { get; private set; } = "";

    public async Task InitializeAsync()
    {
        await PrepareStorageAsync();
        if (SkipReason is null)
        {
            await StartAsync();
        }
    }

    public async Task DisposeAsync()
    {
        await StopAsync();
        await CleanStorageAsync();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Stops the service and starts it again on the same storage.</summary>
    public async Task RestartAsync()
    {
        await StopAsync();
        await StartAsync();
    }

    protected abstract Task PrepareStorageAsync();

    protected abstract Task CleanStorageAsync();

    protected abstract IReadOnlyDictionary<string, string?> StorageSettings();

    private async Task StartAsync()
    {
        var settings = new Dictionary<string, string?>
        {
            ["DataDirectory"] = DataDirectory,
            ["Payload:Password"] = PayloadPassword,
            ["Mail:Smtp:Host"] = "",
            ["Login:PinHashIterations"] = "1000",
            ["Login:FreeAttempts"] = FreeAttempts.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Login:LockAfter"] = LockAfter.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Login:DelaySeconds"] = DelaySeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        foreach (KeyValuePair<string, string?> pair in StorageSettings())
        {
            settings[pair.Key] = pair.Value;
        }

        _app = await ServiceApp.CreateAsync([], DataDirectory, builder =>
        {
            builder.Configuration.AddInMemoryCollection(settings);
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            builder.Services.AddSingleton<TimeProvider>(Clock);
            builder.Logging.ClearProviders();
        });
        await _app.StartAsync();
        string address = "";
        foreach (string a in _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses)
        {
            address = a.TrimEnd('/');
            break;
        }

        RootUrl = address;
        _http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        Client = new GameClient(_http, address + "/v3", PayloadKeyText);
    }

    private async Task StopAsync()
    {
        _http?.Dispose();
        _http = null;
        if (_app is not null)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
            _app = null;
        }
    }
}
