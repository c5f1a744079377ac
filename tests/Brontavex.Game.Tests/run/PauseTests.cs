/*
 * Checks what a pause does to time, sound, panel and input, and which taps and keys reach the
 * jump. The tests pause through the button, Escape or pauseGame; a resume must be followed by
 * StepThroughResumeCount, because the time scale stays 0 until the count ends. Jumps are judged by
 * currentJump, which is back at 0 after LandAndSettle, so a press made then reads as 1.
 */
using Brontavex.Game.data;

namespace Brontavex.Game.Tests.run;

public class PauseTests
{
    [Fact]
    public void The_pause_button_toggles_the_game_and_its_panel()
    {
        var run = new RunHost().Load();
        run.Step(30);
        var pause = run.Gm.pauseMenu!;
        // Child 0 of the pause menu is the button and child 1 the panel that holds ResumeButton;
        // they are shown in turn, never together.
        run.Host.Tap(pause.GetChild(0));

        Assert.Equal(0f, run.World.Time.timeScale);
        Assert.True(run.Gm.countPaused);
        Assert.Equal(0.3f, run.World.Audio.masterVolume);
        Assert.True(run.Gm.panelBlockPause!.activeSelf);
        Assert.False(pause.GetChild(0).activeSelf);
        Assert.True(pause.GetChild(1).activeSelf);
        Assert.True(run.Gm.shareBtn!.activeSelf);
        // The tap on the pause button did not jump.
        Assert.True(run.Motor.currentJump == 0);
        float distance = run.Gm.countDistance;
        float z = run.Player.transform.position.Z;
        // A second's worth of frames at scale 0 must add nothing to distance or position.
        run.Step(60);
        Assert.Equal(distance, run.Gm.countDistance);
        Assert.Equal(z, run.Player.transform.position.Z);

        run.Host.Tap(pause.GetChild(1).FindChild("ResumeButton")!);
        run.StepThroughResumeCount();
        Assert.Equal(1f, run.World.Time.timeScale);
        Assert.False(run.Gm.countPaused);
        Assert.Equal(1f, run.World.Audio.masterVolume);
        Assert.False(run.Gm.panelBlockPause!.activeSelf);
        Assert.True(pause.GetChild(0).activeSelf);
        Assert.False(pause.GetChild(1).activeSelf);
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_W_does_nothing_while_paused()
    {
        var run = new RunHost().Load();
        run.LandAndSettle();
        run.Host.PressKey(Key.Escape);
        Assert.Equal(0f, run.World.Time.timeScale);
        // The key arrives while time is stopped, so currentJump must stay 0 rather than keep a
        // jump for the resume.
        run.Host.PressKey(Key.W);
        Assert.Equal(0, run.Motor.currentJump);
        run.Host.PressKey(Key.Escape);
        run.StepThroughResumeCount();
        Assert.Equal(1f, run.World.Time.timeScale);
    }

    [Fact]
    public void Pausing_in_the_finish_sequence_resumes_to_full_speed_instead()
    {
        var run = new RunHost();
        run.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartNormal);
        run.Prefs.SetInt(SavedKeys.FIRST_LEVEL, 30);
        run.Load();
        run.Gm.dificultLevel = 31;
        run.LandAndSettle();
        run.Motor.endGamePlayer = true;
        run.Step();
        Assert.Equal(0.2f, run.World.Time.timeScale);
        // The pause does not stop time here: it lifts the finish's 0.2 to 1 and leaves countPaused
        // false, where a pause in ordinary play gives 0 and true.
        run.Gm.pauseGame();
        Assert.Equal(1f, run.World.Time.timeScale);
        Assert.False(run.Gm.countPaused);
    }

    [Fact]
    public void A_tap_on_the_play_area_and_the_W_key_both_jump()
    {
        var run = new RunHost().Load();
        run.LandAndSettle();
        run.Host.Tap(new System.Numerics.Vector2(900f, 700f));
        Assert.Equal(1, run.Motor.currentJump);
        // Landing clears the count, so the 1 that follows belongs to the W key alone.
        run.LandAndSettle();
        run.PressJump();
        Assert.Equal(1, run.Motor.currentJump);
        Assert.True(run.Motor.moveVector.Y > 0f);
    }

    [Theory]
    [InlineData("Fade")]
    [InlineData("GemsBox")]
    [InlineData("BalanceBox")]
    [InlineData("DistanceBox")]
    [InlineData("LevelBox")]
    public void A_tap_through_the_opening_fade_or_a_heads_up_box_still_jumps(string over)
    {
        var run = new RunHost().Load();
        run.LandAndSettle();
        var target = run.World.Find(over)!;
        // A hidden target would let the tap through anyway and prove nothing, so it must be on
        // screen first.
        Assert.True(target.activeInHierarchy);
        // The runner lands while the opening fade still darkens the screen.
        Assert.True(run.World.Find("Fade")!.GetComponent<Image>()!.color.A > 0.05f);
        run.Host.Tap(target);
        Assert.Equal(1, run.Motor.currentJump);
    }
}
