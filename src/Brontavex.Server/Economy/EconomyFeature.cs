/*
 * Moves gems for the game: from one player to another account or to a shop, and from a player to
 * the shop in exchange for catalogue items. Both handlers follow the same path: read the body,
 * check fields and amounts, let AuthorizeSignedAsync match token, account and key, then make a
 * single store call that does the whole move. The MoveResult decides the answer, either a refusal
 * from Held or Refused or the new balance and assets built by Totals. Amounts arrive as decimals
 * and reach the store as whole micro-gems. No state is kept here between requests; the services
 * come in as handler parameters.
 */
using System.Text.Json;
using Brontavex.Server.Accounts;
using Brontavex.Server.Assets;
using Brontavex.Server.Attributes;
using Brontavex.Server.Rewards;
using Brontavex.Server.Sessions;
using Brontavex.Server.Storage;
using Brontavex.Server.Wire;
using AssetInfo = Brontavex.Protocol.AssetInfo;
using PurchaseInformation = Brontavex.Protocol.PurchaseInformation;
using WireFields = Brontavex.Protocol.WireFields;
using WireRoutes = Brontavex.Protocol.WireRoutes;

namespace Brontavex.Server.Economy;

/// <summary>
/// Gem transfers (also the paid continue) and purchases of characters and abilities. Both are
/// signed with the account's active key, and both move the gems in one transaction.
/// </summary>
public static class EconomyFeature
{
    /// <summary>More lines than any shop screen sends in one purchase.</summary>
    private const int MaxPurchaseLines = 16;

    /// <summary>At most this many of one ability per purchase.</summary>
    private const int MaxAbilityQuantity = 100;

    /// <summary>
    /// Returns the builder it was given, so that feature registrations can be chained; the service
    /// parameters of the handlers are resolved for each request.
    /// </summary>
    public static IEndpointRouteBuilder MapEconomy(this IEndpointRouteBuilder game)
    {
        game.MapPost(WireRoutes.TransferGem, TransferAsync);
        game.MapPost(WireRoutes.PurchaseItems, PurchaseAsync);
        return game;
    }

    private static async Task<IResult> TransferAsync(
        HttpContext context, SessionGuard guard, IGameStore store, PayloadCipher cipher, Catalogue catalogue, RewardSettings rewards, TimeProvider time,
        ILoggerFactory loggers)
    {
        (JsonBody? body, GameReply? failure) = await GameRequest.ReadPostJsonAsync(context);
        if (body is null)
        {
            return failure!;
        }

        using (body)
        {
            // Each field is read only if the one before it was found, so error still holds the
            // message for the first field that failed. If the receiver is missing, for example,
            // the key is not read and the test below stops before TryDecimal could overwrite the
            // message.
            string? from = body.Text(WireFields.FromAccount, out string error);
            string? to = from is null ? null : body.Text(WireFields.ToAccount, out error);
            string? key = to is null ? null : body.Text(WireFields.EncryptedPrivKey, out error);
            if (from is null || to is null || key is null || !body.TryDecimal(WireFields.Gems, out decimal gems, out error))
            {
                return GameReply.BadRequest(error);
            }

            // The amount is judged before any account or key work. From here on only micro counts:
            // an amount above 0 that converts to 0 micro-gems has been refused as well.
            string? amountProblem = GemAmounts.Problem(gems, out long micro);
            if (amountProblem is not null)
            {
                return GameReply.BadRequest(amountProblem);
            }

            (AccountRecord? account, GameReply? refusal) = await AuthorizeSignedAsync(context, guard, store, cipher, from, key);
            if (account is null)
            {
                return refusal!;
            }

            // The trimmed name is the one checked, compared with the shop names, given to the
            // store and logged, so blanks around "buy.vexa" do not turn a shop payment into a
            // player transfer.
            to = to.Trim();
            if (to.Length == 0 || AccountNames.Check(to) is not null)
            {
                return GameReply.BadRequest("The receiving account name is not valid.");
            }

            // One reading of the clock serves both the hold and the store call, so both judge the
            // same moment.
            long now = time.GetUtcNow().ToUnixTimeMilliseconds();
            // A continue or a payment to the shop may spend anything; only a player's gems leave for another player.
            GemHold hold = to is ShopAccounts.Shop or ShopAccounts.TestShop ? GemHold.Shop : rewards.HoldAt(now);
            // The store call ignores the request's cancellation: a client that hangs up now does
            // not break off a move already under way.
            MoveResult moved = await store.TransferAsync(account.Id, to, micro, hold, now, CancellationToken.None);
            // Held gems get their own answer because it needs the sendable amount from the result
            // and the time the hold ends, which is the account's creation plus HoldMs, both in
            // milliseconds.
            if (moved.Status == MoveStatus.GemsHeld)
            {
                return Held(moved.SendableMicro, account.CreatedAt + rewards.HoldMs, rewards.NewAccountReleaseMetres);
            }

            if (moved.Status != MoveStatus.Done)
            {
                return Refused(moved.Status);
            }

            loggers.CreateLogger("Brontavex.Server.Economy").LogInformation("{From} sent {Gems} gems to {To}.", from, Gems.ToWire(micro), to);
            // Player is read only after the status was found to be Done; the totals therefore show
            // the sender's state as the move returned it.
            return GameReply.Success(Totals(moved.Player!, catalogue), "Transferred " + Gems.Text(micro) + " gems to " + to + ".");
        }
    }

    private static async Task<IResult> PurchaseAsync(
        HttpContext context, SessionGuard guard, IGameStore store, PayloadCipher cipher, Catalogue catalogue, TimeProvider time, ILoggerFactory loggers)
    {
        (JsonBody? body, GameReply? failure) = await GameRequest.ReadPostJsonAsync(context);
        if (body is null)
        {
            return failure!;
        }

        using (body)
        {
            // The same chained reading as in TransferAsync: the first missing or malformed field
            // ends the chain and its message is the one returned. The item array is required.
            string? name = body.Text(WireFields.AccountName, out string error);
            string? key = name is null ? null : body.Text(WireFields.EncryptedPrivKey, out error);
            if (name is null || key is null || !body.TryDecimal(WireFields.Gems, out decimal offered, out error)
                || !body.TryArray(WireFields.Items, optional: false, out JsonElement items, out error))
            {
                return GameReply.BadRequest(error);
            }

            // Adds up the price and builds the lines without touching the store; lines and price
            // are to be used only when the result is null.
            string? linesProblem = ReadLines(items, catalogue, out List<PurchaseLine> lines, out decimal price);
            if (linesProblem is not null)
            {
                return GameReply.BadRequest(linesProblem);
            }

            // The price is the catalogue's; what the device offered only has to agree with it.
            long priceMicro = Gems.FromDecimal(price);
            // The range is tested first, so FromDecimal only ever converts an offer between 0 and
            // MaxGems. Comparing micro-gems instead of decimals lets 5 and 5.00 agree. A mismatch
            // is a conflict, not a malformed request, because the device may simply show older
            // prices.
            if (offered < 0 || offered > GemAmounts.MaxGems || Gems.FromDecimal(offered) != priceMicro)
            {
                return GameReply.Failure(StatusCodes.Status409Conflict, ServiceStatus.Conflict,
                    "The price is " + Gems.Text(priceMicro) + " gems. Please look at the shop again.");
            }

            (AccountRecord? account, GameReply? refusal) = await AuthorizeSignedAsync(context, guard, store, cipher, name, key);
            if (account is null)
            {
                return refusal!;
            }

            // Price and lines go to the store in one call, so the gems and the items change
            // together or not at all. As with transfers, a client that disconnects does not cancel
            // it.
            MoveResult bought = await store.PurchaseAsync(account.Id, ShopAccounts.Shop, lines, priceMicro,
                time.GetUtcNow().ToUnixTimeMilliseconds(), CancellationToken.None);
            if (bought.Status != MoveStatus.Done)
            {
                return Refused(bought.Status);
            }

            loggers.CreateLogger("Brontavex.Server.Economy").LogInformation("{Account} bought {Count} items for {Gems} gems.",
                name, lines.Count, Gems.ToWire(priceMicro));
            return GameReply.Success(Totals(bought.Player!, catalogue), "Purchase succeeded.");
        }
    }

    /// <summary>The token must be the named account's, and the key its active key: the account, or why not.</summary>
    private static async Task<(AccountRecord? Account, GameReply? Refusal)> AuthorizeSignedAsync(
        HttpContext context, SessionGuard guard, IGameStore store, PayloadCipher cipher, string accountName, string encryptedKey)
    {
        SessionGuard.Outcome auth = await guard.AuthorizeNamedAsync(context, accountName);
        if (auth.Failure is not null)
        {
            return (null, auth.Failure);
        }

        AccountRecord? account = await store.FindAccountAsync(accountName, context.RequestAborted);
        // The account is looked up by name while the session was found by its token, so the ids
        // are compared before the key is checked. The gems then leave the very account the token
        // was issued for.
        if (account is null || account.Id != auth.AccountId)
        {
            return (null, GameReply.AccountNotFound());
        }

        // A null problem means the key was accepted for this account's current active public key;
        // otherwise the text becomes the 403 answer.
        string? keyProblem = ActiveKeys.Problem(encryptedKey, account.Id, account.ActivePublicKey, cipher);
        return keyProblem is null
            ? (account, null)
            : (null, GameReply.Failure(StatusCodes.Status403Forbidden, ServiceStatus.Unauthorized, keyProblem));
    }

    /// <summary>
    /// Turns the item array into purchase lines and their total, returning null on success or the
    /// text for the player. The first bad item ends the whole purchase; lines and price then hold
    /// only what was read so far and must not be used. A character at 50 gems plus 3 of an ability
    /// at 2 gems gives two lines and a price of 56.
    /// </summary>
    private static string? ReadLines(JsonElement items, Catalogue catalogue, out List<PurchaseLine> lines, out decimal price)
    {
        lines = [];
        price = 0;
        int count = items.GetArrayLength();
        if (count == 0)
        {
            return "Nothing to buy.";
        }

        // Tested before the loop, so an oversized array is refused without reading its items.
        if (count > MaxPurchaseLines)
        {
            return "Too many items in one purchase.";
        }

        // Ids may appear once, compared case-sensitively. Without this, two lines of 100 of one
        // ability would get past MaxAbilityQuantity, and a character could be charged twice.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonElement item in items.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object)
            {
                return "Each item has to be an object with id and quantity.";
            }

            string? id = JsonBody.Text(item, WireFields.Id, out string error);
            if (id is null || !JsonBody.TryInt(item, WireFields.Quantity, out int quantity, out error))
            {
                return error;
            }

            if (!seen.Add(id))
            {
                return "An item is listed twice.";
            }

            // Characters are looked up first, so an id known to both lists would be sold as a
            // character.
            if (catalogue.FindCharacter(id) is { } character)
            {
                if (quantity != 1)
                {
                    return "A character is bought one at a time.";
                }

                // A character without a price is in the catalogue but cannot be bought; a missing
                // price must not count as 0.
                if (character.Price is not { } characterPrice)
                {
                    return character.Name + " is not for sale.";
                }

                price += characterPrice;
                lines.Add(new PurchaseLine(id, 1, IsCharacter: true));
            }
            else if (catalogue.FindAbility(id) is { } ability)
            {
                // The lower bound matters for the total too: a negative quantity would reduce the
                // price. The message spells out the limit, so it has to change along with
                // MaxAbilityQuantity.
                if (quantity is < 1 or > MaxAbilityQuantity)
                {
                    return "The quantity of an ability has to be between 1 and 100.";
                }

                price += ability.Price * quantity;
                lines.Add(new PurchaseLine(id, quantity, IsCharacter: false));
            }
            else
            {
                return "Not existing ability.";
            }
        }

        return null;
    }

    /// <summary>Why a new account cannot send all it holds yet, and what it can send now.</summary>
    private static GameReply Held(long sendableMicro, long freeAt, int releaseMetres)
    {
        // The invariant culture keeps calendar and digits the same whatever the server's locale;
        // the offset is zero, which is why the text can say UTC.
        string when = DateTimeOffset.FromUnixTimeMilliseconds(freeAt).ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture);
        return GameReply.Failure(StatusCodes.Status409Conflict, ServiceStatus.Conflict,
            "Gems from chests and referrals stay on a new account until it has run "
            + releaseMetres.ToString(System.Globalization.CultureInfo.InvariantCulture) + " m or until " + when
            + " UTC. You can send up to " + Gems.Text(sendableMicro) + " gems now.");
    }

    /// <summary>
    /// Turns a failed move into the player's answer. A status without an arm of its own ends as
    /// "account not found", so a new MoveStatus needs one here; TransferAsync answers GemsHeld
    /// before calling this.
    /// </summary>
    private static GameReply Refused(MoveStatus status) => status switch
    {
        MoveStatus.TooFewGems => GameReply.Failure(StatusCodes.Status409Conflict, ServiceStatus.Conflict, "Sorry, your Gem is not enough."),
        MoveStatus.ReceiverMissing => GameReply.Failure(StatusCodes.Status404NotFound, ServiceStatus.NotFound, "The receiving account does not exist."),
        MoveStatus.SameAccount => GameReply.BadRequest("You cannot send gems to yourself."),
        MoveStatus.AlreadyOwned => GameReply.Failure(StatusCodes.Status409Conflict, ServiceStatus.Conflict, "You already own this character."),
        _ => GameReply.AccountNotFound(),
    };

    /// <summary>
    /// Converts the snapshot a store call returned into the wire form: micro-gems become the wire
    /// amount, and the catalogue decides which assets are listed as characters and which as
    /// abilities.
    /// </summary>
    public static PurchaseInformation Totals(PlayerSnapshot player, Catalogue catalogue)
    {
        AssetLists.Split(player.Assets, catalogue, out List<AssetInfo> characters, out List<AssetInfo> abilities);
        return new PurchaseInformation { totalGem = Gems.ToWire(player.GemsMicro), character = characters, generalAbility = abilities };
    }
}
