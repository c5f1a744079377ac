using System.Collections;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Game.platform;
using Brontavex.Protocol;
using Brontavex.Protocol.Links;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.rewards;

/// <summary>
/// The player's personal referral link: made with one plain request to the link service (no
/// login token, no payload encryption), kept as <see cref="GetSocialController.RefalUrl"/>, and
/// handed to the invite view.
/// </summary>
public sealed class ShareMediaSocial : Component
{
    public const string Subject = "Hey mate, look what I've found";
    public const string LinkDescription = "Play Brontavex and earn GEMs and trade it for real world money";

    public const string LinkFailed = "Your invite link could not be made. Please try again.";

    public static ShareMediaSocial? intance;

    /// <summary>Says why an invite the player asked for did not open.</summary>
    public Text? notice;

    /// <summary>Open the invite view as soon as the link has been made.</summary>
    public bool isClickShareBtn;

    /// <summary>The referral panel.</summary>
    public GameObject? ReferralUI;

    /// <summary>
    /// Never ignoring nulls means an unset Title or Image is sent as an explicit null instead of
    /// being left out of the body.
    /// </summary>
    private static readonly JsonSerializerOptions RequestOptions = new()
    {
        PropertyNamingPolicy = null,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    /// <summary>
    /// Reply keys match whatever their case, so "Url" fills url as well.
    /// </summary>
    private static readonly JsonSerializerOptions ReplyJson = new()
    {
        PropertyNameCaseInsensitive = true,
    };

    protected override void Awake() => intance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only while it still points here: if a newer component has taken it
        // over in its Awake, destroying this one must not drop the newer one.
        if (intance == this)
        {
            intance = null;
        }
    }

    public static string MessageFor(string url) => "Check this game " + url + ". It’s amazing!";

    public void CreateALink() =>
        StartCoroutine(Post(onCreateLinkSuccess, RequestJson(Prefs.GetString(SavedKeys.USERNAME), ShareLinkSettings.For(World))));

    /// <summary>The link request for <paramref name="user"/>, its keys in the order the link service documents.</summary>
    public static string RequestJson(string user, ShareLinkSettings settings)
    {
        // The slug swaps dots for underscores, so "a.b.c" gives "a_b_c" for Name and Token, while
        // AccountName keeps the user name unchanged.
        string slug = user.Replace(".", "_", StringComparison.Ordinal);
        var request = new CreateLinkRequest
        {
            AppId = settings.AppId,
            Name = slug,
            Token = slug,
            Channel = "email",
            Medium = "banner",
            CustomData = new CustomData { AccountName = user },
            CampaignName = "Brontavex",
            Title = null,
            Description = new Description { En = LinkDescription },
            Image = settings.PictureUrl.Length > 0 ? settings.PictureUrl : null,
        };
        return JsonSerializer.Serialize(request, RequestOptions);
    }

    /// <summary>Sends the link request; the reply text, empty after a transport failure, goes to <paramref name="onSuccess"/>.</summary>
    public IEnumerator Post(Func<string, bool> onSuccess, string jsonStr)
    {
        // Building and starting the request sits inside the try, so a malformed address becomes a
        // failed transfer and takes the same path as a network failure. The wait comes after it
        // because C# does not allow a yield return in a try block that has a catch.
        var settings = ShareLinkSettings.For(World);
        Transfer transfer;
        try
        {
            var request = new HttpRequestMessage(HttpMethod.Post, settings.ResolveHost(World) + WireRoutes.SmartLinks)
            {
                Content = new ByteArrayContent(Encoding.UTF8.GetBytes(jsonStr)),
            };
            request.Content.Headers.ContentType = BackendHttp.Json;
            request.Headers.TryAddWithoutValidation(WireFields.ApiKeyHeader, settings.ApiKey);
            transfer = Transfer.Start(request, settings.RequestTimeout);
        }
        catch (Exception ex) when (ex is UriFormatException or InvalidOperationException or ArgumentException)
        {
            transfer = Transfer.Failed(ex.Message);
        }
        yield return new WaitForTask(transfer.Task);
        string reply = transfer.Body;
        Log.LogDebug("{Reply}", reply);
        // The callback's result is not used, and an exception from it is only logged, so the
        // coroutine still runs to its end.
        try
        {
            onSuccess(reply);
        }
        catch (Exception ex)
        {
            Log.LogDebug("{Message}", ex.Message);
        }
    }

    public bool onCreateLinkSuccess(string response)
    {
        try
        {
            var link = JsonSerializer.Deserialize<CreateLinkResponse>(response, ReplyJson);
            if (link?.url is not { Length: > 0 } url)
            {
                throw new JsonException("The reply holds no url.");
            }
            GetSocialController.SaveRefalUrl(Prefs, url);
            SetNotice("");
            if (isClickShareBtn && !Invite(url))
            {
                throw new InvalidOperationException("The invite view did not open.");
            }
            return true;
        }
        catch (Exception first) when (first is JsonException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            if (isClickShareBtn)
            {
                // The player asked for an invite and none opens: say so, whatever the reply's code.
                isClickShareBtn = false;
                SetNotice(response.Length == 0 ? OfflineTexts.Unreachable : LinkFailed);
            }
            try
            {
                var error = JsonSerializer.Deserialize<CreateLinkMessage>(response, ReplyJson) ?? throw new JsonException("The reply is empty.");
                Log.LogDebug("errorResult= > {Result}", error);
                if (error.code == StatusCodes.Success)
                {
                    Log.LogDebug("Create Link Succeed");
                    return true;
                }
                Log.LogDebug("{Message}", error.message);
                return false;
            }
            catch (Exception second) when (second is JsonException or NotSupportedException or ArgumentException)
            {
                Log.LogDebug("Failed to Create Link. Please contact support Msg = > {Message}", second.Message);
                return false;
            }
        }
    }

    /// <summary>Opens the invite view with the link; true when it showed.</summary>
    public bool Invite(string URl)
    {
        // Reset before showing, so the press is used up whether or not the view opens, and a later
        // CreateALink does not open it unasked.
        isClickShareBtn = false;
        bool shown = InviteView.Show(World, Subject, MessageFor(URl));
        Log.LogDebug("Smart Invites view was shown: {Shown}", shown ? "True" : "False");
        return shown;
    }

    public void clickShareTo()
    {
        SetNotice("");
        ReferralUI?.SetActive(true);
    }

    private void SetNotice(string text)
    {
        if (notice != null)
        {
            notice.text = text;
        }
    }

    /// <summary>The referral panel's invite button: the saved link at once, or a new one and then the view.</summary>
    public void InviteFriends()
    {
        string url = GetSocialController.RefalUrlIn(Prefs);
        if (url.Length > 0)
        {
            Invite(url);
            return;
        }
        // onCreateLinkSuccess reads this flag when the reply arrives, so it is set ahead of the
        // call.
        isClickShareBtn = true;
        CreateALink();
    }
}
