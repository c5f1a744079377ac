namespace Brontavex.Server.Sessions;

/// <summary>The "Login" settings: PIN hashing, wrong-PIN limits and token lifetime.</summary>
public sealed class LoginSettings
{
    /// <summary>Wrong PINs in a row answered without delay.</summary>
    public int FreeAttempts { get; set; } = 3;

    /// <summary>Wrong PINs in a row after which the PIN locks until a new one is mailed.</summary>
    public int LockAfter { get; set; } = 10;

    /// <summary>Wait after the first wrong PIN past the free ones; doubles with each further one.</summary>
    public double DelaySeconds { get; set; } = 2;

    public double MaxDelaySeconds { get; set; } = 300;

    public double TokenLifetimeHours { get; set; } = 168;

    public int PinHashIterations { get; set; } = 600_000;
}
