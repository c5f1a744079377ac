/*
 * Supplies the killed-service contract with PostgreSQL storage in a schema of its own.
 * InitializeAsync creates the schema and then fills the connection string that StorageEnvironment,
 * OpenDatabaseAsync and DisposeAsync share. The storage settings and the direct database
 * connection therefore reach the same tables. Without a configured server, only the skip reason is
 * set and no schema is made.
 */
using System.Data.Common;
using Brontavex.Server.Tests.Support;
using Npgsql;

namespace Brontavex.Server.Tests;

public sealed class PostgresKilledServiceTests : KilledServiceContract
{
    /// <summary>
    /// Twelve hex digits of a new GUID keep parallel or repeated runs on one server apart. The
    /// result holds only lowercase letters, digits and an underscore, so it needs no quoting in
    /// SQL.
    /// </summary>
    private readonly string _schema = "test_" + Guid.NewGuid().ToString("N")[..12];
    /// <summary>
    /// Stays empty until the schema exists; DisposeAsync reads a non-empty value as "there is a
    /// schema to drop".
    /// </summary>
    private string _connectionString = "";

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        string? baseConnection = Environment.GetEnvironmentVariable(PostgresFixture.Variable);
        if (string.IsNullOrWhiteSpace(baseConnection))
        {
            SkipReason = PostgresFixture.Variable + " is not set; source .ci/postgres.sh to run the PostgreSQL tests.";
            return;
        }

        await using (var connection = new NpgsqlConnection(baseConnection))
        {
            await connection.OpenAsync();
            // The name is joined into the text because PostgreSQL takes no parameters for
            // identifiers.
            await using var cmd = new NpgsqlCommand("CREATE SCHEMA " + _schema, connection);
            await cmd.ExecuteNonQueryAsync();
        }

        // The search path makes unqualified table names resolve inside the new schema. With
        // pooling off, disposing a connection closes it on the server instead of keeping it idle
        // in this process. Assigned last, so a failed CREATE SCHEMA leaves nothing to drop.
        _connectionString = new NpgsqlConnectionStringBuilder(baseConnection) { SearchPath = _schema, Pooling = false }.ConnectionString;
    }

    public override async Task DisposeAsync()
    {
        if (_connectionString.Length > 0)
        {
            await using var connection = new NpgsqlConnection(_connectionString);
            await connection.OpenAsync();
            // CASCADE also removes the tables and functions created in the schema; without it
            // PostgreSQL refuses to drop a schema that is not empty.
            await using var cmd = new NpgsqlCommand("DROP SCHEMA IF EXISTS " + _schema + " CASCADE", connection);
            await cmd.ExecuteNonQueryAsync();
        }

        await base.DisposeAsync();
    }

    /// <summary>
    /// The double underscores are .NET's environment form of nested configuration keys:
    /// Storage__Provider is read as Storage:Provider.
    /// </summary>
    protected override IReadOnlyDictionary<string, string> StorageEnvironment()
        => new Dictionary<string, string> { ["Storage__Provider"] = "postgres", ["Storage__ConnectionString"] = _connectionString };

    /// <summary>
    /// Returns the connection already open, and the caller has to dispose it.
    /// </summary>
    protected override async Task<DbConnection> OpenDatabaseAsync()
    {
        var connection = new NpgsqlConnection(_connectionString);
        await connection.OpenAsync();
        return connection;
    }
}
