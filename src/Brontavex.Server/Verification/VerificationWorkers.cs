/*
 * Runs background loops that each take one queued job at a time, inflate its replay, have the
 * verifier simulate it and store the outcome. ExecuteAsync starts the loops, LoopAsync decides
 * when to go again, wait or end, and OneAsync carries a single job from take to finish. The loops
 * share the verifier, the accepted builds and the stop token, but no job state; the store settles
 * who holds a job and whether a late result counts.
 */
using System.Diagnostics;
using Brontavex.Server.Metrics;
using Brontavex.Server.Storage;
using Brontavex.Verifier;

namespace Brontavex.Server.Verification;

/// <summary>
/// Takes runs from the verification queue and re-simulates them, off the request path. Several
/// instances on one PostgreSQL share the queue; SQLite has one worker. A job in hand when the
/// instance stops goes back to the queue; one whose worker died is taken again once its lease ends.
/// </summary>
public sealed class VerificationWorkers(
    IGameStore store, IServiceProvider services, VerifySettings settings, VerificationSignal signal, ServiceMetrics metrics, TimeProvider time,
    ILogger<VerificationWorkers> logger) : BackgroundService
{
    /// <summary>The number of loops this instance runs.</summary>
    public int Count => store.SharedByInstances ? settings.Workers : Math.Min(1, settings.Workers);

    protected override Task ExecuteAsync(CancellationToken stoppingToken)
    {
        IRunVerifier? verifier = services.GetService<IRunVerifier>();
        if (verifier is null)
        {
            logger.LogWarning("No run verifier is installed: runs with replays wait in the queue for an instance that has one.");
            return Task.CompletedTask;
        }

        IReadOnlyList<string> builds = settings.Builds.Length > 0 ? settings.Builds : verifier.Builds;
        // With Workers at 0 the array is empty and WhenAll completes at once, so this instance
        // verifies nothing.
        var loops = new Task[Count];
        for (int i = 0; i < loops.Length; i++)
        {
            // The stop token goes to the loop and not to Task.Run, so a stop ends each loop by its
            // own return and not as a cancelled task.
            loops[i] = Task.Run(() => LoopAsync(verifier, builds, stoppingToken), CancellationToken.None);
        }

        return Task.WhenAll(loops);
    }

    private async Task LoopAsync(IRunVerifier verifier, IReadOnlyList<string> builds, CancellationToken stop)
    {
        var poll = TimeSpan.FromMilliseconds(settings.PollMilliseconds);
        while (!stop.IsCancellationRequested)
        {
            try
            {
                // True leads straight to the next take, so a backlog drains without pauses; only
                // an empty queue waits.
                if (!await OneAsync(verifier, builds, stop))
                {
                    await signal.WaitAsync(poll, stop);
                }
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception ex)
            {
                logger.LogWarning(ex, "A run verification failed; its job is taken again after its lease.");
                try
                {
                    // Without this pause a lasting fault, such as a store that keeps throwing,
                    // would spin the loop.
                    await Task.Delay(poll, stop);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }

    /// <summary>Verifies one job; false when the queue had none.</summary>
    internal async Task<bool> OneAsync(IRunVerifier verifier, IReadOnlyList<string> builds, CancellationToken stop)
    {
        long now = time.GetUtcNow().ToUnixTimeMilliseconds();
        VerificationJob? job = await store.TakeVerificationAsync(now, settings.LeaseSeconds * 1000L, settings.MaxAttempts, stop);
        if (job is null)
        {
            return false;
        }

        long started = Stopwatch.GetTimestamp();
        int? miles;
        string? reason;
        // A replay that does not inflate skips the verifier, and its problem is stored as the
        // reason with null miles: a finished refusal, not a retry.
        byte[]? file = ReplayPayload.Inflate(job.Replay, settings.MaxReplayExpandedBytes, out string? problem);
        if (file is null)
        {
            (miles, reason) = (null, problem);
        }
        else
        {
            RunVerdict verdict;
            try
            {
                verdict = verifier.Verify(file, job.AccountName, stop);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                // The stop token is already cancelled here, so the release must not use it. The
                // rethrow then ends LoopAsync.
                await store.ReleaseVerificationAsync(job, CancellationToken.None);
                throw;
            }

            (miles, reason) = RunJudge.Judge(job, verdict, builds);
        }

        double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        // A verdict reached during shutdown is still written, hence no stop token.
        bool stands = await store.FinishVerificationAsync(job, miles, reason, time.GetUtcNow().ToUnixTimeMilliseconds(), CancellationToken.None);
        // Superseded is tested first, so a refusal that came too late does not count as refused.
        metrics.Verified(!stands ? "superseded" : miles is null ? "refused" : "verified", seconds);
        if (!stands)
        {
            logger.LogInformation("The verification of run {Job} outlasted its lease; the verdict of its later take stands.", job.Id);
        }
        else if (miles is null)
        {
            logger.LogInformation("Run {Job} of {Account} does not rank: {Reason}", job.Id, job.AccountName, reason);
        }

        return true;
    }
}
