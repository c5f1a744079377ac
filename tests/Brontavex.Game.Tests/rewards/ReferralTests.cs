/*
 * Follows a referral from the launch link to the friend's list. LaunchLink finds the address among
 * the program's arguments, GetSocialController takes the referrer from it, the sign-up panel shows
 * that name, and the friend's ReferralUI lists the new accounts. The first test runs the whole
 * path against the real service; the others check single stages with fixed links and replies. The
 * launch link has to be set before the panels are built and stepped.
 */
using System.Text.Json;
using Brontavex.Game.account;
using Brontavex.Game.data;
using Brontavex.Game.platform;
using Brontavex.Game.rewards;
using Brontavex.Game.screens.account;
using Brontavex.Game.screens.rewards;
using Brontavex.Game.Tests.backend;

namespace Brontavex.Game.Tests.rewards;

/// <summary>A friend's link at start, the referrer at sign-up, and the referral panel's rows from the real service.</summary>
public class ReferralTests(RealServiceFixture service) : IClassFixture<RealServiceFixture>
{
    [Fact]
    public void Started_from_a_friends_link_a_new_player_signs_up_with_the_friend_as_referrer_and_shows_in_the_friends_panel()
    {
        using BackendWorld friendGame = service.NewGame();
        RealServiceFixture.Account friend = service.SignUpAndLogin(friendGame);
        RewardPanels.Parts friendPanels = RewardPanels.Build(friendGame.World);
        var rows = friendPanels.Referrals.dataContainer!;

        // No one brought in yet: one row saying so, with nothing beside it.
        friendPanels.Share.clickShareTo();
        Assert.True(friendGame.StepUntil(() => RowTexts(rows).Count > 0));
        Assert.Equal([("", ReferralUI.NoReferral, "")], RowTexts(rows));

        string email = "";
        // Two newcomers, so that the order of the rows and any doubling can be seen.
        for (int i = 0; i < 2; i++)
        {
            using BackendWorld newcomer = service.NewGame();
            // The name is escaped for the query string and must come back unescaped as the
            // referrer. It is set before the panels are built, since the link is read once they
            // run.
            newcomer.World.Services.Set(new LaunchLink { Link = service.Root + "/l/AbCdEf?account_name=" + Uri.EscapeDataString(friend.Name) });
            newcomer.Settings.PinMailFolder = service.Service.MailPickupDirectory;
            newcomer.World.Prefs.SetInt(SavedKeys.IGNORE, 0);
            AccountPanels.Parts account = AccountPanels.Build(newcomer.World);
            RewardPanels.Parts panels = RewardPanels.Build(newcomer.World);
            // Joins the reward panels to the account panels before the sign-up panel is shown,
            // which then fills in the referrer.
            RewardPanels.WireAccount(panels, account.Account, account.Switcher);
            newcomer.Host.Step();
            Assert.Equal(friend.Name, panels.Social.RefalFrom);

            account.Switcher.signUpPanelShow();
            Assert.Equal(friend.Name, account.Account.inputFieldSignupReferrerUsername!.text);
            // The generated name ends with the suffix, but the form is given the name without it,
            // so that many characters are cut off.
            string typed = RealServiceFixture.NewAccountName()[..^AccountName.Suffix.Length];
            // Declared outside the loop, so after it this holds the second newcomer's address,
            // which identifies the second row below.
            email = typed + "@example.test";
            account.Account.inputFieldSignupAccountname!.text = typed;
            account.Account.inputFieldSignupEmail!.text = email;
            account.Account.onCheckAccount();
            // A finished sign-up leads back to the sign-in panel. If it never appears, the form's
            // red text is given as the reason.
            Assert.True(newcomer.StepUntil(() => account.Account.signInPanel!.activeSelf, 30), account.Account.notifSignupRedAccount!.text);
        }

        // Shown again: the list is fetched anew, in the service's order, and no row is doubled.
        for (int showing = 0; showing < 2; showing++)
        {
            friendPanels.Referrals.gameObject.SetActive(false);
            friendPanels.Share.clickShareTo();
            Assert.True(friendGame.StepUntil(() => RowTexts(rows).Count == 2));
            // Extra steps after the count is right, so that a late second filling would show up as
            // more than two rows.
            friendGame.Host.Step(5);
            var shown = RowTexts(rows);
            Assert.Equal(2, shown.Count);
            Assert.Equal(["1", "2"], [shown[0].Seq, shown[1].Seq]);
            // The part of the address before the @ is the typed name, so adding the suffix gives
            // the account name's ending.
            Assert.EndsWith(email[..email.IndexOf('@')] + AccountName.Suffix, shown[1].Name);
            Assert.Equal("0", shown[0].Gems);
        }

        // Hidden and shown again before the first reply came: only the second reply's rows stay.
        friendPanels.Referrals.gameObject.SetActive(false);
        friendPanels.Share.clickShareTo();
        friendPanels.Referrals.gameObject.SetActive(false);
        friendPanels.Share.clickShareTo();
        friendGame.Host.Step();
        // Real time has to pass for both replies to arrive; the steps after it let the game handle
        // them. If the first reply were used as well, there would be four rows instead of two.
        Thread.Sleep(500);
        friendGame.Host.Step(10);
        Assert.True(friendGame.StepUntil(() => RowTexts(rows).Count == 2));
        friendGame.Host.Step(10);
        Assert.Equal(2, RowTexts(rows).Count);

        // Hiding removes the rows.
        friendPanels.Referrals.gameObject.SetActive(false);
        Assert.Empty(RowTexts(rows));
    }

    /// <summary>
    /// An entry without accountName keeps its row with an empty name. Entries are shown even under
    /// code 4000 with hasError set, because the reply does carry a list. A success with null data
    /// gives the single row that says no one was found.
    /// </summary>
    [Theory]
    [InlineData("""{"statusCode":7000,"hasError":false,"message":"","data":[{"sequence":1,"gemAmount":"0.5"},{"sequence":2,"accountName":"bob.vexa","gemAmount":"0"}]}""", new[] { "1||0.5", "2|bob.vexa|0" })]
    [InlineData("""{"statusCode":4000,"hasError":true,"message":"odd","data":[{"sequence":3,"accountName":"cy.vexa","gemAmount":"1"}]}""", new[] { "3|cy.vexa|1" })]
    [InlineData("""{"statusCode":7000,"hasError":false,"message":"","data":null}""", new[] { "|No Refferal Found|" })]
    public void A_reply_fills_one_row_per_entry_with_absent_texts_empty(string reply, string[] expected)
    {
        var host = new HeadlessHost();
        RewardPanels.Parts panels = RewardPanels.Build(host.World);
        using JsonDocument doc = JsonDocument.Parse(reply);
        Assert.True(panels.Referrals.onGetProductsSucceed(doc.RootElement));
        var shown = new List<string>();
        foreach (var (seq, name, gems) in RowTexts(panels.Referrals.dataContainer!))
        {
            shown.Add(seq + "|" + name + "|" + gems);
        }
        Assert.Equal(expected, shown);
        // The failure handler returns false, where a reply that filled the list returned true.
        Assert.False(panels.Referrals.onGetProductsFailed("no route"));
    }

    [Fact]
    public void The_link_field_shows_the_saved_link_and_copy_puts_it_on_the_clipboard_or_an_empty_text()
    {
        using var game = new BackendWorld("http://127.0.0.1:9/v3");
        RewardPanels.Parts panels = RewardPanels.Build(game.World);
        panels.Share.clickShareTo();
        game.Host.Step();
        panels.Referrals.CopyLink();
        // No link has been saved yet, so copying gives an empty text.
        Assert.Equal("", game.World.Input.clipboard.GetText());

        // The panel is hidden and shown again because the field takes up the saved link when it is
        // shown.
        panels.Referrals.gameObject.SetActive(false);
        game.World.Prefs.SetString(SavedKeys.RefalUrl, "https://x.test/l/Mine");
        panels.Share.clickShareTo();
        game.Host.Step();
        Assert.Equal("https://x.test/l/Mine", panels.Referrals.input!.text);
        // This time the copy goes through the button, which checks that it is wired to the same
        // action.
        game.Host.Tap(UiFind.Named(panels.Referrals.gameObject, "CopyButton"));
        Assert.Equal("https://x.test/l/Mine", game.World.Input.clipboard.GetText());
    }

    /// <summary>
    /// The option works with a space or with an equals sign, also after other options. A bare
    /// address counts only as the first argument, so the one after --screen is ignored, and a file
    /// address is not taken.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--link", "https://x.test/l/a?account_name=ann.vexa" }, "https://x.test/l/a?account_name=ann.vexa")]
    [InlineData(new[] { "--data-dir", "saves", "--link=https://x.test/l/b" }, "https://x.test/l/b")]
    [InlineData(new[] { "https://x.test/l/c?account_name=bo.vexa" }, "https://x.test/l/c?account_name=bo.vexa")]
    [InlineData(new[] { "--screen", "https://x.test/l/d" }, "")]
    [InlineData(new[] { "file:///etc/passwd" }, "")]
    [InlineData(new string[0], "")]
    public void The_launch_link_is_the_link_option_or_a_first_argument_that_is_an_address(string[] args, string link)
        => Assert.Equal(link, LaunchLink.FromArguments(args));

    /// <summary>
    /// The first account_name wins over a repeated one, and %2E is decoded to a dot. A link without
    /// the parameter counts as referral data with no name, while an empty link and an unreadable
    /// one are each logged differently.
    /// </summary>
    [Theory]
    [InlineData("https://x.test/l/a?account_name=ann.vexa&x=1", "ann.vexa", "referralData != null")]
    [InlineData("https://x.test/l/a?account_name=ann%2Evexa&account_name=other", "ann.vexa", "referralData != null")]
    [InlineData("https://x.test/l/a?other=1", "", "referralData != null")]
    [InlineData("", "", "No referral data found")]
    [InlineData("not an address", "", "Failed to retrieve referral data, error: ")]
    public void The_referrer_is_the_links_account_name_parameter(string link, string from, string logged)
    {
        using var game = new BackendWorld("http://127.0.0.1:9/v3");
        game.World.Services.Set(new LaunchLink { Link = link });
        var social = RewardPanels.EnsureSocial(game.World);
        game.Host.Step();
        Assert.Equal(from, social.RefalFrom);
        // A part of the log is enough, as the text for an unreadable link goes on with the error
        // itself.
        Assert.Contains(logged, game.Logs.All);

        // One holder per program: a second one removes itself.
        var second = game.World.CreateObject("Second").AddComponent<GetSocialController>();
        // The second holder finds the first and removes itself during this step, so For must still
        // return the first.
        game.Host.Step();
        Assert.True(second.isDestroyed);
        Assert.Same(social, GetSocialController.For(game.World));
    }

    private static List<(string Seq, string Name, string Gems)> RowTexts(GameObject container)
    {
        var rows = new List<(string, string, string)>();
        for (int i = 0; i < container.transform.childCount; i++)
        {
            var dat = container.transform.GetChild(i).gameObject.GetComponent<RefferalDat>();
            // Destroyed rows can still be attached to the container; counting them would make a
            // refilled list look doubled.
            if (dat != null && !dat.isDestroyed)
            {
                rows.Add((dat.sequence!.text, dat.name!.text, dat.gems!.text));
            }
        }
        return rows;
    }
}
