using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Protocol;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.shop;

/// <summary>
/// The character screen: shows the four warriors one at a time, keeps the one chosen for the next
/// run (only ever an owned one), starts the run, and buys a locked warrior through the service.
/// </summary>
public sealed class SelectCharacter : Component
{
    public const int SlotCount = 4;

    /// <summary>One list row: the selection highlight, the portrait and the lock marker.</summary>
    public sealed record CharacterRow(GameObject Row, GameObject Highlight, Image Portrait, GameObject LockMarker);

    /// <summary>One detail panel and the overlay that covers it while the warrior is locked.</summary>
    public sealed record DetailPanel(GameObject Panel, GameObject LockOverlay);

    /// <summary>The confirmation dialog: a message, a back button and an action button with their labels.</summary>
    public sealed record ConfirmationDialog(GameObject Root, Text Message, Button Back, Text BackLabel, Button Action, Text ActionLabel);

    /// <summary>The "unlocked" dialog: a message and two pictures.</summary>
    public sealed record UnlockedDialog(GameObject Root, Text Message, GameObject FirstPicture, GameObject SecondPicture);

    private static readonly string[] StatusKeys = ["", "RHINOFR_STATS", "RHINOGLOOM_STATS", "Ruziz Ozirav"];

    public GameObject? pointPos;
    public int amountCharacter = SlotCount;
    public CharacterRow?[] addedCharacterList = new CharacterRow?[SlotCount];
    public GameObject?[] characterDisplay = new GameObject?[SlotCount];
    public List<GameObject> addcharacterDisplay = new();
    public int selectedNumberCharacter;
    public int selectNumberCharacter;
    public DetailPanel?[] characterDetail = new DetailPanel?[SlotCount];
    public string NameChar = "";
    public ConfirmationDialog? uiConfirmation;
    public double getHelmet;
    public ShopMenu? shopMenu;
    public UnlockedDialog? uiUnlocked;

    /// <summary>Starts loading the run; the menu wires it to its loader. Unset, the run screen is loaded at once.</summary>
    public Action? goLoading;

    public GameObject? effectBuydisplay;
    public bool _isProcessing;
    public PurchaseItemInformation? ProcessingCharacter;
    public int currentSelected;

    public readonly Dictionary<string, int> Characters = new(StringComparer.Ordinal)
    {
        ["Vodar Adoza"] = 0,
        ["Vizor Izuz"] = 1,
        ["Vorud Azaru"] = 2,
        ["Ruziz Ozirav"] = 3,
    };

    public string purchaseApiEndpoint = WireRoutes.PurchaseItems;

    /// <summary>
    /// The key H forgets the bought Vorud Azaru until the next login; a developer's aid, off in
    /// what players run, where a stray key press would otherwise lose a purchase.
    /// </summary>
    public bool developerKeys = DevelopmentBuild.IsOn;

    /// <summary>How long the purchase effect stays, in seconds.</summary>
    public float effectSeconds = 8f;

    protected override void Start()
    {
        selectedNumberCharacter = Prefs.GetInt(SavedKeys.CHOOSED_CHARACTER);
        for (int i = 0; i < amountCharacter && i < characterDisplay.Length; i++)
        {
            if (characterDisplay[i] is not { } template)
            {
                continue;
            }
            Vector3 at = pointPos?.transform.position ?? Vector3.Zero;
            addcharacterDisplay.Add(World.Instantiate(template, at, Quaternion.Identity, pointPos));
        }
        uiConfirmation?.Root.SetActive(false);
        uiUnlocked?.Root.SetActive(false);
        RefreshLocks();
        FixStoredChoice();
        currentSelected = selectedNumberCharacter;
        selectCharacter(currentSelected);
    }

    protected override void Update()
    {
        if (developerKeys && Input.GetKeyDown(Key.H))
        {
            Prefs.DeleteKey(StatusKeys[2]);
        }
    }

    public void SelectNext()
    {
        currentSelected = Math.Clamp(currentSelected + 1, 0, SlotCount - 1);
        selectCharacter(currentSelected);
    }

    public void SelectPrevious()
    {
        currentSelected = Math.Clamp(currentSelected - 1, 0, SlotCount - 1);
        selectCharacter(currentSelected);
    }

    /// <summary>Shows a slot; stores it as the choice only when it is owned.</summary>
    public void selectCharacter(int selectNum)
    {
        if (selectNum < 0 || selectNum >= SlotCount)
        {
            return;
        }
        selectNumberCharacter = selectNum;
        if (selectNum == 0 || IsOwned(selectNum))
        {
            Prefs.SetInt(SavedKeys.CHOOSED_CHARACTER, selectNum);
        }
        for (int i = 0; i < SlotCount; i++)
        {
            bool shown = i == selectNum;
            if (i < addedCharacterList.Length && addedCharacterList[i] is { } row)
            {
                row.Highlight.SetActive(shown);
                row.Portrait.color = Color.White.WithAlpha(shown ? 1f : 0.2f);
            }
            if (i < addcharacterDisplay.Count)
            {
                addcharacterDisplay[i].SetActive(shown);
            }
            if (i < characterDetail.Length && characterDetail[i] is { } detail)
            {
                detail.Panel.SetActive(shown);
            }
        }
        NameChar = CommonValues.CharacterName(selectNumberCharacter);
    }

    /// <summary>Plays with the shown warrior, or says it is locked.</summary>
    public void SelectButton()
    {
        int slot = selectNumberCharacter;
        if (slot == 0)
        {
            Prefs.SetInt(SavedKeys.CHOOSED_CHARACTER, 0);
            StartRun();
            return;
        }
        uiConfirmation?.Action.gameObject.SetActive(false);
        if (IsOwned(slot))
        {
            Prefs.SetInt(SavedKeys.CHOOSED_CHARACTER, slot);
            StartRun();
            return;
        }
        ShowConfirmation(CommonValues.CharacterName(slot) + " is locked. Unlock this with your Gems!");
    }

    /// <summary>Opens the purchase dialog with the balance against the service's price.</summary>
    public void buyConfirmation()
    {
        if (uiConfirmation is { } dialog)
        {
            dialog.Root.SetActive(true);
            dialog.Action.gameObject.SetActive(true);
        }
        getHelmet = Prefs.GetFloat(SavedKeys.COINS);
        if (selectNumberCharacter == 0)
        {
            return;
        }
        if (!TryLookUpPrice(SlotId(selectNumberCharacter), out double price, out string why))
        {
            ShowPriceUnknown(why);
            return;
        }
        if (getHelmet >= price)
        {
            SetConfirmation("Your Gem is " + getHelmet.ToString("G15", CultureInfo.InvariantCulture) + ". Do you want continue with buying " + NameChar + "?", "Buy");
        }
        else
        {
            SetConfirmation("Sorry, your Gem is not enough. Click on the shop to buy more.", "Shop");
        }
    }

    /// <summary>The dialog's action: buy, or send the player to the shop for gems.</summary>
    public void BuyIt()
    {
        getHelmet = Prefs.GetFloat(SavedKeys.COINS);
        int slot = selectNumberCharacter;
        if (slot == 0)
        {
            return;
        }
        if (!TryLookUpPrice(SlotId(slot), out double price, out string why))
        {
            ShowPriceUnknown(why);
            return;
        }
        if (getHelmet >= price)
        {
            try
            {
                PurchasePlayerCharacter(new AssetInfo { id = SlotId(slot), quantity = 1 });
            }
            catch (Exception ex) when (BlockingLookup.IsFailure(ex))
            {
                // Nothing was sent: the dialog says so rather than waiting on a purchase that never left.
                Log.LogWarning("The purchase of {Id} was not sent: {Reason}", SlotId(slot), ex.Message);
                onPurchaseFailed(ex is NotExistingAbilityException ? NotInCatalogueText : BlockingLookup.Explain(ex, PriceUnknownText));
            }
            return;
        }
        if (shopMenu != null)
        {
            shopMenu.ShowShopPanel();
            shopMenu.HelmetShop();
        }
        uiConfirmation?.Root.SetActive(false);
    }

    public void CancelConfirmation() => uiConfirmation?.Root.SetActive(false);

    public void hideUiUnlocked()
    {
        uiUnlocked?.Root.SetActive(false);
        int slot = selectNumberCharacter;
        if (slot < 1 || slot >= SlotCount || !IsOwned(slot))
        {
            return;
        }
        if (effectBuydisplay != null)
        {
            Vector3 at = pointPos?.transform.position ?? Vector3.Zero;
            World.Destroy(World.Instantiate(effectBuydisplay, at, Quaternion.Identity), effectSeconds);
        }
        if (slot < characterDetail.Length && characterDetail[slot] is { } detail)
        {
            detail.LockOverlay.SetActive(false);
        }
    }

    /// <summary>Marks the warriors the account owns; login calls it once it has written ownership.</summary>
    public void LoadArrivedCharacters()
    {
        RefreshLocks();
        FixStoredChoice();
        selectCharacter(selectedNumberCharacter);
    }

    public bool checkRhinoStatus(string strCharacterName) =>
        Characters.TryGetValue(strCharacterName, out int slot) && (slot == 0 || IsOwned(slot));

    public void setCharacterUnlock(string name)
    {
        if (!Characters.TryGetValue(name, out int slot))
        {
            return;
        }
        SetLocked(slot, false);
        uiUnlocked?.Root.SetActive(false);
    }

    public void setCharacterLock(string name)
    {
        if (Characters.TryGetValue(name, out int slot))
        {
            SetLocked(slot, true);
        }
    }

    /// <summary>Records a bought warrior: owned, shown, chosen, and announced.</summary>
    public void unlockedCharacter(int unlockCharacterNumber)
    {
        int n = unlockCharacterNumber;
        if (n >= 1 && n < SlotCount)
        {
            if (n < addedCharacterList.Length && addedCharacterList[n] is { } row)
            {
                row.LockMarker.SetActive(false);
            }
            if (uiUnlocked is { } dialog)
            {
                dialog.Message.text = "Unlocked " + CommonValues.CharacterName(n) + "!";
                dialog.FirstPicture.SetActive(n == 1);
                dialog.SecondPicture.SetActive(n != 1);
            }
            Prefs.SetInt(StatusKeys[n], 1);
            selectCharacter(n);
        }
        uiUnlocked?.Root.SetActive(true);
    }

    /// <summary>Sends the purchase of one warrior at the price the service states now.</summary>
    /// <exception cref="NotExistingAbilityException">The catalogue has no such character; nothing is sent.</exception>
    public void PurchasePlayerCharacter(AssetInfo? asset)
    {
        if (_isProcessing || asset == null)
        {
            return;
        }
        string user = Prefs.GetString(SavedKeys.USERNAME);
        if (CommonValues.For(World).FindCharacter(asset.id) == null)
        {
            throw new NotExistingAbilityException();
        }
        double price = BlockingLookup.CharacterPrice(World, asset.id);
        _isProcessing = true;
        var body = new PurchaseItemInformation(Prefs) { accountName = user, items = [asset], gems = price };
        ProcessingCharacter = body;
        StartCoroutine(API.postEndpointJson(purchaseApiEndpoint, onPurchaseSucceed, onPurchaseNoReply, JsonSerializer.Serialize(body, WireJson.Options)));
    }

    /// <summary>The purchase got no readable reply; the request helper has logged why.</summary>
    public bool onPurchaseNoReply(string reason) => onPurchaseFailed(account.ServiceText.Unreachable);

    public bool onPurchaseSucceed(JsonElement reply)
    {
        _isProcessing = false;
        var read = ReplyReader.Read<PurchaseResult>(reply);
        if (!read.Ok)
        {
            onPurchaseFailed(read.Message);
            return false;
        }
        if (read.Result?.data is null)
        {
            // Nothing says what was bought: apply nothing, the next sync brings the account's state.
            onPurchaseFailed("The purchase reply carries no data. Your account will be brought up to date shortly.");
            return false;
        }
        Log.LogDebug("Purchase Succeed");
        var catalogue = CommonValues.For(World);
        var items = ProcessingCharacter?.items ?? [];
        for (int i = 0; i < items.Count; i++)
        {
            int slot = SlotOf(items[i].id);
            if (slot < 1)
            {
                continue;
            }
            selectNumberCharacter = slot;
            currentSelected = slot;
            uiConfirmation?.Root.SetActive(false);
            getHelmet -= catalogue.GetPriceOfCharacter(items[i].id);
            Prefs.SetFloat(SavedKeys.COINS, (float)getHelmet);
            unlockedCharacter(slot);
        }
        return true;
    }

    public bool onPurchaseFailed(string reason)
    {
        _isProcessing = false;
        if (uiConfirmation is { } dialog)
        {
            dialog.Message.text = reason;
            dialog.BackLabel.text = "Back";
            dialog.Action.gameObject.SetActive(false);
        }
        return true;
    }

    /// <summary>The catalogue id of a slot: "C01" to "C04".</summary>
    public static string SlotId(int slot) => "C0" + (slot + 1).ToString(CultureInfo.InvariantCulture);

    private static int SlotOf(string id) => id switch
    {
        "C02" => 1,
        "C03" => 2,
        "C04" => 3,
        _ => -1,
    };

    private bool IsOwned(int slot) => slot == 0 || (slot > 0 && slot < SlotCount && Prefs.GetInt(StatusKeys[slot]) == 1);

    private void RefreshLocks()
    {
        var list = CommonValues.For(World).Characters;
        for (int i = 0; i < list.Count; i++)
        {
            string name = list[i].name;
            if (checkRhinoStatus(name))
            {
                setCharacterUnlock(name);
            }
            else
            {
                setCharacterLock(name);
            }
        }
    }

    private void FixStoredChoice()
    {
        int stored = selectedNumberCharacter;
        if (stored >= 1 && stored < SlotCount && IsOwned(stored))
        {
            return;
        }
        if (stored != 0)
        {
            selectedNumberCharacter = 0;
            Prefs.SetInt(SavedKeys.CHOOSED_CHARACTER, 0);
        }
    }

    private void SetLocked(int slot, bool locked)
    {
        if (slot < addedCharacterList.Length && addedCharacterList[slot] is { } row)
        {
            row.LockMarker.SetActive(locked);
        }
        if (slot < characterDetail.Length && characterDetail[slot] is { } detail)
        {
            detail.LockOverlay.SetActive(locked);
        }
    }

    private void ShowConfirmation(string message)
    {
        if (uiConfirmation is { } dialog)
        {
            dialog.Root.SetActive(true);
            dialog.Message.text = message;
            dialog.BackLabel.text = "Back";
        }
    }

    private void SetConfirmation(string message, string action)
    {
        if (uiConfirmation is { } dialog)
        {
            dialog.Message.text = message;
            dialog.ActionLabel.text = action;
            dialog.BackLabel.text = "Back";
        }
    }

    /// <summary>Shown when the price cannot be looked up: the dialog offers nothing to press but Back.</summary>
    public const string PriceUnknownText = "The price could not be looked up. Check the connection and try again.";

    /// <summary>Shown when the service sells a warrior this device's catalogue has not learnt of yet.</summary>
    public const string NotInCatalogueText = "This warrior is not in the shop on this device yet. Try again in a moment.";

    // Without a price the dialog would keep whatever it said before, with Buy still on it.
    private void ShowPriceUnknown(string why)
    {
        if (uiConfirmation is { } dialog)
        {
            dialog.Message.text = why;
            dialog.BackLabel.text = "Back";
            dialog.Action.gameObject.SetActive(false);
        }
    }

    // The lookup holds the frame; a failure ends the operation here with nothing changed.
    private bool TryLookUpPrice(string id, out double price, out string why)
    {
        try
        {
            price = BlockingLookup.CharacterPrice(World, id);
            why = "";
            return true;
        }
        catch (Exception ex) when (BlockingLookup.IsFailure(ex))
        {
            Log.LogWarning("The price of {Id} could not be looked up: {Reason}", id, ex.Message);
            price = 0;
            why = BlockingLookup.Explain(ex, PriceUnknownText);
            return false;
        }
    }

    private void StartRun()
    {
        if (goLoading != null)
        {
            goLoading();
        }
        else
        {
            World.Scenes.LoadScene(ScreenNames.GamePlay);
        }
    }
}
