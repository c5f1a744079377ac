namespace Brontavex.Server.RateLimits;

/// <summary>At most <see cref="PermitLimit"/> requests in any <see cref="WindowSeconds"/>; a limit of 0 turns the rule off.</summary>
public sealed class RateLimitRule
{
    public RateLimitRule()
    {
    }

    public RateLimitRule(int permitLimit, double windowSeconds)
    {
        PermitLimit = permitLimit;
        WindowSeconds = windowSeconds;
    }

    public int PermitLimit { get; set; }

    public double WindowSeconds { get; set; }

    public bool IsOff => PermitLimit == 0;

    public TimeSpan Window => TimeSpan.FromSeconds(WindowSeconds);
}
