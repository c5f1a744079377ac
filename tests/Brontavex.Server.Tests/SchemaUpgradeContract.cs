using System.Data.Common;
using System.Globalization;
using Brontavex.Server.Storage;

namespace Brontavex.Server.Tests;

/// <summary>
/// A database an earlier build left at an older schema version, with an account in it, is
/// brought to the newest version by the store as it opens: the account keeps what it had, the
/// columns added since start at their defaults, and the newest tables take writes.
/// </summary>
public abstract class SchemaUpgradeContract : IAsyncLifetime
{
    private const long Gems = 5_000_000;
    private const string Token = "old-session-token";

    /// <summary>The scripts this store's databases ran, version by version.</summary>
    protected abstract string[] Shipped { get; }

    /// <summary>The version this service brings a database to.</summary>
    protected abstract int Newest { get; }

    protected virtual string? SkipReason => null;

    /// <summary>A new, empty database; returns what <see cref="Connect"/> and <see cref="OpenStore"/> take.</summary>
    protected abstract Task<string> NewDatabaseAsync();

    protected abstract DbConnection Connect(string database);

    protected abstract SqlGameStore OpenStore(string database);

    public virtual Task InitializeAsync() => Task.CompletedTask;

    public abstract Task DisposeAsync();

    [SkippableFact]
    public async Task EveryOlderVersion_IsMigratedToTheNewest_AndKeepsItsAccount()
    {
        Skip.If(SkipReason is not null, SkipReason);
        for (int version = 1; version < Shipped.Length; version++)
        {
            try
            {
                await UpgradeFromAsync(version);
            }
            catch (Exception e)
            {
                throw new InvalidOperationException($"The upgrade from version {version} failed.", e);
            }
        }
    }

    private async Task UpgradeFromAsync(int version)
    {
        string database = await NewDatabaseAsync();
        long id = await BuildOldAsync(database, version);
        await using SqlGameStore store = OpenStore(database);
        await store.MigrateAsync();

        Assert.Equal(Newest, await store.GetSchemaVersionAsync());
        PlayerSnapshot? player = await store.GetPlayerAsync(id);
        Assert.NotNull(player);
        Assert.Equal((Gems, 3, 40), (player.GemsMicro, player.Level, player.Miles));
        Assert.Equal([new AssetRow("shield", 2)], player.Assets);
        Assert.Equal(id, (await store.FindSessionPlayerAsync(Token))?.Session.AccountId);
        Assert.Equal("0 0 0", await ReadAsync(database, "SELECT miles_at, referral_earned_micro, held_micro FROM accounts WHERE id = @id", id));
        if (version >= 3)
        {
            Assert.Equal("0", await ReadAsync(database, "SELECT day_abilities FROM account_runs WHERE account_id = @id", id));
        }

        // The newest tables and columns take writes: the ad chest's wait, its held gems, the ledger.
        ChestClaim claim = await store.ClaimAdChestAsync(id, new ChestReward(1_000_000, null), 1, 60_000, 0m, 10_000);
        Assert.True(claim.Paid);
        Assert.Equal("6000000 1000000", await ReadAsync(database, "SELECT gems_micro, held_micro FROM accounts WHERE id = @id", id));

        // The old account's id is not handed out again.
        CreateAccountResult added = await store.CreateAccountAsync(new NewAccount(
            "newcomer", "new@example.org", "owner2", "active2", "sealed2", null, "hash2", "runner", 20_000));
        Assert.Equal(CreateAccountStatus.Created, added.Status);
        Assert.NotEqual(id, added.AccountId);

        // Opened again, the database is left as it is.
        await store.MigrateAsync();
        Assert.Equal(Newest, await store.GetSchemaVersionAsync());
    }

    [SkippableFact]
    public async Task ADatabaseNewerThanTheService_IsRefused_AndLeftAsItIs()
    {
        Skip.If(SkipReason is not null, SkipReason);
        string database = await NewDatabaseAsync();
        long id = await BuildOldAsync(database, Shipped.Length);
        await using (SqlGameStore store = OpenStore(database))
        {
            await store.MigrateAsync();
        }

        await ReadAsync(database, "UPDATE schema_version SET version = @id", Newest + 1);
        await using SqlGameStore newer = OpenStore(database);
        InvalidOperationException refused = await Assert.ThrowsAsync<InvalidOperationException>(() => newer.MigrateAsync());
        Assert.Contains($"schema version {Newest + 1}, newer than this service knows ({Newest})", refused.Message);
        Assert.Equal(Newest + 1, await newer.GetSchemaVersionAsync());
        Assert.Equal(Gems, (await newer.GetPlayerAsync(id))?.GemsMicro);
    }

    /// <summary>Runs the shipped scripts up to <paramref name="version"/> as the build of then did, and adds an account with a session, an asset and a run.</summary>
    private async Task<long> BuildOldAsync(string database, int version)
    {
        await using DbConnection connection = Connect(database);
        await connection.OpenAsync();
        await using DbTransaction tx = await connection.BeginTransactionAsync();
        await RunAsync(connection, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        for (int v = 1; v <= version; v++)
        {
            await RunAsync(connection, tx, Shipped[v - 1]);
        }

        await RunAsync(connection, tx, "INSERT INTO schema_version (version) VALUES (@id)", version);
        object? inserted = await ScalarAsync(connection, tx,
            "INSERT INTO accounts (name, email, owner_public_key, active_public_key, active_private_key_sealed, referrer_id, gems_micro, level, miles, created_at) " +
            $"VALUES ('old_timer', 'old@example.org', 'owner', 'active', NULL, NULL, {Gems}, 3, 40, 1000) RETURNING id", null);
        long id = Convert.ToInt64(inserted, CultureInfo.InvariantCulture);
        await RunAsync(connection, tx, "INSERT INTO account_credentials (account_id, pin_hash) VALUES (@id, 'hash')", id);
        await RunAsync(connection, tx, "INSERT INTO account_assets (account_id, asset_id, quantity) VALUES (@id, 'shield', 2)", id);
        await RunAsync(connection, tx, $"INSERT INTO sessions (token_hash, account_id, created_at, expires_at) VALUES ('{Token}', @id, 1000, 9000000000000)", id);
        if (version >= 3)
        {
            await RunAsync(connection, tx,
                "INSERT INTO account_runs (account_id, start_level, started_at, level, level_at, budget_level, pace_due, day, day_gems_micro) " +
                "VALUES (@id, 1, 1000, 3, 1000, 3, 1000, 0, 0)", id);
        }

        await tx.CommitAsync();
        return id;
    }

    /// <summary>The first row's columns, joined by spaces; runs a write as well.</summary>
    private async Task<string> ReadAsync(string database, string sql, long id)
    {
        await using DbConnection connection = Connect(database);
        await connection.OpenAsync();
        await using DbCommand cmd = Command(connection, null, sql, id);
        await using DbDataReader r = await cmd.ExecuteReaderAsync();
        if (!await r.ReadAsync())
        {
            return "";
        }

        var values = new string[r.FieldCount];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = Convert.ToString(r.GetValue(i), CultureInfo.InvariantCulture) ?? "";
        }

        return string.Join(' ', values);
    }

    private static async Task RunAsync(DbConnection connection, DbTransaction tx, string sql, long? id = null)
    {
        await using DbCommand cmd = Command(connection, tx, sql, id);
        await cmd.ExecuteNonQueryAsync();
    }

    private static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction tx, string sql, long? id)
    {
        await using DbCommand cmd = Command(connection, tx, sql, id);
        return await cmd.ExecuteScalarAsync();
    }

    private static DbCommand Command(DbConnection connection, DbTransaction? tx, string sql, long? id)
    {
        DbCommand cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        if (id is { } value)
        {
            DbParameter p = cmd.CreateParameter();
            p.ParameterName = "@id";
            p.Value = value;
            cmd.Parameters.Add(p);
        }

        return cmd;
    }
}
