/*
 * Flags a death by hand and checks what follows on the game's clock: a game over after one second
 * on a checkpoint level, or elsewhere a continue offer at 1.2 seconds that runs out at five. The
 * remaining tests check what a game over keeps, namely the best distance and the highest level.
 * Several step on after the panel shows, to catch anything banked or reported twice.
 */
using Brontavex.Game.data;

namespace Brontavex.Game.Tests.run;

public class DeathTests
{
    /// <summary>
    /// The start mode decides which preference holds the level: StartNormal reads FIRST_LEVEL, and
    /// StartBuyBack reads CURRENT_LEVEL. Both must be written before Load.
    /// </summary>
    private static RunHost StartAt(string mode, int level)
    {
        var run = new RunHost();
        run.Prefs.SetString(SavedKeys.COME_BACK, mode);
        run.Prefs.SetInt(mode == SavedKeys.StartNormal ? SavedKeys.FIRST_LEVEL : SavedKeys.CURRENT_LEVEL, level);
        return run.Load();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(25)]
    [InlineData(30)]
    public void A_death_on_a_checkpoint_level_ends_the_run_at_one_second_with_one_report(int level)
    {
        var run = StartAt(SavedKeys.StartNormal, level);
        run.LandAndSettle();
        run.Prefs.SetFloat(SavedKeys.COINS, 10f);
        run.Gm.countCoin = 0.5f;
        // Reports logged before the death are subtracted at the end, so only those the death
        // causes are counted.
        int reportsBefore = run.Logs.Count("Report BestDistance");
        run.Motor.died = true;
        double diedAt = run.World.Time.time;

        Assert.True(run.StepUntil(() => run.Gm.gameOverUI!.activeSelf, 120));
        Assert.Equal(1.0, run.World.Time.time - diedAt, 0.05);
        Assert.False(run.Player.activeSelf);
        Assert.False(run.Gm.gamePlayUi!.activeSelf);
        // The run's gems were banked once, at the death.
        Assert.Equal(10.5f, run.Prefs.GetFloat(SavedKeys.COINS), 4);

        // Goes well past the 1.2 seconds at which an offer would show; the checks below then prove
        // that none came and that gems and report were not repeated.
        run.Step(240);
        Assert.False(run.Gm.ComebackSection!.activeSelf);
        Assert.True(run.Gm.gameOverUI!.activeSelf);
        Assert.Equal(1, run.Logs.Count("Report BestDistance") - reportsBefore);
        Assert.Equal("LEVEL " + level, run.Gm.levelGameOverUI!.text);
        Assert.Equal(level, run.Prefs.GetInt(SavedKeys.LAST_LEVEL));
        Assert.Equal(10.5f, run.Prefs.GetFloat(SavedKeys.COINS), 4);
    }

    [Fact]
    public void A_death_away_from_a_checkpoint_offers_the_continue_at_1_2_seconds_and_ends_at_5()
    {
        var run = StartAt(SavedKeys.StartBuyBack, 7);
        run.LandAndSettle();
        run.Motor.died = true;
        double diedAt = run.World.Time.time;

        Assert.True(run.StepUntil(() => run.Gm.ComebackSection!.activeSelf, 120));
        Assert.Equal(1.2, run.World.Time.time - diedAt, 0.05);
        Assert.True(run.Gm.timerComeback);
        Assert.Equal(70, run.Gm.buyBackPrice);
        Assert.Equal("70.0000", run.Gm.comebackPrice!.text);
        // The countdown began at the death: about 3.8 seconds are left.
        Assert.Equal("4", run.Gm.ComebackSection!.GetChild(3).GetComponent<Brontavex.Engine.UI.Text>()!.text);
        Assert.False(run.Gm.gameOverUI!.activeSelf);

        // Nobody answers the offer, so its countdown runs out and leads to the game over.
        Assert.True(run.StepUntil(() => run.Gm.gameOverUI!.activeSelf, 400));
        Assert.Equal(5.0, run.World.Time.time - diedAt, 0.05);
        Assert.False(run.Gm.ComebackSection!.activeSelf);
        Assert.False(run.Gm.timerComeback);
        run.Step(60);
        Assert.Equal(1, run.Logs.Count("Report BestDistance"));
    }

    /// <summary>
    /// Whole metres are compared: 120.9 counts as 120 and does not beat 120, while 121.0 does. A
    /// first run of 0.7 m counts as 0 and earns no badge.
    /// </summary>
    [Theory]
    [InlineData(120, 120.9f, 120, false)]
    [InlineData(120, 121.0f, 121, true)]
    [InlineData(120, 300.4f, 300, true)]
    [InlineData(0, 0.7f, 0, false)]
    public void The_best_distance_is_the_whole_metres_of_the_run(int best, float distance, int newBest, bool badge)
    {
        var run = new RunHost();
        run.Prefs.SetInt(SavedKeys.BEST_DISTANCE, best);
        run.Load();
        // No frame runs between setting the distance and the death, because another 0.1 m would
        // turn 120.9 into a new best.
        run.Gm.countDistance = distance;
        run.Motor.died = true;
        Assert.True(run.StepUntil(() => run.Gm.gameOverUI!.activeSelf, 120));
        Assert.Equal(newBest, run.Prefs.GetInt(SavedKeys.BEST_DISTANCE));
        Assert.Equal(badge, run.Gm.newBestUI!.activeSelf);
        // The log line carries the unrounded distance, such as 300.4, although 300 is what gets
        // stored.
        Assert.Equal(badge ? 1 : 0, run.Logs.Count("Set Best Distance: " + distance.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // The panel shows the metres that were kept, so a "NEW BEST" reads as the menu will.
        Assert.Equal(Math.Floor(distance) + "m", run.Gm.lastDistanceText!.text);
    }

    [Fact]
    public void The_highest_level_is_kept_when_a_run_ends_lower()
    {
        var run = new RunHost();
        // The run ends below level 12, so the stored value must act as a maximum and not as the
        // level of the latest run.
        run.Prefs.SetInt(SavedKeys.LAST_LEVEL, 12);
        run.Load();
        run.Motor.died = true;
        Assert.True(run.StepUntil(() => run.Gm.gameOverUI!.activeSelf, 120));
        Assert.Equal(12, run.Prefs.GetInt(SavedKeys.LAST_LEVEL));
    }
}
