namespace Brontavex.Server.Storage;

/// <summary>
/// The "Storage:PostgresCache" settings: what each instance keeps of the asset sync's reads
/// (session and player) on a shared PostgreSQL database, kept right by the database's change
/// notifications.
/// </summary>
public sealed class PostgresCacheSettings
{
    public bool Enabled { get; set; } = true;

    /// <summary>Sessions kept at most per instance.</summary>
    public int MaxEntries { get; set; } = 100_000;

    /// <summary>How long an entry lives at most, notified or not: the bound on a change the notifications missed.</summary>
    public double LifetimeSeconds { get; set; } = 10;

    /// <summary>How often the listening connection proves it is alive when nothing arrives.</summary>
    public double HeartbeatSeconds { get; set; } = 1;

    /// <exception cref="SettingsException">A value is out of range.</exception>
    public void Validate()
    {
        if (MaxEntries < 1 || !(LifetimeSeconds > 0) || LifetimeSeconds > 3600 || !(HeartbeatSeconds >= 0.05) || HeartbeatSeconds > 60)
        {
            throw new SettingsException(
                "Storage__PostgresCache settings: MaxEntries above 0, LifetimeSeconds above 0 and at most 3600, HeartbeatSeconds from 0.05 to 60.");
        }
    }
}
