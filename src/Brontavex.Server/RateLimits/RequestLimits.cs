using System.Globalization;
using System.Threading.RateLimiting;
using Brontavex.Server.Metrics;
using Brontavex.Server.Wire;

namespace Brontavex.Server.RateLimits;

/// <summary>
/// The limits on what a request names (an account name, an e-mail address), taken once the
/// body is open and before anything is made: no key pair, no row, no mail for a refused one.
/// The limits per client address are the framework's middleware (<see cref="RateLimitsFeature"/>).
/// </summary>
public sealed class RequestLimits : IDisposable
{
    /// <summary>Sliding windows in six steps: a refused client waits a sixth of the window at most.</summary>
    private const int Segments = 6;

    private readonly ServiceMetrics _metrics;
    private readonly Limit _nameChecksPerName;
    private readonly Limit _signupsPerName;
    private readonly Limit _signupsPerEmail;
    private readonly Limit _resetsPerName;
    private readonly Limit _loginsPerName;
    private readonly Limit _updatesPerName;

    public RequestLimits(RateLimitSettings settings, ServiceMetrics metrics)
    {
        _metrics = metrics;
        _nameChecksPerName = new Limit(Create(settings.NameCheckPerName), SegmentOf(settings.NameCheckPerName), "Too many checks of this account name.");
        _signupsPerName = new Limit(Create(settings.SignupPerName), SegmentOf(settings.SignupPerName), "Too many sign-ups with this account name.");
        _signupsPerEmail = new Limit(Create(settings.SignupPerEmail), SegmentOf(settings.SignupPerEmail), "Too many sign-ups with this Email address.");
        _resetsPerName = new Limit(Create(settings.PinResetPerName), SegmentOf(settings.PinResetPerName), "Too many pincode resets for this account.");
        _loginsPerName = new Limit(Create(settings.LoginPerName), SegmentOf(settings.LoginPerName), "Too many logins to this account.");
        _updatesPerName = new Limit(Create(settings.UpdateVersionPerName), SegmentOf(settings.UpdateVersionPerName), "Too many new pincodes for this account.");
    }

    /// <summary>Null when the request may go on; otherwise the refusal to send, its Retry-After already set.</summary>
    public GameReply? TakeForName(HttpContext context, LimitedRequest request, string accountName)
    {
        Limit limit = request switch
        {
            LimitedRequest.NameCheck => _nameChecksPerName,
            LimitedRequest.Signup => _signupsPerName,
            LimitedRequest.Login => _loginsPerName,
            LimitedRequest.UpdateVersion => _updatesPerName,
            _ => _resetsPerName,
        };
        return Take(context, limit, accountName, "account_name");
    }

    /// <summary>Counted in lower case: the mail goes to the same box whatever the case.</summary>
    public GameReply? TakeForEmail(HttpContext context, string email)
        => Take(context, _signupsPerEmail, email.ToLowerInvariant(), "email");

    /// <summary>The refusal of a request over one of its limits, as the game reads any failure.</summary>
    public static GameReply Refusal(HttpContext context, RateLimitLease lease, TimeSpan fallback, string message)
    {
        TimeSpan wait = lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan retryAfter) ? retryAfter : fallback;
        long seconds = Math.Max(1, (long)Math.Ceiling(wait.TotalSeconds));
        string text = seconds.ToString(CultureInfo.InvariantCulture);
        context.Response.Headers.RetryAfter = text;
        return GameReply.Failure(StatusCodes.Status429TooManyRequests, ServiceStatus.TooManyAttempts,
            message + " Please try again in " + text + " seconds.");
    }

    public static PartitionedRateLimiter<string> Create(RateLimitRule rule) => rule.IsOff
        ? PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetNoLimiter(key), StringComparer.Ordinal)
        : PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetSlidingWindowLimiter(key, _ => Options(rule)), StringComparer.Ordinal);

    public static SlidingWindowRateLimiterOptions Options(RateLimitRule rule) => new()
    {
        PermitLimit = rule.PermitLimit,
        Window = rule.Window,
        SegmentsPerWindow = Segments,
        QueueLimit = 0,
    };

    /// <summary>When the oldest step leaves the window, a permit comes back.</summary>
    public static TimeSpan SegmentOf(RateLimitRule rule) => rule.Window / Segments;

    public void Dispose()
    {
        _nameChecksPerName.Limiter.Dispose();
        _signupsPerName.Limiter.Dispose();
        _signupsPerEmail.Limiter.Dispose();
        _resetsPerName.Limiter.Dispose();
        _loginsPerName.Limiter.Dispose();
        _updatesPerName.Limiter.Dispose();
    }

    /// <summary>Every place for a PIN hash is taken: a moment's wait, counted nowhere.</summary>
    public static GameReply Busy(HttpContext context)
    {
        context.Response.Headers.RetryAfter = "1";
        return GameReply.Failure(StatusCodes.Status503ServiceUnavailable, ServiceStatus.TooManyAttempts,
            "The service is busy. Please try again in 1 second.");
    }

    private GameReply? Take(HttpContext context, Limit limit, string key, string by)
    {
        using RateLimitLease lease = limit.Limiter.AttemptAcquire(key);
        if (lease.IsAcquired)
        {
            return null;
        }

        _metrics.Refused(context, by);
        return Refusal(context, lease, limit.RetryAfter, limit.Message);
    }

    private sealed record Limit(PartitionedRateLimiter<string> Limiter, TimeSpan RetryAfter, string Message);
}
