/*
 * Checks the streak counter that rewards enemies killed in quick succession: its count and grade
 * texts, its panel, its timeout and its show and hide animation. Kills are fed straight to
 * countKilled, usually through Kills, so no enemy has to be met. The counter does its timing and
 * display in the frames that follow, so every check comes after at least one step.
 */
namespace Brontavex.Game.Tests.enemies;

public class ComboTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each starts with a fresh run and no kills. The
    /// spawner is off, which keeps stray enemies from adding to the count.
    /// </summary>
    private readonly EnemyRun _e = EnemyRun.Load(spawning: false);

    private countKilled Combo => _e.Combo;

    private string CountText => Combo.textCountKill!.text;

    private string GradeText => Combo.textGradeKill!.text;

    // One kill a frame, as a row of enemies crushed in a run.
    private void Kills(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Combo.AddKill();
            _e.Run.Step();
        }
    }

    [Theory]
    [InlineData(5, "Cool!")]
    [InlineData(7, "Cool!")]
    // 8 and 9 have no grade of their own: the last one stays.
    [InlineData(9, "Cool!")]
    [InlineData(10, "Awesome!")]
    [InlineData(14, "Awesome!")]
    [InlineData(15, "Fantastic!!")]
    [InlineData(29, "Legendary!!!")]
    [InlineData(30, "Brontavex!!!!")]
    [InlineData(31, "Brontavex!!!!")]
    [InlineData(60, "Brontavex!!!!")]
    public void A_streak_shows_its_count_and_grade(int kills, string grade)
    {
        Kills(kills);
        Assert.True(Combo.killingPanel!.activeSelf);
        // The count goes on past the last grade: 60 kills still read as 60x, while the grade stays
        // at the one reached at 30.
        Assert.Equal(kills + "x Crushed!", CountText);
        Assert.Equal(grade, GradeText);
    }

    [Fact]
    public void Fewer_than_five_kills_show_no_panel_and_are_never_reset()
    {
        Kills(4);
        Assert.False(Combo.killingPanel!.activeSelf);
        // Far longer than a streak lasts, yet below five kills the count is not cleared.
        _e.Run.Host.StepSeconds(10f);
        Assert.Equal(4, Combo.countKilling);
        Assert.False(Combo.killingPanel.activeSelf);

        // The fifth kill, ten seconds later, still makes a streak of five.
        Kills(1);
        Assert.True(Combo.killingPanel.activeSelf);
        Assert.Equal("5x Crushed!", CountText);
        Assert.Equal("Cool!", GradeText);
    }

    [Fact]
    public void A_streak_of_five_ends_1_2_seconds_after_its_last_kill_and_the_next_starts_from_nothing()
    {
        Kills(6);
        // A streak lasts 1.2 seconds: after 1.1 it still stands, and the next 0.15 brings it to
        // 1.25, just past the end.
        _e.Run.Host.StepSeconds(1.1f);
        Assert.True(Combo.killingPanel!.activeSelf);
        Assert.Equal(6, Combo.countKilling);
        _e.Run.Host.StepSeconds(0.15f);
        Assert.False(Combo.killingPanel.activeSelf);
        Assert.Equal(0, Combo.countKilling);
        Assert.Equal(0f, Combo.timerShow);

        // A kill inside the streak's time keeps it going.
        Kills(5);
        _e.Run.Host.StepSeconds(1f);
        Kills(1);
        // Two seconds have passed since the fifth kill but only one since the sixth, so the streak
        // lives only because that kill restarted the time.
        _e.Run.Host.StepSeconds(1f);
        Assert.Equal("6x Crushed!", CountText);
        Assert.True(Combo.killingPanel.activeSelf);
    }

    [Fact]
    public void Every_kill_flips_the_panel_animation_and_it_settles_on_hide_as_the_streak_runs_out()
    {
        var animator = Combo.killingAnimator!;
        Kills(1);
        // The starting state is read and not assumed; what matters is that the next kill turns it
        // over and that Hide is the opposite of Show.
        bool first = animator.GetBool("Show");
        Kills(1);
        Assert.NotEqual(first, animator.GetBool("Show"));
        Assert.Equal(!animator.GetBool("Show"), animator.GetBool("Hide"));

        // Below 0.8 seconds left, whatever the flip: hide.
        _e.Run.Host.StepSeconds(0.45f);
        // 1.2 less 0.45 leaves about 0.75 seconds, under the 0.8 limit but before the streak
        // itself runs out.
        Assert.False(animator.GetBool("Show"));
        Assert.True(animator.GetBool("Hide"));
    }

    [Fact]
    public void A_kill_made_by_an_ultimate_counts_as_any_other()
    {
        // The ultimates touch the fields, not the method.
        for (int i = 0; i < 5; i++)
        {
            // The same three changes as a kill needs: count, time and animation flip. All five
            // fall within one frame, and the single step below must still show the panel.
            Combo.countKilling += 1;
            Combo.timerShow = 1.2f;
            Combo.animShow = !Combo.animShow;
        }
        _e.Run.Step();
        Assert.True(Combo.killingPanel!.activeSelf);
        Assert.Equal("5x Crushed!", CountText);
    }
}
