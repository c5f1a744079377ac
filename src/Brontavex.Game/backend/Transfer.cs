using System.Globalization;
using System.Net.Http.Headers;
using Brontavex.Protocol;

namespace Brontavex.Game.backend;

/// <summary>
/// One HTTP exchange running in the background. It never throws: a failed or timed-out transfer
/// leaves an empty body and the reason, for the frame-stepped side to read once <see cref="Task"/>
/// has completed.
/// </summary>
public sealed class Transfer
{
    private Transfer()
    {
    }

    public Task Task { get; private set; } = Task.CompletedTask;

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
    public static Transfer Start(HttpRequestMessage request, TimeSpan timeout)
    {
        var transfer = new Transfer();
        transfer.Task = transfer.RunAsync(request, timeout);
        return transfer;
    }

    /// <summary>A transfer that could not even be sent.</summary>
    public static Transfer Failed(string error) => new() { Error = error };

    /// <summary>A plain GET without headers; an unusable address fails like an unreachable one.</summary>
    public static Transfer Get(string url, TimeSpan timeout)
    {
        HttpRequestMessage request;
        try
        {
            request = new HttpRequestMessage(HttpMethod.Get, url);
        }
        catch (Exception ex) when (ex is UriFormatException or InvalidOperationException or ArgumentException)
        {
            return Failed(ex.Message);
        }

        return Start(request, timeout);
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

        HttpRequestMessage request;
        try
        {
            request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(fields) };
        }
        catch (Exception ex) when (ex is UriFormatException or InvalidOperationException or ArgumentException)
        {
            return Failed(ex.Message);
        }

        if (bearerToken.Length > 0)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue(WireFields.BearerScheme, bearerToken);
        }

        return Start(request, timeout);
    }

    /// <summary>The failure text of a request that had no reply within <paramref name="timeout"/>.</summary>
    public static string TimeoutText(TimeSpan timeout) =>
        "No reply within " + timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s.";

    private async Task RunAsync(HttpRequestMessage request, TimeSpan timeout)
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
}
