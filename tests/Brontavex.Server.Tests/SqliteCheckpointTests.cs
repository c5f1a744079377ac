using Brontavex.Server.Storage;
using Brontavex.Server.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Brontavex.Server.Tests;

/// <summary>
/// Transfers leave copying the log into the database file to a checkpointer beside them: the file
/// itself, read without its log, soon holds every committed transfer.
/// </summary>
public sealed class SqliteCheckpointTests(SqliteFixture fixture) : IClassFixture<SqliteFixture>
{
    [Fact]
    public async Task CommittedTransfers_ReachTheDatabaseFileSoon_WithoutAnyOtherWrite()
    {
        Player payer = await Player.NewAsync(fixture), payee = await Player.NewAsync(fixture);
        await fixture.SetGemsAsync(payer.Name, 1000m);
        long payerId = Convert.ToInt64(await fixture.SqlScalarAsync("SELECT id FROM accounts WHERE name = @n", ("@n", payer.Name)));
        var hold = new GemHold(ToShop: false, ReleaseMiles: 0, CreatedAfter: long.MaxValue);
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var transfers = new List<Task<MoveResult>>();
        for (int i = 0; i < 100; i++)
        {
            transfers.Add(fixture.Store.TransferAsync(payerId, payee.Name, 1_000_000, hold, now));
        }

        foreach (MoveResult moved in await Task.WhenAll(transfers))
        {
            Assert.Equal(MoveStatus.Done, moved.Status);
        }

        // Far below the thousand pages at which SQLite would copy the log on its own.
        // The checkpointer looks every two seconds; the bound leaves room for a busy machine.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        long inFile = TransfersInFileAlone(payerId);
        while (inFile != 100 && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            await Task.Delay(100);
            inFile = TransfersInFileAlone(payerId);
        }

        Assert.Equal(100, inFile);
    }

    /// <summary>The payer's transfers in a copy of the database file without its log; -1 for a copy taken mid-write.</summary>
    private long TransfersInFileAlone(long payerId)
    {
        string copy = Path.Combine(fixture.DataDirectory, "copy-" + Guid.NewGuid().ToString("N") + ".db");
        File.Copy(Path.Combine(fixture.DataDirectory, "brontavex.db"), copy);
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false }.ToString());
            connection.Open();
            using SqliteCommand cmd = connection.CreateCommand();
            cmd.CommandText = "SELECT COUNT(*) FROM gem_ledger WHERE kind = 'transfer' AND from_account_id = @id";
            cmd.Parameters.AddWithValue("@id", payerId);
            return Convert.ToInt64(cmd.ExecuteScalar());
        }
        catch (SqliteException)
        {
            return -1;
        }
        finally
        {
            foreach (string file in Directory.GetFiles(fixture.DataDirectory, Path.GetFileName(copy) + "*"))
            {
                File.Delete(file);
            }
        }
    }
}
