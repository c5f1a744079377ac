using Prometheus;

namespace Brontavex.Server.Metrics;

/// <summary>Request counts, latencies and refusals by route template at /metrics, in the Prometheus text format.</summary>
public static class MetricsFeature
{
    public const string Path = "/metrics";

    /// <summary>Early in the pipeline, so refusals by the rate limiter and the error pages are counted too.</summary>
    public static void UseRequestMetrics(this WebApplication app)
    {
        ServiceMetrics metrics = app.Services.GetRequiredService<ServiceMetrics>();
        app.UseHttpMetrics(options =>
        {
            options.SetMetricFactory(Prometheus.Metrics.WithCustomRegistry(metrics.Registry));
            // Five classes (2xx..5xx) keep a label per status out of reach of odd clients.
            options.ReduceStatusCodeCardinality();
        });
    }

    public static IEndpointRouteBuilder MapRequestMetrics(this IEndpointRouteBuilder app)
    {
        ServiceMetrics metrics = app.ServiceProvider.GetRequiredService<ServiceMetrics>();
        app.MapMetrics(Path, metrics.Registry);
        return app;
    }
}
