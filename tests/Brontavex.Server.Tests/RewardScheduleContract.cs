/*
 * Claims chest rewards over HTTP for new players and compares gems and stock before and after.
 * Time passes only through the fixture's clock, which the tests move forward themselves, and each
 * claim goes through the Claim helper. Derived classes choose the fixture, and so the database.
 */
using System.Text.Json;
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

/// <summary>The advertisement chest's credit: what the chest can hold, once per shortest period, kept by the sync.</summary>
public abstract class RewardScheduleContract<TFixture>(TFixture fixture) : IClassFixture<TFixture>
    where TFixture : ServiceFixture
{
    private GameClient Client => fixture.Client;

    [SkippableFact]
    public async Task AdChest_CreditsTheDrawnReward_OncePerShortestPeriod_AndOnlyForItsOwner()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        Player p = await Player.NewAsync(fixture);
        (decimal gems, Dictionary<string, int> stock, _) = await Client.AssetsAsync(p);

        // Item 3 is paid into stock A01, as the stock comparison below shows; item 5 is paid in
        // gems.
        GameReplyText wings = await Claim(p, 3, 3);
        Assert.True(wings.IsSuccess, wings.ToString());
        GameReplyText again = await Claim(p, 5, 49);
        Assert.False(again.IsSuccess);
        Assert.Contains("not ready", again.Message);

        // Stops at 29:55, still refused; five seconds more make exactly 30:00, which is paid. The
        // refused try in between therefore does not restart the wait.
        fixture.Clock.Advance(TimeSpan.FromMinutes(30) - TimeSpan.FromSeconds(5));
        Assert.False((await Claim(p, 5, 49)).IsSuccess);
        fixture.Clock.Advance(TimeSpan.FromSeconds(5));
        GameReplyText paid = await Claim(p, 5, 49);
        Assert.True(paid.IsSuccess, paid.ToString());

        (decimal gemsAfter, Dictionary<string, int> stockAfter, _) = await Client.AssetsAsync(p);
        // Exactly 49 gems and 3 pieces in all, so the two refused claims credited nothing.
        Assert.Equal(gems + 49m, gemsAfter);
        Assert.Equal(stock.GetValueOrDefault("A01") + 3, stockAfter.GetValueOrDefault("A01"));

        // The timed chest keeps its own wait: the advertisement chest did not use it up.
        Assert.True((await Client.PostJsonAsync("/api/player/get/rewards", "{\"accountName\":" + GameCalls.Q(p.Name) + "}", p.Token)).IsSuccess);

        Player other = await Player.NewAsync(fixture);
        // The token of p does not open another player's chest, and the claim after it shows that
        // the attempt did not use up the other's wait.
        Assert.False((await Client.PostJsonAsync("/api/player/get/rewards/ads",
            "{\"accountName\":" + GameCalls.Q(other.Name) + ",\"selectedItem\":1,\"quantity\":1}", p.Token)).IsSuccess);
        Assert.True((await Claim(other, 1, 1)).IsSuccess);
    }

    /// <summary>
    /// Items 0 and 6 lie outside the chest. The rest pair a known item with an amount it does not
    /// offer: item 5 pays 49 but not 9 or 50, item 3 pays 3 but not 4 or 0.
    /// </summary>
    [SkippableTheory]
    [InlineData(0, 1)]
    [InlineData(6, 1)]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    [InlineData(3, 0)]
    [InlineData(5, 9)]
    [InlineData(5, 50)]
    public async Task AdChest_RefusesWhatTheChestCannotHold_AndSpendsNoWait(int item, int quantity)
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        Player p = await Player.NewAsync(fixture);
        GameReplyText refused = await Claim(p, item, quantity);
        Assert.False(refused.IsSuccess);
        // The refusal must be about the reward and not the wait, and the valid claim at the end
        // proves the wait is still unspent.
        Assert.DoesNotContain("not ready", refused.Message);
        Assert.Equal(0m, await Client.GemsAsync(p));
        Assert.True((await Claim(p, 1, 1)).IsSuccess);
    }

    /// <summary>
    /// Returns the reply unchecked, since callers expect refusals as often as payments.
    /// </summary>
    private Task<GameReplyText> Claim(Player p, int item, int quantity)
        => Client.PostJsonAsync("/api/player/get/rewards/ads",
            "{\"accountName\":" + GameCalls.Q(p.Name) + ",\"selectedItem\":" + item + ",\"quantity\":" + quantity + "}", p.Token);
}
