using WireRoutes = Brontavex.Protocol.WireRoutes;
namespace Brontavex.Server.Health;

/// <summary>A plain, unencrypted liveness answer for load balancers and scripts.</summary>
public static class HealthFeature
{
    public static IEndpointRouteBuilder MapHealth(this IEndpointRouteBuilder app)
    {
        app.MapGet(WireRoutes.Health, () => Results.Text("ok"));
        return app;
    }
}
