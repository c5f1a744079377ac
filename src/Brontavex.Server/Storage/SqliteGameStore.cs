using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Brontavex.Server.Storage;

/// <summary>The default store: one SQLite file in write-ahead-log mode.</summary>
public sealed partial class SqliteGameStore : SqlGameStore
{
    /// <summary>
    /// Limits the idle readers kept, not the calls that run at once. If 100 calls overlap on an
    /// empty bag, 100 readers are opened; as they finish, 64 go into the bag and the other 36 are
    /// closed.
    /// </summary>
    private const int MaxKeptReaders = 64;

    /// <summary>
    /// The adjusted string from the constructor, used for every connection here, so foreign keys
    /// are enforced on each and they share one pool, which is keyed by the string.
    /// </summary>
    private readonly string _connectionString;
    private readonly SqliteFileLock _lock;
    /// <summary>
    /// One permit, and a maximum of one. A permit given back twice would either throw or let a
    /// second writer in beside the current one, which is why WriterTurn releases only once.
    /// </summary>
    private readonly SemaphoreSlim _writer = new(1, 1);
    /// <summary>
    /// Holds idle readers only. A call takes its reader out for as long as it uses it, so no two
    /// calls share a command or its parameter.
    /// </summary>
    private readonly ConcurrentBag<PreparedReader> _playerReaders = new();
    /// <summary>
    /// Volatile because DisposeAsync sets it while GetPlayerAsync may be reading it on another
    /// thread, with no lock between them.
    /// </summary>
    private volatile bool _disposed;
    /// <summary>
    /// Raised before a reader enters the bag and lowered after GetPlayerAsync takes one out, so a
    /// racing call sees the count too high rather than too low and the bag stays within its limit.
    /// </summary>
    private int _keptReaders;

    public SqliteGameStore(string connectionString)
        : base(SqlDialect.Sqlite)
    {
        var builder = new SqliteConnectionStringBuilder(connectionString)
        {
            ForeignKeys = true,
            Pooling = true,
        };
        if (builder.DefaultTimeout < 30)
        {
            builder.DefaultTimeout = 30;
        }

        string file = builder.DataSource;
        if (string.IsNullOrEmpty(file) || file == ":memory:" || builder.Mode == SqliteOpenMode.Memory)
        {
            // An in-memory database vanishes with its connection and would lose every account.
            throw new ArgumentException("The SQLite store needs a file (Data Source=path).", nameof(connectionString));
        }

        string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        _connectionString = builder.ToString();
        DatabasePath = Path.GetFullPath(file);
        _lock = SqliteFileLock.Take(DatabasePath);
    }

    public override string Provider => "sqlite";

    /// <summary>The schema version this service writes.</summary>
    public static int LatestSchemaVersion { get; } = Schema.Migrations(SqlDialect.Sqlite).Count;

    // Only this process opens the file (see SqliteFileLock), so it sees every revocation itself.
    public override bool SharedByInstances => false;

    /// <summary>
    /// Waits for the single permit; the caller must dispose the result, or later writers wait
    /// forever. A cancelled wait throws before a turn exists, so no permit is lost. A lock within
    /// the process is enough because the file lock keeps other service processes out.
    /// </summary>
    protected override async ValueTask<IDisposable?> EnterWriterAsync(CancellationToken ct)
    {
        await _writer.WaitAsync(ct);
        return new WriterTurn(_writer);
    }

    /// <summary>
    /// Open connections with the player query prepared: the asset sync runs it for every player
    /// every few seconds, and parsing it anew each time costs more than running it.
    /// </summary>
    public override async Task<PlayerSnapshot?> GetPlayerAsync(long accountId, CancellationToken ct = default)
    {
        PreparedReader reader;
        if (_playerReaders.TryTake(out PreparedReader? kept))
        {
            Interlocked.Decrement(ref _keptReaders);
            reader = kept;
        }
        else
        {
            // With no idle reader left, the call opens one of its own instead of waiting for
            // another call to finish.
            reader = PreparedReader.Open(_connectionString, PlayerQuery);
        }

        PlayerSnapshot? result;
        try
        {
            // Only the value changes between runs; the statement stays compiled.
            reader.Parameter.Value = accountId;
            // SQLite has no asynchronous I/O; the synchronous call saves the wrapping.
            using SqliteDataReader r = reader.Command.ExecuteReader();
            // The rows are read to a snapshot inside this block, so the data reader is closed
            // before the command can go back into the bag for another call.
            result = await ReadPlayerAsync(r, ct);
        }
        catch
        {
            // After a failure or cancellation the reader is closed rather than kept for reuse. The
            // count needs no change, as it was lowered when the reader left the bag.
            reader.Dispose();
            throw;
        }

        // Counted by hand: ConcurrentBag.Count locks the whole bag.
        if (_disposed || Interlocked.Increment(ref _keptReaders) > MaxKeptReaders)
        {
            Interlocked.Decrement(ref _keptReaders);
            reader.Dispose();
        }
        else
        {
            _playerReaders.Add(reader);
        }

        return result;
    }

    public string DatabasePath { get; }

    /// <summary>
    /// SQLite has no FOR UPDATE clause, and its write lock covers the whole database, so there is
    /// no text to add to a query.
    /// </summary>
    protected override string ForUpdate => "";

    public override async ValueTask DisposeAsync()
    {
        _disposed = true;
        await StopGroupsAsync();
        while (_playerReaders.TryTake(out PreparedReader? reader))
        {
            reader.Dispose();
        }

        // Lets the file go (and checkpoints the log) when the service stops.
        SqliteConnection.ClearAllPools();
        _lock.Dispose();
    }

    /// <summary>
    /// The caller owns the connection and must dispose it, which returns it to the pool.
    /// </summary>
    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct);
        return connection;
    }

    // BEGIN IMMEDIATE already holds the write lock.
    protected override Task LockForMigrationAsync(DbConnection connection, DbTransaction tx, CancellationToken ct) => Task.CompletedTask;

    protected override async Task PrepareAsync(CancellationToken ct)
    {
        // WAL is kept in the file itself and cannot be switched inside a transaction.
        await using var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct);
        await using DbCommand cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode = WAL";
        object? mode = await cmd.ExecuteScalarAsync(ct);
        if (!string.Equals(mode as string, "wal", StringComparison.OrdinalIgnoreCase))
        {
            throw new InvalidOperationException($"SQLite refused write-ahead logging for {DatabasePath}.");
        }
    }

    private sealed class WriterTurn(SemaphoreSlim writer) : IDisposable
    {
        private int _released;

        public void Dispose()
        {
            // The exchange returns the old value, so only the first Dispose sees 0 and releases; a
            // repeated or simultaneous one sees 1 and does nothing.
            if (Interlocked.Exchange(ref _released, 1) == 0)
            {
                writer.Release();
            }
        }
    }

    /// <summary>
    /// Ties a prepared command to the connection it was compiled on, since neither is of use
    /// without the other here. It serves one call at a time.
    /// </summary>
    private sealed class PreparedReader : IDisposable
    {
        private PreparedReader(SqliteConnection connection, SqliteCommand command, SqliteParameter parameter)
        {
            Connection = connection;
            Command = command;
            Parameter = parameter;
        }

        public SqliteConnection Connection { get; }

        public SqliteCommand Command { get; }

        public SqliteParameter Parameter { get; }

        public static PreparedReader Open(string connectionString, string sql)
        {
            var connection = new SqliteConnection(connectionString);
            // Until the return below, nothing else owns the connection, so a failure to open or
            // prepare must close it here.
            try
            {
                connection.Open();
                SqliteCommand command = connection.CreateCommand();
                command.CommandText = sql;
                // The name must match the placeholder in the given query. The value is left unset,
                // because GetPlayerAsync fills it before each run.
                SqliteParameter parameter = command.Parameters.Add("@id", SqliteType.Integer);
                // Compiles the query now, so the tables it names must already exist.
                command.Prepare();
                return new PreparedReader(connection, command, parameter);
            }
            catch
            {
                connection.Dispose();
                throw;
            }
        }

        public void Dispose()
        {
            Command.Dispose();
            Connection.Dispose();
        }
    }
}
