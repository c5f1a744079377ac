namespace Brontavex.Server.Verification;

/// <summary>Wakes this instance's idle workers when it queues a job; other instances' jobs are found by polling.</summary>
public sealed class VerificationSignal : IDisposable
{
    private readonly SemaphoreSlim _queued = new(0, int.MaxValue);

    public void Queued()
    {
        // One wake-up is enough for a job; more would only spin idle workers.
        if (_queued.CurrentCount == 0)
        {
            _queued.Release();
        }
    }

    /// <summary>Waits for a job queued here or for <paramref name="poll"/>, whichever comes first.</summary>
    public Task<bool> WaitAsync(TimeSpan poll, CancellationToken ct) => _queued.WaitAsync(poll, ct);

    public void Dispose() => _queued.Dispose();
}
