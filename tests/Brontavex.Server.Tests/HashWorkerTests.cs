/*
 * Sends more logins at once than the fixture's hash threads can take and sorts the replies into
 * busy ones and successful ones. Each reply must be one or the other, and afterwards the database
 * must show no failed PIN. All PINs sent are right, so a counted failure could only come from a
 * login that was turned away.
 */
using System.Net;
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

/// <summary>The PIN hashes run on threads of their own, and a login that finds them all taken costs the player nothing.</summary>
public sealed class HashWorkerTests(BusyHashFixture fixture) : IClassFixture<BusyHashFixture>
{
    [Fact]
    public async Task LoginsPastTheHashThreads_GetBusyWithRetryAfter_AndCountNoWrongPin()
    {
        var players = new List<(Player Player, string Pin)>();
        for (int i = 0; i < 3; i++)
        {
            Player p = await Player.NewAsync(fixture);
            players.Add((p, MailPickup.LatestPin(fixture.MailDirectory, p.Email)));
        }

        var logins = new List<Task<HttpResponseMessage>>();
        foreach ((Player p, string pin) in players)
        {
            for (int i = 0; i < 3; i++)
            {
                // The posts are started without awaiting them, so all nine, three for each of
                // three players, compete for the threads.
                logins.Add(fixture.Http.PostAsync(fixture.Client.BaseUrl + "/api/player/login", new StringContent(
                    Brontavex.Protocol.Envelope.Wrap("{\"accountName\":\"" + p.Name + "\",\"pinCode\":\"" + pin + "\"}", fixture.PayloadKeyText))));
            }
        }

        int busy = 0;
        int tokens = 0;
        foreach (HttpResponseMessage reply in await Task.WhenAll(logins))
        {
            using (reply)
            {
                // A busy reply is encrypted like a successful one, so both are decrypted before
                // the status is looked at.
                string envelope = Brontavex.Protocol.AES.Decrypt(await reply.Content.ReadAsStringAsync(), fixture.PayloadKeyText);
                if (reply.StatusCode == HttpStatusCode.ServiceUnavailable)
                {
                    Assert.Equal(TimeSpan.FromSeconds(1), reply.Headers.RetryAfter?.Delta);
                    Assert.Contains("The service is busy.", envelope);
                    busy++;
                }
                else
                {
                    Assert.True(reply.StatusCode == HttpStatusCode.OK && envelope.Contains("\"statusCode\":7000", StringComparison.Ordinal), envelope);
                    tokens++;
                }
            }
        }

        // Without at least one of each, the run would not have shown both outcomes.
        Assert.True(busy > 0 && tokens > 0, busy + " busy, " + tokens + " tokens");
        // COALESCE turns the null that SUM gives for no rows into 0.
        Assert.Equal(0L, Convert.ToInt64(await fixture.SqlScalarAsync("SELECT COALESCE(SUM(pin_failures), 0) FROM account_credentials")));
    }
}
