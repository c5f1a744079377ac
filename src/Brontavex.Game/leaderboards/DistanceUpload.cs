using System.Globalization;
using System.Net.Http.Headers;
using Brontavex.Game.backend;
using Brontavex.Protocol;
using Brontavex.Protocol.Runs;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.leaderboards;

/// <summary>
/// The distance board's upload: a plain form of the best distance and the usage counters, with the
/// logged-in account's bearer token. Without a token the service refuses it and nothing changes.
/// </summary>
public static class DistanceUpload
{
    /// <summary>The form fields in the order the board's script reads them.</summary>
    public static string[] Form(string username, string emailPlayer, int userDistance, int userlogin, int countplaybutton, int countrestartbutton,
        int countchestbutton, int countchestadsbutton, int countrankbutton, int countcomebackbutton, int countcomebackadsbutton, int stayhomepage,
        int finished, string WF, string WC) =>
    [
        WireFields.AddUsername, username,
        WireFields.AddEmailPlayer, emailPlayer,
        WireFields.AddDistance, Number(userDistance),
        WireFields.AddUserLogin, Number(userlogin),
        WireFields.AddCountPlayButton, Number(countplaybutton),
        WireFields.AddRestartButton, Number(countrestartbutton),
        WireFields.AddCountChestButton, Number(countchestbutton),
        WireFields.AddCountAdsChestButton, Number(countchestadsbutton),
        WireFields.AddCountRankButton, Number(countrankbutton),
        WireFields.AddCountComebackButton, Number(countcomebackbutton),
        WireFields.AddCountComebackAdsButton, Number(countcomebackadsbutton),
        WireFields.AddStayHomepage, Number(stayhomepage),
        WireFields.AddFinished, Number(finished),
        WireFields.WhereField, WF,
        WireFields.WhereCondition, WC,
    ];

    /// <summary>
    /// The most a replay may take of the form once form-encoded: the service reads upload forms of
    /// up to 16 KB, and the other fields take well under 1 KB of it.
    /// </summary>
    public const int MaxReplayFormChars = 15 * 1024;

    /// <summary>The form with the best run's replay after its fields, or as it is when there is none or it would not fit.</summary>
    public static string[] WithReplay(string[] form, string? replay)
    {
        if (replay == null || FormLength(replay) > MaxReplayFormChars)
        {
            return form;
        }
        var with = new string[form.Length + 2];
        form.CopyTo(with, 0);
        with[^2] = ReplayField.Name;
        with[^1] = replay;
        return with;
    }

    // Base64's "+", "/" and "=" are escaped in a form, three characters each.
    private static int FormLength(string base64)
    {
        int n = base64.Length;
        foreach (char c in base64)
        {
            if (c is '+' or '/' or '=')
            {
                n += 2;
            }
        }
        return n;
    }

    /// <summary>Sends the form in the background; nobody waits for the answer.</summary>
    public static Transfer Send(World world, string url, string[] form)
    {
        if (url.Length == 0)
        {
            return Transfer.Failed("No distance board address is set.");
        }

        return Transfer.PostForm(url, form, Token(world), Timeout(world));
    }

    /// <summary>
    /// Sends the form and waits for the answer, at most the blocking time-out: the quit upload,
    /// which would be lost with the process otherwise. True when the board took it.
    /// </summary>
    public static bool SendNow(World world, string url, string[] form)
    {
        if (url.Length == 0)
        {
            return false;
        }

        TimeSpan timeout = world.Services.TryGet(out BackendSettings settings) ? settings.BlockingTimeout : TimeSpan.FromSeconds(BackendSettings.DefaultBlockingTimeoutSeconds);
        var fields = new List<KeyValuePair<string, string>>(form.Length / 2);
        for (int i = 0; i + 1 < form.Length; i += 2)
        {
            fields.Add(new KeyValuePair<string, string>(form[i], form[i + 1]));
        }

        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(fields) };
            string token = Token(world);
            if (token.Length > 0)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue(WireFields.BearerScheme, token);
            }

            using var deadline = new CancellationTokenSource(timeout);
            using HttpResponseMessage response = BackendHttp.Client.Send(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token);
            return response.IsSuccessStatusCode;
        }
        catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or UriFormatException or InvalidOperationException or ArgumentException)
        {
            world.LoggerFor(typeof(DistanceUpload)).LogDebug("The distance board upload at quit failed: {Reason}", ex.Message);
            return false;
        }
    }

    /// <summary>The login token, or none when there is no login or it does not decrypt.</summary>
    private static string Token(World world)
    {
        try
        {
            return API.BearerToken(world);
        }
        catch (Exception ex) when (ex is System.Security.Cryptography.CryptographicException or FormatException or InvalidOperationException)
        {
            return "";
        }
    }

    private static TimeSpan Timeout(World world) =>
        world.Services.TryGet(out BackendSettings settings) ? settings.RequestTimeout : TimeSpan.FromSeconds(BackendSettings.DefaultRequestTimeoutSeconds);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
