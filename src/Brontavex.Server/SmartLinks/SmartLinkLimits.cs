using System.Threading.RateLimiting;
using Brontavex.Server.RateLimits;

namespace Brontavex.Server.SmartLinks;

/// <summary>
/// How many links one account name and one client address may have made: the request carries
/// no login, only the build's key, so these limits are what keep the link table small.
/// </summary>
public sealed class SmartLinkLimits : IDisposable
{
    private readonly PartitionedRateLimiter<string> _perAccount;
    private readonly PartitionedRateLimiter<string> _perAddress;
    private readonly TimeSpan _accountWait;
    private readonly TimeSpan _addressWait;

    public SmartLinkLimits(SmartLinkSettings settings)
    {
        _perAccount = RequestLimits.Create(settings.PerAccount);
        _perAddress = RequestLimits.Create(settings.PerAddress);
        _accountWait = RequestLimits.SegmentOf(settings.PerAccount);
        _addressWait = RequestLimits.SegmentOf(settings.PerAddress);
    }

    /// <summary>Null when the link may be made; otherwise how long to wait and why.</summary>
    public (TimeSpan Wait, string Message)? Take(HttpContext context, string accountName)
    {
        using (RateLimitLease byAddress = _perAddress.AttemptAcquire(ClientAddresses.PartitionOf(context.Connection.RemoteIpAddress)))
        {
            if (!byAddress.IsAcquired)
            {
                return (WaitOf(byAddress, _addressWait), "Too many links from this address.");
            }
        }

        using RateLimitLease byAccount = _perAccount.AttemptAcquire(accountName.ToLowerInvariant());
        return byAccount.IsAcquired ? null : (WaitOf(byAccount, _accountWait), "Too many links for this account.");
    }

    public void Dispose()
    {
        _perAccount.Dispose();
        _perAddress.Dispose();
    }

    private static TimeSpan WaitOf(RateLimitLease lease, TimeSpan fallback)
        => lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan retryAfter) ? retryAfter : fallback;
}
