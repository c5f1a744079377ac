using System.Net.Http.Headers;

namespace Brontavex.Game.backend;

/// <summary>The one HTTP client of the game: connections are pooled across every request.</summary>
public static class BackendHttp
{
    public static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        // Long-lived client: recycle connections so a changed address is picked up.
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        // The embedded service may still be starting when the first requests go out.
        ConnectCallback = ServiceStart.ConnectAsync,
    })
    {
        // Each request carries its own bound from the settings; the client's own would cap them all.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    internal static readonly MediaTypeHeaderValue Json = new("application/json");
}
