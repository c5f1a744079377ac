/*
 * Plays whole menu sessions through typed text, key presses and clicks, and checks what the player
 * sees: the name in the top bar, the panel that shows, the focused field, the notice and its
 * colour. LoggedOutAtQuit leaves an account whose name is saved but whose token is blank, and
 * Launch loads the menu scene and waits until the service is seen, in that order, since the menu
 * reads the saved name as it comes up. Tests then step frames between an input and its check,
 * because replies, labels and focus follow on later frames. NoticeInCard measures the laid-out
 * rectangles of the panel that shows.
 */
using Brontavex.Game.account;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Game.screens.account;
using Brontavex.Game.Tests.backend;
using Brontavex.Protocol;

namespace Brontavex.Game.Tests.account;

/// <summary>
/// A player's first hour with the account, on the whole menu against the real service: who is
/// signed in, the PIN at launch in one step, and LOG OUT.
/// </summary>
public class FirstHourAccountTests(RealServiceFixture service) : IClassFixture<RealServiceFixture>
{
    [Fact]
    public void The_PIN_at_launch_signs_in_the_top_bar_names_the_account_and_LOG_OUT_leaves_the_settings()
    {
        using BackendWorld game = service.NewGame();
        RealServiceFixture.Account runner = LoggedOutAtQuit(game);
        Prefs prefs = game.World.Prefs;
        // The device's own settings, which are nobody's account.
        prefs.SetFloat(SavedKeys.volumeMain, -12f);
        // These values are read again after LOG OUT, to show that it clears the login and leaves
        // the device's settings alone.
        prefs.SetFloat(SavedKeys.volumeEffect, -6f);
        prefs.SetInt(SavedKeys.Graphic, 0);
        prefs.SetInt(SavedKeys.CAMERA_VIEW, 1);
        prefs.SetInt(SavedKeys.PlayTutorial, 2);
        GameMenuScreen.Parts menu = Launch(game);
        Create_Account account = menu.Accounts.Account;
        Text chip = menu.Top.Account;

        Assert.Equal(AccountMenu.NotSignedIn, chip.text);
        Assert.Equal("Account: " + runner.Name, account.textSavedAccount!.text);
        // The focus is in the PIN field without a click, which is what lets the typed digits below
        // land there.
        Assert.Same(account.inputFieldLoginPincode, game.World.UI.focused);

        // One step: the PIN, then Enter.
        game.World.Input.Type(service.LatestPin(runner.Email));
        game.Host.PressKey(Key.Enter);
        Assert.True(game.StepUntil(() => !menu.Accounts.Container.activeSelf, 30), account.notifLoginRed!.text);
        // The container closes first; the top bar is given one more frame to take the name.
        game.Host.Step();
        Assert.Equal(runner.Name, chip.text);
        // The PIN must not stay in the field once it has been used.
        Assert.Equal("", account.inputFieldLoginPincode!.text);

        // ACCOUNT while signed in: the account, not the sign-in panel.
        menu.AccountButton.Click();
        game.Host.Step();
        var view = menu.AccountMenu.view!;
        Assert.True(view.Panel.activeInHierarchy);
        Assert.False(menu.Accounts.Container.activeSelf);
        Assert.Same(view.Panel, game.World.UI.Panels.top);
        Assert.Equal(runner.Name, view.Name.text);
        Assert.Equal(runner.Email, view.Email.text);

        // Kept before LOG OUT wipes it, to be tried against the service afterwards.
        string token = prefs.GetString(SavedKeys.USERTOKEN);
        view.LogOut.Click();
        game.Host.Step(2);
        Assert.Equal(AccountMenu.NotSignedIn, chip.text);
        Assert.Equal("", prefs.GetString(SavedKeys.USERTOKEN));
        Assert.False(view.Panel.activeSelf);
        // Back at the sign-in panel for the same account, its PIN field empty and ready.
        Assert.True(menu.Accounts.Container.activeSelf && account.signInPanel!.activeSelf);
        Assert.Equal("", account.inputFieldLoginPincode.text);
        Assert.Same(account.inputFieldLoginPincode, game.World.UI.focused);
        // LOG OUT forgets the token but not the name, so signing in again takes the PIN alone.
        Assert.Equal(runner.Name, prefs.GetString(SavedKeys.USERNAME));
        Assert.Equal(-12f, prefs.GetFloat(SavedKeys.volumeMain));
        Assert.Equal(-6f, prefs.GetFloat(SavedKeys.volumeEffect));
        Assert.Equal(0, prefs.GetInt(SavedKeys.Graphic));
        Assert.Equal(1, prefs.GetInt(SavedKeys.CAMERA_VIEW));
        Assert.Equal(2, prefs.GetInt(SavedKeys.PlayTutorial));

        // The service ended that login too: the old token no longer works there.
        game.StepUntil(() => false, 1.0);
        // The old token goes back into Prefs so that the next request is made as if the logout had
        // not happened.
        prefs.SetString(SavedKeys.USERTOKEN, token);
        var replay = new Outcome();
        game.Start(API.getEndpoint(WireRoutes.Logout, replay.Success, replay.Fail, WireFields.AccountName, runner.Name));
        Assert.True(game.StepUntil(() => replay.Done, 30));
        // Refusal may arrive as another status code or through Fail with no reply at all, so only
        // a reply with the Success status fails the check.
        Assert.False(replay.Reply is { } r && r.GetProperty(WireFields.StatusCode).GetInt32() == StatusCodes.Success, "The service still takes the logged-out token.");
        // Cleared again, as the rest of the test needs a signed-out device.
        prefs.SetString(SavedKeys.USERTOKEN, "");

        // Signed out, ACCOUNT is the way to sign in again.
        menu.Accounts.Switcher.signInUpPanelHide();
        // Hiding the panel first makes sure that it is the ACCOUNT button which brings it back.
        game.Host.Step();
        menu.AccountButton.Click();
        game.Host.Step(2);
        Assert.False(view.Panel.activeSelf);
        Assert.True(account.signInPanel.activeInHierarchy);
    }

    /// <summary>
    /// "wrong" is a marker, not typed text: it stands for a well-formed PIN that differs from the
    /// real one. That PIN is refused by the service, whose wording is not fixed here, hence the
    /// null notice; "1234" is refused by the panel's own length rule.
    /// </summary>
    [Theory]
    [InlineData("1234", "Pincode has to be 5 digits.")]
    [InlineData("wrong", null)]
    public void A_refused_PIN_leaves_the_error_and_the_focus_in_the_PIN_field(string typed, string? notice)
    {
        using BackendWorld game = service.NewGame();
        RealServiceFixture.Account runner = LoggedOutAtQuit(game);
        GameMenuScreen.Parts menu = Launch(game);
        Create_Account account = menu.Accounts.Account;
        InputField pin = account.inputFieldLoginPincode!;
        string right = service.LatestPin(runner.Email);
        // With a real PIN of "11111" the mistyped one becomes "22222", in other cases "11111";
        // "1234" passes through as it is.
        string mistyped = typed == "wrong" ? (right == "11111" ? "22222" : "11111") : typed;

        game.World.Input.Type(mistyped);
        game.Host.PressKey(Key.Enter);
        // Both conditions are needed: the button is also usable before the login starts, and the
        // waiting text is not yet the answer.
        Assert.True(game.StepUntil(() => account.buttonLogin!.interactable && account.notifLoginRed!.text != "wait a sec...", 30));
        // One more frame for the focus to return to the PIN field after the refusal.
        game.Host.Step();
        Assert.True(account.signInPanel!.activeInHierarchy);
        if (notice != null)
        {
            Assert.Equal(notice, account.notifLoginRed!.text);
        }
        else
        {
            Assert.NotEqual("", account.notifLoginRed!.text);
        }
        Assert.Same(pin, game.World.UI.focused);

        // The refused PIN is selected: typing the right one replaces it.
        game.World.Input.Type(right);
        game.Host.PressKey(Key.Enter);
        Assert.True(game.StepUntil(() => !menu.Accounts.Container.activeSelf, 30), account.notifLoginRed.text);
    }

    [Fact]
    public void A_device_without_an_account_offers_Create_account_first()
    {
        using BackendWorld game = service.NewGame();
        GameMenuScreen.Parts menu = Launch(game);
        Create_Account account = menu.Accounts.Account;

        Assert.Equal(AccountMenu.NotSignedIn, menu.Top.Account.text);
        // Without a saved account there is no PIN to ask for, so the field is not shown and the
        // focus goes to the create button instead.
        Assert.False(account.inputFieldLoginPincode!.isActiveAndEnabled);
        Assert.Same(menu.Accounts.SignIn.create, game.World.UI.focused);
        // Enter acts on the focused button, so signup opens without the mouse.
        game.Host.PressKey(Key.Enter);
        Assert.True(account.signUpPanel!.activeInHierarchy);
        Assert.False(account.signInPanel!.activeSelf);
    }

    [Fact]
    public void The_reset_code_mail_and_the_changed_PIN_are_told_as_news_and_the_connection_notice_sits_in_the_card()
    {
        using BackendWorld first = service.NewGame();
        // The account is made in another world, so the one under test has nothing of it saved and
        // must go through the reset by name.
        RealServiceFixture.Account runner = service.SignUpAndLogin(first);
        using BackendWorld game = service.NewGame();
        GameMenuScreen.Parts menu = Launch(game);
        Create_Account account = menu.Accounts.Account;
        // Taken before any notice has been shown, as the colour of a fault; good news must differ
        // from it and a later fault must match it.
        Color warning = account.notifLoginRed!.color;

        menu.Accounts.Switcher.forgotPinPanelShow();
        account.inputFieldResetUsername!.text = runner.Name;
        account.onGetActiveCode();
        account.inputFieldResetNewPincode!.text = "24680";
        // Sent with the code field blank, which makes the service mail a code. That counts as
        // news, not as a fault.
        account.onUpdatePin();
        Assert.True(game.StepUntil(() => account.buttonResetUpdate!.interactable, 30));
        Assert.Contains("reset code", account.notifResetRed!.text);
        Assert.NotEqual(warning, account.notifResetRed.color);
        NoticeInCard(game, menu, account.forgotPinPanel!);

        account.inputFieldResetPincode!.text = service.LatestResetCode(runner.Email);
        account.onUpdatePin();
        Assert.True(game.StepUntil(() => account.signInPanel!.activeSelf, 30), account.notifResetRed.text);
        Assert.Equal(Create_Account.PinChangedText, account.notifLoginRed.text);
        // Nothing of the reset waits in its fields for the next one.
        Assert.Equal("", account.inputFieldResetPincode.text);
        Assert.Equal("", account.inputFieldResetNewPincode.text);
        Assert.NotEqual(warning, account.notifLoginRed.color);
        NoticeInCard(game, menu, account.signInPanel!);

        // A fault after good news is drawn as a fault again.
        account.inputFieldLoginPincode!.text = "1";
        // A one-digit PIN is refused on the spot, so the colour can be read without stepping a
        // frame.
        account.onLogin();
        Assert.Equal(warning, account.notifLoginRed.color);

        menu.Accounts.Switcher.signUpPanelShow();
        // The notice has now been measured under three panels, as it must move with the one that
        // shows.
        NoticeInCard(game, menu, account.signUpPanel!);
    }

    // Under the panel that shows, and inside the card drawn around both.
    private static void NoticeInCard(BackendWorld game, GameMenuScreen.Parts menu, GameObject panel)
    {
        game.Host.Step();
        // The rectangles below are only current after a layout pass, and the frame before it lets
        // the switched panel and the notice text settle.
        game.World.UI.Layout();
        Text notice = menu.Accounts.Account.notifConnection!;
        Assert.NotEqual("", notice.text);
        GameObject holder = notice.gameObject.parent!;
        // Notice and panel share one parent, and that parent has to carry the Image that draws the
        // card.
        Assert.Same(holder, panel.parent);
        Assert.NotNull(holder.GetComponent<Image>());
        var card = holder.GetComponent<UIRect>()!.screenRect;
        var shown = panel.GetComponent<UIRect>()!.screenRect;
        var at = notice.rect!.screenRect;
        // Y grows downwards and half a unit is allowed for rounding: a panel at 100 with a height
        // of 300 needs the notice at 399.5 or lower down.
        Assert.True(at.Y >= shown.Y + shown.Height - 0.5f, "The notice is not under " + panel.name);
        Assert.True(shown.Y >= card.Y && at.Y + at.Height <= card.Y + card.Height + 0.5f, "The notice lies outside the card of " + panel.name);
    }

    // An account signed up on this device whose token the logout at the last quit took.
    private RealServiceFixture.Account LoggedOutAtQuit(BackendWorld game)
    {
        RealServiceFixture.Account runner = service.SignUpAndLogin(game);
        // Only the token is blanked; the name and keys from the signup stay, as after a normal
        // quit.
        game.World.Prefs.SetString(SavedKeys.USERTOKEN, "");
        return runner;
    }

    private static GameMenuScreen.Parts Launch(BackendWorld game)
    {
        GameScreens.Register(game.World);
        GameMenuScreen.Parts menu = null!;
        // Registered after GameScreens.Register so that this builder is the one used for the menu;
        // it hands the built parts to the local variable, which stays null until the scene is
        // loaded.
        game.World.Scenes.Register(ScreenNames.GameMenu, w => menu = GameMenuScreen.BuildParts(w));
        game.Host.LoadScene(ScreenNames.GameMenu);
        Assert.True(game.StepUntil(() => menu.Accounts.Account.connection, 30), "The service was never seen.");
        // Two further frames let the focus and the top bar text settle before a test reads them.
        game.Host.Step(2);
        return menu;
    }
}
