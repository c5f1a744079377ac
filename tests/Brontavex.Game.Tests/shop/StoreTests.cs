/*
 * Checks buying items through StoreManager and the tabs and balance of ShopMenu. PurchaseItems
 * compares the price with the coins saved on the device, sends one request at a time, and adds the
 * item and takes the price only when the answer reports success. Tests therefore set the device
 * coins and the service's gems apart from each other, to show which side decided. The tabs and the
 * balance are refreshed by the frame loop, so a change to a flag or to Prefs is read after a step.
 */
using Brontavex.Game.data;
using Brontavex.Game.shop;
using Brontavex.Game.Tests.backend;
using Brontavex.Protocol;

namespace Brontavex.Game.Tests.shop;

/// <summary>The item store and the shop panel's tabs and balance, against the real service.</summary>
public sealed class StoreTests(RealServiceFixture service) : IClassFixture<RealServiceFixture>
{
    [Fact]
    public void A_sticky_magnet_is_bought_once_though_asked_for_twice_and_the_notice_says_what_was_added()
    {
        using BackendWorld game = service.NewGame();
        RealServiceFixture.Account buyer = service.SignUpAndLogin(game);
        ShopStage.ClaimChest(game, buyer.Name);
        // Deliberately not the 1000 gems the service holds. The device has to end at 250 - 100 =
        // 150 and the service at 1000 - 100 = 900, which shows that the price is subtracted and
        // the service's total is not copied over.
        game.World.Prefs.SetFloat(SavedKeys.COINS, 250f);
        game.World.Prefs.SetInt("StickyMagnet", 3);
        var stage = ShopStage.Load(game);
        stage.Parts.OpenStore();
        stage.Step();
        var store = stage.Store;
        Assert.Equal("100", store.textAmountMagnet!.text);

        // The buy button is the last child of the pack's row, so a child added after it would
        // break this tap.
        stage.Tap(stage.World.Find("stickymagnet")!.GetChild(stage.World.Find("stickymagnet")!.childCount - 1));
        Assert.True(store._isProcessing);
        // The second request comes while the flag is still set and must be dropped: one item is
        // added and one price is paid.
        store.PurchaseItems("stickymagnet");
        stage.WaitFor(() => !store._isProcessing, "The purchase never ended.");
        stage.Step(30);

        // Three magnets were there at the start, so 4 proves the purchase adds to the count. The
        // service lists only 1, as the three were written on the device alone.
        Assert.Equal(4, stage.Prefs.GetInt("StickyMagnet"));
        Assert.Equal(150f, stage.Prefs.GetFloat(SavedKeys.COINS));
        Assert.Equal("Success added 1 Sticky Magnet!", store.notificationTextUI!.text);
        Assert.Equal("Success added 1 Sticky Magnet!", store.notificationText);
        Assert.Equal("You have 4 Sticky Magnet.", store.successcoinsTextUI!.text);
        Assert.True(store.notificationSuccessPanel!.activeSelf);
        Assert.False(store.notificationFirstMark!.activeSelf);
        Assert.True(store.notificationSecondMark!.activeSelf);
        Assert.Contains("You have successfully purchased 1 Sticky Magnet", game.Logs.All);
        var (gems, assets) = ShopStage.Holdings(game, buyer.Name);
        Assert.Equal(RealServiceFixture.ChestGems - 100, gems, 6);
        Assert.Equal(1, assets["A03"]);
        Assert.Equal(150f, stage.Prefs.GetFloat(SavedKeys.COINS));

        stage.Tap(store.notificationSecondMark);
        Assert.False(store.notificationSuccessPanel.activeSelf);
    }

    [Fact]
    public void A_balance_equal_to_the_price_buys_and_one_gem_short_shows_the_notice_and_sends_nothing()
    {
        using BackendWorld game = service.NewGame();
        RealServiceFixture.Account buyer = service.SignUpAndLogin(game);
        ShopStage.ClaimChest(game, buyer.Name);
        var stage = ShopStage.Load(game);
        var store = stage.Store;

        // One below the shield's price of 100. The check is local, so the notice is there as soon
        // as the call returns.
        stage.Prefs.SetFloat(SavedKeys.COINS, 99f);
        store.PurchaseItems("shield");
        Assert.False(store._isProcessing);
        Assert.Equal("Fail to buy!", store.notificationTextUI!.text);
        Assert.Equal("Sorry, your Gem is not enough.", store.successcoinsTextUI!.text);
        // Both marks show when the balance is too low; a refusal by the service shows only the
        // second.
        Assert.True(store.notificationFirstMark!.activeSelf);
        Assert.True(store.notificationSecondMark!.activeSelf);

        // Bought with the shop open, the panel closed while the request travels: it still ends.
        stage.Prefs.SetFloat(SavedKeys.COINS, 100f);
        stage.Parts.OpenStore();
        stage.Step();
        store.PurchaseItems("shield");
        // Hiding the panel must not stop the code that waits for the answer, or the flag would
        // stay set and the paid item would never be added.
        stage.Shop.HideShopPanel();
        stage.WaitFor(() => !store._isProcessing, "The purchase never ended.");
        Assert.Equal(1, stage.Prefs.GetInt("Shield"));
        Assert.Equal(0f, stage.Prefs.GetFloat(SavedKeys.COINS));
        Assert.Equal(1, ShopStage.Holdings(game, buyer.Name).Assets["A02"]);
    }

    /// <summary>
    /// Both names end without a request but log different lines. LogCount compares whole lines, so
    /// the wording has to match exactly.
    /// </summary>
    [Theory]
    [InlineData("Wings", "Sorry, this pack is not defined")]
    [InlineData("nothing", "buynothing")]
    public void A_pack_outside_the_list_is_only_logged(string pack, string line)
    {
        using BackendWorld game = service.NewGame();
        game.World.Prefs.SetFloat(SavedKeys.COINS, 1000f);
        var stage = ShopStage.Load(game);

        stage.Store.PurchaseItems(pack);

        Assert.Equal(1, stage.LogCount(line));
        // The name is kept even for a pack that is not sold, so itemName alone does not mean that
        // a purchase began.
        Assert.Equal(pack, stage.Store.itemName);
        Assert.False(stage.Store._isProcessing);
        Assert.Null(stage.Store.processedItemPurchase);
        Assert.Equal(1000f, stage.Prefs.GetFloat(SavedKeys.COINS));
        Assert.False(stage.Store.notificationSuccessPanel!.activeSelf);
    }

    [Fact]
    public void A_refusal_by_the_service_is_told_and_it_or_an_unknown_ability_changes_nothing()
    {
        using BackendWorld game = service.NewGame();
        // This account claims no chest, so the request passes the local check of 500 coins and is
        // refused by the service.
        service.SignUpAndLogin(game);
        // The device believes in gems the service does not hold.
        game.World.Prefs.SetFloat(SavedKeys.COINS, 500f);
        var stage = ShopStage.Load(game);
        var store = stage.Store;

        store.PurchaseItems("superboots");
        // The pending purchase exists as soon as the call returns and is dropped again once the
        // refusal arrives.
        Assert.NotNull(store.processedItemPurchase);
        stage.WaitFor(() => !store._isProcessing, "The purchase never ended.");
        Assert.Null(store.processedItemPurchase);
        Assert.Equal(500f, stage.Prefs.GetFloat(SavedKeys.COINS));
        // The saved key is spelled "SuperBots" and differs from the pack name "superboots"; counts
        // already saved depend on that spelling.
        Assert.Equal(0, stage.Prefs.GetInt("SuperBots"));
        // The refusal is told, with the service's reason and the closing mark only.
        Assert.True(store.notificationSuccessPanel!.activeSelf);
        Assert.Equal(StoreManager.FailTitle, store.notificationTextUI!.text);
        Assert.Equal("Sorry, your Gem is not enough.", store.successcoinsTextUI!.text);
        Assert.False(store.notificationFirstMark!.activeSelf);
        Assert.True(store.notificationSecondMark!.activeSelf);
        store.closeNotif();

        // A success that says it failed is a failure too.
        store.processedItemPurchase = new PurchaseItemInformation(stage.Prefs) { items = [new AssetInfo { id = "A04", quantity = 1 }] };
        // A pending purchase is put in place by hand first, so the false result comes from the
        // error flag and not from having nothing to add.
        Assert.False(store.onPurchaseItemsSucceed(ShopStage.Reply(StatusCodes.Success, true, "No.")));
        Assert.Equal(0, stage.Prefs.GetInt("SuperBots"));
        Assert.Equal("No.", store.successcoinsTextUI.text);
        Assert.Equal(StoreManager.FailTitle, store.notificationTextUI.text);

        // An id outside the known abilities throws to the direct caller, before any coins are
        // taken or the processing flag is set.
        Assert.Throws<NotExistingAbilityException>(() => store.PurchasePlayerAsset(new AssetInfo { id = "A09", quantity = 1 }));
        Assert.False(store._isProcessing);
        Assert.Equal(500f, stage.Prefs.GetFloat(SavedKeys.COINS));
    }

    [Fact]
    public void The_tabs_follow_their_flags_on_the_next_frame_and_the_balance_shows_four_decimals()
    {
        using BackendWorld game = service.NewGame();
        game.World.Prefs.SetFloat(SavedKeys.COINS, 12.5f);
        var stage = ShopStage.Load(game);
        var shop = stage.Shop;
        Assert.False(shop.shopPanel!.activeSelf);

        stage.Parts.OpenBoosters();
        // OpenBoosters only switches the flags: the first tab's content is still on until the next
        // frame applies them.
        Assert.True(shop.Tabs[0].ContentTab!.activeSelf);
        stage.Step();
        Assert.Equal("12.5000", shop.helmetBalance!.text);
        Assert.False(shop.Tabs[0].ContentTab!.activeSelf);
        Assert.True(shop.Tabs[1].ContentTab!.activeSelf);
        Assert.Equal(shop.activeColor, shop.Tabs[1].Label!.color);
        Assert.Equal(shop.defaultColor, shop.Tabs[0].Label!.color);

        // A press on the other tab's button switches back.
        stage.Tap(shop.Tabs[0].ButtonTab!);
        // The press also changes flags only, so contents and colours are checked after one more
        // frame.
        stage.Step();
        Assert.True(shop.Tabs[0].active);
        Assert.False(shop.Tabs[1].active);
        Assert.True(shop.Tabs[0].ContentTab!.activeSelf);
        Assert.Equal(shop.activeButtonColor, shop.Tabs[0].ButtonTab!.GetComponent<Brontavex.Engine.UI.Image>()!.color);

        // Nothing tells the shop about this write; the label is right because the open panel reads
        // the balance again in its frame.
        stage.Prefs.SetFloat(SavedKeys.COINS, 7f);
        stage.Step();
        Assert.Equal("7.0000", shop.helmetBalance.text);
        shop.HideShopPanel();
        Assert.False(shop.shopPanel.activeSelf);
    }
}
