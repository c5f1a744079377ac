using System.Net.Http.Headers;
using System.Text;
using Brontavex.Game.Tests.backend;

namespace Brontavex.Game.Tests.verify;

/// <summary>
/// Passes every request on to the real service and its answer back, keeping what the game sent:
/// the game's own client meets the real service, and the test reads the bodies on the way.
/// </summary>
internal sealed class Relay : IDisposable
{
    private static readonly HttpClient s_client = new();
    private readonly LocalServer _server;

    public Relay(string serviceRoot)
    {
        _server = new LocalServer(received => Forward(serviceRoot, received));
    }

    public string Root => _server.Root;

    public IEnumerable<LocalServer.Received> Requests => _server.Requests;

    private static LocalServer.Answer Forward(string root, LocalServer.Received received)
    {
        using var request = new HttpRequestMessage(new HttpMethod(received.Method), root + received.RawUrl);
        if (received.Method != "GET")
        {
            request.Content = new StringContent(received.Body, Encoding.UTF8);
            request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(received.Headers.GetValueOrDefault("Content-Type", "text/plain"));
        }
        if (received.Headers.TryGetValue("Authorization", out string? bearer))
        {
            request.Headers.TryAddWithoutValidation("Authorization", bearer);
        }
        using HttpResponseMessage response = s_client.Send(request);
        string body = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        return new LocalServer.Answer((int)response.StatusCode, body, response.Content.Headers.ContentType?.ToString() ?? "text/plain");
    }

    public void Dispose() => _server.Dispose();
}
