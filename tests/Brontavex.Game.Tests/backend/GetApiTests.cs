using System.Net.Http;
using System.Security.Cryptography;
using Brontavex.Game.backend;
using Brontavex.Protocol;

namespace Brontavex.Game.Tests.backend;

public class GetApiTests
{
    private sealed class Attribute
    {
        public double price { get; set; }
    }

    private sealed class AttributeResult : BaseResult<Attribute>
    {
    }

    [Fact]
    public void Blocking_get_returns_the_reply_text_and_sends_the_bearer()
    {
        const string envelope = "{\"statusCode\":7000,\"hasError\":false,\"message\":\"\",\"data\":{\"price\":\"250\"}}";
        using var f = new BackendFixture(_ => new(200, BackendFixture.Reply(envelope)));
        f.Host.World.Prefs.SetString(API.TokenKey, AES.Encrypt("tok-9", BackendFixture.Key));

        string text = API.GetAPI("/api/attribute/character?id=C02", f.Host.World);

        Assert.True(f.Server.Requests.TryDequeue(out var request));
        Assert.Equal("/v3/api/attribute/character?id=C02", request.RawUrl);
        Assert.Equal("Bearer tok-9", request.Headers["Authorization"]);
        Assert.Equal(envelope, API.DycryptedResponse(text, f.Host.World));
        Assert.Equal(250, API.DycryptedResponse<AttributeResult>(text, f.Host.World).data!.price);
    }

    [Fact]
    public void Blocking_get_reads_the_world_being_stepped()
    {
        using var f = new BackendFixture(_ => new(200, "reply"));

        using (f.Host.World.MakeCurrent())
        {
            Assert.Equal("reply", API.GetAPI("/api/player/booster/C03"));
        }

        Assert.True(f.Server.Requests.TryDequeue(out var request));
        Assert.False(request.Headers.ContainsKey("Authorization"));
    }

    [Fact]
    public void Blocking_get_fails_on_an_error_status_or_an_undecodable_reply()
    {
        using var f = new BackendFixture(r => r.RawUrl.Contains("down") ? new(500, "oops") : new(200, "<html>"));

        Assert.Throws<HttpRequestException>(() => API.GetAPI("/down", f.Host.World));
        string page = API.GetAPI("/page", f.Host.World);
        Assert.Throws<FormatException>(() => API.DycryptedResponse(page, f.Host.World));
        Assert.Throws<CryptographicException>(() => API.DycryptedResponse(AES.Encrypt("{}", "vutsrqponmlkjihgfedcba9876543210"), f.Host.World));
    }
}
