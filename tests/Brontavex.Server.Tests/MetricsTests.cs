/*
 * Produces successful and refused requests, then reads the metrics page and looks for the matching
 * lines in its text. The requests must come before the page is read, because the expected counts
 * depend on them. The last two assertions check that label values hold route templates and not
 * what the player sent.
 */
using System.Net;
using Brontavex.Protocol;
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

public sealed class MetricsTests(SqliteFixture fixture) : IClassFixture<SqliteFixture>
{
    [Fact]
    public async Task Metrics_CountRequestsAndRefusalsByRouteTemplate_AndNameNoAccountOrToken()
    {
        Player player = await Player.NewAsync(fixture);
        Assert.True((await fixture.Client.GetAsync(WireRoutes.Asset, player.Token, WireFields.AccountName, player.Name)).IsSuccess);
        // Over the name check's limit per address, so there are refusals to count.
        for (int i = 0; i < 32; i++)
        {
            await fixture.Client.GetAsync(WireRoutes.AccountCheck, null, WireFields.AccountName, Names.NewAccount());
        }

        // A taken name: its text is in the query, never in a label.
        Assert.False((await fixture.Client.GetAsync(WireRoutes.AccountCheck, null, WireFields.AccountName, player.Name)).IsSuccess);

        using HttpResponseMessage response = await fixture.Http.GetAsync(fixture.RootUrl + "/metrics");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.StartsWith("text/plain", response.Content.Headers.ContentType!.ToString());
        string text = await response.Content.ReadAsStringAsync();

        // The endpoint label is the route with its version prefix and without the query, so many
        // names share one series.
        string check = "/v3" + WireRoutes.AccountCheck;
        Assert.Contains("http_requests_received_total{code=\"2xx\",method=\"GET\",controller=\"\",action=\"\",endpoint=\"" + check + "\"}", text);
        Assert.Contains("http_requests_received_total{code=\"4xx\",method=\"GET\",controller=\"\",action=\"\",endpoint=\"" + check + "\"}", text);
        // No closing brace here, because a histogram bucket carries a further label for its upper
        // bound.
        Assert.Contains("http_request_duration_seconds_bucket{code=\"2xx\",method=\"GET\",controller=\"\",action=\"\",endpoint=\"/v3" + WireRoutes.Asset + "\"", text);
        // The loop sends 32 checks and the taken name is the 33rd; 30 are let through, which
        // leaves 3 refused.
        Assert.Contains("brontavex_rate_limited_requests_total{endpoint=\"" + check + "\",by=\"address\"} 3", text);
        Assert.DoesNotContain(player.Name, text);
        Assert.DoesNotContain(player.Token, text);
    }
}
