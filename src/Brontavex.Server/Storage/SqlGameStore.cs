/*
 * Carries the ground the store stands on, which is schema migration, the hooks a database's
 * subclass fills in and the helpers that bind parameters and convert values, together with the
 * account, PIN, session and key issue calls built on it. A call opens its own connection, and one
 * that changes several tables for one purpose mostly does so in a transaction, where a return
 * before the commit undoes the work. Writes that touch what the asset sync reads also tell
 * ReadCache. MigrateAsync has to run before the calls that use the tables.
 */
using System.Data.Common;

namespace Brontavex.Server.Storage;

/// <summary>
/// The store's statements, shared by both databases: both speak "@name" parameters, RETURNING
/// and ON CONFLICT. Each subclass supplies connections, its schema dialect and its lock
/// for migrations. Every value from outside goes in as a parameter.
/// </summary>
public abstract partial class SqlGameStore : IGameStore
{
    /// <summary>Pending key issues kept per account name.</summary>
    private const int KeyIssuesPerName = 4;

    /// <summary>
    /// FindAccountAsync reads these by position: 0 to 7 come from the account and 8 to 15 from its
    /// credentials. A column put in the middle shifts the numbers after it, so add new ones at the
    /// end or renumber there. The prefixes a and c have to match the aliases in that query.
    /// </summary>
    private const string AccountColumns =
        "a.id, a.name, a.email, a.owner_public_key, a.active_public_key, a.active_private_key_sealed, a.referrer_id, a.created_at, " +
        "c.pin_hash, c.pin_failures, c.pin_blocked_until, c.pin_locked, c.reset_code_hash, c.reset_code_expires_at, c.reset_code_failures, c.reset_code_sent_at";

    /// <summary>
    /// DeleteAccountAsync runs these from top to bottom, with the accounts row last because the
    /// other rows refer to it. Ledger entries and referred accounts also concern other players, so
    /// they stay and only lose their link. A new table that refers to accounts without a cascade
    /// needs its line before the last one.
    /// </summary>
    private static readonly string[] DeleteAccountStatements =
    [
        "DELETE FROM sessions WHERE account_id = @id",
        "DELETE FROM account_assets WHERE account_id = @id",
        "DELETE FROM run_budgets WHERE account_id = @id",
        "DELETE FROM account_runs WHERE account_id = @id",
        "DELETE FROM account_boosters WHERE account_id = @id",
        "DELETE FROM reward_chests WHERE account_id = @id",
        "DELETE FROM ad_reward_chests WHERE account_id = @id",
        "DELETE FROM daily_distances WHERE account_id = @id",
        "DELETE FROM distance_board WHERE account_id = @id",
        "UPDATE gem_ledger SET from_account_id = NULL WHERE from_account_id = @id",
        "UPDATE gem_ledger SET to_account_id = NULL WHERE to_account_id = @id",
        "DELETE FROM account_credentials WHERE account_id = @id",
        "UPDATE accounts SET referrer_id = NULL WHERE referrer_id = @id",
        "DELETE FROM accounts WHERE id = @id",
    ];

    /// <summary>Days of daily board rows kept after their day.</summary>
    private const int DailyRowsKeptDays = 31;

    /// <summary>
    /// The subclass names its dialect once, and the number of scripts chosen here is also the
    /// newest schema version this service knows.
    /// </summary>
    private protected SqlGameStore(SqlDialect dialect)
    {
        Migrations = Schema.Migrations(dialect);
    }

    public abstract string Provider { get; }

    public abstract bool SharedByInstances { get; }

    /// <summary>
    /// Appended to the statement that reads the account rows a money move touches. PostgreSQL
    /// locks them there (always in id order, so two moves never wait on each other in a ring);
    /// SQLite already holds the database's write lock from BEGIN IMMEDIATE.
    /// </summary>
    protected abstract string ForUpdate { get; }

    /// <summary>Days since 1970-01-01 in UTC: the service's day.</summary>
    public static long DayOf(long unixMs) => Math.DivRem(unixMs, 86_400_000L, out long rest) - (rest < 0 ? 1 : 0);

    /// <summary>The store's schema scripts (see <see cref="Schema"/>).</summary>
    private protected IReadOnlyList<string> Migrations { get; }

    /// <summary>
    /// The connection has to come back open, as callers begin a transaction or run a command on it
    /// straight away. The caller owns it and disposes it.
    /// </summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>Serialises concurrent migrations inside <paramref name="tx"/>.</summary>
    protected abstract Task LockForMigrationAsync(DbConnection connection, DbTransaction tx, CancellationToken ct);

    /// <summary>
    /// Holds nothing to release at this level; a subclass that keeps something open for its
    /// lifetime overrides it.
    /// </summary>
    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;

    /// <summary>
    /// What this instance keeps of the asset sync's reads, if anything: every write of an account
    /// tells it here, after the write and before its answer, so this instance never serves what
    /// it has just changed.
    /// </summary>
    private protected virtual SessionPlayerCache? ReadCache => null;

    /// <summary>Another account a committed write changed (a receiver, a referrer).</summary>
    private protected void ForgetOther(long? accountId)
    {
        // Null stands for an account without a referrer and is skipped, so callers need no test of
        // their own.
        if (accountId is { } id)
        {
            ReadCache?.Changed(id);
        }
    }

    /// <summary>
    /// Held around each write transaction of the economy; null where the database queues writers
    /// well by itself. SQLite answers a second writer with "busy" and the driver then sleeps
    /// before it tries again, so there writers wait their turn here instead.
    /// </summary>
    protected virtual ValueTask<IDisposable?> EnterWriterAsync(CancellationToken ct) => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>Runs before the migration transaction opens.</summary>
    protected virtual Task PrepareAsync(CancellationToken ct) => Task.CompletedTask;

    /// <summary>
    /// Brings the schema to the newest known version in one transaction, so a script that fails
    /// takes the earlier ones back with it. From version 3 with 5 known, it runs Migrations[3] and
    /// Migrations[4] and ends at 5; a database already at 5 skips the loop.
    /// </summary>
    public async Task MigrateAsync(CancellationToken ct = default)
    {
        await PrepareAsync(ct);
        await using DbConnection connection = await OpenAsync(ct);
        await using DbTransaction tx = await connection.BeginTransactionAsync(ct);
        // Locked before the version is read: a second instance that starts at the same time waits
        // here and then reads the version the first one left, so it does not run the scripts
        // again.
        await LockForMigrationAsync(connection, tx, ct);
        // Created here and not by a script, because the version must be readable before the first
        // script runs.
        await ExecuteAsync(connection, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", ct);
        int current = await ReadVersionAsync(connection, tx, ct);
        // A newer service has already changed the tables, and the statements here may not fit
        // them, so nothing is touched.
        if (current > Migrations.Count)
        {
            throw new InvalidOperationException(
                $"The database has schema version {current}, newer than this service knows ({Migrations.Count}). Run a newer service.");
        }

        for (int version = current + 1; version <= Migrations.Count; version++)
        {
            await ExecuteAsync(connection, tx, Migrations[version - 1], ct);
            // Versions count from 1 and the list from 0. The version table holds a single row: a
            // fresh database inserts it after the first script, current then becomes 1, and each
            // later turn updates that row.
            await using DbCommand record = Command(connection, tx, current == 0 && version == 1
                ? "INSERT INTO schema_version (version) VALUES (@v)"
                : "UPDATE schema_version SET version = @v");
            Add(record, "@v", version);
            await record.ExecuteNonQueryAsync(ct);
            current = version;
        }

        await tx.CommitAsync(ct);
    }

    /// <summary>
    /// Gives 0 both before the first migration and for a version table without a row, so it can be
    /// asked at any time.
    /// </summary>
    public async Task<int> GetSchemaVersionAsync(CancellationToken ct = default)
    {
        await using DbConnection connection = await OpenAsync(ct);
        return await ReadVersionAsync(connection, null, ct);
    }

    /// <summary>
    /// Stores a pending key issue after making room for it, in one transaction. Expired issues go
    /// first, whatever their name, and then the older ones of this name.
    /// </summary>
    public async Task AddKeyIssueAsync(KeyIssue issue, long now, CancellationToken ct = default)
    {
        await using DbConnection connection = await OpenAsync(ct);
        await using DbTransaction tx = await connection.BeginTransactionAsync(ct);
        await using (DbCommand purge = Command(connection, tx, "DELETE FROM key_issues WHERE expires_at <= @now"))
        {
            Add(purge, "@now", now);
            await purge.ExecuteNonQueryAsync(ct);
        }

        await using (DbCommand trim = Command(connection, tx,
            "DELETE FROM key_issues WHERE account_name = @name AND id NOT IN " +
            "(SELECT id FROM key_issues WHERE account_name = @name ORDER BY id DESC LIMIT @keep)"))
        {
            Add(trim, "@name", issue.AccountName);
            // One fewer than the limit, because the insert below adds one: five pending issues are
            // cut to the newest three, and the new one makes four.
            Add(trim, "@keep", KeyIssuesPerName - 1);
            await trim.ExecuteNonQueryAsync(ct);
        }

        await using (DbCommand insert = Command(connection, tx,
            "INSERT INTO key_issues (account_name, owner_public_key, active_public_key, active_private_key_sealed, expires_at) " +
            "VALUES (@name, @owner, @active, @sealed, @expires)"))
        {
            Add(insert, "@name", issue.AccountName);
            Add(insert, "@owner", issue.OwnerPublicKey);
            Add(insert, "@active", issue.ActivePublicKey);
            Add(insert, "@sealed", issue.SealedActivePrivateKey);
            Add(insert, "@expires", issue.ExpiresAt);
            await insert.ExecuteNonQueryAsync(ct);
        }

        await tx.CommitAsync(ct);
    }

    /// <summary>
    /// Both public keys have to match as well as the name, since a name may have several issues
    /// pending. An issue that expires exactly at now is no longer found, in step with the purge,
    /// which deletes at &lt;= now.
    /// </summary>
    public async Task<KeyIssue?> FindKeyIssueAsync(string accountName, string ownerPublicKey, string activePublicKey, long now, CancellationToken ct = default)
    {
        await using DbConnection connection = await OpenAsync(ct);
        await using DbCommand cmd = Command(connection, null,
            "SELECT account_name, owner_public_key, active_public_key, active_private_key_sealed, expires_at FROM key_issues " +
            "WHERE account_name = @name AND owner_public_key = @owner AND active_public_key = @active AND expires_at > @now " +
            "ORDER BY id DESC LIMIT 1");
        Add(cmd, "@name", accountName);
        Add(cmd, "@owner", ownerPublicKey);
        Add(cmd, "@active", activePublicKey);
        Add(cmd, "@now", now);
        await using DbDataReader reader = await cmd.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct))
        {
            return null;
        }

        return new KeyIssue(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetInt64(4));
    }

    /// <summary>
    /// Creates the account, its credentials and its starter character together or not at all. The
    /// early returns leave before the commit, so disposing the transaction drops what was begun,
    /// and the id they carry is 0.
    /// </summary>
    public async Task<CreateAccountResult> CreateAccountAsync(NewAccount account, CancellationToken ct = default)
    {
        await using DbConnection connection = await OpenAsync(ct);
        await using DbTransaction tx = await connection.BeginTransactionAsync(ct);

        long? referrerId = null;
        // No referrer name at all is fine and stores null; a name that was given but does not
        // exist ends the creation.
        if (account.ReferrerName is not null)
        {
            await using DbCommand find = Command(connection, tx, "SELECT id FROM accounts WHERE name = @name");
            Add(find, "@name", account.ReferrerName);
            object? found = await find.ExecuteScalarAsync(ct);
            if (found is null or DBNull)
            {
                return new CreateAccountResult(CreateAccountStatus.ReferrerMissing, 0);
            }

            referrerId = Convert.ToInt64(found, System.Globalization.CultureInfo.InvariantCulture);
        }

        long id;
        await using (DbCommand insert = Command(connection, tx,
            "INSERT INTO accounts (name, email, owner_public_key, active_public_key, active_private_key_sealed, referrer_id, created_at) " +
            "VALUES (@name, @email, @owner, @active, @sealed, @referrer, @created) ON CONFLICT (name) DO NOTHING RETURNING id"))
        {
            Add(insert, "@name", account.Name);
            Add(insert, "@email", account.Email);
            Add(insert, "@owner", account.OwnerPublicKey);
            Add(insert, "@active", account.ActivePublicKey);
            Add(insert, "@sealed", account.SealedActivePrivateKey);
            Add(insert, "@referrer", referrerId);
            Add(insert, "@created", account.CreatedAt);
            object? inserted = await insert.ExecuteScalarAsync(ct);
            // ON CONFLICT DO NOTHING returns no row for a taken name. The insert itself decides,
            // without a look beforehand, so of two creations of the same name at once only one
            // gets an id.
            if (inserted is null or DBNull)
            {
                return new CreateAccountResult(CreateAccountStatus.NameTaken, 0);
            }

            id = Convert.ToInt64(inserted, System.Globalization.CultureInfo.InvariantCulture);
        }

        // Needs the new id, so it follows the account. FindAccountAsync gives a null pin state for
        // an account without this row.
        await using (DbCommand credentials = Command(connection, tx, "INSERT INTO account_credentials (account_id, pin_hash) VALUES (@id, @hash)"))
        {
            Add(credentials, "@id", id);
            Add(credentials, "@hash", account.PinHash);
            await credentials.ExecuteNonQueryAsync(ct);
        }

        await using (DbCommand starter = Command(connection, tx, "INSERT INTO account_assets (account_id, asset_id, quantity) VALUES (@id, @asset, 1)"))
        {
            Add(starter, "@id", id);
            Add(starter, "@asset", account.StarterCharacterId);
            await starter.ExecuteNonQueryAsync(ct);
        }

        // The issues of this name end with the creation, in the same transaction: if the creation
        // fails, they are still there for another try.
        await using (DbCommand issues = Command(connection, tx, "DELETE FROM key_issues WHERE account_name = @name"))
        {
            Add(issues, "@name", account.Name);
            await issues.ExecuteNonQueryAsync(ct);
        }

        await tx.CommitAsync(ct);
        return new CreateAccountResult(CreateAccountStatus.Created, id);
    }

    /// <summary>
    /// Deletes the account and unlinks what other accounts keep of it; an unknown id changes
    /// nothing and raises no error. The AccountWrite is declared first and therefore disposed last,
    /// after the commit and after the connection is closed.
    /// </summary>
    public async Task DeleteAccountAsync(long accountId, CancellationToken ct = default)
    {
        using AccountWrite forget = new(ReadCache, accountId);
        await using DbConnection connection = await OpenAsync(ct);
        await using DbTransaction tx = await connection.BeginTransactionAsync(ct);
        // Child rows first: the foreign keys have no cascade, so nothing goes by accident.
        foreach (string sql in DeleteAccountStatements)
        {
            await using DbCommand cmd = Command(connection, tx, sql);
            Add(cmd, "@id", accountId);
            await cmd.ExecuteNonQueryAsync(ct);
        }

        await tx.CommitAsync(ct);
    }

    /// <summary>
    /// Returns null for an unknown name. The left join still finds an account that has no
    /// credentials row.
    /// </summary>
    public async Task<AccountRecord?> FindAccountAsync(string name, CancellationToken ct = default)
    {
        await using DbConnection connection = await OpenAsync(ct);
        await using DbCommand cmd = Command(connection, null,
            "SELECT " + AccountColumns + " FROM accounts a LEFT JOIN account_credentials c ON c.account_id = a.id WHERE a.name = @name");
        Add(cmd, "@name", name);
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct))
        {
            return null;
        }

        // A null pin_hash marks the missing credentials row, and then none of the columns after it
        // are read, as GetInt32 and GetInt64 would throw on their nulls. The lock is stored as a
        // number, where anything but 0 means locked.
        PinState? pin = r.IsDBNull(8)
            ? null
            : new PinState(r.GetString(8), r.GetInt32(9), r.GetInt64(10), r.GetInt32(11) != 0,
                r.IsDBNull(12) ? null : r.GetString(12), r.GetInt64(13), r.GetInt32(14), r.GetInt64(15));
        return new AccountRecord(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4),
            r.IsDBNull(5) ? null : r.GetString(5), r.IsDBNull(6) ? null : r.GetInt64(6), r.GetInt64(7), pin);
    }

    // One statement, so balance and assets come from the same moment.
    protected const string PlayerQuery =
        "SELECT a.gems_micro, a.level, a.miles, x.asset_id, x.quantity FROM accounts a " +
        "LEFT JOIN account_assets x ON x.account_id = a.id WHERE a.id = @id ORDER BY x.asset_id";

    /// <summary>
    /// Null means there is no such account. One without assets still gives a row through the left
    /// join, and so a snapshot with an empty list.
    /// </summary>
    public virtual async Task<PlayerSnapshot?> GetPlayerAsync(long accountId, CancellationToken ct = default)
    {
        await using DbConnection connection = await OpenAsync(ct);
        await using DbCommand cmd = Command(connection, null, PlayerQuery);
        Add(cmd, "@id", accountId);
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct);
        return await ReadPlayerAsync(r, ct);
    }

    /// <param name="onFirstRow">Reads further columns of the first row, which every row repeats.</param>
    protected static async Task<PlayerSnapshot?> ReadPlayerAsync(DbDataReader r, CancellationToken ct, Action<DbDataReader>? onFirstRow = null)
    {
        // The reader must arrive before its first row, with the columns in the order of
        // PlayerQuery.
        if (!await r.ReadAsync(ct))
        {
            return null;
        }

        // Called while the reader still stands on the first row, as the loop below moves past it
        // and the columns could not be read afterwards.
        onFirstRow?.Invoke(r);

        // The join repeats the account's columns on each asset's row, so they are taken once:
        // three assets give three rows with the same balance.
        long gems = r.GetInt64(0);
        int level = r.GetInt32(1);
        int miles = r.GetInt32(2);
        var assets = new List<AssetRow>(8);
        // The test for an empty result has already stepped onto the first row, so the body runs
        // before the next read; a plain while would lose the first asset.
        do
        {
            // A null asset id is the left join's row for an account that owns nothing.
            if (!r.IsDBNull(3))
            {
                assets.Add(new AssetRow(r.GetString(3), r.GetInt32(4)));
            }
        }
        while (await r.ReadAsync(ct));

        return new PlayerSnapshot(gems, level, miles, assets);
    }

    /// <summary>
    /// Counts the attempt as a failure up front and returns its number; SettleRightPinAsync sets
    /// the count back and SettleWrongPinAsync builds on it. A result of 0 means no attempt was
    /// granted: the account is locked, at the limit, still blocked or without credentials.
    /// </summary>
    public async Task<int> ClaimPinAttemptAsync(long accountId, int freeAttempts, int lockAfter, long holdMs, long now, CancellationToken ct = default)
    {
        using IDisposable? writer = await EnterWriterAsync(ct);
        await using DbConnection connection = await OpenAsync(ct);
        // Test and count are one statement, so two attempts at once cannot both pass on the same
        // count. With freeAttempts 3, attempts 1 to 3 leave the block as it is and the fourth
        // blocks until now + holdMs, which keeps others out while it is being settled.
        object? value = await ScalarAsync(connection, null,
            "UPDATE account_credentials SET pin_failures = pin_failures + 1, " +
            "pin_blocked_until = CASE WHEN pin_failures + 1 > @free THEN @now + @hold ELSE pin_blocked_until END " +
            "WHERE account_id = @id AND pin_locked = 0 AND pin_failures < @lock AND pin_blocked_until <= @now RETURNING pin_failures",
            ct, ("@id", accountId), ("@free", freeAttempts), ("@lock", lockAfter), ("@hold", holdMs), ("@now", now));
        return value is null ? 0 : Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Does not count the failure, as ClaimPinAttemptAsync already has. With lockAfter 10, the
    /// claim that raised the count to 10 is the last one granted, and settling it sets the lock.
    /// The block is only ever moved later, so a slow answer cannot shorten a longer block set
    /// meanwhile.
    /// </summary>
    public async Task SettleWrongPinAsync(long accountId, int lockAfter, long blockedUntil, CancellationToken ct = default)
    {
        using IDisposable? writer = await EnterWriterAsync(ct);
        await ExecuteAsync(
            "UPDATE account_credentials SET pin_locked = CASE WHEN pin_failures >= @lock THEN 1 ELSE pin_locked END, " +
            "pin_blocked_until = CASE WHEN pin_blocked_until < @until THEN @until ELSE pin_blocked_until END WHERE account_id = @id",
            ct, ("@id", accountId), ("@lock", lockAfter), ("@until", blockedUntil));
    }

    /// <summary>
    /// False when the account is locked or has no credentials row. A right PIN therefore does not
    /// lift a lock that another attempt set in the meantime, and the caller has to heed the answer;
    /// SetPinAsync is what clears the lock.
    /// </summary>
    public async Task<bool> SettleRightPinAsync(long accountId, CancellationToken ct = default)
    {
        using IDisposable? writer = await EnterWriterAsync(ct);
        return await ExecuteCountAsync(
            "UPDATE account_credentials SET pin_failures = 0, pin_blocked_until = 0 WHERE account_id = @id AND pin_locked = 0",
            ct, ("@id", accountId)) == 1;
    }

    /// <summary>
    /// Setting a PIN also clears the failures, the block and the lock, and drops the reset code so
    /// that it cannot set a second PIN. The time the code was sent is kept.
    /// </summary>
    public async Task SetPinAsync(long accountId, string pinHash, CancellationToken ct = default)
    {
        using AccountWrite forget = new(ReadCache, accountId);
        await ExecuteAsync(
            "UPDATE account_credentials SET pin_hash = @hash, pin_failures = 0, pin_blocked_until = 0, pin_locked = 0, " +
            "reset_code_hash = NULL, reset_code_expires_at = 0, reset_code_failures = 0 WHERE account_id = @id",
            ct, ("@id", accountId), ("@hash", pinHash));
    }

    /// <summary>
    /// An account has one reset code at a time: a new one overwrites the old hash, and its failures
    /// count from 0 again.
    /// </summary>
    public Task SetResetCodeAsync(long accountId, string? codeHash, long expiresAt, long sentAt, CancellationToken ct = default)
        => ExecuteAsync(
            "UPDATE account_credentials SET reset_code_hash = @hash, reset_code_expires_at = @expires, reset_code_failures = 0, " +
            "reset_code_sent_at = @sent WHERE account_id = @id",
            ct, ("@id", accountId), ("@hash", codeHash), ("@expires", expiresAt), ("@sent", sentAt));

    /// <summary>
    /// Raising and reading are one statement, so two wrong codes at once get different counts, such
    /// as 2 and 3. Without a credentials row the result is 0. The limit is left to the caller.
    /// </summary>
    public async Task<int> RecordResetCodeFailureAsync(long accountId, CancellationToken ct = default)
    {
        await using DbConnection connection = await OpenAsync(ct);
        await using DbCommand cmd = Command(connection, null,
            "UPDATE account_credentials SET reset_code_failures = reset_code_failures + 1 WHERE account_id = @id RETURNING reset_code_failures");
        Add(cmd, "@id", accountId);
        object? value = await cmd.ExecuteScalarAsync(ct);
        return value is null or DBNull ? 0 : Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Leaves reset_code_sent_at alone, so the time of the last code is still known after the code
    /// is gone.
    /// </summary>
    public Task ClearResetCodeAsync(long accountId, CancellationToken ct = default)
        => ExecuteAsync(
            "UPDATE account_credentials SET reset_code_hash = NULL, reset_code_expires_at = 0, reset_code_failures = 0 WHERE account_id = @id",
            ct, ("@id", accountId));

    /// <summary>
    /// The hash is stored as given, and the lookups and DeleteSessionAsync compare it as given, so
    /// callers have to hash a token the same way each time.
    /// </summary>
    public Task AddSessionAsync(string tokenHash, long accountId, long createdAt, long expiresAt, CancellationToken ct = default)
        => ExecuteAsync(
            "INSERT INTO sessions (token_hash, account_id, created_at, expires_at) VALUES (@hash, @id, @created, @expires)",
            ct, ("@hash", tokenHash), ("@id", accountId), ("@created", createdAt), ("@expires", expiresAt));

    /// <summary>
    /// The expiry is returned and not tested: a session past its time is found until
    /// PurgeExpiredAsync deletes it, so the caller compares it with the clock.
    /// </summary>
    public async Task<SessionRecord?> FindSessionAsync(string tokenHash, CancellationToken ct = default)
    {
        await using DbConnection connection = await OpenAsync(ct);
        await using DbCommand cmd = Command(connection, null,
            "SELECT s.account_id, a.name, s.expires_at FROM sessions s JOIN accounts a ON a.id = s.account_id WHERE s.token_hash = @hash");
        Add(cmd, "@hash", tokenHash);
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct))
        {
            return null;
        }

        return new SessionRecord(r.GetInt64(0), r.GetString(1), r.GetInt64(2));
    }

    /// <summary>
    /// Finds the session and its player in one statement, so both come from the same moment. The
    /// first five columns have to keep the order of PlayerQuery, because ReadPlayerAsync reads them
    /// by position; the session's own follow at 5 to 7. As in FindSessionAsync, the expiry is left
    /// to the caller.
    /// </summary>
    public virtual async Task<SessionPlayer?> FindSessionPlayerAsync(string tokenHash, CancellationToken ct = default)
    {
        await using DbConnection connection = await OpenAsync(ct);
        await using DbCommand cmd = Command(connection, null,
            "SELECT a.gems_micro, a.level, a.miles, x.asset_id, x.quantity, s.account_id, a.name, s.expires_at FROM sessions s " +
            "JOIN accounts a ON a.id = s.account_id LEFT JOIN account_assets x ON x.account_id = a.id " +
            "WHERE s.token_hash = @hash ORDER BY x.asset_id");
        Add(cmd, "@hash", tokenHash);
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct);
        SessionRecord? session = null;
        // The callback fills session from the first row, before the reader moves on. With no row
        // it is not called, and both stay null.
        PlayerSnapshot? player = await ReadPlayerAsync(r, ct, first => session = new SessionRecord(first.GetInt64(5), first.GetString(6), first.GetInt64(7)));
        return player is null || session is null ? null : new SessionPlayer(session, player);
    }

    /// <summary>
    /// Only the hash is known here, so RETURNING supplies the account whose cached reads have to
    /// go. False means that no such session was stored.
    /// </summary>
    public async Task<bool> DeleteSessionAsync(string tokenHash, CancellationToken ct = default)
    {
        await using DbConnection connection = await OpenAsync(ct);
        object? accountId = await ScalarAsync(connection, null, "DELETE FROM sessions WHERE token_hash = @hash RETURNING account_id", ct, ("@hash", tokenHash));
        if (accountId is null)
        {
            return false;
        }

        ReadCache?.Changed(Int64Of(accountId));
        return true;
    }

    /// <summary>
    /// Ends the account's sessions and returns how many there were; 0 is a normal answer.
    /// </summary>
    public async Task<int> DeleteSessionsOfAccountAsync(long accountId, CancellationToken ct = default)
    {
        using AccountWrite forget = new(ReadCache, accountId);
        return await ExecuteCountAsync("DELETE FROM sessions WHERE account_id = @id", ct, ("@id", accountId));
    }

    /// <summary>
    /// Four statements, each on its own connection: if one fails, the earlier ones stay done and a
    /// later run picks up the rest. On day 100, daily rows before day 69 go. Verdicts go once they
    /// are more than 7 × 86,400,000 = 604,800,000 ms old. The result is the sum of the rows
    /// deleted.
    /// </summary>
    public async Task<int> PurgeExpiredAsync(long now, CancellationToken ct = default)
        => await ExecuteCountAsync("DELETE FROM sessions WHERE expires_at <= @now", ct, ("@now", now))
           + await ExecuteCountAsync("DELETE FROM key_issues WHERE expires_at <= @now", ct, ("@now", now))
           + await ExecuteCountAsync("DELETE FROM daily_distances WHERE day < @day", ct, ("@day", DayOf(now) - DailyRowsKeptDays))
           + await ExecuteCountAsync("DELETE FROM run_verifications WHERE done_at < @before", ct,
               ("@before", now - FinishedVerificationsKeptDays * 86_400_000L));

    /// <summary>
    /// Runs the statements in order inside <paramref name="tx"/> and returns the rows of each
    /// reading one, in order, with database nulls as null. Here one after another; a store on a
    /// server sends them in one trip.
    /// </summary>
    private protected virtual async Task<List<List<object?[]>>> RunBatchAsync(
        DbConnection connection, DbTransaction tx, IReadOnlyList<Statement> statements, CancellationToken ct)
    {
        // Only reading statements add an entry: a write, a read, a write and a read give two
        // lists, so callers count the reads and not the statements. A read that finds nothing adds
        // an empty list, which keeps the positions of the others. An override has to keep to this.
        var results = new List<List<object?[]>>();
        foreach (Statement statement in statements)
        {
            await using DbCommand cmd = Command(connection, tx, statement.Sql);
            foreach ((string name, object? value) in statement.Args)
            {
                Add(cmd, name, value);
            }

            if (statement.Reads)
            {
                await using DbDataReader r = await cmd.ExecuteReaderAsync(ct);
                results.Add(await RowsAsync(r, ct));
            }
            else
            {
                await cmd.ExecuteNonQueryAsync(ct);
            }
        }

        return results;
    }

    /// <summary>
    /// Copies what is left in the reader, so it can be closed before the values are used. Each
    /// array follows the order of the SELECT's columns, and DBNull becomes null, so callers can
    /// test with a plain null check.
    /// </summary>
    private protected static async Task<List<object?[]>> RowsAsync(DbDataReader r, CancellationToken ct)
    {
        var rows = new List<object?[]>();
        while (await r.ReadAsync(ct))
        {
            var row = new object?[r.FieldCount];
            for (int i = 0; i < row.Length; i++)
            {
                row[i] = r.IsDBNull(i) ? null : r.GetValue(i);
            }

            rows.Add(row);
        }

        return rows;
    }

    /// <summary>The player snapshot from the rows of <see cref="PlayerQuery"/>; null without any.</summary>
    private protected static PlayerSnapshot? PlayerOf(List<object?[]> rows)
    {
        if (rows.Count == 0)
        {
            return null;
        }

        // Reads by the same positions as ReadPlayerAsync, only from rows already in memory, so a
        // change to the columns of PlayerQuery has to be made in both. The row count is the most
        // assets there can be.
        var assets = new List<AssetRow>(rows.Count);
        foreach (object?[] row in rows)
        {
            if (row[3] is not null)
            {
                assets.Add(new AssetRow((string)row[3]!, Int32Of(row[4])));
            }
        }

        return new PlayerSnapshot(Int64Of(rows[0][0]), Int32Of(rows[0][1]), Int32Of(rows[0][2]), assets);
    }

    /// <summary>
    /// Converts instead of casting, because unboxing an int as a long throws. Null becomes 0, so
    /// where null has a meaning of its own it must be tested first.
    /// </summary>
    private protected static long Int64Of(object? value) => Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A number beyond the range of int throws an OverflowException and is not cut short.
    /// </summary>
    private protected static int Int32Of(object? value) => Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The caller disposes the command. Inside a transaction it has to be passed on here; with null
    /// the statement stands alone and takes effect by itself.
    /// </summary>
    protected static DbCommand Command(DbConnection connection, DbTransaction? tx, string sql)
    {
        DbCommand cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        return cmd;
    }

    /// <summary>
    /// ADO.NET expects DBNull for a database null, so a null argument, such as a missing referrer,
    /// is turned into it here.
    /// </summary>
    protected static void Add(DbCommand cmd, string name, object? value)
    {
        DbParameter p = cmd.CreateParameter();
        p.ParameterName = name;
        p.Value = value ?? DBNull.Value;
        cmd.Parameters.Add(p);
    }

    /// <summary>
    /// For SQL text without parameters, such as the migration scripts.
    /// </summary>
    protected static async Task ExecuteAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct)
    {
        await using DbCommand cmd = Command(connection, tx, sql);
        await cmd.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// For writes whose row count does not matter; an update that matches nothing passes silently.
    /// </summary>
    private async Task ExecuteAsync(string sql, CancellationToken ct, params (string Name, object? Value)[] args)
        => await ExecuteCountAsync(sql, ct, args);

    /// <summary>
    /// The count is how callers learn whether a guarded statement took hold:
    /// FinishVerificationAsync reads 0 as a job that is no longer its own.
    /// </summary>
    protected static async Task<int> ExecuteCountAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct,
        params (string Name, object? Value)[] args)
    {
        await using DbCommand cmd = Command(connection, tx, sql);
        foreach ((string name, object? value) in args)
        {
            Add(cmd, name, value);
        }

        return await cmd.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Gives the first column of the first row. No row and a database null both come back as null,
    /// so a caller that has to tell them apart needs another query.
    /// </summary>
    protected static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct,
        params (string Name, object? Value)[] args)
    {
        await using DbCommand cmd = Command(connection, tx, sql);
        foreach ((string name, object? value) in args)
        {
            Add(cmd, name, value);
        }

        object? found = await cmd.ExecuteScalarAsync(ct);
        return found is DBNull ? null : found;
    }

    // Both drivers hand back whole numbers as int or long depending on the column; read them alike.
    protected static long Int64(DbDataReader r, int column) => Convert.ToInt64(r.GetValue(column), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The column must not be null, as Convert throws on DBNull; unlike Int32Of, which gets nulls
    /// already turned into 0-giving null.
    /// </summary>
    protected static int Int32(DbDataReader r, int column) => Convert.ToInt32(r.GetValue(column), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Opens a connection of its own, so it runs outside a transaction the caller may have open.
    /// Use the overload that takes a connection and transaction for work that has to commit
    /// together.
    /// </summary>
    private async Task<int> ExecuteCountAsync(string sql, CancellationToken ct, params (string Name, object? Value)[] args)
    {
        await using DbConnection connection = await OpenAsync(ct);
        await using DbCommand cmd = Command(connection, null, sql);
        foreach ((string name, object? value) in args)
        {
            Add(cmd, name, value);
        }

        return await cmd.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// MAX over an empty table gives one null and not an empty result, which is read as version 0.
    /// </summary>
    private static async Task<int> ReadVersionAsync(DbConnection connection, DbTransaction? tx, CancellationToken ct)
    {
        await using DbCommand cmd = Command(connection, tx, "SELECT MAX(version) FROM schema_version");
        object? value;
        try
        {
            value = await cmd.ExecuteScalarAsync(ct);
        }
        catch (DbException) when (tx is null)
        {
            // Without a transaction, a failed query, as when the table does not exist yet, counts
            // as version 0. Inside one the error goes on to the caller: MigrateAsync has created
            // the table by then, so a failure there has another cause.
            return 0;
        }

        return value is null or DBNull ? 0 : Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
    }
}
