using System.Collections.Concurrent;

namespace Brontavex.Server.Crypto;

/// <summary>
/// A few threads of their own for the slow PIN hashes, so a flood of logins waits its turn here
/// instead of taking every thread of the pool that serves the other requests. At most
/// <see cref="Capacity"/> hashes are admitted at once (running or waiting); past that a request
/// is refused before it is counted anywhere.
/// </summary>
public sealed class HashWorkers : IDisposable
{
    private readonly BlockingCollection<Action> _jobs = new();
    private int _admitted;
    private long _verifications;

    public HashWorkers(int workers, int queueLimit)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(workers, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(queueLimit);
        Workers = workers;
        Capacity = workers + queueLimit;
        for (int i = 0; i < workers; i++)
        {
            var thread = new Thread(Work) { IsBackground = true, Name = "pin-hash-" + i };
            thread.Start();
        }
    }

    public int Workers { get; }

    public int Capacity { get; }

    /// <summary>Secrets checked against a stored hash so far: what an operator (or a test) counts guesses by.</summary>
    public long Verifications => Interlocked.Read(ref _verifications);

    /// <summary>The workers' default: a quarter of the processors, so the rest always serve other requests.</summary>
    public static int DefaultWorkers => Math.Max(1, Environment.ProcessorCount / 4);

    /// <summary>Takes a place for one hash; false when every place is taken. Each true is followed by one <see cref="Leave"/>.</summary>
    public bool TryAdmit()
    {
        while (true)
        {
            int now = Volatile.Read(ref _admitted);
            if (now >= Capacity)
            {
                return false;
            }

            if (Interlocked.CompareExchange(ref _admitted, now + 1, now) == now)
            {
                return true;
            }
        }
    }

    public void Leave() => Interlocked.Decrement(ref _admitted);

    public Task<bool> VerifyAsync(string secret, string? stored) => RunAsync(() =>
    {
        Interlocked.Increment(ref _verifications);
        return PinHasher.Verify(secret, stored);
    });

    public Task<string> HashAsync(PinHasher hasher, string secret) => RunAsync(() => hasher.Hash(secret));

    /// <summary>Hashes a new secret in a place of its own; null when every place is taken.</summary>
    public async Task<string?> TryHashAsync(PinHasher hasher, string secret)
    {
        if (!TryAdmit())
        {
            return null;
        }

        try
        {
            return await HashAsync(hasher, secret);
        }
        finally
        {
            Leave();
        }
    }

    public void Dispose() => _jobs.CompleteAdding();

    private Task<T> RunAsync<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _jobs.Add(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception error)
            {
                done.SetException(error);
            }
        });
        return done.Task;
    }

    private void Work()
    {
        foreach (Action job in _jobs.GetConsumingEnumerable())
        {
            job();
        }
    }
}
