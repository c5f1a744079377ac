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
    // Playing "1234" back runs 125.75 m to level 2 with no kills.
    private const string Honest = "1234";

    private GameClient Client => fixture.Client;

    [SkippableFact]
    public async Task AnHonestReplay_ShowsChecking_ThenRanksOnBothBoards()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        Player p = await Player.NewAsync(fixture);
        fixture.Verifier.Gate.Reset();
        try
        {
            GameReplyText report = await ReportAsync(p, 2, 125, TestRunVerifier.Encode(p.Name, Honest));
            Assert.True(report.IsSuccess, report.ToString());
            Assert.Contains(RunsFeature.CheckingNote, report.Message);
            (int miles, bool checking) = await OwnRowAsync(p, "alltime");
            Assert.Equal((0, true), (miles, checking));
        }
        finally
        {
            fixture.Verifier.Gate.Set();
        }

        Assert.Equal("verified", await SettledAsync(p));
        Assert.Equal((125, false), await OwnRowAsync(p, "alltime"));
        Assert.Equal((125, false), await OwnRowAsync(p, "daily"));
    }

    [SkippableFact]
    public async Task AReportCarryingAnEarlierBest_StillRanksTheReplaysOwnDistance()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        Player p = await Player.NewAsync(fixture);
        // The game reports the device's best distance, here of an earlier verified run.
        await fixture.ReachedAsync(p.Name, 8, 500);
        Assert.True((await ReportAsync(p, 2, 500, TestRunVerifier.Encode(p.Name, Honest))).IsSuccess);

        Assert.Equal("verified", await SettledAsync(p));
        Assert.Equal((500, false), await OwnRowAsync(p, "alltime"));
        Assert.Equal((125, false), await OwnRowAsync(p, "daily"));
    }

    public static TheoryData<string, string, int, int, string> Tampered => new()
    {
        // name of the case, replay inputs, reported miles, reported enemies, what the reply says
        { "one input changed", "1235", 125, 0, "runs 138 m, not the reported 125 m" },
        { "distance raised by 1 m", Honest, 126, 0, "runs 125 m, not the reported 126 m" },
        { "kills the replay lacks", Honest, 125, 3, "0 kills, fewer than the 3 reported" },
        { "another account's replay", Honest, 125, 0, "recorded by another account" },
        { "another build", Honest, 125, 0, "Please update the game" },
    };

    [SkippableTheory]
    [MemberData(nameof(Tampered))]
    public async Task ATamperedReplay_RanksNothing_AndTheNextReplySaysWhy(string tamper, string inputs, int miles, int enemies, string why)
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        Player p = await Player.NewAsync(fixture);
        string recorder = tamper == "another account's replay" ? (await Player.NewAsync(fixture)).Name : p.Name;
        string replay = TestRunVerifier.Encode(recorder, inputs, tamper == "another build" ? "test-build-1" : TestRunVerifier.CurrentBuild);
        Assert.True((await ReportAsync(p, 2, miles, replay, enemies)).IsSuccess);

        Assert.Equal("refused", await SettledAsync(p));
        Assert.Equal((0, false), await OwnRowAsync(p, "alltime"));
        Assert.Equal((0, false), await OwnRowAsync(p, "daily"));
        GameReplyText next = await ReportAsync(p, 2, 0, null);
        Assert.Contains("Your last run did not rank", next.Message);
        Assert.Contains(why, next.Message);
        // Told once.
        Assert.DoesNotContain("did not rank", (await ReportAsync(p, 2, 0, null)).Message);
    }

    [SkippableFact]
    public async Task RunsWithoutAReplay_RankNothing_OnTheBoardsNorTheDistanceBoard()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        Player p = await Player.NewAsync(fixture);
        GameReplyText report = await ReportAsync(p, 2, 125, null);
        Assert.True(report.IsSuccess, report.ToString());
        Assert.Contains(RunsFeature.NoReplayNote, report.Message);
        Assert.Equal(HttpStatusCode.OK, await UploadAsync(p, 125, null));

        Assert.Equal((0, false), await OwnRowAsync(p, "alltime"));
        Assert.Equal(0L, Convert.ToInt64(await fixture.SqlScalarAsync("SELECT COUNT(*) FROM run_verifications v JOIN accounts a ON a.id = v.account_id WHERE a.name = @n", ("@n", p.Name))));
        Assert.Contains("username:" + p.Name + "|bestdistance:0;", await ListAsync());
    }

    [SkippableFact]
    public async Task TheDistanceBoardsUpload_QueuesItsReplay_AndTheVerifiedDistanceReachesEveryBoard()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        Player p = await Player.NewAsync(fixture);
        string replay = TestRunVerifier.Encode(p.Name, Honest);
        Assert.Equal(HttpStatusCode.OK, await UploadAsync(p, 125, replay));
        Assert.Equal("verified", await SettledAsync(p));
        // The same replay with the report is the same job, not a second one.
        Assert.True((await ReportAsync(p, 2, 125, replay)).IsSuccess);

        Assert.Equal(1L, Convert.ToInt64(await fixture.SqlScalarAsync("SELECT COUNT(*) FROM run_verifications v JOIN accounts a ON a.id = v.account_id WHERE a.name = @n", ("@n", p.Name))));
        Assert.Equal((125, false), await OwnRowAsync(p, "alltime"));
        Assert.Contains("username:" + p.Name + "|bestdistance:125;", await ListAsync());
    }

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
        Assert.Equal(HttpStatusCode.BadRequest, await UploadAsync(p, 125, replay));
        Assert.Null(await StateAsync(p));
    }

    [SkippableFact]
    public async Task AJobWhoseWorkerDied_IsTakenAgainAfterItsLease_AndTheDeadTakeCannotOverwriteIt()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        Player p = await Player.NewAsync(fixture);
        long id = Convert.ToInt64(await fixture.SqlScalarAsync("SELECT id FROM accounts WHERE name = @n", ("@n", p.Name)));
        long now = fixture.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        byte[] replay = Convert.FromBase64String(TestRunVerifier.Encode(p.Name, Honest));
        Assert.True(await fixture.Store.QueueVerificationAsync(new NewVerification(id, "dead-" + p.Name, replay, 125, 2, 0, SqlGameStore.DayOf(now), now)));
        // A worker takes the job and dies with it.
        VerificationJob? dead = await fixture.Store.TakeVerificationAsync(now, 60_000, 3);
        Assert.NotNull(dead);
        Assert.Equal(p.Name, dead.AccountName);

        // Within the lease the job stays the dead worker's, while the service's workers do other jobs.
        Player other = await Player.NewAsync(fixture);
        Assert.True((await ReportAsync(other, 2, 125, TestRunVerifier.Encode(other.Name, Honest))).IsSuccess);
        Assert.Equal("verified", await SettledAsync(other));
        Assert.Equal("taken", await StateAsync(p));

        fixture.Clock.Advance(TimeSpan.FromSeconds(61));
        // Any job queued by a request wakes the workers; the expired one is older and goes first.
        Assert.True((await ReportAsync(other, 2, 125, TestRunVerifier.Encode(other.Name, "2233"))).IsSuccess);
        Assert.Equal("verified", await SettledAsync(p));
        Assert.Equal((125, false), await OwnRowAsync(p, "alltime"));

        Assert.False(await fixture.Store.FinishVerificationAsync(dead, null, "too late", fixture.Clock.GetUtcNow().ToUnixTimeMilliseconds()));
        Assert.Equal("verified", await StateAsync(p));
        Assert.Equal(2L, Convert.ToInt64(await fixture.SqlScalarAsync(
            "SELECT attempts FROM run_verifications WHERE replay_hash = @h", ("@h", "dead-" + p.Name))));
    }

    [SkippableFact]
    public async Task AJobInHand_SurvivesARestart_AndIsVerifiedAfterIt()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        Player p = await Player.NewAsync(fixture);
        fixture.Verifier.Gate.Reset();
        try
        {
            Assert.True((await ReportAsync(p, 2, 125, TestRunVerifier.Encode(p.Name, Honest))).IsSuccess);
            Assert.Equal("taken", await Eventually.ReadAsync(() => StateAsync(p), s => s == "taken"));
            await fixture.StopServiceAsync();
            Assert.Equal("queued", await StateAsync(p));
        }
        finally
        {
            fixture.Verifier.Gate.Set();
        }

        await fixture.StartServiceAsync();
        Assert.Equal("verified", await SettledAsync(p));
        Assert.Equal((125, false), await OwnRowAsync(p, "alltime"));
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
            await fixture.Store.QueueVerificationAsync(new NewVerification(id, "many-" + i, [1, 2, 3], 1, null, null, SqlGameStore.DayOf(now), now));
        }

        VerificationJob?[] taken = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => fixture.Store.TakeVerificationAsync(now, 60_000, 3)));
        var ids = taken.Where(j => j is not null).Select(j => j!.Id).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.Equal(0L, Convert.ToInt64(await fixture.SqlScalarAsync(
            "SELECT COUNT(*) FROM run_verifications WHERE account_id = @id AND attempts <> 1", ("@id", id))));
        foreach (VerificationJob? job in taken)
        {
            if (job is not null)
            {
                Assert.True(await fixture.Store.FinishVerificationAsync(job, null, "done", now));
            }
        }
    }

    private Task<GameReplyText> ReportAsync(Player p, int level, int miles, string? replay, int enemies = 0)
    {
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
        if (replay is not null)
        {
            fields["replay"] = replay;
        }

        using var form = new FormUrlEncodedContent(fields);
        using var upload = new HttpRequestMessage(HttpMethod.Post, fixture.RootUrl + "/update_leaderboard.php") { Content = form };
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
        bool checking = yours.TryGetProperty("checking", out JsonElement c) && c.GetBoolean();
        return (yours.GetProperty("miles").GetInt32(), checking);
    }

    private async Task<string?> StateAsync(Player p)
        => (string?)await fixture.SqlScalarAsync(
            "SELECT v.state FROM run_verifications v JOIN accounts a ON a.id = v.account_id WHERE a.name = @n ORDER BY v.id DESC LIMIT 1", ("@n", p.Name));

    /// <summary>The state of the player's latest job once it has a verdict.</summary>
    private Task<string?> SettledAsync(Player p) => Eventually.ReadAsync(() => StateAsync(p), s => s is "verified" or "refused");
}
