using Brontavex.Game.account;
using Brontavex.Game.screens.account;
using Brontavex.Game.screens.rewards;
using Brontavex.Game.shop;
using Brontavex.Game.Tests.backend;
using Brontavex.Game.Tests.rewards;
using Brontavex.Game.Tests.shop;
using Brontavex.Server.Accounts;

namespace Brontavex.Game.Tests.words;

/// <summary>One name for each thing, the name field the service's size, and no shop for nobody.</summary>
public sealed class WordsTests(RealServiceFixture service) : IClassFixture<RealServiceFixture>
{
    [Fact]
    public void The_chests_power_ups_have_the_names_the_store_sells_them_by()
    {
        using BackendWorld game = service.NewGame();
        var stage = ShopStage.Load(game);
        stage.Parts.OpenStore();
        stage.Step();
        var shop = game.World.Find("ShopPanel")!;
        var sold = new List<string>();
        foreach (string pack in (string[])["wings", "superboots", "stickymagnet", "shield"])
        {
            sold.Add(UiFind.Named(UiFind.Named(shop, pack), "Name").GetComponent<Text>()!.text);
        }

        // The last reward item is the gems, which the store does not sell.
        for (int i = 0; i < RewardPanels.ItemNames.Length - 1; i++)
        {
            Assert.Contains(RewardPanels.ItemNames[i], sold);
        }
    }

    [Fact]
    public void The_sign_up_name_field_takes_as_many_letters_as_the_service_accepts_with_the_games_suffix()
    {
        using BackendWorld game = service.NewGame();
        AccountPanels.Parts? parts = null;
        game.World.Scenes.Register("SignUpUnderTest", w => parts = AccountPanels.Build(w));
        game.Host.LoadScene("SignUpUnderTest");
        game.Host.Step();
        parts!.Switcher.signInUpPanelShow();
        parts.Switcher.signUpPanelShow();
        game.Host.Step();
        var field = parts.Account.inputFieldSignupAccountname!;
        Assert.True(field.gameObject.activeInHierarchy);
        game.World.UI.Focus(field);
        game.Host.Type("abcdefghij");
        game.Host.Step();

        Assert.Equal("abcdefg", field.text);
        Assert.Null(AccountNames.Check(AccountName.ForRequest(field.text, testMode: false)));
        Assert.NotNull(AccountNames.Check(AccountName.ForRequest(field.text + "h", testMode: false)));
    }

    [Fact]
    public void Signed_out_the_boosters_tab_asks_to_sign_in_and_offers_no_card_to_buy()
    {
        using BackendWorld game = service.NewGame();
        var stage = ShopStage.Load(game);
        stage.Parts.OpenBoosters();
        stage.Step(2);
        var panel = stage.Boosters;

        for (int i = 0; i < panel.cards.Length; i++)
        {
            Assert.False(panel.cards[i]!.activeInHierarchy, "Booster card " + i + " shows.");
        }
        Assert.Equal(GemBooster.SignInText, panel.emptyNotice!.text);
        Assert.True(panel.emptyNotice.gameObject.activeInHierarchy);

        // Signed in, the same tab lists the warrior's boosters.
        service.SignUpAndLogin(game);
        stage.Parts.Shop.HideShopPanel();
        stage.Step();
        stage.Parts.OpenBoosters();
        stage.Step(2);
        Assert.True(panel.cards[0]!.activeInHierarchy);
        Assert.Equal("", panel.emptyNotice.text);
    }
}
