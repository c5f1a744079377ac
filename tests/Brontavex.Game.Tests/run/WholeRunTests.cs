/*
 * Plays whole runs with traps on: one to the end of the course and its closing screen, one into a
 * death and the restart after it. The host runs frames until the wanted state comes or a frame
 * limit is reached, then taps the button on the panel that opened.
 */
using Brontavex.Game.data;

namespace Brontavex.Game.Tests.run;

public class WholeRunTests
{
    [Fact]
    public void An_automatic_jumper_runs_from_level_1_to_the_end_panel_and_the_closing_screen()
    {
        // Starting further along z makes every frame count for more distance, so the course is short to simulate.
        var run = new RunHost().Load(startZ: 25f, traps: true);
        int frames = run.AutoRun(maxFrames: 40_000);

        Assert.True(frames > 0, "The end panel never came.");
        Assert.False(run.Motor.died);
        // Level 30 is the last row of the level table, so a finished course leaves the level above
        // it.
        Assert.True(run.Gm.dificultLevel > 30);
        Assert.Equal(0f, run.World.Time.timeScale);
        Assert.Equal("FINISH", run.Gm.levelText!.text);
        Assert.True(run.Motor.transform.position.Y <= -7f);

        run.Host.Tap(run.Gm.endAllPanelUI!.FindChild("ContinueButton")!);
        Assert.Equal(ScreenNames.EndGame, run.World.Scenes.ActiveScene.name);
        // The end panel stopped time, so leaving it must set the scale back to 1.
        Assert.Equal(1f, run.World.Time.timeScale);
        Assert.Equal(1, run.Prefs.GetInt(SavedKeys.COUNT_FINISHED));
    }

    [Fact]
    public void Running_into_a_crystal_ends_the_run_and_the_restart_begins_at_the_same_checkpoint()
    {
        var run = new RunHost();
        run.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartNormal);
        run.Prefs.SetInt(SavedKeys.FIRST_LEVEL, 5);
        run.Load(traps: true);
        Assert.True(run.StepUntil(() => run.Motor.died, 20 * 60));
        Assert.True(run.StepUntil(() => run.Gm.gameOverUI!.activeSelf, 120));
        run.Host.Tap(run.Gm.gameOverUI!.FindChild("RestartButton")!);
        // The restart loads the run screen again, so the host's references are renewed first;
        // otherwise the checks below could read the run that died.
        run.Bind();
        run.Step();
        Assert.Equal(5, run.Gm.dificultLevel);
        Assert.False(run.Motor.died);
    }
}
