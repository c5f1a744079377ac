/*
 * Starts eighty transfers through the store, half of them good and the rest refused or broken by a
 * database trigger, then checks the balances and the ledger. PoisonAsync puts the trigger on one
 * receiver's account before the transfers and takes it off in a finally block. The derived class
 * chooses the fixture and with it the database, so PoisonAsync carries SQL for both PostgreSQL and
 * SQLite.
 */
using System.Data.Common;
using Brontavex.Server.Storage;
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

/// <summary>
/// Many transfers at once, some refused and one failing inside the database: each comes out as it
/// would alone, and the failing one takes nobody else's gems with it.
/// </summary>
public abstract class TransferGroupContract<TFixture>(TFixture fixture) : IClassFixture<TFixture>
    where TFixture : ServiceFixture
{
    /// <summary>
    /// Balances are stored in millionths of a gem: 1 gem is 1,000,000 in gems_micro.
    /// </summary>
    private const long Micro = 1_000_000;

    private static readonly GemHold NoHold = new(ToShop: false, ReleaseMiles: 0, CreatedAfter: long.MaxValue);

    [SkippableFact]
    public async Task AFailingTransfer_AmongManyAtOnce_RollsBackOnlyItself()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        Player rich = await Player.NewAsync(fixture), poor = await Player.NewAsync(fixture);
        Player receiver = await Player.NewAsync(fixture), poisoned = await Player.NewAsync(fixture);
        await fixture.SetGemsAsync(rich.Name, 100m);
        await fixture.SetGemsAsync(poor.Name, 1m);
        long richId = await IdAsync(rich), poorId = await IdAsync(poor);

        await PoisonAsync(poisoned.Name, on: true);
        try
        {
            IGameStore store = fixture.Store;
            long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            // Eight at a time: enough to share commits, and few connections of a database server
            // that the other tests use at the same time.
            using var inFlight = new SemaphoreSlim(8);
            async Task<MoveResult> Transfer(long from, string to, long micro)
            {
                await inFlight.WaitAsync();
                try
                {
                    return await store.TransferAsync(from, to, micro, NoHold, now);
                }
                finally
                {
                    // Failing transfers throw, so the slot is given back in a finally. Otherwise
                    // eight of the ten failures would use up all the slots and the remaining
                    // transfers would wait for ever.
                    inFlight.Release();
                }
            }

            // Started together, so they wait for the same commits.
            var good = new List<Task<MoveResult>>();
            var refused = new List<Task<MoveResult>>();
            var failing = new List<Task<MoveResult>>();
            // Each round adds one good transfer and one bad one, which makes 40 good and 10 of
            // each bad kind. Even if all of them were paid, the rich account would owe 40 + 10 +
            // 20 = 70 of its 100 gems, so no good transfer can run short, whatever the order.
            for (int i = 0; i < 40; i++)
            {
                good.Add(Transfer(richId, receiver.Name, 1 * Micro));
                switch (i % 4)
                {
                    case 0:
                        // The poor account holds 1 gem and asks to send 5.
                        refused.Add(Transfer(poorId, receiver.Name, 5 * Micro));
                        break;
                    case 1:
                        refused.Add(Transfer(richId, "nobody" + i + ".vexa", 1 * Micro));
                        break;
                    case 2:
                        // The trigger fires when the receiver's row is updated, so what was taken
                        // from the rich account has to come back.
                        failing.Add(Transfer(richId, poisoned.Name, 2 * Micro));
                        break;
                    default:
                        // The account holds exactly the 1 gem it sends, so what is wrong is that
                        // sender and receiver are the same.
                        refused.Add(Transfer(poorId, poor.Name, 1 * Micro));
                        break;
                }
            }

            foreach (MoveResult moved in await Task.WhenAll(good))
            {
                Assert.Equal(MoveStatus.Done, moved.Status);
                Assert.NotNull(moved.Player);
            }

            foreach (Task<MoveResult> t in refused)
            {
                Assert.Contains((await t).Status, new[] { MoveStatus.TooFewGems, MoveStatus.ReceiverMissing, MoveStatus.SameAccount });
            }

            foreach (Task<MoveResult> t in failing)
            {
                // A database failure reaches the caller as an exception, not as a MoveStatus.
                await Assert.ThrowsAnyAsync<DbException>(() => t);
            }
        }
        finally
        {
            // The other tests of the class use the same database, so the trigger goes even when an
            // assertion above fails.
            await PoisonAsync(poisoned.Name, on: false);
        }

        // 100 less the 40 good transfers of 1 gem. A failing transfer that kept its debit would
        // leave 58 or less.
        Assert.Equal(60 * Micro, await GemsAsync(rich));
        Assert.Equal(1 * Micro, await GemsAsync(poor));
        Assert.Equal(40 * Micro, await GemsAsync(receiver));
        Assert.Equal(0, await GemsAsync(poisoned));
        // Only completed transfers may leave a ledger row, so the 40 bad ones add nothing to the
        // count.
        Assert.Equal(40L, Convert.ToInt64(await fixture.SqlScalarAsync(
            "SELECT COUNT(*) FROM gem_ledger WHERE kind = 'transfer' AND from_account_id IN (@a, @b)", ("@a", richId), ("@b", poorId))));
    }

    /// <summary>Makes every change of the account's balance fail inside the database, or stops it.</summary>
    private Task PoisonAsync(string account, bool on)
    {
        bool postgres = fixture.Store.Provider == "postgres";
        if (!on)
        {
            // In PostgreSQL the trigger depends on its function, so the trigger is dropped first.
            return fixture.SqlAsync(postgres ? "DROP TRIGGER poison ON accounts; DROP FUNCTION poison()" : "DROP TRIGGER poison");
        }

        // The name is one the test made: letters, digits and dots only.
        Assert.Matches("^[a-z0-9.]+$", account);
        // Trigger definitions take no bound parameters, so the name is written into the SQL text.
        // The pattern check has to stay ahead of this.
        return fixture.SqlAsync(postgres
            ? "CREATE FUNCTION poison() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN RAISE EXCEPTION 'refused by the test'; END $$; " +
              "CREATE TRIGGER poison BEFORE UPDATE ON accounts FOR EACH ROW WHEN (NEW.name = '" + account + "') EXECUTE FUNCTION poison()"
            : "CREATE TRIGGER poison BEFORE UPDATE ON accounts WHEN NEW.name = '" + account + "' BEGIN SELECT RAISE(ABORT, 'refused by the test'); END");
    }

    private async Task<long> IdAsync(Player p)
        => Convert.ToInt64(await fixture.SqlScalarAsync("SELECT id FROM accounts WHERE name = @n", ("@n", p.Name)));

    private async Task<long> GemsAsync(Player p)
        => Convert.ToInt64(await fixture.SqlScalarAsync("SELECT gems_micro FROM accounts WHERE name = @n", ("@n", p.Name)));
}
