/*
 * Gives a test class its own schema on a PostgreSQL server named by an environment variable.
 * ServiceFixture calls PrepareStorageAsync before it builds the service, then reads
 * StorageSettings, and calls CleanStorageAsync after the service has stopped. The connection
 * string built in the first step is used by the later ones, and stays empty when no schema was
 * made.
 */
using System.Data.Common;
using Brontavex.Server.Storage;
using Npgsql;

namespace Brontavex.Server.Tests.Support;

/// <summary>
/// PostgreSQL from BRONTAVEX_TEST_POSTGRES, in a schema of its own that goes away afterwards.
/// Without the variable the tests skip, except under CI, where they fail and say why.
/// </summary>
public class PostgresFixture : ServiceFixture
{
    public const string Variable = "BRONTAVEX_TEST_POSTGRES";

    /// <summary>
    /// Goes unquoted into the SQL below, which works because it consists of lowercase letters,
    /// digits and an underscore and starts with a letter.
    /// </summary>
    private readonly string _schema = "test_" + Guid.NewGuid().ToString("N")[..12];
    private string _connectionString = "";

    protected override async Task PrepareStorageAsync()
    {
        string? baseConnection = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(baseConnection))
        {
            if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
            {
                throw new InvalidOperationException(
                    $"{Variable} is not set: CI must start PostgreSQL (source .ci/postgres.sh) before the service tests.");
            }

            // A skip reason also keeps InitializeAsync from starting the service.
            SkipReason = $"{Variable} is not set; source .ci/postgres.sh to run the PostgreSQL tests.";
            return;
        }

        await using (var connection = new NpgsqlConnection(baseConnection))
        {
            await connection.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {_schema}", connection);
            await cmd.ExecuteNonQueryAsync();
        }

        // The search path makes unqualified table names resolve to this schema. It is assigned
        // last, so if creating the schema fails, cleanup has nothing to drop.
        _connectionString = new NpgsqlConnectionStringBuilder(baseConnection) { SearchPath = _schema }.ConnectionString;
    }

    protected override async Task CleanStorageAsync()
    {
        if (_connectionString.Length == 0)
        {
            return;
        }

        // Closes the idle connections that the service and the tests left in the pools.
        NpgsqlConnection.ClearAllPools();
        string? baseConnection = Environment.GetEnvironmentVariable(Variable);
        await using var connection = new NpgsqlConnection(baseConnection);
        await connection.OpenAsync();
        await using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {_schema} CASCADE", connection);
        await cmd.ExecuteNonQueryAsync();
    }

    protected override IReadOnlyDictionary<string, string?> StorageSettings()
        => new Dictionary<string, string?>
        {
            ["Storage:Provider"] = "postgres",
            ["Storage:ConnectionString"] = _connectionString,
            // Longer than any bounded wait of the tests: what reaches another instance got there by notification.
            ["Storage:PostgresCache:LifetimeSeconds"] = "60",
        };

    /// <summary>
    /// SqlAsync calls this after each direct write. It clears only the main service's cache; a
    /// second instance still has to learn of the change by notification.
    /// </summary>
    protected override void ChangedBehindTheService() => ((PostgresGameStore)Store).Cache?.Clear();

    /// <summary>
    /// Uses the fixture's own connection string, so in the relay fixture direct SQL bypasses the
    /// relay and does not depend on it being up.
    /// </summary>
    protected override async Task<DbConnection> OpenDatabaseAsync()
    {
        var connection = new NpgsqlConnection(_connectionString);
        await connection.OpenAsync();
        return connection;
    }
}
