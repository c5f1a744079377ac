/*
 * Feeds hand-written service replies to the advertisement chest and checks what it credits, shows
 * and says. The panel tests start from OpenedWithDrawnGems, which leaves a draw of 30 gems
 * waiting, and pass a parsed reply to onCreditSucceed; it returns true when a prize is kept and
 * false when a notice is shown instead. Since no reply names 30, the saved amount tells whether
 * the reply or the device's draw was used. ChestWait, which reads the remaining wait out of an
 * early refusal, is also tested on its own.
 */
using System.Text.Json;
using Brontavex.Game.data;
using Brontavex.Game.platform;
using Brontavex.Game.rewards;
using Brontavex.Game.screens.rewards;
using Brontavex.Tests.Shared;

namespace Brontavex.Game.Tests.rewards;

/// <summary>
/// The advertisement chest shows and keeps what the service's reply says it drew and credited,
/// whatever the device drew; a refusal is told, never shown as a prize.
/// </summary>
public class AdChestReplyTests
{
    /// <summary>
    /// A refusal with no wait in its message, for the cases where the chest should only pass the
    /// text on.
    /// </summary>
    private const string Refusal = """{"statusCode":7001,"hasError":true,"message":"Your login has expired. Please login again.","data":null}""";
    /// <summary>
    /// The wait stands only in the message text, as data is null, so it has to be read out of the
    /// sentence.
    /// </summary>
    private const string NotReady = """{"statusCode":7006,"hasError":true,"message":"The chest is not ready yet. It opens in 12:34.","data":null}""";

    [Theory]
    [InlineData("""{"statusCode":7000,"hasError":false,"message":"Credited.","data":{"selectedItem":2,"quantity":1}}""", "SuperBots", 1, "Yay, got 1x Super Bots!!")]
    [InlineData("""{"statusCode":7000,"hasError":false,"message":"Credited.","data":{"selectedItem":3,"quantity":3}}""", "MagicWings", 3, "Yay, got 3x Magic Wings!!")]
    [InlineData("""{"statusCode":7000,"hasError":false,"message":"Credited.","data":{"selectedItem":5,"quantity":12}}""", "COINS", 12, "Yay, got 12 Gems!!")]
    public void The_prize_in_the_reply_is_what_is_kept_and_shown(string reply, string key, int amount, string message)
    {
        var (host, ad) = OpenedWithDrawnGems();
        Assert.True(ad.onCreditSucceed(Parse(reply)));

        // Gems are saved as a float and the other prizes as a whole number, so the key decides
        // which getter is used.
        Assert.Equal(amount, key == SavedKeys.COINS ? host.World.Prefs.GetFloat(key) : host.World.Prefs.GetInt(key));
        if (key != SavedKeys.COINS)
        {
            // The gems the device drew were not credited.
            Assert.Equal(0f, host.World.Prefs.GetFloat(SavedKeys.COINS));
        }
        Assert.Equal(message, ad.gotHelmettext!.text);
        Assert.True(ad.UIUnlockedChestAdsPanel!.activeSelf);
        // selectedItem counts from 1 and items from 0, so a reply naming item 2 must show
        // items[1]. FindIndex gives -1 when no item is shown, which fails the check for these
        // prizes.
        int shown = Array.FindIndex(ad.items, i => i!.activeSelf);
        Assert.Equal(ad.selectedItem - 1, shown);
    }

    [Fact]
    public void A_success_that_names_no_prize_keeps_the_draw_the_device_sent()
    {
        var (host, ad) = OpenedWithDrawnGems();
        // With data null nothing replaces the draw, so the 30 gems already waiting are credited.
        Assert.True(ad.onCreditSucceed(Parse("""{"statusCode":7000,"hasError":false,"message":"Credited.","data":null}""")));
        Assert.Equal(30f, host.World.Prefs.GetFloat(SavedKeys.COINS));
        Assert.Equal("Yay, got 30 Gems!!", ad.gotHelmettext!.text);
    }

    /// <summary>
    /// The refusal is shown in its own words. The other two claim success but name a prize that
    /// cannot be used, item 9 or a quantity of -4, so the fixed Unreadable text is shown instead of
    /// their message.
    /// </summary>
    [Theory]
    [InlineData(Refusal, "Your login has expired. Please login again.")]
    [InlineData("""{"statusCode":7000,"hasError":false,"message":"Credited.","data":{"selectedItem":9,"quantity":1}}""", RewardChestAdsUI.Unreadable)]
    [InlineData("""{"statusCode":7000,"hasError":false,"message":"Credited.","data":{"selectedItem":5,"quantity":-4}}""", RewardChestAdsUI.Unreadable)]
    public void A_reply_without_a_prize_to_show_is_told_and_nothing_is_kept(string reply, string notice)
    {
        var (host, ad) = OpenedWithDrawnGems();
        Assert.False(ad.onCreditSucceed(Parse(reply)));
        Assert.Equal(notice, ad.notice!.text);
        Assert.False(ad.UIUnlockedChestAdsPanel!.activeSelf);
        Assert.Equal(0f, host.World.Prefs.GetFloat(SavedKeys.COINS));
        Assert.Equal("", ad.gotHelmettext!.text);
    }

    [Fact]
    public void A_claim_the_service_calls_early_closes_the_chest_onto_the_wait_it_tells()
    {
        var (host, ad) = OpenedWithDrawnGems();
        Assert.False(ad.onCreditSucceed(Parse(NotReady)));
        // One frame lets the panel carry the wait over to the button and the timer before they are
        // checked.
        host.Step();
        Assert.Equal("The chest is not ready yet. It opens in 12:34.", ad.notice!.text);
        Assert.False(ad.buttonClaim!.activeSelf);
        Assert.False(ad.rewardManagementAds!.canUnlock);
        Assert.Equal("12:34", ad.timerText!.text);
        Assert.Equal(0f, host.World.Prefs.GetFloat(SavedKeys.COINS));

        // And it counts down from there.
        ((HandClock)host.World.Services.Find<TimeProvider>()!).Advance(TimeSpan.FromSeconds(34));
        // 12:34 less the 34 seconds leaves 12:00; the frames are run so that the label is written
        // again after the clock has moved.
        host.StepSeconds(0.3f);
        Assert.Equal("12:00", ad.timerText.text);
    }

    /// <summary>
    /// A row with -1 expects no wait to be found. Minutes may pass 59, so 150:00 reads as 9000
    /// seconds, but seconds may not, so 10:75 is refused.
    /// </summary>
    [Theory]
    [InlineData("The chest is not ready yet. It opens in 00:01.", 1)]
    [InlineData("The chest is not ready yet. It opens in 29:59.", 29 * 60 + 59)]
    [InlineData("The chest is not ready yet. It opens in 150:00.", 150 * 60)]
    [InlineData("The chest is not ready yet. It opens in 10:75.", -1)]
    [InlineData("The chest is not ready yet.", -1)]
    [InlineData("", -1)]
    public void The_wait_is_read_from_the_refusal_text(string message, int seconds)
    {
        bool read = ChestWait.TryRead(message, out TimeSpan left);
        Assert.Equal(seconds >= 0, read);
        // A failed read leaves a wait of zero, so the -1 of those rows is raised to 0 before
        // comparing.
        Assert.Equal(TimeSpan.FromSeconds(Math.Max(0, seconds)), left);
    }

    [Theory]
    [InlineData(NotReady, true)]
    [InlineData(Refusal, false)]
    // A success never counts as a wait, whatever its message says.
    [InlineData("""{"statusCode":7000,"hasError":false,"message":"It opens in 12:34.","data":null}""", false)]
    public void Only_an_early_claim_refusal_tells_a_wait(string reply, bool wait)
    {
        Assert.Equal(wait, ChestWait.TryRead(Parse(reply), out _));
    }

    /// <summary>An advertisement chest opened with 30 gems drawn on the device.</summary>
    private static (HeadlessHost Host, RewardChestAdsUI Ad) OpenedWithDrawnGems()
    {
        var host = new HeadlessHost();
        // The clock and the settings go in before the panels are built, so the chest can find them
        // from the start. The countdown test fetches this same clock to move it on.
        host.World.Services.Set<TimeProvider>(new HandClock());
        host.World.Services.Set(new AdSettings { Enabled = false });
        var ad = RewardPanels.Build(host.World).AdChest;
        host.Step(2);
        ad.openChest();
        // Item 5 is gems. It is set before the advertisement completes, so that the amount checked
        // next is a draw of gems, from 10 to 49 with both ends allowed.
        ad.selectedItem = 5;
        ad.CompleteMethodChestAds(true);
        Assert.InRange(ad.drawnAmount, 10, 49);
        // A known draw, unlike any the replies name.
        ad.drawnAmount = 30;
        return (host, ad);
    }

    /// <summary>
    /// Clone detaches the element from the document, which is disposed on return; without it,
    /// reading the element afterwards would throw an ObjectDisposedException.
    /// </summary>
    private static JsonElement Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.Clone();
    }
}
