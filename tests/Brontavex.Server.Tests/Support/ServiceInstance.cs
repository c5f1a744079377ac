/*
 * Runs an already built web application as a further service host and ties an HTTP client and a
 * game client to its lifetime. The private constructor leaves StartAsync as the way in: it starts
 * the host first, because the address that AddressOf reads is bound only then. DisposeAsync takes
 * down both client and host.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Brontavex.Server.Tests.Support;

/// <summary>One more running service host, with its own address, client and caches.</summary>
public sealed class ServiceInstance : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly HttpClient _http;

    private ServiceInstance(WebApplication app, HttpClient http, GameClient client)
    {
        _app = app;
        _http = http;
        Client = client;
    }

    public GameClient Client { get; }

    public IServiceProvider Services => _app.Services;

    public static async Task<ServiceInstance> StartAsync(WebApplication app, string payloadKey)
    {
        await app.StartAsync();
        var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        return new ServiceInstance(app, http, new GameClient(http, AddressOf(app) + "/v3", payloadKey));
    }

    public static string AddressOf(WebApplication app)
    {
        // The first bound address wins; its trailing slash goes so that appending "/v3" gives no
        // double slash.
        foreach (string a in app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses)
        {
            return a.TrimEnd('/');
        }

        throw new InvalidOperationException("The service is not listening.");
    }

    public async ValueTask DisposeAsync()
    {
        // The client goes first, so its pooled connections are closed before the host stops.
        _http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
