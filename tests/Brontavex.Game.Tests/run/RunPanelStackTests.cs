/*
 * Checks which panel answers Escape or the pad's B when a second panel opens over the pause. Each
 * test pauses a loaded run, opens another panel and steps the host between actions, so that one
 * takes effect before the next. The tests then read the panel stack, the active scene or the
 * resume countdown to see which panel took the press.
 */
using Brontavex.Game.rewards;
using Brontavex.Game.Tests.rewards;

namespace Brontavex.Game.Tests.run;

/// <summary>The run's panels stack in the order they open: Escape and B belong to the one on top.</summary>
public class RunPanelStackTests
{
    /// <summary>
    /// Holds the key for one frame and steps once more after the release, so a second call counts
    /// as a new press and not as a key still held.
    /// </summary>
    private static void Press(RunHost run, bool pad)
    {
        if (pad)
        {
            run.World.Input.PressButton(GamepadButton.East);
            run.Host.Step();
            run.World.Input.ReleaseButton(GamepadButton.East);
        }
        else
        {
            run.World.Input.PressKey(Key.Escape);
            run.Host.Step();
            run.World.Input.ReleaseKey(Key.Escape);
        }
        run.Host.Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Over_a_pause_the_course_complete_panel_draws_on_top_and_takes_Escape_or_B_instead_of_resuming_under_it(bool pad)
    {
        var run = new RunHost().Load();
        run.Gm.pauseGame();
        run.Host.Step();
        run.Gm.endPanelShow();
        run.Host.Step();

        var ui = run.World.UI;
        var list = (List<Graphic>)ui.DrawList;
        // A lower index is drawn earlier, so the end panel must come later in the list to cover
        // the pause panel.
        Assert.True(list.IndexOf(run.Gm.pausePanel!.GetComponent<Graphic>()!) < list.IndexOf(run.Gm.endAllPanelUI!.GetComponent<Graphic>()!));
        Assert.Same(run.Gm.endAllPanelUI, ui.Panels.top);

        // Its only button's way: on to the closing screen, not a resume count under the panel.
        Press(run, pad);
        run.Host.Step(2);
        Assert.Equal(ScreenNames.EndGame, run.World.Scenes.ActiveScene.name);
    }

    [Fact]
    public void Escape_on_the_share_panel_over_the_pause_closes_that_panel_and_the_run_stays_paused()
    {
        var run = new RunHost().Load();
        run.Gm.pauseGame();
        run.Host.Step();
        run.Host.Tap(UiFind.Named(run.Gm.shareBtn!, "Share"));
        run.Host.Step();
        var panel = run.World.FindObjectOfType<ReferralUI>()!.gameObject;

        Press(run, pad: false);
        Assert.False(panel.activeSelf);
        Assert.True(run.Gm.pausePanel!.activeInHierarchy);
        Assert.False(run.Gm.isCountingDown);

        // With the share panel closed the pause is on top again, so the same key now starts the
        // resume countdown.
        Press(run, pad: false);
        Assert.True(run.Gm.isCountingDown);
    }
}
