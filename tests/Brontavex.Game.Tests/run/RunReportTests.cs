using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.RegularExpressions;
using Brontavex.Game.Tests.backend;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Protocol;

namespace Brontavex.Game.Tests.run;

/// <summary>The run's report and budget request, from the run screen to the real service and back.</summary>
public partial class RunReportTests(RealServiceFixture service) : IClassFixture<RealServiceFixture>
{
    [Fact]
    public void Budgets_come_from_the_service_and_the_balance_follows_its_total_after_a_level_up()
    {
        using BackendWorld game = service.NewGame();
        RealServiceFixture.Account runner = service.SignUpAndLogin(game);
        var run = new RunHost(game.Host).Load();
        var catalogue = CommonValues.For(game.World);

        Assert.True(game.StepUntil(() => catalogue.pulledEnemyNumbers, 30), game.Logs.All);
        (int enemies, int giants, int items) = LastBudgets(game, 1);
        Assert.True(enemies > 0 && items > 0, game.Logs.All);
        Assert.True(giants >= 0);

        run.Gm.killedEnemy += 3;
        run.Gm.LevelUp();
        Assert.True(game.StepUntil(() => Count(game, "onGetGenInformationSucceed") == 2, 30), game.Logs.All);
        Assert.Contains("Report Succeed", game.Logs.All);
        // The next level brings more than the first.
        Assert.True(LastBudgets(game, 2).Enemies > enemies);

        JsonElement sync = RealServiceFixture.Ok(game.Call((s, f) => API.getEndpoint(WireRoutes.Asset, s, f, WireFields.AccountName, runner.Name)));
        double total = sync.GetProperty(WireFields.Gems).GetDouble();
        Assert.True(total > 0);
        Assert.Equal(total, game.World.Prefs.GetFloat(SavedKeys.COINS), 4);
        Assert.False(game.World.UI.Popups.toastShowing);
    }

    [Fact]
    public void A_run_spawns_small_enemies_only_once_the_reply_came_and_never_more_than_its_budget()
    {
        using BackendWorld game = service.NewGame();
        service.SignUpAndLogin(game);
        var run = new RunHost(game.Host).Load();
        var spawn = game.World.Find("GameManager")!.GetComponent<Brontavex.Game.run.enemies.EnemySpawn>()!;
        spawn.enabled = true;
        // The bubble keeps the runner alive through the loose spikes; what it crushes still counts.
        run.Motor.shieldActive = true;
        run.Motor.timeShield = 1e6f;
        Assert.Equal(0, spawn.Live(Brontavex.Game.run.enemies.SpawnKind.Enemy));

        Assert.True(game.StepUntil(() => CommonValues.For(game.World).pulledEnemyNumbers, 30), game.Logs.All);
        int budget = LastBudgets(game, 1).Enemies;
        // No level-up during the count, however many frames the wait for the reply took: a report
        // would reset the kills and a new reply replace the budget.
        run.Gm.distanceToNextLevel = float.MaxValue;
        run.Step(30 * 60);

        int made = run.Gm.killedEnemy + spawn.Live(Brontavex.Game.run.enemies.SpawnKind.Enemy);
        Assert.Equal(1, run.Gm.dificultLevel);
        Assert.InRange(made, 1, budget);
        Assert.InRange(run.Gm.totEnemy, 0, budget);
    }

    [Fact]
    public void A_failed_level_up_report_leaves_the_budget_request_for_the_next_good_report()
    {
        using BackendWorld game = service.NewGame();
        RealServiceFixture.Account runner = service.SignUpAndLogin(game);
        var run = new RunHost(game.Host).Load();
        Assert.True(game.StepUntil(() => CommonValues.For(game.World).pulledEnemyNumbers, 30), game.Logs.All);

        // A name the token does not belong to: the service refuses the report.
        game.World.Prefs.SetString(SavedKeys.USERNAME, RealServiceFixture.NewAccountName());
        run.Gm.LevelUp();
        Assert.True(game.StepUntil(() => Count(game, "onReportFailed") == 1, 30), game.Logs.All);
        Assert.True(run.Gm._needGenerationInfo);
        Assert.Equal(1, Count(game, "onGetGenInformationSucceed"));

        // The game over's report succeeds and brings the pending budgets.
        game.World.Prefs.SetString(SavedKeys.USERNAME, runner.Name);
        run.Gm.ReportPlayerAsset();
        Assert.True(game.StepUntil(() => Count(game, "onGetGenInformationSucceed") == 2, 30), game.Logs.All);
        Assert.False(run.Gm._needGenerationInfo);
    }

    [Fact]
    public void A_reply_that_comes_after_the_run_screen_is_gone_changes_nothing()
    {
        using BackendWorld game = service.NewGame();
        RealServiceFixture.Account runner = service.SignUpAndLogin(game);
        var run = new RunHost(game.Host).Load();
        Assert.True(game.StepUntil(() => CommonValues.For(game.World).pulledEnemyNumbers, 30), game.Logs.All);

        run.Gm.killedEnemy += 4;
        run.Gm.ReportPlayerAsset();
        // The screen that sent the report is left (for a screen that sends nothing of its own, so
        // that only the old reply could write the balance).
        game.Host.LoadScene(ScreenNames.EndGame);

        // The service did credit the kills; the device never applied the answer.
        Assert.True(game.StepUntil(() => Gems(game, runner) > 0, 30));
        game.Host.Step(30);
        Assert.Equal(0f, game.World.Prefs.GetFloat(SavedKeys.COINS));
        Assert.DoesNotContain("Report Succeed", game.Logs.All);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Without_the_service_nothing_budgeted_comes_and_the_player_is_told_once(bool unreachable, bool signedIn)
    {
        using var game = new BackendWorld(unreachable ? "http://127.0.0.1:" + ClosedPort() + WireRoutes.GamePrefix : "");
        if (signedIn)
        {
            game.World.Prefs.SetString(SavedKeys.USERNAME, RealServiceFixture.NewAccountName());
        }
        var run = new RunHost(game.Host).Load();
        Assert.True(game.StepUntil(() => Count(game, "onGetGenInformationFailed") == 1, 30), game.Logs.All);
        game.Host.Step();

        Assert.False(CommonValues.For(game.World).pulledEnemyNumbers);
        Assert.Equal((0, 0, 0), (run.Gm.totEnemy, run.Gm.totGiant, run.Gm.totGeneralAbility));
        Assert.True(game.World.UI.Popups.toastShowing);
        string told = game.World.Find("Toast")!.FindChild("Label")!.GetComponent<Brontavex.Engine.UI.Text>()!.text;
        Assert.Equal(signedIn ? Brontavex.Game.run.core.GameManager.OfflineNotice : Brontavex.Game.run.core.GameManager.SignedOutNotice, told);

        // A later failure (a level-up's report and request) says nothing more.
        game.Host.Step(300);
        Assert.False(game.World.UI.Popups.toastShowing);
        run.Gm.onGetGenInformationFailed("again");
        game.Host.Step();
        Assert.False(game.World.UI.Popups.toastShowing);
        // The run itself goes on.
        Assert.False(run.Motor.died);
    }

    [Fact]
    public void The_report_carries_each_change_in_stock_once_and_the_kills_once()
    {
        var run = new RunHost();
        run.Prefs.SetInt("Shield", 5);
        run.Prefs.SetInt("MagicWings", 1);
        run.Load();
        var catalogue = CommonValues.For(run.World);

        // Two shields fired and one pair of wings picked up during the level.
        run.Prefs.SetInt("Shield", 3);
        run.Prefs.SetInt("MagicWings", 2);
        run.Gm.killedEnemy = 6;
        run.Gm.killedGiants = 1;
        // An ability the catalogue learns of during the run has no baseline yet.
        catalogue.Abilities.Add(new AbilityInfo { id = "A05", name = "Rocket", savename = "Rocket", price = 100 });
        run.Prefs.SetInt("Rocket", 4);

        GameManagerReport first = Quantities(run.Gm.BuildReport());
        Assert.Equal((6, 1), (first.Enemies, first.Giants));
        Assert.Equal([("A03", 0), ("A04", 0), ("A01", 1), ("A02", -2), ("A05", 0)], first.Abilities);
        Assert.Equal((0, 0), (run.Gm.killedEnemy, run.Gm.killedGiants));

        run.Prefs.SetInt("Rocket", 2);
        GameManagerReport second = Quantities(run.Gm.BuildReport());
        Assert.Equal((0, 0), (second.Enemies, second.Giants));
        Assert.Equal([("A03", 0), ("A04", 0), ("A01", 0), ("A02", 0), ("A05", -2)], second.Abilities);
    }

    private sealed record GameManagerReport(int Enemies, int Giants, List<(string, int)> Abilities);

    private static GameManagerReport Quantities(Brontavex.Protocol.Runs.ReportInformation report) =>
        new(report.enemiesKilled, report.giantsKilled, report.generalAbilities.ConvertAll(a => (a.id, a.quantity)));

    private static int Count(BackendWorld game, string text)
    {
        int n = 0;
        foreach (string line in game.Logs.Lines)
        {
            if (line.StartsWith(text, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The new budgets of the <paramref name="nth"/> budget reply, from its log line.</summary>
    private static (int Enemies, int Giants, int Items) LastBudgets(BackendWorld game, int nth)
    {
        int seen = 0;
        foreach (string line in game.Logs.Lines)
        {
            Match m = BudgetLine().Match(line);
            if (m.Success && ++seen == nth)
            {
                return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value));
            }
        }

        throw new Xunit.Sdk.XunitException("No budget reply number " + nth + ":\n" + game.Logs.All);
    }

    private static double Gems(BackendWorld game, RealServiceFixture.Account runner) =>
        RealServiceFixture.Ok(game.Call((s, f) => API.getEndpoint(WireRoutes.Asset, s, f, WireFields.AccountName, runner.Name)))
            .GetProperty(WireFields.Gems).GetDouble();

    private static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    [GeneratedRegex(@"^onGetGenInformationSucceed: Enemy\(\d+, (\d+)\), Giant\(\d+, (\d+)\), GeneralAbility\(\d+, (\d+)\)")]
    private static partial Regex BudgetLine();
}
