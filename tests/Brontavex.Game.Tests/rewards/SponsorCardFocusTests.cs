using Brontavex.Game.platform;
using Brontavex.Game.screens.rewards;

namespace Brontavex.Game.Tests.rewards;

/// <summary>The sponsor card over the rewards: the focus moves onto it and comes back when it goes.</summary>
public class SponsorCardFocusTests
{
    [Fact]
    public void The_card_takes_the_focus_from_the_control_that_opened_it_and_gives_it_back()
    {
        var host = new HeadlessHost();
        host.World.Services.Set(new AdSettings { RewardedSeconds = 1f });
        var ad = RewardPanels.Build(host.World).AdChest;
        host.Step(2);
        var opener = host.World.UI.Focusables()[0];
        host.World.UI.Focus(opener);

        ad.openChest();
        var card = SponsorCard.Current(host.World)!;
        host.Step();

        // No ring is left on a control under the card.
        Assert.Same(card.gameObject, host.World.UI.Panels.top);
        Assert.Equal("CloseButton", host.World.UI.focused?.gameObject.name);

        card.Close();
        host.Step(2);
        Assert.Same(opener, host.World.UI.focused);
    }
}
