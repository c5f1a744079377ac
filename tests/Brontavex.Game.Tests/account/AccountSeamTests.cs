/*
 * Drives the account and shop panels against a running service and compares what the device keeps
 * in its prefs with what the account holds there. Most tests sign an account up in one
 * BackendWorld, open the panels through OpenMenu, then act through Recover, LogIn or LockPin,
 * which press the panel's buttons and step the game until the reply shows. Prefs belong to a
 * world, so a second BackendWorld plays a second device, while the accounts live in the service
 * they share. Waiting matters: a reply is seen only after the game has been stepped, so asserts
 * follow a StepUntil or a Step.
 */
using System.Numerics;
using System.Text.Json;
using Brontavex.Game.account;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Game.menus;
using Brontavex.Game.screens.account;
using Brontavex.Game.screens.shop;
using Brontavex.Game.shop;
using Brontavex.Game.Tests.backend;
using Brontavex.Game.Tests.shop;
using Brontavex.Protocol;

namespace Brontavex.Game.Tests.account;

/// <summary>
/// A second device of one account and a second account on one device, and what the version update
/// says when no new PIN is coming: the menu's account panels against the real service.
/// </summary>
public sealed class AccountSeamTests(AccountServiceFixture fixture) : IClassFixture<AccountServiceFixture>
{
    /// <summary>
    /// xUnit makes one class fixture for all the tests here, so accounts pile up in the same
    /// service. Tests therefore work with newly made accounts and must not damage the service
    /// itself.
    /// </summary>
    private RealServiceFixture Service => fixture.Real;

    [Fact]
    public void A_device_recovered_by_the_pin_reset_learns_the_fourth_warrior_buys_it_and_the_next_device_knows_it_is_owned()
    {
        using BackendWorld first = Service.NewGame();
        // This device only creates the account and fills its purse; the purchase is made from the
        // second one, which starts without the account's name or keys.
        RealServiceFixture.Account runner = Service.SignUpAndLogin(first);
        ShopStage.ClaimChest(first, runner.Name);

        // A device that never signed up: only the PIN reset brings the account here.
        using BackendWorld second = Service.NewGame();
        Menu menu = OpenMenu(second);
        Recover(second, menu, runner, "13579");
        LogIn(second, menu, "13579");
        CommonValues catalogue = CommonValues.For(second.World);
        // The catalogue entry arrives with a reply, so the purchase must wait for it; selecting
        // the warrior earlier would race the service.
        Assert.True(second.StepUntil(() => catalogue.FindCharacter("C04") != null, 30), "The catalogue never learnt the fourth warrior.");

        SelectCharacter screen = menu.Shop.Characters;
        // The index counts from zero, so 3 is the fourth warrior, the same one as C04 in the
        // catalogue and characterDetail[3] below.
        screen.selectCharacter(3);
        screen.buyConfirmation();
        Assert.Equal("Buy", screen.uiConfirmation!.ActionLabel.text);
        screen.BuyIt();
        // A 1 under this key is the device's own record of owning the warrior. The next line asks
        // the service as well, so neither side can pass for the other.
        Assert.True(second.StepUntil(() => second.World.Prefs.GetInt("Ruziz Ozirav") == 1, 30), screen.uiConfirmation.Message.text);
        Assert.Equal(1, ShopStage.Holdings(second, runner.Name).Assets["C04"]);

        using BackendWorld third = Service.NewGame();
        Menu again = OpenMenu(third);
        // The same account is reset a second time. That can follow at once because the fixture
        // sets the reset mail interval to 0 seconds.
        Recover(third, again, runner, "24680");
        LogIn(third, again, "24680");
        Assert.True(third.StepUntil(() => third.World.Prefs.GetInt("Ruziz Ozirav") == 1, 30), "The owned fourth warrior was never recorded.");
        // The pref is already set here; one more step lets the screen act on it before the lock is
        // read.
        third.Host.Step();
        Assert.False(again.Shop.Characters.characterDetail[3]!.LockOverlay.activeSelf);
    }

    [Fact]
    public void A_login_answered_before_the_attribute_list_still_records_the_fourth_warrior_once_the_list_comes()
    {
        using BackendWorld owner = Service.NewGame();
        RealServiceFixture.Account runner = Service.SignUpAndLogin(owner);
        ShopStage.ClaimChest(owner, runner.Name);
        // The warrior is bought by a direct request, so no shop panel takes part in the setup. The
        // price is the whole chest, 60000 gems, and the key is the one sign-up left on the owner's
        // device.
        var buy = new Dictionary<string, object>
        {
            [WireFields.AccountName] = runner.Name,
            [WireFields.Items] = new[] { new AssetInfo { id = "C04", quantity = 1 } },
            [WireFields.Gems] = AccountServiceFixture.ChestGems,
            [WireFields.EncryptedPrivKey] = owner.World.Prefs.GetString(SavedKeys.PRIKEY_ACTIVE),
        };
        RealServiceFixture.Ok(owner.Call((s, f) => API.postEndpointJson(WireRoutes.PurchaseItems, s, f, JsonSerializer.Serialize(buy, WireJson.Options))));

        // The two real replies, handed to the panel in the order a slow list gives them.
        using BackendWorld device = Service.NewGame();
        device.World.Prefs.SetString(SavedKeys.USERNAME, runner.Name);
        // Both replies are fetched before the panel exists, so the test alone decides the order in
        // which they are handled.
        JsonElement login = device.Call((s, f) => API.postEndpoint(WireRoutes.Login, s, f, WireFields.AccountName, runner.Name, WireFields.PinCode, Service.LatestPin(runner.Email)));
        JsonElement list = device.Call((s, f) => API.getEndpoint(WireRoutes.AttributeAll, s, f));
        var account = device.World.CreateObject("Account").AddComponent<Create_Account>();
        int arrivals = 0;
        account.LoadArrivedCharacters = () => arrivals++;

        Assert.True(account.onLoginSuccess(login));
        // The login reply by itself must leave the warrior unrecorded; the record appears when the
        // list is handled, without a second login.
        Assert.Equal(0, device.World.Prefs.GetInt("Ruziz Ozirav"));
        Assert.True(account.onGetAttributesSucceed(list));

        Assert.Equal(1, device.World.Prefs.GetInt("Ruziz Ozirav"));
        // Counted over both replies together: the shop is told twice to look at its warriors
        // again, so the late list also reaches it.
        Assert.Equal(2, arrivals);
    }

    [Fact]
    public void A_new_account_on_a_used_device_starts_from_nothing_of_the_one_before_and_the_device_settings_stay()
    {
        using BackendWorld game = Service.NewGame();
        RealServiceFixture.Account bob = Service.SignUpAndLogin(game);
        ShopStage.ClaimChest(game, bob.Name);
        Prefs prefs = game.World.Prefs;
        // What bob's runs and choices left here, and what the device itself was set to.
        prefs.SetInt(SavedKeys.LAST_LEVEL, 9);
        // The values are all different from what a new account shows, so a leftover is visible: 9
        // against 0 for the highest level, 5 against 1 for the start.
        prefs.SetInt(SavedKeys.BEST_DISTANCE, 700);
        prefs.SetInt(SavedKeys.FIRST_LEVEL, 5);
        prefs.SetInt(SavedKeys.CURRENT_LEVEL, 9);
        prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartBuyBack);
        prefs.SetInt(SavedKeys.CHOOSED_CHARACTER, 1);
        prefs.SetInt("RHINOFR_STATS", 1);
        prefs.SetInt("StickyMagnet", 3);
        prefs.SetString(SavedKeys.RefalUrl, "https://links.example/bob");
        prefs.SetFloat(SavedKeys.volumeMain, 0.3f);
        prefs.SetInt(SavedKeys.Graphic, 2);
        prefs.SetInt(SavedKeys.CAMERA_VIEW, 1);
        prefs.SetInt(SavedKeys.PlayTutorial, 2);
        Menu menu = OpenMenu(game);
        Create_Account account = menu.Account;
        Assert.Equal("9", menu.Saving.lastLevel!.text);
        Assert.Equal("Starts at level 5", menu.Saving.startLine!.text);

        string alice = RealServiceFixture.NewAccountName();
        string aliceMail = RealServiceFixture.EmailOf(alice);
        menu.Panels.Switcher.signUpPanelShow();
        // The field takes the name without its suffix, so the suffix is cut off here. The saved
        // name checked below has it again.
        account.inputFieldSignupAccountname!.text = alice[..^AccountName.Suffix.Length];
        account.inputFieldSignupEmail!.text = aliceMail;
        account.onCheckAccount();
        Assert.True(game.StepUntil(() => account.signInPanel!.activeSelf, 30), account.notifSignupRedAccount!.text + account.notifSignupRedEmail!.text);
        // The figures are redrawn by a step, not by the sign-up itself; without this one the
        // labels could still show bob's 9 and 700.
        game.Host.Step();

        Assert.Equal(alice, prefs.GetString(SavedKeys.USERNAME));
        Assert.Equal(aliceMail, prefs.GetString(SavedKeys.EMAIL));
        foreach (string key in new[] { SavedKeys.LAST_LEVEL, SavedKeys.BEST_DISTANCE, SavedKeys.FIRST_LEVEL, SavedKeys.CURRENT_LEVEL, SavedKeys.CHOOSED_CHARACTER, "RHINOFR_STATS", "StickyMagnet" })
        {
            // A key that was never set also reads as 0, so this accepts a deleted key as well as
            // one written back to 0.
            Assert.True(prefs.GetInt(key) == 0, key + " kept bob's " + prefs.GetInt(key));
        }
        Assert.Equal(0f, prefs.GetFloat(SavedKeys.COINS));
        Assert.Equal("", prefs.GetString(SavedKeys.COME_BACK));
        Assert.Equal("", prefs.GetString(SavedKeys.RefalUrl));
        Assert.Equal("", prefs.GetString(SavedKeys.USERTOKEN));
        Assert.Equal("0", menu.Saving.lastLevel.text);
        Assert.Equal("0m", menu.Saving.distanceTextUI!.text);
        Assert.Equal("Starts at level 1", menu.Saving.startLine.text);
        // From here on the values belong to the device, not to a player: volume, graphics, camera
        // and the tutorial mark must outlive the change of account.
        Assert.Equal(0.3f, prefs.GetFloat(SavedKeys.volumeMain));
        Assert.Equal(2, prefs.GetInt(SavedKeys.Graphic));
        Assert.Equal(1, prefs.GetInt(SavedKeys.CAMERA_VIEW));
        Assert.Equal(2, prefs.GetInt(SavedKeys.PlayTutorial));

        LogIn(game, menu, Service.LatestPin(aliceMail));
        // Alice has claimed no chest, so a login that brought back bob's 60000 gems would show
        // here.
        Assert.Equal(0f, prefs.GetFloat(SavedKeys.COINS));

        // bob takes his device back through the PIN reset: alice's address is not sent as his.
        Recover(game, menu, bob, "11223");
        Assert.Equal(bob.Name, prefs.GetString(SavedKeys.USERNAME));
        Assert.NotEqual(aliceMail, prefs.GetString(SavedKeys.EMAIL));
        LogIn(game, menu, "11223");
        // The device held 0 gems for alice, so the 60000 can only have come back with bob's login.
        Assert.Equal(AccountServiceFixture.ChestGems, prefs.GetFloat(SavedKeys.COINS));
    }

    [Fact]
    public void A_second_sign_up_the_service_refuses_leaves_the_signed_in_account_its_own_keys()
    {
        using BackendWorld game = Service.NewGame();
        RealServiceFixture.Account bob = Service.SignUpAndLogin(game);
        ShopStage.ClaimChest(game, bob.Name);
        Prefs prefs = game.World.Prefs;
        // Taken before the second sign-up starts, since that attempt fetches keys of its own which
        // could overwrite this one.
        string bobsKey = prefs.GetString(SavedKeys.PRIKEY_ACTIVE);
        Menu menu = OpenMenu(game);
        Create_Account account = menu.Account;

        // The name is free and its keys come, but the sign-up itself is refused.
        menu.Panels.Switcher.signUpPanelShow();
        account.inputFieldSignupAccountname!.text = RealServiceFixture.NewAccountName()[..^AccountName.Suffix.Length];
        account.inputFieldSignupEmail!.text = "second@example.test";
        // A newly made name that nobody signed up with: the account name passes its check, and the
        // service then refuses the sign-up because of the referrer.
        account.inputFieldSignupReferrerUsername!.text = RealServiceFixture.NewAccountName();
        account.onCheckAccount();
        Assert.True(game.StepUntil(() => account.buttonSignup!.interactable, 30));
        Assert.Equal("Referrer account not found.", account.notifSignupRedAccount!.text);

        Assert.Equal(bob.Name, prefs.GetString(SavedKeys.USERNAME));
        // Compared without printing: it is a key, if only a test account's.
        Assert.True(bobsKey == prefs.GetString(SavedKeys.PRIKEY_ACTIVE), "The signed-in account's active key was replaced.");
        StoreManager store = menu.Shop.Store;
        store.LoadPrices();
        prefs.SetFloat(SavedKeys.COINS, AccountServiceFixture.ChestGems);
        // An unchanged string is only half the proof. A real purchase shows that the name and key
        // left on the device still work together at the service.
        store.PurchaseItems("shield");
        Assert.True(game.StepUntil(() => !store._isProcessing, 30));
        Assert.Equal("Success added 1 Shield!", store.notificationTextUI!.text);
    }

    [Fact]
    public void A_login_takes_the_accounts_level_and_the_next_run_starts_no_higher()
    {
        using BackendWorld game = Service.NewGame();
        RealServiceFixture.Account runner = Service.SignUpAndLogin(game);
        Prefs prefs = game.World.Prefs;
        // The device remembers more than the service ever heard of.
        prefs.SetInt(SavedKeys.LAST_LEVEL, 31);
        // The start level is set as well, because it leans on the highest level: with 31 behind
        // it, 25 is shown as it stands.
        prefs.SetInt(SavedKeys.FIRST_LEVEL, 25);
        prefs.SetInt(SavedKeys.PlayTutorial, 2);
        Menu menu = OpenMenu(game);
        Assert.Equal("31", menu.Saving.lastLevel!.text);
        Assert.Equal("Starts at level 25", menu.Saving.startLine!.text);

        LogIn(game, menu, Service.LatestPin(runner.Email));
        game.Host.Step();

        // The account has only signed up and logged in, so its level is 0, and that replaces the
        // device's 31 even though it is lower.
        Assert.Equal(0, prefs.GetInt(SavedKeys.LAST_LEVEL));
        Assert.Equal("0", menu.Saving.lastLevel.text);
        // With the highest level back at 0, the remembered start of 25 no longer counts and the
        // line falls to 1.
        Assert.Equal("Starts at level 1", menu.Saving.startLine.text);
    }

    [Fact]
    public void The_menus_highest_level_and_start_follow_a_login_that_writes_them_while_the_menu_shows()
    {
        // No service is needed here: writing the prefs by hand does what a login would do while
        // the menu is open.
        var host = new HeadlessHost();
        host.World.Prefs.SetInt(SavedKeys.PlayTutorial, 2);
        var saving = host.World.CreateObject("Menu").AddComponent<SavingData>();
        saving.lastLevel = host.World.CreateObject("Highest").AddComponent<Text>();
        saving.startLine = host.World.CreateObject("StartsAt").AddComponent<Text>();
        host.Step();
        Assert.Equal("0", saving.lastLevel.text);
        Assert.Equal("Starts at level 1", saving.startLine.text);

        host.World.Prefs.SetInt(SavedKeys.LAST_LEVEL, 31);
        host.World.Prefs.SetInt(SavedKeys.FIRST_LEVEL, 31);
        // Nothing calls SavingData after the prefs change; a single step has to be enough for it
        // to notice.
        host.Step();
        Assert.Equal("31", saving.lastLevel.text);
        // The wish of 31 is shown as 25 although level 31 was reached, so the line is worked out
        // from the prefs rather than copied from FIRST_LEVEL.
        Assert.Equal("Starts at level 25", saving.startLine.text);
    }

    [Fact]
    public void A_version_update_the_service_refuses_says_why_instead_of_pointing_to_the_mail()
    {
        using BackendWorld game = Service.NewGame();
        RealServiceFixture.Account runner = Service.SignUpAndLogin(game);
        using BackendWorld other = Service.NewGame();
        // This sign-up only supplies a genuine key that belongs to somebody else, so the refusal
        // is about ownership and not about a malformed key.
        Service.SignUpAndLogin(other);
        // The device holds a key, but not this account's.
        game.World.Prefs.SetString(SavedKeys.PRIKEY_ACTIVE, other.World.Prefs.GetString(SavedKeys.PRIKEY_ACTIVE));
        Menu menu = OpenMenu(game);

        string shown = LockPin(game, menu, Service.LatestPin(runner.Email));

        Assert.Equal("The active key does not belong to this account.", shown);
        // The button must be usable again after the refusal, or the player would be stuck on the
        // panel.
        Assert.True(menu.Account.buttonLogin!.interactable);
    }

    [Fact]
    public async Task A_version_update_whose_mail_cannot_be_sent_says_so()
    {
        // This test ruins the mail folder, so it starts a service of its own; with the shared one,
        // later tests could no longer get their PINs by mail.
        var own = new RealServiceFixture();
        await own.InitializeAsync();
        try
        {
            using BackendWorld game = own.NewGame();
            RealServiceFixture.Account runner = own.SignUpAndLogin(game);
            // The PIN is read while the mails still exist, because the folder is deleted two steps
            // further on.
            string pin = own.LatestPin(runner.Email);
            // The mail folder becomes a file: nothing can be written there any more.
            string mail = own.Service.MailPickupDirectory;
            Directory.Delete(mail, recursive: true);
            await File.WriteAllTextAsync(mail, "");
            Menu menu = OpenMenu(game);

            string shown = LockPin(game, menu, pin);

            Assert.Equal("Could not send the new pincode to your Email address. Please try again later.", shown);
            Assert.True(menu.Account.buttonLogin!.interactable);
        }
        finally
        {
            // Runs even when an assert above fails, so the extra service does not outlive the
            // test.
            await own.DisposeAsync();
        }
    }

    private sealed record Menu(AccountPanels.Parts Panels, ShopPanels.Parts Shop, SavingData Saving)
    {
        public Create_Account Account => Panels.Account;
    }

    /// <summary>The account panels, the shop and the menu's figures, wired as the menu wires them.</summary>
    private static Menu OpenMenu(BackendWorld game)
    {
        var saving = game.World.CreateObject("Figures").AddComponent<SavingData>();
        saving.lastLevel = game.World.CreateObject("Highest").AddComponent<Text>();
        saving.distanceTextUI = game.World.CreateObject("Best").AddComponent<Text>();
        saving.startLine = game.World.CreateObject("StartsAt").AddComponent<Text>();
        var shop = ShopPanels.Build(game.World, Vector3.Zero);
        AccountPanels.Parts panels = AccountPanels.Build(game.World);
        // This is the link between login and shop: when the account panel reports arrived
        // warriors, the shop's character screen loads them. Without it a login would not reach
        // that screen.
        panels.Account.LoadArrivedCharacters = shop.Characters.LoadArrivedCharacters;
        // The helpers press buttons straight after this, so the panel must have seen the service
        // first.
        Assert.True(game.StepUntil(() => panels.Account.connection, 30), "The service was never seen.");
        return new Menu(panels, shop, saving);
    }

    /// <summary>The forgotten-PIN panel as a player uses it: a code by mail, then the code and a new PIN.</summary>
    private void Recover(BackendWorld game, Menu menu, RealServiceFixture.Account account, string newPin)
    {
        Create_Account a = menu.Account;
        menu.Panels.Switcher.forgotPinPanelShow();
        a.inputFieldResetUsername!.text = account.Name[..^AccountName.Suffix.Length];
        a.onGetActiveCode();
        // The first try carries a new PIN but an empty code. It has to be turned down with a
        // notice about the reset code before the mailed code is filled in.
        a.inputFieldResetPincode!.text = "";
        a.inputFieldResetNewPincode!.text = newPin;
        a.onUpdatePin();
        Assert.True(game.StepUntil(() => a.buttonResetUpdate!.interactable, 30));
        Assert.Contains("reset code", a.notifResetRed!.text);
        a.inputFieldResetPincode.text = Service.LatestResetCode(account.Email);
        a.onUpdatePin();
        // Both panels are checked, because success means that the sign-in panel shows and the
        // forgotten-PIN panel is gone. On a timeout the red notice becomes the failure message.
        Assert.True(game.StepUntil(() => a.signInPanel!.activeSelf && !a.forgotPinPanel!.activeSelf, 30), a.notifResetRed.text);
    }

    private static void LogIn(BackendWorld game, Menu menu, string pin)
    {
        Create_Account a = menu.Account;
        menu.Panels.Switcher.signInUpPanelShow();
        // No name is typed, so the account must already be on the device, left there by a sign-up
        // or by Recover.
        a.inputFieldLoginPincode!.text = pin;
        a.onLogin();
        Assert.True(game.StepUntil(() => !a.signInUpPanel!.activeSelf, 30), a.notifLoginRed!.text);
    }

    /// <summary>Wrong PINs until the service locks it; the login notice once the version update is answered.</summary>
    private static string LockPin(BackendWorld game, Menu menu, string rightPin)
    {
        Create_Account a = menu.Account;
        // The wrong PIN must never happen to be the right one: it is 11111, unless that is the
        // account's PIN, and then 22222.
        string wrong = rightPin == "11111" ? "22222" : "11111";
        for (int i = 0; i < 4; i++)
        {
            a.inputFieldLoginPincode!.text = wrong;
            a.onLogin();
            // Each reply is awaited before the next try, so the four wrong PINs reach the service
            // one after another.
            Assert.True(game.StepUntil(() => a.buttonLogin!.interactable, 30));
        }
        // The last wrong PIN's reply asked for the version update, whose answer then comes.
        Assert.True(game.StepUntil(() => a.buttonLogin!.interactable && a.notifLoginRed!.text.Length > 0 && a.notifLoginRed.text != "wait a sec...", 30));
        // The button can be free for a moment between the last login reply and the version update.
        // Thirty more steps let that request begin, and the wait after them then ends on its
        // answer.
        game.Host.Step(30);
        Assert.True(game.StepUntil(() => a.buttonLogin!.interactable, 30));
        return a.notifLoginRed!.text;
    }
}
