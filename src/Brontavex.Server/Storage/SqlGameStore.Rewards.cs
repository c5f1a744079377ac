/*
 * Pays out the advertisement chest of one account: the account is locked, its stored wait is
 * compared with now, and only then are the next wait and the reward written, all in one
 * transaction. A claim that comes too early returns before anything is written. Gems go to the
 * balance as held, into the ledger and on to the referrer's share, while an ability goes to the
 * assets alone.
 */
using System.Data.Common;

namespace Brontavex.Server.Storage;

/// <summary>
/// The advertisement chest: the reward the device drew, credited in one transaction that writes
/// the same tables as the timed chest (accounts, account_assets, gem_ledger) and its own wait.
/// </summary>
public abstract partial class SqlGameStore
{
    public async Task<ChestClaim> ClaimAdChestAsync(long accountId, ChestReward reward, int abilityQuantity, long waitMs, decimal referralSharePercent, long now, CancellationToken ct = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(waitMs);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(abilityQuantity);
        // This instance's cached reads of the account go before the answer does, like every write's.
        using AccountWrite forget = new(ReadCache, accountId);
        using IDisposable? writer = await EnterWriterAsync(ct);
        await using DbConnection connection = await OpenAsync(ct);

        await using DbTransaction tx = await connection.BeginTransactionAsync(ct);
        long? referrerId = await ReferrerOfAsync(connection, tx, accountId, ct);
        // The referrer is locked together with the claimant because its balance may be paid below.
        Dictionary<long, LockedAccount> locked = await LockAsync(connection, tx, ct, referrerId is { } r ? [accountId, r] : [accountId]);
        if (!locked.ContainsKey(accountId))
        {
            throw new InvalidOperationException("The account does not exist.");
        }

        object? due = await ScalarAsync(connection, tx, "SELECT next_at FROM ad_reward_chests WHERE account_id = @id", ct, ("@id", accountId));
        if (due is not null)
        {
            long nextAt = Convert.ToInt64(due, System.Globalization.CultureInfo.InvariantCulture);
            // With next_at at 5,000, a claim at 4,999 is refused and told 5,000, and one at 5,000
            // goes through.
            if (now < nextAt)
            {
                return new ChestClaim(false, nextAt);
            }
        }

        long next = now + waitMs;
        await ExecuteCountAsync(connection, tx,
            "INSERT INTO ad_reward_chests (account_id, next_at) VALUES (@id, @next) ON CONFLICT (account_id) DO UPDATE SET next_at = excluded.next_at",
            ct, ("@id", accountId), ("@next", next));
        // The ability comes first: a reward with both pays only the ability, and one with neither
        // still starts the wait.
        if (reward.AbilityId is not null)
        {
            await AddAssetAsync(connection, tx, accountId, reward.AbilityId, abilityQuantity, ct);
        }
        else if (reward.GemsMicro > 0)
        {
            await ExecuteAsync(connection, tx, CreditHeld(accountId, reward.GemsMicro), ct);
            await LedgerAsync(connection, tx, "ad_chest", null, accountId, reward.GemsMicro, now, ct);
            await PayReferrerAsync(connection, tx, accountId, referrerId, reward.GemsMicro, referralSharePercent, now, ct);
        }

        await tx.CommitAsync(ct);
        // Only after the commit, so the referrer's cached reads are not refilled with the old
        // balance.
        ForgetOther(referrerId);
        return new ChestClaim(true, next);
    }
}
