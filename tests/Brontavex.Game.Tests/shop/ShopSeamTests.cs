/*
 * Checks how typed gem amounts become exact decimals on the wire, and what each shop panel tells
 * the player when the service refuses or cannot be reached. A transfer runs in two stages:
 * TypeTransfer fills the form and opens the confirmation, then ShowTransferInformation validates
 * and, if all is well, sends. The request last built stays in _lastTransfer, so null there shows
 * that validation stopped the transfer. Service answers arrive over later frames, hence the
 * WaitFor calls before the panels are read.
 */
using System.Text.Json;
using Brontavex.Game.account;
using Brontavex.Game.data;
using Brontavex.Game.shop;
using Brontavex.Game.Tests.account;
using Brontavex.Game.Tests.backend;
using Brontavex.Protocol;

namespace Brontavex.Game.Tests.shop;

/// <summary>Exact gem amounts, and the shop's answers when the service refuses or is not there, against the real service.</summary>
public sealed class ShopSeamTests(RealServiceFixture service) : IClassFixture<RealServiceFixture>
{
    [Fact]
    public void Sending_0_01_to_a_name_typed_without_the_suffix_moves_exactly_0_01_and_says_so()
    {
        using BackendWorld game = service.NewGame();
        using BackendWorld friendGame = service.NewGame();
        // The friend logs in on a separate world, because a login saves its account's data in that
        // world's Prefs and would replace the sender's.
        RealServiceFixture.Account friend = service.SignUpAndLogin(friendGame);
        RealServiceFixture.Account sender = service.SignUpAndLogin(game);
        ShopStage.ClaimChest(game, sender.Name);
        game.World.Prefs.SetFloat(SavedKeys.COINS, RealServiceFixture.ChestGems);
        var stage = ShopStage.Load(game);
        // The suffix is cut off the friend's full name here, and the shop has to put it back
        // before sending.
        ShopMenu shop = stage.TypeTransfer(friend.Name[..^AccountName.Suffix.Length], "0.01");
        // The confirmation shows what will be sent.
        Assert.Equal(friend.Name, shop.ConfUsername!.text);
        Assert.Equal("0.01", shop.ConfAmount!.text);

        shop.ShowTransferInformation();
        string sent = JsonSerializer.Serialize(shop._lastTransfer, WireJson.Options);
        Assert.Contains("\"toAccount\":\"" + friend.Name + "\"", sent);
        // The comma closes the number, so a value such as 0.010000000000000002 would not match.
        Assert.Contains("\"gems\":0.01,", sent);
        stage.WaitFor(() => shop.panelTransferInformation!.activeSelf, "No answer came.");

        Assert.Equal("Transfer Successful!", shop.InfTitle!.text);
        Assert.Equal("Transferred 0.01 gems to " + friend.Name + ".", shop.InfDescription!.text);
        Assert.Equal(999.99f, stage.Prefs.GetFloat(SavedKeys.COINS));
        // Compared without a tolerance, unlike most holdings checks: the service has to hold
        // exactly 0.01 and 999.99.
        Assert.Equal(0.01, ShopStage.Holdings(friendGame, friend.Name).Gems);
        Assert.Equal(999.99, ShopStage.Holdings(game, sender.Name).Gems);
    }

    /// <summary>
    /// Amounts are rounded to six decimals, and a half goes up: 0.0000005 becomes 0.000001 and
    /// 7.1234565 becomes 7.123457, where rounding to even would give 0 and 7.123456. Spaces around
    /// the number are accepted, and trailing zeros are dropped from the text.
    /// </summary>
    [Theory]
    [InlineData("0.01", "0.01")]
    [InlineData(" 2.25 ", "2.25")]
    [InlineData("12.5000004", "12.5")]
    [InlineData("0.0000005", "0.000001")]
    [InlineData("7.1234565", "7.123457")]
    [InlineData("1000000", "1000000")]
    public void A_typed_amount_is_read_as_a_decimal_to_the_nearest_micro_gem(string typed, string amount)
    {
        decimal? read = GemAmount.Read(typed, out string problem);
        Assert.Equal("", problem);
        Assert.Equal(amount, GemAmount.Text(read!.Value));
    }

    /// <summary>
    /// 0.0000004 is positive but rounds to zero millionths, so it gets its own message instead of
    /// the one for 0 and -5. A decimal comma and an exponent are not accepted as numbers.
    /// </summary>
    [Theory]
    [InlineData("0", GemAmount.NotPositive)]
    [InlineData("-5", GemAmount.NotPositive)]
    [InlineData("0.0000004", GemAmount.TooSmall)]
    [InlineData("0,5", GemAmount.NotANumber)]
    [InlineData("1e3", GemAmount.NotANumber)]
    [InlineData("Infinity", GemAmount.NotANumber)]
    [InlineData("", GemAmount.NotANumber)]
    public void An_amount_that_is_no_positive_number_is_refused_on_the_form_and_nothing_is_sent(string typed, string error)
    {
        using BackendWorld game = service.NewGame();
        // Enough for any ordinary amount, so the message has to come from the text typed and not
        // from the balance.
        game.World.Prefs.SetFloat(SavedKeys.COINS, 100f);
        var stage = ShopStage.Load(game);
        ShopMenu shop = stage.TypeTransfer("bob", typed);

        shop.ShowTransferInformation();

        Assert.Equal(error, shop.ErrTransferAmount!.text);
        Assert.Null(shop._lastTransfer);
        Assert.False(shop._isProcessing);
        // The player stays on the confirmation page, and the released flag above allows another
        // try.
        Assert.True(shop.panelTransferConfirmation!.activeSelf);
    }

    /// <summary>
    /// Amounts are decimals while the balance is a float. Converting any of these three values to
    /// decimal throws OverflowException, as decimal ends near 7.9e28, so the balance has to be
    /// judged without a bare cast.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-3.0e38f)]
    public void A_balance_that_is_no_usable_number_refuses_the_amount_instead_of_failing(float coins)
    {
        using BackendWorld game = service.NewGame();
        game.World.Prefs.SetFloat(SavedKeys.COINS, coins);
        var stage = ShopStage.Load(game);
        ShopMenu shop = stage.TypeTransfer("bob", "1");

        shop.ShowTransferInformation();

        Assert.Equal("Transfer amount must be less than coins you have.", shop.ErrTransferAmount!.text);
        Assert.Null(shop._lastTransfer);
    }

    /// <summary>
    /// An empty name stays empty instead of turning into a bare suffix, spaces are trimmed before
    /// the suffix is added, and a suffix already typed is not doubled.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("  bob ", "bob.vexa")]
    [InlineData("bob.vexa", "bob.vexa")]
    public void The_confirmation_names_the_receiver_as_it_will_be_sent(string typed, string shown)
    {
        using BackendWorld game = service.NewGame();
        var stage = ShopStage.Load(game);

        Assert.Equal(shown, stage.TypeTransfer(typed, "1").ConfUsername!.text);
    }

    [Fact]
    public void Without_the_service_every_shop_panel_says_it_cannot_be_reached_and_the_next_try_works_when_it_is_back()
    {
        using BackendWorld game = service.NewGame();
        RealServiceFixture.Account runner = service.SignUpAndLogin(game);
        ShopStage.ClaimChest(game, runner.Name);
        game.World.Prefs.SetFloat(SavedKeys.COINS, RealServiceFixture.ChestGems);
        var stage = ShopStage.Load(game);
        string live = game.Settings.BaseUrl;
        // Changed only after login, chest and Load, which all need the live service.
        game.Settings.BaseUrl = "http://127.0.0.1:" + ClosedPort.Find() + WireRoutes.GamePrefix;

        ShopMenu shop = stage.TypeTransfer("bob", "1");
        shop.ShowTransferInformation();
        stage.WaitFor(() => shop.panelTransferInformation!.activeSelf, "The transfer never ended.");
        Assert.Equal("Transfer Failed!", shop.InfTitle!.text);
        Assert.Equal(ServiceText.Unreachable, shop.InfDescription!.text);

        StoreManager store = stage.Store;
        store.PurchaseItems("shield");
        stage.WaitFor(() => !store._isProcessing, "The purchase never ended.");
        Assert.True(store.notificationSuccessPanel!.activeSelf);
        Assert.Equal(StoreManager.FailTitle, store.notificationTextUI!.text);
        Assert.Equal(ServiceText.Unreachable, store.successcoinsTextUI!.text);
        // Only the closing mark is left for a failure reported by a request; the first mark stays
        // hidden.
        Assert.False(store.notificationFirstMark!.activeSelf);

        GemBooster boosters = stage.Boosters;
        stage.Parts.OpenBoosters();
        stage.Step(2);
        Assert.Equal(ServiceText.Unreachable, boosters.emptyNotice!.text);
        Assert.False(boosters.cards[0]!.activeSelf);
        BoosterID buy = boosters.ids[0]!;
        buy.BuyBooster();
        stage.WaitFor(() => buy.msgBox!.activeSelf, "The booster purchase never ended.");
        Assert.Equal(ServiceText.Unreachable, buy.message!.text);
        // Three failed requests, a transfer, an item and a booster, must leave the device balance
        // at the full 1000.
        Assert.Equal(RealServiceFixture.ChestGems, stage.Prefs.GetFloat(SavedKeys.COINS));

        // Back again: the next press goes through, without a new screen.
        game.Settings.BaseUrl = live;
        // The failure notice has to be closed first, or the WaitFor below would be satisfied by
        // the old panel before the new answer came.
        store.closeNotif();
        store.PurchaseItems("shield");
        stage.WaitFor(() => store.notificationSuccessPanel!.activeSelf, "The purchase never ended.");
        Assert.Equal("Success added 1 Shield!", store.notificationTextUI.text);
        Assert.Equal(1, stage.Prefs.GetInt("Shield"));
    }

    [Fact]
    public void A_booster_reply_with_the_success_status_and_the_error_flag_is_not_shown_as_a_success()
    {
        using BackendWorld game = service.NewGame();
        var stage = ShopStage.Load(game);
        BoosterID buy = stage.Boosters.ids[0]!;

        // The callback is called directly with a made-up reply, as status and error flag have to
        // disagree. The same object then takes a clean reply, which shows that the first left it
        // usable.
        buy.onSuccess(ShopStage.Reply(StatusCodes.Success, true, "Not this time."));
        Assert.True(buy.msgBox!.activeSelf);
        Assert.NotEqual(BoosterID.SuccessText, buy.message!.text);

        buy.onSuccess(ShopStage.Reply(StatusCodes.Success, false, "Done."));
        Assert.Equal(BoosterID.SuccessText, buy.message.text);
    }
}
