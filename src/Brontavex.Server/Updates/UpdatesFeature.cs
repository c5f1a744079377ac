/*
 * Maps one GET route that answers with a fixed word, chosen on each request by comparing the
 * configured update level with the shipped one.
 */
using System.Text;
using WireRoutes = Brontavex.Protocol.WireRoutes;

namespace Brontavex.Server.Updates;

/// <summary>The update check: a plain text the game compares exactly.</summary>
public static class UpdatesFeature
{
    public const string UpdateAnswer = "any_update";

    public const string NoUpdateAnswer = "no_update";

    public static IEndpointRouteBuilder MapUpdates(this IEndpointRouteBuilder app)
    {
        app.MapGet(WireRoutes.AnyUpdate, (UpdateSettings settings, HttpContext context) =>
        {
            context.Response.Headers.CacheControl = "no-store";
            // With the shipped level at 1, a setting of 1 gives no_update and 2 gives any_update.
            return Results.Text(settings.LatestAppVersion > UpdateSettings.ShippedAppVersion ? UpdateAnswer : NoUpdateAnswer, "text/plain", Encoding.UTF8);
        });
        return app;
    }
}
