namespace Brontavex.Game.backend;

/// <summary>
/// One HTTP exchange running in the background. It never throws: a failed transfer leaves an empty
/// body and the reason, for the frame-stepped side to read once <see cref="Task"/> has completed.
/// </summary>
public sealed class Transfer
{
    private Transfer()
    {
    }

    public Task Task { get; private set; } = Task.CompletedTask;

    /// <summary>True when a reply arrived, whatever its HTTP status.</summary>
    public bool Completed { get; private set; }

    public int StatusCode { get; private set; }

    public string Body { get; private set; } = "";

    public string Error { get; private set; } = "";

    /// <summary>A 2xx reply arrived.</summary>
    public bool Succeeded => Completed && StatusCode >= 200 && StatusCode <= 299;

    public static Transfer Start(HttpRequestMessage request)
    {
        var transfer = new Transfer();
        transfer.Task = transfer.RunAsync(request);
        return transfer;
    }

    /// <summary>A transfer that could not even be sent.</summary>
    public static Transfer Failed(string error) => new() { Error = error };

    /// <summary>A plain GET without headers; an unusable address fails like an unreachable one.</summary>
    public static Transfer Get(string url)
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

        return Start(request);
    }

    private async Task RunAsync(HttpRequestMessage request)
    {
        try
        {
            using (request)
            using (HttpResponseMessage response = await BackendHttp.Client.SendAsync(request, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false))
            {
                StatusCode = (int)response.StatusCode;
                Body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                Completed = true;
            }
        }
        catch (TaskCanceledException)
        {
            Error = "The request timed out.";
        }
        catch (Exception ex)
        {
            Error = ex.Message;
        }
    }
}
