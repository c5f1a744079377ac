/*
 * Takes new accounts through chests, referrals and transfers and compares balances before and
 * after, to see which gems can reach another player. ChestGemsAsync and ClaimAdAsync open the
 * timed and the ad chest, while the fixture sets balances and distances run directly. A derived
 * class supplies the fixture for one storage, and its clock is shared by the tests, so times are
 * reckoned from the clock's current reading and not from a fixed date. Each test makes its own
 * players, whose balances it can then predict exactly.
 */
using System.Globalization;
using System.Text.Json;
using Brontavex.Server.Tests.Support;
using Xunit.Abstractions;

namespace Brontavex.Server.Tests;

/// <summary>
/// What accounts made by a script can mint, and that gems move exactly: the chest and referral
/// gems of a new account stay out of transfers to players, and an amount moves as sent.
/// </summary>
public abstract class MintingContract<TFixture>(TFixture fixture, ITestOutputHelper output) : IClassFixture<TFixture>
    where TFixture : ServiceFixture
{
    private GameClient Client => fixture.Client;

    [SkippableFact]
    public async Task FortySelfReferredAccounts_SendingTheirChestsToOne_HandItNothing()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        // The collector has run far, so nothing it receives is held: the worst case for the service.
        Player collector = await Player.NewAsync(fixture);
        await fixture.ReachedAsync(collector.Name, 10, 5000);
        // The baseline for the end result, so whatever the collector already held doesn't count as
        // received.
        decimal before = await Client.GemsAsync(collector);

        decimal minted = 0;
        int refused = 0;
        for (int i = 0; i < 40; i++)
        {
            // Naming the collector as referrer opens two ways for gems to reach it: the transfer
            // below and a referrer's share of the chests.
            Player made = await Player.NewAsync(fixture, referrer: collector.Name);
            Assert.True((await Client.PostJsonAsync("/api/player/get/rewards", "{\"accountName\":" + GameCalls.Q(made.Name) + "}", made.Token)).IsSuccess);
            // As a scripted device claims it: the best prize the chest can hold.
            Assert.True((await ClaimAdAsync(made, ",\"selectedItem\":5,\"quantity\":49")).IsSuccess);
            decimal gems = await Client.GemsAsync(made);
            minted += gems;
            // Both chests may have held abilities. There is nothing to send then, and a transfer
            // of 0 would be refused for another reason than the one tested.
            if (gems == 0)
            {
                continue;
            }

            GameReplyText sent = await Client.TransferAsync(made, collector.Name, gems);
            // A transfer that does succeed isn't failed here; it would show up as a gain in the
            // final check.
            if (!sent.IsSuccess)
            {
                refused++;
                Assert.Contains("Gems from chests and referrals stay on a new account until it has run 500 m", sent.Message);
                Assert.Contains("You can send up to 0 gems now.", sent.Message);
            }
        }

        decimal reached = await Client.GemsAsync(collector) - before;
        output.WriteLine("Chest gems on the 40 accounts: " + minted.ToString(CultureInfo.InvariantCulture)
            + "; gems reaching the collector: " + reached.ToString(CultureInfo.InvariantCulture) + "; transfers refused: " + refused);
        // Neither the chests' gems nor a referral share of them reaches it.
        Assert.Equal(0m, reached);
    }

    [SkippableFact]
    public async Task ChestGems_OfANewAccount_GoToShopsAtOnce_AndToPlayersAfterARunOrADay()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        // Taken before the sign-up and before ChestGemsAsync, which may move the clock while it
        // waits for gems. It waits at most 29 half hours, or 14.5 hours, so the 24 hours can't run
        // out during setup.
        DateTimeOffset created = fixture.Clock.GetUtcNow();
        Player fresh = await Player.NewAsync(fixture);
        Player friend = await Player.NewAsync(fixture);
        // Set by the fixture instead of earned from a chest, so the friend can send right away.
        await fixture.SetGemsAsync(friend.Name, 100m);
        decimal chest = await ChestGemsAsync(fresh);
        Assert.True((await Client.TransferAsync(friend, fresh.Name, 5m)).IsSuccess);

        // What came by transfer goes on; the chest's gems do not, and the refusal says why and when.
        GameReplyText tooMuch = await Client.TransferAsync(fresh, friend.Name, 5.5m);
        Assert.False(tooMuch.IsSuccess);
        string freeAt = created.AddHours(24).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        Assert.Contains("until it has run 500 m or until " + freeAt + " UTC. You can send up to 5 gems now.", tooMuch.Message);

        // A continue spends the held gems first, so the 5 stay free to send.
        Assert.True((await Client.TransferAsync(fresh, "buy.vexa", 1m)).IsSuccess);
        Assert.True((await Client.TransferAsync(fresh, friend.Name, 5m)).IsSuccess);
        // The 5 free gems are gone and what remains came from the chest, so even 1 gem is refused.
        Assert.False((await Client.TransferAsync(fresh, friend.Name, 1m)).IsSuccess);

        // A scripted report of a long run is not believed, so it frees nothing.
        Assert.True((await Client.GenerateAsync(fresh, 1)).IsSuccess);
        Assert.True((await Client.ReportAsync(fresh, 1, 0, 0, miles: 600)).IsSuccess);
        Assert.False((await Client.TransferAsync(fresh, friend.Name, 1m)).IsSuccess);

        // Stops one second short of the 24 hours, whatever time the chests took, so that the next
        // second alone makes the difference.
        fixture.Clock.Advance(created.AddHours(24) - fixture.Clock.GetUtcNow() - TimeSpan.FromSeconds(1));
        Assert.False((await Client.TransferAsync(fresh, friend.Name, 1m)).IsSuccess);
        fixture.Clock.Advance(TimeSpan.FromSeconds(1));
        // One gem went to the shop, so the rest of the chest is what's left. With a chest of 12:
        // 12 + 5 - 1 - 5 = 11, and sending 11 empties the account.
        Assert.True((await Client.TransferAsync(fresh, friend.Name, chest - 1m)).IsSuccess);
        Assert.Equal(0m, await Client.GemsAsync(fresh));
    }

    [SkippableFact]
    public async Task ChestGems_OfANewAccount_GoToPlayersOnceItHasRunFarEnough()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        Player fresh = await Player.NewAsync(fixture);
        Player friend = await Player.NewAsync(fixture);
        decimal chest = await ChestGemsAsync(fresh);
        Assert.False((await Client.TransferAsync(fresh, friend.Name, 1m)).IsSuccess);
        // The two distances sit on either side of the limit: 499 m still holds the gems, exactly
        // 500 m frees them.
        await fixture.ReachedAsync(fresh.Name, 8, 499);
        Assert.False((await Client.TransferAsync(fresh, friend.Name, 1m)).IsSuccess);
        await fixture.ReachedAsync(fresh.Name, 8, 500);
        Assert.True((await Client.TransferAsync(fresh, friend.Name, chest)).IsSuccess);
        // The friend is new and opened no chest, so its balance is the transferred chest and
        // nothing else.
        Assert.Equal(chest, await Client.GemsAsync(friend));
    }

    [SkippableFact]
    public async Task AReferrersShareOfAChest_IsPaidOnceItsPlayerHasRunFarEnough()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        Player referrer = await Player.NewAsync(fixture);
        Player player = await Player.NewAsync(fixture, referrer: referrer.Name);
        await ChestGemsAsync(player);
        // The player hasn't run yet, so its first chest earns the referrer nothing.
        Assert.Equal(0m, await Client.GemsAsync(referrer));

        await fixture.ReachedAsync(player.Name, 8, 500);
        // The chest was just opened, so its period has to pass before it can be claimed again.
        fixture.Clock.Advance(TimeSpan.FromMinutes(30));
        decimal chest = await ChestGemsAsync(player);
        // A tenth of the second chest alone: with 20 gems the referrer has 2. The equality also
        // shows that the share of the first chest isn't paid afterwards.
        Assert.Equal(chest * 0.1m, await Client.GemsAsync(referrer));
    }

    [SkippableFact]
    public async Task AdChest_DrawsItsPrizeOnTheService_WhateverTheDeviceSends_AndCreditsWhatItAnswers()
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        Player p = await Player.NewAsync(fixture);
        var drawn = new HashSet<(int, int)>();
        // Nothing, the top prize, impossible numbers and a text in place of a number. Over 16
        // rounds each body is sent four times, and each claim must succeed.
        string[] bodies = ["", ",\"selectedItem\":5,\"quantity\":49", ",\"selectedItem\":9,\"quantity\":-3", ",\"selectedItem\":\"x\""];
        for (int i = 0; i < 16; i++)
        {
            (decimal gems, Dictionary<string, int> stock, _) = await Client.AssetsAsync(p);
            GameReplyText claim = await ClaimAdAsync(p, bodies[i % bodies.Length]);
            Assert.True(claim.IsSuccess, claim.ToString());
            int item = claim.Data.GetProperty("selectedItem").GetInt32();
            int quantity = claim.Data.GetProperty("quantity").GetInt32();
            drawn.Add((item, quantity));
            (decimal gemsAfter, Dictionary<string, int> stockAfter, _) = await Client.AssetsAsync(p);
            // Magnet, Boot, Wing, Shield or gems, by the game's table, and exactly that credited.
            string? ability = item switch { 1 => "A03", 2 => "A04", 3 => "A01", 4 => "A02", _ => null };
            (int min, int max) = item switch { 3 => (1, 3), 5 => (10, 49), _ => (1, 1) };
            Assert.InRange(item, 1, 5);
            Assert.InRange(quantity, min, max);
            // Gems grow by the answered quantity when the prize is gems and stay as they were when
            // it is an ability.
            Assert.Equal(ability is null ? gems + quantity : gems, gemsAfter);
            if (ability is not null)
            {
                // An ability never owned may be missing from the stock, which counts as 0.
                Assert.Equal(stock.GetValueOrDefault(ability) + quantity, stockAfter.GetValueOrDefault(ability));
                Assert.Equal("You got " + quantity + " " + (item switch { 1 => "Magnet", 2 => "Boot", 3 => "Wing", _ => "Shield" }) + ".", claim.Message);
            }
            else
            {
                Assert.Equal("You got " + quantity + " gems.", claim.Message);
            }

            // Lets the period pass, so the next round's claim isn't refused for coming too soon.
            fixture.Clock.Advance(TimeSpan.FromMinutes(30));
        }

        // Sixteen draws of a chest with 44 outcomes are not all one prize.
        Assert.True(drawn.Count > 1);
    }

    /// <summary>
    /// The first value goes into the JSON as it stands, so number, exponent and quoted forms are
    /// all tried. 0.009999999776482582 is 0.01 as a single-precision float and rounds back to it;
    /// 0.0000005 is half a micro-gem and rounds up to 0.000001.
    /// </summary>
    [SkippableTheory]
    [InlineData("0.01", "0.01")]
    [InlineData("0.009999999776482582", "0.01")]
    [InlineData("12.5", "12.5")]
    [InlineData("1e-2", "0.01")]
    [InlineData("0.0000005", "0.000001")]
    [InlineData("\"0.3\"", "0.3")]
    public async Task Transfer_MovesTheSentAmount_ToTheNearestMicroGem_AndSaysWhatMoved(string gemsJson, string moved)
    {
        Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
        Player alice = await Player.NewAsync(fixture);
        Player bob = await Player.NewAsync(fixture);
        // Covers the largest case, 12.5, which leaves 7.5.
        await fixture.SetGemsAsync(alice.Name, 20m);
        GameReplyText sent = await Client.TransferAsync(alice.Token, alice.Name, bob.Name, gemsJson, alice.EncryptedActiveKey);
        Assert.True(sent.IsSuccess, sent.ToString());
        Assert.Equal("Transferred " + moved + " gems to " + bob.Name + ".", sent.Message);
        decimal amount = decimal.Parse(moved, CultureInfo.InvariantCulture);
        Assert.Equal(amount, await Client.GemsAsync(bob));
        // Both sides are compared with the rounded amount, so rounding that differed between payer
        // and receiver would be caught.
        Assert.Equal(20m - amount, await Client.GemsAsync(alice));
    }

    /// <summary>
    /// The extra fields are pasted in right after the name, so they must be empty or begin with a
    /// comma.
    /// </summary>
    private Task<GameReplyText> ClaimAdAsync(Player p, string drawFields)
        => Client.PostJsonAsync("/api/player/get/rewards/ads", "{\"accountName\":" + GameCalls.Q(p.Name) + drawFields + "}", p.Token);

    /// <summary>Claims the timed chest until it pays gems (it may hold an ability), waiting out each period.</summary>
    private async Task<decimal> ChestGemsAsync(Player p)
    {
        for (int i = 0; i < 30; i++)
        {
            GameReplyText chest = await Client.PostJsonAsync("/api/player/get/rewards", "{\"accountName\":" + GameCalls.Q(p.Name) + "}", p.Token);
            Assert.True(chest.IsSuccess, chest.ToString());
            // The reply has a gems field when the chest paid gems; without one it held an ability,
            // and the loop goes on to the next period.
            if (chest.Data.TryGetProperty("gems", out JsonElement gems))
            {
                return gems.GetDecimal();
            }

            fixture.Clock.Advance(TimeSpan.FromMinutes(30));
        }

        // Reached after 30 chests without gems, by which time the shared clock has moved 15 hours.
        throw new InvalidOperationException("Thirty chests held no gems.");
    }
}
