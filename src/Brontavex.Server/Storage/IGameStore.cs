namespace Brontavex.Server.Storage;

/// <summary>
/// Everything the service keeps. Times are Unix milliseconds. Implementations: SQLite and
/// PostgreSQL, run by the same tests.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgres".</summary>
    string Provider { get; }

    /// <summary>Creates or upgrades the schema; refuses a database written by a newer service.</summary>
    Task MigrateAsync(CancellationToken ct = default);

    Task<int> GetSchemaVersionAsync(CancellationToken ct = default);

    /// <summary>Keeps the issue; drops expired ones and all but the newest few for the same name.</summary>
    Task AddKeyIssueAsync(KeyIssue issue, long now, CancellationToken ct = default);

    Task<KeyIssue?> FindKeyIssueAsync(string accountName, string ownerPublicKey, string activePublicKey, long now, CancellationToken ct = default);

    /// <summary>
    /// Creates the account, its credentials and its starter character in one transaction, and drops
    /// the name's pending key issues.
    /// </summary>
    Task<CreateAccountResult> CreateAccountAsync(NewAccount account, CancellationToken ct = default);

    Task DeleteAccountAsync(long accountId, CancellationToken ct = default);

    Task<AccountRecord?> FindAccountAsync(string name, CancellationToken ct = default);

    Task<PlayerSnapshot?> GetPlayerAsync(long accountId, CancellationToken ct = default);

    /// <summary>Counts one wrong PIN and returns the new count.</summary>
    Task<int> RecordPinFailureAsync(long accountId, CancellationToken ct = default);

    Task BlockPinAsync(long accountId, long blockedUntil, bool locked, CancellationToken ct = default);

    Task ClearPinFailuresAsync(long accountId, CancellationToken ct = default);

    /// <summary>Sets a new PIN and clears failures, the lock and any reset code.</summary>
    Task SetPinAsync(long accountId, string pinHash, CancellationToken ct = default);

    Task SetResetCodeAsync(long accountId, string? codeHash, long expiresAt, long sentAt, CancellationToken ct = default);

    /// <summary>Counts one wrong reset code and returns the new count.</summary>
    Task<int> RecordResetCodeFailureAsync(long accountId, CancellationToken ct = default);

    Task ClearResetCodeAsync(long accountId, CancellationToken ct = default);

    Task AddSessionAsync(string tokenHash, long accountId, long createdAt, long expiresAt, CancellationToken ct = default);

    Task<SessionRecord?> FindSessionAsync(string tokenHash, CancellationToken ct = default);

    Task<bool> DeleteSessionAsync(string tokenHash, CancellationToken ct = default);

    Task<int> DeleteSessionsOfAccountAsync(long accountId, CancellationToken ct = default);

    /// <summary>Drops expired sessions and key issues; returns how many rows went.</summary>
    Task<int> PurgeExpiredAsync(long now, CancellationToken ct = default);
}
