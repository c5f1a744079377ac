using System.Globalization;
using System.Security.Cryptography;
using Brontavex.Protocol.Rewards;
using Brontavex.Server.Attributes;
using Brontavex.Server.Referrals;
using Brontavex.Server.Sessions;
using Brontavex.Server.Storage;
using Brontavex.Server.Wire;
using WireFields = Brontavex.Protocol.WireFields;
using WireRoutes = Brontavex.Protocol.WireRoutes;

namespace Brontavex.Server.Rewards;

/// <summary>
/// The timed chest: gems or one ability, credited here so the next asset sync keeps it, and paid
/// at most once per countdown period of the account.
/// </summary>
public static class RewardsFeature
{
    /// <summary>The abilities a chest may hold, by the names the game knows them by.</summary>
    public static readonly IReadOnlyList<string> ChestAbilities = ["Magnet", "Boot", "Wing", "Shield"];

    public static IEndpointRouteBuilder MapRewards(this IEndpointRouteBuilder game)
    {
        game.MapPost(WireRoutes.GetRewards, ClaimAsync);
        game.MapPost(WireRoutes.GetAdRewards, ClaimAdAsync);
        return game;
    }

    private static async Task<IResult> ClaimAsync(
        HttpContext context, SessionGuard guard, IGameStore store, Catalogue catalogue, RewardSettings settings, ReferralSettings referrals,
        TimeProvider time)
    {
        (ClaimRequest? request, IResult? failure) = await ReadClaimAsync(context);
        if (request is null)
        {
            return failure!;
        }

        SessionGuard.Outcome auth = await guard.AuthorizeNamedAsync(context, request.Name);
        if (auth.Failure is not null)
        {
            return auth.Failure;
        }

        (ChestReward reward, AbilityEntry? ability) = Draw(settings, catalogue);
        long now = time.GetUtcNow().ToUnixTimeMilliseconds();
        decimal share = await ReferralShareAsync(store, auth.AccountId, settings, referrals);
        // The device starts its cycle again at every launch and lets a late claim eat into the next
        // period, so the one wait every honest claim keeps is the shortest period.
        ChestClaim claim = await store.ClaimChestAsync(auth.AccountId, reward, [settings.ShortestPeriodMs], share, now, CancellationToken.None);
        if (!claim.Paid)
        {
            return NotReady(claim, now);
        }

        if (ability is not null)
        {
            return GameReply.Success(new RewardStyleAbility { generalAbility = new RewardAbilityInfo { name = ability.Name, quantity = 1 } },
                "You got 1 " + ability.Name + ".");
        }

        return GameReply.Success(new RewardStyleGems { gems = Gems.ToWire(reward.GemsMicro) }, "You got " + Gems.Text(reward.GemsMicro) + " gems.");
    }

    /// <summary>
    /// The advertisement chest: the service draws the reward from the chest's table, credits it
    /// once per shortest period and tells the device what it drew, which the device then shows.
    /// What an older device still sends as its own draw is ignored: a device must not choose its prize.
    /// </summary>
    private static async Task<IResult> ClaimAdAsync(
        HttpContext context, SessionGuard guard, IGameStore store, Catalogue catalogue, RewardSettings settings, ReferralSettings referrals,
        TimeProvider time)
    {
        (ClaimRequest? request, IResult? failure) = await ReadClaimAsync(context);
        if (request is null)
        {
            return failure!;
        }

        SessionGuard.Outcome auth = await guard.AuthorizeNamedAsync(context, request.Name);
        if (auth.Failure is not null)
        {
            return auth.Failure;
        }

        (int item, int quantity, ChestReward reward, AbilityEntry? ability) = DrawAd(catalogue);
        long now = time.GetUtcNow().ToUnixTimeMilliseconds();
        decimal share = await ReferralShareAsync(store, auth.AccountId, settings, referrals);
        ChestClaim claim = await store.ClaimAdChestAsync(auth.AccountId, reward, ability is null ? 1 : quantity, settings.ShortestPeriodMs,
            share, now, CancellationToken.None);
        if (!claim.Paid)
        {
            return NotReady(claim, now);
        }

        string what = ability is null ? quantity.ToString(CultureInfo.InvariantCulture) + " gems" : quantity.ToString(CultureInfo.InvariantCulture) + " " + ability.Name;
        return GameReply.Success(new AdRewardCredit { selectedItem = item, quantity = quantity }, "You got " + what + ".");
    }

    /// <summary>
    /// The referrer's share of a chest is paid once its player has run as far as frees a new
    /// account's gems: accounts made only to claim chests earn their referrer nothing. Its best
    /// distance only grows, so reading it before the claim is safe.
    /// </summary>
    private static async Task<decimal> ReferralShareAsync(IGameStore store, long accountId, RewardSettings settings, ReferralSettings referrals)
    {
        if (settings.NewAccountReleaseMetres <= 0 || settings.NewAccountHoldHours <= 0)
        {
            return referrals.SharePercent;
        }

        PlayerSnapshot? player = await store.GetPlayerAsync(accountId, CancellationToken.None);
        return player is not null && player.Miles >= settings.NewAccountReleaseMetres ? referrals.SharePercent : 0m;
    }

    /// <summary>The account a claim names.</summary>
    private static async Task<(ClaimRequest? Request, IResult? Failure)> ReadClaimAsync(HttpContext context)
    {
        (JsonBody? body, GameReply? failure) = await GameRequest.ReadPostJsonAsync(context);
        if (body is null)
        {
            return (null, failure!);
        }

        using (body)
        {
            string? name = body.Text(WireFields.AccountName, out string error);
            return name is null ? (null, GameReply.BadRequest(error)) : (new ClaimRequest(name), null);
        }
    }

    private sealed record ClaimRequest(string Name);

    private static GameReply NotReady(ChestClaim claim, long now)
    {
        // Rounds up to whole seconds, so the player is not told to come back too early: 61,001 ms
        // left gives 62 and reads "01:02". The floor of 1 keeps a wait that has just run out from
        // showing as zero. Minutes are not split into hours, so 90 minutes reads "90:00".
        long seconds = Math.Max(1, (claim.NextAt - now + 999) / 1000);
        return GameReply.Failure(StatusCodes.Status429TooManyRequests, ServiceStatus.TooManyAttempts,
            "The chest is not ready yet. It opens in " + (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":"
            + (seconds % 60).ToString("00", CultureInfo.InvariantCulture) + ".");
    }

    private static (ChestReward Reward, AbilityEntry? Ability) Draw(RewardSettings settings, Catalogue catalogue)
    {
        // Only abilities that the catalogue has and ChestAbilities names can be drawn.
        var abilities = new List<AbilityEntry>(ChestAbilities.Count);
        foreach (AbilityEntry a in catalogue.Abilities)
        {
            if (ChestAbilities.Contains(a.Name))
            {
                abilities.Add(a);
            }
        }

        // The roll is 0 to 99, so with a gem chance of 50 the rolls 50 to 99 give an ability. A
        // chance of 100 always gives gems and 0 always an ability, unless the catalogue has none
        // of them, when gems are the fallback.
        if (abilities.Count > 0 && RandomNumberGenerator.GetInt32(100) >= settings.GemChancePercent)
        {
            AbilityEntry ability = abilities[RandomNumberGenerator.GetInt32(abilities.Count)];
            return (new ChestReward(0, ability.Id), ability);
        }

        // The upper bound of GetInt32 is excluded, hence the + 1: settings of 10 and 49 draw 10 to
        // 49. Validate keeps MinGems from exceeding MaxGems, which would make this call throw.
        int gems = RandomNumberGenerator.GetInt32(settings.MinGems, settings.MaxGems + 1);
        return (new ChestReward(gems * Gems.MicroPerGem, null), null);
    }

    /// <summary>
    /// The advertisement chest's draw, as the game's table has it: one of the five items with equal
    /// chance, then its amount, both ends included. An ability the catalogue lacks is never drawn.
    /// </summary>
    private static (int Item, int Quantity, ChestReward Reward, AbilityEntry? Ability) DrawAd(Catalogue catalogue)
    {
        Span<int> items = stackalloc int[AdChestItem.Count];
        int count = 0;
        for (int item = 1; item <= AdChestItem.Count; item++)
        {
            if (AdChestItem.Find(item)!.AbilityName is not { } name || FindAbility(catalogue, name) is not null)
            {
                items[count++] = item;
            }
        }

        int drawn = items[RandomNumberGenerator.GetInt32(count)];
        AdChestItem prize = AdChestItem.Find(drawn)!;
        int quantity = RandomNumberGenerator.GetInt32(prize.Min, prize.Max + 1);
        AbilityEntry? ability = prize.AbilityName is null ? null : FindAbility(catalogue, prize.AbilityName);
        ChestReward reward = ability is null ? new ChestReward(quantity * Gems.MicroPerGem, null) : new ChestReward(0, ability.Id);
        return (drawn, quantity, reward, ability);
    }

    private static AbilityEntry? FindAbility(Catalogue catalogue, string name)
    {
        foreach (AbilityEntry a in catalogue.Abilities)
        {
            if (a.Name == name)
            {
                return a;
            }
        }

        return null;
    }

    /// <summary>What the advertisement chest can hold, by its item number (1 to 5).</summary>
    private sealed record AdChestItem(string? AbilityName, int Min, int Max)
    {
        private static readonly AdChestItem[] Items =
        [
            new("Magnet", 1, 1), new("Boot", 1, 1), new("Wing", 1, 3), new("Shield", 1, 1), new(null, 10, 49),
        ];

        public static int Count => Items.Length;

        public static AdChestItem? Find(int selectedItem) => selectedItem >= 1 && selectedItem <= Items.Length ? Items[selectedItem - 1] : null;
    }
}
