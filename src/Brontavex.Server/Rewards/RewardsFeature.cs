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
        return game;
    }

    private static async Task<IResult> ClaimAsync(
        HttpContext context, SessionGuard guard, IGameStore store, Catalogue catalogue, RewardSettings settings, ReferralSettings referrals,
        TimeProvider time)
    {
        (JsonBody? body, GameReply? failure) = await GameRequest.ReadPostJsonAsync(context);
        if (body is null)
        {
            return failure!;
        }

        string? name;
        string error;
        using (body)
        {
            name = body.Text(WireFields.AccountName, out error);
        }

        if (name is null)
        {
            return GameReply.BadRequest(error);
        }

        SessionGuard.Outcome auth = await guard.AuthorizeNamedAsync(context, name);
        if (auth.Failure is not null)
        {
            return auth.Failure;
        }

        (ChestReward reward, AbilityEntry? ability) = Draw(settings, catalogue);
        var periods = new List<long>(settings.Periods.Count);
        foreach (double minutes in settings.Periods)
        {
            periods.Add((long)(minutes * 60_000));
        }

        long now = time.GetUtcNow().ToUnixTimeMilliseconds();
        ChestClaim claim = await store.ClaimChestAsync(auth.AccountId, reward, periods, referrals.SharePercent, now, CancellationToken.None);
        if (!claim.Paid)
        {
            long seconds = Math.Max(1, (claim.NextAt - now + 999) / 1000);
            return GameReply.Failure(StatusCodes.Status429TooManyRequests, ServiceStatus.TooManyAttempts,
                "The chest is not ready yet. It opens in " + (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":"
                + (seconds % 60).ToString("00", CultureInfo.InvariantCulture) + ".");
        }

        if (ability is not null)
        {
            return GameReply.Success(new RewardStyleAbility { generalAbility = new RewardAbilityInfo { name = ability.Name, quantity = 1 } },
                "You got 1 " + ability.Name + ".");
        }

        return GameReply.Success(new RewardStyleGems { gems = Gems.ToWire(reward.GemsMicro) }, "You got " + Gems.Text(reward.GemsMicro) + " gems.");
    }

    private static (ChestReward Reward, AbilityEntry? Ability) Draw(RewardSettings settings, Catalogue catalogue)
    {
        var abilities = new List<AbilityEntry>(ChestAbilities.Count);
        foreach (AbilityEntry a in catalogue.Abilities)
        {
            if (ChestAbilities.Contains(a.Name))
            {
                abilities.Add(a);
            }
        }

        if (abilities.Count > 0 && RandomNumberGenerator.GetInt32(100) >= settings.GemChancePercent)
        {
            AbilityEntry ability = abilities[RandomNumberGenerator.GetInt32(abilities.Count)];
            return (new ChestReward(0, ability.Id), ability);
        }

        int gems = RandomNumberGenerator.GetInt32(settings.MinGems, settings.MaxGems + 1);
        return (new ChestReward(gems * Gems.MicroPerGem, null), null);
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
