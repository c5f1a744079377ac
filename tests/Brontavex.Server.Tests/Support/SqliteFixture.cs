/*
 * Runs the service tests on SQLite by naming the provider in the settings and opening direct
 * connections to the database file under DataDirectory. Both storage hooks return at once, so no
 * work is done there.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Brontavex.Server.Tests.Support;

/// <summary>The default store: the SQLite file the service makes in its data folder.</summary>
public class SqliteFixture : ServiceFixture
{
    protected override Task PrepareStorageAsync() => Task.CompletedTask;

    protected override Task CleanStorageAsync() => Task.CompletedTask;

    protected override IReadOnlyDictionary<string, string?> StorageSettings()
        => new Dictionary<string, string?> { ["Storage:Provider"] = "sqlite" };

    protected override async Task<DbConnection> OpenDatabaseAsync()
    {
        // Commands on this connection may wait up to 30 seconds for a lock.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(DataDirectory, "brontavex.db"),
            DefaultTimeout = 30,
        }.ToString());
        await connection.OpenAsync();
        return connection;
    }
}
