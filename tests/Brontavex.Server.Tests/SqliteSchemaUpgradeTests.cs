/*
 * Supplies SchemaUpgradeContract with SQLite: the shipped scripts, the newest version, and
 * numbered database files in one temporary folder that is removed at the end.
 */
using System.Data.Common;
using Brontavex.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Brontavex.Server.Tests;

public sealed class SqliteSchemaUpgradeTests : SchemaUpgradeContract
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brontavex-upgrade-" + Guid.NewGuid().ToString("N"));
    private int _files;

    protected override string[] Shipped => SchemaScriptsAsShipped.Sqlite;

    protected override int Newest => SqliteGameStore.LatestSchemaVersion;

    protected override Task<string> NewDatabaseAsync()
    {
        // Creating a folder that exists does nothing, so each call may repeat it; the counter
        // gives each database its own file.
        Directory.CreateDirectory(_folder);
        string file = Path.Combine(_folder, "store-" + ++_files + ".db");
        return Task.FromResult(new SqliteConnectionStringBuilder { DataSource = file }.ToString());
    }

    protected override DbConnection Connect(string database) => new SqliteConnection(database);

    protected override SqlGameStore OpenStore(string database) => new SqliteGameStore(database);

    public override Task DisposeAsync()
    {
        // Pooled connections keep their files open, which can block the deletion below.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }

        return Task.CompletedTask;
    }
}
