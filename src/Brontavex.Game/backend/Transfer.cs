using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using Brontavex.Protocol;

namespace Brontavex.Game.backend;

/// <summary>
/// One HTTP exchange running in the background. It never throws: a failed or timed-out transfer
/// leaves an empty body and the reason, for the frame-stepped side to read once <see cref="Task"/>
/// has completed.
/// </summary>
public sealed class Transfer : IThreadPoolWorkItem
{
    // What the pool thread sends.
    private HttpRequestMessage? _request;
    private TimeSpan _timeout;
    private string? _replyKey;
    private TaskCompletionSource? _done;

    private Transfer()
    {
    }

    public Task Task { get; private set; } = Task.CompletedTask;

    /// <summary>The decrypted reply, for a transfer started with a reply key that succeeded in reading it.</summary>
    internal JsonElement Reply { get; private set; }

    /// <summary>Why the reply could not be read, for a transfer started with a reply key; null when it was read.</summary>
    internal string? ReplyError { get; private set; }

    /// <summary>True when a reply arrived, whatever its HTTP status.</summary>
    public bool Completed { get; private set; }

    /// <summary>No reply came within the time-out.</summary>
    public bool TimedOut { get; private set; }

    public int StatusCode { get; private set; }

    public string Body { get; private set; } = "";

    public string Error { get; private set; } = "";

    /// <summary>A 2xx reply arrived.</summary>
    public bool Succeeded => Completed && StatusCode >= 200 && StatusCode <= 299;

    /// <summary>Sends <paramref name="request"/> (and disposes it); gives up after <paramref name="timeout"/>.</summary>
    public static Transfer Start(HttpRequestMessage request, TimeSpan timeout) => Queue(new Transfer { _request = request, _timeout = timeout });

    /// <summary>The same, and the reply decrypted under <paramref name="replyKey"/> and read as JSON as it arrives.</summary>
    internal static Transfer Start(HttpRequestMessage request, TimeSpan timeout, string replyKey) =>
        Queue(new Transfer { _request = request, _timeout = timeout, _replyKey = replyKey });

    /// <summary>A transfer that could not even be sent.</summary>
    public static Transfer Failed(string error) => new() { Error = error };

    /// <summary>A plain GET without headers; an unusable address fails like an unreachable one, at once.</summary>
    public static Transfer Get(string url, TimeSpan timeout) =>
        Address(url, out Uri? address, out Transfer? refused) ? Start(new HttpRequestMessage(HttpMethod.Get, address), timeout) : refused;

    // A relative or non-http address would only fail on the pool thread, a moment later.
    private static bool Address(string url, [NotNullWhen(true)] out Uri? address, [NotNullWhen(false)] out Transfer? refused)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out address) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps))
        {
            refused = null;
            return true;
        }
        address = null;
        refused = Failed("The address \"" + url + "\" is not an http or https address.");
        return false;
    }

    /// <summary>
    /// A plain form POST of <paramref name="keyValues"/> (key, value, ...) in their order, with the
    /// bearer header when <paramref name="bearerToken"/> is not empty. An odd array sends no fields.
    /// </summary>
    public static Transfer PostForm(string url, string[] keyValues, string bearerToken, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(keyValues);
        var fields = new List<KeyValuePair<string, string>>(keyValues.Length / 2);
        if (keyValues.Length % 2 == 0)
        {
            for (int i = 0; i < keyValues.Length; i += 2)
            {
                fields.Add(new KeyValuePair<string, string>(keyValues[i] ?? "", keyValues[i + 1] ?? ""));
            }
        }

        if (!Address(url, out Uri? address, out Transfer? refused))
        {
            return refused;
        }
        var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = new FormUrlEncodedContent(fields) };

        if (bearerToken.Length > 0)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue(WireFields.BearerScheme, bearerToken);
        }

        return Start(request, timeout);
    }

    /// <summary>The failure text of a request that had no reply within <paramref name="timeout"/>.</summary>
    public static string TimeoutText(TimeSpan timeout) =>
        "No reply within " + timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s.";

    // The whole exchange runs on a pool thread, its start too: the handler's first steps and
    // reading the reply allocate, and the caller is usually a game frame.
    private static Transfer Queue(Transfer transfer)
    {
        transfer._done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        transfer.Task = transfer._done.Task;
        ThreadPool.UnsafeQueueUserWorkItem(transfer, preferLocal: false);
        return transfer;
    }

    void IThreadPoolWorkItem.Execute() => _ = RunAsync();

    private async Task RunAsync()
    {
        try
        {
            await SendAsync(_request!, _timeout).ConfigureAwait(false);
            if (_replyKey != null)
            {
                ReadReply(_replyKey);
            }
        }
        finally
        {
            _done!.TrySetResult();
        }
    }

    private async Task SendAsync(HttpRequestMessage request, TimeSpan timeout)
    {
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            using (request)
            using (HttpResponseMessage response = await BackendHttp.Client.SendAsync(request, HttpCompletionOption.ResponseContentRead, deadline.Token).ConfigureAwait(false))
            {
                StatusCode = (int)response.StatusCode;
                Body = await response.Content.ReadAsStringAsync(deadline.Token).ConfigureAwait(false);
                Completed = true;
            }
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            TimedOut = true;
            Error = TimeoutText(timeout);
        }
        catch (Exception ex)
        {
            Error = ex.Message;
        }
    }

    private void ReadReply(string key)
    {
        if (!Completed)
        {
            ReplyError = Error.Length > 0 ? Error : "The request failed.";
            return;
        }
        if (Body.Length == 0)
        {
            ReplyError = $"The reply (HTTP {StatusCode}) is empty.";
            return;
        }
        string plain;
        try
        {
            plain = AES.Decrypt(Body, key);
        }
        catch (FormatException)
        {
            ReplyError = $"The reply (HTTP {StatusCode}) is not an encrypted payload.";
            return;
        }
        catch (Exception ex)
        {
            ReplyError = ex.Message;
            return;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(plain);
            Reply = doc.RootElement.Clone();
        }
        catch (JsonException)
        {
            // The parser's own text quotes the payload; keep it out of notices and logs.
            ReplyError = "The decrypted reply is not JSON.";
        }
        catch (Exception ex)
        {
            ReplyError = ex.Message;
        }
    }
}
