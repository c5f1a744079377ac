/*
 * Creates referral links for existing accounts and serves the HTML page each link opens.
 * MapSmartLinks wires a POST route to CreateAsync and a GET route to PageAsync; the two meet only
 * through the store, where the first saves a record under a random slug and the second looks it up
 * by that slug. CreateAsync refuses in a fixed order, cheapest first: API key, body size, JSON
 * shape, field checks, rate limits, then the account lookup. PageAsync asks for no key and takes
 * no permit. Text from a link reaches the page only after HTML encoding.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Brontavex.Protocol.Links;
using Brontavex.Server.Accounts;
using Brontavex.Server.Storage;
using Brontavex.Server.Wire;
using WireFields = Brontavex.Protocol.WireFields;
using WireRoutes = Brontavex.Protocol.WireRoutes;

namespace Brontavex.Server.SmartLinks;

/// <summary>
/// The share-link interface the game calls to get a player's referral link, and the page that
/// link opens. Requests carry the API key of the game's build; replies are plain JSON, an error
/// as a code and a message.
/// </summary>
public static class SmartLinksFeature
{
    public const string ApiKeyHeader = WireFields.ApiKeyHeader;

    /// <summary>
    /// Used for both the page's route and the URL in the creation reply, so the two stay in step.
    /// </summary>
    public const string PagePath = WireRoutes.SmartLinkPagePrefix;

    /// <summary>
    /// Applied twice: to the declared Content-Length, and to the bytes actually read in
    /// CopyLimitedAsync.
    /// </summary>
    private const int MaxBodyBytes = 16 * 1024;

    private const int MaxTextLength = 200;

    private const int MaxLongTextLength = 1000;

    public static IEndpointRouteBuilder MapSmartLinks(this IEndpointRouteBuilder app)
    {
        // Built once at mapping time and captured by the handler below, so all creation requests
        // draw on the same counters; one built per request would start from zero each time.
        var limits = new SmartLinkLimits(app.ServiceProvider.GetRequiredService<SmartLinkSettings>());
        // The limiters live as long as the application, so they are released only once it has
        // stopped and requests are over.
        app.ServiceProvider.GetRequiredService<IHostApplicationLifetime>().ApplicationStopped.Register(limits.Dispose);
        app.MapPost(WireRoutes.SmartLinks, (HttpContext context, SmartLinkSettings settings, IGameStore store, TimeProvider time, ILoggerFactory loggers)
            => CreateAsync(context, settings, store, time, loggers, limits));
        app.MapGet(PagePath + "{slug}", PageAsync);
        return app;
    }

    private static async Task<IResult> CreateAsync(HttpContext context, SmartLinkSettings settings, IGameStore store, TimeProvider time, ILoggerFactory loggers,
        SmartLinkLimits limits)
    {
        if (settings.ApiKey.Length == 0)
        {
            return Error(StatusCodes.Status503ServiceUnavailable, 7009, "Share links are not set up on this service.");
        }

        if (!KeyMatches(context.Request.Headers[ApiKeyHeader], settings.ApiKey))
        {
            return Error(StatusCodes.Status401Unauthorized, 7003, "Wrong or missing API key.");
        }

        // A chunked request has no Content-Length; the comparison with null is then false, and
        // CopyLimitedAsync enforces the limit instead.
        if (context.Request.ContentLength > MaxBodyBytes)
        {
            return Error(StatusCodes.Status413PayloadTooLarge, 7001, "The request is too large.");
        }

        CreateLinkRequest? request;
        try
        {
            using var limited = new MemoryStream();
            await CopyLimitedAsync(context.Request.Body, limited, context.RequestAborted);
            // The copy leaves the position at the end; without the rewind the deserializer would
            // see no data and fail.
            limited.Position = 0;
            request = await JsonSerializer.DeserializeAsync<CreateLinkRequest>(limited, JsonOptions, context.RequestAborted);
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or InvalidOperationException)
        {
            return Error(StatusCodes.Status400BadRequest, 7001, "The request is not a link request.");
        }

        // A body holding just the JSON literal null deserializes to null without an exception, so
        // Check has to accept null. Its null result is what makes the null-forgiving operators
        // below hold.
        string? problem = Check(request);
        if (problem is not null)
        {
            return Error(StatusCodes.Status400BadRequest, 7001, problem);
        }

        string account = request!.CustomData!.AccountName!;
        // Permits are taken before the store is asked, so requests naming unknown accounts count
        // against the limits too.
        if (limits.Take(context, account) is { } refused)
        {
            // Rounds up so a client that obeys the header doesn't return early, and gives at least
            // 1: a wait of 0.2 s becomes 1, 59.5 s becomes 60.
            long seconds = Math.Max(1, (long)Math.Ceiling(refused.Wait.TotalSeconds));
            context.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return Error(StatusCodes.Status429TooManyRequests, 7008, refused.Message + " Please try again in "
                + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " seconds.");
        }

        if (await store.FindAccountAsync(account, context.RequestAborted) is null)
        {
            return Error(StatusCodes.Status404NotFound, 7002, "No such account.");
        }

        // The id 0 is a placeholder that the store replaces in the record it returns. Absent name,
        // token, channel, medium and campaign become empty text, while title, description and
        // image stay null.
        var link = new SmartLinkRecord(0, NewSlug(), request.AppId!, request.Name ?? "", request.Token ?? "", request.Channel ?? "",
            request.Medium ?? "", account, request.CampaignName ?? "", request.Title?.En, request.Description?.En, request.Image,
            time.GetUtcNow().ToUnixTimeMilliseconds());
        // Not tied to the request: a client that disconnects now doesn't cancel the write halfway.
        link = await store.AddSmartLinkAsync(link, CancellationToken.None);
        loggers.CreateLogger("Brontavex.Server.SmartLinks").LogInformation("Share link {Id} created for {Account}.", link.Id, account);

        string baseUrl = settings.PublicBaseUrl.Length > 0 ? settings.PublicBaseUrl : context.Request.Scheme + "://" + context.Request.Host.Value;
        return Results.Json(new CreateLinkResponse
        {
            campaign_name = link.CampaignName,
            channel = link.Channel,
            custom_data = JsonSerializer.SerializeToElement(new Dictionary<string, object>
            {
                [WireFields.LinkCampaignId] = link.Id,
                [WireFields.LinkCampaignName] = link.CampaignName,
                [WireFields.LinkName] = link.Name,
                [WireFields.CustomAccountName] = link.AccountName,
            }, JsonOptions),
            description = new Description { En = link.DescriptionEn },
            id = link.Id,
            image = link.Image,
            medium = link.Medium,
            name = link.Name,
            title = new Description { En = link.TitleEn },
            token = link.Token,
            url = baseUrl + PagePath + link.Slug,
        }, JsonOptions);
    }

    private static async Task<IResult> PageAsync(string slug, IGameStore store, HttpContext context)
    {
        // The page needs nothing but its inline style block, so scripts, images and other loads
        // are all blocked.
        context.Response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'";
        context.Response.Headers.XContentTypeOptions = "nosniff";
        // An empty, overlong or unclean slug skips the store and gets the same 404 as an unknown
        // one.
        SmartLinkRecord? link = slug.Length is > 0 and <= 64 && WireText.IsClean(slug) ? await store.FindSmartLinkAsync(slug, context.RequestAborted) : null;
        if (link is null)
        {
            return Results.Content(Page("Invitation not found", "<h1>This invitation does not exist.</h1>"), "text/html; charset=utf-8",
                Encoding.UTF8, StatusCodes.Status404NotFound);
        }

        string who = Html(link.AccountName);
        var body = new StringBuilder();
        body.Append("<h1>").Append(who).Append(" invites you to play Brontavex</h1>");
        if (!string.IsNullOrWhiteSpace(link.DescriptionEn))
        {
            body.Append("<p>").Append(Html(link.DescriptionEn)).Append("</p>");
        }

        body.Append("<h2>How to start</h2><ol>")
            .Append("<li>Start Brontavex on your computer.</li>")
            .Append("<li>Open the account panel and choose to sign up.</li>")
            .Append("<li>Type <strong>").Append(who).Append("</strong> as the referrer, then finish the sign-up.</li>")
            .Append("</ol><p>").Append(who).Append(" then earns a share of the gems you win; you keep all of yours.</p>");
        // The account name goes in raw because Page encodes its title; passing the encoded form
        // would escape it twice.
        return Results.Content(Page("Brontavex invitation from " + link.AccountName, body.ToString()), "text/html; charset=utf-8", Encoding.UTF8);
    }

    /// <summary>
    /// Returns the first problem as text for the client, or null when the request is acceptable.
    /// Only app_id and the account name are required; the other fields may be null.
    /// </summary>
    private static string? Check(CreateLinkRequest? r)
    {
        if (r is null)
        {
            return "The request is not a link request.";
        }

        if (string.IsNullOrWhiteSpace(r.AppId) || r.AppId.Length > 64)
        {
            return "app_id is missing.";
        }

        string? account = r.CustomData?.AccountName;
        if (account is null || AccountNames.Check(account) is not null)
        {
            return "custom_data.account_name has to be an account name.";
        }

        foreach (string? text in (string?[])[r.Name, r.Token, r.Channel, r.Medium, r.CampaignName, r.Image])
        {
            if (text is not null && text.Length > MaxTextLength)
            {
                return "A field is too long.";
            }
        }

        foreach (string? text in (string?[])[r.AppId, r.Name, r.Token, r.Channel, r.Medium, r.CampaignName, r.Image, r.Title?.En, r.Description?.En])
        {
            if (text is not null && !WireText.IsClean(text))
            {
                return "A field holds a control character.";
            }
        }

        if ((r.Title?.En?.Length ?? 0) > MaxLongTextLength || (r.Description?.En?.Length ?? 0) > MaxLongTextLength)
        {
            return "The title or the description is too long.";
        }

        return null;
    }

    private static bool KeyMatches(Microsoft.Extensions.Primitives.StringValues header, string expected)
    {
        // A missing header and a repeated one are both refused, so exactly one value is compared.
        if (header.Count != 1 || header[0] is not { } given)
        {
            return false;
        }

        // For inputs of equal length the time taken doesn't depend on where they first differ, as
        // it would with a plain string comparison.
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(expected));
    }

    private static async Task CopyLimitedAsync(Stream from, Stream to, CancellationToken ct)
    {
        byte[] buffer = new byte[4096];
        int total = 0;
        int read;
        while ((read = await from.ReadAsync(buffer, ct)) > 0)
        {
            total += read;
            // Checked before the chunk is written, so the target holds at most 16384 bytes. The
            // exception becomes a 400 in CreateAsync.
            if (total > MaxBodyBytes)
            {
                throw new InvalidDataException("Too large.");
            }

            await to.WriteAsync(buffer.AsMemory(0, read), ct);
        }
    }

    /// <summary>Twelve random letters and digits: the part of the link nobody can guess.</summary>
    private static string NewSlug()
    {
        // 57 characters, leaving out the look-alikes l, I, O, 0 and 1; twelve of them give 57^12,
        // about 10^21 slugs.
        const string alphabet = "abcdefghijkmnopqrstuvwxyzABCDEFGHJKLMNPQRSTUVWXYZ23456789";
        Span<char> chars = stackalloc char[12];
        for (int i = 0; i < chars.Length; i++)
        {
            chars[i] = alphabet[RandomNumberGenerator.GetInt32(alphabet.Length)];
        }

        return new string(chars);
    }

    /// <summary>
    /// The code in the body is separate from the HTTP status: 7001, for instance, goes out with
    /// both 400 and 413.
    /// </summary>
    private static IResult Error(int httpStatus, long code, string message)
        => Results.Json(new CreateLinkMessage { code = code, message = message }, JsonOptions, statusCode: httpStatus);

    private static string Html(string text) => System.Net.WebUtility.HtmlEncode(text);

    /// <summary>
    /// Encodes the title but inserts the body as it is, so callers must pass body markup whose
    /// variable parts have already been through Html.
    /// </summary>
    private static string Page(string title, string body)
        => "<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">"
           + "<title>" + Html(title) + "</title><style>body{font-family:sans-serif;max-width:36em;margin:3em auto;padding:0 1em;color:#222}"
           + "h1{font-size:1.6em}strong{color:#4e2fb0}</style></head><body><main>" + body + "</main></body></html>";

    /// <summary>
    /// Property names are written exactly as declared, such as campaign_name, and read in any
    /// letter case. Null values are written out, not dropped. JSON nested deeper than 16 levels
    /// raises a JsonException, which CreateAsync answers with 400.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = null,
        PropertyNameCaseInsensitive = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        MaxDepth = 16,
    };
}
