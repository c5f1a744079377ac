using System.Net;
using Brontavex.Protocol;
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

/// <summary>Without trusted proxies a client cannot pick its own address, and so its own budget.</summary>
public sealed class ForwardedAddressTests(SqliteFixture fixture) : IClassFixture<SqliteFixture>
{
    [Fact]
    public async Task ForwardedFor_IsNotBelieved_WithoutTrustedProxies()
    {
        RateLimitTests.Answer last = default;
        // The address budget is 30 checks, so the 31st is the first refused. Had the header been
        // believed, each request would have drawn on a fresh budget.
        for (int i = 0; i < 31; i++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get,
                fixture.Client.BaseUrl + WireRoutes.AccountCheck + "?" + JsonText.BuildJson(true, [WireFields.AccountName, Names.NewAccount()]));
            request.Headers.Add("X-Forwarded-For", "192.0.2." + (1 + i));
            last = await RateLimitTests.ReadAsync(fixture, request);
        }

        Assert.Equal(HttpStatusCode.TooManyRequests, last.Status);
        Assert.NotNull(last.RetryAfterSeconds);
    }
}
