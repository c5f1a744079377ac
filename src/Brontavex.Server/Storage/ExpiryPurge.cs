/*
 * Purges once at start, then once per timer tick until the host stops. The injected clock drives
 * both the timer and the cut-off time handed to the store.
 */
namespace Brontavex.Server.Storage;

/// <summary>Drops expired sessions and key issues now and then.</summary>
public sealed class ExpiryPurge(IGameStore store, TimeProvider time, ILogger<ExpiryPurge> logger) : BackgroundService
{
    private static readonly TimeSpan Interval = TimeSpan.FromHours(1);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Interval, time);
        do
        {
            try
            {
                int removed = await store.PurgeExpiredAsync(time.GetUtcNow().ToUnixTimeMilliseconds(), stoppingToken);
                if (removed > 0)
                {
                    logger.LogDebug("Purged {Count} expired sessions and key issues.", removed);
                }
            }
            catch (Exception ex) when (ex is not OperationCanceledException)
            {
                // Swallowing the failure keeps the loop alive, so the next tick retries;
                // cancellation is filtered out above and ends the loop instead.
                logger.LogWarning(ex, "Purging expired sessions failed; trying again later.");
            }
        }
        while (await timer.WaitForNextTickAsync(stoppingToken));
    }
}
