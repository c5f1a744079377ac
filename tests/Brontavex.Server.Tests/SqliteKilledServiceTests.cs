/*
 * Supplies KilledServiceContract with SQLite: the environment that selects the provider and a
 * direct connection to the database file.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Brontavex.Server.Tests;

public sealed class SqliteKilledServiceTests : KilledServiceContract
{
    protected override IReadOnlyDictionary<string, string> StorageEnvironment()
        => new Dictionary<string, string> { ["Storage__Provider"] = "sqlite" };

    protected override async Task<DbConnection> OpenDatabaseAsync()
    {
        // Without pooling, disposing the connection closes the file; commands keep retrying a
        // locked database for up to 30 seconds.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(DataDirectory, "brontavex.db"),
            DefaultTimeout = 30,
            Pooling = false,
        }.ToString());
        await connection.OpenAsync();
        return connection;
    }
}
