/*
 * Loads game screens without a player and reads their text, fields and active state, so a wording
 * or limit that drifts between screens and the account service fails here. The menu test walks
 * whole canvases through Texts, while the others look up single objects. Tests that need the
 * backend take a game world of their own from the shared service fixture and dispose it at the
 * end. Input and scene changes are followed by a Step before anything is asserted.
 */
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
    /// <summary>
    /// Walks depth first, adding an object's own text before its children's. It makes no check for
    /// active objects, so texts of closed panels are judged too.
    /// </summary>
    private static void Texts(GameObject go, List<string> into)
    {
        if (go.GetComponent<Text>() is { } t)
        {
            into.Add(t.text);
        }
        for (int i = 0; i < go.childCount; i++)
        {
            Texts(go.GetChild(i), into);
        }
    }

    [Fact]
    public void No_text_of_the_menu_and_its_panels_calls_a_thing_by_a_name_the_rest_do_not_use()
    {
        var menu = new Tests.menus.MenuHost().Load();
        var texts = new List<string>();
        foreach (string canvas in (string[])["MenuCanvas", "RewardCanvas", "CharacterCanvas", "ShopCanvas", "BoardsCanvas", "AccountCanvas"])
        {
            // A missing canvas throws here, because skipping it would leave its texts unchecked
            // while the test still passed.
            Texts(menu.World.Find(canvas) ?? throw new Xunit.Sdk.XunitException("No " + canvas + " on the menu."), texts);
        }
        // The word checks below pass on an empty list, so this floor proves that the walk really
        // found the screens' texts.
        Assert.True(texts.Count > 100, texts.Count + " texts found");

        // Distances are metres everywhere, and the speed power-up is the store's Super Bots.
        foreach (string t in texts)
        {
            Assert.DoesNotContain("Miles", t, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain("Super Boots", t, StringComparison.OrdinalIgnoreCase);
        }
    }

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
        // The callback fills parts when the scene is built, so parts may only be used after the
        // load and step below.
        game.World.Scenes.Register("SignUpUnderTest", w => parts = AccountPanels.Build(w));
        game.Host.LoadScene("SignUpUnderTest");
        game.Host.Step();
        parts!.Switcher.signInUpPanelShow();
        parts.Switcher.signUpPanelShow();
        game.Host.Step();
        var field = parts.Account.inputFieldSignupAccountname!;
        Assert.True(field.gameObject.activeInHierarchy);
        game.World.UI.Focus(field);
        // Ten letters are typed and the field keeps seven, "abcdefg".
        game.Host.Type("abcdefghij");
        game.Host.Step();

        Assert.Equal("abcdefg", field.text);
        Assert.Null(AccountNames.Check(AccountName.ForRequest(field.text, testMode: false)));
        // The eighth letter is added in code because the field would drop it. Its refusal shows
        // that seven is exactly the service's limit, not merely below it.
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
        // The shop is closed and reopened so that the tab is opened anew with the player signed
        // in.
        stage.Parts.Shop.HideShopPanel();
        stage.Step();
        stage.Parts.OpenBoosters();
        stage.Step(2);
        Assert.True(panel.cards[0]!.activeInHierarchy);
        Assert.Equal("", panel.emptyNotice.text);
    }
}
