/*
 * Opens the referral panel through the share button, once with LocalOnly set and once without,
 * then measures the laid-out card. The notice must be visible exactly when LocalOnly is true, and
 * the list must end inside the card both with and without it.
 */
using System.Numerics;
using Brontavex.Game.platform;
using Brontavex.Game.screens.kit;
using Brontavex.Game.screens.rewards;

namespace Brontavex.Game.Tests.rewards;

/// <summary>The invite panel says, for links made at the embedded service, that they reach only this computer.</summary>
public class InviteNoticeTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_notice_shows_only_for_links_of_this_machine_and_the_card_still_holds_the_list(bool localOnly)
    {
        var host = new HeadlessHost();
        host.World.Services.Set(new InviteReach { LocalOnly = localOnly });
        var holder = Kit.Node(Kit.Canvas(host.World, "Pause", 0), "Holder", new Vector2(300f, 80f));
        var share = RewardPanels.AddShareButton(host.World, holder);
        share.clickShareTo();
        host.Step();
        // The rectangles read below come from the layout, so it is run after the panel has opened.
        host.World.UI.Layout();

        var panel = share.ReferralUI!;
        var texts = new List<Text>();
        panel.GetComponentsInChildren(texts);
        // The text must match and be visible; a notice that exists but is hidden counts as absent.
        Assert.Equal(localOnly, texts.Exists(t => t.text == InviteReach.ThisMachineOnly && t.gameObject.activeInHierarchy));

        RectF card = UiFind.Named(panel, "Card").GetComponent<UIRect>()!.screenRect;
        RectF list = UiFind.Named(panel, "List").GetComponent<UIRect>()!.screenRect;
        // Y grows downwards, so Y plus Height is the lower edge. Half a unit is allowed for
        // rounding.
        Assert.True(list.Y + list.Height <= card.Y + card.Height + 0.5f, $"The list ends at {list.Y + list.Height}, below the card's {card.Y + card.Height}.");
        if (localOnly)
        {
            // Read before the link it speaks of.
            RectF notice = UiFind.Named(panel, "LocalOnly").GetComponent<UIRect>()!.screenRect;
            RectF link = UiFind.Named(panel, "LinkRow").GetComponent<UIRect>()!.screenRect;
            Assert.True(notice.Y < link.Y);
        }
    }
}
