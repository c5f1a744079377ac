using System.Text.Json;
using System.Text.Json.Serialization;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Protocol;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.run.core;

// The continue offer: pay the price to the shop account, or watch the sponsor card, and the run
// screen comes back at the level of the death.
public sealed partial class GameManager
{
    /// <summary>The pay button: a continue needs strictly more gems than the price.</summary>
    public void ComeBack()
    {
        var prefs = Prefs;
        float balance = prefs.GetFloat(SavedKeys.COINS);
        if (balance <= buyBackPrice)
        {
            timerComeback = false;
            notEnoughSection?.SetActive(true);
            if (notEnoughTextTitle != null)
            {
                notEnoughTextTitle.text = "Gem not enough!";
            }
            if (notEnoughText != null)
            {
                notEnoughText.text = "Your Gem is " + balance.ToString("0.0000", System.Globalization.CultureInfo.InvariantCulture)
                    + ", you need " + buyBackPrice.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Gem to continue. ";
            }
        }
        else
        {
            ComeBackPlayer();
        }
        SavedKeys.RaiseCounter(prefs, SavedKeys.COUNT_COMEBACK_BUTTON);
    }

    /// <summary>Sends the payment; a second press while it travels sends nothing.</summary>
    public void ComeBackPlayer()
    {
        if (_isProcessing)
        {
            return;
        }
        timerComeback = false;
        _isProcessing = true;
        var body = BuildTransfer();
        StartCoroutine(API.postEndpointJson(transferApiEndpoint, onBuyBackSucceed, onBuyBackFailed, JsonSerializer.Serialize(body, WireJson.Options)));
    }

    /// <summary>The payment of a continue at today's price, to the shop account.</summary>
    public TransferInformation BuildTransfer() => new(Prefs)
    {
        fromAccount = Prefs.GetString(SavedKeys.USERNAME),
        toAccount = CommonValues.For(World).isTestMode ? WireAccounts.TestShop : WireAccounts.Shop,
        gems = buyBackPrice,
    };

    public bool onBuyBackSucceed(JsonElement reply)
    {
        _isProcessing = false;
        var read = ReplyReader.Read<PurchaseResult>(reply);
        if (!read.Ok)
        {
            onBuyBackFailed(read.Message);
            return false;
        }
        var prefs = Prefs;
        prefs.SetFloat(SavedKeys.COINS, prefs.GetFloat(SavedKeys.COINS) - buyBackPrice);
        // The run's gems were banked at the death; banking them again would show gems the service
        // never gave. The countdown is not restarted either: the screen is going.
        prefs.SaveSoon();
        Log.LogDebug("onBuyBackSucceed");
        ContinueAtThisLevel();
        return true;
    }

    /// <summary>A refused or failed payment: game over on the next frame, the balance untouched.</summary>
    public bool onBuyBackFailed(string reason)
    {
        Log.LogDebug("onBuyBackFailed");
        Log.LogDebug("Payment failed: {Reason}", reason);
        _isProcessing = false;
        timeComeback = -1f;
        gameOverUI?.SetActive(true);
        ComebackSection?.SetActive(false);
        return true;
    }

    /// <summary>The button of the panel for too few gems: back to the offer, the countdown running again.</summary>
    public void closePricesNotEnough()
    {
        notEnoughSection?.SetActive(false);
        timerComeback = true;
    }

    /// <summary>A rewarded sponsor card was watched to its end.</summary>
    public void ComeBackWithAds()
    {
        ContinueAtThisLevel();
        SavedKeys.RaiseCounter(Prefs, SavedKeys.COUNT_COMEBACK_ADS_BUTTON);
    }

    private void ContinueAtThisLevel()
    {
        var prefs = Prefs;
        if (dificultLevel != prefs.GetInt(SavedKeys.CURRENT_LEVEL))
        {
            return;
        }
        // The kills of this level would otherwise never reach the service: the continued run
        // starts its counts afresh and no game over comes to report them. The request goes out
        // now; its answer is not waited for. The run up to the death ends here, and its report carries its replay.
        runInput?.RunEnded(replays.Replay.EndGameOver);
        ReportPlayerAsset();
        prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartBuyBack);
        prefs.SetInt(SavedKeys.CURRENT_LEVEL, currentLevel);
        prefs.SaveSoon();
        World.Scenes.LoadScene(ScreenNames.GamePlay);
    }
}
