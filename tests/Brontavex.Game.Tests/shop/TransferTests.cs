/*
 * Drives a gem transfer in the shop from the typed name and amount, through the confirmation page,
 * to the service's answer. Each test opens its own game world and saves a coin balance before
 * loading the shop stage. Typed then brings the panel to the confirmation page, and
 * ShowTransferInformation, called directly or through a tap on Confirm, checks the inputs and
 * sends. The answer arrives over later steps, so the tests wait for the information panel before
 * they compare its texts, the saved balance and the service's holdings.
 */
using Brontavex.Game.data;
using Brontavex.Game.shop;
using Brontavex.Game.Tests.backend;
using Brontavex.Protocol;

namespace Brontavex.Game.Tests.shop;

/// <summary>The gem transfer's pages, checks and answers, against the real service.</summary>
public sealed class TransferTests(RealServiceFixture service) : IClassFixture<RealServiceFixture>
{
    /// <summary>
    /// The first row has two bad inputs yet expects only the name's error, which shows that
    /// checking stops at the first failure. "NaN" has a row of its own because .NET parses it as a
    /// float, so parsing alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("", "abc", "Name must be none null", "")]
    [InlineData("bob.vexa", "abc", "", "Transfer amount must be number.")]
    [InlineData("bob.vexa", "NaN", "", "Transfer amount must be number.")]
    [InlineData("bob.vexa", "100.5", "", "Transfer amount must be less than coins you have.")]
    public void The_inputs_are_checked_in_order_and_a_failed_check_sends_nothing(string name, string amount, string nameError, string amountError)
    {
        using BackendWorld game = service.NewGame();
        game.World.Prefs.SetFloat(SavedKeys.COINS, 100f);
        var stage = ShopStage.Load(game);
        var shop = Typed(stage, name, amount);

        shop.ShowTransferInformation();

        Assert.Equal(nameError, shop.ErrTransferName!.text);
        Assert.Equal(amountError, shop.ErrTransferAmount!.text);
        // No processing flag and no last transfer show that nothing was sent, and the player stays
        // on the confirmation page to correct the input.
        Assert.False(shop._isProcessing);
        Assert.Null(shop._lastTransfer);
        Assert.True(shop.panelTransferConfirmation!.activeSelf);
        Assert.False(shop.panelTransferInformation!.activeSelf);
    }

    [Fact]
    public void Sending_12_5_moves_exactly_that_between_the_two_accounts()
    {
        using BackendWorld game = service.NewGame();
        using BackendWorld friendGame = service.NewGame();
        RealServiceFixture.Account friend = service.SignUpAndLogin(friendGame);
        RealServiceFixture.Account sender = service.SignUpAndLogin(game);
        // The claimed chest gives the sender gems at the service, while the saved coins on the
        // next line are only the device's figure. The two balances are therefore checked
        // separately below.
        ShopStage.ClaimChest(game, sender.Name);
        game.World.Prefs.SetFloat(SavedKeys.COINS, 100f);
        var stage = ShopStage.Load(game);
        var shop = Typed(stage, friend.Name, "12.5");
        Assert.Equal(friend.Name, shop.ConfUsername!.text);
        Assert.Equal("12.5", shop.ConfAmount!.text);

        stage.Tap(stage.World.Find("Confirm")!);
        Assert.Equal(12.5, shop._lastTransfer!.gems);
        Assert.False(shop.panelTransferConfirmation!.activeSelf);
        // The tap has already sent the transfer. This second call arrives while it is under way
        // and must not send another, or the balances below would be 25 lower instead of 12.5.
        shop.ShowTransferInformation();
        stage.WaitFor(() => shop.panelTransferInformation!.activeSelf, "No answer came.");
        stage.Step(30);

        Assert.Equal("Transfer Successful!", shop.InfTitle!.text);
        Assert.Equal("Transferred 12.5 gems to " + friend.Name + ".", shop.InfDescription!.text);
        // 100 - 12.5 = 87.5, and these values are exact in binary, so no tolerance is needed.
        Assert.Equal(87.5f, stage.Prefs.GetFloat(SavedKeys.COINS));
        Assert.Equal(RealServiceFixture.ChestGems - 12.5, ShopStage.Holdings(game, sender.Name).Gems, 6);
        Assert.Equal(12.5, ShopStage.Holdings(friendGame, friend.Name).Gems, 6);

        shop.HideTransferInformation();
        Assert.False(shop.panelTransfer!.activeSelf);
    }

    [Fact]
    public void An_amount_equal_to_the_balance_is_sent_and_the_refusal_shows_the_services_own_message()
    {
        using BackendWorld game = service.NewGame();
        RealServiceFixture.Account sender = service.SignUpAndLogin(game);
        // The device believes in gems the service does not hold.
        game.World.Prefs.SetFloat(SavedKeys.COINS, 50f);
        var stage = ShopStage.Load(game);
        // 50 against a saved 50 passes the device's check, which refuses only an amount above the
        // balance, so the refusal has to come from the service.
        var shop = Typed(stage, WireAccounts.Shop, "50");

        shop.ShowTransferInformation();
        Assert.True(shop._isProcessing);
        stage.WaitFor(() => shop.panelTransferInformation!.activeSelf, "No answer came.");

        Assert.Equal("Transfer Failed!", shop.InfTitle!.text);
        Assert.Equal("Sorry, your Gem is not enough.", shop.InfDescription!.text);
        Assert.False(shop._isProcessing);
        // A refused transfer takes nothing from the saved balance.
        Assert.Equal(50f, stage.Prefs.GetFloat(SavedKeys.COINS));
        Assert.Equal(0, ShopStage.Holdings(game, sender.Name).Gems, 6);
    }

    // The panel opened, the two inputs typed, and the confirmation page reached.
    private static ShopMenu Typed(ShopStage stage, string name, string amount)
    {
        // The confirmation page opens whatever was typed, bad input included, because the checks
        // run only on confirming.
        var shop = stage.TypeTransfer(name, amount);
        Assert.False(shop.panelTransferField!.activeSelf);
        Assert.True(shop.panelTransferConfirmation!.activeSelf);
        return shop;
    }
}
