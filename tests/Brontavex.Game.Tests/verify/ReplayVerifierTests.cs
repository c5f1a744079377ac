/*
 * Checks what the verifier answers for an honest recorded run, for altered or unreadable files,
 * and for its limits and cancellation. The recording comes from the HonestRun fixture and is
 * shared by the tests, which derive their variants from its file bytes. A run is confirmed by
 * playing it again and comparing figures; refusals come back as a verdict with a reason, while a
 * cancellation is thrown.
 */
using Brontavex.Game.replays;
using Brontavex.Verifier;

namespace Brontavex.Game.Tests.verify;

/// <summary>
/// xUnit records the fixture once for the class but creates a new test object, and so a new
/// verifier, per test. The shared replay must not be modified: Changed works on a copy read back
/// from the file.
/// </summary>
public class ReplayVerifierTests(HonestRun run) : IClassFixture<HonestRun>
{
    private readonly ReplayVerifier _verifier = new();

    [Fact]
    public void An_honest_run_is_reproduced_with_its_own_figures()
    {
        var r = run.Replay;
        // Guards the fixture itself: a run that hardly moved would be reproduced easily and prove
        // little.
        Assert.True(r.Distance > 50f, "The recorded run went nowhere: " + r.Distance + " m in " + r.Steps + " steps, " + r.End + ", changes " + r.Changes.Count);
        Assert.Equal(HonestRun.Account, ReplayFormat.ReadHeader(run.File).Account);

        var verdict = _verifier.Verify(run.File, HonestRun.Account, CancellationToken.None);

        Assert.True(verdict.Reproduced, verdict.Reason);
        Assert.Null(verdict.Reason);
        Assert.Equal(ReplayBuild.Current, verdict.Build);
        Assert.Equal((r.Steps, r.Distance, r.Level, r.Kills), (verdict.Steps, verdict.Distance, verdict.Level, verdict.Kills));
    }

    [Fact]
    public void Verifications_on_several_threads_at_once_each_reproduce_the_run()
    {
        var verdicts = new RunVerdict[4];
        // One verifier serves the parallel calls, so they must not disturb each other's game
        // state. Each call writes its own array slot, which needs no lock.
        Parallel.For(0, verdicts.Length, i => verdicts[i] = _verifier.Verify(run.File, HonestRun.Account, CancellationToken.None));

        foreach (var v in verdicts)
        {
            Assert.True(v.Reproduced, v.Reason);
            Assert.Equal(run.Replay.Distance, v.Distance);
        }
    }

    [Fact]
    public void A_reported_distance_raised_by_a_metre_is_refused_and_the_verdict_carries_the_replayed_distance()
    {
        // The file is written again after the change, so it is well formed and only the comparison
        // with the replayed run can refuse it.
        byte[] raised = run.Changed(static r => r.Distance += 1f);

        var verdict = _verifier.Verify(raised, HonestRun.Account, CancellationToken.None);

        Assert.False(verdict.Reproduced);
        Assert.Contains("does not reproduce", verdict.Reason);
        Assert.Equal(run.Replay.Distance, verdict.Distance);
        Assert.Equal(run.Replay.Steps, verdict.Steps);
    }

    [Fact]
    public void One_input_changed_leads_elsewhere_and_is_refused()
    {
        // The first recorded change also presses the pause key: the run stands still from there, though the rest is as played.
        byte[] changed = run.Changed(static r => r.Changes[0] = r.Changes[0] with { Actions = r.Changes[0].Actions | RunAction.PauseButton });

        var verdict = _verifier.Verify(changed, HonestRun.Account, CancellationToken.None);

        Assert.False(verdict.Reproduced);
        Assert.Contains("does not reproduce", verdict.Reason);
        // Pausing early leaves the replayed run short of the recorded distance, showing that the
        // changed input really was played.
        Assert.True(verdict.Distance < run.Replay.Distance, "Replayed " + verdict.Distance + " m, recorded " + run.Replay.Distance);
    }

    /// <summary>
    /// The first string picks the file in the test's switch, so a new case needs an entry in both
    /// places. MemberData requires this member to be public and static.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        // case, the account asking, words the reason must hold
        { "another account", "someone.else", ReplayVerifier.OtherAccount },
        { "no account", HonestRun.Account, ReplayVerifier.OtherAccount },
        { "another build", HonestRun.Account, "Please update the game" },
        { "50M steps", HonestRun.Account, "claims 50,000,000 steps" },
        { "garbage", HonestRun.Account, "not a replay" },
        { "truncated", HonestRun.Account, "damaged" },
        { "empty", HonestRun.Account, "not a replay" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_replay_that_is_not_this_account_s_run_of_this_build_is_refused_with_its_reason(string kind, string asking, string words)
    {
        // Just one case varies the asking account; the others ask as the honest player and vary
        // the file.
        byte[] file = kind switch
        {
            "another account" => run.File,
            "no account" => run.Changed(static r => r.Account = ""),
            "another build" => run.Changed(static r => r.Build = "0.9.0/00000000000000000000000000000000/00000000000000000000000000000000"),
            "50M steps" => run.Changed(static r => r.Steps = 50_000_000),
            "garbage" => [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12],
            "truncated" => run.File[..(run.File.Length / 2)],
            "empty" => [],
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };

        var verdict = _verifier.Verify(file, asking, CancellationToken.None);

        Assert.False(verdict.Reproduced);
        Assert.Contains(words, verdict.Reason);
        // No steps are reported, unlike the refusals after a replay, which carry the replayed
        // figures.
        Assert.Equal(0, verdict.Steps);
    }

    [Fact]
    public void The_limits_refuse_a_run_longer_than_allowed_and_one_that_runs_past_its_time()
    {
        // One step below the recorded length is the tightest limit that must still refuse this
        // run.
        var fewSteps = new ReplayVerifier(new VerifierLimits { MaxSteps = run.Replay.Steps - 1 });
        // A tick is 100 nanoseconds, far too short to replay the run.
        var noTime = new ReplayVerifier(new VerifierLimits { MaxWallTime = TimeSpan.FromTicks(1) });

        var overSteps = fewSteps.Verify(run.File, HonestRun.Account, CancellationToken.None);
        var overTime = noTime.Verify(run.File, HonestRun.Account, CancellationToken.None);

        Assert.False(overSteps.Reproduced);
        Assert.Contains("a whole run to the end takes at most", overSteps.Reason);
        Assert.False(overTime.Reproduced);
        Assert.Contains("did not end within", overTime.Reason);
    }

    [Fact]
    public void A_cancelled_verification_gives_no_verdict()
    {
        using var cancel = new CancellationTokenSource();
        // Cancelled before the call, so the outcome does not depend on timing. ThrowsAny also
        // accepts exceptions derived from OperationCanceledException.
        cancel.Cancel();

        Assert.ThrowsAny<OperationCanceledException>(() => _verifier.Verify(run.File, HonestRun.Account, cancel.Token));
    }

    [Fact]
    public void The_request_s_text_is_the_deflated_file_in_base64_and_is_read_within_bounds()
    {
        var verdict = _verifier.VerifyText(ReplayWire.Encode(run.File), HonestRun.Account, CancellationToken.None);
        Assert.True(verdict.Reproduced, verdict.Reason);

        // Not base64; base64 but not deflate; a small text that inflates past the bound.
        byte[] zeros = new byte[ReplayWire.MaxFileBytes + 1];
        foreach (string bad in new[] { "%%%", Convert.ToBase64String([0xFF, 0xFF, 0xFF, 0xFF]), ReplayWire.Encode(zeros), "" })
        {
            // Bad text must end in a refusal with a reason; an exception from decoding would fail
            // the test here.
            var refused = _verifier.VerifyText(bad, HonestRun.Account, CancellationToken.None);
            Assert.False(refused.Reproduced);
            Assert.NotNull(refused.Reason);
        }
        // Confirms that the length of the text alone would not reveal the oversized content, so
        // the bound has to apply to the inflated bytes.
        Assert.True(ReplayWire.Encode(zeros).Length < 8 * 1024, "The bomb is not small.");
    }
}
