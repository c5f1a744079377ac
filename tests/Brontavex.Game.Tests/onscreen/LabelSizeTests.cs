using Brontavex.Game.platform;
using Brontavex.Game.Tests.menus;
using Brontavex.Game.Tests.rewards;

namespace Brontavex.Game.Tests.onscreen;

/// <summary>With the player's larger text, the buttons of one card draw their labels at one size.</summary>
public class LabelSizeTests
{
    [Fact]
    public void With_larger_text_the_menus_button_labels_share_one_size()
    {
        var menu = new MenuHost(withTutorial: true);
        menu.Prefs.SetInt(Accessibility.LARGE_TEXT, 1);
        menu.Load();
        Accessibility.ApplyText(menu.World);
        menu.Step(3);
        var ui = menu.World.UI;
        ui.Layout();
        var left = menu.World.Find("MenuCanvas")!;
        float Drawn(string button)
        {
            var label = UiFind.Named(UiFind.Named(left, button), "Label").GetComponent<Text>()!;
            return label.DrawnPixels(ui.textMeasure, label.screenRect);
        }

        float bestRuns = Drawn("BestRunsButton");
        Assert.Equal(bestRuns, Drawn("RanksButton"), 2);
        Assert.Equal(bestRuns, Drawn("RewardsButton"), 2);
        Assert.Equal(bestRuns, Drawn("TutorialButton"), 2);
        Assert.Equal(bestRuns, Drawn("StoreButton"), 2);
        Assert.Equal(bestRuns, Drawn("SettingsButton"), 2);
        // The play button is of another style and keeps its own size.
        Assert.True(Drawn("PlayButton") > bestRuns);
    }
}
