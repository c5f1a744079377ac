using Brontavex.Game.data;
using Brontavex.Game.Tests.backend;
using Brontavex.Game.Tests.tutorial;

namespace Brontavex.Game.Tests.run;

/// <summary>A run that reaches the end of the course keeps its distance, level and gems as a game over does.</summary>
public class FinishRecordTests(RealServiceFixture service) : IClassFixture<RealServiceFixture>
{
    [Fact]
    public void The_end_of_the_course_records_the_best_distance_and_level_and_banks_the_gems_once()
    {
        var run = new RunHost();
        run.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartNormal);
        run.Prefs.SetInt(SavedKeys.FIRST_LEVEL, 30);
        run.Prefs.SetInt(SavedKeys.LAST_LEVEL, 30);
        run.Prefs.SetInt(SavedKeys.BEST_DISTANCE, 657);
        run.Prefs.SetFloat(SavedKeys.COINS, 2f);
        run.Load();
        run.Gm.countDistance = 9064.9f;
        run.Gm.countCoin = 1.5f;
        Assert.True(run.StepUntil(() => run.Gm.endAllPanelUI!.activeSelf, 30 * 60));
        int reached = (int)run.Gm.countDistance;
        run.Step(30);

        Assert.InRange(reached, 9065, 9600);
        Assert.Equal(reached, run.Prefs.GetInt(SavedKeys.BEST_DISTANCE));
        Assert.Equal(31, run.Prefs.GetInt(SavedKeys.LAST_LEVEL));
        Assert.Equal(3.5f, run.Prefs.GetFloat(SavedKeys.COINS));
        Assert.Equal(1, run.Logs.Count("Set Best Distance: " + run.Gm.countDistance));

        // The closing screen shows what was recorded, and the count of finishes rises.
        run.Host.Tap(run.Gm.endAllPanelUI!.GetComponentInChildren<Button>()!.gameObject);
        run.Step(2);
        Assert.Equal(ScreenNames.EndGame, run.World.Scenes.ActiveScene.name);
        Assert.Equal("Best distance  " + reached + "m", run.World.Find("Best")!.GetComponent<Text>()!.text);
        Assert.Equal("Highest level  31", run.World.Find("Level")!.GetComponent<Text>()!.text);
        Assert.Equal(3.5f, run.Prefs.GetFloat(SavedKeys.COINS));
    }

    [Fact]
    public void A_finish_never_lowers_the_best_distance()
    {
        var run = new RunHost();
        run.Prefs.SetInt(SavedKeys.BEST_DISTANCE, 9999);
        run.Prefs.SetInt(SavedKeys.LAST_LEVEL, 40);
        run.Load();
        run.Gm.countDistance = 9300f;
        run.Gm.dificultLevel = 31;
        run.Gm.endPanelShow();
        Assert.Equal((9999, 40), (run.Prefs.GetInt(SavedKeys.BEST_DISTANCE), run.Prefs.GetInt(SavedKeys.LAST_LEVEL)));
    }

    [Fact]
    public void The_service_learns_the_finish_distance_from_the_run_s_end_report()
    {
        using BackendWorld game = service.NewGame();
        RealServiceFixture.Account runner = service.SignUpAndLogin(game);
        var run = new RunHost(game.Host).Load();
        Assert.True(game.StepUntil(() => CommonValues.For(game.World).pulledEnemyNumbers, 30), game.Logs.All);

        // As the finish sequence ends: the end panel over the last distance. The distance is set by
        // hand, so this run's replay could not give it back; the report goes as a client's without
        // a replay, which the device's own service ranks at once.
        run.Gm.runInput = null;
        run.Gm.countDistance = 7.9f;
        run.Gm.endPanelShow();
        Assert.True(game.StepUntil(() => TutorialOutcomeTests.Miles(game, runner) == 7, 10), game.Logs.All);
        Assert.Equal(7, game.World.Prefs.GetInt(SavedKeys.BEST_DISTANCE));
        Assert.Contains("Report Succeed", game.Logs.All);
    }
}
