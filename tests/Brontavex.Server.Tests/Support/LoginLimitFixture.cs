namespace Brontavex.Server.Tests.Support;

/// <summary>
/// SQLite with the login and new-PIN limits at their defaults, and the tests' own address as a
/// trusted proxy, so each test names the clients it speaks for.
/// </summary>
public sealed class LoginLimitFixture : SqliteFixture
{
    protected override bool RelaxLoginLimits => false;

    protected override IReadOnlyDictionary<string, string?> StorageSettings()
        => new Dictionary<string, string?>
        {
            ["Storage:Provider"] = "sqlite",
            ["Network:TrustedProxies"] = "127.0.0.1, ::1",
        };
}
