/*
 * Tests the backup and restore commands against the database of a live service, and the refusal of
 * a second service on that database. CommandAsync runs a command in the test process and captures
 * its exit code and both outputs. The tests share one fixture, so a test that stops the service
 * has to start it again for the others. The expected exit codes are 0 for success, 2 for wrong
 * arguments or the wrong store and 3 for a refused operation.
 */
using Brontavex.Server.Storage;
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

/// <summary>
/// The SQLite store's backup under load and its restore, through the service's own commands,
/// and the one-process rule that makes a restore safe.
/// </summary>
public sealed class SqliteBackupTests(SqliteFixture fixture) : IClassFixture<SqliteFixture>
{
    [Fact]
    public async Task BackupUnderLoad_ThenRestore_GivesBalancedBooksOfOneMoment()
    {
        var players = new List<Player>();
        var start = new Dictionary<string, long>();
        for (int i = 0; i < 4; i++)
        {
            Player p = await Player.NewAsync(fixture);
            await fixture.SetGemsAsync(p.Name, 200m);
            players.Add(p);
            // Starting balances are kept in millionths of a gem, as the ledger counts them: 200
            // gems are 200,000,000.
            start[p.Name] = 200_000_000L;
        }

        // Taken after the balances are set and before the first transfer, so only ledger entries
        // of the load count towards the balance check.
        long mark = await Books.LedgerMarkAsync(fixture);
        long total = await fixture.Store.GetTotalGemsAsync();
        string backup = Path.Combine(fixture.DataDirectory, "backups", "store.db");

        // Transfers keep going while the backup is taken.
        using var stop = new CancellationTokenSource();
        Task<int> load = Task.Run(async () =>
        {
            int sent = 0;
            // Runs until cancelled but sends at least 40 transfers, even when the backup finishes
            // early.
            for (; !stop.IsCancellationRequested || sent < 40; sent++)
            {
                // Each player pays the next in a ring, 0 to 1, 1 to 2, 2 to 3 and 3 to 0, so
                // nobody runs dry.
                Player from = players[sent % players.Count];
                GameReplyText reply = await fixture.Client.TransferAsync(from, players[(sent + 1) % players.Count].Name, 0.75m);
                Assert.True(reply.IsSuccess, reply.ToString());
            }

            return sent;
        });
        // Gives the load time to get going before the backup starts.
        await Task.Delay(200);
        (int code, string output, string errors) = await CommandAsync("backup", "--to", backup);
        // Must come before awaiting the load, whose loop ends only after cancellation. The
        // backup's exit code is asserted after that, so a failed backup does not leave transfers
        // running.
        stop.Cancel();
        await load;
        Assert.True(code == 0, errors);
        Assert.Contains("Backed up", output);

        // Taken again into the same file, the backup is refused and the first one kept.
        Assert.Equal(3, (await CommandAsync("backup", "--to", backup)).Code);

        // A restore under a running service is refused, and changes nothing.
        (int refused, _, string why) = await CommandAsync("restore", "--from", backup);
        Assert.Equal(3, refused);
        Assert.Contains("stop it before restoring", why);

        // Read while the service still runs, because the fixture's Store throws once it is
        // stopped.
        long live = await fixture.Store.GetTotalGemsAsync();
        await fixture.StopServiceAsync();
        (int restored, string said, string failed) = await CommandAsync("restore", "--from", backup);
        Assert.True(restored == 0, failed);
        Assert.Contains("kept as", said);
        await fixture.StartServiceAsync();

        // The backup holds a moment in the middle of the load: its ledger explains every balance.
        Assert.True(await Books.LedgerMarkAsync(fixture) > mark);
        Assert.Equal(total, await fixture.Store.GetTotalGemsAsync());
        // Transfers only move gems between accounts, so the total is the same before the load,
        // after it and in the restored backup.
        Assert.Equal(live, total);
        await Books.AssertBalancedAsync(fixture, start, mark);
        Player again = players[0];
        Assert.True((await fixture.Client.TransferAsync(again, players[1].Name, 0.25m)).IsSuccess);
    }

    [Theory]
    [InlineData("not a database at all")]
    [InlineData("")]
    public async Task Restore_OfAFileThatIsNoStore_IsRefused_AndTheDatabaseStays(string content)
    {
        Player p = await Player.NewAsync(fixture);
        string junk = Path.Combine(fixture.DataDirectory, "junk-" + Guid.NewGuid().ToString("N") + ".db");
        await File.WriteAllTextAsync(junk, content);
        await fixture.StopServiceAsync();
        try
        {
            (int code, _, string errors) = await CommandAsync("restore", "--from", junk);
            Assert.Equal(3, code);
            Assert.Contains("restore failed", errors);
        }
        finally
        {
            // Restarted even when an assertion fails, since the other tests of the class use the
            // same service.
            await fixture.StartServiceAsync();
        }

        // The player's account and token from before the attempt still work, which shows that the
        // database was kept.
        Assert.True((await fixture.Client.GetAsync("/api/player/asset", p.Token, "accountName", p.Name)).IsSuccess);
    }

    [Fact]
    public async Task Commands_SayWhatIsWrong_WithTheirUsageOrStore()
    {
        Assert.Equal(2, (await CommandAsync("backup")).Code);
        (int code, _, string errors) = await CommandAsync("backup", "--to", Path.Combine(fixture.DataDirectory, "x.db"), "--Storage:Provider", "postgres");
        Assert.Equal(2, code);
        Assert.Contains("pg_dump", errors);
    }

    [Fact]
    public async Task ASecondServiceOnTheSameFile_IsRefused()
    {
        InvalidOperationException refused = await Assert.ThrowsAsync<InvalidOperationException>(async () =>
        {
            // If the second service did start, await using would dispose it before the assertion
            // fails.
            await using ServiceInstance second = await fixture.StartInstanceAsync();
        });
        Assert.Contains("Another service holds the database", refused.Message);
        // The first service must still answer after the second was turned away.
        Assert.True((await fixture.Client.GetAsync("/api/attribute/all", null)).HttpStatus < 500);
    }

    private async Task<(int Code, string Output, string Errors)> CommandAsync(params string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        // Points the command at the fixture's own data folder, and so at the database its service
        // uses.
        string[] all = [.. args, "--DataDirectory", fixture.DataDirectory];
        int code = await StorageCommands.RunAsync(all, output, errors);
        return (code, output.ToString(), errors.ToString());
    }
}
