/*
 * Drives signup, PIN login, PIN reset, the repeated sync and quit by filling Create_Account's
 * fields and calling its handlers, then reads the result from panels, notices and Prefs. Tests
 * that talk to the service take a world from the shared fixture and go through Open, which returns
 * once the connection flag is up; after a handler call, StepUntil runs frames until the reply
 * shows. The others use a world whose address has no service behind it, a bare HeadlessHost, or
 * just a static rule. DeviceNetwork.Override is static, so a test that sets it must put null back
 * in a finally block, or the forced network state leaks into later tests.
 */
using System.Text.Json;
using Brontavex.Game.account;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Game.platform;
using Brontavex.Game.screens.account;
using Brontavex.Game.Tests.backend;
using Brontavex.Protocol;

namespace Brontavex.Game.Tests.account;

/// <summary>The account panels of the menu, driven as a player fills them, against the real service.</summary>
public class AccountTests(RealServiceFixture service) : IClassFixture<RealServiceFixture>
{
    [Fact]
    public void A_new_player_signs_up_finds_the_pin_logs_in_and_is_logged_out_at_quit()
    {
        using BackendWorld game = service.NewGame();
        // The login notice is later expected to contain this folder, which is how a player learns
        // where the PIN mail lies.
        game.Settings.PinMailFolder = service.Service.MailPickupDirectory;
        AccountPanels.Parts panels = Open(game);
        Create_Account account = panels.Account;
        // The suffix is cut off so that signup has to add it again: "runner.vexa" is typed as
        // "runner" and must be saved as "runner.vexa".
        string typed = RealServiceFixture.NewAccountName()[..^AccountName.Suffix.Length];
        string email = typed + "@example.test";

        panels.Switcher.signUpPanelShow();
        account.inputFieldSignupAccountname!.text = typed;
        account.inputFieldSignupEmail!.text = email;
        account.onCheckAccount();
        // Checked before a frame runs: the handler itself has to disable the button, so a second
        // click cannot send the signup twice.
        Assert.False(account.buttonSignup!.interactable);
        // Arguments are evaluated left to right, so the failure message holds the notices as they
        // stand after the wait.
        Assert.True(game.StepUntil(() => account.signInPanel!.activeSelf, 30), account.notifSignupRedAccount!.text + account.notifSignupRedEmail!.text);

        // The typed name got the game's suffix; the keys are kept encrypted, never in the clear.
        Prefs prefs = game.World.Prefs;
        Assert.Equal(typed + AccountName.Suffix, prefs.GetString(SavedKeys.USERNAME));
        string stored = prefs.GetString(SavedKeys.PRIKEY_OWNER);
        Assert.NotEqual("", stored);
        // Decrypting with the key of the same world must give back the owner key held in memory,
        // which proves the saved text is usable and not just unlike the plain key.
        Assert.Equal(account._strOwnerPriKey, AES.Decrypt(stored, CommonValues.For(game.World).EnDecKey()));
        Assert.Contains(service.Service.MailPickupDirectory, account.notifLoginRed!.text);
        // The saved-account label is only expected after a further frame, not straight after the
        // signup reply.
        game.Host.Step();
        Assert.Equal("Account: " + typed + AccountName.Suffix, account.textSavedAccount!.text);

        account.inputFieldLoginPincode!.text = service.LatestPin(email);
        account.onLogin();
        Assert.True(game.StepUntil(() => !account.signInUpPanel!.activeSelf, 30), account.notifLoginRed.text);
        Assert.NotEqual("", prefs.GetString(SavedKeys.USERTOKEN));
        // Login also brings the account's state into Prefs: a new player owns the first character,
        // not the second, and has a balance of 0.
        Assert.Equal(1, prefs.GetInt("RHINOGUARD_STATS"));
        Assert.Equal(0, prefs.GetInt("RHINOFR_STATS"));
        Assert.Equal(0f, prefs.GetFloat(SavedKeys.COINS));

        // No frame is stepped between quit and the check, so the token must be gone by the time
        // NotifyQuit returns.
        game.World.NotifyQuit();
        Assert.Equal("", prefs.GetString(SavedKeys.USERTOKEN));
    }

    [Fact]
    public void Login_checks_come_in_their_order_and_a_refusal_shows_the_service_message()
    {
        using BackendWorld game = service.NewGame();
        AccountPanels.Parts panels = Open(game);
        Create_Account account = panels.Account;

        // Four digits break the PIN rule too, so seeing the signup notice proves that the missing
        // user name is checked first.
        account.inputFieldLoginPincode!.text = "1234";
        account.onLogin();
        Assert.Equal("Please signup first", account.notifLoginRed!.text);

        // The name is saved on the device but never signed up, so it passes the local check now
        // and is refused by the service at the end.
        game.World.Prefs.SetString(SavedKeys.USERNAME, RealServiceFixture.NewAccountName());
        account.onLogin();
        Assert.Equal("Pincode has to be 5 digits.", account.notifLoginRed.text);

        // With the poller disabled and detached, the flag stays false as set by hand; otherwise
        // the running service could turn it true again between the two logins.
        account.connection = false;
        panels.Reachability.enabled = false;
        account.reachability = null;
        account.inputFieldLoginPincode.text = "12345";
        // Without a network the player is asked for one; with one, it is the service that is missing.
        DeviceNetwork.Override = false;
        try
        {
            account.onLogin();
            Assert.Equal("Need internet connection.", account.notifLoginRed.text);
            DeviceNetwork.Override = true;
            account.onLogin();
            Assert.Equal(ServiceText.Unreachable, account.notifLoginRed.text);
        }
        finally
        {
            DeviceNetwork.Override = null;
        }

        // An account the service does not know: its own message, and the button usable again.
        account.connection = true;
        // Name, PIN and connection now all pass the local checks, so this is the first login here
        // that gets as far as a request.
        account.onLogin();
        Assert.False(account.buttonLogin!.interactable);
        Assert.True(game.StepUntil(() => account.buttonLogin.interactable, 30));
        Assert.NotEqual("", account.notifLoginRed.text);
        // The waiting text must have been replaced; a notice that is merely not empty could still
        // be that one.
        Assert.NotEqual("wait a sec...", account.notifLoginRed.text);
        Assert.True(account.signInUpPanel!.activeSelf);
    }

    /// <summary>
    /// Null means the PIN is accepted. "-1234" and " 1234" have five characters and would parse as
    /// numbers, so the rule has to test each character and not the parsed value. "1234" and
    /// "123456" hold digits only and fail on length alone.
    /// </summary>
    [Theory]
    [InlineData("1234", "Pincode has to be 5 digits.")]
    [InlineData("123456", "Pincode has to be 5 digits.")]
    [InlineData("-1234", "Pincode has to be digits only.")]
    [InlineData(" 1234", "Pincode has to be digits only.")]
    [InlineData("12a45", "Pincode has to be digits only.")]
    [InlineData("12345", null)]
    public void The_pin_rule(string pin, string? problem) => Assert.Equal(problem, Create_Account.PinProblem(pin));

    [Fact]
    public void A_locked_pin_sends_the_version_update_and_the_player_is_told_to_check_the_mail()
    {
        using BackendWorld game = service.NewGame();
        RealServiceFixture.Account runner = service.SignUpAndLogin(game);
        string firstPin = service.LatestPin(runner.Email);
        AccountPanels.Parts panels = Open(game);
        Create_Account account = panels.Account;
        Assert.True(game.StepUntil(() => account.connection, 30));

        // A mailed PIN could happen to be the wrong guess, so the guess switches to "22222" when
        // the real one is "11111".
        string wrong = firstPin == "11111" ? "22222" : "11111";
        for (int i = 0; i < 4; i++)
        {
            account.inputFieldLoginPincode!.text = wrong;
            account.onLogin();
            // Each attempt has to be answered before the next, since the button is disabled while
            // a login is under way.
            Assert.True(game.StepUntil(() => account.buttonLogin!.interactable, 30));
        }
        // The button can be usable again before this notice arrives, so the text gets a wait of
        // its own.
        Assert.True(game.StepUntil(() => account.notifLoginRed!.text == "Check your email for your new pincode", 30), account.notifLoginRed!.text);
        Assert.True(account.buttonLogin!.interactable);

        // The mailed PIN opens the account again.
        string mailed = service.LatestPin(runner.Email);
        Assert.NotEqual(firstPin, mailed);
        account.inputFieldLoginPincode!.text = mailed;
        account.onLogin();
        Assert.True(game.StepUntil(() => !account.signInUpPanel!.activeSelf, 30), account.notifLoginRed.text);
    }

    [Fact]
    public void A_forgotten_pin_is_reset_with_the_mailed_code_and_the_name_gets_its_suffix()
    {
        using BackendWorld game = service.NewGame();
        RealServiceFixture.Account runner = service.SignUpAndLogin(game);
        // A new device: nothing of the account is saved here.
        using BackendWorld device = service.NewGame();
        AccountPanels.Parts panels = Open(device);
        Create_Account account = panels.Account;
        Assert.True(device.StepUntil(() => account.connection, 30));

        // The refusals below are read without stepping a frame, so they come from the panel's own
        // checks: first the user name, then the length of the new PIN.
        panels.Switcher.forgotPinPanelShow();
        account.onUpdatePin();
        Assert.Equal("Input username please.", account.notifResetRed!.text);
        // Typed without the suffix; the full name is expected in Prefs once the reset is through.
        account.inputFieldResetUsername!.text = runner.Name[..^AccountName.Suffix.Length];
        account.onGetActiveCode();
        Assert.True(account.resetPinPanel!.activeSelf);
        account.inputFieldResetNewPincode!.text = "2468";
        account.onUpdatePin();
        Assert.Equal("Pincode has to be 5 digits.", account.notifResetRed.text);

        // Without a code the service mails one and says so.
        account.inputFieldResetNewPincode.text = "24680";
        // The PIN is valid but the code field is still blank, so the request goes out and the
        // service answers by mailing a code.
        account.onUpdatePin();
        Assert.True(device.StepUntil(() => account.buttonResetUpdate!.interactable, 30));
        Assert.Contains("reset code", account.notifResetRed.text);

        account.inputFieldResetPincode!.text = service.LatestResetCode(runner.Email);
        account.onUpdatePin();
        Assert.True(device.StepUntil(() => account.signInPanel!.activeSelf && !account.forgotPinPanel!.activeSelf, 30), account.notifResetRed.text);
        Assert.Equal(runner.Name, device.World.Prefs.GetString(SavedKeys.USERNAME));
        // This device had no keys, so a value here shows that the reset stored a new active key
        // along with the name.
        Assert.NotEqual("", device.World.Prefs.GetString(SavedKeys.PRIKEY_ACTIVE));

        account.inputFieldLoginPincode!.text = "24680";
        account.onLogin();
        Assert.True(device.StepUntil(() => !account.signInUpPanel!.activeSelf, 30), account.notifLoginRed!.text);
    }

    [Fact]
    public void The_sync_keeps_characters_the_reply_leaves_out_and_takes_the_balance()
    {
        using BackendWorld game = service.NewGame();
        RealServiceFixture.Account runner = service.SignUpAndLogin(game);
        Prefs prefs = game.World.Prefs;
        // Owned here, unknown to the service: a sync does not take it away.
        prefs.SetInt("RHINOFR_STATS", 1);
        // A made-up balance that the service does not share. Its change to 0 marks the moment a
        // sync was applied, and without that wait the character checks below could pass before any
        // sync had run.
        prefs.SetFloat(SavedKeys.COINS, 55f);
        AccountPanels.Parts panels = Open(game);
        Assert.True(game.StepUntil(() => prefs.GetFloat(SavedKeys.COINS) == 0f, 30));
        Assert.Equal(1, prefs.GetInt("RHINOFR_STATS"));
        Assert.Equal(1, prefs.GetInt("RHINOGUARD_STATS"));
        Assert.True(panels.Account.syncCount >= 1);
        Assert.Equal(runner.Name, prefs.GetString(SavedKeys.USERNAME));
    }

    [Fact]
    public void A_menu_made_95_seconds_after_start_sends_ten_syncs_on_ten_frames_then_one_every_ten_seconds()
    {
        using var game = new BackendWorld("");
        // At 60 frames a second this is 95 seconds of game time before the panels exist.
        game.Host.Step(95 * 60);
        AccountPanels.Parts panels = AccountPanels.Build(game.World);
        Create_Account account = panels.Account;
        game.Host.Step();
        // The counts fit due times at 0, 10, up to 90 seconds, ten of them already past at 95,
        // with one sent per frame. Frames 1 to 10 bring the count to 10, five more change nothing,
        // and the next 600 frames pass the 100 second mark once, giving 11.
        Assert.Equal(1, account.syncCount);
        game.Host.Step(9);
        Assert.Equal(10, account.syncCount);
        game.Host.Step(5);
        Assert.Equal(10, account.syncCount);
        game.Host.Step(10 * 60);
        Assert.Equal(11, account.syncCount);
    }

    [Theory]
    [InlineData(true, Create_Account.NoticeConnecting)]
    [InlineData(false, Create_Account.NoticeNoNetwork)]
    public void A_stopped_service_gives_the_offline_notice_and_keeps_the_token_at_quit(bool network, string notice)
    {
        // ClosedPort has just released this port, so connecting to it is refused.
        using var game = new BackendWorld("http://127.0.0.1:" + ClosedPort.Find() + WireRoutes.GamePrefix);
        game.World.Prefs.SetString(SavedKeys.USERNAME, "someone.vexa");
        game.World.Prefs.SetString(SavedKeys.USERTOKEN, AES.Encrypt("token", CommonValues.For(game.World).EnDecKey()));
        // Set before the panels are built, so that the first reachability check already sees the
        // forced state.
        DeviceNetwork.Override = network;
        try
        {
            AccountPanels.Parts panels = AccountPanels.Build(game.World);
            Assert.True(game.StepUntil(() => panels.Reachability.checks >= 2, 30));
            Assert.False(panels.Account.connection);
            Assert.Equal(notice, panels.Account.notifConnection!.text);

            // The opposite of quitting while connected: with no service to end the login, the
            // token stays saved.
            game.World.NotifyQuit();
            Assert.NotEqual("", game.World.Prefs.GetString(SavedKeys.USERTOKEN));
        }
        finally
        {
            DeviceNetwork.Override = null;
        }
    }

    [Fact]
    public void The_catalogue_labels_follow_the_merge_and_a_missing_character_shows_the_largest_number()
    {
        var host = new HeadlessHost();
        // The component stands alone, without the built panels, so the label arrays must be filled
        // by hand before the refresh writes to them.
        var account = host.World.CreateObject("a").AddComponent<Create_Account>();
        for (int i = 0; i < 4; i++)
        {
            account.textAmountsCharacter[i] = host.World.CreateObject("c").AddComponent<Text>();
            account.textAmountsEnergy[i] = host.World.CreateObject("e").AddComponent<Text>();
            account.textAmountsEnemyGems[i] = host.World.CreateObject("g").AddComponent<Text>();
            account.textAmountsAbilities[i] = host.World.CreateObject("b").AddComponent<Text>();
        }
        // The first character's label is left as it was by the refresh, while the second gets its
        // price of 5000.
        account.textAmountsCharacter[0]!.text = "kept";
        account.RefreshCatalogueLabels(CommonValues.For(host.World));

        Assert.Equal("kept", account.textAmountsCharacter[0]!.text);
        Assert.Equal("10x fill Energy", account.textAmountsEnergy[0]!.text);
        Assert.Equal("0.005 Gem / Enemy", account.textAmountsEnemyGems[1]!.text);
        Assert.Equal("5000", account.textAmountsCharacter[1]!.text);
        // The built-in catalogue lacks "C04" until the service's list is merged.
        Assert.Equal(double.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture) + "x fill Energy", account.textAmountsEnergy[3]!.text);
        // The expected text is formatted with the invariant culture, so the machine's regional
        // settings do not decide the result.
        Assert.Equal(double.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), account.textAmountsCharacter[3]!.text);
        Assert.Equal("100", account.textAmountsAbilities[0]!.text);
    }

    /// <summary>
    /// The suffix is added once only: a name that already ends in it is sent unchanged, and in test
    /// mode a bare name stays bare.
    /// </summary>
    [Theory]
    [InlineData("runner", false, "runner.vexa")]
    [InlineData("runner.vexa", false, "runner.vexa")]
    [InlineData("runner", true, "runner")]
    public void The_account_name_rule(string typed, bool testMode, string sent) => Assert.Equal(sent, AccountName.ForRequest(typed, testMode));

    /// <summary>The panels on a fresh menu world, the service's reachability already polled.</summary>
    private static AccountPanels.Parts Open(BackendWorld game)
    {
        AccountPanels.Parts panels = AccountPanels.Build(game.World);
        // The handlers check the connection flag, so a test that called them earlier would get the
        // offline notice instead of an answer.
        Assert.True(game.StepUntil(() => panels.Account.connection, 30), "The service was never seen.");
        Assert.True(panels.Container.activeSelf);
        return panels;
    }
}
