using System.Globalization;
using Npgsql;

namespace Brontavex.Server.Storage;

/// <summary>
/// Keeps one connection listening to the schema's change announcements and makes the store's
/// cache forget each changed account. While it is not listening the cache serves nothing; every
/// time it starts listening again the cache starts from nothing, as announcements made meanwhile
/// are lost. When nothing arrives it asks the server for a sign of life now and then: an answer
/// proves every announcement committed before it has arrived, as they come down the same socket.
/// </summary>
public sealed class PostgresCacheListener(PostgresGameStore store, ILogger<PostgresCacheListener> logger) : BackgroundService
{
    private static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan LastRetry = TimeSpan.FromSeconds(5);

    // A full announcement queue makes writers fail at commit; warn well before that.
    private const double QueueWarning = 0.5;

    private int _processId;
    private long _sessions;

    /// <summary>The server process of the listening connection; 0 while there is none.</summary>
    public int ProcessId => Volatile.Read(ref _processId);

    /// <summary>How many times the listener has started listening.</summary>
    public long Sessions => Interlocked.Read(ref _sessions);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (store.Cache is not { } cache || store.CacheSettings is not { } settings)
        {
            return;
        }

        TimeSpan heartbeat = TimeSpan.FromSeconds(settings.HeartbeatSeconds);
        TimeSpan retry = FirstRetry;
        while (!stoppingToken.IsCancellationRequested)
        {
            long before = Sessions;
            try
            {
                await ListenAsync(cache, heartbeat, stoppingToken);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception ex)
            {
                logger.LogWarning("The cache listener lost its connection ({Error}); reading through until it is back.", ex.Message);
            }
            finally
            {
                cache.Deaf();
                Volatile.Write(ref _processId, 0);
            }

            // A connection that got as far as listening starts the waits over.
            retry = Sessions != before ? FirstRetry : retry;
            try
            {
                await Task.Delay(retry, stoppingToken);
            }
            catch (OperationCanceledException)
            {
                return;
            }

            retry = TimeSpan.FromTicks(Math.Min(retry.Ticks * 2, LastRetry.Ticks));
        }
    }

    private async Task ListenAsync(SessionPlayerCache cache, TimeSpan heartbeat, CancellationToken ct)
    {
        await using NpgsqlConnection connection = store.CreateListenerConnection();
        connection.Notification += (_, e) => Announced(cache, e.Payload);
        await connection.OpenAsync(ct);
        string channel;
        await using (var name = new NpgsqlCommand(PostgresGameStore.ChangeChannelQuery, connection))
        {
            channel = (string?)await name.ExecuteScalarAsync(ct) ?? throw new InvalidOperationException("The database named no channel.");
        }

        // The channel is made of letters, digits and underscores only; quoted all the same.
        await using (var listen = new NpgsqlCommand("LISTEN \"" + channel.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"", connection))
        {
            await listen.ExecuteNonQueryAsync(ct);
        }

        await using var alive = new NpgsqlCommand("SELECT pg_notification_queue_usage()", connection)
        {
            CommandTimeout = Math.Max(1, (int)Math.Ceiling(heartbeat.TotalSeconds * 3)),
        };

        cache.Listening();
        Volatile.Write(ref _processId, connection.ProcessID);
        Interlocked.Increment(ref _sessions);
        logger.LogInformation("The cache listener listens on process {Process}.", connection.ProcessID);
        while (true)
        {
            if (!await connection.WaitAsync(heartbeat, ct))
            {
                object? usage = await alive.ExecuteScalarAsync(ct);
                if (usage is double used && used >= QueueWarning)
                {
                    logger.LogWarning("The change announcement queue is {Percent:F0} % full; a listener somewhere is stuck.", used * 100);
                }
            }

            cache.Heard();
        }
    }

    private static void Announced(SessionPlayerCache cache, string payload)
    {
        if (long.TryParse(payload, NumberStyles.None, CultureInfo.InvariantCulture, out long accountId))
        {
            cache.Changed(accountId);
        }
        else
        {
            // Not one of ours: whatever it meant, forgetting everything is safe.
            cache.Clear();
        }
    }
}
