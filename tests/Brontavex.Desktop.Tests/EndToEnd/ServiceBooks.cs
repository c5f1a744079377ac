using Microsoft.Data.Sqlite;

namespace Brontavex.Desktop.Tests.EndToEnd;

/// <summary>
/// The embedded service's SQLite file, read beside the running service: read-only, no pooled
/// connection left holding the file, every query with its values as parameters.
/// </summary>
public sealed class ServiceBooks
{
    /// <summary>Gems are kept in millionths.</summary>
    public const long MicroPerGem = 1_000_000;

    private readonly string _connection;

    public ServiceBooks(string databaseFile)
    {
        File = databaseFile;
        _connection = new SqliteConnectionStringBuilder { DataSource = databaseFile, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
    }

    public string File { get; }

    public long? AccountId(string name) => Scalar("SELECT id FROM accounts WHERE name = @a", name);

    public string? PinHash(long account) => Text("SELECT pin_hash FROM account_credentials WHERE account_id = @a", account);

    public long Gems(long account) => Scalar("SELECT gems_micro FROM accounts WHERE id = @a", account) ?? 0;

    public long Stock(long account, string asset) => Scalar("SELECT quantity FROM account_assets WHERE account_id = @a AND asset_id = @b", account, asset) ?? 0;

    /// <summary>Everything the account holds that is not a character: the abilities.</summary>
    public long AbilityStock(long account) => Scalar("SELECT COALESCE(SUM(quantity), 0) FROM account_assets WHERE account_id = @a AND asset_id LIKE 'A%'", account) ?? 0;

    public long Sessions(long account) => Scalar("SELECT COUNT(*) FROM sessions WHERE account_id = @a", account) ?? 0;

    /// <summary>Ledger rows of one kind touching the account (paid to it or by it), and their sum.</summary>
    public (long Rows, long Micro) Ledger(long account, string kind) =>
        Pair("SELECT COUNT(*), COALESCE(SUM(micro), 0) FROM gem_ledger WHERE kind = @b AND (from_account_id = @a OR to_account_id = @a)", account, kind);

    /// <summary>The best distance the account's run reports have earned.</summary>
    public long Miles(long account) => Scalar("SELECT miles FROM accounts WHERE id = @a", account) ?? 0;

    public bool HasRun(long account) => (Scalar("SELECT COUNT(*) FROM account_runs WHERE account_id = @a", account) ?? 0) > 0;

    private long? Scalar(string sql, object a, object? b = null)
    {
        object? v = Query(sql, a, b, static r => r.Read() && !r.IsDBNull(0) ? r.GetValue(0) : null);
        return v == null ? null : Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture);
    }

    private string? Text(string sql, object a) => Query(sql, a, null, static r => r.Read() && !r.IsDBNull(0) ? r.GetString(0) : null);

    private (long, long) Pair(string sql, object a, object b) => Query(sql, a, b, static r => r.Read() ? (r.GetInt64(0), r.GetInt64(1)) : (0L, 0L));

    private T Query<T>(string sql, object a, object? b, Func<SqliteDataReader, T> read)
    {
        using var connection = new SqliteConnection(_connection);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("@a", a);
        if (b != null)
        {
            command.Parameters.AddWithValue("@b", b);
        }
        using var reader = command.ExecuteReader();
        return read(reader);
    }
}
