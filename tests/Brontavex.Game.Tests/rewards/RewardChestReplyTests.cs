/*
 * Feeds reply texts straight to the timed chest's onGetRewardsSucceed and checks saved amounts,
 * the result panel and the notice. The constructor builds the panels on a HandClock and saves 100
 * coins, so a grant shows as a difference from 100. The last test taps the chest before its wait
 * is over and expects no claim to begin.
 */
using System.Text.Json;
using Brontavex.Game.data;
using Brontavex.Game.rewards;
using Brontavex.Game.screens.rewards;
using Brontavex.Tests.Shared;

namespace Brontavex.Game.Tests.rewards;

/// <summary>How the timed chest reads the service's reply shapes, on the built chest panel.</summary>
public class RewardChestReplyTests
{
    private readonly HeadlessHost _host = new();
    private readonly RewardPanels.Parts _parts;

    public RewardChestReplyTests()
    {
        // Set before Build, so the countdown starts on a clock that stands still and 30:00 stays
        // exact.
        _host.World.Services.Set<TimeProvider>(new HandClock());
        _parts = RewardPanels.Build(_host.World);
        _host.World.Prefs.SetFloat(SavedKeys.COINS, 100f);
        _host.Step();
    }

    /// <summary>
    /// Gems are added to the 100 coins: 25 gives 125 and 2.5 gives 102.5. The Wing reply names a
    /// quantity of 3, yet one is granted and the message says 1x. Zero gems are passed over in
    /// favour of the Magnet. A Helmet grants nothing and shows no item, but the result panel still
    /// opens.
    /// </summary>
    public static TheoryData<string, string, string, int, string> Replies => new()
    {
        // reply, saved key that changes, its value after, item shown (-1: none), message
        { """{"statusCode":7000,"hasError":false,"message":"","data":{"gems":25}}""", "COINS", "125", 4, "Yay, got 25 Gems!!" },
        { """{"statusCode":7000,"hasError":false,"message":"","data":{"gems":2.5}}""", "COINS", "102.5", 4, "Yay, got 2.5 Gems!!" },
        { """{"statusCode":7000,"hasError":false,"message":"","data":{"generalAbility":{"name":"Wing","quantity":3}}}""", "MagicWings", "1", 2, "Yay, got 1x Magic Wings!!" },
        { """{"statusCode":7000,"hasError":false,"message":"","data":{"gems":0,"generalAbility":{"name":"Magnet","quantity":1}}}""", "StickyMagnet", "1", 0, "Yay, got 1x Sticky Magnet!!" },
        { """{"statusCode":7000,"hasError":false,"message":"","data":{"generalAbility":{"name":"Helmet","quantity":1}}}""", "COINS", "100", -1, "" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_paid_reply_grants_what_it_names_and_opens_the_result(string reply, string key, string after, int item, string message)
    {
        var chest = _parts.Chest;
        Assert.True(chest.onGetRewardsSucceed(Parse(reply)));

        Prefs prefs = _host.World.Prefs;
        // Invariant text keeps 102.5 written with a dot on every machine.
        string value = key == SavedKeys.COINS ? prefs.GetFloat(key).ToString(System.Globalization.CultureInfo.InvariantCulture) : prefs.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(after, value);
        Assert.True(chest.UIUnlockedChestPanel!.activeSelf);
        Assert.Equal(message, chest.gotHelmettext!.text);
        // An item of -1 matches no index, so all five items and icons must then be hidden.
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(i == item, chest.items[i]!.activeSelf);
            Assert.Equal(i == item, chest.itemsIcon[i]!.activeSelf);
        }
    }

    /// <summary>
    /// hasError refuses the reply even under code 7000 with gems in it. A reply without the
    /// expected fields gets the fixed text instead of a message.
    /// </summary>
    [Theory]
    [InlineData("""{"statusCode":4000,"hasError":true,"message":"The chest is not ready yet. It opens in 12:00.","data":null}""", "The chest is not ready yet. It opens in 12:00.")]
    [InlineData("""{"statusCode":7000,"hasError":true,"message":"Odd","data":{"gems":25}}""", "Odd")]
    [InlineData("""{"unexpected":true}""", "The chest could not be opened.")]
    public void A_refusal_changes_nothing_keeps_the_claim_button_and_says_why(string reply, string notice)
    {
        var chest = _parts.Chest;
        // Ends the wait by hand, and the step lets the chest take notice; while it counts down,
        // opening it would not bring up the claim button.
        chest.rewardChest!.timeCounter = TimeSpan.Zero;
        _host.Step();
        chest.ShowTreasurePanel();
        chest.openChest();
        _host.Step();
        Assert.True(chest.buttonClaim!.activeSelf);

        Assert.False(chest.onGetRewardsSucceed(Parse(reply)));
        _host.Step();
        Assert.Equal(100f, _host.World.Prefs.GetFloat(SavedKeys.COINS));
        Assert.False(chest.UIUnlockedChestPanel!.activeSelf);
        // The button stays after a refusal, so the player can claim again.
        Assert.True(chest.buttonClaim.activeSelf);
        Assert.Equal(notice, chest.notice!.text);
    }

    [Fact]
    public void Tapping_the_chest_while_it_counts_down_does_nothing()
    {
        var chest = _parts.Chest;
        _host.Tap(_parts.ChestButton);
        _host.Step();
        Assert.True(chest.TreasurePanel!.activeSelf);
        _host.Tap(UiFind.Named(chest.TreasurePanel, "ChestTap"));
        _host.Step();
        // The tap must leave every trace of an opening unset: the pending reward, the claim button
        // and the lid's animation.
        Assert.False(chest.willGetReward);
        Assert.False(chest.buttonClaim!.activeSelf);
        Assert.False(chest.chestAnim!.GetBool("Open"));
        Assert.Equal("30:00", chest.timerText[1]!.text);
    }

    private static JsonElement Parse(string json)
    {
        using JsonDocument doc = JsonDocument.Parse(json);
        // Cloned because the document is disposed on return, and its elements cannot be read after
        // that.
        return doc.RootElement.Clone();
    }
}
