/*
 * Checks against a running service that a run reaches the boards only after a background worker
 * has verified its replay. A test reports a run through ReportAsync or UploadAsync, waits in
 * SettledAsync until the job's row holds a verdict, and then reads the boards through OwnRowAsync
 * or ListAsync. The lease and sharing tests take jobs from the store themselves, in the place of a
 * worker. The tests share one fixture with its database, clock and verifier gate, so each makes
 * its own players, and a test that closes the gate must open it again.
 */
using System.Net;
using System.Text.Json;
using Brontavex.Server.Runs;
using Brontavex.Server.Storage;
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

/// <summary>
/// Runs rank only once their replay reproduces them: the reply never waits, the player's own row
/// shows the wait, a replay that does not reproduce the report ranks nothing and says why, and a
/// job outlives the worker and the instance that took it.
/// </summary>
public abstract class VerificationContract<TFixture>(TFixture fixture) : IClassFixture<TFixture>
    where TFixture : ServiceFixture, IVerifyingFixture
{
    private GameClient Client => fixture.Client;

    [SkippableFact]
    public async Task AnHonestReplay_ShowsChecking_ThenRanksOnBothBoards()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        Player p = await Player.NewAsync(fixture);
        ReplayCase run = fixture.Replays.Honest(p.Name);
        // The gate is closed before the report goes out, so the job cannot settle while the reply
        // and the waiting row are being read.
        fixture.Verifier.Gate.Reset();
        try
        {
            GameReplyText report = await ReportAsync(p, run);
            Assert.True(report.IsSuccess, report.ToString());
            Assert.Contains(RunsFeature.CheckingNote, report.Message);
            // While the job waits, the row shows no miles and the checking mark.
            Assert.Equal((0, true), await OwnRowAsync(p, "alltime"));
        }
        finally
        {
            // The gate belongs to the shared fixture. Left closed after a failed assertion, it
            // would hold up the verifications of later tests too.
            fixture.Verifier.Gate.Set();
        }

        Assert.Equal("verified", await SettledAsync(p));
        Assert.Equal((run.Miles, false), await OwnRowAsync(p, "alltime"));
        Assert.Equal((run.Miles, false), await OwnRowAsync(p, "daily"));
        // The label is checked without a count, because other tests of the class raise the same
        // counter.
        Assert.Contains("brontavex_run_verifications_total{outcome=\"verified\"}", await fixture.Http.GetStringAsync(fixture.RootUrl + "/metrics"));
    }

    [SkippableFact]
    public async Task AReportCarryingAnEarlierBest_StillRanksTheReplaysOwnDistance()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        Player p = await Player.NewAsync(fixture);
        // The game reports the device's best distance, here of an earlier verified run.
        ReplayCase run = fixture.Replays.Honest(p.Name);
        // With a 125 m replay the report claims 500 m, a distance the account is given on the next
        // line.
        int best = run.Miles + 375;
        await fixture.ReachedAsync(p.Name, run.Level, best);
        Assert.True((await ReportAsync(p, run with { Miles = best })).IsSuccess);

        Assert.Equal("verified", await SettledAsync(p));
        // The all-time board keeps the 500 m already reached, while the daily board shows only the
        // 125 m that this replay reproduces.
        Assert.Equal((best, false), await OwnRowAsync(p, "alltime"));
        Assert.Equal((run.Miles, false), await OwnRowAsync(p, "daily"));
    }

    /// <summary>
    /// The first string picks an arm of the switch in the test below. A new case needs an arm of
    /// its own there, or it falls to the default and is tested as a replay of another build.
    /// </summary>
    public static TheoryData<string, string> Tampered => new()
    {
        // the tampering, and what the reply says beyond "did not rank"
        { "one input changed", "" },
        { "distance raised by 1 m", "not the reported" },
        { "kills the replay lacks", "kills, fewer than the" },
        { "another account's replay", "" },
        { "another build", RunJudgeAdvice },
    };

    private const string RunJudgeAdvice = Verification.RunJudge.UpdateAdvice;

    [SkippableTheory]
    [MemberData(nameof(Tampered))]
    public async Task ATamperedReplay_RanksNothing_AndTheNextReplySaysWhy(string tamper, string why)
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        Player p = await Player.NewAsync(fixture);
        // Two cases leave the replay honest and change the report: 126 m against a replay of 125
        // m, or 3 kills against none. The others send a replay that is itself wrong for this
        // player, such as an honest one recorded for a second account.
        ReplayCase run = tamper switch
        {
            "one input changed" => fixture.Replays.OneInputChanged(p.Name),
            "distance raised by 1 m" => fixture.Replays.Honest(p.Name) with { Miles = fixture.Replays.Honest(p.Name).Miles + 1 },
            "kills the replay lacks" => fixture.Replays.Honest(p.Name) with { Kills = fixture.Replays.Honest(p.Name).Kills + 3 },
            "another account's replay" => fixture.Replays.Honest((await Player.NewAsync(fixture)).Name),
            _ => fixture.Replays.OfAnotherBuild(p.Name),
        };
        // The report itself succeeds, since the verdict comes later from a worker.
        Assert.True((await ReportAsync(p, run)).IsSuccess);

        Assert.Equal("refused", await SettledAsync(p));
        Assert.Equal((0, false), await OwnRowAsync(p, "alltime"));
        Assert.Equal((0, false), await OwnRowAsync(p, "daily"));
        // This report has no replay and so queues no job of its own. It only fetches the message
        // about the refused run.
        GameReplyText next = await ReportAsync(p, 2, 0, null);
        Assert.Contains("Your last run did not rank", next.Message);
        Assert.Contains(why, next.Message);
        // Told once.
        Assert.DoesNotContain("did not rank", (await ReportAsync(p, 2, 0, null)).Message);
        Assert.Contains("brontavex_run_verifications_total{outcome=\"refused\"}", await fixture.Http.GetStringAsync(fixture.RootUrl + "/metrics"));
    }

    [SkippableFact]
    public async Task RunsWithoutAReplay_RankNothing_OnTheBoardsNorTheDistanceBoard()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        Player p = await Player.NewAsync(fixture);
        GameReplyText report = await ReportAsync(p, 2, 125, null);
        Assert.True(report.IsSuccess, report.ToString());
        Assert.Contains(RunsFeature.NoReplayNote, report.Message);
        // The upload path accepts a missing replay as well, and must rank just as little.
        Assert.Equal(HttpStatusCode.OK, await UploadAsync(p, 125, null));

        Assert.Equal((0, false), await OwnRowAsync(p, "alltime"));
        // The zero count shows that neither call queued a job, so no later verdict can change the
        // boards.
        Assert.Equal(0L, Convert.ToInt64(await fixture.SqlScalarAsync("SELECT COUNT(*) FROM run_verifications v JOIN accounts a ON a.id = v.account_id WHERE a.name = @n", ("@n", p.Name))));
        Assert.Contains("username:" + p.Name + "|bestdistance:0;", await ListAsync());
    }

    [SkippableFact]
    public async Task TheDistanceBoardsUpload_QueuesItsReplay_AndTheVerifiedDistanceReachesEveryBoard()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        Player p = await Player.NewAsync(fixture);
        ReplayCase run = fixture.Replays.Honest(p.Name);
        Assert.Equal(HttpStatusCode.OK, await UploadAsync(p, run.Miles, run.Replay));
        // The verdict is awaited before the second send, so the replay is sent again when its job
        // is already finished.
        Assert.Equal("verified", await SettledAsync(p));
        // The same replay with the report is the same job, not a second one.
        Assert.True((await ReportAsync(p, run)).IsSuccess);

        // Jobs in every state are counted, so a second one would show up whether or not it had
        // settled.
        Assert.Equal(1L, Convert.ToInt64(await fixture.SqlScalarAsync("SELECT COUNT(*) FROM run_verifications v JOIN accounts a ON a.id = v.account_id WHERE a.name = @n", ("@n", p.Name))));
        Assert.Equal((run.Miles, false), await OwnRowAsync(p, "alltime"));
        // The closing semicolon pins the whole number: without it, 125 would also match 1250.
        Assert.Contains("username:" + p.Name + "|bestdistance:" + run.Miles + ";", await ListAsync());
    }

    /// <summary>
    /// Each replay fails at a different step. 44,000 base64 characters decode to 33,000 bytes, just
    /// over the 32,768 of 32 KB; the second has a character outside the base64 alphabet; the third
    /// is valid base64 whose bytes do not inflate.
    /// </summary>
    public static TheoryData<string, string> BadReplays => new()
    {
        { new string('A', 44_000), "larger than 32 KB" },
        { "not base64!", "not base64" },
        { Convert.ToBase64String("plainly not deflated data at all"u8.ToArray()), "not deflated" },
    };

    [SkippableTheory]
    [MemberData(nameof(BadReplays))]
    public async Task AnUnreadableReplay_IsRefusedAtOnce_AndQueuesNothing(string replay, string why)
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        Player p = await Player.NewAsync(fixture);
        GameReplyText report = await ReportAsync(p, 2, 125, replay);
        Assert.False(report.IsSuccess);
        Assert.Contains(why, report.Message);
        // The same replay is refused on both paths, here by status code and above by the reply's
        // message.
        Assert.Equal(HttpStatusCode.BadRequest, await UploadAsync(p, 125, replay));
        // A null state means that the player has no job row at all.
        Assert.Null(await StateAsync(p));
    }

    [SkippableFact]
    public async Task AJobWhoseWorkerDied_IsTakenAgainAfterItsLease_AndTheDeadTakeCannotOverwriteIt()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        Player p = await Player.NewAsync(fixture);
        long id = Convert.ToInt64(await fixture.SqlScalarAsync("SELECT id FROM accounts WHERE name = @n", ("@n", p.Name)));
        // Times come from the fixture's clock, because the lease is later made to run out by
        // advancing that clock.
        long now = fixture.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        ReplayCase run = fixture.Replays.Honest(p.Name);
        // The job goes straight into the store, not through a request, so it does not wake the
        // service's workers and the test can take it first.
        Assert.True(await fixture.Store.QueueVerificationAsync(new NewVerification(
            id, "dead-" + p.Name, Convert.FromBase64String(run.Replay), run.Miles, run.Level, run.Kills, SqlGameStore.DayOf(now), now)));
        // A worker takes the job and dies with it.
        VerificationJob? dead = await fixture.Store.TakeVerificationAsync(now, 60_000, 3);
        Assert.NotNull(dead);
        // The name shows that the take returned this test's job and not one left in the shared
        // store.
        Assert.Equal(p.Name, dead.AccountName);

        // Within the lease the job stays the dead worker's, while the service's workers do other jobs.
        Player other = await Player.NewAsync(fixture);
        Assert.True((await ReportAsync(other, fixture.Replays.Honest(other.Name))).IsSuccess);
        // Once this later job is verified, a worker has been through the queue and has passed over
        // the leased one.
        Assert.Equal("verified", await SettledAsync(other));
        Assert.Equal("taken", await StateAsync(p));

        // The lease was taken for 60,000 ms, so 61 seconds puts the clock just past its end.
        fixture.Clock.Advance(TimeSpan.FromSeconds(61));
        // Any job queued by a request wakes the workers; the expired one is older and goes first.
        Player third = await Player.NewAsync(fixture);
        Assert.True((await ReportAsync(third, fixture.Replays.Honest(third.Name))).IsSuccess);
        Assert.Equal("verified", await SettledAsync(p));
        Assert.Equal((run.Miles, false), await OwnRowAsync(p, "alltime"));

        // The dead worker's job object still stands for the first take. The store must turn its
        // result down, or a late worker could replace the verdict of the one that took over.
        Assert.False(await fixture.Store.FinishVerificationAsync(dead, null, "too late", fixture.Clock.GetUtcNow().ToUnixTimeMilliseconds()));
        Assert.Equal("verified", await StateAsync(p));
        // One attempt is the dead worker's take and the other is the take that verified the run.
        Assert.Equal(2L, Convert.ToInt64(await fixture.SqlScalarAsync(
            "SELECT attempts FROM run_verifications WHERE replay_hash = @h", ("@h", "dead-" + p.Name))));
    }

    [SkippableFact]
    public async Task AJobInHand_SurvivesARestart_AndIsVerifiedAfterIt()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        Player p = await Player.NewAsync(fixture);
        ReplayCase run = fixture.Replays.Honest(p.Name);
        // With the gate closed the worker cannot finish, so the job is still in hand when the
        // service stops.
        fixture.Verifier.Gate.Reset();
        try
        {
            Assert.True((await ReportAsync(p, run)).IsSuccess);
            // Stopping before a worker has the job would only show that a waiting job survives, so
            // the test waits for the take.
            Assert.Equal("taken", await Eventually.ReadAsync(() => StateAsync(p), s => s == "taken"));
            await fixture.StopServiceAsync();
            // Stopping puts the job back in the queue at once. The clock has not been moved, so
            // this does not come from an expired lease.
            Assert.Equal("queued", await StateAsync(p));
        }
        finally
        {
            fixture.Verifier.Gate.Set();
        }

        // The gate is open again by now, and the test sends no further report: the restarted
        // service has to find the job by itself.
        await fixture.StartServiceAsync();
        Assert.Equal("verified", await SettledAsync(p));
        Assert.Equal((run.Miles, false), await OwnRowAsync(p, "alltime"));
    }

    [SkippableFact]
    public async Task TakesAtOnce_NeverShareAJob()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        Player p = await Player.NewAsync(fixture);
        long id = Convert.ToInt64(await fixture.SqlScalarAsync("SELECT id FROM accounts WHERE name = @n", ("@n", p.Name)));
        long now = fixture.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        for (int i = 0; i < 8; i++)
        {
            // The three bytes are no replay, which does not matter here because the test finishes
            // these jobs without verifying them.
            await fixture.Store.QueueVerificationAsync(new NewVerification(id, "many-" + i, [1, 2, 3], 1, null, null, SqlGameStore.DayOf(now), now));
        }

        // Sixteen takes compete for eight jobs, so some may find nothing and return null.
        VerificationJob?[] taken = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => fixture.Store.TakeVerificationAsync(now, 60_000, 3)));
        var ids = taken.Where(j => j is not null).Select(j => j!.Id).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // Distinct ids alone could miss a repeated take, but the attempts column counts them: a
        // job taken twice would show 2.
        Assert.Equal(0L, Convert.ToInt64(await fixture.SqlScalarAsync(
            "SELECT COUNT(*) FROM run_verifications WHERE account_id = @id AND attempts <> 1", ("@id", id))));
        foreach (VerificationJob? job in taken)
        {
            if (job is not null)
            {
                // Finishing the jobs keeps them away from later tests, which share the store and
                // may move the clock past these leases.
                Assert.True(await fixture.Store.FinishVerificationAsync(job, null, "done", now));
            }
        }
    }

    /// <summary>The game-over report of <paramref name="run"/>, its kills all since the run's previous report.</summary>
    private Task<GameReplyText> ReportAsync(Player p, ReplayCase run) => ReportAsync(p, run.Level, run.Miles, run.Replay, run.Kills);

    private Task<GameReplyText> ReportAsync(Player p, int level, int miles, string? replay, int enemies = 0)
    {
        // The property names become the JSON names as they stand, so renaming one changes the
        // request. A null replay is sent as an explicit null.
        string json = JsonSerializer.Serialize(new
        {
            accountName = p.Name,
            level,
            characterId = "C01",
            miles,
            enemiesKilled = enemies,
            giantsKilled = 0,
            generalAbilities = Array.Empty<object>(),
            replay,
        });
        return Client.PostJsonAsync("/api/player/update/asset", json, p.Token);
    }

    private async Task<HttpStatusCode> UploadAsync(Player p, int distance, string? replay)
    {
        var fields = new Dictionary<string, string>
        {
            ["addusername"] = p.Name, ["adddistance"] = distance.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["wherefield"] = "username", ["wherecondition"] = p.Name,
        };
        // Unlike the JSON report, the form leaves the field out when there is no replay.
        if (replay is not null)
        {
            fields["replay"] = replay;
        }

        // Form encoding escapes the plus signs of base64, which would otherwise be read back as
        // spaces and spoil the replay.
        using var form = new FormUrlEncodedContent(fields);
        using var upload = new HttpRequestMessage(HttpMethod.Post, fixture.RootUrl + "/update_leaderboard.php") { Content = form };
        // The token is set on this one request, because the HTTP client is shared and each player
        // has a different token.
        upload.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", p.Token);
        using HttpResponseMessage reply = await fixture.Http.SendAsync(upload);
        return reply.StatusCode;
    }

    private Task<string> ListAsync() => fixture.Http.GetStringAsync(fixture.RootUrl + "/leaderboard.php");

    private async Task<(int Miles, bool Checking)> OwnRowAsync(Player p, string board)
    {
        GameReplyText reply = await Client.GetAsync("/api/player/board/" + board, null, "accountName", p.Name);
        Assert.True(reply.IsSuccess, reply.ToString());
        JsonElement yours = reply.Data.GetProperty("yours");
        // A row without the checking property counts as not waiting. A ranked 125 m run gives
        // (125, false) and one still in the queue (0, true).
        bool checking = yours.TryGetProperty("checking", out JsonElement c) && c.GetBoolean();
        return (yours.GetProperty("miles").GetInt32(), checking);
    }

    /// <summary>
    /// The highest id is the player's newest job, so an earlier verdict cannot hide a later job.
    /// The result is null when the player has none.
    /// </summary>
    private async Task<string?> StateAsync(Player p)
        => (string?)await fixture.SqlScalarAsync(
            "SELECT v.state FROM run_verifications v JOIN accounts a ON a.id = v.account_id WHERE a.name = @n ORDER BY v.id DESC LIMIT 1", ("@n", p.Name));

    /// <summary>The state of the player's latest job once it has a verdict.</summary>
    private Task<string?> SettledAsync(Player p) => Eventually.ReadAsync(() => StateAsync(p), s => s is "verified" or "refused");
}
