using System.Globalization;
using Brontavex.Game.backend;
using Brontavex.Game.platform;
using Brontavex.Game.rewards;
using Brontavex.Protocol;
using Brontavex.Server;
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Logging;

namespace Brontavex.Desktop;

/// <summary>
/// Where the game's backend is: the service named by --server or Backend:BaseUrl, or else the
/// service started inside this process on 127.0.0.1 with its data under the data folder. The
/// embedded one keeps its port across launches, so its address is known before it listens: it
/// starts once the window shows its first frame (<see cref="StartNow"/>), and the game's first
/// requests wait for it.
/// </summary>
public sealed class EmbeddedBackend
{
    private readonly ILogger _log;
    private readonly TaskCompletionSource _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly object _gate = new();
    private Func<Task<EmbeddedService>>? _start;
    private Task<EmbeddedService>? _starting;
    private bool _embedded;
    private FileStream? _hold;

    private EmbeddedBackend(BackendSettings settings, ILogger log)
    {
        Settings = settings;
        _log = log;
    }

    /// <summary>The share-links key the embedded service was started with; empty for a remote service.</summary>
    public string LinksKey { get; private set; } = "";

    /// <summary>What the game reads; for the embedded service, BaseUrl is its kept address.</summary>
    public BackendSettings Settings { get; }

    public bool IsEmbedded => _embedded;

    /// <summary>The embedded service's port (0 for none); another than last launch's only when that one was taken.</summary>
    public int Port { get; private set; }

    /// <summary>Ends when the embedded service listens or failed to start; at once without one.</summary>
    public Task Listening => _embedded ? _listening.Task : Task.CompletedTask;

    /// <summary>
    /// True for an http (not https) address whose host is not this machine: anything but
    /// localhost, 127.0.0.0/8 and ::1.
    /// </summary>
    public static bool IsPlainHttpElsewhere(string baseUrl)
    {
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out Uri? uri) || uri.Scheme != Uri.UriSchemeHttp)
        {
            return false;
        }
        string host = uri.IdnHost.TrimEnd('.');
        if (System.Net.IPAddress.TryParse(host, out System.Net.IPAddress? address))
        {
            if (address.IsIPv4MappedToIPv6)
            {
                address = address.MapToIPv4();
            }
            return !System.Net.IPAddress.IsLoopback(address);
        }
        return !string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Decides where the backend is and, for the embedded one, starts it in the background.</summary>
    /// <param name="prefs">The saved state, whose invite link is forgotten when it leads to where links are no longer made.</param>
    public static EmbeddedBackend Begin(DesktopConfig config, ILoggerFactory logs, TimeProvider? clock = null, Prefs? prefs = null)
    {
        var log = logs.CreateLogger("Backend");
        var settings = config.BindBackend();
        var backend = new EmbeddedBackend(settings, log);
        if (settings.TimeoutProblem() is { } timeoutProblem)
        {
            log.LogWarning("{Problem}", timeoutProblem);
        }
        if (settings.BaseUrl.Length > 0)
        {
            if (settings.PayloadPassword.Length == 0)
            {
                log.LogWarning("Backend:PayloadPassword is not set; the service at {BaseUrl} will not understand the game's requests.", settings.BaseUrl);
            }
            if (IsPlainHttpElsewhere(settings.BaseUrl))
            {
                log.LogWarning("The backend service at {BaseUrl} is a plain http address on another machine: the login token and account name cross the network unprotected. Use https for a service that is not on this machine.", settings.BaseUrl);
            }
            log.LogInformation("Using the backend service at {BaseUrl}", settings.BaseUrl);
            backend.DropStaleLink(config, prefs);
            return backend;
        }

        if (settings.PayloadPassword.Length == 0)
        {
            try
            {
                settings.PayloadPassword = PayloadSecretFile.LoadOrCreate(config.SecretsFile);
            }
            catch (PayloadSecretException ex)
            {
                log.LogError("The embedded backend service is not started, so the game plays offline: {Reason}", ex.Message);
                return backend;
            }
        }

        // The game makes its share links at the service it embeds, with a key both keep in the secrets file.
        string linksKey = config.Configuration["ShareLinks:ApiKey"] ?? "";
        if (linksKey.Length == 0)
        {
            try
            {
                linksKey = PayloadSecretFile.LoadOrCreateLinksKey(config.SecretsFile);
            }
            catch (PayloadSecretException ex)
            {
                log.LogWarning("Share links stay off: {Reason}", ex.Message);
            }
        }
        backend.LinksKey = linksKey;
        var serviceSettings = new Dictionary<string, string?> { ["SmartLinks:ApiKey"] = linksKey };
        // Both chests count by the game's periods; the service waits the shortest of the same list.
        foreach (var period in config.Configuration.GetSection("Rewards:PeriodsMinutes").GetChildren())
        {
            serviceSettings["Rewards:PeriodsMinutes:" + period.Key] = period.Value;
        }

        if (!EmbeddedPort.TryHold(config.ServerDataDir, out backend._hold))
        {
            // One service per database; and the kept port and the saved link stay the other launch's.
            log.LogWarning("Another launch of the game runs the embedded backend service of the data folder {DataDir}; this one plays offline.", config.DataDir);
            return backend;
        }
        var choice = EmbeddedPort.Choose(config.ServerDataDir);
        if (choice.Moved)
        {
            log.LogWarning("The embedded backend service's port {Kept} is taken by another program; it listens on {Port} from now on, and invite links are made anew.", choice.Kept, choice.Port);
        }
        string serviceData = config.ServerDataDir;
        string mail = Path.GetFullPath(Path.Combine(serviceData, "mail"));
        EmbeddedServiceOptions Options(int port) => new()
        {
            DataDir = serviceData,
            PayloadPassword = settings.PayloadPassword,
            MailPickupDirectory = mail,
            Settings = serviceSettings,
            Time = clock,
            Port = port,
            ConfigureLogging = b =>
            {
                // Information at most: the framework's debug lines are no use to a player and only add noise.
                var level = config.Options.Verbose ? LogLevel.Information : LogLevel.Warning;
                b.SetMinimumLevel(level);
                // The service raises its own start-up lines; inside the game they are the game's to quiet.
                b.AddFilter("Microsoft.Hosting.Lifetime", level);
                b.AddFilter("Microsoft.AspNetCore", level);
                DesktopConfig.AddConsole(b);
            },
        };
        backend.ListenAt(choice.Port);
        // The embedded service writes PIN mails as files; the sign-in panel says where.
        settings.PinMailFolder = mail;
        backend.DropStaleLink(config, prefs);
        backend._embedded = true;
        backend._start = () => backend.StartAsync(Options, choice, config.ServerDataDir, config, prefs);
        return backend;
    }

    /// <summary>Starts the embedded service in the background, once; nothing for a remote one.</summary>
    public void StartNow()
    {
        lock (_gate)
        {
            if (_start != null && _starting == null)
            {
                _starting = Task.Run(_start);
            }
        }
    }

    /// <summary>How far the invite links reach: links made at the embedded service lead to this machine only.</summary>
    public InviteReach InviteReach(ShareLinkSettings links) => new() { LocalOnly = IsEmbedded && links.Host.Length == 0 };

    // The address is the game's before the service listens there; connections to it wait for the start.
    private void ListenAt(int port)
    {
        Port = port;
        string root = "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture);
        ServiceStart.Starting(new Uri(root), _listening.Task);
        Settings.BaseUrl = root + WireRoutes.GamePrefix;
    }

    private async Task<EmbeddedService> StartAsync(Func<int, EmbeddedServiceOptions> options, EmbeddedPort.Choice choice, string portFolder, DesktopConfig config, Prefs? prefs)
    {
        int port = choice.Port;
        try
        {
            // Written here, off the game's thread: the file is flushed to disk.
            if (choice.IsNew && EmbeddedPort.Keep(portFolder, port) is { } keepProblem)
            {
                _log.LogWarning("{Problem}", keepProblem);
            }
            EmbeddedService service;
            try
            {
                service = await EmbeddedService.StartAsync(options(port)).ConfigureAwait(false);
            }
            catch (IOException ex) when (ex.InnerException is AddressInUseException)
            {
                // Taken between the look at launch and the start: another one, kept from now on.
                int other = EmbeddedPort.AnyFree();
                if (EmbeddedPort.Keep(portFolder, other) is { } problem)
                {
                    _log.LogWarning("{Problem}", problem);
                }
                _log.LogWarning("The embedded backend service's port {Kept} was taken by another program as the game started; it listens on {Port} from now on, and invite links are made anew.", port, other);
                ListenAt(other);
                DropStaleLink(config, prefs);
                service = await EmbeddedService.StartAsync(options(other)).ConfigureAwait(false);
            }
            _log.LogInformation("Embedded backend service listening at {BaseUrl}", service.BaseUrl);
            return service;
        }
        catch (Exception ex)
        {
            // Without a service the game plays offline, as with no address at all.
            Settings.BaseUrl = "";
            Settings.PinMailFolder = "";
            _log.LogError("The embedded backend service failed to start, so the game plays offline: {Reason}", ex.GetBaseException().Message);
            throw;
        }
        finally
        {
            _listening.TrySetResult();
        }
    }

    // Where links are made this launch: the share-link setting, else the backend's own root.
    private void DropStaleLink(DesktopConfig config, Prefs? prefs)
    {
        if (prefs == null)
        {
            return;
        }
        string host = config.BindShareLinks().Host;
        InviteLinks.DropStale(prefs, host.Length > 0 ? host.TrimEnd('/') : Settings.ResolveUpdateDomain(), _log);
    }

    /// <summary>Stops the embedded service, waiting at most <paramref name="timeout"/>; the program is ending.</summary>
    public void Stop(TimeSpan timeout)
    {
        Task<EmbeddedService>? starting;
        lock (_gate)
        {
            starting = _starting;
            _starting = null;
            _start = null;
        }
        if (starting == null)
        {
            // Never started: whatever waits for it fails now, as the program ends.
            _listening.TrySetResult();
            Release();
            return;
        }
        try
        {
            // A start still under way is waited for, so its files and port are let go too.
            if (!StopAsync(starting).Wait(timeout))
            {
                _log.LogWarning("The embedded backend service did not stop within {Seconds} s.", timeout.TotalSeconds);
            }
        }
        catch (AggregateException ex)
        {
            _log.LogWarning("The embedded backend service did not stop cleanly: {Reason}", ex.GetBaseException().Message);
        }
        Release();
    }

    // The next launch may keep the port now.
    private void Release()
    {
        _hold?.Dispose();
        _hold = null;
    }

    private static async Task StopAsync(Task<EmbeddedService> starting)
    {
        EmbeddedService service;
        try
        {
            service = await starting.ConfigureAwait(false);
        }
        catch (Exception)
        {
            // It never started: its failure is in the log already.
            return;
        }
        await service.DisposeAsync().ConfigureAwait(false);
    }
}
