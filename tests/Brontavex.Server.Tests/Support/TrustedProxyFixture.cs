namespace Brontavex.Server.Tests.Support;

/// <summary>
/// SQLite, with the tests' own address as a trusted proxy: each test names its client in
/// X-Forwarded-For and so starts with limits of its own, as real clients behind a proxy do.
/// </summary>
public sealed class TrustedProxyFixture : SqliteFixture
{
    protected override IReadOnlyDictionary<string, string?> StorageSettings()
        => new Dictionary<string, string?>
        {
            ["Storage:Provider"] = "sqlite",
            ["Network:TrustedProxies"] = "127.0.0.1, ::1",
        };
}
