namespace Brontavex.Server.Tests.Support;

/// <summary>SQLite with one hash thread, no queue and a hash slow enough that logins at once overlap.</summary>
public sealed class BusyHashFixture : SqliteFixture
{
    protected override IReadOnlyDictionary<string, string?> StorageSettings()
        => new Dictionary<string, string?>
        {
            ["Storage:Provider"] = "sqlite",
            ["Login:HashWorkers"] = "1",
            ["Login:HashQueueLimit"] = "0",
            ["Login:PinHashIterations"] = "300000",
        };
}
