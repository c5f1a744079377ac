/*
 * Answers the game's asset sync for one account. The handler reads the account name from the
 * query, has the session guard authorize the caller and load the player's snapshot, then splits
 * the assets by the catalogue and converts the balance to its wire form. It only reads; nothing is
 * stored here.
 */
using Brontavex.Protocol.Accounts;
using Brontavex.Server.Attributes;
using Brontavex.Server.Sessions;
using Brontavex.Server.Storage;
using Brontavex.Server.Wire;
using AssetInfo = Brontavex.Protocol.AssetInfo;
using WireFields = Brontavex.Protocol.WireFields;
using WireRoutes = Brontavex.Protocol.WireRoutes;

namespace Brontavex.Server.Assets;

/// <summary>The periodic asset sync: balance, characters and ability stocks of the logged-in account.</summary>
public static class AssetsFeature
{
    public static IEndpointRouteBuilder MapAssets(this IEndpointRouteBuilder game)
    {
        game.MapGet(WireRoutes.Asset, SyncAsync);
        return game;
    }

    private static async Task<IResult> SyncAsync(HttpContext context, SessionGuard guard, Catalogue catalogue)
    {
        RequestFields fields = GameRequest.ReadQuery(context);
        string? accountName = fields.Require(WireFields.AccountName, out string error);
        if (accountName is null)
        {
            return GameReply.BadRequest(error);
        }

        (SessionGuard.Outcome auth, PlayerSnapshot? player) = await guard.AuthorizePlayerAsync(context, accountName);
        // The guard's refusal is returned before the player is looked at, so only an authorized
        // caller can be told that the account was not found.
        if (auth.Failure is not null)
        {
            return auth.Failure;
        }

        if (player is null)
        {
            return GameReply.AccountNotFound();
        }

        AssetLists.Split(player.Assets, catalogue, out List<AssetInfo> characters, out List<AssetInfo> abilities);
        return GameReply.Success(new UpdateInfo { character = characters, generalAbilities = abilities, gems = Gems.ToWire(player.GemsMicro) });
    }
}
