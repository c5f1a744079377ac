using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

/// <summary>
/// Which budgets pay a run report: those of the level the run is believed at and the two below,
/// whatever level the report claims.
/// </summary>
public abstract class RunPaymentContract<TFixture>(TFixture fixture) : IClassFixture<TFixture>
    where TFixture : ServiceFixture
{
    protected TFixture Fixture { get; } = fixture;

    [SkippableFact]
    public async Task Reports_ArePaidFromTheBudgetsOfTheBelievedLevel()
    {
        Skip.If(Fixture.SkipReason is not null, Fixture.SkipReason);

        // (level the report claims at once after the level-5 budget, gems paid for 14 enemies and 2 giants)
        (int Claimed, decimal Paid)[] cases =
        [
            (4, 0m),        // below the budget's level: the budget is not this report's
            (5, 0.018m),
            (6, 0.018m),    // too soon for level 6: believed at 5
            (10, 0.018m),
            (30, 0.018m),
        ];
        foreach ((int claimed, decimal paid) in cases)
        {
            Player p = await Player.NewAsync(Fixture);
            await Fixture.ReachedAsync(p.Name, 5);
            GameReplyText budget = await Fixture.Client.GenerateAsync(p, 5);
            Assert.True(budget.IsSuccess, budget.ToString());

            GameReplyText report = await Fixture.Client.ReportAsync(p, claimed, enemies: 14, giants: 2);
            Assert.True(report.IsSuccess, "claimed " + claimed + ": " + report);
            Assert.Equal(paid, report.Data.GetProperty("totalGem").GetDecimal());
            Assert.Equal(paid, await Fixture.Client.GemsAsync(p));
        }
    }
}
