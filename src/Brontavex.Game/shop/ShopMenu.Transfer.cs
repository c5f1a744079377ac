using System.Text.Json;
using System.Text.Json.Serialization;
using Brontavex.Game.account;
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

    // The amount of the last transfer sent, to the micro-gem.
    private decimal _lastAmount;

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
        // What will be sent: the name completed as the sign-up completes it, the amount to the micro-gem.
        string typedAmount = TransferAmount?.text ?? "";
        ShopTexts.Set(ConfUsername, ReceiverName());
        ShopTexts.Set(ConfAmount, GemAmount.Read(typedAmount, out _) is { } amount ? GemAmount.Text(amount) : typedAmount);
    }

    public void HideTransferConfirmation()
    {
        panelTransferField?.SetActive(true);
        panelTransferConfirmation?.SetActive(false);
    }

    /// <summary>Confirms: checks the two inputs in order and sends when both pass.</summary>
    public void ShowTransferInformation()
    {
        // Each confirmation checks afresh: a mended input no longer shows the last press's error.
        ShopTexts.Set(ErrTransferName, "");
        ShopTexts.Set(ErrTransferAmount, "");
        if ((TransferName?.text ?? "").Trim().Length == 0)
        {
            ShopTexts.Set(ErrTransferName, "Name must be none null");
            return;
        }
        if (GemAmount.Read(TransferAmount?.text ?? "", out string problem) is not { } amount)
        {
            ShopTexts.Set(ErrTransferAmount, problem);
            return;
        }
        if (Balance() < amount)
        {
            ShopTexts.Set(ErrTransferAmount, "Transfer amount must be less than coins you have.");
            return;
        }
        TransferGems(ReceiverName(), amount);
        panelTransferConfirmation?.SetActive(false);
    }

    /// <summary>Sends <paramref name="nAmount"/> gems, already to the micro-gem; its JSON number is its decimal text.</summary>
    public void TransferGems(string receiverName, decimal nAmount)
    {
        if (_isProcessing)
        {
            return;
        }
        string user = Prefs.GetString(SavedKeys.USERNAME);
        _isProcessing = true;
        _lastAmount = nAmount;
        // A decimal of at most fifteen digits becomes the double whose shortest text is those digits.
        var body = new TransferInformation(Prefs) { fromAccount = user, toAccount = receiverName, gems = (double)nAmount };
        _lastTransfer = body;
        StartCoroutine(API.postEndpointJson(transferApiEndpoint, onPurchaseSucceed, onTransferNoReply, JsonSerializer.Serialize(body, WireJson.Options)));
    }

    /// <summary>The typed receiver, completed with the game's suffix as the sign-up completes a name.</summary>
    public string ReceiverName()
    {
        string typed = (TransferName?.text ?? "").Trim();
        return typed.Length == 0 ? "" : AccountName.ForRequest(typed, CommonValues.For(World).isTestMode);
    }

    private decimal Balance() => AsDecimal(Prefs.GetFloat(SavedKeys.COINS));

    // The saved balance is a float; as a decimal it reads as the digits the player sees. A float
    // past the decimal's range (or no number at all) would throw, so it is bounded first.
    private static decimal AsDecimal(float coins) =>
        float.IsFinite(coins) && Math.Abs(coins) < 1e27f ? (decimal)coins : coins > 0 ? decimal.MaxValue / 2 : 0m;

    public bool onPurchaseSucceed(JsonElement reply)
    {
        _isProcessing = false;
        var read = ReplyReader.Read<PurchaseResult>(reply);
        if (!read.Ok)
        {
            onPurchaseFailed(read.Message);
            return false;
        }
        Log.LogDebug("Purchase Succeed");
        panelTransferInformation?.SetActive(true);
        panelTransferConfirmation?.SetActive(false);
        ShopTexts.Set(InfTitle, "Transfer Successful!");
        // The service's own words name what moved.
        ShopTexts.Set(InfDescription, read.Message);
        decimal sent = _lastAmount;
        decimal balance = AsDecimal(Prefs.GetFloat(SavedKeys.COINS, (float)sent));
        Prefs.SetFloat(SavedKeys.COINS, (float)(balance - sent));
        return true;
    }

    /// <summary>The transfer got no readable reply; the request helper has logged why.</summary>
    public bool onTransferNoReply(string reason) => onPurchaseFailed(ServiceText.Unreachable);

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
