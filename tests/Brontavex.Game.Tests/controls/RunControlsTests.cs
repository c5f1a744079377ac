/*
 * Checks how a run answers keys, pad buttons, window focus and the mouse: jumping, firing,
 * pausing, resuming and hiding the cursor. Keys go through Press and pad buttons through
 * Presses.Pad, and both step the host so that the run reads the input. Most tests call
 * LandAndSettle first, which puts the runner on the ground before anything is counted. Pauses are
 * judged by Paused, and a resume from the panel is followed through its count before the time
 * scale is checked.
 */
using System.Numerics;
using Brontavex.Game.platform;
using Brontavex.Game.Tests.items;
using Brontavex.Game.Tests.run;
using Brontavex.Game.Tests.ultimates;

namespace Brontavex.Game.Tests.controls;

/// <summary>The run read through the player's bindings, paused by the window, with the cursor and pad as a desktop player expects.</summary>
public class RunControlsTests
{
    /// <summary>
    /// Unlike Presses.Pad, this runs no frame after the release. The caller can look at the run
    /// right after the single frame that saw the key down, and the release is seen at the next
    /// step.
    /// </summary>
    private static void Press(RunHost run, Key key)
    {
        run.World.Input.PressKey(key);
        run.Step();
        run.World.Input.ReleaseKey(key);
    }

    /// <summary>
    /// Both signs are required: a frozen clock without the panel, or a panel over a running game,
    /// does not count as a pause.
    /// </summary>
    private static bool Paused(RunHost run) => run.World.Time.timeScale == 0f && run.Gm.pausePanel!.activeSelf;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_warrior_jumps_on_W_Up_and_A_and_fires_on_Space_and_B(int warrior)
    {
        var run = UltimateRun.Load(warrior);
        run.LandAndSettle();
        foreach (var jump in new[] { Key.W, Key.Up })
        {
            Press(run, jump);
            // The count must be exactly 1 each time, so the runner lands between presses; without
            // LandAndSettle a second jump would be counted on top of the first.
            Assert.Equal(1, run.Motor.currentJump);
            run.LandAndSettle();
        }
        Presses.Pad(run.Host, GamepadButton.South);
        Assert.Equal(1, run.Motor.currentJump);
        run.LandAndSettle();

        // Fired, not jumped: the charge is spent and the runner stays down.
        UltimateRun.Charge(run);
        Press(run, Key.Space);
        // Compared as a pair, so one assertion covers both halves: the charge has gone to 0 and no
        // jump was counted.
        Assert.Equal((0f, 0), (run.Motor.coolDownUltimate, run.Motor.currentJump));
        // The first ultimate has to end before the runner is charged again, or the pad's shot
        // could not be told from the one fired by the key.
        Assert.True(run.StepUntil(() => !run.Motor.ultimate));
        run.LandAndSettle();
        UltimateRun.Charge(run);
        Presses.Pad(run.Host, GamepadButton.East);
        Assert.Equal((0f, 0), (run.Motor.coolDownUltimate, run.Motor.currentJump));
    }

    [Fact]
    public void A_rebound_jump_takes_its_new_key_and_leaves_the_old_one()
    {
        var run = new RunHost().Load();
        var settings = Controls.Of(run.World).settings;
        // K goes into slot 0 of the jump action. The assertions below show that W no longer jumps
        // once it is replaced.
        Assert.True(ControlRules.BindKey(settings, ControlAction.Jump, 0, Key.K).Ok);
        run.LandAndSettle();

        Press(run, Key.W);
        // One more frame, so that a jump arriving late from W would still be caught.
        run.Step();
        Assert.Equal(0, run.Motor.currentJump);
        Press(run, Key.K);
        Assert.Equal(1, run.Motor.currentJump);
    }

    [Fact]
    public void P_and_Start_pause_on_RESUME_and_B_A_and_Escape_resume_without_jumping_or_firing()
    {
        var run = new RunHost().Load();
        run.LandAndSettle();
        UltimateRun.Charge(run);

        Press(run, Key.P);
        Assert.True(Paused(run));
        // Paused from the keys: RESUME has the focus, ringed.
        Assert.Equal("ResumeButton", run.World.UI.focused?.name);
        Assert.True(run.World.UI.focusVisible);
        Presses.Pad(run.Host, GamepadButton.East);
        // Resuming does not restore the time scale at once: a count runs first, so each resume
        // here is stepped through before the scale is expected to be 1.
        run.StepThroughResumeCount();
        Assert.Equal(1f, run.World.Time.timeScale);

        Presses.Pad(run.Host, GamepadButton.Start);
        Assert.True(Paused(run));
        Presses.Pad(run.Host, GamepadButton.South);
        run.StepThroughResumeCount();
        Assert.Equal(1f, run.World.Time.timeScale);

        Press(run, Key.Escape);
        Assert.True(Paused(run));
        // The same key opens and closes the pause, so the second Escape acts on the panel and not
        // on the run.
        Press(run, Key.Escape);
        run.StepThroughResumeCount();
        Assert.Equal(1f, run.World.Time.timeScale);
        Assert.False(run.Gm.pausePanel!.activeSelf);
        // The presses that ended the pauses were the panel's: no jump, the charge still there.
        Assert.Equal(0, run.Motor.currentJump);
        Assert.True(run.Motor.ultimateCharged);
    }

    [Fact]
    public void Losing_the_window_pauses_the_run_which_stays_paused_on_return()
    {
        var run = new RunHost().Load();
        run.LandAndSettle();

        run.World.Input.windowFocused = false;
        run.Step(5);
        Assert.True(Paused(run));
        run.World.Input.windowFocused = true;
        // 120 frames with the window back are enough to show that the run does not resume by
        // itself.
        run.Step(120);
        Assert.True(Paused(run));
        Assert.False(run.World.Input.cursorHidden);
    }

    [Fact]
    public void Losing_the_window_in_a_slow_motion_pauses_it_and_on_the_game_over_panel_changes_nothing()
    {
        var run = new RunHost().Load();
        run.LandAndSettle();
        run.World.Time.timeScale = 0.5f;
        run.World.Input.windowFocused = false;
        run.Step(3);
        Assert.True(Paused(run));
        run.World.Input.windowFocused = true;
        // pauseGame on a paused run ends the pause. The scale must return to the 0.5 it had before
        // and not to 1, or the slow motion would be cut short.
        run.Gm.pauseGame();
        Assert.Equal(0.5f, run.World.Time.timeScale);

        run.World.Time.timeScale = 1f;
        run.Gm.GameOver();
        run.Step();
        // Read after the game over rather than assumed, so the test only demands that losing the
        // window leaves the scale as it was.
        float scale = run.World.Time.timeScale;
        run.World.Input.windowFocused = false;
        run.Step(3);
        Assert.Equal(scale, run.World.Time.timeScale);
        Assert.False(run.Gm.pausePanel!.activeSelf);
    }

    [Fact]
    public void The_cursor_hides_in_play_shows_on_a_pause_or_a_moving_mouse_and_the_menu_gets_it_back()
    {
        var run = new RunHost().Load();
        run.LandAndSettle();
        var input = run.World.Input;
        Assert.True(input.cursorHidden);
        Assert.False(run.World.UI.padNavigation);

        input.MovePointer(new Vector2(50f, 50f));
        run.Step();
        Assert.False(input.cursorHidden);
        // A moved mouse shows the cursor for CursorAfterMove seconds; the extra 0.1 steps just
        // past that limit.
        run.Host.StepSeconds(PauseKey.CursorAfterMove + 0.1f);
        Assert.True(input.cursorHidden);

        Press(run, Key.Escape);
        run.Step();
        Assert.False(input.cursorHidden);
        Assert.True(run.World.UI.padNavigation);
        // On the pause panel the pad walks to a button and A presses it.
        Presses.Pad(run.Host, GamepadButton.DPadDown);
        run.Step();
        Assert.NotNull(run.World.UI.focused);

        // The scene is left while the run is still paused, so the menu must end up with a visible
        // cursor and pad navigation whatever state the run had set.
        run.Host.LoadScene(ScreenNames.GameMenu);
        run.Step();
        Assert.False(input.cursorHidden);
        Assert.True(run.World.UI.padNavigation);
    }

    [Fact]
    public void The_pads_shoulders_fire_power_ups_and_its_directions_do_not_wander_onto_buttons()
    {
        // One magnet and one shield in stock. During play Down switches the shield on and leaves
        // the focus null, and the left shoulder takes the magnet stock from 1 to 0.
        var r = ItemsRun.Start(magnet: 1, shield: 1);
        Presses.Pad(r.Run.Host, GamepadButton.DPadDown);
        r.Run.Step();
        Assert.True(r.Motor.shieldActive);
        Assert.Null(r.Run.World.UI.focused);
        Presses.Pad(r.Run.Host, GamepadButton.LeftShoulder);
        r.Run.Step();
        Assert.Equal(0, r.Prefs.GetInt(ItemStock.Magnet));
    }
}
