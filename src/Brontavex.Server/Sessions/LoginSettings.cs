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

    /// <summary>Threads that run the PIN hashes; 0: a quarter of the processors.</summary>
    public int HashWorkers { get; set; }

    /// <summary>Hashes that may wait for a thread; past that a request is refused as busy.</summary>
    public int HashQueueLimit { get; set; } = 64;

    /// <summary>Live logins an account keeps; a further login ends the oldest.</summary>
    public int MaxSessionsPerAccount { get; set; } = 10;
}
