/*
 * Checks the two rate limits on the smart-link endpoint by sending real HTTP requests to a service
 * whose limits are lowered to 2 per account name and 4 per address. The nested Fixture supplies
 * those limits, and CreateAsync posts one request and returns its status and JSON. The order of
 * the five requests matters, because each refusal is tied to how many came before it.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

/// <summary>Link creation needs no login, so it is limited per account name and per client address.</summary>
public sealed class SmartLinkLimitTests(SmartLinkLimitTests.Fixture fixture) : IClassFixture<SmartLinkLimitTests.Fixture>
{
    [Fact]
    public async Task Links_AreLimitedPerAccountName_ThenPerAddress()
    {
        Player p = await Player.NewAsync(fixture);
        // The same name twice uses up the account's limit of 2, so the third request below is
        // refused.
        foreach (string name in (string[])[p.Name, p.Name])
        {
            Assert.Equal(HttpStatusCode.OK, (await CreateAsync(name)).Status);
        }

        (HttpStatusCode status, JsonElement reply) = await CreateAsync(p.Name);
        Assert.Equal(HttpStatusCode.TooManyRequests, status);
        Assert.Contains("this account", reply.GetProperty("message").GetString());

        // Unknown names still count against the address: the fourth request of this address was the last.
        Assert.Equal(HttpStatusCode.NotFound, (await CreateAsync("nobody.vexa")).Status);
        (HttpStatusCode byAddress, JsonElement addressReply) = await CreateAsync("someone.vexa");
        Assert.Equal(HttpStatusCode.TooManyRequests, byAddress);
        Assert.Contains("this address", addressReply.GetProperty("message").GetString());
    }

    private async Task<(HttpStatusCode Status, JsonElement Reply)> CreateAsync(string account)
    {
        string body = WebServicesContract<Fixture>.LinkRequest(account, "Come and play");
        var request = new HttpRequestMessage(HttpMethod.Post, fixture.RootUrl + "/v1/smart-links")
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("X-GetSocial-API-Key", fixture.SmartLinkApiKey);
        using HttpResponseMessage response = await fixture.Http.SendAsync(request);
        using JsonDocument doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // Clone detaches the element from the document, which is disposed on return.
        return (response.StatusCode, doc.RootElement.Clone());
    }

    public sealed class Fixture : SqliteFixture
    {
        /// <summary>
        /// Copies the base settings and adds the limits, so storage stays as SqliteFixture
        /// configures it.
        /// </summary>
        protected override IReadOnlyDictionary<string, string?> StorageSettings() => new Dictionary<string, string?>(base.StorageSettings())
        {
            ["SmartLinks:PerAccount:PermitLimit"] = "2",
            ["SmartLinks:PerAddress:PermitLimit"] = "4",
        };
    }
}
