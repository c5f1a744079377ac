/*
 * Limits requests made without a login by client address, and settles what that address is.
 * AddGameRateLimits registers a named policy per kind of request and one shared handler for
 * refusals, which looks the endpoint's rule up again to build its 429 reply. UseClientAddress has
 * to come ahead of the rate limiter in the pipeline, because the policies key on RemoteIpAddress,
 * which the forwarded headers middleware rewrites.
 */
using System.Threading.RateLimiting;
using Brontavex.Server.Metrics;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;

namespace Brontavex.Server.RateLimits;

/// <summary>
/// Limits per client address on the requests that need no login, through the framework's rate
/// limiter, and the client address itself: the connection's, or a trusted proxy's word for it.
/// </summary>
public static class RateLimitsFeature
{
    /// <summary>
    /// These names tie an endpoint's rate limiting attribute to its policy. A new one needs an
    /// AddPolicy call and a case in RuleOf, or its refusals fall back to the pin-reset rule.
    /// </summary>
    public const string NameCheckPolicy = "name-check";
    public const string SignupPolicy = "signup";
    public const string PinResetPolicy = "pin-reset";
    public const string LoginPolicy = "login";
    public const string UpdateVersionPolicy = "update-version";

    public static IServiceCollection AddGameRateLimits(this IServiceCollection services, RateLimitSettings settings)
    {
        services.AddSingleton(settings);
        services.AddSingleton<RequestLimits>();
        services.AddRateLimiter(options =>
        {
            options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            AddPolicy(options, NameCheckPolicy, settings.NameCheckPerAddress);
            AddPolicy(options, SignupPolicy, settings.SignupPerAddress);
            AddPolicy(options, PinResetPolicy, settings.PinResetPerAddress);
            AddPolicy(options, LoginPolicy, settings.LoginPerAddress);
            AddPolicy(options, UpdateVersionPolicy, settings.UpdateVersionPerAddress);
            options.OnRejected = async (rejected, ct) =>
            {
                HttpContext context = rejected.HttpContext;
                context.RequestServices.GetRequiredService<ServiceMetrics>().Refused(context, "address");
                RateLimitRule rule = RuleOf(context, settings);
                // SegmentOf is the wait told when the lease carries none: for logins at 120 per 60
                // seconds, a sixth of the window, 10 seconds.
                await RequestLimits.Refusal(context, rejected.Lease, RequestLimits.SegmentOf(rule),
                    "Too many requests of this kind from your network.").ExecuteAsync(context);
            };
        });
        return services;
    }

    /// <summary>Before anything reads the client address: behind trusted proxies only, the forwarded one.</summary>
    public static void UseClientAddress(this WebApplication app, NetworkSettings network)
    {
        // NetworkSettings.Validate must have run, since it fills both lists. With both empty the
        // middleware would skip its check of the sender and believe the header from anyone, so it
        // is not added at all.
        if (network.Proxies.Count == 0 && network.ProxyNetworks.Count == 0)
        {
            return;
        }

        var options = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor,
            // A chain of trusted proxies is walked back to the first address none of them is.
            ForwardLimit = null,
        };
        // Not the framework's default of trusting loopback: only what the operator named.
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (System.Net.IPAddress proxy in network.Proxies)
        {
            options.KnownProxies.Add(proxy);
        }

        foreach (System.Net.IPNetwork proxies in network.ProxyNetworks)
        {
            options.KnownIPNetworks.Add(proxies);
        }

        app.UseForwardedHeaders(options);
    }

    private static void AddPolicy(RateLimiterOptions options, string policy, RateLimitRule rule)
        => options.AddPolicy(policy, context =>
        {
            string client = ClientAddresses.PartitionOf(context.Connection.RemoteIpAddress);
            // A rule that is off needs its own branch, as a sliding window limiter throws on a
            // PermitLimit of 0. The options are built when a client's partition is created, so a
            // later change of limit misses clients already being counted.
            return rule.IsOff
                ? RateLimitPartition.GetNoLimiter(client)
                : RateLimitPartition.GetSlidingWindowLimiter(client, _ => RequestLimits.Options(rule));
        });

    private static RateLimitRule RuleOf(HttpContext context, RateLimitSettings settings)
    {
        // Pin reset has no case of its own below: it shares the default with an endpoint that has
        // no policy name.
        string? policy = context.GetEndpoint()?.Metadata.GetMetadata<EnableRateLimitingAttribute>()?.PolicyName;
        return policy switch
        {
            NameCheckPolicy => settings.NameCheckPerAddress,
            SignupPolicy => settings.SignupPerAddress,
            LoginPolicy => settings.LoginPerAddress,
            UpdateVersionPolicy => settings.UpdateVersionPerAddress,
            _ => settings.PinResetPerAddress,
        };
    }
}
