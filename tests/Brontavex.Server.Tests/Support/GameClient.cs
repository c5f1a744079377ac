/*
 * Sends requests to the game's interface and returns decrypted replies. The POST helpers feed one
 * another, from key-value pairs to JSON to a wrapped body, and all requests end in SendAsync,
 * which adds the token and decrypts. A test can enter at any of these levels, depending on how
 * much of the request it wants to shape itself.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Brontavex.Protocol;

namespace Brontavex.Server.Tests.Support;

/// <summary>Speaks the game's interface the way the game does: query pairs, wrapped and encrypted bodies.</summary>
public sealed class GameClient(HttpClient http, string baseUrl, string payloadKey)
{
    public string BaseUrl => baseUrl;

    /// <summary>
    /// The pairs travel in the query string, not wrapped as a POST body is.
    /// </summary>
    public Task<GameReplyText> GetAsync(string path, string? token, params string[] keyValues)
        => SendAsync(new HttpRequestMessage(HttpMethod.Get, baseUrl + path + "?" + JsonText.BuildJson(true, keyValues)), token);

    public Task<GameReplyText> PostAsync(string path, string? token, params string[] keyValues)
        => PostJsonAsync(path, JsonText.BuildJson(false, keyValues), token);

    public Task<GameReplyText> PostJsonAsync(string path, string innerJson, string? token = null)
        => PostRawAsync(path, Envelope.Wrap(innerJson, payloadKey), token);

    /// <summary>
    /// Sends the body exactly as given, so a test can post one that is unwrapped or damaged.
    /// </summary>
    public Task<GameReplyText> PostRawAsync(string path, string body, string? token = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, baseUrl + path)
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        return SendAsync(request, token);
    }

    public async Task<GameReplyText> SendAsync(HttpRequestMessage request, string? token)
    {
        // A null or empty token sends no Authorization header, as for signup and login.
        if (!string.IsNullOrEmpty(token))
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        using HttpResponseMessage response = await http.SendAsync(request);
        string body = await response.Content.ReadAsStringAsync();
        // Every reply must decrypt; a plain error page fails the test here.
        string json = AES.Decrypt(body, payloadKey);
        using JsonDocument doc = JsonDocument.Parse(json);
        // The clone outlives the document, which is disposed on return.
        return new GameReplyText((int)response.StatusCode, doc.RootElement.Clone());
    }
}
