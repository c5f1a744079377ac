/*
 * Lists the boosters of one character and sells them, both from the shared BoosterCatalogue. A
 * purchase passes through a fixed order: read the fields, find the booster, authorize the session,
 * then let the store make the move, whose status picks the reply. The request only names a
 * booster; its price, multiplier, abilities and duration come from the catalogue. Nothing is kept
 * here between requests.
 */
using System.Globalization;
using Brontavex.Protocol.Boosters;
using Brontavex.Server.Economy;
using Brontavex.Server.Sessions;
using Brontavex.Server.Storage;
using Brontavex.Server.Wire;
using WireFields = Brontavex.Protocol.WireFields;
using WireRoutes = Brontavex.Protocol.WireRoutes;

namespace Brontavex.Server.Boosters;

/// <summary>
/// Gem boosters per character: the list, and the purchase, which the game asks for with the
/// account name and the booster id only. Every refusal of a purchase is 7004 with its reason, the
/// one status the booster panel shows the message of.
/// </summary>
public static class BoostersFeature
{
    public static IEndpointRouteBuilder MapBoosters(this IEndpointRouteBuilder game)
    {
        game.MapGet(WireRoutes.BoosterListTemplate, List);
        game.MapPost(WireRoutes.BoosterBuy, BuyAsync);
        return game;
    }

    private static IResult List(string characterId, BoosterCatalogue boosters, Attributes.Catalogue catalogue)
    {
        // An unknown character is a 404, while a known one without boosters gets a success with an
        // empty list.
        if (!catalogue.IsCharacter(characterId))
        {
            return GameReply.Failure(StatusCodes.Status404NotFound, ServiceStatus.NotFound, "No such character.");
        }

        var list = new List<GemBoosterGetBoosterData>();
        foreach (BoosterEntry b in boosters.Items)
        {
            if (b.CharacterId != characterId)
            {
                continue;
            }

            var abilities = new List<GemBoosterAbilities?>(b.Abilities.Count);
            foreach (BoosterAbility a in b.Abilities)
            {
                abilities.Add(new GemBoosterAbilities { id = a.Id, quantity = a.Quantity, name = a.Name });
            }

            // The double is only for the reply; a purchase converts the catalogue's decimal price
            // itself.
            list.Add(new GemBoosterGetBoosterData { boosterId = b.Id, name = b.Name, abilities = abilities, multiplier = b.Multiplier, price = (double)b.Price });
        }

        return GameReply.Success(list);
    }

    private static async Task<IResult> BuyAsync(
        HttpContext context, SessionGuard guard, IGameStore store, BoosterCatalogue boosters, TimeProvider time, ILoggerFactory loggers)
    {
        (RequestFields? fields, GameReply? failure) = await GameRequest.ReadPostAsync(context);
        // Only the HTTP status of the read failure is kept, so that the body still carries the
        // refusal status.
        if (fields is null)
        {
            return Refused(failure!.HttpStatus, "Bad request.");
        }

        string? name = fields.Require(WireFields.AccountName, out string error);
        // Both reads write the same error, so the second is skipped when the name is missing and
        // the first message survives.
        string? idText = name is null ? null : fields.Require(WireFields.BoosterId, out error);
        if (name is null || idText is null)
        {
            return Refused(StatusCodes.Status400BadRequest, error);
        }

        if (name.Length == 0)
        {
            return Refused(StatusCodes.Status401Unauthorized, "Please login first.");
        }

        // NumberStyles.None takes digits alone: "12" parses, while "-1", " 12" and a number past
        // int.MaxValue fail and end in the same 404 as an id the catalogue lacks.
        if (!int.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out int id) || boosters.Find(id) is not { } booster)
        {
            return Refused(StatusCodes.Status404NotFound, "This booster does not exist.");
        }

        // From here on the account is the AccountId the guard returns; the name sent serves only
        // for the log.
        SessionGuard.Outcome auth = await guard.AuthorizeAsync(context, name);
        if (auth.Failure is not null)
        {
            return Refused(auth.Failure.HttpStatus, "Please login again to buy a booster.");
        }

        // Read once, so the expiry and the time given to the store agree.
        long now = time.GetUtcNow().ToUnixTimeMilliseconds();
        var abilities = new List<AssetRow>(booster.Abilities.Count);
        foreach (BoosterAbility a in booster.Abilities)
        {
            abilities.Add(new AssetRow(a.Id, a.Quantity));
        }

        // The expiry is in Unix milliseconds: with a duration of 60 minutes it is now + 3,600,000.
        var purchase = new BoosterPurchase(booster.Id, booster.CharacterId, booster.Multiplier, Gems.FromDecimal(booster.Price), abilities,
            now + (long)boosters.Duration.TotalMilliseconds);
        // The request's abort token is left out on purpose, so a client hanging up does not cancel
        // a purchase under way.
        MoveResult bought = await store.BuyBoosterAsync(auth.AccountId, ShopAccounts.Shop, purchase, now, CancellationToken.None);
        switch (bought.Status)
        {
            case MoveStatus.Done:
                break;
            case MoveStatus.TooFewGems:
                return Refused(StatusCodes.Status409Conflict, "Not enough gems: " + booster.Name + " costs " + Gems.Text(purchase.PriceMicro) + " gems.");
            case MoveStatus.CharacterNotOwned:
                return Refused(StatusCodes.Status409Conflict, booster.Name + " is for a character you do not own.");
            // Any status not named above lands here, so a new MoveStatus needs its own case to get
            // a fitting message.
            default:
                return Refused(StatusCodes.Status404NotFound, "Account not found.");
        }

        loggers.CreateLogger("Brontavex.Server.Boosters").LogInformation("{Account} bought booster {Booster}.", name, booster.Id);
        // Reached only after Done, which is what the non-null Player relies on.
        Brontavex.Protocol.PurchaseInformation totals = EconomyFeature.Totals(bought.Player!, context.RequestServices.GetRequiredService<Attributes.Catalogue>());
        // What the run reports are paid by from now: the game shows its kills at this rate.
        totals.booster = new RunningBooster { characterId = booster.CharacterId, multiplier = booster.Multiplier, expiresAt = purchase.ExpiresAt };
        // The cast drops a fraction: 90.5 minutes is announced as 90, though the expiry keeps the
        // half minute.
        return GameReply.Success(totals,
            booster.Name + " is on: " + booster.Multiplier.ToString(CultureInfo.InvariantCulture) + " times the gems per enemy for "
            + ((int)boosters.Duration.TotalMinutes).ToString(CultureInfo.InvariantCulture) + " minutes.");
    }

    /// <summary>
    /// The HTTP status varies by cause while the service status stays fixed; its full name avoids
    /// the StatusCodes of ASP.NET Core.
    /// </summary>
    private static GameReply Refused(int httpStatus, string message) => GameReply.Failure(httpStatus, Brontavex.Protocol.StatusCodes.BoosterRefused, message);
}
