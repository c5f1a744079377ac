using System.Security.Cryptography;
using Brontavex.Game.backend;
using Brontavex.Protocol;

namespace Brontavex.Game.Tests.backend;

public class GetApiTests
{
    [Fact]
    public void Blocking_get_fails_on_an_error_status_or_an_undecodable_reply()
    {
        using var f = new BackendFixture(r => r.RawUrl.Contains("down") ? new(500, "oops") : new(200, "<html>"));

        Assert.Throws<HttpRequestException>(() => API.GetAPI("/down", f.Host.World));
        string page = API.GetAPI("/page", f.Host.World);
        Assert.Throws<FormatException>(() => API.DycryptedResponse(page, f.Host.World));
        Assert.Throws<CryptographicException>(() => API.DycryptedResponse(AES.Encrypt("{}", "vutsrqponmlkjihgfedcba9876543210"), f.Host.World));
    }

    [Fact]
    public void Stalled_service_ends_a_blocking_lookup_on_its_failure_path_within_the_time_out()
    {
        using var f = new BackendFixture(_ => new(200, "never sent", Hold: true));
        // Long enough that a busy machine still gets the request to the listener before it runs out.
        f.Settings.BlockingTimeoutSeconds = 5;
        var clock = System.Diagnostics.Stopwatch.StartNew();

        var error = Assert.Throws<TimeoutException>(() => API.GetAPI("/api/player/booster/C01", f.Host.World));

        // Far below the client's old 100 s; the exact figure is the machine's business.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), clock.Elapsed.ToString());
        // On a loaded machine the listener may log the request a moment after the client gave up.
        Assert.True(SpinWait.SpinUntil(() => !f.Server.Requests.IsEmpty, TimeSpan.FromSeconds(10)), "The request never reached the service.");
        Assert.Single(f.Server.Requests);
        Assert.Contains("within 5 s", error.Message);
    }
}
