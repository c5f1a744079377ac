using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Brontavex.Server.Storage;

/// <summary>
/// Transfers commit in groups. Every SQLite commit waits for its own flush to the disk, and one
/// writer at a time makes those waits add up; so whoever finds transfers waiting runs all of them
/// in one transaction, each behind a savepoint of its own, and commits once. A transfer that fails
/// or is refused rolls back to its savepoint and leaves the others' work alone. Nobody hears of
/// a transfer before the commit that holds it is on the disk.
/// </summary>
public sealed partial class SqliteGameStore
{
    /// <summary>Transfers in one commit at most, so one group cannot keep the other writers waiting long.</summary>
    private const int MaxTransfersPerCommit = 128;

    /// <summary>How often the log is copied into the database file while transfers commit.</summary>
    private static readonly TimeSpan CheckpointEvery = TimeSpan.FromSeconds(2);

    private readonly ConcurrentQueue<PendingTransfer> _transfers = new();
    private readonly CancellationTokenSource _stopping = new();
    private int _committing;
    private int _commitsSinceCheckpoint;
    private int _checkpointerStarted;
    private Task _checkpointer = Task.CompletedTask;

    // Used by one group at a time, so it needs no lock; opened again after any failure.
    private SqliteConnection? _groupConnection;

    public override Task<MoveResult> TransferAsync(long fromAccountId, string toAccountName, long micro, GemHold hold, long now, CancellationToken ct = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(micro);
        ct.ThrowIfCancellationRequested();
        var pending = new PendingTransfer(fromAccountId, toAccountName, micro, hold, now);
        _transfers.Enqueue(pending);
        if (Interlocked.CompareExchange(ref _committing, 1, 0) == 0)
        {
            _ = Task.Run(CommitWaitingAsync, CancellationToken.None);
        }

        return pending.Done.Task;
    }

    /// <summary>Commits groups while transfers wait; only one of these runs at a time.</summary>
    private async Task CommitWaitingAsync()
    {
        var group = new List<PendingTransfer>(MaxTransfersPerCommit);
        while (true)
        {
            while (!_transfers.IsEmpty)
            {
                group.Clear();
                await CommitGroupAsync(group);
            }

            Volatile.Write(ref _committing, 0);
            // A transfer queued after the last look and before the flag went down has nobody
            // to commit it unless this loop takes the flag back.
            if (_transfers.IsEmpty || Interlocked.CompareExchange(ref _committing, 1, 0) != 0)
            {
                return;
            }
        }
    }

    private async Task CommitGroupAsync(List<PendingTransfer> group)
    {
        var results = new List<MoveResult?>(MaxTransfersPerCommit);
        try
        {
            using IDisposable? writer = await EnterWriterAsync(CancellationToken.None);
            // Taken once the writer's turn has come: whoever queued meanwhile joins this group.
            while (group.Count < MaxTransfersPerCommit && _transfers.TryDequeue(out PendingTransfer? next))
            {
                group.Add(next);
            }

            if (group.Count == 0)
            {
                return;
            }

            SqliteConnection connection = await GroupConnectionAsync();
            await using DbTransaction tx = await connection.BeginTransactionAsync(CancellationToken.None);
            foreach (PendingTransfer t in group)
            {
                results.Add(await RunInGroupAsync(connection, tx, t));
            }

            await tx.CommitAsync(CancellationToken.None);
        }
        catch (Exception ex)
        {
            DropGroupConnection();
            // Nothing of the group is on the disk: every one of them failed.
            foreach (PendingTransfer t in group)
            {
                t.Done.TrySetException(ex);
            }

            return;
        }

        Interlocked.Increment(ref _commitsSinceCheckpoint);
        StartCheckpointer();
        for (int i = 0; i < group.Count; i++)
        {
            if (results[i] is { } result)
            {
                group[i].Done.TrySetResult(result);
            }
        }
    }

    /// <summary>
    /// The groups' own connection. SQLite copies its log into the database file inside whichever
    /// commit first finds the log long, and that commit then waits for the copy and its flush while
    /// every transfer queued behind it waits too; this connection leaves that to the checkpointer.
    /// </summary>
    private async Task<SqliteConnection> GroupConnectionAsync()
    {
        if (_groupConnection is { } open)
        {
            return open;
        }

        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync();
            await using SqliteCommand off = connection.CreateCommand();
            off.CommandText = "PRAGMA wal_autocheckpoint = 0";
            await off.ExecuteNonQueryAsync();
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }

        _groupConnection = connection;
        return connection;
    }

    private void DropGroupConnection()
    {
        SqliteConnection? connection = _groupConnection;
        _groupConnection = null;
        connection?.Dispose();
    }

    private void StartCheckpointer()
    {
        if (Interlocked.CompareExchange(ref _checkpointerStarted, 1, 0) == 0)
        {
            _checkpointer = Task.Run(CheckpointWhileCommittingAsync, CancellationToken.None);
        }
    }

    /// <summary>
    /// Copies the log into the database file beside the writers, never in their way: a passive
    /// checkpoint takes no writer's lock, and its flush of the database file holds up no commit.
    /// What a commit made durable is in the log already; this only keeps the log short.
    /// </summary>
    private async Task CheckpointWhileCommittingAsync()
    {
        CancellationToken stopping = _stopping.Token;
        SqliteConnection? connection = null;
        try
        {
            while (!stopping.IsCancellationRequested)
            {
                await Task.Delay(CheckpointEvery, stopping);
                if (Interlocked.Exchange(ref _commitsSinceCheckpoint, 0) == 0)
                {
                    continue;
                }

                try
                {
                    if (connection is null)
                    {
                        connection = new SqliteConnection(_connectionString);
                        await connection.OpenAsync(stopping);
                    }

                    await using SqliteCommand checkpoint = connection.CreateCommand();
                    checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                    await checkpoint.ExecuteNonQueryAsync(stopping);
                }
                catch (Exception ex) when (ex is not OperationCanceledException)
                {
                    // Tried again on the next round; meanwhile the log only grows a little.
                    connection?.Dispose();
                    connection = null;
                    Interlocked.Increment(ref _commitsSinceCheckpoint);
                }
            }
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
        }
        finally
        {
            connection?.Dispose();
        }
    }

    /// <summary>Stops the checkpointer and closes the groups' connection; the last close checkpoints the rest.</summary>
    private async Task StopGroupsAsync()
    {
        await _stopping.CancelAsync();
        await _checkpointer;
        using IDisposable? writer = await EnterWriterAsync(CancellationToken.None);
        DropGroupConnection();
    }

    /// <summary>One transfer behind its own savepoint: its result, or null when it failed (and is told so).</summary>
    private async Task<MoveResult?> RunInGroupAsync(DbConnection connection, DbTransaction tx, PendingTransfer t)
    {
        const string Savepoint = "transfer";
        await tx.SaveAsync(Savepoint);
        MoveResult result;
        try
        {
            (result, _) = await TransferInAsync(connection, tx, t.From, t.ToName, t.Micro, t.Hold, t.Now, CancellationToken.None);
        }
        catch (Exception ex)
        {
            // Its own work goes; the group's stays. Should the rollback itself fail, the whole
            // transaction is gone and the group fails with it.
            await tx.RollbackAsync(Savepoint);
            await tx.ReleaseAsync(Savepoint);
            t.Done.TrySetException(ex);
            return null;
        }

        if (result.Status == MoveStatus.Done)
        {
            await tx.ReleaseAsync(Savepoint);
        }
        else
        {
            // A refused transfer commits nothing, as on its own.
            await tx.RollbackAsync(Savepoint);
            await tx.ReleaseAsync(Savepoint);
        }

        return result;
    }

    private sealed class PendingTransfer(long from, string toName, long micro, GemHold hold, long now)
    {
        public long From { get; } = from;

        public string ToName { get; } = toName;

        public long Micro { get; } = micro;

        public GemHold Hold { get; } = hold;

        public long Now { get; } = now;

        public TaskCompletionSource<MoveResult> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
