using Brontavex.Protocol.Boards;
using Brontavex.Server.Storage;
using Brontavex.Server.Wire;
using WireFields = Brontavex.Protocol.WireFields;
using WireRoutes = Brontavex.Protocol.WireRoutes;

namespace Brontavex.Server.Boards;

/// <summary>
/// The ranked boards: best verified distances ever, and of runs reported today (the service's day,
/// UTC). Equal distances share a rank. The boards are public; the named account's own standing
/// comes back as yours (rank 0 for an account that does not exist).
/// </summary>
public static class BoardsFeature
{
    public static IEndpointRouteBuilder MapBoards(this IEndpointRouteBuilder game)
    {
        game.MapGet(WireRoutes.BoardAllTime, AllTimeAsync);
        game.MapGet(WireRoutes.BoardDaily, DailyAsync);
        return game;
    }

    private static async Task<IResult> AllTimeAsync(HttpContext context, IGameStore store, BoardSettings settings)
    {
        if (!TryName(context, out string name, out GameReply? refusal))
        {
            return refusal!;
        }

        BoardPage page = await store.GetAllTimeBoardAsync(name, settings.Size, context.RequestAborted);
        return GameReply.Success(new AllTimeData { allTime = Rows(page.Top), yours = await YoursAsync(store, name, page.Yours, context.RequestAborted) });
    }

    private static async Task<IResult> DailyAsync(HttpContext context, IGameStore store, BoardSettings settings, TimeProvider time)
    {
        if (!TryName(context, out string name, out GameReply? refusal))
        {
            return refusal!;
        }

        long day = SqlGameStore.DayOf(time.GetUtcNow().ToUnixTimeMilliseconds());
        BoardPage page = await store.GetDailyBoardAsync(name, day, settings.Size, context.RequestAborted);
        return GameReply.Success(new LeaderBoardData { leaderBoard = Rows(page.Top), yours = await YoursAsync(store, name, page.Yours, context.RequestAborted) });
    }

    /// <summary>
    /// On true, refusal is null and name may be empty; on false, refusal is set, which is why the
    /// callers can return refusal! without a check.
    /// </summary>
    private static bool TryName(HttpContext context, out string name, out GameReply? refusal)
    {
        RequestFields fields = GameRequest.ReadQuery(context);
        // A player who is not logged in has no name; the board is still shown.
        if (!fields.TryOptional(WireFields.AccountName, out name, out string error))
        {
            refusal = GameReply.BadRequest(error);
            return false;
        }

        // A name of 64 characters passes, and one of 65 is refused before it reaches the store.
        // Only the length is checked, not the form, so a malformed name simply goes to the query.
        if (name.Length > 64)
        {
            refusal = GameReply.BadRequest("Account name is too long.");
            return false;
        }

        refusal = null;
        return true;
    }

    /// <summary>
    /// Keeps the order of the page; an empty page gives an empty list, not null.
    /// </summary>
    private static List<PlayerInfo> Rows(IReadOnlyList<BoardRow> rows)
    {
        var list = new List<PlayerInfo>(rows.Count);
        foreach (BoardRow row in rows)
        {
            list.Add(Row(row));
        }

        return list;
    }

    /// <summary>The player's own row; it shows when their latest run still waits for its verification.</summary>
    private static async Task<PlayerInfo> YoursAsync(IGameStore store, string name, BoardRow row, CancellationToken ct)
    {
        PlayerInfo info = Row(row);
        info.checking = name.Length > 0 && await store.IsCheckingAsync(name, ct);
        return info;
    }

    /// <summary>
    /// Shared by the listed rows and by yours, so both have the same form.
    /// </summary>
    private static PlayerInfo Row(BoardRow row) => new() { player = row.Name, miles = row.Miles, rank = row.Rank };
}
