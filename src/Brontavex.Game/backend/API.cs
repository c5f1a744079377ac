using System.Collections;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Brontavex.Game.data;
using Brontavex.Protocol;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.backend;

/// <summary>
/// Requests to the game's backend: every POST body is encrypted under the payload key and every reply
/// decrypted under it. The request operations return frame-stepped tasks that the caller starts on
/// its own controller; a task whose controller goes away ends without calling back. Every request
/// is bounded by the settings' time-outs, after which it takes its failure path.
/// </summary>
public static class API
{
    public const string TokenKey = "USERTOKEN";

    /// <summary>The backend base URL of the world being stepped on this thread.</summary>
    public static string apiBaseUrl => Settings(World.Current).BaseUrl;

    /// <summary>GET <paramref name="strEndpoint"/> with the pairs of <paramref name="keyValues"/> as its query.</summary>
    public static IEnumerator getEndpoint(string strEndpoint, Func<JsonElement, bool>? onSuccess, Func<string, bool>? onFail, params string[] keyValues) =>
        Request(RequestKind.Get, strEndpoint, onSuccess, onFail, keyValues, null);

    /// <summary>POST the pairs of <paramref name="keyValues"/> as an encrypted JSON object.</summary>
    public static IEnumerator postEndpoint(string strEndpoint, Func<JsonElement, bool>? onSuccess, Func<string, bool>? onFail, params string[] keyValues) =>
        Request(RequestKind.PostPairs, strEndpoint, onSuccess, onFail, keyValues, null);

    /// <summary>POST a ready JSON text, encrypted.</summary>
    public static IEnumerator postEndpointJson(string strEndpoint, Func<JsonElement, bool>? onSuccess, Func<string, bool>? onFail, string jsonParam) =>
        Request(RequestKind.PostJson, strEndpoint, onSuccess, onFail, null, jsonParam);

    /// <summary>The query text (<paramref name="modeGet"/>) or the inner JSON object of a key-value POST.</summary>
    public static string BuildJson(bool modeGet, string[] keyValues) => JsonText.BuildJson(modeGet, keyValues);

    /// <summary>
    /// Blocking GET of the base URL followed by <paramref name="strEndpoint"/> with the bearer header;
    /// returns the whole reply text. It holds the frame for at most the settings' blocking time-out.
    /// </summary>
    /// <exception cref="HttpRequestException">The request failed or the status is not 2xx.</exception>
    /// <exception cref="TimeoutException">No reply within the blocking time-out.</exception>
    public static string GetAPI(string strEndpoint, World? world = null)
    {
        world ??= World.Current;
        BackendSettings settings = Settings(world);
        TimeSpan timeout = settings.BlockingTimeout;
        using var request = new HttpRequestMessage(HttpMethod.Get, Url(settings, strEndpoint));
        AddBearer(request, world);
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            using HttpResponseMessage response = BackendHttp.Client.Send(request, HttpCompletionOption.ResponseContentRead, deadline.Token);
            if (!response.IsSuccessStatusCode)
            {
                throw new HttpRequestException($"The backend answered {(int)response.StatusCode}.", null, response.StatusCode);
            }

            using var reader = new StreamReader(response.Content.ReadAsStream(deadline.Token), Encoding.UTF8);
            return reader.ReadToEnd();
        }
        catch (OperationCanceledException ex) when (deadline.IsCancellationRequested)
        {
            throw new TimeoutException(Transfer.TimeoutText(timeout), ex);
        }
    }

    /// <summary>The saved login token, decrypted; empty when there is none. Throws when it does not decrypt.</summary>
    public static string BearerToken(World world)
    {
        string saved = world.Prefs.GetString(TokenKey);
        return saved.Length == 0 ? "" : AES.Decrypt(saved, EnDecKey(world));
    }

    /// <summary>Decrypts a reply text under the payload key. Throws when it does not decrypt.</summary>
    public static string DycryptedResponse(string response, World? world = null)
    {
        world ??= World.Current;
        return AES.Decrypt(response, EnDecKey(world));
    }

    /// <summary>Decrypts a reply text and maps it onto <typeparamref name="T"/>. Throws when either fails.</summary>
    public static T DycryptedResponse<T>(string response, World? world = null) where T : class
    {
        string json = DycryptedResponse(response, world);
        return JsonSerializer.Deserialize<T>(json, WireJson.Options) ?? throw new JsonException("The reply is empty.");
    }

    // The one payload key of the game: the catalogue holder derives it from the settings.
    private static string EnDecKey(World world) => CommonValues.For(world).EnDecKey();

    private static BackendSettings Settings(World world) =>
        world.Services.TryGet(out BackendSettings settings) ? settings : throw new InvalidOperationException("No backend settings are registered.");

    private static string Url(BackendSettings settings, string strEndpoint)
    {
        if (settings.BaseUrl.Length == 0)
        {
            throw new InvalidOperationException("No backend address is set.");
        }

        return settings.BaseUrl + strEndpoint;
    }

    private static void AddBearer(HttpRequestMessage request, World world)
    {
        string token = BearerToken(world);
        if (token.Length > 0)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue(WireFields.BearerScheme, token);
        }
    }

    private static IEnumerator Request(RequestKind kind, string strEndpoint, Func<JsonElement, bool>? onSuccess, Func<string, bool>? onFail, string[]? keyValues, string? jsonParam)
    {
        // Everything is read now, when the caller starts the task, not when it was created.
        World? world = World.CurrentOrNull;
        if (world is null)
        {
            onFail?.Invoke("No game world is running.");
            yield break;
        }

        ILogger log = world.LoggerFor(typeof(API));
        string endpoint = LogName(strEndpoint);
        Transfer transfer;
        string key;
        try
        {
            BackendSettings settings = Settings(world);
            key = EnDecKey(world);
            // The reply is decrypted and read off the game's thread, as it arrives.
            transfer = Transfer.Start(BuildRequest(kind, settings, world, key, strEndpoint, keyValues, jsonParam), settings.RequestTimeout, key);
        }
        catch (Exception ex)
        {
            Fail(log, endpoint, ex.Message, onFail);
            yield break;
        }

        yield return new WaitForTask(transfer.Task);

        if (transfer.ReplyError is { } error)
        {
            Fail(log, endpoint, error, onFail);
            yield break;
        }

        try
        {
            onSuccess?.Invoke(transfer.Reply);
        }
        catch (Exception ex)
        {
            Fail(log, endpoint, ex.Message, onFail);
        }
    }

    private static HttpRequestMessage BuildRequest(RequestKind kind, BackendSettings settings, World world, string key, string strEndpoint, string[]? keyValues, string? jsonParam)
    {
        string url = Url(settings, strEndpoint);
        HttpRequestMessage request;
        if (kind == RequestKind.Get)
        {
            // The "?" is written even without pairs.
            request = new HttpRequestMessage(HttpMethod.Get, url + "?" + JsonText.BuildJson(true, keyValues));
        }
        else
        {
            string inner = kind == RequestKind.PostPairs ? JsonText.BuildJson(false, keyValues) : jsonParam ?? "";
            var content = new ByteArrayContent(Encoding.UTF8.GetBytes(Envelope.Wrap(inner, key)));
            content.Headers.ContentType = BackendHttp.Json;
            request = new HttpRequestMessage(HttpMethod.Post, url) { Content = content };
        }

        try
        {
            AddBearer(request, world);
        }
        catch
        {
            request.Dispose();
            throw;
        }

        return request;
    }

    private static void Fail(ILogger log, string endpoint, string reason, Func<string, bool>? onFail)
    {
        BackendLog.RequestFailed(log, endpoint, reason);
        onFail?.Invoke(reason);
    }

    // The path only: queries carry account names.
    private static string LogName(string strEndpoint)
    {
        int q = strEndpoint.IndexOf('?');
        return q < 0 ? strEndpoint : strEndpoint[..q];
    }

    private enum RequestKind
    {
        Get,
        PostPairs,
        PostJson,
    }
}
