/*
 * Assembles the web application in one pass whose order matters. The settings are loaded first,
 * then the store is created and migrated, so a failure there stops the start before any service is
 * registered. The loaded settings, catalogues and store are then registered as singletons that the
 * handlers and background services share. Once the container is built, the middleware and the
 * routes are added, and the application is returned without being started.
 */
using Brontavex.Server.Accounts;
using Brontavex.Server.Assets;
using Brontavex.Server.Attributes;
using Brontavex.Server.Boards;
using Brontavex.Server.Boosters;
using Brontavex.Server.Crypto;
using Brontavex.Server.DistanceBoard;
using Brontavex.Server.Economy;
using Brontavex.Server.Health;
using Brontavex.Server.Mail;
using Brontavex.Server.Metrics;
using Brontavex.Server.Pins;
using Brontavex.Server.RateLimits;
using Brontavex.Server.Referrals;
using Brontavex.Server.Rewards;
using Brontavex.Server.Runs;
using Brontavex.Server.Sessions;
using Brontavex.Server.SmartLinks;
using Brontavex.Server.Storage;
using Brontavex.Server.Updates;
using Brontavex.Server.Verification;
using Brontavex.Server.Wire;
using Brontavex.Verifier;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Brontavex.Server;

/// <summary>Builds the service: settings, storage, mail and every feature's routes.</summary>
public static class ServiceApp
{
    /// <summary>
    /// Builds the application with its store migrated, ready to start.
    /// <paramref name="configure"/> runs before the settings are read (extra sources, test clocks).
    /// </summary>
    /// <exception cref="SettingsException">A setting is missing or wrong.</exception>
    public static async Task<WebApplication> CreateAsync(
        string[] args, string? contentRoot = null, Action<WebApplicationBuilder>? configure = null, CancellationToken ct = default)
    {
        // A null content root leaves the framework's default in place.
        WebApplicationBuilder builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = contentRoot,
            ApplicationName = typeof(ServiceApp).Assembly.GetName().Name,
        });

        // Quiet framework logs by default; the settings' "Logging" section can still raise them.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
        // Registered before `configure` runs: the last registration wins when a service is
        // resolved, so a clock added there replaces this one.
        builder.Services.AddSingleton(TimeProvider.System);
        configure?.Invoke(builder);

        ServiceSettings settings = ServiceSettings.Load(builder.Configuration);
        // Does nothing when the folder already exists.
        Directory.CreateDirectory(settings.DataDirectory);

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Four times the configured request limit, but at least 1 MiB: a limit of 100,000
            // gives 1,048,576 and one of 500,000 gives 2,000,000.
            kestrel.Limits.MaxRequestBodySize = Math.Max(settings.Requests.MaxRequestBodyBytes * 4, 1024 * 1024);
        });

        var catalogue = new Catalogue(settings.Catalogue);
        var boosters = new BoosterCatalogue(settings.Boosters, catalogue);
        IGameStore store = CreateStore(settings.Storage);
        try
        {
            // The schema has to be in place before the shop accounts are ensured. The container
            // does not own the store yet, so a failure in either step has to dispose it here
            // before the exception goes on.
            await store.MigrateAsync(ct);
            await ShopAccounts.EnsureAsync(store, TimeProvider.System, ct);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }

        IServiceCollection services = builder.Services;
        services.AddSingleton(settings);
        services.AddSingleton(settings.Requests);
        services.AddSingleton(settings.Mail);
        services.AddSingleton(catalogue);
        services.AddSingleton(boosters);
        services.AddSingleton(settings.Runs);
        // Holds the same RunSettings instance the handlers receive, so the level check and the
        // pace rules work from the same values.
        services.AddSingleton(new RunPace(settings.Runs));
        services.AddSingleton(settings.Rewards);
        services.AddSingleton(settings.Referrals);
        services.AddSingleton(settings.Boards);
        services.AddSingleton(settings.DistanceBoard);
        services.AddSingleton(settings.Updates);
        services.AddSingleton(settings.SmartLinks);
        services.AddSingleton(AttributesFeature.BuildResponse(catalogue));
        // A factory, so the container disposes the store when the service stops.
        services.AddSingleton<IGameStore>(_ => store);
        // This cipher and the SecretBox below are built from the same password, so changing that
        // setting affects both.
        services.AddSingleton(new PayloadCipher(settings.PayloadPassword));
        services.AddSingleton(new SecretBox(settings.PayloadPassword));
        services.AddSingleton(new PinHasher(settings.Login.PinHashIterations));
        // A factory, so the container stops the workers with the service.
        services.AddSingleton(_ => new HashWorkers(
            settings.Login.HashWorkers == 0 ? HashWorkers.DefaultWorkers : settings.Login.HashWorkers, settings.Login.HashQueueLimit));
        // The SMTP host alone decides: left blank, mail goes to the pickup directory. The startup
        // log line repeats this test, so change both together.
        services.AddSingleton<IMailSender>(string.IsNullOrWhiteSpace(settings.Mail.Smtp.Host)
            ? new PickupDirectoryMailSender(settings.Mail.PickupDirectory)
            : new SmtpMailSender(settings.Mail.Smtp));
        services.AddSingleton<AccountMail>();
        services.AddSingleton<SessionCache>();
        services.AddSingleton<SessionGuard>();
        // Hosted services begin when the application starts, not during this method.
        services.AddHostedService<ExpiryPurge>();
        services.AddSingleton(settings.Verify);
        services.AddSingleton<VerificationSignal>();
        services.AddHostedService<VerificationWorkers>();
        // The game's own rules re-simulate the runs; a host that set its own verifier keeps it.
        services.TryAddSingleton<IRunVerifier, ReplayVerifier>();
        // Only the Postgres store has a cache listener. It is registered once as a singleton and
        // handed to the host through a factory, so both uses get the same instance; a plain
        // AddHostedService<PostgresCacheListener>() would create a second one.
        if (store is PostgresGameStore shared)
        {
            services.AddSingleton(sp => new PostgresCacheListener(shared, sp.GetRequiredService<ILogger<PostgresCacheListener>>()));
            services.AddHostedService(sp => sp.GetRequiredService<PostgresCacheListener>());
        }

        services.AddSingleton<ServiceMetrics>();
        services.AddGameRateLimits(settings.RateLimits);

        WebApplication app = builder.Build();
        // The container disposes only what it has itself handed out, and a factory runs on first
        // resolve. Resolving the store here makes sure it is disposed even if no request ever asks
        // for it.
        _ = app.Services.GetRequiredService<IGameStore>();
        // Matches only a Postgres store whose cache is not null; otherwise there is nothing to
        // watch.
        if (store is PostgresGameStore { Cache: { } cache })
        {
            app.Services.GetRequiredService<ServiceMetrics>().Watch(cache);
        }

        // Middleware runs in the order added. The client address step comes first, ahead of the
        // steps that may depend on it, and metrics and error handling wrap the rate limiter, so
        // requests it turns away pass through them too.
        app.UseClientAddress(settings.Network);
        app.UseRequestMetrics();
        app.UseGameErrors();
        app.UseRateLimiter();
        app.MapHealth();
        app.MapRequestMetrics();
        // The text filter covers only the routes mapped on this group. Health, metrics, the
        // distance board, updates and smart links are mapped on `app` and do not pass through it.
        RouteGroupBuilder game = app.MapGroup(GameErrors.GamePath);
        game.AddEndpointFilter<CleanTextFilter>();
        game.MapAttributes();
        game.MapAccounts();
        game.MapSessions();
        game.MapAssets();
        game.MapPins();
        game.MapEconomy();
        game.MapRuns();
        game.MapRewards();
        game.MapReferrals();
        game.MapBoards();
        game.MapBoosters();
        app.MapDistanceBoard();
        app.MapUpdates();
        app.MapSmartLinks();

        ILogger logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Brontavex.Server");
        // Asks the store for its schema version, so this line also needs a working connection.
        logger.LogInformation("Storage: {Provider}, schema version {Version}; mail: {Mail}.", store.Provider,
            await store.GetSchemaVersionAsync(ct), string.IsNullOrWhiteSpace(settings.Mail.Smtp.Host) ? "pickup folder " + settings.Mail.PickupDirectory : "SMTP " + settings.Mail.Smtp.Host);
        return app;
    }

    /// <summary>
    /// The match is exact and case-sensitive, and any other value gives SQLite. The caller owns the
    /// result until the container takes it over.
    /// </summary>
    private static IGameStore CreateStore(StorageSettings storage) => storage.Provider switch
    {
        "postgres" => new PostgresGameStore(storage.ConnectionString, storage.PostgresCache),
        _ => new SqliteGameStore(storage.ConnectionString),
    };
}
