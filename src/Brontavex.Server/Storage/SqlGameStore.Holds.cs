using System.Data.Common;

namespace Brontavex.Server.Storage;

/// <summary>
/// Gems that reached an account from chests and referrals, counted so a transfer can hold them
/// back while the account is new (see <see cref="GemHold"/>), and the abilities runs added to an
/// account's stock today (capped as its gems are).
/// </summary>
public abstract partial class SqlGameStore
{
    /// <summary>Adds a chest's or a referral's gems to an account, counting them as held.</summary>
    private static Statement CreditHeld(long accountId, long micro)
        => Statement.Write("UPDATE accounts SET gems_micro = gems_micro + @g, held_micro = held_micro + @g WHERE id = @id",
            ("@g", micro), ("@id", accountId));

    /// <summary>What of <paramref name="gemsMicro"/> a transfer under <paramref name="hold"/> may send.</summary>
    private protected static long Sendable(GemHold hold, long gemsMicro, long heldMicro, long miles, long createdAt)
        => hold.Holds(miles, createdAt) ? Math.Max(0, gemsMicro - heldMicro) : gemsMicro;

    /// <summary>What the locked payer may send under <paramref name="hold"/>.</summary>
    private async Task<long> SendableAsync(DbConnection connection, DbTransaction tx, long accountId, long gemsMicro, GemHold hold, CancellationToken ct)
    {
        if (hold.ToShop || hold.ReleaseMiles <= 0)
        {
            return gemsMicro;
        }

        List<List<object?[]>> read = await RunBatchAsync(connection, tx,
            [Statement.Read("SELECT held_micro, miles, created_at FROM accounts WHERE id = @id", ("@id", accountId))], ct);
        object?[] row = read[0][0];
        return Sendable(hold, gemsMicro, Int64Of(row[0]), Int64Of(row[1]), Int64Of(row[2]));
    }
}
