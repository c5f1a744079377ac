/*
 * Moves gems, abilities and characters between accounts, and pays out runs and chests, with a
 * ledger row for each movement of gems. Run budgets and run reports gather their reads, decide in
 * memory, and send the writes as one batch; transfers, purchases, boosters and chests go statement
 * by statement through the shared helpers further down. The order is the same throughout: take the
 * writer, open a transaction, lock the accounts, check, write, commit. A refusal returns before
 * the commit, so disposing the transaction undoes whatever was written. Other accounts that may
 * have changed are passed to ForgetOther only after the commit.
 */
using System.Data.Common;

namespace Brontavex.Server.Storage;

/// <summary>
/// Money moves. Each is one transaction that first reads (and on PostgreSQL locks) every account
/// row it touches, in id order; balances change only by adding to or taking from the stored value,
/// and the CHECK on gems_micro stops any balance from going below zero even if a check here were
/// wrong.
/// </summary>
public abstract partial class SqlGameStore
{
    /// <summary>
    /// Can be run repeatedly: a name that already exists is skipped, and its stored email and keys
    /// stay as they are even when the list carries different ones.
    /// </summary>
    public async Task EnsureServiceAccountsAsync(IReadOnlyList<ServiceAccount> accounts, CancellationToken ct = default)
    {
        using IDisposable? writer = await EnterWriterAsync(ct);
        await using DbConnection connection = await OpenAsync(ct);
        await using DbTransaction tx = await connection.BeginTransactionAsync(ct);
        foreach (ServiceAccount a in accounts)
        {
            // Only the accounts row is written; no credentials row is made here, in keeping with
            // an account nobody logs in to.
            await ExecuteCountAsync(connection, tx,
                "INSERT INTO accounts (name, email, owner_public_key, active_public_key, created_at) " +
                "VALUES (@name, @email, @owner, @active, @created) ON CONFLICT (name) DO NOTHING",
                ct, ("@name", a.Name), ("@email", a.Email), ("@owner", a.OwnerPublicKey), ("@active", a.ActivePublicKey), ("@created", a.CreatedAt));
        }

        // One commit covers the whole list, so a failure on a later account leaves none of the
        // earlier ones behind.
        await tx.CommitAsync(ct);
    }

    // A budget and a run report each take three trips to the database: one locks the account and
    // reads what the decision needs, one writes the outcome, one commits. On a database server
    // each trip is a batch, so the account's lock is not held across a trip per statement.
    public async Task<BudgetIssue> IssueRunBudgetAsync(long accountId, int level, RunBudget full, Runs.RunPace pace, long now, CancellationToken ct = default)
    {
        using AccountWrite forget = new(ReadCache, accountId);
        using IDisposable? writer = await EnterWriterAsync(ct);
        await using DbConnection connection = await OpenAsync(ct);
        await using DbTransaction tx = await connection.BeginTransactionAsync(ct);
        // The account row is locked first, so on PostgreSQL two requests for the same account take
        // turns and the second sees the run the first one wrote.
        List<List<object?[]>> read = await RunBatchAsync(connection, tx,
        [
            Statement.Read("SELECT level FROM accounts WHERE id = @id" + ForUpdate, ("@id", accountId)),
            ReadRun(accountId),
        ], ct);
        // The first flag of the result says whether the account exists. False with no budget means
        // no such account; true with no budget means the pace refused the level.
        if (read[0].Count == 0)
        {
            return new BudgetIssue(false, null);
        }

        // The pace decides from the stored run, the account's stored level and the level asked
        // for. It returns the run to store, or null to refuse, and sets fresh when a full budget
        // is to be issued.
        RunState? next = pace.Budget(RunOf(read[1]), Int32Of(read[0][0][0]), level, now, out bool fresh);
        if (next is null)
        {
            return new BudgetIssue(true, null);
        }

        var writes = new List<Statement>(3);
        if (fresh)
        {
            // A fresh budget replaces the remainder of an earlier one for the level instead of
            // adding to it, so asking again cannot pile budgets up.
            writes.Add(Statement.Write(
                "INSERT INTO run_budgets (account_id, level, enemies, giants, abilities, issued_at) VALUES (@id, @level, @e, @g, @a, @now) " +
                "ON CONFLICT (account_id, level) DO UPDATE SET enemies = excluded.enemies, giants = excluded.giants, " +
                "abilities = excluded.abilities, issued_at = excluded.issued_at",
                ("@id", accountId), ("@level", level), ("@e", full.Enemies), ("@g", full.Giants), ("@a", full.Abilities), ("@now", now)));
        }

        // Sooner than a run could have spent the last one, a budget is what is left of it.
        writes.Add(Statement.Read("SELECT enemies, giants, abilities FROM run_budgets WHERE account_id = @id AND level = @level",
            ("@id", accountId), ("@level", level)));
        // The budget is read after the possible insert and before this write. The code below takes
        // it as result 0 whether or not an insert came first, so the batch's results must count
        // reads only; a read added ahead of it would shift that index.
        writes.Add(WriteRun(accountId, next));
        List<List<object?[]>> written = await RunBatchAsync(connection, tx, writes, ct);
        // When the pace gives no fresh budget and no row exists for the level, the answer is a
        // budget of zeros, not a refusal.
        RunBudget left = written[0].Count == 0
            ? new RunBudget(0, 0, 0)
            : new RunBudget(Int32Of(written[0][0][0]), Int32Of(written[0][0][1]), Int32Of(written[0][0][2]));
        await tx.CommitAsync(ct);
        return new BudgetIssue(true, left);
    }

    /// <summary>
    /// The column order is a contract with RunOf, which picks the values by position. A column
    /// added or moved here has to move there too.
    /// </summary>
    private static Statement ReadRun(long accountId)
        => Statement.Read(
            "SELECT start_level, started_at, level, level_at, budget_level, pace_due, day, day_gems_micro, day_abilities FROM account_runs WHERE account_id = @id",
            ("@id", accountId));

    /// <summary>
    /// Null means the account has no stored run. Each caller decides what that stands for: the
    /// budget path hands it to the pace, the report path starts a run at level 1.
    /// </summary>
    private static RunState? RunOf(List<object?[]> rows)
    {
        if (rows.Count == 0)
        {
            return null;
        }

        object?[] r = rows[0];
        return new RunState(Int32Of(r[0]), Int64Of(r[1]), Int32Of(r[2]), Int64Of(r[3]), Int32Of(r[4]), Int64Of(r[5]), Int64Of(r[6]), Int64Of(r[7]), Int32Of(r[8]));
    }

    /// <summary>
    /// Writes the whole state, inserting the row the first time and overwriting each column later.
    /// It keeps nothing of the old row, so the state passed in must come from a read made under the
    /// same account lock.
    /// </summary>
    private static Statement WriteRun(long accountId, RunState run)
        => Statement.Write(
            "INSERT INTO account_runs (account_id, start_level, started_at, level, level_at, budget_level, pace_due, day, day_gems_micro, day_abilities) " +
            "VALUES (@id, @start, @started, @level, @levelAt, @budget, @due, @day, @dayGems, @dayAbilities) ON CONFLICT (account_id) DO UPDATE SET " +
            "start_level = excluded.start_level, started_at = excluded.started_at, level = excluded.level, level_at = excluded.level_at, " +
            "budget_level = excluded.budget_level, pace_due = excluded.pace_due, day = excluded.day, day_gems_micro = excluded.day_gems_micro, " +
            "day_abilities = excluded.day_abilities",
            ("@id", accountId), ("@start", run.StartLevel), ("@started", run.StartedAt), ("@level", run.Level), ("@levelAt", run.LevelAt),
            ("@budget", run.BudgetLevel), ("@due", run.PaceDue), ("@day", run.Day), ("@dayGems", run.DayGemsMicro), ("@dayAbilities", run.DayAbilities));

    /// <summary>
    /// Pays a run report and returns what was accepted along with the player afterwards, or null
    /// when the account is missing. Counts from the device are claims: each is cut down to the
    /// issued budgets, the daily caps and the level and distance the pace allows before anything is
    /// written.
    /// </summary>
    public async Task<RunReportResult?> ApplyRunReportAsync(RunReport report, Runs.RunPace pace, CancellationToken ct = default)
    {
        using AccountWrite forget = new(ReadCache, report.AccountId);
        using IDisposable? writer = await EnterWriterAsync(ct);
        await using DbConnection connection = await OpenAsync(ct);
        await using DbTransaction tx = await connection.BeginTransactionAsync(ct);
        long id = report.AccountId;
        const int Earlier = Runs.RunsFeature.EarlierLevelsPaid;
        // An empty character id leaves out the two reads below, so results 3 and 4 exist only when
        // this is true; test it before indexing them.
        bool character = report.CharacterId.Length > 0;
        var reads = new List<Statement>(5)
        {
            // The account and its referrer, locked in id order.
            Statement.Read(
                "SELECT id, referrer_id, miles FROM accounts WHERE id = @id OR id = (SELECT referrer_id FROM accounts WHERE id = @id) ORDER BY id" + ForUpdate,
                ("@id", id)),
            ReadRun(id),
            // Every budget the report may be paid from: the level it is believed at lies between
            // the lower of the reported and the stored run level, and the reported one.
            Statement.Read(
                "SELECT level, enemies, giants, abilities FROM run_budgets WHERE account_id = @id AND level <= @hi AND level >= " +
                "COALESCE((SELECT CASE WHEN level < @hi THEN level ELSE @hi END FROM account_runs WHERE account_id = @id), 1) - @earlier " +
                "ORDER BY level" + ForUpdate,
                ("@id", id), ("@hi", report.Level), ("@earlier", Earlier)),
        };
        if (character)
        {
            // These become results 3 and 4, after the accounts, the run and the budgets. The
            // booster read leaves out boosters that have expired by the report's own time.
            reads.Add(Statement.Read("SELECT quantity FROM account_assets WHERE account_id = @id AND asset_id = @c", ("@id", id), ("@c", report.CharacterId)));
            reads.Add(Statement.Read("SELECT multiplier FROM account_boosters WHERE account_id = @id AND character_id = @c AND expires_at > @now",
                ("@id", id), ("@c", report.CharacterId), ("@now", report.Now)));
        }

        List<List<object?[]>> read = await RunBatchAsync(connection, tx, reads, ct);
        // The first result holds one or two rows in id order, so the account may come after its
        // referrer and has to be found by id, not by position.
        object?[]? account = read[0].Find(row => Int64Of(row[0]) == id);
        if (account is null)
        {
            return null;
        }

        // The referrer is paid only when its row is locked here.
        long? referrerId = account[1] is null ? null : Int64Of(account[1]);
        if (referrerId is { } named && !read[0].Exists(row => Int64Of(row[0]) == named))
        {
            referrerId = null;
        }

        // A report without a run has no budgets to be paid from; it still counts towards the day.
        RunState run = RunOf(read[1]) ?? new RunState(1, report.Now, 1, report.Now, 1, 0, report.Day, 0);
        // The pace takes in the reported level first; the level of the run it returns, not the
        // reported one, limits what follows.
        run = pace.Reported(run, report.Level, report.Now);
        // The daily totals belong to the day stored beside them. On a different day they restart
        // at zero before the caps are applied, otherwise yesterday's earnings would use up today's
        // allowance.
        if (run.Day != report.Day)
        {
            run = run with { Day = report.Day, DayGemsMicro = 0, DayAbilities = 0 };
        }

        // The level the run is believed to be at; a level reported sooner than it can be reached is not.
        int believed = Math.Min(report.Level, run.Level);
        // If level 9 is reported but the run stands at 6, believed is 6 and budgets count from 6
        // minus Earlier up to 6. The floor of 1 keeps the range within levels that start at 1.
        int lowest = Math.Max(1, believed - Earlier);

        // Adds up only the gains; negative deltas are uses and are handled later. The sum is made
        // in long and held at int.MaxValue, so huge quantities cannot wrap round to a negative
        // number.
        int wantedAbilities = 0;
        foreach (AssetRow delta in report.AbilityDeltas)
        {
            if (delta.Quantity > 0)
            {
                wantedAbilities = (int)Math.Min(int.MaxValue, (long)wantedAbilities + delta.Quantity);
            }
        }

        // Pay kills and pick-ups only out of the budgets issued for the levels this report covers.
        var writes = new List<Statement>();
        // A negative count from the device becomes zero here. Otherwise the Math.Min below would
        // pick it, and the UPDATE would raise the budget instead of spending it.
        int enemiesLeft = Math.Max(0, report.EnemiesKilled);
        int giantsLeft = Math.Max(0, report.GiantsKilled);
        // Abilities are capped a day as gems are, before any budget is spent on them.
        int abilitiesLeft = Math.Min(wantedAbilities, Math.Max(0, report.DailyAbilityCap - run.DayAbilities));
        int enemies = 0, giants = 0, abilities = 0;
        // Budgets arrive in rising level order, so the earlier levels are drained first. With 10
        // kills and budgets of 6 at level 4 and 8 at level 5, 6 come from level 4 and 4 from level
        // 5, where 4 remain.
        foreach (object?[] budget in read[2])
        {
            int level = Int32Of(budget[0]);
            // The select chose its range from the run level stored before the report was taken in,
            // so it can return levels outside the range settled since; those are left unspent.
            if (level < lowest || level > believed)
            {
                continue;
            }

            int e = Math.Min(enemiesLeft, Int32Of(budget[1]));
            int g = Math.Min(giantsLeft, Int32Of(budget[2]));
            int a = Math.Min(abilitiesLeft, Int32Of(budget[3]));
            // Nothing to take at this level, so no write is queued for it.
            if (e + g + a == 0)
            {
                continue;
            }

            enemiesLeft -= e;
            giantsLeft -= g;
            abilitiesLeft -= a;
            enemies += e;
            giants += g;
            abilities += a;
            // The taken amounts are no larger than the values read under the row lock, so the
            // subtraction does not take a budget below zero.
            writes.Add(Statement.Write(
                "UPDATE run_budgets SET enemies = enemies - @e, giants = giants - @g, abilities = abilities - @a WHERE account_id = @id AND level = @level",
                ("@e", e), ("@g", g), ("@a", a), ("@id", id), ("@level", level)));
        }

        // The award of a character the account does not own is not paid: the starter's is.
        decimal award = report.FallbackAwardMicro;
        // Without an owned character the fallback award applies and the multiplier stays 1, even
        // if a booster row exists for that character.
        int multiplier = 1;
        // A row with quantity 0 does not count as owning the character; the quantity itself must
        // be above zero.
        if (character && read[3].Count > 0 && Int32Of(read[3][0][0]) > 0)
        {
            award = report.AwardMicro;
            if (read[4].Count > 0)
            {
                // A stored multiplier below 1 is raised to 1, so a booster cannot lower the pay.
                multiplier = Math.Max(1, Int32Of(read[4][0][0]));
            }
        }

        // A giant pays as two enemies. For 10 enemies, 2 giants, an award of 1500 and multiplier
        // 2, this gives (10 + 4) * 1500 * 2 = 42000. Decimal keeps fractions exact until the
        // floor, and a result too large for a long throws, which abandons the transaction.
        long gems = decimal.ToInt64(decimal.Floor((enemies + 2m * giants) * award * multiplier));
        // Here the rest of the day's cap is the value being clamped and the earned gems are the
        // upper bound. With a cap of 50000 and 30000 paid today, 42000 earned becomes 20000; once
        // the cap is passed the result is 0. The earned amount must not be negative, or Math.Clamp
        // throws.
        gems = Math.Clamp(report.DailyCapMicro - run.DayGemsMicro, 0, gems);
        // Only what is really paid counts towards the day, not what the device claimed.
        run = run with { DayGemsMicro = run.DayGemsMicro + gems, DayAbilities = run.DayAbilities + abilities };

        // The best distance ever may rise only as far as this run can have come.
        long accountMiles = Int64Of(account[2]);
        // A distance beyond both the account's best and the run's reach is turned into 0, not
        // trimmed to the limit, so it sets no record and no daily entry. One at or below the best
        // is accepted without regard to reach.
        int miles = report.Miles <= Math.Max(accountMiles, pace.Reach(run, report.Now)) ? report.Miles : 0;

        // The accepted total is shared out in the order of the report. With 5 accepted and gains
        // of 3 and 4, the first ability gets 3 and the second gets 2.
        int grantLeft = abilities;
        foreach (AssetRow delta in report.AbilityDeltas)
        {
            if (delta.Quantity > 0)
            {
                int take = Math.Min(delta.Quantity, grantLeft);
                grantLeft -= take;
                if (take > 0)
                {
                    writes.Add(AddAsset(id, delta.AssetId, take));
                }
            }
            else if (delta.Quantity < 0)
            {
                // A stock never goes below zero, whatever the device counted.
                writes.Add(Statement.Write(
                    "UPDATE account_assets SET quantity = CASE WHEN quantity + @d < 0 THEN 0 ELSE quantity + @d END WHERE account_id = @id AND asset_id = @a",
                    ("@d", delta.Quantity), ("@id", id), ("@a", delta.AssetId)));
            }
        }

        // The right-hand sides see the row as it was before this statement, so miles_at is
        // compared with the old best even though miles is set in the same UPDATE. Level and miles
        // only rise, while gems are added.
        writes.Add(Statement.Write(
            "UPDATE accounts SET gems_micro = gems_micro + @g, level = CASE WHEN level < @level THEN @level ELSE level END, " +
            "miles_at = CASE WHEN miles < @miles THEN @now ELSE miles_at END, miles = CASE WHEN miles < @miles THEN @miles ELSE miles END " +
            "WHERE id = @id",
            ("@g", gems), ("@level", run.Level), ("@miles", miles), ("@now", report.Now), ("@id", id)));
        // A daily distance is replaced only by a longer one, so an equal distance later in the day
        // keeps the earlier reached_at.
        if (miles > 0)
        {
            writes.Add(Statement.Write(
                "INSERT INTO daily_distances (day, account_id, miles, reached_at) VALUES (@day, @id, @miles, @now) " +
                "ON CONFLICT (day, account_id) DO UPDATE SET miles = excluded.miles, reached_at = excluded.reached_at " +
                "WHERE excluded.miles > daily_distances.miles",
                ("@day", report.Day), ("@id", id), ("@miles", miles), ("@now", report.Now)));
        }

        // Stored even when nothing was paid, because the level, the pace and the day's totals may
        // have moved.
        writes.Add(WriteRun(id, run));

        if (gems > 0)
        {
            // The payer is null because a run's gems come from no account. The referrer's share is
            // worked out from the capped amount, not from the uncapped earnings.
            writes.Add(Ledger("run", null, id, gems, report.Now));
            writes.AddRange(ReferrerShare(id, referrerId, gems, report.ReferralSharePercent, report.Now));
        }

        // This read must stay last: it has to see the writes queued before it, and its rows are
        // taken from the end of the results.
        writes.Add(Statement.Read(PlayerQuery, ("@id", id)));
        List<List<object?[]>> written = await RunBatchAsync(connection, tx, writes, ct);
        PlayerSnapshot player = PlayerOf(written[^1]) ?? throw new InvalidOperationException("The account vanished inside the transaction.");
        await tx.CommitAsync(ct);
        // Follows the commit, so it is not reached for a payment that was undone. The account's
        // own entry is covered by the AccountWrite opened at the top.
        ForgetOther(referrerId);
        return new RunReportResult(enemies, giants, abilities, gems, player);
    }

    /// <summary>
    /// The lock, the checks and the move happen in TransferInAsync; this method adds the
    /// transaction and commits only when the status is Done.
    /// </summary>
    public virtual async Task<MoveResult> TransferAsync(long fromAccountId, string toAccountName, long micro, GemHold hold, long now, CancellationToken ct = default)
    {
        // A negative amount would pass the balance check and turn the transfer round, taking from
        // the receiver, so zero and below are refused before anything opens.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(micro);
        using AccountWrite forget = new(ReadCache, fromAccountId);
        using IDisposable? writer = await EnterWriterAsync(ct);
        await using DbConnection connection = await OpenAsync(ct);
        await using DbTransaction tx = await connection.BeginTransactionAsync(ct);
        (MoveResult result, long? receiverId) = await TransferInAsync(connection, tx, fromAccountId, toAccountName, micro, hold, now, ct);
        if (result.Status == MoveStatus.Done)
        {
            await tx.CommitAsync(ct);
            ForgetOther(receiverId);
        }

        return result;
    }

    /// <summary>
    /// A transfer's work inside <paramref name="tx"/>, which the caller commits: what came of it,
    /// and the receiver when gems moved.
    /// </summary>
    private protected async Task<(MoveResult Result, long? ReceiverId)> TransferInAsync(
        DbConnection connection, DbTransaction tx, long fromAccountId, string toAccountName, long micro, GemHold hold, long now, CancellationToken ct)
    {
        (MoveStatus status, long? toId, long sendable) = await MoveForTransferAsync(connection, tx, fromAccountId, toAccountName, micro, hold, now, ct);
        if (status != MoveStatus.Done)
        {
            // The sendable amount travels with the refusal, so the caller can say how much could
            // have been sent. It is zero for statuses other than GemsHeld.
            return (new MoveResult(status, null, sendable), null);
        }

        // Read after the move in the same transaction, so the snapshot already carries the reduced
        // balance.
        PlayerSnapshot player = await ReadPlayerInAsync(connection, tx, fromAccountId, ct);
        return (new MoveResult(MoveStatus.Done, player), toId);
    }

    /// <summary>
    /// The checks run from cheap to costly: names first, then locks, then balances. Each failure
    /// has its own status, and the id of the receiver is returned only when gems have moved.
    /// </summary>
    private async Task<(MoveStatus Status, long? ToId, long Sendable)> MoveForTransferAsync(
        DbConnection connection, DbTransaction tx, long fromAccountId, string toAccountName, long micro, GemHold hold, long now, CancellationToken ct)
    {
        // This lookup takes no lock, which is why the receiver is looked for again among the
        // locked rows below.
        long? toId = await IdOfAsync(connection, tx, toAccountName, ct);
        if (toId is null)
        {
            return (MoveStatus.ReceiverMissing, null, 0);
        }

        // Without this, both updates would hit the same row and the ledger would record a transfer
        // that changed nothing.
        if (toId == fromAccountId)
        {
            return (MoveStatus.SameAccount, null, 0);
        }

        Dictionary<long, LockedAccount> locked = await LockAsync(connection, tx, ct, fromAccountId, toId.Value);
        if (!locked.TryGetValue(fromAccountId, out LockedAccount from))
        {
            return (MoveStatus.AccountMissing, null, 0);
        }

        if (!locked.ContainsKey(toId.Value))
        {
            return (MoveStatus.ReceiverMissing, null, 0);
        }

        // Tested before the hold, so a balance that is short altogether reads as TooFewGems, and
        // GemsHeld is left for gems that are there but may not be sent.
        if (from.GemsMicro < micro)
        {
            return (MoveStatus.TooFewGems, null, 0);
        }

        long sendable = await SendableAsync(connection, tx, fromAccountId, from.GemsMicro, hold, ct);
        // With a balance of 100 of which 60 may be sent, a transfer of 80 ends here as GemsHeld
        // with 60.
        if (sendable < micro)
        {
            return (MoveStatus.GemsHeld, null, sendable);
        }

        // Held gems are used up only when the hold says the receiver is a shop; otherwise the held
        // amount stays as it is.
        if (!await MoveGemsAsync(connection, tx, fromAccountId, toId.Value, micro, ct, spendHeldFirst: hold.ToShop))
        {
            return (MoveStatus.TooFewGems, null, 0);
        }

        await LedgerAsync(connection, tx, "transfer", fromAccountId, toId.Value, micro, now, ct);
        return (MoveStatus.Done, toId, 0);
    }

    /// <summary>
    /// The total is taken as given and is not worked out from the lines, so the caller must have
    /// priced them. Zero is allowed: the items are then handed over with no movement of gems and no
    /// ledger row.
    /// </summary>
    public async Task<MoveResult> PurchaseAsync(
        long accountId, string shopName, IReadOnlyList<PurchaseLine> lines, long totalMicro, long now, CancellationToken ct = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(totalMicro);
        using AccountWrite forget = new(ReadCache, accountId);
        using IDisposable? writer = await EnterWriterAsync(ct);
        await using DbConnection connection = await OpenAsync(ct);
        await using DbTransaction tx = await connection.BeginTransactionAsync(ct);
        (MoveStatus status, long shopId) = await PrepareShopPaymentAsync(connection, tx, accountId, shopName, totalMicro, ct);
        if (status != MoveStatus.Done)
        {
            return new MoveResult(status, null);
        }

        foreach (PurchaseLine line in lines)
        {
            // Ownership is checked for all lines before any gems move or any asset is added. The
            // account row is already locked, so on PostgreSQL a second purchase by the same
            // account waits and then sees the character as owned.
            if (line.IsCharacter && await QuantityAsync(connection, tx, accountId, line.AssetId, ct) > 0)
            {
                return new MoveResult(MoveStatus.AlreadyOwned, null);
            }
        }

        if (totalMicro > 0 && !await MoveGemsAsync(connection, tx, accountId, shopId, totalMicro, ct, spendHeldFirst: true))
        {
            return new MoveResult(MoveStatus.TooFewGems, null);
        }

        foreach (PurchaseLine line in lines)
        {
            // A character is added once whatever quantity the line carries; other items use the
            // line's quantity.
            await AddAssetAsync(connection, tx, accountId, line.AssetId, line.IsCharacter ? 1 : line.Quantity, ct);
        }

        if (totalMicro > 0)
        {
            await LedgerAsync(connection, tx, "purchase", accountId, shopId, totalMicro, now, ct);
        }

        PlayerSnapshot player = await ReadPlayerInAsync(connection, tx, accountId, ct);
        await tx.CommitAsync(ct);
        return new MoveResult(MoveStatus.Done, player);
    }

    /// <summary>
    /// Needs the character to be owned already, then takes the price, adds the abilities that come
    /// with the booster and starts it. A price of zero skips both the payment and the ledger row.
    /// </summary>
    public async Task<MoveResult> BuyBoosterAsync(long accountId, string shopName, BoosterPurchase booster, long now, CancellationToken ct = default)
    {
        using AccountWrite forget = new(ReadCache, accountId);
        using IDisposable? writer = await EnterWriterAsync(ct);
        await using DbConnection connection = await OpenAsync(ct);
        await using DbTransaction tx = await connection.BeginTransactionAsync(ct);
        (MoveStatus status, long shopId) = await PrepareShopPaymentAsync(connection, tx, accountId, shopName, booster.PriceMicro, ct);
        if (status != MoveStatus.Done)
        {
            return new MoveResult(status, null);
        }

        // Comes before the payment. A missing asset row reads as quantity 0, so a character never
        // obtained and one with no stock are refused alike.
        if (await QuantityAsync(connection, tx, accountId, booster.CharacterId, ct) <= 0)
        {
            return new MoveResult(MoveStatus.CharacterNotOwned, null);
        }

        if (booster.PriceMicro > 0 && !await MoveGemsAsync(connection, tx, accountId, shopId, booster.PriceMicro, ct, spendHeldFirst: true))
        {
            return new MoveResult(MoveStatus.TooFewGems, null);
        }

        foreach (AssetRow ability in booster.Abilities)
        {
            await AddAssetAsync(connection, tx, accountId, ability.AssetId, ability.Quantity, ct);
        }

        // A new booster for the same character takes the place of the one running.
        await ExecuteCountAsync(connection, tx,
            "INSERT INTO account_boosters (account_id, character_id, booster_id, multiplier, expires_at) VALUES (@id, @c, @b, @m, @until) " +
            "ON CONFLICT (account_id, character_id) DO UPDATE SET booster_id = excluded.booster_id, multiplier = excluded.multiplier, " +
            "expires_at = excluded.expires_at",
            ct, ("@id", accountId), ("@c", booster.CharacterId), ("@b", booster.BoosterId), ("@m", booster.Multiplier), ("@until", booster.ExpiresAt));
        if (booster.PriceMicro > 0)
        {
            await LedgerAsync(connection, tx, "booster", accountId, shopId, booster.PriceMicro, now, ct);
        }

        PlayerSnapshot player = await ReadPlayerInAsync(connection, tx, accountId, ct);
        await tx.CommitAsync(ct);
        return new MoveResult(MoveStatus.Done, player);
    }

    /// <summary>
    /// Pays the chest when its time has come and sets the next wait. The result is true with the
    /// new time, or false with the time still to be waited for.
    /// </summary>
    public async Task<ChestClaim> ClaimChestAsync(
        long accountId, ChestReward reward, IReadOnlyList<long> periodsMs, decimal referralSharePercent, long now, CancellationToken ct = default)
    {
        // An empty list would make the remainder below divide by zero.
        ArgumentOutOfRangeException.ThrowIfZero(periodsMs.Count);
        using AccountWrite forget = new(ReadCache, accountId);
        using IDisposable? writer = await EnterWriterAsync(ct);
        await using DbConnection connection = await OpenAsync(ct);
        await using DbTransaction tx = await connection.BeginTransactionAsync(ct);
        // Read ahead of the lock so that both ids go into one LockAsync call, which sorts them.
        // Locking the account first and the referrer afterwards could break the id order.
        long? referrerId = await ReferrerOfAsync(connection, tx, accountId, ct);
        Dictionary<long, LockedAccount> locked = await LockAsync(connection, tx, ct, referrerId is { } r ? [accountId, r] : [accountId]);
        if (!locked.ContainsKey(accountId))
        {
            throw new InvalidOperationException("The account does not exist.");
        }

        // An account that has never claimed has no row, so it starts at cycle 0 and may claim at
        // once.
        int cycle = 0;
        // The block disposes the reader and command before the next statement uses the same
        // connection.
        await using (DbCommand cmd = Command(connection, tx, "SELECT cycle, next_at FROM reward_chests WHERE account_id = @id"))
        {
            Add(cmd, "@id", accountId);
            await using DbDataReader row = await cmd.ExecuteReaderAsync(ct);
            if (await row.ReadAsync(ct))
            {
                long nextAt = Int64(row, 1);
                // A claim exactly at nextAt is allowed; only an earlier one is turned away, with
                // the stored time unchanged.
                if (now < nextAt)
                {
                    return new ChestClaim(false, nextAt);
                }

                cycle = Int32(row, 0);
            }
        }

        // The stored cycle may lie outside the list, for instance when there are fewer periods
        // than before. The unsigned remainder maps it into range, and a negative value cannot give
        // a negative index: with 3 periods, 4 gives 1 and -1 gives 0.
        int index = (int)((uint)cycle % (uint)periodsMs.Count);
        long next = now + periodsMs[index];
        // The wait counts from this claim, not from when the chest fell due, so a late claim does
        // not shorten the next one. With 3 periods, index 2 uses the last period and stores 0,
        // starting the round again.
        await ExecuteCountAsync(connection, tx,
            "INSERT INTO reward_chests (account_id, cycle, next_at) VALUES (@id, @cycle, @next) " +
            "ON CONFLICT (account_id) DO UPDATE SET cycle = excluded.cycle, next_at = excluded.next_at",
            ct, ("@id", accountId), ("@cycle", (index + 1) % periodsMs.Count), ("@next", next));

        // An ability takes precedence: when one is named, any gems in the reward are not paid. A
        // reward with neither still moves the cycle on.
        if (reward.AbilityId is not null)
        {
            await AddAssetAsync(connection, tx, accountId, reward.AbilityId, 1, ct);
        }
        else if (reward.GemsMicro > 0)
        {
            await ExecuteAsync(connection, tx, CreditHeld(accountId, reward.GemsMicro), ct);
            await LedgerAsync(connection, tx, "chest", null, accountId, reward.GemsMicro, now, ct);
            // The share comes on top of the reward; the account keeps the full amount credited
            // above.
            await PayReferrerAsync(connection, tx, accountId, referrerId, reward.GemsMicro, referralSharePercent, now, ct);
        }

        await tx.CommitAsync(ct);
        ForgetOther(referrerId);
        return new ChestClaim(true, next);
    }

    /// <summary>
    /// Adds up every account, shops included, since they live in the same table. Gems moved between
    /// accounts leave the total alone, while runs, chests and referral shares raise it.
    /// </summary>
    public async Task<long> GetTotalGemsAsync(CancellationToken ct = default)
    {
        await using DbConnection connection = await OpenAsync(ct);
        object? total = await ScalarAsync(connection, null, "SELECT SUM(gems_micro) FROM accounts", ct);
        // SUM over no rows is NULL, which counts as 0 here. Convert is used because the sum's type
        // depends on the database: PostgreSQL returns numeric for a sum of bigint.
        return total is null ? 0 : Convert.ToInt64(total, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Locks the payer and the shop; says whether the payment can go ahead.</summary>
    private async Task<(MoveStatus Status, long ShopId)> PrepareShopPaymentAsync(
        DbConnection connection, DbTransaction tx, long accountId, string shopName, long priceMicro, CancellationToken ct)
    {
        // The shop is found by name like any receiver, so a shop account that was never created
        // shows up as ReceiverMissing, even for a free purchase.
        long? shopId = await IdOfAsync(connection, tx, shopName, ct);
        if (shopId is null)
        {
            return (MoveStatus.ReceiverMissing, 0);
        }

        if (shopId == accountId)
        {
            return (MoveStatus.SameAccount, 0);
        }

        Dictionary<long, LockedAccount> locked = await LockAsync(connection, tx, ct, accountId, shopId.Value);
        if (!locked.TryGetValue(accountId, out LockedAccount payer))
        {
            return (MoveStatus.AccountMissing, 0);
        }

        // Compares the whole balance, held gems included, because held gems may be spent in a
        // shop. Nothing is taken yet; the caller moves the gems after its own checks.
        return payer.GemsMicro < priceMicro ? (MoveStatus.TooFewGems, 0) : (MoveStatus.Done, shopId.Value);
    }

    /// <summary>
    /// Returns the locked rows by id. An id with no account is simply absent, so callers have to
    /// look for each one they depend on.
    /// </summary>
    private async Task<Dictionary<long, LockedAccount>> LockAsync(DbConnection connection, DbTransaction tx, CancellationToken ct, params long[] ids)
    {
        // The fixed order keeps two opposite transfers from deadlocking: 7 to 3 and 3 to 7 both
        // lock 3 first. Distinct folds an id given twice into one parameter.
        long[] sorted = [.. ids.Distinct().Order()];
        var names = new string[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            names[i] = "@a" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        await using DbCommand cmd = Command(connection, tx,
            "SELECT id, gems_micro, referrer_id FROM accounts WHERE id IN (" + string.Join(", ", names) + ") ORDER BY id" + ForUpdate);
        for (int i = 0; i < sorted.Length; i++)
        {
            Add(cmd, names[i], sorted[i]);
        }

        var locked = new Dictionary<long, LockedAccount>(sorted.Length);
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct))
        {
            long id = Int64(r, 0);
            locked[id] = new LockedAccount(id, Int64(r, 1), r.IsDBNull(2) ? null : Int64(r, 2));
        }

        return locked;
    }

    /// <summary>
    /// Takes from one balance and adds to another; false when the payer has too little. Paying a
    /// shop spends the payer's held gems first.
    /// </summary>
    private static async Task<bool> MoveGemsAsync(DbConnection connection, DbTransaction tx, long fromId, long toId, long micro, CancellationToken ct, bool spendHeldFirst)
    {
        // The balance is tested in the UPDATE itself, so the row changes only if it can pay. With
        // a balance of 100 and 30 held, spending held gems first for 20 leaves 80 and 10; for 50
        // it leaves 50 and 0.
        int taken = await ExecuteCountAsync(connection, tx,
            spendHeldFirst
                ? "UPDATE accounts SET gems_micro = gems_micro - @m, held_micro = CASE WHEN held_micro > @m THEN held_micro - @m ELSE 0 END " +
                  "WHERE id = @id AND gems_micro >= @m"
                : "UPDATE accounts SET gems_micro = gems_micro - @m WHERE id = @id AND gems_micro >= @m",
            ct, ("@m", micro), ("@id", fromId));
        // No row changed means too small a balance or a missing payer. Nothing has been written at
        // this point.
        if (taken != 1)
        {
            return false;
        }

        int given = await ExecuteCountAsync(connection, tx, "UPDATE accounts SET gems_micro = gems_micro + @m WHERE id = @id", ct, ("@m", micro), ("@id", toId));
        if (given != 1)
        {
            // The payer has already been charged, so this must be an exception and not a false: it
            // leaves the transaction uncommitted and the charge is undone.
            throw new InvalidOperationException("The receiving account vanished inside the transaction.");
        }

        return true;
    }

    /// <summary>
    /// Runs at once the same statements that the run report queues in its batch, so both ways of
    /// earning pay a referrer alike.
    /// </summary>
    private Task PayReferrerAsync(
        DbConnection connection, DbTransaction tx, long accountId, long? referrerId, long earnedMicro, decimal sharePercent, long now, CancellationToken ct)
        => RunBatchAsync(connection, tx, ReferrerShare(accountId, referrerId, earnedMicro, sharePercent, now), ct);

    /// <summary>Pays the referrer its share of what the account earned, and counts it on the account.</summary>
    private static List<Statement> ReferrerShare(long accountId, long? referrerId, long earnedMicro, decimal sharePercent, long now)
    {
        // No referrer, or a share of zero or less, gives an empty list, so callers need no test of
        // their own.
        if (referrerId is not { } referrer || sharePercent <= 0)
        {
            return [];
        }

        // Fractions are dropped: 1050 at 2.5 percent is 26.25 and pays 26, while 30 at the same
        // rate is 0.75 and pays nothing.
        long share = decimal.ToInt64(decimal.Floor(earnedMicro * sharePercent / 100m));
        if (share <= 0)
        {
            return [];
        }

        // The gems go to the referrer, but the running total is kept on the account that earned
        // them. The ledger names no payer, since the share is not taken from that account.
        return
        [
            CreditHeld(referrer, share),
            Statement.Write("UPDATE accounts SET referral_earned_micro = referral_earned_micro + @s WHERE id = @id", ("@s", share), ("@id", accountId)),
            Ledger("referral", null, referrer, share, now),
        ];
    }

    private static Task AddAssetAsync(DbConnection connection, DbTransaction tx, long accountId, string assetId, int quantity, CancellationToken ct)
        => ExecuteAsync(connection, tx, AddAsset(accountId, assetId, quantity), ct);

    /// <summary>
    /// Adds to the stock already there, or creates the row. The quantity is not checked here, so
    /// callers pass only amounts they mean to add.
    /// </summary>
    private static Statement AddAsset(long accountId, string assetId, int quantity)
        => Statement.Write(
            "INSERT INTO account_assets (account_id, asset_id, quantity) VALUES (@id, @a, @q) " +
            "ON CONFLICT (account_id, asset_id) DO UPDATE SET quantity = account_assets.quantity + excluded.quantity",
            ("@id", accountId), ("@a", assetId), ("@q", quantity));

    /// <summary>
    /// No row counts as 0, so callers need not tell an asset never held from one used up.
    /// </summary>
    private static async Task<int> QuantityAsync(DbConnection connection, DbTransaction tx, long accountId, string assetId, CancellationToken ct)
    {
        object? q = await ScalarAsync(connection, tx, "SELECT quantity FROM account_assets WHERE account_id = @id AND asset_id = @a",
            ct, ("@id", accountId), ("@a", assetId));
        return q is null ? 0 : Convert.ToInt32(q, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Null when no account has the name. It takes no lock, so code that goes on to change the
    /// account must lock it by id afterwards.
    /// </summary>
    private static async Task<long?> IdOfAsync(DbConnection connection, DbTransaction? tx, string name, CancellationToken ct)
    {
        object? id = await ScalarAsync(connection, tx, "SELECT id FROM accounts WHERE name = @name", ct, ("@name", name));
        return id is null ? null : Convert.ToInt64(id, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Null both for an account without a referrer and for one that does not exist; the chest claim
    /// tells them apart by looking for the account among the locked rows.
    /// </summary>
    private static async Task<long?> ReferrerOfAsync(DbConnection connection, DbTransaction tx, long accountId, CancellationToken ct)
    {
        object? id = await ScalarAsync(connection, tx, "SELECT referrer_id FROM accounts WHERE id = @id", ct, ("@id", accountId));
        return id is null ? null : Convert.ToInt64(id, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static Task LedgerAsync(DbConnection connection, DbTransaction tx, string kind, long? fromId, long? toId, long micro, long now, CancellationToken ct)
        => ExecuteAsync(connection, tx, Ledger(kind, fromId, toId, micro, now), ct);

    /// <summary>
    /// A null on the paying side marks gems that came from no account, as with runs, chests and
    /// referrals. Building the row does not write it; the statement has to be run in the same
    /// transaction as the balance change it records.
    /// </summary>
    private static Statement Ledger(string kind, long? fromId, long? toId, long micro, long now)
        => Statement.Write(
            "INSERT INTO gem_ledger (created_at, kind, from_account_id, to_account_id, micro) VALUES (@now, @kind, @from, @to, @m)",
            ("@now", now), ("@kind", kind), ("@from", fromId), ("@to", toId), ("@m", micro));

    private static Task<int> ExecuteAsync(DbConnection connection, DbTransaction tx, Statement statement, CancellationToken ct)
        => ExecuteCountAsync(connection, tx, statement.Sql, ct, statement.Args);

    /// <summary>
    /// Uses the transaction's own connection, so it sees changes not yet committed. Callers reach
    /// it after finding the account, which is why a missing row is an exception and not a null.
    /// </summary>
    private static async Task<PlayerSnapshot> ReadPlayerInAsync(DbConnection connection, DbTransaction tx, long accountId, CancellationToken ct)
    {
        await using DbCommand cmd = Command(connection, tx, PlayerQuery);
        Add(cmd, "@id", accountId);
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct);
        return await ReadPlayerAsync(r, ct) ?? throw new InvalidOperationException("The account vanished inside the transaction.");
    }

    private readonly record struct LockedAccount(long Id, long GemsMicro, long? ReferrerId);
}
