using Brontavex.Game.backend;
using Brontavex.Server;
using Microsoft.Extensions.Logging;

namespace Brontavex.Desktop;

/// <summary>
/// Where the game's backend is: the service named by --server or Backend:BaseUrl, or else the
/// service started inside this process on 127.0.0.1 with its data under the data folder.
/// </summary>
public sealed class EmbeddedBackend
{
    private readonly ILogger _log;
    private readonly Task<EmbeddedService>? _starting;
    private EmbeddedService? _service;
    private bool _settled;

    private EmbeddedBackend(BackendSettings settings, ILogger log, Task<EmbeddedService>? starting)
    {
        Settings = settings;
        _log = log;
        _starting = starting;
        _settled = starting == null;
    }

    /// <summary>The share-links key the embedded service was started with; empty for a remote service.</summary>
    public string LinksKey { get; private set; } = "";

    /// <summary>What the game reads; BaseUrl is filled in once an embedded service listens.</summary>
    public BackendSettings Settings { get; }

    public bool IsEmbedded => _starting != null;

    /// <summary>True once the service listens, failed to start, or none is to be started.</summary>
    public bool IsSettled
    {
        get
        {
            if (!_settled && _starting != null && _starting.IsCompleted)
            {
                Settle();
            }
            return _settled;
        }
    }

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
    public static EmbeddedBackend Begin(DesktopConfig config, ILoggerFactory logs, TimeProvider? clock = null)
    {
        var log = logs.CreateLogger("Backend");
        var settings = config.BindBackend();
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
            return new EmbeddedBackend(settings, log, null);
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
                return new EmbeddedBackend(settings, log, null);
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
        var serviceSettings = new Dictionary<string, string?> { ["SmartLinks:ApiKey"] = linksKey };
        // Both chests count by the game's periods; the service waits the shortest of the same list.
        foreach (var period in config.Configuration.GetSection("Rewards:PeriodsMinutes").GetChildren())
        {
            serviceSettings["Rewards:PeriodsMinutes:" + period.Key] = period.Value;
        }

        var options = new EmbeddedServiceOptions
        {
            DataDir = config.ServerDataDir,
            PayloadPassword = settings.PayloadPassword,
            Settings = serviceSettings,
            Time = clock,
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
        var starting = Task.Run(() => EmbeddedService.StartAsync(options));
        return new EmbeddedBackend(settings, log, starting) { LinksKey = linksKey };
    }

    /// <summary>Gives up on a service that does not come up in time; the game then plays offline.</summary>
    public void Abandon()
    {
        if (!_settled)
        {
            _settled = true;
            _log.LogError("The embedded backend service did not start in time; the game plays offline.");
        }
    }

    private void Settle()
    {
        _settled = true;
        var t = _starting!;
        if (t.IsCompletedSuccessfully)
        {
            _service = t.Result;
            Settings.BaseUrl = _service.BaseUrl;
            // The embedded service writes PIN mails as files; the sign-in panel says where.
            Settings.PinMailFolder = _service.MailPickupDirectory;
            _log.LogInformation("Embedded backend service listening at {BaseUrl}", _service.BaseUrl);
            return;
        }
        var error = t.Exception?.GetBaseException();
        _log.LogError("The embedded backend service failed to start, so the game plays offline: {Reason}", error?.Message ?? "cancelled");
    }

    /// <summary>Stops the embedded service, waiting at most <paramref name="timeout"/>; the program is ending.</summary>
    public void Stop(TimeSpan timeout)
    {
        var service = _service;
        if (service == null && _starting != null && _starting.IsCompletedSuccessfully)
        {
            // It came up after we stopped waiting for it.
            service = _starting.Result;
        }
        _service = null;
        if (service == null)
        {
            return;
        }
        try
        {
            if (!service.DisposeAsync().AsTask().Wait(timeout))
            {
                _log.LogWarning("The embedded backend service did not stop within {Seconds} s.", timeout.TotalSeconds);
            }
        }
        catch (AggregateException ex)
        {
            _log.LogWarning("The embedded backend service did not stop cleanly: {Reason}", ex.GetBaseException().Message);
        }
    }
}
