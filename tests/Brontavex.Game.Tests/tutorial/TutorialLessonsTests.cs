/*
 * Plays the tutorial through its lessons and checks when the course stops, what it prompts and how
 * it goes on. Start opens the screen and taps LetsGo, and Holding then tells which lesson is
 * stopping the course at that moment. The tests answer a hold with a tap or a key, or leave it
 * unanswered, and read the hint text, the time scale and the runner to see the effect. The last
 * test kills the runner directly to reach the early ending.
 */
using Brontavex.Game.data;
using Brontavex.Game.Tests.run;

namespace Brontavex.Game.Tests.tutorial;

/// <summary>
/// The course teaches: each move comes alone with its prompt, the course waiting for it before the
/// obstacle that needs it, so a new player learns the move instead of dying of not knowing it.
/// </summary>
public class TutorialLessonsTests
{
    private static (RunHost Run, TutorialScreen.Parts Parts) Start(int seed = 7)
    {
        var run = new RunHost(seed);
        var parts = TutorialStage.Open(run);
        run.Host.Tap(parts.StartPanel.FindChild("LetsGo")!);
        return (run, parts);
    }

    /// <summary>
    /// Both the ground hold and the hold in the air count as waiting. Null means the course is
    /// running freely, and if several lessons waited, the first in course order would be returned.
    /// </summary>
    private static TutorialHold? Holding(TutorialScreen.Parts parts)
    {
        foreach (var lesson in parts.Lessons)
        {
            if (lesson.stage is TutorialHold.Stage.Held or TutorialHold.Stage.HeldInAir)
            {
                return lesson;
            }
        }
        return null;
    }

    [Fact]
    public void A_new_player_who_presses_nothing_is_held_before_the_first_crystal_with_the_jump_prompt()
    {
        var (run, parts) = Start();
        // Twenty seconds of frames are far more than the runner needs to reach the hold; with the
        // time scale at zero the rest pass without moving or killing it.
        run.Step(20 * 60);
        Assert.False(run.Motor.died);
        Assert.False(parts.EndPanel.activeSelf);
        Assert.Equal(0f, run.World.Time.timeScale);
        Assert.Same(parts.Lessons[0], Holding(parts));
        Assert.Equal(parts.Lessons[0].prompt, parts.Hint.text);
        Assert.InRange(run.Player.transform.position.Z, TutorialScreen.CrystalHoldAt, TutorialScreen.CrystalHoldAt + 0.5f);
        float distance = run.Gm.countDistance;
        run.Step(60);
        // Distance is compared exactly, since a held course must not creep forward at all.
        Assert.Equal(distance, run.Gm.countDistance);

        // A pause over the waiting course gives back a waiting course.
        run.Host.Tap(run.Gm.pauseButton!);
        run.Host.Tap(run.Gm.pausePanel!.FindChild("ResumeButton")!);
        run.StepThroughResumeCount();
        run.Step(60);
        Assert.Equal(0f, run.World.Time.timeScale);
        Assert.Equal(distance, run.Gm.countDistance);
        Assert.Same(parts.Lessons[0], Holding(parts));

        // The press it waits for is the jump (a tap on the run here), and the course runs on at full speed.
        run.Host.Tap(new System.Numerics.Vector2(900f, 700f));
        run.Step();
        Assert.Equal(1f, run.World.Time.timeScale);
        Assert.Equal(1, run.Motor.currentJump);
        Assert.Null(Holding(parts));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(11)]
    [InlineData(23)]
    [InlineData(42)]
    [InlineData(99)]
    [InlineData(1234)]
    public void A_player_who_makes_each_move_when_asked_runs_the_whole_course_and_crushes_the_giant(int seed)
    {
        var (run, parts) = Start(seed);
        var hints = new List<string>();
        for (int frame = 0; frame < 120 * 60 && !run.Motor.died; frame++)
        {
            // Keeps a hint only when it differs from the one before, so the list is the sequence
            // of texts shown and not one entry per frame.
            if (hints.Count == 0 || hints[^1] != parts.Hint.text)
            {
                hints.Add(parts.Hint.text);
            }
            bool asked = Holding(parts) != null;
            // Asked before the step, so the key is down during the frame that answers the hold;
            // both keys are released after it, which lets the next hold receive a fresh press.
            if (asked)
            {
                run.World.Input.PressKey(Key.W);
            }
            // Waits for the half-speed stretch, so an ultimate charged earlier is not spent before
            // the course asks for it.
            if (run.Motor.ultimateCharged && run.World.Time.timeScale == 0.5f)
            {
                run.World.Input.PressKey(Key.Space);
            }
            run.Step();
            run.World.Input.ReleaseKey(Key.W);
            run.World.Input.ReleaseKey(Key.Space);
        }

        // Death is the expected end here: the course finishes in a drop, and the position past
        // DropAt tells this death from an earlier failure.
        Assert.True(run.Motor.died);
        Assert.True(run.Player.transform.position.Z > TutorialScreen.DropAt, "Died at z " + run.Player.transform.position.Z + " after: " + string.Join(" | ", hints));
        Assert.Equal(1, run.Gm.killedGiants);
        Assert.True(run.Gm.killedEnemy > 0, "No small enemy crushed.");
        foreach (var lesson in parts.Lessons)
        {
            Assert.Equal(TutorialHold.Stage.Done, lesson.stage);
        }
        // Each lesson's prompt came, in the order of the course, each before the move's thanks.
        int at = 0;
        foreach (var lesson in parts.Lessons)
        {
            // Each search starts where the last lesson's thanks were found, which enforces the
            // order: with a prompt at 2 and its thanks at 3, the next prompt is sought from 3
            // onward.
            int prompt = hints.IndexOf(lesson.prompt, at);
            Assert.True(prompt >= 0, "No \"" + lesson.prompt + "\" after the " + at + "th hint: " + string.Join(" | ", hints));
            int done = hints.IndexOf(lesson.done, prompt);
            Assert.True(done > prompt, "No \"" + lesson.done + "\" after \"" + lesson.prompt + "\": " + string.Join(" | ", hints));
            at = done;
        }
        Assert.True(run.StepUntil(() => parts.EndPanel.activeSelf, 120));
        Assert.Equal(TutorialScreen.DoneTitle, parts.EndPanel.FindChild("Title")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_fall_before_the_end_says_so_and_offers_the_course_again()
    {
        var (run, parts) = Start();
        run.Step(30);
        run.Motor.died = true;
        Assert.True(run.StepUntil(() => parts.EndPanel.activeSelf, 120));
        Assert.Equal(TutorialScreen.EarlyTitle, parts.EndPanel.FindChild("Title")!.GetComponent<Text>()!.text);
        Assert.Equal(GameManagerTutorial.Learned, run.Prefs.GetInt(SavedKeys.PlayTutorial));

        run.Host.Tap(parts.EndPanel.FindChild("Again")!);
        run.Step();
        Assert.Equal(ScreenNames.Tutorial, run.World.Scenes.ActiveScene.name);
        // The scene has been loaded anew, so the host is bound again before the runner's position
        // is read.
        run.Bind();
        Assert.InRange(run.Player.transform.position.Z, 0f, 2f);
    }
}
