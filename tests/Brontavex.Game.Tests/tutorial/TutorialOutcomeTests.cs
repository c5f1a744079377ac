using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Game.Tests.backend;
using Brontavex.Game.Tests.run;
using Brontavex.Protocol;

namespace Brontavex.Game.Tests.tutorial;

/// <summary>
/// The tutorial plays its own course from its start whatever the last run left saved, and its
/// only outcome is that it was played: no best distance, level, gems or report of a run.
/// </summary>
public class TutorialOutcomeTests(RealServiceFixture service) : IClassFixture<RealServiceFixture>
{
    private static void SaveLastRun(RunHost run, string mode, int firstLevel, int currentLevel)
    {
        run.Prefs.SetString(SavedKeys.COME_BACK, mode);
        run.Prefs.SetInt(SavedKeys.FIRST_LEVEL, firstLevel);
        run.Prefs.SetInt(SavedKeys.CURRENT_LEVEL, currentLevel);
        run.Prefs.SetInt(SavedKeys.LAST_LEVEL, 30);
        run.Prefs.SetInt(SavedKeys.BEST_DISTANCE, 120);
        run.Prefs.SetFloat(SavedKeys.COINS, 7.5f);
        run.Prefs.SetInt(Brontavex.Game.run.items.ItemStock.Shield, 2);
    }

    [Theory]
    [InlineData(SavedKeys.StartNormal, 25, 27)]
    [InlineData(SavedKeys.StartNormal, 30, 30)]
    [InlineData(SavedKeys.StartBuyBack, 5, 27)]
    [InlineData(SavedKeys.StartBuyBack, 10, 9)]
    public void After_any_run_it_starts_at_its_own_start_and_its_death_leaves_the_run_s_records_alone(string mode, int firstLevel, int currentLevel)
    {
        var run = new RunHost();
        SaveLastRun(run, mode, firstLevel, currentLevel);
        run.Prefs.SetInt(SavedKeys.PlayTutorial, 2);
        var parts = TutorialStage.Open(run);
        run.Step(30);

        Assert.Equal(1, run.Gm.dificultLevel);
        Assert.InRange(run.Gm.countDistance, 0f, 1f);
        Assert.Equal(0, ThemeIndex(run));

        // The power-up keys spend nothing of the bought stock here.
        run.Host.PressKey(Brontavex.Engine.Input.Key.Alpha4);
        run.Step();
        Assert.Equal(2, run.Prefs.GetInt(Brontavex.Game.run.items.ItemStock.Shield));

        // A death far along, with gems crushed on the way: nothing of it is a run's.
        run.Gm.countDistance = 500f;
        run.Gm.countCoin = 3f;
        run.Gm.killedEnemy = 4;
        run.Motor.died = true;
        Assert.True(run.StepUntil(() => parts.EndPanel.activeSelf, 120));
        run.Step(60);

        Assert.Equal(GameManagerTutorialLearned, run.Prefs.GetInt(SavedKeys.PlayTutorial));
        Assert.Equal((120, 30, 7.5f), (run.Prefs.GetInt(SavedKeys.BEST_DISTANCE), run.Prefs.GetInt(SavedKeys.LAST_LEVEL), run.Prefs.GetFloat(SavedKeys.COINS)));
        // The next continue still comes back to the last run's level, and the next run starts where it would have.
        Assert.Equal((mode, firstLevel, currentLevel), (run.Prefs.GetString(SavedKeys.COME_BACK), run.Prefs.GetInt(SavedKeys.FIRST_LEVEL), run.Prefs.GetInt(SavedKeys.CURRENT_LEVEL)));
        Assert.Equal(0, run.Logs.Count("Report BestDistance"));
        Assert.Equal(0, run.Logs.Count("Request in Game Show"));
    }

    [Fact]
    public void A_signed_in_player_s_tutorial_sends_the_service_nothing_to_credit()
    {
        using BackendWorld game = service.NewGame();
        RealServiceFixture.Account runner = service.SignUpAndLogin(game);
        var run = new RunHost(game.Host);
        SaveLastRun(run, SavedKeys.StartNormal, 25, 25);
        var parts = TutorialStage.Open(run);
        run.Host.Tap(parts.StartPanel.FindChild("LetsGo")!);
        run.Step(60);

        // Kills that a report would pay for, then the end of the tutorial.
        run.Gm.killedEnemy = 6;
        run.Gm.killedGiants = 1;
        run.Gm.countDistance = 300f;
        run.Motor.died = true;
        Assert.True(run.StepUntil(() => parts.EndPanel.activeSelf, 120));
        // Real time for a report that would be on its way.
        Assert.False(game.StepUntil(() => Gems(game, runner) > 0, 2));

        Assert.Equal(0, Miles(game, runner));
        Assert.Equal(7.5f, game.World.Prefs.GetFloat(SavedKeys.COINS));
        Assert.DoesNotContain("Report BestDistance", game.Logs.All);
        Assert.DoesNotContain("Request in Game Show", game.Logs.All);
    }

    private const int GameManagerTutorialLearned = Brontavex.Game.run.tutorial.GameManagerTutorial.Learned;

    private static int ThemeIndex(RunHost run) => run.World.Find("GameManager")!.GetComponent<Brontavex.Game.run.themes.theme>()!.themeColor;

    internal static double Gems(BackendWorld game, RealServiceFixture.Account runner) =>
        RealServiceFixture.Ok(game.Call((s, f) => API.getEndpoint(WireRoutes.Asset, s, f, WireFields.AccountName, runner.Name)))
            .GetProperty(WireFields.Gems).GetDouble();

    /// <summary>The account's best distance as the service keeps it (its all-time board row).</summary>
    internal static int Miles(BackendWorld game, RealServiceFixture.Account runner)
    {
        var data = RealServiceFixture.Ok(game.Call((s, f) => API.getEndpoint(WireRoutes.BoardAllTime, s, f, WireFields.AccountName, runner.Name)));
        if (!data.TryGetProperty(WireFields.Yours, out var yours) || yours.ValueKind != System.Text.Json.JsonValueKind.Object)
        {
            return 0;
        }
        return yours.GetProperty(WireFields.Miles).GetInt32();
    }
}
