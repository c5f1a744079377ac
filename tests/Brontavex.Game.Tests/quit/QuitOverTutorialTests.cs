/*
 * Reaches the tutorial through the menu's Play button, asks to quit while the start panel is up,
 * and checks that choosing Stay closes the question and leaves that panel as it was.
 */
using Brontavex.Game.menus.quit;
using Brontavex.Game.Tests.menus;

namespace Brontavex.Game.Tests.quit;

/// <summary>Ctrl+Q over the tutorial's start panel: the question goes over that panel, and no pause joins them.</summary>
public class QuitOverTutorialTests
{
    [Fact]
    public void Over_the_tutorials_start_panel_the_question_opens_without_a_pause_and_staying_leaves_the_panel()
    {
        var menu = new MenuHost(withTutorial: true);
        menu.World.Scenes.Register(ScreenNames.Tutorial, TutorialScreen.Build);
        menu.Load();
        menu.Host.Tap(menu.Parts.Play.gameObject);
        // The change of scene takes a number of frames, so up to 600 are run; on failure the
        // message names the screen it stuck on.
        Assert.True(menu.Host.StepUntil(() => menu.Screen == ScreenNames.Tutorial, 600), "Still on " + menu.Screen);
        menu.Host.Step();
        var start = menu.World.Find("TutorialStart")!;
        var gm = menu.World.FindObjectOfType<GameManager>()!;
        Assert.True(start.activeInHierarchy);

        QuitFlow.Ask(menu.World);
        menu.Host.Step(2);

        var asked = QuitFlow.Open(menu.World) ?? throw new Xunit.Sdk.XunitException("No question was asked.");
        Assert.Same(asked.Panel, menu.World.UI.Panels.top);
        // In a run the question comes with a pause; here it must not, or a pause panel could be
        // left over the tutorial once the question closes.
        Assert.False(gm.isPaused);
        Assert.False(gm.pausePanel!.activeInHierarchy);

        asked.Stay.Click();
        menu.Host.Step(2);
        Assert.Null(QuitFlow.Open(menu.World));
        Assert.True(start.activeInHierarchy);
        Assert.False(gm.pausePanel.activeInHierarchy);
        Assert.False(menu.World.QuitRequested);
    }
}
