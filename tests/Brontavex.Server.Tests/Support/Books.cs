namespace Brontavex.Server.Tests.Support;

/// <summary>Checks the books behind the interface: every balance is its start plus what the ledger moved.</summary>
public static class Books
{
    public static async Task<long> LedgerMarkAsync(ServiceFixture fixture)
        => Convert.ToInt64(await fixture.SqlScalarAsync("SELECT COALESCE(MAX(id), 0) FROM gem_ledger"));

    /// <summary>
    /// Asserts that each account holds its starting balance plus what the ledger entries after
    /// <paramref name="mark"/> brought it, less what they took, and that no balance is negative.
    /// </summary>
    public static async Task AssertBalancedAsync(ServiceFixture fixture, IReadOnlyDictionary<string, long> startMicro, long mark)
    {
        foreach ((string name, long start) in startMicro)
        {
            long balance = Convert.ToInt64(await fixture.SqlScalarAsync("SELECT gems_micro FROM accounts WHERE name = @n", ("@n", name)));
            long net = Convert.ToInt64(await fixture.SqlScalarAsync(
                "SELECT COALESCE(SUM(CASE WHEN l.to_account_id = a.id THEN l.micro ELSE -l.micro END), 0) FROM gem_ledger l " +
                "JOIN accounts a ON a.id = l.from_account_id OR a.id = l.to_account_id WHERE a.name = @n AND l.id > @mark",
                ("@n", name), ("@mark", mark)));
            Assert.Equal(start + net, balance);
        }

        Assert.Equal(0L, Convert.ToInt64(await fixture.SqlScalarAsync("SELECT COUNT(*) FROM accounts WHERE gems_micro < 0")));
    }
}
