using System.Globalization;
using System.Text;
using Brontavex.Server.Sessions;
using Brontavex.Server.Storage;
using Brontavex.Server.Verification;
using Brontavex.Server.Wire;
using Microsoft.AspNetCore.Http.Features;
using WireFields = Brontavex.Protocol.WireFields;
using WireRoutes = Brontavex.Protocol.WireRoutes;

namespace Brontavex.Server.DistanceBoard;

/// <summary>
/// The plain distance board beside the game's interface: a list of best distances as text, and an
/// upload form with the best distance and the device's usage counters. The upload names the row
/// to change by a field and a value; only the field "username" is known, and the value must be
/// the account of the upload's bearer token, so an upload changes that account's row and no other.
/// </summary>
public static class DistanceBoardFeature
{
    public const string ListPath = WireRoutes.DistanceBoardList;

    public const string UploadPath = WireRoutes.DistanceBoardUpload;

    private const int MaxFormBytes = 16 * 1024;

    /// <summary>The upload's field with the run's replay, as the run report has it.</summary>
    public const string ReplayField = Protocol.Runs.ReplayField.Name;

    private const int MaxEmailLength = 254;

    /// <summary>Form fields of the counters and the columns they are kept in.</summary>
    private static readonly (string Field, string Column)[] Counters =
    [
        (WireFields.AddUserLogin, "user_login"),
        (WireFields.AddCountPlayButton, "count_play_button"),
        (WireFields.AddRestartButton, "count_restart_button"),
        (WireFields.AddCountChestButton, "count_chest_button"),
        (WireFields.AddCountAdsChestButton, "count_ads_chest_button"),
        (WireFields.AddCountRankButton, "count_rank_button"),
        (WireFields.AddCountComebackButton, "count_comeback_button"),
        (WireFields.AddCountComebackAdsButton, "count_comeback_ads_button"),
        (WireFields.AddStayHomepage, "stay_homepage"),
        (WireFields.AddFinished, "finished"),
    ];

    public static IEndpointRouteBuilder MapDistanceBoard(this IEndpointRouteBuilder app)
    {
        app.MapGet(ListPath, ListAsync);
        app.MapPost(UploadPath, UploadAsync);
        // The game's connectivity-only board polls the bare address and uploads there.
        app.MapGet("/", () => Results.Text("Brontavex service", "text/plain", Encoding.UTF8));
        app.MapPost("/", UploadAsync);
        return app;
    }

    private static async Task<IResult> ListAsync(HttpContext context, IGameStore store, DistanceBoardSettings settings)
    {
        IReadOnlyList<DistanceRow> rows = await store.GetDistanceBoardAsync(settings.Size, context.RequestAborted);
        var text = new StringBuilder(rows.Count * 40);
        foreach (DistanceRow row in rows)
        {
            // Account names hold only a-z, 1-5 and dots, so they never contain "|" or ";".
            text.Append(WireFields.ListUsername).Append(row.Name).Append('|').Append(WireFields.ListBestDistance)
                .Append(row.BestDistance.ToString(CultureInfo.InvariantCulture)).Append(';');
        }

        context.Response.Headers.CacheControl = "no-store";
        return Results.Text(text.ToString(), "text/plain", Encoding.UTF8);
    }

    private static async Task<IResult> UploadAsync(
        HttpContext context, SessionGuard guard, IGameStore store, VerifySettings verify, VerificationSignal signal, TimeProvider time, ILoggerFactory loggers)
    {
        if (!context.Request.HasFormContentType)
        {
            return Plain(StatusCodes.Status415UnsupportedMediaType, "The upload has to be a form.");
        }

        // Room for the counters and for a replay of the largest size taken, in base64.
        long maxForm = MaxFormBytes + ((long)verify.MaxReplayBytes + 2) / 3 * 4;
        if (context.Request.ContentLength > maxForm)
        {
            return Plain(StatusCodes.Status413PayloadTooLarge, "The form is too large.");
        }

        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
        {
            limit.MaxRequestBodySize = maxForm;
        }

        IFormCollection form;
        try
        {
            form = await context.Request.ReadFormAsync(context.RequestAborted);
        }
        catch (Exception ex) when (ex is InvalidDataException or BadHttpRequestException or IOException)
        {
            return Plain(StatusCodes.Status400BadRequest, "The form could not be read.");
        }

        if (!AllClean(form))
        {
            return Plain(StatusCodes.Status400BadRequest, "The form holds a control character.");
        }

        SessionRecord? session = await guard.SessionOfAsync(context);
        if (session is null)
        {
            return Plain(StatusCodes.Status401Unauthorized, "Please login first.");
        }

        if (Single(form, WireFields.WhereField) != WireFields.WhereUsername)
        {
            return Plain(StatusCodes.Status400BadRequest, "Only username can be matched.");
        }

        string? condition = Single(form, WireFields.WhereCondition);
        string? user = Single(form, WireFields.AddUsername);
        if (condition != session.AccountName || (user is not null && user.Length > 0 && user != session.AccountName))
        {
            return Plain(StatusCodes.Status403Forbidden, "This login does not belong to that account.");
        }

        if (!TryCount(form, WireFields.AddDistance, out int? distance) || distance is null)
        {
            return Plain(StatusCodes.Status400BadRequest, "adddistance has to be a whole number of 0 or more.");
        }

        var counters = new Dictionary<string, int>(Counters.Length, StringComparer.Ordinal);
        foreach ((string field, string column) in Counters)
        {
            if (!TryCount(form, field, out int? value))
            {
                return Plain(StatusCodes.Status400BadRequest, field + " has to be a whole number of 0 or more.");
            }

            if (value is { } v)
            {
                counters[column] = v;
            }
        }

        string email = Single(form, WireFields.AddEmailPlayer) ?? "";
        if (email.Length > MaxEmailLength)
        {
            return Plain(StatusCodes.Status400BadRequest, "addemailplayer is too long.");
        }

        byte[]? replay = null;
        string replayHash = "";
        if (form.ContainsKey(ReplayField))
        {
            string? text = Single(form, ReplayField);
            string? problem = "replay has to be given once.";
            if (text is null || (replay = ReplayPayload.Read(text, verify, out replayHash, out problem)) is null)
            {
                return Plain(StatusCodes.Status400BadRequest, problem!);
            }
        }

        // The board believes no more than the best distance the account's run reports have earned.
        PlayerSnapshot? player = await store.GetPlayerAsync(session.AccountId, context.RequestAborted);
        int believed = Math.Min(distance.Value, player?.Miles ?? 0);
        await store.UpdateDistanceBoardAsync(
            new DistanceUpload(session.AccountId, believed, email, counters, time.GetUtcNow().ToUnixTimeMilliseconds()), CancellationToken.None);
        loggers.CreateLogger("Brontavex.Server.DistanceBoard").LogDebug("Distance board upload of {Account}.", session.AccountName);
        if (replay is not null)
        {
            long now = time.GetUtcNow().ToUnixTimeMilliseconds();
            // The upload names no level nor kills: its replay is held to the distance alone.
            if (await store.QueueVerificationAsync(
                new NewVerification(session.AccountId, replayHash, replay, distance.Value, null, null, SqlGameStore.DayOf(now), now), CancellationToken.None))
            {
                signal.Queued();
            }
        }

        return Plain(StatusCodes.Status200OK, "updated");
    }

    private static bool AllClean(IFormCollection form)
    {
        foreach (KeyValuePair<string, Microsoft.Extensions.Primitives.StringValues> pair in form)
        {
            if (!WireText.IsClean(pair.Key))
            {
                return false;
            }

            foreach (string? value in pair.Value)
            {
                if (value is not null && !WireText.IsClean(value))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>The value of a field given once; null when absent or given more than once.</summary>
    private static string? Single(IFormCollection form, string field)
        => form.TryGetValue(field, out Microsoft.Extensions.Primitives.StringValues values) && values.Count == 1 ? values[0] : null;

    /// <summary>False when the field is there but not a count; an absent field gives null.</summary>
    private static bool TryCount(IFormCollection form, string field, out int? value)
    {
        value = null;
        if (!form.ContainsKey(field))
        {
            return true;
        }

        string? text = Single(form, field);
        if (text is null || !int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int parsed))
        {
            return false;
        }

        value = parsed;
        return true;
    }

    private static IResult Plain(int status, string text) => Results.Text(text, "text/plain", Encoding.UTF8, status);
}
