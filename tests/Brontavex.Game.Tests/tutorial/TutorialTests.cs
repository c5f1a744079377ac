/*
 * Covers the tutorial screen from its start panel to its end panel, for new and returning players.
 * Load saves the player's progress and character, then opens the screen. The tests tap through the
 * panel and either jump to a place on the course with Teleport, set the death flag, or let a pilot
 * play it all. Results are read from the panels, the time scale, the motor and the saved progress,
 * so the order of taps and steps matters.
 */
using System.Numerics;
using Brontavex.Game.autoplay;
using Brontavex.Game.data;
using Brontavex.Game.Tests.run;

namespace Brontavex.Game.Tests.tutorial;

/// <summary>The tutorial screen: the start panel, the course, the ultimate's stretch and the way it ends.</summary>
public class TutorialTests
{
    private static (RunHost Run, TutorialScreen.Parts Parts) Load(int played = 0, int character = 0)
    {
        var run = new RunHost();
        // Both values are saved before the screen opens, so that it starts with them in place.
        run.Prefs.SetInt(SavedKeys.PlayTutorial, played);
        run.Prefs.SetInt(SavedKeys.CHOOSED_CHARACTER, character);
        return (run, TutorialStage.Open(run));
    }

    [Fact]
    public void A_new_player_waits_at_the_start_panel_then_runs_and_meets_the_ultimate_in_slow_motion()
    {
        var (run, parts) = Load(played: 0, character: 1);
        run.Step(60);
        Assert.True(parts.StartPanel.activeSelf);
        Assert.Equal(0f, run.World.Time.timeScale);
        Assert.Equal(0f, run.Gm.countDistance);
        float z = run.Player.transform.position.Z;
        // The ultimate's controls stay hidden for a new player until the stretch that teaches it.
        foreach (var b in run.Motor.unltimateButtons)
        {
            Assert.False(b!.activeSelf);
        }

        run.Host.Tap(parts.StartPanel.FindChild("LetsGo")!);
        run.Step(30);
        Assert.False(parts.StartPanel.activeSelf);
        Assert.Equal(1f, run.World.Time.timeScale);
        Assert.True(run.Player.transform.position.Z > z);
        Assert.False(string.IsNullOrEmpty(parts.Hint.text));

        // Into the ultimate's stretch: the chosen warrior's control shows, charged, in slow motion.
        Teleport(run, TutorialScreen.UltimateFrom + 1f);
        run.Step(2);
        Assert.Equal(0.5f, run.World.Time.timeScale);
        // Character 1 was chosen in Load, so the control at index 1 shows and the one at index 0
        // stays hidden.
        Assert.True(run.Motor.unltimateButtons[1]!.activeSelf);
        Assert.False(run.Motor.unltimateButtons[0]!.activeSelf);
        Assert.True(run.Motor.coolDownUltimate >= 1f);
        // Four units past the end is clear of the stretch, so normal speed must return.
        Teleport(run, TutorialScreen.UltimateTo + 4f);
        run.Step(2);
        Assert.Equal(1f, run.World.Time.timeScale);
        Assert.True(run.Gm.dificultLevel == 1);
    }

    [Fact]
    public void Dying_anywhere_completes_the_tutorial_and_the_end_panel_shows_a_second_later()
    {
        var (run, parts) = Load();
        run.Host.Tap(parts.StartPanel.FindChild("LetsGo")!);
        run.Step(20);
        run.Motor.died = true;
        run.Step(30);
        // Half a second after the death nothing is saved yet and the value is still the 0 from
        // Load; it becomes Learned by the time the end panel shows, within the next second.
        Assert.Equal(0, run.Prefs.GetInt(SavedKeys.PlayTutorial));
        Assert.True(run.StepUntil(() => parts.EndPanel.activeSelf, 60));
        Assert.Equal(GameManagerTutorial.Learned, run.Prefs.GetInt(SavedKeys.PlayTutorial));
        // The run's own game over and continue stay away.
        Assert.False(run.World.Find("RunCanvas")!.FindChild("GameOver")!.activeSelf);
        Assert.False(run.World.Find("RunCanvas")!.FindChild("ComebackSection")!.activeSelf);
    }

    [Fact]
    public void Skip_marks_it_done_and_goes_to_the_menu()
    {
        var (run, parts) = Load();
        run.Host.Tap(parts.StartPanel.FindChild("Skip")!);
        // Read straight after the tap with no step between, so skipping must save and change the
        // scene at once.
        Assert.Equal(GameManagerTutorial.Learned, run.Prefs.GetInt(SavedKeys.PlayTutorial));
        Assert.Equal(ScreenNames.GameMenu, run.World.Scenes.ActiveScene.name);
    }

    [Fact]
    public void A_player_who_finished_it_runs_at_once_with_the_ultimate_control_showing()
    {
        // A saved value of 2 passes the start panel by, so the run moves without a tap.
        var (run, parts) = Load(played: 2);
        run.Step(30);
        Assert.False(parts.StartPanel.activeSelf);
        Assert.Equal(1f, run.World.Time.timeScale);
        Assert.True(run.Motor.unltimateButtons[0]!.activeSelf);
    }

    [Fact]
    public void The_track_pilot_runs_the_whole_course_through_its_enemies_and_giant_and_ends_over_the_drop()
    {
        var (run, parts) = Load();
        run.Host.Tap(parts.StartPanel.FindChild("LetsGo")!);
        var pilot = new TrackPilot(run.World, run.Motor, run.Gm);
        float furthest = 0f;
        // Ninety seconds of frames bound the loop; the expected way out is the runner's death,
        // which is asserted below.
        for (int frame = 0; frame < 90 * 60 && !run.Motor.died; frame++)
        {
            if (run.Motor.ultimateCharged)
            {
                run.World.Input.PressKey(Key.Space);
            }
            if (pilot.ShouldJump())
            {
                run.Motor.Jump();
            }
            // Where the course waits for a move, the pilot makes it as the prompt asks.
            if (parts.Lessons.Any(l => l.stage is TutorialHold.Stage.Held or TutorialHold.Stage.HeldInAir))
            {
                run.World.Input.PressKey(Key.W);
            }
            // The keys pressed above act during this step and are released right after it, so a
            // later frame can press them anew.
            run.Step();
            run.World.Input.ReleaseKey(Key.Space);
            run.World.Input.ReleaseKey(Key.W);
            // Keeps the greatest z reached, so the check against DropAt does not depend on where
            // the runner is when the loop ends.
            furthest = MathF.Max(furthest, run.Player.transform.position.Z);
        }
        Assert.True(run.Motor.died);
        Assert.True(furthest > TutorialScreen.DropAt, "Died at z " + furthest);
        Assert.True(run.Gm.killedEnemy >= 1 || run.Gm.countCoin > 0f, "Nothing was crushed.");
        Assert.True(run.StepUntil(() => parts.EndPanel.activeSelf, 120));
        Assert.Equal(GameManagerTutorial.Learned, run.Prefs.GetInt(SavedKeys.PlayTutorial));
    }

    /// <summary>
    /// Moves the runner along the track alone; height and sideways place are kept, so it goes on
    /// running as it was. The skipped course is not played, and callers step afterwards so the
    /// screen can notice the new place.
    /// </summary>
    private static void Teleport(RunHost run, float z)
    {
        var p = run.Player.transform.position;
        run.Player.transform.position = new Vector3(p.X, p.Y, z);
    }
}
