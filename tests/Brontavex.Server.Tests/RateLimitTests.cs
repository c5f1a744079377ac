/*
 * Sends bursts of name checks, sign-ups and PIN resets without a token and checks which are
 * refused and what a refusal leaves behind. SendAsync builds the request and names the client
 * address in a header, ReadAsync sends it and decrypts the reply into an Answer, and AssertRefused
 * holds the one form every refusal must have. The limits count per address, per email and per
 * account name, so each test varies the other two or keeps them low to hit just the one it means.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Brontavex.Protocol;
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

/// <summary>
/// The limits on what needs no login, with the default settings. Each test speaks for a client
/// address of its own through the trusted proxy, so the tests do not share a budget.
/// </summary>
public sealed class RateLimitTests(TrustedProxyFixture fixture) : IClassFixture<TrustedProxyFixture>
{
    [Fact]
    public async Task SixtyNameChecksFromOneAddressInAMinute_RefuseTheExcess_WithRetryAfter_AndMakeNoKeys()
    {
        // Every check uses a fresh name, so the limit per account name stays out of play and only
        // the address is counted.
        string[] names = new string[60];
        var refused = new List<string>();
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = Names.NewAccount();
            Answer answer = await SendAsync("203.0.113.10", HttpMethod.Get, WireRoutes.AccountCheck, WireFields.AccountName, names[i]);
            if (answer.Reply.IsSuccess)
            {
                continue;
            }

            AssertRefused(answer);
            // A refused check must not hand out any data along with the error.
            Assert.Equal(JsonValueKind.Null, answer.Reply.Data.ValueKind);
            refused.Add(names[i]);
        }

        Assert.Equal(30, refused.Count);
        // The refusals were the last ones, and made no key issue at all.
        Assert.Equal(names[30..], refused);
        // The names are new, so the row count tells exactly what each call did: one key issue for
        // the first 30 names, none for the last 30.
        foreach (string name in names)
        {
            long rows = (long)(await fixture.SqlScalarAsync("SELECT COUNT(*) FROM key_issues WHERE account_name = @n", ("@n", name)))!;
            Assert.Equal(refused.Contains(name) ? 0 : 1, rows);
        }

        // Another client still gets its own budget.
        Assert.True((await SendAsync("203.0.113.11", HttpMethod.Get, WireRoutes.AccountCheck, WireFields.AccountName, Names.NewAccount())).Reply.IsSuccess);
    }

    [Fact]
    public async Task TenSignupsNamingOneEmail_SendAtMostTheLimitOfMails_AndMakeNoAccountForTheRest()
    {
        string email = Names.EmailOf(Names.NewAccount());
        var made = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            string name = Names.NewAccount();
            // The same box whatever the case of its address.
            string spelled = i % 2 == 0 ? email : email.ToUpperInvariant();
            Answer answer = await SendAsync("203.0.113." + (20 + i), HttpMethod.Post, WireRoutes.Signup,
                WireFields.AccountName, name, WireFields.Email, spelled, WireFields.RefPlayer, "");
            if (answer.Reply.IsSuccess)
            {
                made.Add(name);
                continue;
            }

            AssertRefused(answer);
            Assert.Contains("Email address", answer.Reply.Message);
            // The refusal must come before the account is stored, or the name would be taken
            // without a mail ever sent.
            Assert.Null(await fixture.Store.FindAccountAsync(name));
        }

        Assert.Equal(3, made.Count);
        // Counted whatever the case of the address on each mail.
        Assert.Equal(3, MailPickup.MessagesTo(fixture.MailDirectory, email).Count);
    }

    [Fact]
    public async Task OneAccountName_IsLimited_WhateverAddressesItComesFrom()
    {
        string name = Names.NewAccount();
        for (int i = 0; i < 10; i++)
        {
            Assert.True((await SendAsync("198.51.100." + (1 + i), HttpMethod.Get, WireRoutes.AccountCheck, WireFields.AccountName, name)).Reply.IsSuccess);
        }

        Answer check = await SendAsync("198.51.100.50", HttpMethod.Get, WireRoutes.AccountCheck, WireFields.AccountName, name);
        AssertRefused(check);
        Assert.Contains("account name", check.Reply.Message);

        // A PIN reset keeps asking about one account: code requests, wrong codes and all.
        Player player = await Player.NewAsync(fixture);
        Answer reset = default;
        // Only the last of the 16 replies is checked, so the test does not pin down at which
        // attempt the limit sets in.
        for (int i = 0; i < 16; i++)
        {
            reset = await SendAsync("198.51.100." + (100 + i), HttpMethod.Post, WireRoutes.ResetPin,
                WireFields.AccountName, player.Name, WireFields.ResetPinCode, "00000000", WireFields.NewPinCode, "12345");
        }

        AssertRefused(reset);
        Assert.Contains("pincode resets", reset.Reply.Message);
    }

    /// <summary>
    /// A refusal shows twice: as HTTP 429 and as status 7006 inside the decrypted reply. The wait
    /// must be between 1 and 3600 seconds, and the message must name the same number as the header.
    /// </summary>
    private static void AssertRefused(Answer answer)
    {
        Assert.Equal(HttpStatusCode.TooManyRequests, answer.Status);
        Assert.True(answer.Reply.HasError);
        Assert.Equal(7006, answer.Reply.Status);
        Assert.NotNull(answer.RetryAfterSeconds);
        Assert.InRange(answer.RetryAfterSeconds!.Value, 1, 3600);
        Assert.Contains("Please try again in " + answer.RetryAfterSeconds.Value + " seconds.", answer.Reply.Message);
    }

    /// <summary>
    /// The key values alternate between name and value. A GET carries them as JSON in the query
    /// string, a POST as an encrypted envelope in the body. No token is added, since these routes
    /// need no login.
    /// </summary>
    private async Task<Answer> SendAsync(string client, HttpMethod method, string route, params string[] keyValues)
    {
        string url = fixture.Client.BaseUrl + route;
        using var request = new HttpRequestMessage(method, method == HttpMethod.Get ? url + "?" + JsonText.BuildJson(true, keyValues) : url);
        if (method == HttpMethod.Post)
        {
            request.Content = new StringContent(Envelope.Wrap(JsonText.BuildJson(false, keyValues), fixture.PayloadKeyText), Encoding.UTF8, "application/json");
        }

        // Decides which client the service counts the call for; without it all tests would draw on
        // one address's budget.
        request.Headers.Add("X-Forwarded-For", client);
        return await ReadAsync(fixture, request);
    }

    /// <summary>
    /// Takes the fixture as a parameter and uses no state of the test class. The reply's root
    /// element is cloned because the JsonDocument that owns it is disposed on return.
    /// </summary>
    internal static async Task<Answer> ReadAsync(ServiceFixture fixture, HttpRequestMessage request)
    {
        using HttpResponseMessage response = await fixture.Http.SendAsync(request);
        string body = await response.Content.ReadAsStringAsync();
        using JsonDocument doc = JsonDocument.Parse(AES.Decrypt(body, fixture.PayloadKeyText));
        // Null when the header is missing or gives a date instead of a number of seconds.
        long? retry = response.Headers.RetryAfter?.Delta is { } delta ? (long)delta.TotalSeconds : null;
        return new Answer(response.StatusCode, new GameReplyText((int)response.StatusCode, doc.RootElement.Clone()), retry);
    }

    internal readonly record struct Answer(HttpStatusCode Status, GameReplyText Reply, long? RetryAfterSeconds);
}
