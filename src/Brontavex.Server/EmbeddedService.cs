/*
 * Runs the whole web service inside the calling process, with SQLite storage and mail written to a
 * folder by default. StartAsync gathers the settings, has ServiceApp build the application, starts
 * it, and reads back the address the server really listens on. The constructor is private and is
 * reached only after a successful start, so a caller never holds an instance that has not started.
 * The instance owns the application, and the caller must dispose it to stop the service.
 */
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using WireRoutes = Brontavex.Protocol.WireRoutes;

namespace Brontavex.Server;

/// <summary>The service running inside another program, on 127.0.0.1 and the port it is given or a free one.</summary>
public sealed class EmbeddedService : IAsyncDisposable
{
    private readonly WebApplication _app;

    private EmbeddedService(WebApplication app, string baseUrl, string mailPickupDirectory)
    {
        _app = app;
        BaseUrl = baseUrl;
        MailPickupDirectory = mailPickupDirectory;
    }

    /// <summary>The game's base URL, "http://127.0.0.1:PORT/v3".</summary>
    public string BaseUrl { get; }

    /// <summary>Where the PIN mails land.</summary>
    public string MailPickupDirectory { get; }

    /// <exception cref="SettingsException">A setting is missing or wrong.</exception>
    public static async Task<EmbeddedService> StartAsync(EmbeddedServiceOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Made absolute at once, so a later change of the process's working directory does not
        // move the database or the mail folder.
        string dataDir = Path.GetFullPath(options.DataDir);
        Directory.CreateDirectory(dataDir);
        string pickup = Path.GetFullPath(options.MailPickupDirectory ?? Path.Combine(dataDir, "mail"));

        // Configuration keys ignore case, and so does this dictionary: a caller's
        // "payload:password" replaces the entry below instead of standing beside it.
        var overrides = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase)
        {
            ["DataDirectory"] = dataDir,
            ["Payload:Password"] = options.PayloadPassword,
            ["Storage:Provider"] = "sqlite",
            ["Storage:ConnectionString"] = "Data Source=" + Path.Combine(dataDir, "brontavex.db"),
            ["Mail:PickupDirectory"] = pickup,
            // The player reads the PIN from the pickup folder; an SMTP host from the environment must not win.
            ["Mail:Smtp:Host"] = "",
            // The device's own service on 127.0.0.1 ranks only what this device ran: nobody else's board to top.
            ["Verify:RequireReplay"] = "false",
        };
        if (options.Settings is not null)
        {
            // Written over the entries above, so the caller's settings win even against the
            // storage and mail values.
            foreach (KeyValuePair<string, string?> pair in options.Settings)
            {
                overrides[pair.Key] = pair.Value;
            }
        }

        WebApplication app = await ServiceApp.CreateAsync([], dataDir, builder =>
        {
            // Among configuration sources the one added last wins, so these values beat those the
            // builder already has, environment variables included.
            builder.Configuration.AddInMemoryCollection(overrides);
            builder.WebHost.UseUrls("http://127.0.0.1:" + options.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (options.Time is not null)
            {
                builder.Services.AddSingleton(options.Time);
            }
            if (options.ConfigureLogging is not null)
            {
                builder.Logging.ClearProviders();
                options.ConfigureLogging(builder.Logging);
            }
            else
            {
                builder.Logging.SetMinimumLevel(LogLevel.Warning);
            }
        }, ct);

        try
        {
            await app.StartAsync(ct);
            // Can only be read after the start: with port 0 the system picks the port while
            // binding, and the server then reports the real one.
            string address = FirstAddress(app);
            return new EmbeddedService(app, address.TrimEnd('/') + WireRoutes.GamePrefix, pickup);
        }
        catch
        {
            // No EmbeddedService exists yet to own the application, so a failed or cancelled start
            // has to release it here before the error goes on.
            await app.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            // Stops gracefully first, so running requests can finish; the finally block releases
            // the application even if stopping throws.
            await _app.StopAsync(CancellationToken.None);
        }
        finally
        {
            await _app.DisposeAsync();
        }
    }

    /// <summary>
    /// StartAsync configures one URL, so the first address reported is the one to use. An absent
    /// feature or an empty list ends in an exception rather than in a broken base URL.
    /// </summary>
    private static string FirstAddress(WebApplication app)
    {
        IServerAddressesFeature? addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>();
        if (addresses is not null)
        {
            foreach (string address in addresses.Addresses)
            {
                return address;
            }
        }

        throw new InvalidOperationException("The embedded service is not listening.");
    }
}
