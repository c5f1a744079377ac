using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Brontavex.Server.Storage;

/// <summary>The default store: one SQLite file in write-ahead-log mode.</summary>
public sealed class SqliteGameStore : SqlGameStore
{
    private static readonly string[] Schema =
    [
        // 1: accounts, their credentials and assets, sessions, pending key issues.
        """
        CREATE TABLE accounts (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            name TEXT NOT NULL UNIQUE,
            email TEXT NOT NULL,
            owner_public_key TEXT NOT NULL,
            active_public_key TEXT NOT NULL,
            active_private_key_sealed TEXT NULL,
            referrer_id INTEGER NULL REFERENCES accounts(id),
            gems_micro INTEGER NOT NULL DEFAULT 0 CHECK (gems_micro >= 0),
            level INTEGER NOT NULL DEFAULT 0,
            miles INTEGER NOT NULL DEFAULT 0,
            created_at INTEGER NOT NULL
        );
        CREATE INDEX accounts_referrer ON accounts (referrer_id);
        CREATE TABLE account_credentials (
            account_id INTEGER PRIMARY KEY REFERENCES accounts(id),
            pin_hash TEXT NOT NULL,
            pin_failures INTEGER NOT NULL DEFAULT 0,
            pin_blocked_until INTEGER NOT NULL DEFAULT 0,
            pin_locked INTEGER NOT NULL DEFAULT 0,
            reset_code_hash TEXT NULL,
            reset_code_expires_at INTEGER NOT NULL DEFAULT 0,
            reset_code_failures INTEGER NOT NULL DEFAULT 0,
            reset_code_sent_at INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE account_assets (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            asset_id TEXT NOT NULL,
            quantity INTEGER NOT NULL CHECK (quantity >= 0),
            PRIMARY KEY (account_id, asset_id)
        );
        CREATE TABLE sessions (
            token_hash TEXT PRIMARY KEY,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            created_at INTEGER NOT NULL,
            expires_at INTEGER NOT NULL
        );
        CREATE INDEX sessions_account ON sessions (account_id);
        CREATE INDEX sessions_expiry ON sessions (expires_at);
        CREATE TABLE key_issues (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_name TEXT NOT NULL,
            owner_public_key TEXT NOT NULL,
            active_public_key TEXT NOT NULL,
            active_private_key_sealed TEXT NOT NULL,
            expires_at INTEGER NOT NULL
        );
        CREATE INDEX key_issues_name ON key_issues (account_name);
        CREATE INDEX key_issues_expiry ON key_issues (expires_at);
        """,
        // 2: run budgets, boosters, the timed chest, boards, the distance board, share links and the gem ledger.
        """
        ALTER TABLE accounts ADD COLUMN miles_at INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE accounts ADD COLUMN referral_earned_micro INTEGER NOT NULL DEFAULT 0;
        CREATE INDEX accounts_miles ON accounts (miles DESC, miles_at, id);
        CREATE TABLE run_budgets (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            level INTEGER NOT NULL,
            enemies INTEGER NOT NULL CHECK (enemies >= 0),
            giants INTEGER NOT NULL CHECK (giants >= 0),
            abilities INTEGER NOT NULL CHECK (abilities >= 0),
            issued_at INTEGER NOT NULL,
            PRIMARY KEY (account_id, level)
        );
        CREATE TABLE account_boosters (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            character_id TEXT NOT NULL,
            booster_id INTEGER NOT NULL,
            multiplier INTEGER NOT NULL CHECK (multiplier >= 1),
            expires_at INTEGER NOT NULL,
            PRIMARY KEY (account_id, character_id)
        );
        CREATE TABLE reward_chests (
            account_id INTEGER PRIMARY KEY REFERENCES accounts(id),
            cycle INTEGER NOT NULL,
            next_at INTEGER NOT NULL
        );
        CREATE TABLE daily_distances (
            day INTEGER NOT NULL,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            miles INTEGER NOT NULL,
            reached_at INTEGER NOT NULL,
            PRIMARY KEY (day, account_id)
        );
        CREATE INDEX daily_distances_rank ON daily_distances (day, miles DESC, reached_at);
        CREATE TABLE distance_board (
            account_id INTEGER PRIMARY KEY REFERENCES accounts(id),
            best_distance INTEGER NOT NULL CHECK (best_distance >= 0),
            reached_at INTEGER NOT NULL,
            email TEXT NOT NULL,
            user_login INTEGER NOT NULL DEFAULT 0,
            count_play_button INTEGER NOT NULL DEFAULT 0,
            count_restart_button INTEGER NOT NULL DEFAULT 0,
            count_chest_button INTEGER NOT NULL DEFAULT 0,
            count_ads_chest_button INTEGER NOT NULL DEFAULT 0,
            count_rank_button INTEGER NOT NULL DEFAULT 0,
            count_comeback_button INTEGER NOT NULL DEFAULT 0,
            count_comeback_ads_button INTEGER NOT NULL DEFAULT 0,
            stay_homepage INTEGER NOT NULL DEFAULT 0,
            finished INTEGER NOT NULL DEFAULT 0,
            updated_at INTEGER NOT NULL
        );
        CREATE INDEX distance_board_rank ON distance_board (best_distance DESC, reached_at);
        CREATE TABLE smart_links (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            slug TEXT NOT NULL UNIQUE,
            app_id TEXT NOT NULL,
            name TEXT NOT NULL,
            token TEXT NOT NULL,
            channel TEXT NOT NULL,
            medium TEXT NOT NULL,
            account_name TEXT NOT NULL,
            campaign_name TEXT NOT NULL,
            title_en TEXT NULL,
            description_en TEXT NULL,
            image TEXT NULL,
            created_at INTEGER NOT NULL
        );
        CREATE TABLE gem_ledger (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            created_at INTEGER NOT NULL,
            kind TEXT NOT NULL,
            from_account_id INTEGER NULL REFERENCES accounts(id),
            to_account_id INTEGER NULL REFERENCES accounts(id),
            micro INTEGER NOT NULL CHECK (micro > 0)
        );
        CREATE INDEX gem_ledger_from ON gem_ledger (from_account_id);
        CREATE INDEX gem_ledger_to ON gem_ledger (to_account_id);
        """,
        // 3: the account's current run and its pace, and what runs paid it today.
        RunsTable("INTEGER"),
        // 4: the advertisement chest's wait per account.
        AdChestTable,
        // 5: held chest and referral gems, abilities paid by runs today.
        HoldColumns,
    ];

    private const int MaxKeptReaders = 64;

    private readonly string _connectionString;
    private readonly SqliteFileLock _lock;
    private readonly SemaphoreSlim _writer = new(1, 1);
    private readonly ConcurrentBag<PreparedReader> _playerReaders = new();
    private volatile bool _disposed;
    private int _keptReaders;

    public SqliteGameStore(string connectionString)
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
    public static int LatestSchemaVersion => Schema.Length;

    // Only this process opens the file (see SqliteFileLock), so it sees every revocation itself.
    public override bool SharedByInstances => false;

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
            reader = PreparedReader.Open(_connectionString, PlayerQuery);
        }

        PlayerSnapshot? result;
        try
        {
            reader.Parameter.Value = accountId;
            // SQLite has no asynchronous I/O; the synchronous call saves the wrapping.
            using SqliteDataReader r = reader.Command.ExecuteReader();
            result = await ReadPlayerAsync(r, ct);
        }
        catch
        {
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

    protected override IReadOnlyList<string> Migrations => Schema;

    protected override string ForUpdate => "";

    public override ValueTask DisposeAsync()
    {
        _disposed = true;
        while (_playerReaders.TryTake(out PreparedReader? reader))
        {
            reader.Dispose();
        }

        // Lets the file go (and checkpoints the log) when the service stops.
        SqliteConnection.ClearAllPools();
        _lock.Dispose();
        return ValueTask.CompletedTask;
    }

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
            if (Interlocked.Exchange(ref _released, 1) == 0)
            {
                writer.Release();
            }
        }
    }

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
            try
            {
                connection.Open();
                SqliteCommand command = connection.CreateCommand();
                command.CommandText = sql;
                SqliteParameter parameter = command.Parameters.Add("@id", SqliteType.Integer);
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
