/*
 * Checks the pause panel and the resume count, with the run at normal speed and in slow motion.
 * The tests pause by the button or Escape, note values such as position or distance, step many
 * frames and expect them unchanged, then resume and step past the count. Slow first puts the run
 * into one of two slow motions and returns its scale, to compare with the scale after the resume.
 * The time scale stays 0 through both pause and count, so waits are measured in frames stepped.
 */
using Brontavex.Game.Tests.ultimates;

namespace Brontavex.Game.Tests.run;

/// <summary>A pause holds the run at whatever speed it ran, and the player's resume counts three seconds before it moves.</summary>
public class PauseResumeTests
{
    /// <summary>
    /// Frames in the whole count: 3 seconds at 60 frames give 180.
    /// </summary>
    private const int CountFrames = (int)(GameManager.ResumeCountSeconds * 60);

    private static GameObject Resume(RunHost run) => run.Gm.pausePanel!.FindChild("ResumeButton")!;

    private static Text Count(RunHost run) => run.Gm.resumeCountText!;

    /// <summary>Slows the run as an ultimate's window or the kill zone does, and gives the scale it ran at.</summary>
    private static float Slow(RunHost run, string by)
    {
        if (by == "ultimate")
        {
            UltimateRun.Charge(run);
            UltimateRun.Press(run, Key.Space);
            // The scale is awaited for up to 30 frames, since the window need not open in the
            // frame of the key.
            Assert.True(run.StepUntil(() => run.World.Time.timeScale == 0.5f, 30));
            return 0.5f;
        }
        // Any name other than "ultimate" takes this path: a zone wired to the motor by hand and
        // switched on, which acts at the next frame.
        var zone = run.World.CreateObject("SlowZone").AddComponent<slowTime>();
        zone.player = run.Motor;
        zone.slowPlay = true;
        run.Step();
        Assert.Equal(slowTime.SlowScale, run.World.Time.timeScale);
        return slowTime.SlowScale;
    }

    [Theory]
    [InlineData("ultimate")]
    [InlineData("zone")]
    public void A_pause_in_a_slow_motion_pauses_and_the_resume_gives_that_slow_motion_back(string by)
    {
        var run = UltimateRun.Load(0);
        run.LandAndSettle();
        float scale = Slow(run, by);

        run.Host.Tap(run.Gm.pauseButton!);
        // Taken after the tap, so that any movement before the pause took hold is not held against
        // it.
        float z = run.Player.transform.position.Z;
        float ultimateTime = run.Motor.timerUltimate;
        run.Step(120);
        Assert.Equal(0f, run.World.Time.timeScale);
        Assert.True(run.Gm.pausePanel!.activeSelf);
        Assert.Equal(z, run.Player.transform.position.Z);
        Assert.Equal(ultimateTime, run.Motor.timerUltimate);
        Assert.False(run.Motor.died);

        run.Host.Tap(Resume(run));
        // Stops at the first scale that is not 0, so a resume that went to 1 before returning to
        // 0.5 would be caught.
        Assert.True(run.StepUntil(() => run.World.Time.timeScale != 0f, CountFrames + 5));
        Assert.Equal(scale, run.World.Time.timeScale);
        Assert.False(run.Gm.countPaused);
        run.Step(2);
        Assert.True(run.Player.transform.position.Z > z);
    }

    [Fact]
    public void Resume_counts_three_seconds_over_the_stopped_run_then_the_run_moves()
    {
        var run = new RunHost().Load();
        run.LandAndSettle();
        run.Host.Tap(run.Gm.pauseButton!);
        float z = run.Player.transform.position.Z;
        float distance = run.Gm.countDistance;

        run.Host.Tap(Resume(run));
        Assert.False(run.Gm.pausePanel!.activeSelf);
        var seen = new List<string>();
        // Runs 178 frames, two short of the 180, so the scale must still be 0 after each; the
        // three steps after the loop cross the end.
        for (int frame = 1; frame < CountFrames - 1; frame++)
        {
            if (frame == 60)
            {
                // A jump pressed in the count is not kept for the run.
                run.World.Input.PressKey(Key.W);
            }
            run.Step();
            run.World.Input.ReleaseKey(Key.W);
            Assert.Equal(0f, run.World.Time.timeScale);
            // activeInHierarchy covers the parents too: a count placed inside the pause panel,
            // hidden by now, would fail.
            Assert.True(Count(run).gameObject.activeInHierarchy);
            // Only changes of the text are kept, so the many frames of one number leave one entry,
            // and a number that came back would add a fourth.
            if (seen.Count == 0 || seen[^1] != Count(run).text)
            {
                seen.Add(Count(run).text);
            }
        }
        Assert.Equal(["3", "2", "1"], seen);
        Assert.Equal(z, run.Player.transform.position.Z);
        Assert.Equal(distance, run.Gm.countDistance);

        run.Step(3);
        Assert.Equal(1f, run.World.Time.timeScale);
        Assert.Equal(1f, run.World.Audio.masterVolume);
        Assert.False(run.Gm.countPaused);
        Assert.False(Count(run).gameObject.activeSelf);
        Assert.False(run.Gm.panelBlockPause!.activeSelf);
        Assert.True(run.Gm.pauseButton!.activeSelf);
        run.Step(2);
        Assert.True(run.Player.transform.position.Z > z);
        Assert.True(run.Gm.countDistance > distance);
        Assert.Equal(0, run.Motor.currentJump);
    }

    [Fact]
    public void The_pause_key_or_leaving_the_window_in_the_count_goes_back_to_the_pause_panel()
    {
        var run = new RunHost().Load();
        run.LandAndSettle();
        run.Host.PressKey(Key.Escape);
        Assert.True(run.Gm.pausePanel!.activeSelf);
        run.Host.PressKey(Key.Escape);
        Assert.True(run.Gm.isCountingDown);
        run.Step(30);
        // The second press began the count; this third one, half a second into it, drops it.
        run.Host.PressKey(Key.Escape);
        Assert.True(run.Gm.pausePanel.activeSelf);
        Assert.False(Count(run).gameObject.activeSelf);
        // Longer than a whole count, so a dropped count that still ran on would have started the
        // run by now.
        run.Step(CountFrames + 10);
        Assert.Equal(0f, run.World.Time.timeScale);

        run.Host.Tap(Resume(run));
        run.Step(30);
        run.World.Input.windowFocused = false;
        // With the 30 frames before, this goes past the end of the count, so it is the lost focus
        // that keeps the run stopped.
        run.Step(CountFrames);
        Assert.Equal(0f, run.World.Time.timeScale);
        Assert.True(run.Gm.pausePanel.activeSelf);
    }
}
