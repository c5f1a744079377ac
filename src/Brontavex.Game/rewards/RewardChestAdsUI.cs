using System.Globalization;
using System.Text.Json;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Game.platform;
using Brontavex.Protocol;
using Brontavex.Protocol.Rewards;

namespace Brontavex.Game.rewards;

/// <summary>
/// The advertisement chest on the main menu: tapped when ready, it draws a reward and shows the
/// rewarded advertisement; once that has been watched the claim button asks the service to credit
/// a reward, which it draws itself and names in its reply, so the next asset sync keeps it, and the
/// result panel shows what the service credited.
/// </summary>
public sealed class RewardChestAdsUI : Component
{
    public const string GetReward = "Get Reward";
    public const string ComingSoon = "Coming Soon...";

    /// <summary>A credit whose prize cannot be shown: it arrives with the next sync all the same.</summary>
    public const string Unreadable = "The reward was credited, but this game cannot show it. It arrives with your next sync.";

    public GameObject? rewardManagementAdsObj;
    public RewardChestAds? rewardManagementAds;
    public GameObject? UIUnlockedChestAdsPanel;
    public GameObject? chestAds;
    public Animator? chestAdsAnim;
    public Text? timerText;
    public GameObject? buttonClaim;
    public GameObject? imagePlay;
    public GameObject? soundOpened;
    public GameObject?[] items = new GameObject?[5];
    public GameObject?[] itemsIcon = new GameObject?[5];
    public Text? gotHelmettext;

    /// <summary>Says why the service did not credit the reward; the claim button stays for another try.</summary>
    public Text? notice;

    public int selectedItem;

    /// <summary>The amount drawn for <see cref="selectedItem"/> once the advertisement was watched; 0 before.</summary>
    public int drawnAmount;
    public bool claim;
    public int gotStickyMagnet;
    public int gotSuperBots;
    public int gotMagicWings;
    public int gotShield;
    public int gotHelmet;
    public double coinMore;
    public double totalCoin;
    public int countAdsChestButton;
    public int getCountAdsChestButton;
    public string getAdRewardsApiEndpoint = WireRoutes.GetAdRewards;

    /// <summary>
    /// True while a credit request is out, so a second tap cannot send the same draw twice; both
    /// reply handlers clear it first.
    /// </summary>
    private bool _isProcessing;
    /// <summary>
    /// Set by Grant and cleared by the next completed advertisement, so one draw is added to the
    /// saved state only once.
    /// </summary>
    private bool _granted;

    protected override void Start()
    {
        // References assigned beforehand win; the tag lookup only fills the gaps.
        rewardManagementAdsObj ??= World.FindWithTag(ChestCountdown.Tag);
        rewardManagementAds ??= rewardManagementAdsObj?.GetComponent<RewardChestAds>();
        UIUnlockedChestAdsPanel?.SetActive(false);
        ChestRewards.SetAnim(chestAdsAnim, "Idle", true);
        ChestRewards.SetAnim(chestAdsAnim, "Ready", false);
        selectedItem = 0;
        buttonClaim?.SetActive(false);
        SetText(notice, "");
    }

    protected override void Update()
    {
        var countdown = rewardManagementAds;
        if (countdown == null)
        {
            return;
        }
        // claim stays true from opening until the panel is hidden, and the old countdown can still
        // read as run out in that time. Without this test the next frame would unlock the chest
        // again.
        if (countdown.RunOut && !claim)
        {
            countdown.canUnlock = true;
            ChestRewards.SetAnim(chestAdsAnim, "Idle", false);
            ChestRewards.SetAnim(chestAdsAnim, "Ready", true);
        }
        // While a draw is pending, the label and the items belong to openChest and
        // CompleteMethodChestAds, so they are reset here only when nothing is drawn.
        if (selectedItem == 0)
        {
            buttonClaim?.SetActive(false);
            for (int i = 0; i < items.Length; i++)
            {
                items[i]?.SetActive(false);
            }
            if (countdown.canUnlock)
            {
                timerText?.SetChars(GetReward);
            }
            else
            {
                countdown.WriteLabel(timerText);
            }
        }
    }

    /// <summary>Tapping the chest: draws the reward and starts the advertisement.</summary>
    public void openChest()
    {
        if (rewardManagementAds == null || !rewardManagementAds.canUnlock || SponsorCard.Current(World) != null)
        {
            return;
        }
        // The upper bound has to be exclusive for the draw to fit the five slots: 3 becomes index
        // 2, the wings, and 5 becomes index 4, the gems.
        selectedItem = World.Random.Range(1, 6);
        drawnAmount = 0;
        SetText(timerText, ComingSoon);
        var ads = World.Services.Find<AdSettings>() ?? new AdSettings();
        if (!ads.Enabled)
        {
            // With advertisements off there is nothing to watch: the chest opens at once.
            CompleteMethodChestAds(true);
            return;
        }
        SponsorCard.Show(World, AdKind.Rewarded, ads.RewardedSeconds, CompleteMethodChestAds);
    }

    /// <summary>
    /// An unfinished advertisement opens nothing: canUnlock stays true, so another tap makes a new
    /// draw, and drawnAmount stays 0, which stops claimReward. The test for 0 covers a draw that
    /// hideRewarAdsdPanel cleared while the card was showing.
    /// </summary>
    public void CompleteMethodChestAds(bool completed)
    {
        if (!completed || selectedItem == 0)
        {
            return;
        }
        buttonClaim?.SetActive(true);
        SetText(timerText, "");
        imagePlay?.SetActive(false);
        ChestRewards.SetAnim(chestAdsAnim, "Open", true);
        ChestRewards.SetAnim(chestAdsAnim, "Ready", false);
        ChestRewards.PlayOpened(World, soundOpened);
        ChestRewards.ShowOnly(items, itemsIcon, selectedItem - 1);
        // Only wings (3) and gems (5) get a random amount; the other abilities come one at a time.
        drawnAmount = selectedItem == 3 ? World.Random.Range(1, 4) : selectedItem == 5 ? World.Random.Range(10, 50) : 1;
        _granted = false;
        claim = true;
        if (rewardManagementAds != null)
        {
            rewardManagementAds.canUnlock = false;
        }
    }

    /// <summary>Asks the service to credit the drawn reward; signed out, it is kept on this device only.</summary>
    public void claimReward()
    {
        if (_isProcessing || _granted || selectedItem == 0 || drawnAmount == 0)
        {
            return;
        }
        int n = Prefs.GetInt(SavedKeys.COUNT_ADS_CHEST_BUTTON);
        getCountAdsChestButton = n;
        countAdsChestButton = n + 1;
        Prefs.SetInt(SavedKeys.COUNT_ADS_CHEST_BUTTON, n + 1);
        string account = Prefs.GetString(SavedKeys.USERNAME);
        if (account.Length == 0 || Prefs.GetString(SavedKeys.USERTOKEN).Length == 0)
        {
            Grant();
            return;
        }
        SetText(notice, "");
        _isProcessing = true;
        string json = JsonSerializer.Serialize(new AdRewardRequest { accountName = account, selectedItem = selectedItem, quantity = drawnAmount }, WireJson.Options);
        StartCoroutine(API.postEndpointJson(getAdRewardsApiEndpoint, onCreditSucceed, onCreditFailed, json));
    }

    public bool onCreditSucceed(JsonElement reply)
    {
        _isProcessing = false;
        if (ChestWait.TryRead(reply, out TimeSpan left))
        {
            // Not ready for the service: the chest closes and counts down the service's wait.
            string said = reply.Deserialize<BasicResult>(WireJson.Options)?.message ?? "";
            CloseChest();
            rewardManagementAds?.Wait(left);
            SetText(notice, said);
            return false;
        }
        ResponseAdReward? result;
        try
        {
            result = reply.Deserialize<ResponseAdReward>(WireJson.Options);
        }
        catch (JsonException)
        {
            result = null;
        }
        if (result == null || !result.IsSuccess)
        {
            SetText(notice, result?.message is { Length: > 0 } m ? m : "The reward could not be credited.");
            return false;
        }
        // The service draws the prize and says what it credited; a service that says nothing
        // credited the draw this device sent.
        if (result.data is { } credit && (credit.selectedItem != 0 || credit.quantity != 0))
        {
            if (credit.selectedItem < 1 || credit.selectedItem > 5 || credit.quantity < 1)
            {
                rewardManagementAds?.Credited(LocalClock.Now(World));
                _granted = true;
                SetText(notice, Unreadable);
                return false;
            }
            selectedItem = credit.selectedItem;
            drawnAmount = credit.quantity;
        }
        rewardManagementAds?.Credited(LocalClock.Now(World));
        Grant();
        return true;
    }

    public bool onCreditFailed(string reason)
    {
        _isProcessing = false;
        SetText(notice, OfflineTexts.Unreachable);
        return true;
    }

    public void hideRewarAdsdPanel()
    {
        CloseChest();
        rewardManagementAds?.StartTimeToReward();
    }

    /// <summary>Back to the closed chest with its countdown.</summary>
    private void CloseChest()
    {
        selectedItem = 0;
        drawnAmount = 0;
        UIUnlockedChestAdsPanel?.SetActive(false);
        claim = false;
        ChestRewards.SetAnim(chestAdsAnim, "Idle", true);
        ChestRewards.SetAnim(chestAdsAnim, "Open", false);
        buttonClaim?.SetActive(false);
        imagePlay?.SetActive(true);
        if (rewardManagementAds != null)
        {
            rewardManagementAds.WriteLabel(timerText);
        }
        else
        {
            SetText(timerText, "");
        }
    }

    private void Grant()
    {
        _granted = true;
        int amount = drawnAmount;
        ChestRewards.ShowOnly(items, itemsIcon, selectedItem - 1);
        if (selectedItem == 5)
        {
            gotHelmet = amount;
            coinMore = amount;
            totalCoin = coinMore + Prefs.GetFloat(SavedKeys.COINS);
            SetText(gotHelmettext, "Yay, got " + coinMore.ToString(CultureInfo.InvariantCulture) + " " + ChestRewards.NameOf(items, ChestRewards.GemItem) + "!!");
            Prefs.SetFloat(SavedKeys.COINS, (float)totalCoin);
        }
        else
        {
            int item = selectedItem - 1;
            string key = ChestRewards.StockKeys[item];
            Prefs.SetInt(key, Prefs.GetInt(key) + amount);
            switch (item)
            {
                case 0: gotStickyMagnet = amount; break;
                case 1: gotSuperBots = amount; break;
                case 2: gotMagicWings = amount; break;
                default: gotShield = amount; break;
            }
            SetText(gotHelmettext, "Yay, got " + amount.ToString(CultureInfo.InvariantCulture) + "x " + ChestRewards.NameOf(items, item) + "!!");
        }
        buttonClaim?.SetActive(false);
        UIUnlockedChestAdsPanel?.SetActive(true);
    }

    /// <summary>The service's answer: the reward it drew and credited.</summary>
    public sealed class ResponseAdReward : BaseResult<AdRewardCredit>
    {
    }

    private static void SetText(Text? t, string text)
    {
        // Not compared through t.text: reading a text written as chars would make its string.
        if (t != null)
        {
            t.text = text;
        }
    }
}
