/*
 * Counts rate-limit refusals and run verifications and reports the state of the session cache, all
 * in one Prometheus registry. The constructor creates the registry first because every metric is
 * registered in it; MetricsFeature records the HTTP metrics in the same registry and publishes it.
 * Refused and Verified are called as things happen, whereas Watch copies the cache's own figures
 * just before each scrape.
 */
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
        // A separate registry rather than the library's process-wide default, so two services in
        // one process do not mix their counts.
        Registry = Prometheus.Metrics.NewCustomRegistry();
        DotNetStats.Register(Registry);
        MetricFactory factory = Prometheus.Metrics.WithCustomRegistry(Registry);
        RateLimited = factory.CreateCounter("brontavex_rate_limited_requests_total",
            "Requests refused by a rate limit, by route template and what was counted (address, account_name, email).",
            ["endpoint", "by"]);
        Verifications = factory.CreateCounter("brontavex_run_verifications_total",
            "Runs this instance re-simulated, by outcome (verified, refused, superseded: the lease ran out and a later take's verdict stands).",
            ["outcome"]);
        // Ten buckets, each twice the one before: 0.01, 0.02, 0.04 and so on up to 5.12 seconds.
        // Longer runs fall only into the final unbounded bucket.
        VerificationSeconds = factory.CreateHistogram("brontavex_run_verification_seconds", "Time of one run's re-simulation in this instance.",
            new HistogramConfiguration { Buckets = Histogram.ExponentialBuckets(0.01, 2, 10) });
    }

    public CollectorRegistry Registry { get; }

    /// <summary>Reports what the instance keeps of the asset sync's reads on PostgreSQL, read at each scrape.</summary>
    public void Watch(Storage.SessionPlayerCache cache)
    {
        MetricFactory factory = Prometheus.Metrics.WithCustomRegistry(Registry);
        Gauge entries = factory.CreateGauge("brontavex_postgres_cache_entries", "Sessions this instance keeps for the asset sync.");
        Gauge listening = factory.CreateGauge("brontavex_postgres_cache_listening",
            "1 while the change listener is up and heard from lately, so kept reads are served; 0 while every read goes to the database.");
        Counter through = factory.CreateCounter("brontavex_postgres_cache_reads_through_total", "Asset syncs that read the database.");
        Counter clears = factory.CreateCounter("brontavex_postgres_cache_clears_total",
            "Times everything kept was forgotten (listener down or back, size bound).");
        // The cache keeps running totals itself, so the counters are raised to those totals
        // instead of being added to: after 40 and then 45 reads, the second scrape adds 5. The
        // callback keeps the cache referenced as long as the registry lives.
        Registry.AddBeforeCollectCallback(() =>
        {
            entries.Set(cache.Count);
            listening.Set(cache.IsLive ? 1 : 0);
            through.IncTo(cache.ReadsThrough);
            clears.IncTo(cache.Clears);
        });
    }

    private Counter RateLimited { get; }

    private Counter Verifications { get; }

    private Histogram VerificationSeconds { get; }

    public void Verified(string outcome, double seconds)
    {
        // Each distinct outcome becomes a time series of its own, so callers should pass only the
        // few fixed words named in the metric's help text.
        Verifications.WithLabels(outcome).Inc();
        VerificationSeconds.Observe(seconds);
    }

    /// <summary>
    /// The second label names the kind of thing counted, such as "email", and must not be given the
    /// address or name itself.
    /// </summary>
    public void Refused(HttpContext context, string by) => RateLimited.WithLabels(EndpointOf(context), by).Inc();

    /// <summary>The route template the request matched, or "" for none.</summary>
    public static string EndpointOf(HttpContext context)
        => context.GetEndpoint() is RouteEndpoint route ? route.RoutePattern.RawText ?? "" : "";
}
