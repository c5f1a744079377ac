/*
 * Moves gems to another account by posting a request to the service, and mirrors a success in the
 * locally saved balance. ShowTransferConfirmation copies the typed inputs for review,
 * ShowTransferInformation checks them, and TransferGems sends them. The answer arrives through
 * onPurchaseSucceed or onPurchaseFailed, which open the result page. _isProcessing allows one
 * request at a time, and _lastTransfer carries the sent amount over to the success handler.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Brontavex.Engine;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Protocol;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.shop;

// The gem transfer: a form, a confirmation page and a result page with the service's answer.
public sealed partial class ShopMenu
{
    public GameObject? panelTransfer;
    public GameObject? panelTransferField;
    public GameObject? panelTransferConfirmation;
    public GameObject? panelTransferInformation;
    public InputField? TransferName;
    public InputField? TransferAmount;
    public Text? ErrTransferName;
    public Text? ErrTransferAmount;
    public Text? ConfUsername;
    public Text? ConfAmount;
    public Text? InfTitle;
    public Text? InfDescription;
    public string transferApiEndpoint = WireRoutes.TransferGem;
    /// <summary>
    /// True from the send until a handler runs; both handlers must clear it, or TransferGems would
    /// drop later transfers.
    /// </summary>
    public bool _isProcessing;
    /// <summary>
    /// The last request sent; onPurchaseSucceed takes the amount to deduct from here, not from the
    /// reply.
    /// </summary>
    public TransferInformation? _lastTransfer;

    public void ShowTransferPanel()
    {
        panelTransfer?.SetActive(true);
        panelTransferField?.SetActive(true);
        panelTransferInformation?.SetActive(false);
    }

    public void HideTransferPanel() => panelTransfer?.SetActive(false);

    public void ShowTransferConfirmation()
    {
        panelTransferField?.SetActive(false);
        panelTransferConfirmation?.SetActive(false);
        panelTransferInformation?.SetActive(false);
        panelTransferConfirmation?.SetActive(true);
        // The labels take the raw text, still unchecked; the checks run when the player confirms.
        ShopTexts.Set(ConfUsername, TransferName?.text ?? "");
        ShopTexts.Set(ConfAmount, TransferAmount?.text ?? "");
    }

    public void HideTransferConfirmation()
    {
        panelTransferField?.SetActive(true);
        panelTransferConfirmation?.SetActive(false);
    }

    /// <summary>Confirms: checks the two inputs in order and sends when both pass.</summary>
    public void ShowTransferInformation()
    {
        string name = TransferName?.text ?? "";
        // Each confirmation checks afresh: a mended input no longer shows the last press's error.
        ShopTexts.Set(ErrTransferName, "");
        ShopTexts.Set(ErrTransferAmount, "");
        if (name.Length == 0)
        {
            ShopTexts.Set(ErrTransferName, "Name must be none null");
            return;
        }
        // NaN and infinity parse as floats but are no amount, and could not even be written as JSON.
        if (!float.TryParse(TransferAmount?.text ?? "", NumberStyles.Float, CultureInfo.CurrentCulture, out float amount) || !float.IsFinite(amount))
        {
            // Empty text ends here too. The current culture sets the decimal mark: "1,5" is 1.5 in
            // German, while "1,000" fails in US English because NumberStyles.Float admits no group
            // separators.
            ShopTexts.Set(ErrTransferAmount, "Transfer amount must be number.");
            return;
        }
        // Equality passes: with 50 coins saved, 50 goes on and 50.5 stops here.
        if (Prefs.GetFloat(SavedKeys.COINS) < amount)
        {
            ShopTexts.Set(ErrTransferAmount, "Transfer amount must be less than coins you have.");
            return;
        }
        TransferGems(name, amount);
        panelTransferConfirmation?.SetActive(false);
    }

    public void TransferGems(string receiverName, float nAmount)
    {
        if (_isProcessing)
        {
            return;
        }
        string user = Prefs.GetString(SavedKeys.USERNAME);
        // Set before the coroutine starts, as is _lastTransfer, so the handlers find both in place
        // whenever the answer comes.
        _isProcessing = true;
        var body = new TransferInformation(Prefs) { fromAccount = user, toAccount = receiverName, gems = nAmount };
        _lastTransfer = body;
        StartCoroutine(API.postEndpointJson(transferApiEndpoint, onPurchaseSucceed, onPurchaseFailed, JsonSerializer.Serialize(body, WireJson.Options)));
    }

    public bool onPurchaseSucceed(JsonElement reply)
    {
        _isProcessing = false;
        var read = ReplyReader.Read<PurchaseResult>(reply);
        if (!read.Ok)
        {
            // A reply that does not read as OK takes the failure route, so the balance stays as it
            // was.
            onPurchaseFailed(read.Message);
            return false;
        }
        Log.LogDebug("Purchase Succeed");
        panelTransferInformation?.SetActive(true);
        panelTransferConfirmation?.SetActive(false);
        ShopTexts.Set(InfTitle, "Transfer Successful!");
        ShopTexts.Set(InfDescription, read.Message);
        double sent = _lastTransfer?.gems ?? 0;
        // The fallback for a missing balance is the sent amount itself, so 20 sent then gives 20 -
        // 20 = 0 and not -20. With 50 saved and 20 sent, 30 is stored.
        Prefs.SetFloat(SavedKeys.COINS, (float)(Prefs.GetFloat(SavedKeys.COINS, (float)sent) - sent));
        return true;
    }

    public bool onPurchaseFailed(string reason)
    {
        // Cleared here as well, because the request can report a failure directly, without passing
        // through onPurchaseSucceed.
        _isProcessing = false;
        ShopTexts.Set(InfTitle, "Transfer Failed!");
        ShopTexts.Set(InfDescription, reason);
        panelTransferInformation?.SetActive(true);
        panelTransferConfirmation?.SetActive(false);
        return true;
    }

    public void HideTransferInformation()
    {
        panelTransferInformation?.SetActive(false);
        panelTransfer?.SetActive(false);
    }
}
