/*
 * Checks what the friends panel says when it cannot get a list or an invite link. Some tests go
 * through the real service or an address that does not answer, and wait with StepUntil for the
 * text to appear; the last hands reply texts straight to ReferralUI. Failures appear as a single
 * row in the list or as the share button's notice, and Names reads the rows for comparison.
 */
using System.Text.Json;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Game.platform;
using Brontavex.Game.rewards;
using Brontavex.Game.screens.rewards;
using Brontavex.Game.Tests.backend;
using Brontavex.Protocol;

namespace Brontavex.Game.Tests.rewards;

/// <summary>The friends list tells a refusal or an unreachable service as such, never as an empty list.</summary>
public class ReferralFailureTests(RealServiceFixture service) : IClassFixture<RealServiceFixture>
{
    [Fact]
    public void With_a_login_the_service_no_longer_takes_the_list_says_so_instead_of_no_friends()
    {
        using BackendWorld game = service.NewGame();
        service.SignUpAndLogin(game);
        // Encrypted with the game's own key, so the client can still decrypt it and the refusal
        // comes from the service.
        game.World.Prefs.SetString(SavedKeys.USERTOKEN, AES.Encrypt("not-a-token-of-ours", CommonValues.For(game.World).EnDecKey()));
        RewardPanels.Parts panels = RewardPanels.Build(game.World);
        panels.Share.clickShareTo();
        // The reply arrives some steps later, so the first row is waited for before the whole list
        // is compared.
        Assert.True(game.StepUntil(() => Names(panels).Count > 0));
        Assert.Equal(["Your login has expired. Please login again."], Names(panels));
    }

    [Fact]
    public void Out_of_reach_the_list_says_the_service_cannot_be_reached()
    {
        using var game = new BackendWorld("http://127.0.0.1:1/v3");
        RewardPanels.Parts panels = RewardPanels.Build(game.World);
        panels.Share.clickShareTo();
        Assert.True(game.StepUntil(() => Names(panels).Count > 0));
        Assert.Equal([OfflineTexts.Unreachable], Names(panels));
    }

    [Theory]
    // The service takes no link request without its key.
    [InlineData("", ShareMediaSocial.LinkFailed)]
    [InlineData("http://127.0.0.1:1", OfflineTexts.Unreachable)]
    public void An_invite_that_cannot_get_a_link_says_so_and_opens_nothing(string host, string notice)
    {
        using BackendWorld game = service.NewGame();
        service.SignUpAndLogin(game);
        game.World.Services.Set(new ShareLinkSettings { Host = host });
        RewardPanels.Parts panels = RewardPanels.Build(game.World);
        panels.Share.clickShareTo();
        game.Host.Tap(UiFind.Named(panels.Referrals.gameObject, "InviteButton"));
        // Both failures end in a notice, so its text is the sign that the request is over.
        Assert.True(game.StepUntil(() => panels.Share.notice!.text.Length > 0, 10), "Nothing was said.");
        Assert.Equal(notice, panels.Share.notice!.text);
        // Neither failure may open the invite view or leave the click flag set.
        Assert.Null(InviteView.Current(game.World));
        Assert.False(panels.Share.isClickShareBtn);

        // Shown again, the panel starts without the old notice.
        panels.Referrals.gameObject.SetActive(false);
        panels.Share.clickShareTo();
        Assert.Equal("", panels.Share.notice.text);
    }

    /// <summary>
    /// The service's own message becomes the row when it has one. An empty message, or a JSON array
    /// that has no fields to read, gives ListUnreadable instead.
    /// </summary>
    [Theory]
    [InlineData("""{"statusCode":7002,"hasError":true,"message":"Your login has expired. Please login again.","data":null}""", "Your login has expired. Please login again.")]
    [InlineData("""{"statusCode":7001,"hasError":true,"message":"","data":null}""", ReferralUI.ListUnreadable)]
    [InlineData("""[1,2]""", ReferralUI.ListUnreadable)]
    public void A_reply_with_no_list_that_is_not_a_success_is_told_as_a_failure(string reply, string row)
    {
        var host = new HeadlessHost();
        RewardPanels.Parts panels = RewardPanels.Build(host.World);
        using JsonDocument doc = JsonDocument.Parse(reply);
        // False marks the reply as a failure. The row is there on return, so no step is needed.
        Assert.False(panels.Referrals.onGetProductsSucceed(doc.RootElement));
        Assert.Equal([row], Names(panels));
    }

    private static List<string> Names(RewardPanels.Parts panels)
    {
        var names = new List<string>();
        var t = panels.Referrals.dataContainer!.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            // Skips children that are not rows, and rows already destroyed but still attached to
            // the container.
            if (t.GetChild(i).gameObject.GetComponent<RefferalDat>() is { isDestroyed: false } dat)
            {
                names.Add(dat.name!.text);
            }
        }
        return names;
    }
}
