using System.Globalization;
using Brontavex.Game.data;
using Brontavex.Protocol;
using Brontavex.Protocol.Boosters;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.shop;

/// <summary>
/// The gem boosters panel: the player's ability totals as the service knows them, and a card per
/// booster of the chosen warrior. Both lookups hold the frame each time the panel shows.
/// </summary>
public sealed class GemBooster : Component
{
    public string AccountName = "";
    public Text? magnetTotal;
    public Text? sheildTotal;
    public Text? wingsTotal;
    public Text? shoesTotal;
    public GemBoosterAssets?[] asset = [];
    public GemBoosterMultiplyerText?[] assetText = [];
    public BoosterID?[] ids = [];

    /// <summary>The card objects, shown for a booster and hidden when the list has fewer.</summary>
    public GameObject?[] cards = [];

    /// <summary>The buy buttons' labels, which carry each booster's price.</summary>
    public Text?[] buyLabels = [];

    /// <summary>Says when the warrior has no boosters at all.</summary>
    public Text? emptyNotice;

    public string assetApiEndpoint = WireRoutes.Asset;

    public const string SignInText = "Sign in to buy gem boosters for your warrior.";

    /// <summary>Each time the panel is shown: the totals, then the boosters; signed out, a word to sign in instead.</summary>
    public void Show()
    {
        AccountName = Prefs.GetString(SavedKeys.USERNAME);
        if (!account.AccountData.SignedIn(Prefs))
        {
            // A booster is bought for an account: no cards to buy from, and no totals to show.
            for (int i = 0; i < cards.Length; i++)
            {
                cards[i]?.SetActive(false);
            }
            SetItemTotals("-");
            ShopTexts.Set(emptyNotice, SignInText);
            return;
        }
        if (GetPlayerAssets())
        {
            GetAllBooster();
        }
    }

    /// <summary>The first four ability stocks, by position; false when the lookup failed.</summary>
    public bool GetPlayerAssets()
    {
        GemBoosterData data;
        try
        {
            data = BlockingLookup.Get<GemBoosterData>(World, assetApiEndpoint + "?" + JsonText.BuildJson(true, [WireFields.AccountName, AccountName]));
        }
        catch (Exception ex) when (BlockingLookup.IsFailure(ex))
        {
            Log.LogDebug("The player's assets did not arrive: {Reason}", ex.Message);
            ShowUnavailable(ex);
            return false;
        }
        ShowTotals(data);
        return true;
    }

    /// <summary>The totals of an assets reply; a shorter list shows 0 where it has no entry.</summary>
    public void ShowTotals(GemBoosterData data)
    {
        var list = data.generalAbilities ?? [];
        SetItemTotals(QuantityAt(list, 0), QuantityAt(list, 1), QuantityAt(list, 2), QuantityAt(list, 3));
    }

    /// <summary>The boosters of the chosen warrior, one per card; cards beyond the list are hidden.</summary>
    public bool GetAllBooster()
    {
        int chosen = Prefs.GetInt(SavedKeys.CHOOSED_CHARACTER);
        string characterId = "C0" + (chosen + 1).ToString(CultureInfo.InvariantCulture);
        List<GemBoosterGetBoosterData?> boosters;
        try
        {
            boosters = BlockingLookup.Get<List<GemBoosterGetBoosterData?>>(World, WireRoutes.BoosterList(characterId));
        }
        catch (Exception ex) when (BlockingLookup.IsFailure(ex))
        {
            Log.LogDebug("The boosters of {Id} did not arrive: {Reason}", characterId, ex.Message);
            ShowUnavailable(ex);
            return false;
        }
        ShowBoosters(boosters);
        return true;
    }

    /// <summary>
    /// One booster per card in reply order; boosters beyond the cards are left out and cards beyond
    /// the boosters are hidden.
    /// </summary>
    public void ShowBoosters(List<GemBoosterGetBoosterData?> boosters)
    {
        if (boosters.Count > 0)
        {
            Log.LogDebug("First booster: {Id}", boosters[0]?.boosterId);
        }
        int cardCount = Math.Min(asset.Length, Math.Min(assetText.Length, ids.Length));
        if (boosters.Count > cardCount)
        {
            Log.LogDebug("{Count} boosters for {Cards} cards: the rest are not shown.", boosters.Count, cardCount);
        }
        int shown = 0;
        for (int i = 0; i < boosters.Count && i < cardCount; i++)
        {
            if (boosters[i] is not { } booster)
            {
                continue;
            }
            ShowCard(i, booster);
            shown = i + 1;
        }
        for (int i = 0; i < cards.Length; i++)
        {
            cards[i]?.SetActive(i < shown);
        }
        if (emptyNotice != null)
        {
            emptyNotice.text = shown == 0 ? "No gem boosters for this warrior yet." : "";
        }
    }

    public const string UnavailableText = "The gem boosters could not be loaded. Please try again later.";

    // No card is offered for a purchase the panel could not show; the notice says why instead.
    private void ShowUnavailable(Exception ex)
    {
        for (int i = 0; i < cards.Length; i++)
        {
            cards[i]?.SetActive(false);
        }
        ShopTexts.Set(emptyNotice, BlockingLookup.Explain(ex, UnavailableText));
    }

    private void SetItemTotals(string all)
    {
        ShopTexts.Set(magnetTotal, all);
        ShopTexts.Set(sheildTotal, all);
        ShopTexts.Set(wingsTotal, all);
        ShopTexts.Set(shoesTotal, all);
    }

    public void SetItemTotals(int magnet, int sheild, int wings, int shoes)
    {
        ShopTexts.Set(magnetTotal, magnet.ToString(CultureInfo.InvariantCulture));
        ShopTexts.Set(sheildTotal, sheild.ToString(CultureInfo.InvariantCulture));
        ShopTexts.Set(wingsTotal, wings.ToString(CultureInfo.InvariantCulture));
        ShopTexts.Set(shoesTotal, shoes.ToString(CultureInfo.InvariantCulture));
    }

    private void ShowCard(int i, GemBoosterGetBoosterData booster)
    {
        string magnet = "", shield = "", wings = "", boots = "";
        foreach (var a in booster.abilities ?? [])
        {
            string amount = a?.quantity.ToString(CultureInfo.InvariantCulture) ?? "";
            switch (a?.name)
            {
                case "Wings":
                    wings = amount;
                    break;
                case "Shields":
                    shield = amount;
                    break;
                case "Magnets":
                    magnet = amount;
                    break;
                case "Boots":
                    boots = amount;
                    break;
            }
        }
        if (assetText[i] is { } texts)
        {
            ShopTexts.Set(texts.multiplyer, booster.name);
            ShopTexts.Set(texts.gemMsg, booster.multiplier.ToString(CultureInfo.InvariantCulture) + " Gems/Enemy");
        }
        if (ids[i] is { } button)
        {
            button.id = booster.boosterId;
        }
        asset[i]?.setAmmounts(magnet, shield, wings, boots);
        if (i < buyLabels.Length && buyLabels[i] is { } label)
        {
            label.text = "BUY FOR " + booster.price.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static int QuantityAt(List<GemBoosterObject?> list, int index) => index < list.Count ? list[index]?.quantity ?? 0 : 0;
}
