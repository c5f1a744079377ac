/*
 * Checks the share link from request to invitation: the JSON built for an account, what a reply
 * leaves in the saved preferences and the log, and how the invite view passes its text on. Replies
 * are literal strings given straight to onCreateLinkSuccess, and RecordingMail takes the mail
 * program's place through the world's services. Each test builds its own game or host, so no saved
 * link or open view carries over to the next.
 */
using System.Text.Json;
using Brontavex.Game.data;
using Brontavex.Game.platform;
using Brontavex.Game.rewards;
using Brontavex.Game.Tests.backend;

namespace Brontavex.Game.Tests.rewards;

/// <summary>The link request the game sends and how it reads the link service's replies.</summary>
public class ShareLinkTests
{
    /// <summary>
    /// The dot of "ann.vexa" becomes an underscore in name and token, while custom_data keeps the
    /// account name as it is.
    /// </summary>
    [Fact]
    public void The_request_for_ann_vexa_names_the_link_after_the_account_and_carries_the_account_unchanged()
    {
        string json = ShareMediaSocial.RequestJson("ann.vexa", new ShareLinkSettings { AppId = "abcdef123456", PictureUrl = "https://example.test/p.png" });
        using JsonDocument doc = JsonDocument.Parse(json);
        JsonElement root = doc.RootElement;
        var keys = new List<string>();
        foreach (JsonProperty p in root.EnumerateObject())
        {
            keys.Add(p.Name);
        }

        // Compared as an ordered list, so a property that is added, missing or moved fails here
        // before its value is looked at.
        Assert.Equal(["app_id", "name", "token", "channel", "medium", "custom_data", "campaign_name", "title", "description", "image"], keys);
        Assert.Equal("abcdef123456", root.GetProperty("app_id").GetString());
        Assert.Equal("ann_vexa", root.GetProperty("name").GetString());
        Assert.Equal("ann_vexa", root.GetProperty("token").GetString());
        Assert.Equal("ann.vexa", root.GetProperty("custom_data").GetProperty("account_name").GetString());
        Assert.Equal(JsonValueKind.Null, root.GetProperty("title").ValueKind);
        // The raw text is checked too: the null title has to be written out, with no space after
        // the colon.
        Assert.Contains("\"title\":null", json);
        Assert.Equal(("email", "banner", "Brontavex"), (root.GetProperty("channel").GetString(), root.GetProperty("medium").GetString(), root.GetProperty("campaign_name").GetString()));
        Assert.Equal(ShareMediaSocial.LinkDescription, root.GetProperty("description").GetProperty("en").GetString());
        Assert.Equal("https://example.test/p.png", root.GetProperty("image").GetString());
    }

    /// <summary>
    /// The result and the stored link are separate: code 7000 without a url counts as success yet
    /// stores no link. A refusal logs the service's own message, while an empty reply and one that
    /// is not JSON must both end in the general failure text instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("""{"id":7,"url":"https://play.example.test/l/AbC","custom_data":{"$campaign_id":7,"account_name":"ann.vexa"}}""", true, "https://play.example.test/l/AbC", null)]
    [InlineData("""{"code":7000,"message":"done"}""", true, "", "Create Link Succeed")]
    [InlineData("""{"code":7003,"message":"Wrong or missing API key."}""", false, "", "Wrong or missing API key.")]
    [InlineData("", false, "", "Failed to Create Link. Please contact support Msg = > ")]
    [InlineData("<html>bad gateway</html>", false, "", "Failed to Create Link. Please contact support Msg = > ")]
    public void A_reply_stores_its_url_or_only_logs_why_not(string reply, bool result, string stored, string? logged)
    {
        using var game = new BackendWorld("http://127.0.0.1:9/v3");
        var share = game.World.CreateObject("share").AddComponent<ShareMediaSocial>();
        game.World.Prefs.SetString(SavedKeys.RefalUrl, "");

        Assert.Equal(result, share.onCreateLinkSuccess(reply));
        Assert.Equal(stored, game.World.Prefs.GetString(SavedKeys.RefalUrl));
        // isClickShareBtn is not set in this test, so even the reply that carries a url must open
        // no view.
        Assert.Null(InviteView.Current(game.World));
        if (logged != null)
        {
            Assert.Contains(logged, game.Logs.All);
        }
    }

    /// <summary>
    /// The view opens only for a link that arrives while isClickShareBtn is set. Opening it clears
    /// the flag, so the second reply still succeeds but shows nothing.
    /// </summary>
    [Fact]
    public void With_the_share_button_pressed_the_first_link_opens_the_invite_view_once()
    {
        using var game = new BackendWorld("http://127.0.0.1:9/v3");
        var share = game.World.CreateObject("share").AddComponent<ShareMediaSocial>();
        share.isClickShareBtn = true;
        Assert.True(share.onCreateLinkSuccess("""{"url":"https://x.test/l/one"}"""));
        var view = InviteView.Current(game.World);
        Assert.NotNull(view);
        Assert.Equal(ShareMediaSocial.Subject, view.subject);
        Assert.Equal("Check this game https://x.test/l/one. It’s amazing!", view.message);
        Assert.False(share.isClickShareBtn);
        Assert.Contains("Smart Invites view was shown: True", game.Logs.All);

        // The first view has to be gone before the second reply, or Current would still find it
        // and the last check would fail.
        view.Close();
        game.Host.Step();
        Assert.True(share.onCreateLinkSuccess("""{"url":"https://x.test/l/two"}"""));
        Assert.Null(InviteView.Current(game.World));
    }

    [Fact]
    public void The_invite_view_copies_its_text_and_hands_the_mail_program_one_escaped_mailto_address()
    {
        var host = new HeadlessHost();
        var mail = new RecordingMail();
        host.World.Services.Set<MailOpener>(mail);
        // The link holds "&c=2" on purpose: left unescaped in the mailto address, that ampersand
        // would end the body and start another field.
        Assert.True(InviteView.Show(host.World, ShareMediaSocial.Subject, "Check this game https://x.test/l/a?b=1&c=2. It’s amazing!"));
        // A second Show is turned down while the first view is open.
        Assert.False(InviteView.Show(host.World, "again", "again"));
        var view = InviteView.Current(host.World)!;

        // The button named Cancel copies the text and leaves the view open, which is why Confirm
        // can be tapped afterwards.
        host.Tap(UiFind.Named(view.gameObject, "Cancel"));
        Assert.Equal(view.message, host.World.Input.clipboard.GetText());
        Assert.Equal(InviteView.Copied, view.status!.text);

        host.Tap(UiFind.Named(view.gameObject, "Confirm"));
        string address = Assert.Single(mail.Opened);
        Assert.StartsWith("mailto:?subject=Hey%20mate%2C%20look%20what%20I%27ve%20found&body=", address);
        Assert.DoesNotContain("&c=", address);
        // The 6 is the length of "&body=", so the slice starts at the first character of the body
        // and must unescape to the whole message.
        Assert.Equal(view.message, Uri.UnescapeDataString(address[(address.IndexOf("&body=", StringComparison.Ordinal) + 6)..]));

        mail.Works = false;
        host.Tap(UiFind.Named(view.gameObject, "Confirm"));
        Assert.Equal(InviteView.MailFailed, view.status.text);
        Assert.False(new MailOpener().Open("https://example.test/; rm -rf /"));
    }

    /// <summary>
    /// Keeps each address instead of opening it and answers with Works, so a test can choose
    /// success or failure. A failed attempt is recorded as well, so Assert.Single has to run before
    /// the tap made with Works off.
    /// </summary>
    private sealed class RecordingMail : MailOpener
    {
        public List<string> Opened { get; } = [];

        public bool Works { get; set; } = true;

        public override bool Open(string address)
        {
            Opened.Add(address);
            return Works;
        }
    }
}
