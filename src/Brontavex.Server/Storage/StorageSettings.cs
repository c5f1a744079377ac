namespace Brontavex.Server.Storage;

/// <summary>The "Storage" settings.</summary>
public sealed class StorageSettings
{
    /// <summary>"sqlite" (default) or "postgres".</summary>
    public string Provider { get; set; } = "sqlite";

    /// <summary>Empty: a SQLite file in the data folder.</summary>
    public string ConnectionString { get; set; } = "";

    /// <summary>Used with "postgres" only.</summary>
    public PostgresCacheSettings PostgresCache { get; set; } = new();
}
