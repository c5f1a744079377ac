using System.Data.Common;
using Brontavex.Protocol;
using Brontavex.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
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

    /// <summary>The share-link API key the service is started with.</summary>
    public string SmartLinkApiKey { get; } = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));

    /// <summary>The running service's store.</summary>
    public IGameStore Store => (_app ?? throw new InvalidOperationException("The service is not running.")).Services.GetRequiredService<IGameStore>();

    /// <summary>The running service's services, for counters behind the interface.</summary>
    public IServiceProvider Services => (_app ?? throw new InvalidOperationException("The service is not running.")).Services;

    /// <summary>
    /// Login and new-PIN limits off: the tests log in far more often, from one address, than any
    /// player; the limits' own tests turn this off.
    /// </summary>
    protected virtual bool RelaxLoginLimits => true;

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

    /// <summary>A connection of its own to the service's database, for setting up and looking behind the interface.</summary>
    protected abstract Task<DbConnection> OpenDatabaseAsync();

    public async Task<int> SqlAsync(string sql, params (string Name, object Value)[] args)
    {
        await using DbConnection connection = await OpenDatabaseAsync();
        await using DbCommand cmd = Command(connection, sql, args);
        int count = await cmd.ExecuteNonQueryAsync();
        ChangedBehindTheService();
        return count;
    }

    /// <summary>
    /// The database was changed behind the service: a store that keeps reads forgets them now,
    /// rather than a moment later when the database tells it, so set-ups take hold at once.
    /// </summary>
    protected virtual void ChangedBehindTheService()
    {
    }

    public async Task<object?> SqlScalarAsync(string sql, params (string Name, object Value)[] args)
    {
        await using DbConnection connection = await OpenDatabaseAsync();
        await using DbCommand cmd = Command(connection, sql, args);
        object? value = await cmd.ExecuteScalarAsync();
        return value is DBNull ? null : value;
    }

    /// <summary>Sets an account's balance directly: the game has no way to hand out gems in bulk.</summary>
    public Task SetGemsAsync(string account, decimal gems)
        => SqlAsync("UPDATE accounts SET gems_micro = @m WHERE name = @n", ("@m", (long)(gems * 1_000_000)), ("@n", account));

    /// <summary>
    /// Lets an account have reached <paramref name="level"/> and run <paramref name="miles"/> before,
    /// as a whole run of the game would have, without playing it through.
    /// </summary>
    public Task ReachedAsync(string account, int level, int miles = 0)
        => SqlAsync("UPDATE accounts SET level = CASE WHEN level < @l THEN @l ELSE level END, miles = CASE WHEN miles < @m THEN @m ELSE miles END WHERE name = @n",
            ("@l", level), ("@m", miles), ("@n", account));

    private static DbCommand Command(DbConnection connection, string sql, (string Name, object Value)[] args)
    {
        DbCommand cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        foreach ((string name, object value) in args)
        {
            DbParameter p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }

        return cmd;
    }

    /// <summary>Stops the service; the storage stays.</summary>
    public Task StopServiceAsync() => StopAsync();

    /// <summary>Starts the service again after <see cref="StopServiceAsync"/>.</summary>
    public Task StartServiceAsync() => StartAsync();

    /// <summary>
    /// Another service process on the same storage and data folder, with caches of its own, as
    /// a second instance behind a reverse proxy would be.
    /// </summary>
    public async Task<ServiceInstance> StartInstanceAsync()
    {
        WebApplication app = await BuildAppAsync();
        return await ServiceInstance.StartAsync(app, PayloadKeyText);
    }

    private async Task StartAsync()
    {
        _app = await BuildAppAsync();
        await _app.StartAsync();
        RootUrl = ServiceInstance.AddressOf(_app);
        _http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        Client = new GameClient(_http, RootUrl + "/v3", PayloadKeyText);
    }

    private async Task<WebApplication> BuildAppAsync()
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
            ["SmartLinks:ApiKey"] = SmartLinkApiKey,
            // Every test of a class signs its players up from 127.0.0.1 on one service.
            ["RateLimits:SignupPerAddress:PermitLimit"] = "10000",
        };
        if (RelaxLoginLimits)
        {
            foreach (string rule in (string[])["LoginPerAddress", "LoginPerName", "UpdateVersionPerAddress", "UpdateVersionPerName"])
            {
                settings["RateLimits:" + rule + ":PermitLimit"] = "0";
            }

            // Bursts of hundreds of logins at once test the PIN's own limits, not the hash queue's.
            settings["Login:HashQueueLimit"] = "1000";
        }

        foreach (KeyValuePair<string, string?> pair in StorageSettings())
        {
            settings[pair.Key] = pair.Value;
        }

        // Most tests rank runs reported without a replay; the verification tests turn the rule on.
        settings["Verify:RequireReplay"] = "false";
        AddSettings(settings);

        return await ServiceApp.CreateAsync([], DataDirectory, builder =>
        {
            builder.Configuration.AddInMemoryCollection(settings);
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            builder.Services.AddSingleton<TimeProvider>(Clock);
            AddServices(builder.Services);
            builder.Logging.ClearProviders();
        });
    }

    /// <summary>Settings of a fixture of its own, over the ones above.</summary>
    protected virtual void AddSettings(Dictionary<string, string?> settings)
    {
    }

    /// <summary>Services of a fixture of its own, registered before the service's.</summary>
    protected virtual void AddServices(IServiceCollection services)
    {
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
