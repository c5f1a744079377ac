using System.Globalization;
using System.Text.Json;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Protocol;
using Brontavex.Protocol.Rewards;

namespace Brontavex.Game.rewards;

/// <summary>
/// The timed chest on the main menu: its button with the countdown, the chest panel with the
/// chest seen through its own camera, the claim through the service and the result panel.
/// </summary>
public sealed class RewardChestUI : Component
{
    public GameObject? mainCamera;
    public GameObject? mainCameraChest;
    public GameObject? rewardManagementObj;
    public RewardChest? rewardChest;
    public GameObject? TreasurePanel;
    public Text?[] timerText = new Text?[2];
    public GameObject? UIUnlockedChestPanel;
    public GameObject? soundOpened;
    public Text? gotHelmettext;
    public double coinMore;
    public double totalCoin;

    /// <summary>The menu's chest button, with its animation and its waiting and ready marks.</summary>
    public GameObject? ButtonChest;
    public Animator? buttonChestAnim;
    public GameObject? buttonWaitingMark;
    public GameObject? buttonReadyMark;

    public int countChestButton;
    public int getCountChestButton;
    public GameObject? chest;
    public Animator? chestAnim;
    public GameObject?[] items = new GameObject?[5];
    public GameObject?[] itemsIcon = new GameObject?[5];
    public GameObject? buttonClaim;

    /// <summary>
    /// What the chest panel hides while it shows: the menu's pictures would otherwise be drawn over
    /// the chest camera's view. Only things that draw belong here, no controllers.
    /// </summary>
    public List<GameObject> hideWhileOpen = [];

    /// <summary>Says why a claim was not paid; the claim button stays for another try.</summary>
    public Text? notice;

    public bool claim;
    public int gotStickyMagnet;
    public int gotSuperBots;
    public int gotMagicWings;
    public int gotShield;
    public bool willGetReward;
    public string getRewardsApiEndpoint = WireRoutes.GetRewards;

    /// <summary>
    /// True from sending a claim until its reply or failure; both handlers clear it before anything
    /// else, so a refused claim can be tried again.
    /// </summary>
    private bool _isProcessing;

    /// <summary>A question or a claim is on its way to the service; another claim waits for it.</summary>
    public bool IsProcessing => _isProcessing;

    // The login this menu visit asked the service about; another account, or a new login after
    // a refused one, asks again.
    private string _askedFor = "";
    private string _askedToken = "";

    // The saved last payment before the claim on its way moved it to the claim's moment.
    private string _stampBefore = "";

    protected override void Awake() => willGetReward = false;

    protected override void Start()
    {
        TreasurePanel?.SetActive(false);
        UIUnlockedChestPanel?.SetActive(false);
        rewardManagementObj ??= World.FindWithTag(ChestCountdown.Tag);
        rewardChest ??= rewardManagementObj?.GetComponent<RewardChest>();
        buttonWaitingMark?.SetActive(true);
        buttonReadyMark?.SetActive(false);
        ChestRewards.SetAnim(buttonChestAnim, "play", false);
        ChestRewards.SetAnim(buttonChestAnim, "stop", true);
        mainCameraChest?.SetActive(false);
        ChestRewards.SetAnim(chestAnim, "Idle", true);
        ChestRewards.SetAnim(chestAnim, "Ready", false);
        buttonClaim?.SetActive(false);
        SetNotice("");
    }

    protected override void Update()
    {
        var countdown = rewardChest;
        if (countdown == null)
        {
            return;
        }
        if (!_isProcessing)
        {
            string account = Prefs.GetString(SavedKeys.USERNAME);
            string token = Prefs.GetString(SavedKeys.USERTOKEN);
            if (!string.Equals(account, _askedFor, StringComparison.Ordinal) || !string.Equals(token, _askedToken, StringComparison.Ordinal))
            {
                AskService(account, token);
            }
        }
        countdown.WriteLabel(timerText[0]);
        if (countdown.RunOut && !claim)
        {
            countdown.canUnlock = true;
        }
        bool ready = countdown.canUnlock;
        ChestRewards.SetAnim(buttonChestAnim, "play", ready);
        ChestRewards.SetAnim(buttonChestAnim, "stop", !ready);
        buttonWaitingMark?.SetActive(!ready);
        buttonReadyMark?.SetActive(ready);
        if (!ready)
        {
            ChestRewards.SetAnim(chestAnim, "Idle", true);
            ChestRewards.SetAnim(chestAnim, "Ready", false);
            buttonClaim?.SetActive(false);
        }
        if (willGetReward)
        {
            SetTimer(1, "");
            buttonClaim?.SetActive(true);
            return;
        }
        if (!ready)
        {
            SetTimer(1, timerText[0] is { } shown ? shown.chars : "");
        }
        buttonClaim?.SetActive(false);
        for (int i = 0; i < items.Length; i++)
        {
            items[i]?.SetActive(false);
        }
    }

    public void ShowTreasurePanel()
    {
        SetTimer(1, "");
        TreasurePanel?.SetActive(true);
        ShowMenu(false);
        mainCamera?.SetActive(false);
        mainCameraChest?.SetActive(true);
        if (rewardChest?.canUnlock == true)
        {
            ChestRewards.SetAnim(chestAnim, "Idle", false);
            ChestRewards.SetAnim(chestAnim, "Ready", true);
        }
        if (rewardChest?.unreachable == true && !_isProcessing)
        {
            // Said at once, and asked again: the service may be back.
            SetNotice(OfflineTexts.Unreachable);
            AskService(Prefs.GetString(SavedKeys.USERNAME), Prefs.GetString(SavedKeys.USERTOKEN));
        }
    }

    /// <summary>
    /// Asks the service for the account's wait with the claim itself: a chest not ready is refused
    /// with the time left, and a chest already due is paid and held until the player opens it.
    /// </summary>
    private void AskService(string account, string token)
    {
        _askedFor = account;
        _askedToken = token;
        var chest = rewardChest;
        if (chest == null)
        {
            return;
        }
        if (chest.held is { } held)
        {
            if (held.account == account)
            {
                return;
            }
            chest.Release();
        }
        if (account.Length == 0 || token.Length == 0 || chest.knownFor == account)
        {
            return;
        }
        string json = JsonSerializer.Serialize(new RequestReward { accountName = account }, WireJson.Options);
        _isProcessing = true;
        StartCoroutine(API.postEndpointJson(getRewardsApiEndpoint, reply => onAskSucceed(account, reply), onAskFailed, json));
    }

    public bool onAskSucceed(string account, JsonElement reply)
    {
        _isProcessing = false;
        var chest = rewardChest;
        if (chest == null || account != Prefs.GetString(SavedKeys.USERNAME))
        {
            // Another account logged in meanwhile; the next frame asks about that one.
            return false;
        }
        chest.unreachable = false;
        SetNotice("");
        if (ChestWait.TryRead(reply, out TimeSpan left))
        {
            chest.Follow(account, left);
            return true;
        }
        if (!TryReadPrize(reply, account, out ChestPrize? prize, out _))
        {
            // Refused for another reason (an expired login...): the device's own count stands.
            return false;
        }
        Credit(prize!);
        chest.Hold(prize!);
        return true;
    }

    public bool onAskFailed(string reason)
    {
        _isProcessing = false;
        if (rewardChest != null)
        {
            rewardChest.unreachable = true;
        }
        SetNotice(OfflineTexts.Unreachable);
        return true;
    }

    /// <summary>
    /// Leaves claim and willGetReward alone: a chest opened but not yet claimed still offers its
    /// claim button when the panel is shown again.
    /// </summary>
    public void hideTreasurePanel()
    {
        TreasurePanel?.SetActive(false);
        ShowMenu(true);
        mainCamera?.SetActive(true);
        mainCameraChest?.SetActive(false);
        ChestRewards.SetAnim(chestAnim, "Idle", true);
        ChestRewards.SetAnim(chestAnim, "Open", false);
    }

    /// <summary>
    /// Picks no reward; it only moves the chest from ready to waiting for a claim. Taps before the
    /// countdown has run out, or after the chest was opened, end at the canUnlock test.
    /// </summary>
    public void openChest()
    {
        if (rewardChest == null || !rewardChest.canUnlock)
        {
            return;
        }
        willGetReward = true;
        SetTimer(1, "");
        ChestRewards.PlayOpened(World, soundOpened);
        ChestRewards.SetAnim(chestAnim, "Ready", false);
        ChestRewards.SetAnim(chestAnim, "Open", true);
        claim = true;
        rewardChest.canUnlock = false;
    }

    public void claimReward()
    {
        if (_isProcessing)
        {
            return;
        }
        int n = Prefs.GetInt(SavedKeys.COUNT_CHEST_BUTTON);
        countChestButton = n + 1;
        getCountChestButton = n;
        Prefs.SetInt(SavedKeys.COUNT_CHEST_BUTTON, n + 1);
        if (rewardChest?.TakeHeld() is { } held)
        {
            // Paid and credited when the service was asked; only the showing is left.
            willGetReward = false;
            Show(held);
            return;
        }
        onGetRewards(new RequestReward { accountName = Prefs.GetString(SavedKeys.USERNAME) });
    }

    public void onGetRewards(RequestReward request)
    {
        _stampBefore = Prefs.GetString(SavedKeys.REWARDEDTIMESTAMP);
        Prefs.SetString(SavedKeys.REWARDEDTIMESTAMP, ChestCountdown.Stamp(LocalClock.Now(World)));
        string json = JsonSerializer.Serialize(request, WireJson.Options);
        if (json.Length == 0)
        {
            return;
        }
        SetNotice("");
        _isProcessing = true;
        StartCoroutine(API.postEndpointJson(getRewardsApiEndpoint, onGetRewardsSucceed, onGetRewardsFailed, json));
    }

    public bool onGetRewardsSucceed(JsonElement reply)
    {
        _isProcessing = false;
        string account = Prefs.GetString(SavedKeys.USERNAME);
        if (ChestWait.TryRead(reply, out TimeSpan left))
        {
            // Paid elsewhere or earlier: the chest closes and counts down the service's wait.
            rewardChest?.Follow(account, left);
            willGetReward = false;
            claim = false;
            Refused(ReadMessage(reply));
            return false;
        }
        if (!TryReadPrize(reply, account, out ChestPrize? prize, out string refusal))
        {
            KeepLastPayment();
            return Refused(refusal);
        }
        Credit(prize!);
        // The payment's moment, so the next launch counts from it as the service does.
        Prefs.SetString(SavedKeys.REWARDEDTIMESTAMP, ChestCountdown.Stamp(prize!.paidAt));
        rewardChest?.Paid(prize.paidAt);
        if (rewardChest != null)
        {
            rewardChest.knownFor = account;
        }
        Show(prize);
        return true;
    }

    public bool onGetRewardsFailed(string reason)
    {
        _isProcessing = false;
        KeepLastPayment();
        SetNotice(OfflineTexts.Unreachable);
        return true;
    }

    public void hideRewardPanel()
    {
        UIUnlockedChestPanel?.SetActive(false);
        // Cleared here so the next period's chest can be opened in the same menu visit.
        claim = false;
        // Chooses and starts the next period. It has to follow in the same call as clearing claim,
        // or Update could unlock the chest on the old countdown.
        rewardChest?.StartTimeToReward();
        buttonClaim?.SetActive(true);
    }

    /// <summary>
    /// Entries are used without a null test, so the list must hold only existing objects.
    /// </summary>
    private void ShowMenu(bool on)
    {
        for (int i = 0; i < hideWhileOpen.Count; i++)
        {
            hideWhileOpen[i].SetActive(on);
        }
    }

    /// <summary>
    /// Reads a paid prize from <paramref name="reply"/>: gems, then an ability, then a plain success
    /// that holds nothing; false with the service's reason for a refusal or an unreadable reply.
    /// </summary>
    private bool TryReadPrize(JsonElement reply, string account, out ChestPrize? prize, out string refusal)
    {
        prize = null;
        refusal = "";
        DateTime now = LocalClock.Now(World);
        var gems = TryRead<ResponseRewardGems>(reply);
        if (gems != null && (!gems.IsSuccess || (gems.data != null && gems.data.gems != 0)))
        {
            if (!gems.IsSuccess)
            {
                refusal = gems.message;
                return false;
            }
            double amount = gems.data!.gems;
            prize = new ChestPrize(account, amount > 0 && double.IsFinite(amount) ? ChestRewards.GemItem : -1, amount > 0 && double.IsFinite(amount) ? amount : 0, now);
            return true;
        }
        var ability = TryRead<ResponseRewardAbility>(reply);
        if (ability != null && (!ability.IsSuccess || (ability.data?.generalAbility != null && ability.data.generalAbility.quantity != 0)))
        {
            if (!ability.IsSuccess)
            {
                refusal = ability.message;
                return false;
            }
            prize = new ChestPrize(account, ChestRewards.ItemOf(ability.data!.generalAbility!.name), 0, now);
            return true;
        }
        var basic = TryRead<BasicResult>(reply);
        if (basic == null || !basic.IsSuccess)
        {
            refusal = basic?.message ?? "";
            return false;
        }
        prize = new ChestPrize(account, -1, 0, now);
        return true;
    }

    /// <summary>Adds the prize to what this device holds; the service has already credited it.</summary>
    private void Credit(ChestPrize prize)
    {
        if (prize.item == ChestRewards.GemItem)
        {
            Prefs.SetFloat(SavedKeys.COINS, (float)(prize.gems + Prefs.GetFloat(SavedKeys.COINS)));
        }
        else if (prize.item >= 0)
        {
            string key = ChestRewards.StockKeys[prize.item];
            Prefs.SetInt(key, Prefs.GetInt(key) + 1);
        }
    }

    /// <summary>The result panel with the prize.</summary>
    private void Show(ChestPrize prize)
    {
        willGetReward = false;
        ChestRewards.ShowOnly(items, itemsIcon, -1);
        if (prize.item == ChestRewards.GemItem)
        {
            coinMore = prize.gems;
            totalCoin = Prefs.GetFloat(SavedKeys.COINS);
            SetMessage("Yay, got " + coinMore.ToString(CultureInfo.InvariantCulture) + " " + ChestRewards.NameOf(items, ChestRewards.GemItem) + "!!");
        }
        else if (prize.item >= 0)
        {
            switch (prize.item)
            {
                case 0: gotStickyMagnet = 1; break;
                case 1: gotSuperBots = 1; break;
                case 2: gotMagicWings = 1; break;
                default: gotShield = 1; break;
            }
            SetMessage("Yay, got " + 1 + "x " + ChestRewards.NameOf(items, prize.item) + "!!");
        }
        if (prize.item >= 0)
        {
            ChestRewards.ShowOnly(items, itemsIcon, prize.item);
        }
        SetNotice("");
        UIUnlockedChestPanel?.SetActive(true);
    }

    private static string ReadMessage(JsonElement reply) => TryRead<BasicResult>(reply)?.message ?? "";

    // A claim that paid nothing leaves the saved last payment as it was: a launch that cannot ask
    // the service counts from it, and a failed try must not start the wait again.
    private void KeepLastPayment() => Prefs.SetString(SavedKeys.REWARDEDTIMESTAMP, _stampBefore);

    /// <summary>
    /// Changes only the notice. The chest stays open and unpaid, with its claim button, until a
    /// later claim succeeds.
    /// </summary>
    private bool Refused(string message)
    {
        SetNotice(message.Length > 0 ? message : "The chest could not be opened.");
        return false;
    }

    /// <summary>
    /// Returns null when the reply does not fit T, which lets onGetRewardsSucceed go on to the next
    /// shape instead of failing.
    /// </summary>
    private static T? TryRead<T>(JsonElement reply) where T : class
    {
        try
        {
            return reply.Deserialize<T>(WireJson.Options);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }

    private void SetMessage(string text)
    {
        if (gotHelmettext != null)
        {
            gotHelmettext.text = text;
        }
    }

    private void SetNotice(string text)
    {
        if (notice != null)
        {
            notice.text = text;
        }
    }

    // As chars: the timer texts change every second, and a string read from them would be made anew each time.
    private void SetTimer(int i, ReadOnlySpan<char> text) => timerText[i]?.SetChars(text);

    public sealed class ResponseRewardGems : BaseResult<RewardStyleGems>
    {
    }

    public sealed class ResponseRewardAbility : BaseResult<RewardStyleAbility>
    {
    }
}
