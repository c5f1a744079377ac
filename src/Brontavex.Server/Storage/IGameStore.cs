namespace Brontavex.Server.Storage;

/// <summary>
/// Everything the service keeps. Times are Unix milliseconds. Implementations: SQLite and
/// PostgreSQL, run by the same tests.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgres".</summary>
    string Provider { get; }

    /// <summary>
    /// Whether several service processes may work on this store at once. Then the service keeps
    /// nothing it read past the request: a session revoked by one instance must be refused by
    /// every other at once. Only the store itself may keep reads, where it hears of every change
    /// (see <see cref="FindSessionPlayerAsync"/>).
    /// </summary>
    bool SharedByInstances { get; }

    /// <summary>Creates or upgrades the schema; refuses a database written by a newer service.</summary>
    Task MigrateAsync(CancellationToken ct = default);

    Task<int> GetSchemaVersionAsync(CancellationToken ct = default);

    /// <summary>Keeps the issue; drops expired ones and all but the newest few for the same name.</summary>
    Task AddKeyIssueAsync(KeyIssue issue, long now, CancellationToken ct = default);

    Task<KeyIssue?> FindKeyIssueAsync(string accountName, string ownerPublicKey, string activePublicKey, long now, CancellationToken ct = default);

    /// <summary>
    /// Creates the account, its credentials and its starter character in one transaction, and drops
    /// the name's pending key issues.
    /// </summary>
    Task<CreateAccountResult> CreateAccountAsync(NewAccount account, CancellationToken ct = default);

    Task DeleteAccountAsync(long accountId, CancellationToken ct = default);

    Task<AccountRecord?> FindAccountAsync(string name, CancellationToken ct = default);

    Task<PlayerSnapshot?> GetPlayerAsync(long accountId, CancellationToken ct = default);

    /// <summary>
    /// Claims one PIN check before the PIN is hashed: counts it as a failure in one statement,
    /// unless the PIN is locked, held back until later or already at <paramref name="lockAfter"/>
    /// claims. Past <paramref name="freeAttempts"/> the claim also holds further checks back for
    /// <paramref name="holdMs"/>. Returns the new count, or 0 when no check may be made.
    /// </summary>
    Task<int> ClaimPinAttemptAsync(long accountId, int freeAttempts, int lockAfter, long holdMs, long now, CancellationToken ct = default);

    /// <summary>The claimed PIN was wrong: locks it once the count has reached <paramref name="lockAfter"/>, and holds the next check back.</summary>
    Task SettleWrongPinAsync(long accountId, int lockAfter, long blockedUntil, CancellationToken ct = default);

    /// <summary>The claimed PIN was right: clears the count, unless the PIN was locked meanwhile (then false).</summary>
    Task<bool> SettleRightPinAsync(long accountId, CancellationToken ct = default);

    /// <summary>Sets a new PIN and clears failures, the lock and any reset code.</summary>
    Task SetPinAsync(long accountId, string pinHash, CancellationToken ct = default);

    Task SetResetCodeAsync(long accountId, string? codeHash, long expiresAt, long sentAt, CancellationToken ct = default);

    /// <summary>Counts one wrong reset code and returns the new count.</summary>
    Task<int> RecordResetCodeFailureAsync(long accountId, CancellationToken ct = default);

    Task ClearResetCodeAsync(long accountId, CancellationToken ct = default);

    Task AddSessionAsync(string tokenHash, long accountId, long createdAt, long expiresAt, CancellationToken ct = default);

    /// <summary>
    /// Claims one check of the live reset code before it is hashed: counts it in one statement
    /// unless the code is gone, expired or at <paramref name="maxFailures"/> checks. Returns the
    /// code's hash to check against, or null when no check may be made.
    /// </summary>
    Task<string?> ClaimResetCodeAttemptAsync(long accountId, int maxFailures, long now, CancellationToken ct = default);

    /// <summary>The claimed code was wrong: voids it once its checks reached <paramref name="maxFailures"/>; returns the count.</summary>
    Task<int> SettleWrongResetCodeAsync(long accountId, int maxFailures, CancellationToken ct = default);

    /// <summary>
    /// A new PIN for a proven key: unlocks, but leaves <paramref name="failuresAfter"/> wrong tries
    /// counted, so the new PIN is no fresh start for guessing; drops any reset code.
    /// </summary>
    Task RenewPinAsync(long accountId, string pinHash, int failuresAfter, CancellationToken ct = default);

    /// <summary>Adds the session and drops the account's oldest ones beyond <paramref name="keep"/>; returns the dropped token hashes.</summary>
    Task<IReadOnlyList<string>> AddSessionKeepingNewestAsync(string tokenHash, long accountId, long createdAt, long expiresAt, int keep, CancellationToken ct = default);

    Task<SessionRecord?> FindSessionAsync(string tokenHash, CancellationToken ct = default);

    /// <summary>
    /// The session of the token together with its account's player snapshot, in one statement:
    /// what a read of the player's own state needs, for the price of one look-up. Null without a
    /// session; an expired one is returned as it is, for the caller to refuse. It answers the
    /// player only: a store shared by instances may answer it from what it keeps, forgotten as
    /// soon as the database announces a change, so it must not decide a money move.
    /// </summary>
    Task<SessionPlayer?> FindSessionPlayerAsync(string tokenHash, CancellationToken ct = default);

    Task<bool> DeleteSessionAsync(string tokenHash, CancellationToken ct = default);

    Task<int> DeleteSessionsOfAccountAsync(long accountId, CancellationToken ct = default);

    /// <summary>Drops expired sessions and key issues and old daily board rows; returns how many rows went.</summary>
    Task<int> PurgeExpiredAsync(long now, CancellationToken ct = default);

    /// <summary>Creates the accounts that are missing; existing ones stay as they are.</summary>
    Task EnsureServiceAccountsAsync(IReadOnlyList<ServiceAccount> accounts, CancellationToken ct = default);

    /// <summary>
    /// Answers a generation request for <paramref name="level"/> by the run rules of
    /// <paramref name="pace"/>: a whole <paramref name="full"/> budget when one is due, else what
    /// is left of the level's last one; no budget when the level may not be asked for yet.
    /// </summary>
    Task<BudgetIssue> IssueRunBudgetAsync(long accountId, int level, RunBudget full, Runs.RunPace pace, long now, CancellationToken ct = default);

    /// <summary>
    /// Credits a run report in one transaction, believing its level and distance only as far as
    /// <paramref name="pace"/> allows; null when the account does not exist.
    /// </summary>
    Task<RunReportResult?> ApplyRunReportAsync(RunReport report, Runs.RunPace pace, CancellationToken ct = default);

    /// <summary>Queues a run's replay for verification; false when the account already sent the same replay.</summary>
    Task<bool> QueueVerificationAsync(NewVerification job, CancellationToken ct = default);

    /// <summary>
    /// Takes the oldest job that is queued or whose lease ran out, for <paramref name="leaseMs"/>;
    /// first refuses the jobs taken <paramref name="maxAttempts"/> times without a verdict. Null when there is none.
    /// </summary>
    Task<VerificationJob?> TakeVerificationAsync(long now, long leaseMs, int maxAttempts, CancellationToken ct = default);

    /// <summary>
    /// Records the verdict of a take: with <paramref name="verifiedMiles"/> the run's verified distance raises the best
    /// distance and both boards, without it the run is refused for <paramref name="reason"/>. False, changing nothing,
    /// when the take is no longer the job's latest.
    /// </summary>
    Task<bool> FinishVerificationAsync(VerificationJob job, int? verifiedMiles, string? reason, long now, CancellationToken ct = default);

    /// <summary>Gives an unfinished take back to the queue at once.</summary>
    Task ReleaseVerificationAsync(VerificationJob job, CancellationToken ct = default);

    /// <summary>Whether the account's latest run still waits for its verdict.</summary>
    Task<bool> IsCheckingAsync(string accountName, CancellationToken ct = default);

    /// <summary>The reason of the account's latest refused run not told yet; told once.</summary>
    Task<string?> TakeRefusalNoticeAsync(long accountId, CancellationToken ct = default);

    /// <summary>The verification queue's jobs by state.</summary>
    Task<VerificationCounts> CountVerificationsAsync(CancellationToken ct = default);

    /// <summary>Moves gems from one account to another in one transaction, holding back what <paramref name="hold"/> holds.</summary>
    Task<MoveResult> TransferAsync(long fromAccountId, string toAccountName, long micro, GemHold hold, long now, CancellationToken ct = default);

    /// <summary>Pays <paramref name="totalMicro"/> to the shop and hands over the goods, in one transaction.</summary>
    Task<MoveResult> PurchaseAsync(long accountId, string shopName, IReadOnlyList<PurchaseLine> lines, long totalMicro, long now, CancellationToken ct = default);

    /// <summary>Pays for a booster, adds its abilities and sets its multiplier for its character.</summary>
    Task<MoveResult> BuyBoosterAsync(long accountId, string shopName, BoosterPurchase booster, long now, CancellationToken ct = default);

    /// <summary>
    /// Pays the timed chest when its period has run out and starts the next period, whose length
    /// is taken in turn from <paramref name="periodsMs"/>.
    /// </summary>
    Task<ChestClaim> ClaimChestAsync(long accountId, ChestReward reward, IReadOnlyList<long> periodsMs, decimal referralSharePercent, long now, CancellationToken ct = default);

    /// <summary>The players the account brought in, oldest first.</summary>
    Task<IReadOnlyList<ReferralRow>> GetReferralsAsync(long accountId, CancellationToken ct = default);

    /// <summary>Best distances ever; <paramref name="accountName"/>'s row (rank 0 when unknown) as yours.</summary>
    Task<BoardPage> GetAllTimeBoardAsync(string accountName, int size, CancellationToken ct = default);

    /// <summary>Best distances reported on <paramref name="day"/> (days since 1970-01-01, UTC).</summary>
    Task<BoardPage> GetDailyBoardAsync(string accountName, long day, int size, CancellationToken ct = default);

    Task<IReadOnlyList<DistanceRow>> GetDistanceBoardAsync(int size, CancellationToken ct = default);

    Task UpdateDistanceBoardAsync(DistanceUpload upload, CancellationToken ct = default);

    /// <summary>Stores the link and returns it with its id.</summary>
    Task<SmartLinkRecord> AddSmartLinkAsync(SmartLinkRecord link, CancellationToken ct = default);

    Task<SmartLinkRecord?> FindSmartLinkAsync(string slug, CancellationToken ct = default);

    /// <summary>The sum of every balance, in micro-gems: what transfers and purchases must keep.</summary>
    Task<long> GetTotalGemsAsync(CancellationToken ct = default);

    /// <summary>
    /// Credits the advertisement chest's reward (gems, or <paramref name="abilityQuantity"/> of an
    /// ability) unless the account's last one was less than <paramref name="waitMs"/> ago.
    /// </summary>
    Task<ChestClaim> ClaimAdChestAsync(long accountId, ChestReward reward, int abilityQuantity, long waitMs, decimal referralSharePercent, long now, CancellationToken ct = default);
}
