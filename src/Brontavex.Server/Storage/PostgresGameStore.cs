using System.Data.Common;
using Npgsql;

namespace Brontavex.Server.Storage;

/// <summary>The store for a shared PostgreSQL server, when one machine is not enough.</summary>
public sealed class PostgresGameStore : SqlGameStore
{
    // Any fixed number; only this service takes it.
    private const long MigrationLockKey = 0x42726F6E7461;

    /// <summary>The channel the schema's changes are announced on, as the database names it.</summary>
    internal const string ChangeChannelQuery = "SELECT 'brontavex_cache_' || md5(current_schema())";

    private readonly NpgsqlDataSource _dataSource;
    private readonly string _listenerConnectionString;

    /// <param name="cache">Null: every read goes to the database.</param>
    public PostgresGameStore(string connectionString, PostgresCacheSettings? cache = null)
        : base(SqlDialect.Postgres)
    {
        ArgumentException.ThrowIfNullOrEmpty(connectionString);
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0)
        {
            // The same few statements run all day; let the server keep their plans.
            builder.MaxAutoPrepare = 32;
        }

        var given = new System.Data.Common.DbConnectionStringBuilder { ConnectionString = connectionString };
        if (!given.ContainsKey("Maximum Pool Size") && !given.ContainsKey("Max Pool Size") && !given.ContainsKey("MaxPoolSize"))
        {
            // Below the server's usual 100 connections, so a burst of requests waits for a
            // connection instead of being turned away by the server.
            builder.MaxPoolSize = DefaultMaxPoolSize;
        }

        if (!given.ContainsKey("No Reset On Close") && !given.ContainsKey("NoResetOnClose"))
        {
            // The service sets no session state, so a connection back from the pool needs no
            // reset statement before its next use: one statement less per request.
            builder.NoResetOnClose = true;
        }

        _dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
        // The listener holds its connection for good: outside the pool, so it takes no request's place.
        _listenerConnectionString = new NpgsqlConnectionStringBuilder(builder.ConnectionString)
        {
            Pooling = false,
            ApplicationName = "brontavex-cache-listener",
        }.ConnectionString;
        if (cache is { Enabled: true })
        {
            Cache = new SessionPlayerCache(cache, TimeProvider.System);
            CacheSettings = cache;
        }
    }

    /// <summary>What this instance keeps of the asset sync's reads; null when switched off.</summary>
    public SessionPlayerCache? Cache { get; }

    internal PostgresCacheSettings? CacheSettings { get; }

    private protected override SessionPlayerCache? ReadCache => Cache;

    /// <summary>A connection of its own for listening to the changes; the caller opens and keeps it.</summary>
    internal NpgsqlConnection CreateListenerConnection() => new(_listenerConnectionString);

    // Served from the cache while the listener is up; read through, and kept, otherwise.
    public override async Task<SessionPlayer?> FindSessionPlayerAsync(string tokenHash, CancellationToken ct = default)
    {
        if (Cache is not { } cache)
        {
            return await base.FindSessionPlayerAsync(tokenHash, ct);
        }

        if (cache.TryGet(tokenHash, out SessionPlayer kept))
        {
            return kept;
        }

        long readAt = cache.BeginRead();
        SessionPlayer? found = await base.FindSessionPlayerAsync(tokenHash, ct);
        if (found is not null)
        {
            cache.Put(tokenHash, found, readAt);
        }

        return found;
    }

    // The whole transfer in one round trip: the rows are locked in id order, the balances moved
    // and the ledger written by the server in one go, so the locks are held for microseconds
    // rather than across several trips between service and database. The batch is one implicit
    // transaction: it commits whole or not at all.
    // The lock also tells the triggers that this transaction announces its two accounts itself,
    // after the commit: an announcing transaction commits one at a time with every other, and
    // it should not do so while it holds the two rows every transfer of theirs waits for.
    private const string TransferLock =
        "SELECT id, name, gems_micro, set_config('brontavex.announce_after_commit', 'on', true), held_micro, miles, created_at FROM accounts " +
        "WHERE id = @from OR name = @to ORDER BY id FOR UPDATE";

    // Sent in the same trip as the transfer, after its COMMIT: a transaction of its own that holds
    // no row lock. A refused transfer announces too; that only makes other instances read again.
    private const string TransferAnnounce =
        "SELECT pg_notify('brontavex_cache_' || md5(current_schema()), @from::text), " +
        "pg_notify('brontavex_cache_' || md5(current_schema()), id::text) FROM accounts WHERE name = @to AND id <> @from";

    private const string TransferMove =
        "WITH receiver AS (SELECT id FROM accounts WHERE name = @to AND id <> @from), " +
        // What a new account got from chests and referrals stays out of a transfer to a player;
        // paid to a shop, it goes first.
        "taken AS (UPDATE accounts SET gems_micro = gems_micro - @m, " +
        "held_micro = CASE WHEN @shop THEN GREATEST(held_micro - @m, 0) ELSE held_micro END " +
        "WHERE id = @from AND gems_micro >= @m " +
        "AND (NOT (miles < @release AND created_at > @after) OR gems_micro - held_micro >= @m) " +
        "AND EXISTS (SELECT 1 FROM receiver) RETURNING id), " +
        "given AS (UPDATE accounts SET gems_micro = gems_micro + @m WHERE id = (SELECT id FROM receiver) " +
        "AND EXISTS (SELECT 1 FROM taken) RETURNING id) " +
        "INSERT INTO gem_ledger (created_at, kind, from_account_id, to_account_id, micro) " +
        "SELECT @now, 'transfer', @from, id, @m FROM given RETURNING id";

    public override async Task<MoveResult> TransferAsync(long fromAccountId, string toAccountName, long micro, GemHold hold, long now, CancellationToken ct = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(micro);
        using AccountWrite forget = new(Cache, fromAccountId);
        await using NpgsqlConnection connection = await _dataSource.OpenConnectionAsync(ct);
        await using var batch = new NpgsqlBatch(connection);
        var lockRows = new NpgsqlBatchCommand(TransferLock);
        lockRows.Parameters.AddWithValue("from", fromAccountId);
        lockRows.Parameters.AddWithValue("to", toAccountName);
        var move = new NpgsqlBatchCommand(TransferMove);
        move.Parameters.AddWithValue("from", fromAccountId);
        move.Parameters.AddWithValue("to", toAccountName);
        move.Parameters.AddWithValue("m", micro);
        move.Parameters.AddWithValue("now", now);
        move.Parameters.AddWithValue("shop", hold.ToShop);
        move.Parameters.AddWithValue("release", hold.ToShop ? 0L : hold.ReleaseMiles);
        move.Parameters.AddWithValue("after", hold.CreatedAfter);
        var read = new NpgsqlBatchCommand(PlayerQuery.Replace("@id", "@from", StringComparison.Ordinal));
        read.Parameters.AddWithValue("from", fromAccountId);
        var announce = new NpgsqlBatchCommand(TransferAnnounce);
        announce.Parameters.AddWithValue("from", fromAccountId);
        announce.Parameters.AddWithValue("to", toAccountName);
        batch.BatchCommands.Add(new NpgsqlBatchCommand("BEGIN"));
        batch.BatchCommands.Add(lockRows);
        batch.BatchCommands.Add(move);
        batch.BatchCommands.Add(read);
        batch.BatchCommands.Add(new NpgsqlBatchCommand("COMMIT"));
        batch.BatchCommands.Add(announce);

        try
        {
            return await RunTransferAsync(batch, fromAccountId, toAccountName, micro, hold, ct);
        }
        catch (Exception) when (connection.State == System.Data.ConnectionState.Open)
        {
            // A failure before the COMMIT skips the rest of the trip and leaves the transaction
            // open: end it before the connection goes back to the pool.
            await RollBackQuietlyAsync(connection);
            throw;
        }
    }

    private async Task<MoveResult> RunTransferAsync(
        NpgsqlBatch batch, long fromAccountId, string toAccountName, long micro, GemHold hold, CancellationToken ct)
    {
        await using NpgsqlDataReader r = await batch.ExecuteReaderAsync(ct);
        bool fromFound = false, receiverFound = false, same = false;
        long balance = 0;
        long sendable = 0;
        long? receiverId = null;
        while (await r.ReadAsync(ct))
        {
            long id = r.GetInt64(0);
            bool isReceiver = string.Equals(r.GetString(1), toAccountName, StringComparison.Ordinal);
            if (id == fromAccountId)
            {
                fromFound = true;
                balance = r.GetInt64(2);
                sendable = Sendable(hold, balance, r.GetInt64(4), r.GetInt64(5), r.GetInt64(6));
                same |= isReceiver;
            }
            else if (isReceiver)
            {
                receiverFound = true;
                receiverId = id;
            }
        }

        await r.NextResultAsync(ct);
        bool moved = await r.ReadAsync(ct);
        await r.NextResultAsync(ct);
        PlayerSnapshot? player = await ReadPlayerAsync(r, ct);
        // The COMMIT: past it the gems have moved whatever happens to the announcement.
        await r.NextResultAsync(ct);
        try
        {
            await r.NextResultAsync(CancellationToken.None);
            await r.DisposeAsync();
        }
        catch (NpgsqlException)
        {
            // The answer must say the gems have moved. The other instances then hold the old
            // balances until their entries end (Storage:PostgresCache:LifetimeSeconds).
        }

        if (moved && receiverId is { } to)
        {
            ForgetOther(to);
        }

        if (same)
        {
            return new MoveResult(MoveStatus.SameAccount, null);
        }

        if (!receiverFound)
        {
            return new MoveResult(MoveStatus.ReceiverMissing, null);
        }

        if (!fromFound || player is null)
        {
            return new MoveResult(MoveStatus.AccountMissing, null);
        }

        if (!moved)
        {
            return balance < micro ? new MoveResult(MoveStatus.TooFewGems, null)
                : sendable < micro ? new MoveResult(MoveStatus.GemsHeld, null, sendable)
                : throw new InvalidOperationException("The transfer moved nothing although the payer had enough.");
        }

        return new MoveResult(MoveStatus.Done, player);
    }

    private static async Task RollBackQuietlyAsync(NpgsqlConnection connection)
    {
        try
        {
            await using var rollback = new NpgsqlCommand("ROLLBACK", connection);
            await rollback.ExecuteNonQueryAsync();
        }
        catch (NpgsqlException)
        {
            // A broken connection is dropped by the pool; its transaction ends with it.
        }
    }

    // The statements of a run report or a budget go to the server in one trip, so the account's
    // lock is held for the server's work and not for a trip per statement.
    private protected override async Task<List<List<object?[]>>> RunBatchAsync(
        DbConnection connection, DbTransaction tx, IReadOnlyList<Statement> statements, CancellationToken ct)
    {
        await using var batch = new NpgsqlBatch((NpgsqlConnection)connection, (NpgsqlTransaction)tx);
        foreach (Statement statement in statements)
        {
            var command = new NpgsqlBatchCommand(statement.Sql);
            foreach ((string name, object? value) in statement.Args)
            {
                command.Parameters.Add(new NpgsqlParameter(name, value ?? DBNull.Value));
            }

            batch.BatchCommands.Add(command);
        }

        var results = new List<List<object?[]>>();
        await using NpgsqlDataReader r = await batch.ExecuteReaderAsync(ct);
        do
        {
            // A statement that returns no columns (a plain write) has no rows to hand back.
            if (r.FieldCount > 0)
            {
                results.Add(await RowsAsync(r, ct));
            }
        }
        while (await r.NextResultAsync(ct));

        return results;
    }

    /// <summary>Connections one service keeps open at most, unless the connection string says otherwise.</summary>
    public const int DefaultMaxPoolSize = 32;

    public override string Provider => "postgres";

    public override bool SharedByInstances => true;

    protected override string ForUpdate => " FOR UPDATE";

    public override ValueTask DisposeAsync() => _dataSource.DisposeAsync();

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) => await _dataSource.OpenConnectionAsync(ct);

    protected override async Task LockForMigrationAsync(DbConnection connection, DbTransaction tx, CancellationToken ct)
    {
        // Several instances may start at once against one database.
        await using DbCommand cmd = Command(connection, tx, "SELECT pg_advisory_xact_lock(@key)");
        Add(cmd, "@key", MigrationLockKey);
        await cmd.ExecuteNonQueryAsync(ct);
    }
}
