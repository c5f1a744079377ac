using System.Globalization;
using System.Text.Json;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Protocol;
using Brontavex.Protocol.Boosters;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.shop;

/// <summary>The buy button of one booster card and the message box that answers it.</summary>
public sealed class BoosterID : Component
{
    public const string SuccessText = "Successful! Gem Booster used Successfully";
    public const string BusyText = "System busy, please retry again in a few minute";
    public const string ErrorText = "Error! Please try again later";

    public int id;
    public GameObject? msgBox;
    public Text? message;

    /// <summary>The panel whose totals follow a purchase; the request runs on it, so it outlives a hidden card.</summary>
    public GemBooster? panel;

    public string buyApiEndpoint = WireRoutes.BoosterBuy;

    public void BuyBooster()
    {
        string user = Prefs.GetString(SavedKeys.USERNAME);
        Component owner = panel != null ? panel : this;
        owner.StartCoroutine(API.postEndpoint(buyApiEndpoint, onSuccess, onNoReply,
            WireFields.BoosterId, id.ToString(CultureInfo.InvariantCulture), WireFields.AccountName, user));
    }

    public bool onSuccess(JsonElement reply)
    {
        Log.LogDebug("test");
        BooterID? read;
        try
        {
            read = reply.Deserialize<BooterID>(WireJson.Options);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            return onFailed(ex.Message);
        }
        int status = read?.statusCode ?? 0;
        // A success status that carries the error flag is a failure like any other.
        bool success = status == StatusCodes.Success && read is { hasError: false };
        if (success)
        {
            // The service pays this run's kills at the booster's rate from now: the run shows them so.
            BoostedAward.Remember(Prefs, Prefs.GetString(SavedKeys.USERNAME), read!.data?.booster);
        }
        Show(success ? SuccessText : status == StatusCodes.BoosterRefused ? read!.message : BusyText);
        panel?.GetPlayerAssets();
        return true;
    }

    public bool onFailed(string reason)
    {
        Log.LogDebug("The booster purchase failed: {Reason}", reason);
        Show(ErrorText);
        return false;
    }

    /// <summary>The purchase got no readable reply; the request helper has logged why.</summary>
    public bool onNoReply(string reason)
    {
        Log.LogDebug("The booster purchase got no reply: {Reason}", reason);
        Show(account.ServiceText.Unreachable);
        return false;
    }

    private void Show(string text)
    {
        if (message != null)
        {
            message.text = text;
        }
        msgBox?.SetActive(true);
    }
}
