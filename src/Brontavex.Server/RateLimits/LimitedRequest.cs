namespace Brontavex.Server.RateLimits;

/// <summary>The requests that need no login, and so are limited.</summary>
public enum LimitedRequest
{
    NameCheck,
    Signup,
    PinReset,
    Login,
    UpdateVersion,
}
