using Brontavex.Game.data;
using Brontavex.Game.platform;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.rewards;

/// <summary>
/// The referral holder, one for the whole program: at start it asks the referral service whether
/// a friend's link opened the game and keeps that friend's account name for the sign-up, and it
/// keeps the player's own link in the saved state.
/// </summary>
public sealed class GetSocialController : Component
{
    public const string LinkParameter = "account_name";

    public static GetSocialController? intance;

    /// <summary>The account name of the player whose link opened the game; empty until the service answers.</summary>
    public string RefalFrom = "";


    /// <summary>The player's own referral link, saved under "RefalUrl"; empty when there is none.</summary>
    public static string RefalUrl
    {
        get => PrefsOrNull() is { } prefs ? RefalUrlIn(prefs) : "";
        set
        {
            if (PrefsOrNull() is { } prefs)
            {
                SaveRefalUrl(prefs, value);
            }
        }
    }

    public static string RefalUrlIn(Prefs prefs) => prefs.GetString(SavedKeys.RefalUrl);

    public static void SaveRefalUrl(Prefs prefs, string url) => prefs.SetString(SavedKeys.RefalUrl, url);

    /// <summary>The holder of <paramref name="world"/>, if it has one yet.</summary>
    public static GetSocialController? For(World world) => world.Services.Find<GetSocialController>() is { isDestroyed: false } found ? found : null;

    protected override void Awake()
    {
        // One per game; the static is the most recent game's, which is the only one outside tests.
        if (For(World) is { } existing && existing != this)
        {
            World.Destroy(gameObject);
            return;
        }
        World.Services.Set(this);
        intance = this;
        World.DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (For(World) != this)
        {
            return;
        }
        ReferralService.For(World).WhenReady(QueryReferral);
    }

    protected override void OnDestroy()
    {
        if (intance == this)
        {
            intance = null;
        }
    }

    private void QueryReferral() => ReferralService.For(World).GetReferralData(OnReferralData, OnReferralFailed);

    private void OnReferralData(IReadOnlyDictionary<string, string>? data)
    {
        Log.LogDebug("onSuccess");
        if (data == null)
        {
            Log.LogDebug("No referral data found");
            return;
        }
        Log.LogDebug("referralData != null");
        RefalFrom = data.TryGetValue(LinkParameter, out string? from) ? from : "";
        Log.LogDebug("App started with referral data: {Data}", string.Join(", ", data));
        Log.LogDebug("RefalFrom: =>{RefalFrom}", RefalFrom);
    }

    private void OnReferralFailed(string message) => Log.LogError("Failed to retrieve referral data, error: {Message}", message);

    private static Prefs? PrefsOrNull() => (World.CurrentOrNull ?? (intance != null && !intance.isDestroyed ? intance.World : null))?.Prefs;
}
