/*
 * Checks how the service tells a lost database from its own faults, and what clients get
 * meanwhile. A table of exceptions goes straight to StoreOutages.IsOutage. The other test needs
 * PostgreSQL behind the fixture's relay: it signs a player up, takes the relay down, checks the
 * replies, brings the relay up and waits for a normal answer without restarting the service.
 */
using System.Net;
using System.Net.Sockets;
using Brontavex.Server.Tests.Support;
using Brontavex.Server.Wire;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Brontavex.Server.Tests;

/// <summary>A database that stops answering gives 503 with the envelope and Retry-After, and the service comes back by itself.</summary>
public sealed class StoreOutageTests(PostgresRelayFixture fixture) : IClassFixture<PostgresRelayFixture>
{
    /// <summary>
    /// Each row pairs an exception with whether it counts as an outage. The exception type alone
    /// does not decide: 517 is 2 * 256 + 5, so its low byte is the busy code 5, whereas 19 and 11
    /// are not outages. NpgsqlOperationInProgressException is itself an NpgsqlException, yet must
    /// give false. The wrapped case requires the check to look at inner exceptions too.
    /// </summary>
    public static TheoryData<Exception, bool> Faults => new()
    {
        { new SqliteException("database is locked", 5), true },
        { new SqliteException("database table is locked", 6), true },
        // Extended codes carry the primary one in the low byte (SQLITE_BUSY_SNAPSHOT, SQLITE_IOERR_READ).
        { new SqliteException("busy snapshot", 517), true },
        { new SqliteException("disk I/O error", 266), true },
        { new SqliteException("unable to open database file", 14), true },
        { new SqliteException("UNIQUE constraint failed", 19), false },
        { new SqliteException("database disk image is malformed", 11), false },
        { new PostgresException("terminating connection due to administrator command", "FATAL", "FATAL", "57P01"), true },
        { new PostgresException("too many connections", "FATAL", "FATAL", "53300"), true },
        { new PostgresException("duplicate key", "ERROR", "ERROR", "23505"), false },
        { new NpgsqlException("Failed to connect", new SocketException((int)SocketError.ConnectionRefused)), true },
        { new NpgsqlException("Exception while reading from stream", new EndOfStreamException()), true },
        { new NpgsqlOperationInProgressException(new NpgsqlCommand()), false },
        { new InvalidOperationException("wrapped", new SqliteException("database is locked", 5)), true },
        { new InvalidOperationException("a fault of ours"), false },
        { new IndexOutOfRangeException(), false },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Outages_AreToldFromFaultsOfOurs(Exception error, bool outage) => Assert.Equal(outage, StoreOutages.IsOutage(error));

    [SkippableFact]
    public async Task PostgresGoneAway_Gives503WithTheEnvelopeAndRetryAfter_AndTheServiceRecoversByItself()
    {
        // This has to come first: when the fixture sets a skip reason it never starts the service,
        // so Client and Relay would still be null.
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        // Signing up and logging in need the database, so the player is made before the relay goes
        // down.
        Player p = await Player.NewAsync(fixture);
        TcpRelay relay = fixture.Relay!;
        await relay.DownAsync();
        try
        {
            // Delegates delay each request until its turn in the loop. The login body is wrapped
            // by hand because the test needs the raw response, with its status and headers.
            foreach (Func<Task<HttpResponseMessage>> send in (Func<Task<HttpResponseMessage>>[])
                [
                    // Not the asset sync: the instance may answer that from what it keeps while its listener still looks alive.
                    () => Send(HttpMethod.Get, fixture.Client.BaseUrl + "/api/player/board/alltime?accountName=" + p.Name, p.Token),
                    () => fixture.Http.PostAsync(fixture.Client.BaseUrl + "/api/player/login",
                        new StringContent(Brontavex.Protocol.Envelope.Wrap("{\"accountName\":\"" + p.Name + "\",\"pinCode\":\"12345\"}", fixture.PayloadKeyText))),
                ])
            {
                using HttpResponseMessage reply = await send();
                Assert.Equal(HttpStatusCode.ServiceUnavailable, reply.StatusCode);
                Assert.Equal(TimeSpan.FromSeconds(5), reply.Headers.RetryAfter?.Delta);
                // The error body is encrypted like any other reply, so it must be decrypted before
                // its text can be checked.
                string envelope = Brontavex.Protocol.AES.Decrypt(await reply.Content.ReadAsStringAsync(), fixture.PayloadKeyText);
                Assert.Contains("\"hasError\":true", envelope);
                Assert.Contains("cannot reach its database", envelope);
            }

            using HttpResponseMessage board = await fixture.Http.GetAsync(fixture.RootUrl + "/leaderboard.php");
            // This page lies outside the /v3 address the game client uses, so only its status and
            // the presence of the header are checked.
            Assert.Equal(HttpStatusCode.ServiceUnavailable, board.StatusCode);
            Assert.NotNull(board.Headers.RetryAfter);
        }
        finally
        {
            // Runs even when an assertion fails, because the fixture, and with it the relay, is
            // shared by the whole class.
            relay.Up();
        }

        // Early tries may still fail while connections are being remade, so this polls for up to
        // five seconds and asserts on the last reply.
        GameReplyText back = await Eventually.ReadAsync(
            () => fixture.Client.GetAsync("/api/player/asset", p.Token, "accountName", p.Name), r => r.IsSuccess);
        Assert.True(back.IsSuccess, back.ToString());
    }

    /// <summary>
    /// Sets the token on this one request, not on the shared HttpClient, whose other requests would
    /// otherwise carry it too.
    /// </summary>
    private async Task<HttpResponseMessage> Send(HttpMethod method, string url, string token)
    {
        using var request = new HttpRequestMessage(method, url);
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        return await fixture.Http.SendAsync(request);
    }
}
