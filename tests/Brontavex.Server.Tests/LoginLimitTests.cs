/*
 * Posts logins and version updates over HTTP and counts how many get through before the service
 * answers 429. Each request names its client address in X-Forwarded-For, so a test can vary the
 * address while keeping the account, or the reverse, and meet one limit at a time. LoginAsync
 * builds the body, SendAsync wraps and posts it, and AssertRefused checks the form of a refusal.
 * The fixture and its counters are shared by the tests, so each uses new accounts and an address
 * range of its own.
 */
using System.Net;
using System.Text;
using Brontavex.Protocol;
using Brontavex.Server.Tests.Support;
using Answer = Brontavex.Server.Tests.RateLimitTests.Answer;

namespace Brontavex.Server.Tests;

/// <summary>The limits on PIN checks and new PINs, with the default settings.</summary>
public sealed class LoginLimitTests(LoginLimitFixture fixture) : IClassFixture<LoginLimitFixture>
{
    [Fact]
    public async Task LoginsToOneAccount_AreLimitedFromAnyAddress_AfterWhatAnHonestPlayerNeeds()
    {
        // Sign-up and its login, a few mistyped PINs, relaunches: nothing of it meets a limit.
        Player p = await Player.NewAsync(fixture);
        string pin = MailPickup.LatestPin(fixture.MailDirectory, p.Email);
        // Counts towards the ten checks allowed: one login at sign-up, these two wrong PINs and
        // the seven relaunches below make exactly ten.
        for (int i = 0; i < 2; i++)
        {
            Answer wrong = await LoginAsync("192.0.2.1", p.Name, pin == "00000" ? "11111" : "00000");
            Assert.Equal(HttpStatusCode.Unauthorized, wrong.Status);
        }

        for (int i = 0; i < 7; i++)
        {
            // Addresses .10 to .16, one login each, so the count per address stays low and the
            // account's own count is what grows.
            Answer relaunch = await LoginAsync("192.0.2." + (10 + i), p.Name, pin);
            Assert.True(relaunch.Reply.IsSuccess, relaunch.Reply.ToString());
        }

        // The eleventh check in ten minutes, from yet another address: refused before the PIN is looked at.
        Answer refused = await LoginAsync("192.0.2.99", p.Name, pin);
        AssertRefused(refused);
        Assert.Contains("logins to this account", refused.Reply.Message);
        // The right logins cleared the two earlier failures, and a refused attempt must not add
        // one, or being limited would push the account towards a lock.
        Assert.Equal(0, Convert.ToInt32(await fixture.SqlScalarAsync(
            "SELECT pin_failures FROM account_credentials WHERE account_id = (SELECT id FROM accounts WHERE name = @n)", ("@n", p.Name))));
    }

    [Fact]
    public async Task LoginsFromOneAddress_AreLimitedAcrossAccounts_AndOtherAddressesKeepTheirs()
    {
        const int perMinute = 120;
        int refused = 0;
        for (int i = 0; i < perMinute + 5; i++)
        {
            // A new name each time keeps the per-account limit out of play. The accounts don't
            // exist, so a login that gets through ends in 404, yet it still uses up the address's
            // share.
            Answer answer = await LoginAsync("203.0.113.77", Names.NewAccount(), "12345");
            if (answer.Status == HttpStatusCode.TooManyRequests)
            {
                AssertRefused(answer);
                Assert.Contains("from your network", answer.Reply.Message);
                refused++;
            }
            else
            {
                Assert.Equal(HttpStatusCode.NotFound, answer.Status);
            }
        }

        // Of 125 logins the first 120 pass and exactly five are refused. Fewer would mean a looser
        // limit, more a stricter one.
        Assert.Equal(5, refused);
        Assert.Equal(HttpStatusCode.NotFound, (await LoginAsync("203.0.113.78", Names.NewAccount(), "12345")).Status);
    }

    [Fact]
    public async Task NewPinsByKey_AreLimitedPerAccount()
    {
        Player p = await Player.NewAsync(fixture);
        string json = "{\"accountName\":" + GameCalls.Q(p.Name) + ",\"activePrivKey\":" + GameCalls.Q(p.ActivePrivateKey) + ",\"pinCode\":\"00000\"}";
        // Three updates from .30, .31 and .32 succeed. The fourth comes from yet another address,
        // so its refusal can only be due to the account.
        for (int i = 0; i < 3; i++)
        {
            Answer update = await SendAsync("198.51.100." + (30 + i), WireRoutes.UpdateVersion, json);
            Assert.True(update.Reply.IsSuccess, update.Reply.ToString());
        }

        Answer refused = await SendAsync("198.51.100.40", WireRoutes.UpdateVersion, json);
        AssertRefused(refused);
        Assert.Contains("new pincodes", refused.Reply.Message);
    }

    /// <summary>
    /// The header and the message must name the same wait: with 42 in the header the text has to
    /// say "Please try again in 42 seconds." A wait of 0 fails, since it would invite a retry at
    /// once.
    /// </summary>
    private static void AssertRefused(Answer answer)
    {
        Assert.Equal(HttpStatusCode.TooManyRequests, answer.Status);
        Assert.Equal(7006, answer.Reply.Status);
        Assert.NotNull(answer.RetryAfterSeconds);
        Assert.InRange(answer.RetryAfterSeconds!.Value, 1, 3600);
        Assert.Contains("Please try again in " + answer.RetryAfterSeconds.Value + " seconds.", answer.Reply.Message);
    }

    private Task<Answer> LoginAsync(string client, string name, string pin)
        => SendAsync(client, WireRoutes.Login, JsonText.BuildJson(false, [WireFields.AccountName, name, WireFields.PinCode, pin]));

    /// <summary>
    /// Wraps the JSON with the payload key as the game client does, but builds the request by hand,
    /// because the forwarded address has to be set per request.
    /// </summary>
    private async Task<Answer> SendAsync(string client, string route, string innerJson)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, fixture.Client.BaseUrl + route)
        {
            Content = new StringContent(Envelope.Wrap(innerJson, fixture.PayloadKeyText), Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("X-Forwarded-For", client);
        return await RateLimitTests.ReadAsync(fixture, request);
    }
}
