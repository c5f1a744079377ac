/*
 * Charges an attempt at a reset code before the code is compared, and trims an account's sessions
 * as a new one is added. ClaimResetCodeAttemptAsync counts the attempt and hands out the stored
 * hash, SettleWrongResetCodeAsync voids the code once the count reaches the limit, and
 * RenewPinAsync replaces the PIN and clears the code and counters in one statement. The conditions
 * sit inside the UPDATE itself, so parallel guesses cannot all pass on the same old count.
 */
using System.Data.Common;

namespace Brontavex.Server.Storage;

/// <summary>
/// The checks of a secret claimed before the slow hash, the new PIN a proven key brings, and the
/// cap on an account's live logins.
/// </summary>
public abstract partial class SqlGameStore
{
    /// <summary>
    /// Returns the hash to compare, or null when there is no code, it has expired or its attempts
    /// are spent. With maxFailures 5, a count of 4 becomes 5 and still yields the hash; the next
    /// call matches no row.
    /// </summary>
    public async Task<string?> ClaimResetCodeAttemptAsync(long accountId, int maxFailures, long now, CancellationToken ct = default)
    {
        using IDisposable? writer = await EnterWriterAsync(ct);
        await using DbConnection connection = await OpenAsync(ct);
        object? hash = await ScalarAsync(connection, null,
            "UPDATE account_credentials SET reset_code_failures = reset_code_failures + 1 " +
            "WHERE account_id = @id AND reset_code_hash IS NOT NULL AND reset_code_expires_at > @now AND reset_code_failures < @max " +
            "RETURNING reset_code_hash",
            ct, ("@id", accountId), ("@now", now), ("@max", maxFailures));
        return hash as string;
    }

    /// <summary>
    /// Returns the count of failures, or 0 when the account has no credentials row. Below the
    /// limit, hash and expiry keep their values.
    /// </summary>
    public async Task<int> SettleWrongResetCodeAsync(long accountId, int maxFailures, CancellationToken ct = default)
    {
        using IDisposable? writer = await EnterWriterAsync(ct);
        await using DbConnection connection = await OpenAsync(ct);
        // The count stays where the claims took it, so a void code still reads as used up.
        object? failures = await ScalarAsync(connection, null,
            "UPDATE account_credentials SET reset_code_hash = CASE WHEN reset_code_failures >= @max THEN NULL ELSE reset_code_hash END, " +
            "reset_code_expires_at = CASE WHEN reset_code_failures >= @max THEN 0 ELSE reset_code_expires_at END " +
            "WHERE account_id = @id RETURNING reset_code_failures",
            ct, ("@id", accountId), ("@max", maxFailures));
        return failures is null ? 0 : Int32Of(failures);
    }

    /// <summary>
    /// The new PIN starts with failuresAfter already counted against it, and unblocked.
    /// </summary>
    public async Task RenewPinAsync(long accountId, string pinHash, int failuresAfter, CancellationToken ct = default)
    {
        using AccountWrite forget = new(ReadCache, accountId);
        using IDisposable? writer = await EnterWriterAsync(ct);
        await ExecuteAsync(
            "UPDATE account_credentials SET pin_hash = @hash, pin_failures = @failures, pin_blocked_until = 0, pin_locked = 0, " +
            "reset_code_hash = NULL, reset_code_expires_at = 0, reset_code_failures = 0 WHERE account_id = @id",
            ct, ("@id", accountId), ("@hash", pinHash), ("@failures", failuresAfter));
    }

    /// <summary>
    /// Returns the token hashes of the sessions it deleted, so the caller can tell which logins
    /// ended.
    /// </summary>
    public async Task<IReadOnlyList<string>> AddSessionKeepingNewestAsync(
        string tokenHash, long accountId, long createdAt, long expiresAt, int keep, CancellationToken ct = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(keep);
        using AccountWrite forget = new(ReadCache, accountId);
        using IDisposable? writer = await EnterWriterAsync(ct);
        await using DbConnection connection = await OpenAsync(ct);
        await ExecuteCountAsync(connection, null,
            "INSERT INTO sessions (token_hash, account_id, created_at, expires_at) VALUES (@hash, @id, @created, @expires)",
            ct, ("@hash", tokenHash), ("@id", accountId), ("@created", createdAt), ("@expires", expiresAt));
        await using DbCommand cmd = Command(connection, null,
            // The new one always stays, whatever else began in the same millisecond.
            "DELETE FROM sessions WHERE account_id = @id AND token_hash <> @hash AND token_hash NOT IN " +
            "(SELECT token_hash FROM sessions WHERE account_id = @id AND token_hash <> @hash ORDER BY created_at DESC LIMIT @older) RETURNING token_hash");
        Add(cmd, "@id", accountId);
        Add(cmd, "@hash", tokenHash);
        // The new session takes one of the places: keep 3 leaves the two newest others, and keep 1
        // gives LIMIT 0, which deletes the others altogether.
        Add(cmd, "@older", keep - 1);
        var dropped = new List<string>();
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct))
        {
            dropped.Add(r.GetString(0));
        }

        return dropped;
    }
}
