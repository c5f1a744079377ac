using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

/// <summary>
/// The course ends at the finish stretch's first level: nothing above it is believed, a run's
/// distance stays within the course and its finish stretch however long it lasts, and runs add
/// only so many abilities to an account a day.
/// </summary>
public abstract class CourseEndContract<TFixture>(TFixture fixture) : IClassFixture<TFixture>
    where TFixture : ServiceFixture
{
    private GameClient Client => fixture.Client;

    [SkippableFact]
    public async Task AScriptedRunPastTheCourse_IsRefused_AndItsDistanceIsNotBelieved_WhileAnHonestFinishIs()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        Player p = await Player.NewAsync(fixture);
        await fixture.ReachedAsync(p.Name, 30);
        Assert.True((await Client.GenerateAsync(p, 30)).IsSuccess);
        fixture.Clock.Advance(TimeSpan.FromSeconds(60));
        Assert.True((await Client.ReportAsync(p, 31, 0, 0)).IsSuccess);
        Assert.True((await Client.GenerateAsync(p, 31)).IsSuccess);

        foreach (int level in (int[])[32, 33, 50, 100])
        {
            fixture.Clock.Advance(TimeSpan.FromSeconds(60));
            GameReplyText report = await Client.ReportAsync(p, level, 0, 0);
            Assert.False(report.IsSuccess, "level " + level);
            Assert.Equal("The level has to be between 1 and 31.", report.Message);
            Assert.False((await Client.GenerateAsync(p, level)).IsSuccess, "level " + level);
        }

        // Hours at the finish stretch carry the run no farther than the end of its level.
        fixture.Clock.Advance(TimeSpan.FromHours(2));
        Assert.True((await Client.ReportAsync(p, 31, 0, 0, miles: 70_000)).IsSuccess);
        Assert.Equal(0L, await MilesAsync(p));
        Assert.True((await Client.ReportAsync(p, 31, 0, 0, miles: 9_568)).IsSuccess);
        Assert.Equal(0L, await MilesAsync(p));

        // An honest run ends near 9.1 km, which stands.
        Assert.True((await Client.ReportAsync(p, 31, 0, 0, miles: 9_100)).IsSuccess);
        Assert.Equal(9_100L, await MilesAsync(p));
    }

    [SkippableFact]
    public async Task Runs_AddAtMostTheDailyCapOfAbilities_AndTheNextDayMore()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        // Well inside one service day.
        DateTimeOffset now = fixture.Clock.GetUtcNow();
        fixture.Clock.Advance(now.UtcDateTime.Date.AddDays(1).AddMinutes(1) - now.UtcDateTime);
        Player p = await Player.NewAsync(fixture);
        await fixture.ReachedAsync(p.Name, 30);
        int before = (await Client.AssetsAsync(p)).Stock.GetValueOrDefault("A01");

        // Each run at level 30 spends its budget of 8 power-ups; 25 of them would bring 200.
        for (int run = 0; run < 25; run++)
        {
            GameReplyText budget = await Client.GenerateAsync(p, 30);
            Assert.True(budget.IsSuccess, budget.ToString());
            Assert.Equal(8, budget.Data.GetProperty("totalGeneralAbility").GetInt32());
            Assert.True((await Client.ReportAsync(p, 30, 0, 0, abilities: ("A01", 8))).IsSuccess);
            fixture.Clock.Advance(TimeSpan.FromSeconds(60));
        }

        Assert.Equal(before + 150, (await Client.AssetsAsync(p)).Stock.GetValueOrDefault("A01"));

        fixture.Clock.Advance(TimeSpan.FromDays(1));
        Assert.True((await Client.GenerateAsync(p, 30)).IsSuccess);
        Assert.True((await Client.ReportAsync(p, 30, 0, 0, abilities: ("A01", 8))).IsSuccess);
        Assert.Equal(before + 158, (await Client.AssetsAsync(p)).Stock.GetValueOrDefault("A01"));
    }

    private async Task<long> MilesAsync(Player p)
        => Convert.ToInt64(await fixture.SqlScalarAsync("SELECT miles FROM accounts WHERE name = @n", ("@n", p.Name)));
}
