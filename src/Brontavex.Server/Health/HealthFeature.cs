using Brontavex.Server.Storage;
using WireRoutes = Brontavex.Protocol.WireRoutes;

namespace Brontavex.Server.Health;

/// <summary>
/// Plain, unencrypted answers for load balancers and scripts: liveness (the process answers)
/// and readiness (the store answers too).
/// </summary>
public static class HealthFeature
{
    public const string ReadyPath = "/readyz";

    /// <summary>A store slower than this is as good as down for the requests a balancer would send.</summary>
    private static readonly TimeSpan StoreTimeout = TimeSpan.FromSeconds(5);

    public static IEndpointRouteBuilder MapHealth(this IEndpointRouteBuilder app)
    {
        app.MapGet(WireRoutes.Health, () => Results.Text("ok"));
        app.MapGet(ReadyPath, ReadyAsync);
        return app;
    }

    private static async Task<IResult> ReadyAsync(HttpContext context, IGameStore store, ILoggerFactory loggers)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
        timeout.CancelAfter(StoreTimeout);
        try
        {
            // The store reads a failed query as "no schema yet" (0), which is not ready either.
            if (await store.GetSchemaVersionAsync(timeout.Token) > 0)
            {
                return Results.Text("ready");
            }

            loggers.CreateLogger("Brontavex.Server.Health").LogWarning("Readiness: the store has no schema.");
        }
        catch (Exception error) when (!context.RequestAborted.IsCancellationRequested)
        {
            // The type only: a driver's message can carry the connection's details.
            loggers.CreateLogger("Brontavex.Server.Health").LogWarning("Readiness: the store did not answer ({Error}).", error.GetType().FullName);
        }

        return Results.Text("not ready: the store did not answer", statusCode: StatusCodes.Status503ServiceUnavailable);
    }
}
