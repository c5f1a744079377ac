/*
 * Sells packs for gems and keeps the saved pack counts and balance in step with the service's
 * answers. LoadPrices copies catalogue prices into the fields that the labels, the balance check
 * and the deduction use. A button press enters at PurchaseItems, which checks name and balance,
 * then PurchasePlayerAsset posts the request. The reply comes back through onPurchaseItemsSucceed
 * or onPurchaseNoReply, and both end with a notice. The two ends share _isProcessing, which allows
 * one request at a time, and processedItemPurchase, which remembers what was asked for.
 */
using System.Globalization;
using System.Text.Json;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Protocol;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.shop;

/// <summary>The item store: four power-up packs sold one at a time for gems through the service.</summary>
public sealed class StoreManager : Component
{
    /// <summary>One pack: its name on the buttons, its ability, and the words of its notices.</summary>
    private sealed record Pack(string Name, string AbilityId, string SaveKey, string Exclaimed, string Stated, string Bare);

    /// <summary>
    /// AbilityId must match both the catalogue and the switches in PriceOf and AmountOf; SaveKey is
    /// where the owned count lives in Prefs.
    /// </summary>
    private static readonly Pack[] Packs =
    [
        new("wings", "A01", "MagicWings", " Magic Wings!", " Magic Wings.", " Magic Wings"),
        new("superboots", "A04", "SuperBots", " Super Bots!", " Super Bots.", " Super Bots"),
        new("stickymagnet", "A03", "StickyMagnet", " Sticky Magnet!", " Sticky Magnet.", " Sticky Magnet"),
        new("shield", "A02", "Shield", " Shield!", " Shield.", " Shield"),
    ];

    public string notificationText = "";
    public Text? notificationTextUI;
    public Text? successcoinsTextUI;

    /// <summary>The notice panel and its two marks: the first for a failure, the second for a success.</summary>
    public GameObject? notificationSuccessPanel;
    public GameObject? notificationFirstMark;
    public GameObject? notificationSecondMark;

    public string itemName = "";
    /// <summary>
    /// These amounts are what a successful reply adds to the saved count; PurchaseItems always
    /// requests a quantity of 1, which matches these defaults.
    /// </summary>
    public int amountMagicWings = 1;
    public int amountSuperBots = 1;
    public int amountStickyMagnet = 1;
    public int amountShield = 1;
    /// <summary>
    /// Until LoadPrices runs, the balance check and the deduction use 100 for each pack.
    /// </summary>
    public double amountMagicWingsH = 100;
    public double amountSuperBotsH = 100;
    public double amountStickyMagnetH = 100;
    public double amountShieldH = 100;
    public bool _isProcessing;
    public PurchaseItemInformation? processedItemPurchase;
    public Text? textAmountWings;
    public Text? textAmountBoots;
    public Text? textAmountMagnet;
    public Text? textAmountShield;
    public string purchaseApiEndpoint = WireRoutes.PurchaseItems;

    /// <summary>The prices of the catalogue, as the store shows and charges them until it is shown again.</summary>
    public void LoadPrices()
    {
        var catalogue = CommonValues.For(World);
        amountMagicWingsH = catalogue.GetPriceOfAbility("A01");
        amountSuperBotsH = catalogue.GetPriceOfAbility("A04");
        amountStickyMagnetH = catalogue.GetPriceOfAbility("A03");
        amountShieldH = catalogue.GetPriceOfAbility("A02");
        SetPrice(textAmountWings, amountMagicWingsH);
        SetPrice(textAmountBoots, amountSuperBotsH);
        SetPrice(textAmountMagnet, amountStickyMagnetH);
        SetPrice(textAmountShield, amountShieldH);
    }

    /// <summary>A store button: buys one pack when the balance covers it.</summary>
    public void PurchaseItems(string item)
    {
        // Set before any check, so it also holds names that are then turned away.
        itemName = item;
        if (item == "nothing")
        {
            Log.LogDebug("buy{Item}", item);
            return;
        }
        if (Find(item) is not { } pack)
        {
            Log.LogDebug("Sorry, this pack is not defined");
            return;
        }
        // Only a price above the balance is refused: with a price of 100, a balance of 100 goes on
        // and 99.5 gets the notice.
        if (PriceOf(pack) > Prefs.GetFloat(SavedKeys.COINS))
        {
            failNotif();
            return;
        }
        try
        {
            PurchasePlayerAsset(new AssetInfo { id = pack.AbilityId, quantity = 1 });
        }
        catch (NotExistingAbilityException ex)
        {
            Log.LogWarning("The purchase of {Id} was not sent: {Reason}", pack.AbilityId, ex.Message);
        }
    }

    /// <exception cref="NotExistingAbilityException">The catalogue has no such ability; nothing is sent.</exception>
    public void PurchasePlayerAsset(AssetInfo? asset)
    {
        // A press while a request is in flight is dropped without a notice; the pending reply will
        // show its own.
        if (_isProcessing || asset == null)
        {
            return;
        }
        string user = Prefs.GetString(SavedKeys.USERNAME);
        // The lookup must come before _isProcessing is set: if it throws, the flag stays false and
        // later presses still work.
        var ability = CommonValues.For(World).FindAbility(asset.id) ?? throw new NotExistingAbilityException();
        processedItemPurchase = null;
        _isProcessing = true;
        var body = new PurchaseItemInformation(Prefs) { accountName = user, items = [asset], gems = ability.price };
        // Stored before the coroutine starts, because the success handler reads from it which
        // packs to credit.
        processedItemPurchase = body;
        StartCoroutine(API.postEndpointJson(purchaseApiEndpoint, onPurchaseItemsSucceed, onPurchaseNoReply, JsonSerializer.Serialize(body, WireJson.Options)));
    }

    /// <summary>The purchase got no readable reply; the request helper has logged why.</summary>
    public bool onPurchaseNoReply(string reason) => onPurchaseFailed(account.ServiceText.Unreachable);

    public bool onPurchaseItemsSucceed(JsonElement reply)
    {
        // Cleared before the reply is read, so that a refusal or an early return below cannot
        // leave the store locked.
        _isProcessing = false;
        var read = ReplyReader.Read<PurchaseResult>(reply);
        // An accepted reply that carries no data is also treated as a failure, and nothing is
        // credited.
        if (!read.Ok || read.Result?.data is null)
        {
            onPurchaseFailed(read.Message);
            return false;
        }
        Log.LogDebug("Purchase Succeed");
        // With no remembered request there is nothing to credit, so counts and balance stay as
        // they are.
        if (processedItemPurchase is not { } done)
        {
            return true;
        }
        var prefs = Prefs;
        for (int i = 0; i < done.items.Count; i++)
        {
            if (FindById(done.items[i].id) is not { } pack)
            {
                Log.LogDebug("Sorry, this pack is not defined");
                continue;
            }
            int amount = AmountOf(pack);
            // A saved count of 2 and an amount of 1 give 3, which is both stored and shown in the
            // notice.
            int owned = prefs.GetInt(pack.SaveKey) + amount;
            prefs.SetInt(pack.SaveKey, owned);
            // The price is taken from the fields as they stand when the reply arrives, not from
            // the request's gems: 250 less a price of 100 saves 150.
            prefs.SetFloat(SavedKeys.COINS, (float)(prefs.GetFloat(SavedKeys.COINS) - PriceOf(pack)));
            string amountText = amount.ToString(CultureInfo.InvariantCulture);
            notificationText = "Success added " + amountText + pack.Exclaimed;
            ShopTexts.Set(notificationTextUI, notificationText);
            notificationSuccessPanel?.SetActive(true);
            ShopTexts.Set(successcoinsTextUI, "You have " + owned.ToString(CultureInfo.InvariantCulture) + pack.Stated);
            Log.LogDebug("You have successfully purchased {Amount}{Pack}", amountText, pack.Bare);
            notificationFirstMark?.SetActive(false);
            notificationSecondMark?.SetActive(true);
        }
        return true;
    }

    /// <summary>
    /// A refused or failed purchase resets the request in flight and changes nothing else; the
    /// notice says it failed and why, so a press is never left without an answer.
    /// </summary>
    public bool onPurchaseFailed(string reason)
    {
        _isProcessing = false;
        // Forgets the request, so a later success cannot credit a purchase that failed.
        processedItemPurchase = null;
        Log.LogDebug("The purchase failed: {Reason}", reason);
        notificationText = FailTitle;
        ShopTexts.Set(notificationTextUI, notificationText);
        // An empty reason falls back to the general text; reason itself must not be null.
        ShopTexts.Set(successcoinsTextUI, reason.Length > 0 ? reason : NoReasonText);
        notificationSuccessPanel?.SetActive(true);
        // Only the closing mark: more gems are no answer to a refusal or an absent service.
        notificationFirstMark?.SetActive(false);
        notificationSecondMark?.SetActive(true);
        return true;
    }

    public const string FailTitle = "Fail to buy!";

    public const string NoReasonText = "The purchase did not go through. Please try again later.";

    /// <summary>
    /// Shown before anything is sent, so it leaves the request state alone; unlike onPurchaseFailed
    /// it turns on both marks.
    /// </summary>
    public void failNotif()
    {
        notificationText = FailTitle;
        ShopTexts.Set(notificationTextUI, notificationText);
        ShopTexts.Set(successcoinsTextUI, "Sorry, your Gem is not enough.");
        notificationSuccessPanel?.SetActive(true);
        notificationFirstMark?.SetActive(true);
        notificationSecondMark?.SetActive(true);
    }

    public void closeNotif() => notificationSuccessPanel?.SetActive(false);

    /// <summary>
    /// Case counts: "wings" finds its pack, while "Wings" gives null and PurchaseItems stops there.
    /// </summary>
    private static Pack? Find(string name)
    {
        for (int i = 0; i < Packs.Length; i++)
        {
            if (string.Equals(Packs[i].Name, name, StringComparison.Ordinal))
            {
                return Packs[i];
            }
        }
        return null;
    }

    private static Pack? FindById(string id)
    {
        for (int i = 0; i < Packs.Length; i++)
        {
            if (string.Equals(Packs[i].AbilityId, id, StringComparison.Ordinal))
            {
                return Packs[i];
            }
        }
        return null;
    }

    /// <summary>
    /// The last arm serves "A02" and any id not listed, so a new pack needs its own arm here and in
    /// AmountOf or it takes the shield's values.
    /// </summary>
    private double PriceOf(Pack pack) => pack.AbilityId switch
    {
        "A01" => amountMagicWingsH,
        "A04" => amountSuperBotsH,
        "A03" => amountStickyMagnetH,
        _ => amountShieldH,
    };

    private int AmountOf(Pack pack) => pack.AbilityId switch
    {
        "A01" => amountMagicWings,
        "A04" => amountSuperBots,
        "A03" => amountStickyMagnet,
        _ => amountShield,
    };

    /// <summary>
    /// The invariant culture keeps the point as decimal mark on every device: 12.5 shows as "12.5",
    /// not "12,5".
    /// </summary>
    private static void SetPrice(Text? label, double price) => ShopTexts.Set(label, price.ToString(CultureInfo.InvariantCulture));
}
