/*
 * Pays out two chests, each on its own route: a timed one whose prize is drawn here, and an
 * advertisement one whose prize the device reports. Both handlers read the claim through
 * ReadClaimAsync, have SessionGuard authorize the named account, and hand the prize to the store
 * together with the shortest period, the referral share and the current time. The store decides
 * whether the claim is paid; an unpaid one is answered by NotReady with the time left. No state is
 * kept here between requests.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Serialization;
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
        (ClaimRequest? request, IResult? failure) = await ReadClaimAsync(context, withDraw: false);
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
        // The same reading goes to the store and to NotReady, so the wait told to the player is
        // measured from the moment the claim was judged.
        long now = time.GetUtcNow().ToUnixTimeMilliseconds();
        // The device starts its cycle again at every launch and lets a late claim eat into the next
        // period, so the one wait every honest claim keeps is the shortest period.
        ChestClaim claim = await store.ClaimChestAsync(auth.AccountId, reward, [settings.ShortestPeriodMs], referrals.SharePercent, now, CancellationToken.None);
        // The prize was drawn before the store decided. On a refusal it is simply dropped, and the
        // next claim draws afresh.
        if (!claim.Paid)
        {
            return NotReady(claim, now);
        }

        // The reply has a different shape for each kind of prize: an ability with its quantity, or
        // a number of gems.
        if (ability is not null)
        {
            return GameReply.Success(new RewardStyleAbility { generalAbility = new RewardAbilityInfo { name = ability.Name, quantity = 1 } },
                "You got 1 " + ability.Name + ".");
        }

        return GameReply.Success(new RewardStyleGems { gems = Gems.ToWire(reward.GemsMicro) }, "You got " + Gems.Text(reward.GemsMicro) + " gems.");
    }

    /// <summary>
    /// The advertisement chest: the device draws the reward and shows the advertisement; the service
    /// credits that reward, checked against what the chest can hold, once per shortest period.
    /// </summary>
    private static async Task<IResult> ClaimAdAsync(
        HttpContext context, SessionGuard guard, IGameStore store, Catalogue catalogue, RewardSettings settings, ReferralSettings referrals,
        TimeProvider time)
    {
        (ClaimRequest? request, IResult? failure) = await ReadClaimAsync(context, withDraw: true);
        if (request is null)
        {
            return failure!;
        }

        (string name, int item, int quantity) = (request.Name, request.Item, request.Quantity);
        AdChestItem? prize = AdChestItem.Find(item);
        // Both bounds are included, so item 3 passes with 1 to 3 and item 5 with 10 to 49. The
        // quantity comes from the device, and this check is what bounds the credit.
        if (prize is null || quantity < prize.Min || quantity > prize.Max)
        {
            return GameReply.BadRequest("The advertisement chest does not hold " + quantity.ToString(CultureInfo.InvariantCulture) + " of item "
                + item.ToString(CultureInfo.InvariantCulture) + ".");
        }

        ChestReward reward;
        if (prize.AbilityName is null)
        {
            // For gems the quantity goes into the amount itself; for an ability the reward holds
            // only the id, and the quantity is passed to the store separately.
            reward = new ChestReward(quantity * Gems.MicroPerGem, null);
        }
        else
        {
            AbilityEntry? ability = null;
            // Turns the prize's name into the catalogue's id. The match is exact, case included,
            // and if a name occurred twice the last entry would win.
            foreach (AbilityEntry a in catalogue.Abilities)
            {
                if (a.Name == prize.AbilityName)
                {
                    ability = a;
                }
            }

            if (ability is null)
            {
                return GameReply.BadRequest("The catalogue has no " + prize.AbilityName + ".");
            }

            reward = new ChestReward(0, ability.Id);
        }

        SessionGuard.Outcome auth = await guard.AuthorizeNamedAsync(context, name);
        if (auth.Failure is not null)
        {
            return auth.Failure;
        }

        long now = time.GetUtcNow().ToUnixTimeMilliseconds();
        // The third argument is how many times the reward counts. Item 5 with quantity 20 is
        // already worth 20 gems, so it counts once; item 3 with quantity 2 is one ability id
        // counted twice. Passing the quantity for gems too would multiply them twice. The
        // request's own cancellation is not passed on, so a client that hangs up does not cancel
        // the payment midway.
        ChestClaim claim = await store.ClaimAdChestAsync(auth.AccountId, reward, prize.AbilityName is null ? 1 : quantity, settings.ShortestPeriodMs,
            referrals.SharePercent, now, CancellationToken.None);
        if (!claim.Paid)
        {
            return NotReady(claim, now);
        }

        return GameReply.Success(new AdRewardCredit { selectedItem = item, quantity = quantity }, "Credited.");
    }

    /// <summary>The account a claim names and, for the advertisement chest, what the device drew.</summary>
    private static async Task<(ClaimRequest? Request, IResult? Failure)> ReadClaimAsync(HttpContext context, bool withDraw)
    {
        (JsonBody? body, GameReply? failure) = await GameRequest.ReadPostJsonAsync(context);
        if (body is null)
        {
            return (null, failure!);
        }

        // The body is disposed on leaving this block, so what the handlers need is carried out in
        // a ClaimRequest.
        using (body)
        {
            string? name = body.Text(WireFields.AccountName, out string error);
            int item = 0;
            int quantity = 0;
            // The checks stop at the first that fails, so the error belongs to that field. Without
            // a draw, the item and quantity are not read and stay 0.
            if (name is null || (withDraw && !(body.TryInt(WireFields.SelectedItem, out item, out error) && body.TryInt(WireFields.Quantity, out quantity, out error))))
            {
                return (null, GameReply.BadRequest(error));
            }

            return (new ClaimRequest(name, item, quantity), null);
        }
    }

    private sealed record ClaimRequest(string Name, int Item, int Quantity);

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

    /// <summary>What the advertisement chest can hold, by the number the device draws (1 to 5).</summary>
    private sealed record AdChestItem(string? AbilityName, int Min, int Max)
    {
        /// <summary>
        /// The position is the device's number less one, so reordering the entries would change
        /// what each number pays. A null name means gems. These ranges are fixed here and do not
        /// follow MinGems and MaxGems.
        /// </summary>
        private static readonly AdChestItem[] Items =
        [
            new("Magnet", 1, 1), new("Boot", 1, 1), new("Wing", 1, 3), new("Shield", 1, 1), new(null, 10, 49),
        ];

        /// <summary>
        /// The range check keeps the index inside the array: 3 reads Items[2], the Wing, while 0 or
        /// 6 gives null, which the caller refuses. A further entry needs the upper bound raised
        /// too.
        /// </summary>
        public static AdChestItem? Find(int selectedItem) => selectedItem is >= 1 and <= 5 ? Items[selectedItem - 1] : null;
    }

    public sealed class AdRewardCredit
    {
        [JsonPropertyName(WireFields.SelectedItem)]
        public int selectedItem { get; set; }

        [JsonPropertyName(WireFields.Quantity)]
        public int quantity { get; set; }
    }

    public sealed class RewardStyleGems
    {
        [JsonPropertyName(WireFields.Gems)]
        public double gems { get; set; }
    }

    public sealed class RewardStyleAbility
    {
        [JsonPropertyName(WireFields.GeneralAbility)]
        public RewardAbilityInfo generalAbility { get; set; } = new();
    }

    public sealed class RewardAbilityInfo
    {
        [JsonPropertyName(WireFields.Name)]
        public string name { get; set; } = "";

        [JsonPropertyName(WireFields.Quantity)]
        public int quantity { get; set; }
    }
}
