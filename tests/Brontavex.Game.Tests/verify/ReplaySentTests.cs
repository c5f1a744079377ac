using System.Text.Json;
using System.Text.Json.Nodes;
using System.Web;
using Brontavex.Game.autoplay;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Game.leaderboards;
using Brontavex.Game.replays;
using Brontavex.Game.Tests.backend;
using Brontavex.Game.Tests.leaderboards;
using Brontavex.Game.Tests.replays;
using Brontavex.Game.Tests.run;
using Brontavex.Protocol;
using Brontavex.Protocol.Runs;
using Brontavex.Verifier;

namespace Brontavex.Game.Tests.verify;

/// <summary>The game sends its run's replay to the real service, and shows "checking" while the service has not replayed it.</summary>
public class ReplaySentTests(RealServiceFixture service) : IClassFixture<RealServiceFixture>
{
    [Fact]
    public void The_game_over_report_and_the_board_upload_carry_the_run_s_replay_which_the_verifier_reproduces()
    {
        using var relay = new Relay(service.Root);
        using var replays = new TempDir();
        using var game = Through(relay, replays);
        var runner = service.SignUpAndLogin(game);

        var (run, input) = Play(game, 900);
        // The runner dies as a crash kills it: a live runner would run on past the replay's end.
        run.Motor.died = true;
        run.Gm.GameOver();
        // A level-up's report may have succeeded already: wait for the one of the run's end.
        Assert.True(game.StepUntil(() => Reports(relay).Exists(static r => r[ReplayField.Name] != null) && game.Logs.All.Contains("Report Succeed"), 30), game.Logs.All);

        // Every report went to the service and it took them; only the one of the run's end carries the replay.
        var reports = Reports(relay);
        Assert.NotEmpty(reports);
        var carrying = reports.FindAll(static r => r[ReplayField.Name] != null);
        string sent = Assert.Single(carrying)[ReplayField.Name]!.GetValue<string>();
        Assert.Same(carrying[0], reports[^1]);
        var recorded = input.recording!;
        var verdict = new ReplayVerifier().VerifyText(sent, runner.Name, CancellationToken.None);
        Assert.True(verdict.Reproduced, verdict.Reason);
        Assert.Equal((recorded.Steps, recorded.Distance, runner.Name), (verdict.Steps, verdict.Distance, ReplayFormat.ReadHeader(ReplayWire.Decode(sent)).Account));
        Assert.True(sent.Length < GameManager.MaxReportReplayChars);

        // The best distance's upload carries the same run, read back from the replays folder.
        int best = game.World.Prefs.GetInt(SavedKeys.BEST_DISTANCE);
        Assert.Equal((int)recorded.Distance, best);
        LeaderboardManager board = BoardsStage.Open(game).Board;
        Assert.Equal(200, BoardsStage.Finish(game, board.lastUpload).StatusCode);
        var upload = Uploads(relay)[^1];
        Assert.Equal(best.ToString(System.Globalization.CultureInfo.InvariantCulture), upload[WireFields.AddDistance]);
        Assert.Equal(ReplayWire.Decode(sent), ReplayWire.Decode(upload[ReplayField.Name]!));
    }

    [Fact]
    public void A_continue_s_report_carries_the_run_up_to_the_death()
    {
        using var relay = new Relay(service.Root);
        using var replays = new TempDir();
        using var game = Through(relay, replays);
        var runner = service.SignUpAndLogin(game);
        var (run, input) = Play(game, 600);
        var recorded = input.recording!;

        run.Gm.ComeBackWithAds();
        Assert.True(game.StepUntil(() => Reports(relay).Exists(static r => r[ReplayField.Name] != null), 30), game.Logs.All);

        string sent = Reports(relay).Find(static r => r[ReplayField.Name] != null)![ReplayField.Name]!.GetValue<string>();
        var verdict = new ReplayVerifier().VerifyText(sent, runner.Name, CancellationToken.None);
        Assert.True(verdict.Reproduced, verdict.Reason);
        Assert.Equal((recorded.Steps, recorded.Distance, Replay.EndGameOver), (verdict.Steps, verdict.Distance, ReplayFormat.ReadHeader(ReplayWire.Decode(sent)).End));
    }

    [Fact]
    public void An_upload_without_a_kept_replay_of_the_best_distance_carries_none()
    {
        using var relay = new Relay(service.Root);
        using var replays = new TempDir();
        using var game = Through(relay, replays);
        var runner = service.SignUpAndLogin(game);
        // A kept run of another distance, and one of the same distance by another account.
        Keep(game, runner.Name, 41.5f);
        Keep(game, "someone.else", 30.2f);
        game.World.Prefs.SetInt(SavedKeys.BEST_DISTANCE, 30);

        LeaderboardManager board = BoardsStage.Open(game).Board;

        Assert.Equal(200, BoardsStage.Finish(game, board.lastUpload).StatusCode);
        var upload = Uploads(relay)[^1];
        Assert.Equal("30", upload[WireFields.AddDistance]);
        Assert.Null(upload[ReplayField.Name]);
        Assert.NotNull(board.BestRunReplay(runner.Name, 41));
    }

    [Fact]
    public void The_own_row_shows_checking_while_the_service_has_not_replayed_the_latest_run()
    {
        (BackendWorld game, RealServiceFixture.Account runner, var parts) = BoardsStage.AfterARun(service, 30);
        using var _ = game;
        LeaderboardMenu ranks = parts.Ranks;
        // The service's own reply, and the same with the flag it sets while the latest run waits.
        JsonElement reply = game.Call((s, f) => API.getEndpoint(WireRoutes.BoardAllTime, s, f, WireFields.AccountName, runner.Name));
        var node = JsonNode.Parse(reply.GetRawText())!;
        Assert.NotNull(node[WireFields.Data]?[WireFields.Yours]);

        Assert.True(ranks.onAllTimeSuccess(reply));
        Assert.Equal("30", OwnMiles(ranks));

        node[WireFields.Data]![WireFields.Yours]!["checking"] = true;
        foreach (var row in node[WireFields.Data]![WireFields.AllTime]!.AsArray())
        {
            // Others' rows are verified runs whatever the flag says.
            row!["checking"] = true;
        }
        // A board of its own: one asked for here would fill the first again with the service's answer.
        LeaderboardMenu flagged = BoardsStage.Open(game).Ranks;
        Assert.True(flagged.onAllTimeSuccess(JsonDocument.Parse(node.ToJsonString()).RootElement));

        Assert.Equal(LeaderboardMenu.TextChecking, OwnMiles(flagged));
        Assert.Equal(runner.Name, BoardsStage.Rows(flagged.boardContentMine1)[0].username!.text);
        Assert.NotEmpty(BoardsStage.Rows(flagged.boardContent1));
        Assert.All(BoardsStage.Rows(flagged.boardContent1), static r => Assert.NotEqual(LeaderboardMenu.TextChecking, r.miles!.text));
    }

    /// <summary>The run screen played by the autoplay player for <paramref name="steps"/> steps, with the service's budgets.</summary>
    private static (RunHost Run, RunInput Input) Play(BackendWorld game, int steps)
    {
        var run = new RunHost(game.Host).Load(traps: true);
        var input = game.World.FindObjectOfType<RunInput>()!;
        AutoplayPlayer? player = null;
        while (input.step < steps && !input.ended)
        {
            player ??= AutoplayPlayer.For(game.World);
            player?.Step();
            game.Host.Step();
            if (input.step % 60 == 0)
            {
                // The budgets' reply comes while the run goes on.
                Thread.Sleep(5);
            }
        }
        return (run, input);
    }

    /// <summary>A game whose requests all pass the relay, keeping its replays in <paramref name="replays"/>.</summary>
    private static BackendWorld Through(Relay relay, TempDir replays)
    {
        var game = new BackendWorld(relay.Root + WireRoutes.GamePrefix);
        game.Settings.BlockingTimeoutSeconds = 30;
        game.Settings.LeaderboardDomain = relay.Root;
        game.World.Services.Set(new ReplayStore(replays.Path));
        return game;
    }

    private static string OwnMiles(LeaderboardMenu ranks) => Assert.Single(BoardsStage.Rows(ranks.boardContentMine1)).miles!.text;

    private static void Keep(BackendWorld game, string account, float distance) =>
        Assert.NotNull(ReplayStore.For(game.World)!.Save(new Replay { Account = account, Steps = 10, Distance = distance, Date = DateTime.UtcNow }));

    /// <summary>The inner JSON of each run report the game sent, in order.</summary>
    private static List<JsonNode> Reports(Relay relay)
    {
        var list = new List<JsonNode>();
        foreach (var r in relay.Requests)
        {
            if (r.RawUrl.EndsWith(WireRoutes.UpdateAsset, StringComparison.Ordinal))
            {
                Assert.True(Envelope.TryUnwrap(r.Body, BackendWorld.Key, out string inner, out string error), error);
                list.Add(JsonNode.Parse(inner)!);
            }
        }
        return list;
    }

    private static List<System.Collections.Specialized.NameValueCollection> Uploads(Relay relay)
    {
        var list = new List<System.Collections.Specialized.NameValueCollection>();
        foreach (var r in relay.Requests)
        {
            if (r.Method == "POST" && r.RawUrl.EndsWith(WireRoutes.DistanceBoardUpload, StringComparison.Ordinal))
            {
                list.Add(HttpUtility.ParseQueryString(r.Body));
            }
        }
        Assert.NotEmpty(list);
        return list;
    }
}
