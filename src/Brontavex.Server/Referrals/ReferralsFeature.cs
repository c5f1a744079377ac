/*
 * Answers a POST that names an account with the players it referred and the gems each has earned
 * it. The body is read first, then the name, then the session is checked against that name; a
 * failure at any step is returned before the store is queried.
 */
using Brontavex.Protocol.Referrals;
using Brontavex.Server.Sessions;
using Brontavex.Server.Storage;
using Brontavex.Server.Wire;
using WireFields = Brontavex.Protocol.WireFields;
using WireRoutes = Brontavex.Protocol.WireRoutes;

namespace Brontavex.Server.Referrals;

/// <summary>The players an account brought in, with what it has earned from each.</summary>
public static class ReferralsFeature
{
    public static IEndpointRouteBuilder MapReferrals(this IEndpointRouteBuilder game)
    {
        game.MapPost(WireRoutes.Referrals, ListAsync);
        return game;
    }

    private static async Task<IResult> ListAsync(HttpContext context, SessionGuard guard, IGameStore store)
    {
        (RequestFields? fields, GameReply? failure) = await GameRequest.ReadPostAsync(context);
        if (fields is null)
        {
            return failure!;
        }

        string? name = fields.Require(WireFields.AccountName, out string error);
        if (name is null)
        {
            return GameReply.BadRequest(error);
        }

        SessionGuard.Outcome auth = await guard.AuthorizeNamedAsync(context, name);
        if (auth.Failure is not null)
        {
            return auth.Failure;
        }

        // The query goes by the account id the guard returned, not the name sent. It only reads,
        // so it may stop when the client disconnects.
        IReadOnlyList<ReferralRow> rows = await store.GetReferralsAsync(auth.AccountId, context.RequestAborted);
        var list = new List<DataObject>(rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            // Numbers follow the store's order from 1, so rows[0] gets sequence 1.
            list.Add(new DataObject { sequence = i + 1, accountName = rows[i].Name, gemAmount = Gems.Text(rows[i].EarnedMicro) });
        }

        return GameReply.Success(list, rows.Count == 0 ? "No referrals yet." : "Success");
    }
}
