/*
 * Replaces the service's SQLite file with junk while the service runs, expects /readyz to fail and
 * /healthz to stay well, then puts the files back and expects readiness to return without a
 * restart.
 */
using System.Net;
using Brontavex.Server.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Brontavex.Server.Tests;

public sealed class ReadinessTests(SqliteFixture fixture) : IClassFixture<SqliteFixture>
{
    [Fact]
    public async Task Readiness_AsksTheStore_WhileLivenessOnlyAsksTheProcess()
    {
        Assert.Equal("ready", await fixture.Http.GetStringAsync(fixture.RootUrl + "/readyz"));

        // A database file that is no database any more (its write-ahead log set aside too, or it would still be read).
        string database = Path.Combine(fixture.DataDirectory, "brontavex.db");
        string[] files = [database, database + "-wal", database + "-shm"];
        foreach (string file in files)
        {
            // The side files exist only at times, so each is moved just if it is there.
            if (File.Exists(file))
            {
                File.Move(file, file + ".kept");
            }
        }

        await File.WriteAllTextAsync(database, new string('x', 8192));
        // Pooled connections still hold the old file open and could go on answering from it;
        // clearing them makes the next check open the junk.
        SqliteConnection.ClearAllPools();
        try
        {
            using HttpResponseMessage ready = await fixture.Http.GetAsync(fixture.RootUrl + "/readyz");
            Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
            Assert.Contains("store", await ready.Content.ReadAsStringAsync());
            Assert.Equal("ok", await fixture.Http.GetStringAsync(fixture.RootUrl + "/healthz"));
        }
        finally
        {
            // Connections to the junk must be let go before it is deleted and the kept files take
            // their names back.
            SqliteConnection.ClearAllPools();
            File.Delete(database);
            foreach (string file in files)
            {
                if (File.Exists(file + ".kept"))
                {
                    File.Move(file + ".kept", file);
                }
            }
        }

        Assert.Equal("ready", await fixture.Http.GetStringAsync(fixture.RootUrl + "/readyz"));
    }
}
