namespace Brontavex.Server.Wire;

/// <summary>Request limits of the game's interface.</summary>
public sealed class ServiceLimits
{
    /// <summary>The largest POST body read; the game's requests are a few hundred bytes.</summary>
    public long MaxRequestBodyBytes { get; set; } = 64 * 1024;

    /// <summary>The Retry-After of a reply while the database does not answer.</summary>
    public double OutageRetryAfterSeconds { get; set; } = 5;
}
