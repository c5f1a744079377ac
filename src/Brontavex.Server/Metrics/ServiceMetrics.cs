using Prometheus;

namespace Brontavex.Server.Metrics;

/// <summary>
/// The service's own registry: requests by route template, never by raw path or query, so no
/// account name or token ends up in a label.
/// </summary>
public sealed class ServiceMetrics
{
    public ServiceMetrics()
    {
        Registry = Prometheus.Metrics.NewCustomRegistry();
        DotNetStats.Register(Registry);
        MetricFactory factory = Prometheus.Metrics.WithCustomRegistry(Registry);
        RateLimited = factory.CreateCounter("brontavex_rate_limited_requests_total",
            "Requests refused by a rate limit, by route template and what was counted (address, account_name, email).",
            ["endpoint", "by"]);
    }

    public CollectorRegistry Registry { get; }

    private Counter RateLimited { get; }

    public void Refused(HttpContext context, string by) => RateLimited.WithLabels(EndpointOf(context), by).Inc();

    /// <summary>The route template the request matched, or "" for none.</summary>
    public static string EndpointOf(HttpContext context)
        => context.GetEndpoint() is RouteEndpoint route ? route.RoutePattern.RawText ?? "" : "";
}
