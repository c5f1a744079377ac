using WireRoutes = Brontavex.Protocol.WireRoutes;
namespace Brontavex.Server.Wire;

/// <summary>
/// Keeps every answer under the game's path an envelope: unknown paths, wrong methods, bodies the
/// server refused, and faults of our own.
/// </summary>
public static class GameErrors
{
    public const string GamePath = WireRoutes.GamePrefix;

    /// <summary>
    /// Turns a fault of ours into the failure envelope (or a bare 500 outside the game's path),
    /// logging the exception's type and the path only: its message and trace may hold parts of
    /// the request.
    /// </summary>
    private static async Task CatchAsync(HttpContext context, RequestDelegate next)
    {
        try
        {
            await next(context);
        }
        catch (Exception error) when (!context.RequestAborted.IsCancellationRequested)
        {
            ILogger logger = context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Brontavex.Server");
            bool outage = StoreOutages.IsOutage(error);
            if (outage)
            {
                logger.LogWarning("{Method} {Path}: the database did not answer ({Error}).", context.Request.Method, context.Request.Path.Value, error.GetType().FullName);
            }
            else
            {
                logger.LogError("{Method} {Path} failed: {Error}", context.Request.Method, context.Request.Path.Value, error.GetType().FullName);
            }

            if (context.Response.HasStarted)
            {
                context.Abort();
                return;
            }

            context.Response.Clear();
            if (outage)
            {
                await UnavailableAsync(context);
            }
            else if (context.Request.Path.StartsWithSegments(GamePath))
            {
                await GameReply.Failure(StatusCodes.Status500InternalServerError, ServiceStatus.InternalError,
                    "The service had a problem with this request. Please try again.").ExecuteAsync(context);
            }
            else
            {
                context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            }
        }
    }

    /// <summary>The database is away: a 503 the client may retry after the setting's wait; the service recovers by itself.</summary>
    private static async Task UnavailableAsync(HttpContext context)
    {
        double wait = context.RequestServices.GetRequiredService<ServiceLimits>().OutageRetryAfterSeconds;
        context.Response.Headers.RetryAfter = Math.Ceiling(wait).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (context.Request.Path.StartsWithSegments(GamePath))
        {
            await GameReply.Failure(StatusCodes.Status503ServiceUnavailable, ServiceStatus.Unavailable,
                "The service cannot reach its database right now. Please try again in a moment.").ExecuteAsync(context);
        }
        else
        {
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
        }
    }

    public static void UseGameErrors(this WebApplication app)
    {
        // Our own catch rather than the framework's handler, which logs the whole exception.
        app.Use(CatchAsync);

        app.UseStatusCodePages(async statusContext =>
        {
            HttpContext context = statusContext.HttpContext;
            if (!context.Request.Path.StartsWithSegments(GamePath))
            {
                return;
            }

            int status = context.Response.StatusCode;
            string message = status switch
            {
                StatusCodes.Status404NotFound => "Not found.",
                StatusCodes.Status405MethodNotAllowed => "Method not allowed.",
                StatusCodes.Status413PayloadTooLarge => "Bad request: the body is too large.",
                _ when status < 500 => "Bad request.",
                _ => "The service had a problem with this request. Please try again.",
            };
            await GameReply.Failure(status, status < 500 ? ServiceStatus.Failure : ServiceStatus.InternalError, message).ExecuteAsync(context);
        });
    }
}
