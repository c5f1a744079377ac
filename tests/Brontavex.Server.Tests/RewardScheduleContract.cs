/*
 * Checks over HTTP that the advertisement chest pays what it announces, keeps its waiting time and
 * serves only the token's own account. The single test moves the fixture's clock instead of
 * waiting, and compares balance and stock before and after with the draws the replies reported.
 * The draw may differ from run to run, so the expected values are built from the replies rather
 * than fixed. A derived class chooses the storage by naming its fixture type.
 */
using System.Text.Json;
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

/// <summary>The advertisement chest's credit: the service's draw, once per shortest period, kept by the sync.</summary>
public abstract class RewardScheduleContract<TFixture>(TFixture fixture) : IClassFixture<TFixture>
    where TFixture : ServiceFixture
{
    private GameClient Client => fixture.Client;

    [SkippableFact]
    public async Task AdChest_CreditsItsDraw_OncePerShortestPeriod_AndOnlyForItsOwner()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        Player p = await Player.NewAsync(fixture);
        (decimal gems, Dictionary<string, int> stock, _) = await Client.AssetsAsync(p);

        // A new account may claim at once; this first success starts the wait that the following
        // claims run into.
        GameReplyText first = await Claim(p);
        Assert.True(first.IsSuccess, first.ToString());
        GameReplyText again = await Claim(p);
        Assert.False(again.IsSuccess);
        Assert.Contains("not ready", again.Message);

        // At 29 min 55 s the claim must still be refused, and five seconds more complete the 30
        // minutes and let it through. The second success also shows that a refused claim does not
        // start the wait anew.
        fixture.Clock.Advance(TimeSpan.FromMinutes(30) - TimeSpan.FromSeconds(5));
        Assert.False((await Claim(p)).IsSuccess);
        fixture.Clock.Advance(TimeSpan.FromSeconds(5));
        GameReplyText second = await Claim(p);
        Assert.True(second.IsSuccess, second.ToString());

        // The sync keeps both draws: gems to the balance, abilities to the stock.
        decimal expectedGems = gems;
        // A copy, so that adding the draws leaves the stock read at the start as it was.
        var expectedStock = new Dictionary<string, int>(stock);
        foreach (GameReplyText claim in (GameReplyText[])[first, second])
        {
            int quantity = claim.Data.GetProperty("quantity").GetInt32();
            // The item numbers do not follow the ability ids: 1 and 2 are A03 and A04, 3 and 4 are
            // A01 and A02. Any other number counts as gems. For example, item 3 with quantity 2
            // adds 2 to A01, while an item outside 1 to 4 with quantity 2 adds 2 gems.
            string? ability = claim.Data.GetProperty("selectedItem").GetInt32() switch { 1 => "A03", 2 => "A04", 3 => "A01", 4 => "A02", _ => null };
            if (ability is null)
            {
                expectedGems += quantity;
            }
            else
            {
                // An ability missing from the stock counts as 0, so its first draw creates the
                // entry.
                expectedStock[ability] = expectedStock.GetValueOrDefault(ability) + quantity;
            }
        }

        (decimal gemsAfter, Dictionary<string, int> stockAfter, _) = await Client.AssetsAsync(p);
        // Exact equality: a lost draw, a draw credited twice or a credit from the refused claims
        // would all show here.
        Assert.Equal(expectedGems, gemsAfter);
        Assert.Equal(expectedStock, stockAfter);

        // The timed chest keeps its own wait: the advertisement chest did not use it up.
        Assert.True((await Client.PostJsonAsync("/api/player/get/rewards", "{\"accountName\":" + GameCalls.Q(p.Name) + "}", p.Token)).IsSuccess);

        Player other = await Player.NewAsync(fixture);
        // Names the other account but carries this player's token. The claim after it, made with
        // the other player's own token, must succeed at once, so the refused attempt has not used
        // up that chest and the wait is kept per account.
        Assert.False((await Client.PostJsonAsync("/api/player/get/rewards/ads", "{\"accountName\":" + GameCalls.Q(other.Name) + "}", p.Token)).IsSuccess);
        Assert.True((await Claim(other)).IsSuccess);
    }

    /// <summary>
    /// Sends the account name and the token of the same player; the mismatched pair above is
    /// therefore written out by hand.
    /// </summary>
    private Task<GameReplyText> Claim(Player p)
        => Client.PostJsonAsync("/api/player/get/rewards/ads", "{\"accountName\":" + GameCalls.Q(p.Name) + "}", p.Token);
}
