/*
 * Supplies the schema-upgrade contract with PostgreSQL databases, scripts and stores.
 * NewDatabaseAsync creates a schema and returns a connection string bound to it; that string is
 * the "database" which Connect and OpenStore take. Each created schema is remembered, and
 * DisposeAsync drops them together at the end. The shipped scripts come from the stored copies,
 * while the newest version is counted from what the code renders now.
 */
using System.Data.Common;
using Brontavex.Server.Storage;
using Brontavex.Server.Tests.Support;
using Npgsql;

namespace Brontavex.Server.Tests;

/// <summary>Each database is a schema of its own on the test server, dropped afterwards.</summary>
public sealed class PostgresSchemaUpgradeTests : SchemaUpgradeContract
{
    private readonly string? _server = Environment.GetEnvironmentVariable(PostgresFixture.Variable);
    /// <summary>
    /// Filled only after CREATE SCHEMA succeeded, so DisposeAsync drops just what was really made.
    /// </summary>
    private readonly List<string> _schemas = [];

    protected override string[] Shipped => SchemaScriptsAsShipped.Postgres;

    /// <summary>
    /// Versions count from 1 by position in the list, so the number of scripts is also the newest
    /// version: six scripts mean version 6.
    /// </summary>
    protected override int Newest => Schema.Migrations(SqlDialect.Postgres).Count;

    /// <summary>
    /// A missing server is a reason to skip on a developer's machine only. Where CI is "true", in
    /// any letter case, this is null even without a server, so the tests fail on connecting instead
    /// of being passed over unnoticed.
    /// </summary>
    protected override string? SkipReason => string.IsNullOrWhiteSpace(_server)
        && !string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase)
        ? $"{PostgresFixture.Variable} is not set; source .ci/postgres.sh to run the PostgreSQL tests."
        : null;

    protected override async Task<string> NewDatabaseAsync()
    {
        string schema = "upgrade_" + Guid.NewGuid().ToString("N")[..12];
        await using (var connection = new NpgsqlConnection(_server))
        {
            await connection.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await cmd.ExecuteNonQueryAsync();
        }

        _schemas.Add(schema);
        // Only the search path differs from the server's own string. Pooling keeps its configured
        // setting, which is why DisposeAsync clears the pools.
        return new NpgsqlConnectionStringBuilder(_server) { SearchPath = schema }.ConnectionString;
    }

    protected override DbConnection Connect(string database) => new NpgsqlConnection(database);

    protected override SqlGameStore OpenStore(string database) => new PostgresGameStore(database);

    public override async Task DisposeAsync()
    {
        // Also covers the run without a server, where there is no usable connection string to
        // open.
        if (_schemas.Count == 0)
        {
            return;
        }

        // Stores and connections opened on the schemas may have left idle pooled connections
        // behind. This closes them before the drop; it acts on the pools of the whole process, not
        // just those of this class.
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(_server);
        await connection.OpenAsync();
        foreach (string schema in _schemas)
        {
            await using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", connection);
            await cmd.ExecuteNonQueryAsync();
        }
    }
}
