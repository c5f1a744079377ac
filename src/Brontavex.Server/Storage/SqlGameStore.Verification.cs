/*
 * Keeps the replays to be checked in run_verifications and moves each row from queued to taken and
 * on to verified or refused. Taking a job raises its attempts, and that number travels with the
 * VerificationJob: finishing or releasing works only while the row still carries it. A verified
 * distance reaches the account and the boards in the same transaction that closes the job. A
 * refusal waits with noticed = 0 until TakeRefusalNoticeAsync hands it over.
 */
using System.Data.Common;

namespace Brontavex.Server.Storage;

/// <summary>
/// The queue of runs waiting to be re-simulated. A job is queued, then taken for a lease, then
/// verified or refused; a job whose lease ran out is taken again, and only its latest take may
/// finish it, so a worker that was given up on cannot overwrite the verdict of the one after it.
/// </summary>
public abstract partial class SqlGameStore
{
    /// <summary>Days a finished job's verdict is kept; its replay goes when it is finished.</summary>
    public const int FinishedVerificationsKeptDays = 7;

    /// <summary>
    /// Stored as the reason of a job whose takes ran out, so TakeRefusalNoticeAsync hands it over
    /// like the reason of any other refusal.
    /// </summary>
    public const string RefusedAfterAttempts = "The run could not be verified: its checks kept failing.";

    // PostgreSQL lets several instances take at once, each skipping rows another has locked.
    private string SkipLocked => ForUpdate.Length == 0 ? "" : ForUpdate + " SKIP LOCKED";

    /// <summary>
    /// True only when the replay is new for this account: a conflict on account_id and replay_hash
    /// inserts nothing and the count is 0. A finished job keeps its row for a while, so the same
    /// replay sent again in that time is not checked anew.
    /// </summary>
    public async Task<bool> QueueVerificationAsync(NewVerification job, CancellationToken ct = default)
    {
        using IDisposable? writer = await EnterWriterAsync(ct);
        await using DbConnection connection = await OpenAsync(ct);
        // The same replay sent twice (with the report and with the board upload) is one job.
        int added = await ExecuteCountAsync(connection, null,
            "INSERT INTO run_verifications (account_id, replay_hash, miles, level, kills, replay, day, created_at) " +
            "VALUES (@id, @hash, @miles, @level, @kills, @replay, @day, @now) ON CONFLICT (account_id, replay_hash) DO NOTHING",
            ct, ("@id", job.AccountId), ("@hash", job.ReplayHash), ("@miles", job.Miles), ("@level", job.Level), ("@kills", job.Kills),
            ("@replay", job.Replay), ("@day", job.Day), ("@now", job.Now));
        return added > 0;
    }

    /// <summary>
    /// Takes the oldest job that is queued or whose lease has run out, or returns null. With
    /// maxAttempts 3, a job whose third lease lapses stands at attempts 3, so the first statement
    /// refuses it and it is not taken a fourth time.
    /// </summary>
    public async Task<VerificationJob?> TakeVerificationAsync(long now, long leaseMs, int maxAttempts, CancellationToken ct = default)
    {
        using IDisposable? writer = await EnterWriterAsync(ct);
        await using DbConnection connection = await OpenAsync(ct);
        await using DbTransaction tx = await connection.BeginTransactionAsync(ct);
        // A job that every take so far left unfinished is not taken once more.
        await ExecuteCountAsync(connection, tx,
            "UPDATE run_verifications SET state = 'refused', reason = @reason, replay = @empty, done_at = @now " +
            "WHERE state = 'taken' AND taken_until < @now AND attempts >= @max",
            ct, ("@reason", RefusedAfterAttempts), ("@empty", Array.Empty<byte>()), ("@now", now), ("@max", maxAttempts));

        List<object?[]> rows = await RowsOfAsync(connection, tx,
            "UPDATE run_verifications SET state = 'taken', attempts = attempts + 1, taken_until = @until WHERE id = (" +
            "SELECT id FROM run_verifications WHERE state = 'queued' OR (state = 'taken' AND taken_until < @now) " +
            "ORDER BY id LIMIT 1" + SkipLocked + ") " +
            "RETURNING id, account_id, miles, level, kills, replay, attempts, day",
            ct, ("@until", now + leaseMs), ("@now", now));

        if (rows.Count == 0)
        {
            // Committed even without a job to hand out, or the refusals written above would be
            // lost.
            await tx.CommitAsync(ct);
            return null;
        }

        object?[] row = rows[0];
        long accountId = Int64Of(row[1]);
        List<object?[]> account = await RowsOfAsync(connection, tx, "SELECT name, miles FROM accounts WHERE id = @id", ct, ("@id", accountId));
        await tx.CommitAsync(ct);
        // A job whose account row is not found still goes out, with an empty name and 0 as the
        // account's miles. Level and kills stay null when the row has none, so they are tested
        // before Int32Of would turn null into 0.
        return new VerificationJob(Int64Of(row[0]), accountId, account.Count == 0 ? "" : (string)account[0][0]!, Int32Of(row[2]),
            row[3] is null ? null : Int32Of(row[3]), row[4] is null ? null : Int32Of(row[4]), (byte[])row[5]!, Int32Of(row[6]), Int64Of(row[7]),
            account.Count == 0 ? 0 : Int32Of(account[0][1]));
    }

    /// <summary>
    /// Closes the job under the attempt it was taken with; a null verifiedMiles refuses it and any
    /// number verifies it. A worker that held attempt 1 and answers after attempt 2 began matches
    /// no row and gets false, with nothing written.
    /// </summary>
    public async Task<bool> FinishVerificationAsync(VerificationJob job, int? verifiedMiles, string? reason, long now, CancellationToken ct = default)
    {
        using AccountWrite forget = new(ReadCache, job.AccountId);
        using IDisposable? writer = await EnterWriterAsync(ct);
        await using DbConnection connection = await OpenAsync(ct);
        await using DbTransaction tx = await connection.BeginTransactionAsync(ct);
        // The lease is not looked at here: a verdict that comes late still counts as long as
        // nobody has taken the job since.
        int finished = await ExecuteCountAsync(connection, tx,
            "UPDATE run_verifications SET state = @state, reason = @reason, replay = @empty, done_at = @now " +
            "WHERE id = @id AND state = 'taken' AND attempts = @attempt",
            ct, ("@state", verifiedMiles is null ? "refused" : "verified"), ("@reason", reason), ("@empty", Array.Empty<byte>()),
            ("@now", now), ("@id", job.Id), ("@attempt", job.Attempt));
        if (finished == 0)
        {
            // Another take has the job now; its verdict stands.
            await tx.RollbackAsync(ct);
            return false;
        }

        // A run verified at 0 miles closes its job but changes neither the record nor a board.
        if (verifiedMiles is int miles && miles > 0)
        {
            // The record only goes up. Both CASE expressions see miles as it was before the
            // update, so from 800 a run of 900 sets miles and miles_at, and a run of 800 changes
            // neither.
            await ExecuteCountAsync(connection, tx,
                "UPDATE accounts SET miles_at = CASE WHEN miles < @miles THEN @now ELSE miles_at END, " +
                "miles = CASE WHEN miles < @miles THEN @miles ELSE miles END WHERE id = @id",
                ct, ("@miles", miles), ("@now", now), ("@id", job.AccountId));
            // The daily board counts the run on the day it was reported.
            await ExecuteCountAsync(connection, tx,
                "INSERT INTO daily_distances (day, account_id, miles, reached_at) VALUES (@day, @id, @miles, @now) " +
                "ON CONFLICT (day, account_id) DO UPDATE SET miles = excluded.miles, reached_at = excluded.reached_at " +
                "WHERE excluded.miles > daily_distances.miles",
                ct, ("@day", job.Day), ("@id", job.AccountId), ("@miles", miles), ("@now", now));
            // Raises an entry that is already on the board; an account without one gets none here.
            await ExecuteCountAsync(connection, tx,
                "UPDATE distance_board SET reached_at = @now, best_distance = @miles WHERE account_id = @id AND best_distance < @miles",
                ct, ("@miles", miles), ("@now", now), ("@id", job.AccountId));
        }

        await tx.CommitAsync(ct);
        return true;
    }

    /// <summary>
    /// Lowering attempts undoes the raise made by the take, so a job taken once goes back to 0 and
    /// can be taken again at once. If the job has since been taken under another number, nothing
    /// matches and nothing changes.
    /// </summary>
    public async Task ReleaseVerificationAsync(VerificationJob job, CancellationToken ct = default)
    {
        using IDisposable? writer = await EnterWriterAsync(ct);
        await using DbConnection connection = await OpenAsync(ct);
        // Given back unfinished (the instance stops): the take does not count against the job.
        await ExecuteCountAsync(connection, null,
            "UPDATE run_verifications SET state = 'queued', taken_until = 0, attempts = attempts - 1 " +
            "WHERE id = @id AND state = 'taken' AND attempts = @attempt",
            ct, ("@id", job.Id), ("@attempt", job.Attempt));
    }

    /// <summary>
    /// Only the newest job by id decides, so an older one still queued behind a finished one gives
    /// false. An unknown name finds no row and gives false too.
    /// </summary>
    public async Task<bool> IsCheckingAsync(string accountName, CancellationToken ct = default)
    {
        await using DbConnection connection = await OpenAsync(ct);
        object? state = await ScalarAsync(connection, null,
            "SELECT state FROM run_verifications WHERE account_id = (SELECT id FROM accounts WHERE name = @name) ORDER BY id DESC LIMIT 1",
            ct, ("@name", accountName));
        return state is string s && (s == "queued" || s == "taken");
    }

    /// <summary>
    /// Returns the reason of the latest refusal not yet told and marks it as told, so a second call
    /// gives null until another run is refused.
    /// </summary>
    public async Task<string?> TakeRefusalNoticeAsync(long accountId, CancellationToken ct = default)
    {
        // Every report asks; nearly always there is nothing to tell, which needs no writer.
        const string Latest = "SELECT id, reason FROM run_verifications WHERE account_id = @id AND state = 'refused' AND noticed = 0 ORDER BY id DESC LIMIT 1";
        await using (DbConnection reader = await OpenAsync(ct))
        {
            if (await ScalarAsync(reader, null, Latest, ct, ("@id", accountId)) is null)
            {
                return null;
            }
        }

        using IDisposable? writer = await EnterWriterAsync(ct);
        await using DbConnection connection = await OpenAsync(ct);
        await using DbTransaction tx = await connection.BeginTransactionAsync(ct);
        List<object?[]> rows = await RowsOfAsync(connection, tx, Latest + ForUpdate, ct, ("@id", accountId));
        if (rows.Count == 0)
        {
            await tx.CommitAsync(ct);
            return null;
        }

        // Told once: the older refusals go with the latest.
        await ExecuteCountAsync(connection, tx,
            "UPDATE run_verifications SET noticed = 1 WHERE account_id = @id AND state = 'refused' AND noticed = 0 AND id <= @last",
            ct, ("@id", accountId), ("@last", Int64Of(rows[0][0])));
        await tx.CommitAsync(ct);
        return rows[0][1] as string;
    }

    public async Task<VerificationCounts> CountVerificationsAsync(CancellationToken ct = default)
    {
        await using DbConnection connection = await OpenAsync(ct);
        await using DbCommand cmd = Command(connection, null,
            "SELECT state, COUNT(*) FROM run_verifications GROUP BY state");
        // GROUP BY gives no row for a state without jobs, so its count stays at this 0.
        long queued = 0, taken = 0, verified = 0, refused = 0;
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct))
        {
            long n = Int64(r, 1);
            switch (r.GetString(0))
            {
                case "queued": queued = n; break;
                case "taken": taken = n; break;
                case "verified": verified = n; break;
                case "refused": refused = n; break;
            }
        }

        return new VerificationCounts(queued, taken, verified, refused);
    }

    /// <summary>
    /// Reads the result into memory, so the reader and the command are closed before the caller
    /// runs its next statement on the same connection. It serves an UPDATE with RETURNING as well
    /// as a SELECT.
    /// </summary>
    private static async Task<List<object?[]>> RowsOfAsync(
        DbConnection connection, DbTransaction tx, string sql, CancellationToken ct, params (string Name, object? Value)[] args)
    {
        await using DbCommand cmd = Command(connection, tx, sql);
        foreach ((string name, object? value) in args)
        {
            Add(cmd, name, value);
        }

        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct);
        return await RowsAsync(r, ct);
    }
}
