using Microsoft.AspNetCore.Diagnostics;

namespace Brontavex.Server.Wire;

/// <summary>
/// Keeps every answer under the game's path an envelope: unknown paths, wrong methods, bodies the
/// server refused, and faults of our own.
/// </summary>
public static class GameErrors
{
    public const string GamePath = "/v3";

    public static void UseGameErrors(this WebApplication app)
    {
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            ExceptionHandler = async context =>
            {
                Exception? error = context.Features.Get<IExceptionHandlerFeature>()?.Error;
                ILogger logger = context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Brontavex.Server");
                // Type and path only: the exception may hold parts of the request.
                logger.LogError("{Method} {Path} failed: {Error}", context.Request.Method, context.Request.Path.Value, error?.GetType().FullName);
                logger.LogDebug(error, "Details of the failure");
                if (context.Request.Path.StartsWithSegments(GamePath))
                {
                    await GameReply.Failure(StatusCodes.Status500InternalServerError, ServiceStatus.InternalError,
                        "The service had a problem with this request. Please try again.").ExecuteAsync(context);
                }
                else
                {
                    context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                }
            },
        });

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
