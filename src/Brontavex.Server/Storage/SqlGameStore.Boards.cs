/*
 * Answers the board, referral and share link queries with plain SQL, and stores distance uploads
 * and new links. Reads open a connection and need no transaction; the two writes first enter
 * EnterWriterAsync and then run a single statement. The all-time and daily boards share a path:
 * ReadBoardAsync ranks the top rows, and a count of the accounts ahead, passed through RankAfter,
 * ranks the asking player, who may stand outside the top. Both ways of ranking must agree on ties,
 * or a player would see two different ranks on one page.
 */
using System.Data.Common;

namespace Brontavex.Server.Storage;

/// <summary>Boards, referrals, the distance board and share links.</summary>
public abstract partial class SqlGameStore
{
    /// <summary>Form counters of the distance board by column; only these names ever reach SQL.</summary>
    public static readonly IReadOnlyList<string> DistanceCounterColumns =
    [
        "user_login", "count_play_button", "count_restart_button", "count_chest_button", "count_ads_chest_button",
        "count_rank_button", "count_comeback_button", "count_comeback_ads_button", "stay_homepage", "finished",
    ];

    /// <summary>
    /// Lists the accounts that name this one as referrer, oldest first, with id settling equal
    /// creation times. The earnings come from the running counter that ReferrerShare raises on the
    /// referred account, so the ledger need not be summed.
    /// </summary>
    public async Task<IReadOnlyList<ReferralRow>> GetReferralsAsync(long accountId, CancellationToken ct = default)
    {
        await using DbConnection connection = await OpenAsync(ct);
        await using DbCommand cmd = Command(connection, null,
            "SELECT name, referral_earned_micro FROM accounts WHERE referrer_id = @id ORDER BY created_at, id");
        Add(cmd, "@id", accountId);
        var rows = new List<ReferralRow>();
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct))
        {
            rows.Add(new ReferralRow(r.GetString(0), Int64(r, 1)));
        }

        return rows;
    }

    /// <summary>
    /// The asking player's row is worked out apart from the top list, so it is filled in even when
    /// the player is far below the last row shown.
    /// </summary>
    public async Task<BoardPage> GetAllTimeBoardAsync(string accountName, int size, CancellationToken ct = default)
    {
        await using DbConnection connection = await OpenAsync(ct);
        List<BoardRow> top = await ReadBoardAsync(connection,
            "SELECT name, miles FROM accounts WHERE miles > 0 ORDER BY miles DESC, miles_at, id LIMIT @size", size, ct, ("@size", size));
        object? mine = await ScalarAsync(connection, null, "SELECT miles FROM accounts WHERE name = @name", ct, ("@name", accountName));
        // An unknown name gets rank 0, which no real row can have because ranks start at 1. A
        // known account with 0 miles is ranked instead: with 40 accounts above zero it gets 41.
        if (mine is null)
        {
            return new BoardPage(top, new BoardRow(accountName, 0, 0));
        }

        int miles = Convert.ToInt32(mine, System.Globalization.CultureInfo.InvariantCulture);
        object? ahead = await ScalarAsync(connection, null, "SELECT COUNT(*) FROM accounts WHERE miles > @m AND miles > 0", ct, ("@m", miles));
        return new BoardPage(top, new BoardRow(accountName, miles, RankAfter(ahead)));
    }

    /// <summary>
    /// Same shape as the all-time board, but the miles live in daily_distances under the account
    /// id, so the name has to be resolved to an id first.
    /// </summary>
    public async Task<BoardPage> GetDailyBoardAsync(string accountName, long day, int size, CancellationToken ct = default)
    {
        await using DbConnection connection = await OpenAsync(ct);
        List<BoardRow> top = await ReadBoardAsync(connection,
            "SELECT a.name, d.miles FROM daily_distances d JOIN accounts a ON a.id = d.account_id WHERE d.day = @day " +
            "ORDER BY d.miles DESC, d.reached_at, a.id LIMIT @size", size, ct, ("@day", day), ("@size", size));
        long? id = await IdOfAsync(connection, null, accountName, ct);
        if (id is null)
        {
            return new BoardPage(top, new BoardRow(accountName, 0, 0));
        }

        object? mine = await ScalarAsync(connection, null, "SELECT miles FROM daily_distances WHERE day = @day AND account_id = @id",
            ct, ("@day", day), ("@id", id.Value));
        // No row for the day means no miles yet. The player then ranks behind those with more than
        // 0 miles that day: 12 such rows give rank 13.
        int miles = mine is null ? 0 : Convert.ToInt32(mine, System.Globalization.CultureInfo.InvariantCulture);
        object? ahead = await ScalarAsync(connection, null, "SELECT COUNT(*) FROM daily_distances WHERE day = @day AND miles > @m",
            ct, ("@day", day), ("@m", miles));
        return new BoardPage(top, new BoardRow(accountName, miles, RankAfter(ahead)));
    }

    /// <summary>
    /// Rows come back without a rank; their order is the ranking. Among equal distances the one
    /// reached first leads, then the lower id.
    /// </summary>
    public async Task<IReadOnlyList<DistanceRow>> GetDistanceBoardAsync(int size, CancellationToken ct = default)
    {
        await using DbConnection connection = await OpenAsync(ct);
        await using DbCommand cmd = Command(connection, null,
            "SELECT a.name, b.best_distance FROM distance_board b JOIN accounts a ON a.id = b.account_id " +
            "ORDER BY b.best_distance DESC, b.reached_at, a.id LIMIT @size");
        Add(cmd, "@size", size);
        var rows = new List<DistanceRow>();
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct))
        {
            rows.Add(new DistanceRow(r.GetString(0), Int32(r, 1)));
        }

        return rows;
    }

    /// <summary>
    /// Inserts the account's row or updates it in one statement. The statement is built to fit the
    /// upload: a counter missing from upload.Counters is left out of the SQL, so its stored value
    /// stays as it was.
    /// </summary>
    public async Task UpdateDistanceBoardAsync(DistanceUpload upload, CancellationToken ct = default)
    {
        var insertColumns = new System.Text.StringBuilder("account_id, best_distance, reached_at, email, updated_at");
        var insertValues = new System.Text.StringBuilder("@id, @best, @now, @email, @now");
        // The strict comparison keeps the earlier reached_at when the same distance is uploaded
        // again, which matters because the board breaks ties by that time. Both CASE expressions
        // see the row as it was before the update, so their order does not matter.
        var updates = new System.Text.StringBuilder(
            "reached_at = CASE WHEN excluded.best_distance > distance_board.best_distance THEN excluded.reached_at ELSE distance_board.reached_at END, " +
            "best_distance = CASE WHEN excluded.best_distance > distance_board.best_distance THEN excluded.best_distance ELSE distance_board.best_distance END, " +
            "email = excluded.email, updated_at = excluded.updated_at");
        var args = new List<(string, object?)> { ("@id", upload.AccountId), ("@best", upload.BestDistance), ("@now", upload.Now), ("@email", upload.Email) };
        for (int i = 0; i < DistanceCounterColumns.Count; i++)
        {
            string column = DistanceCounterColumns[i];
            if (!upload.Counters.TryGetValue(column, out int value))
            {
                continue;
            }

            string parameter = "@c" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            insertColumns.Append(", ").Append(column);
            insertValues.Append(", ").Append(parameter);
            updates.Append(", ").Append(column).Append(" = excluded.").Append(column);
            args.Add((parameter, value));
        }

        using IDisposable? writer = await EnterWriterAsync(ct);
        await using DbConnection connection = await OpenAsync(ct);
        await ExecuteCountAsync(connection, null,
            "INSERT INTO distance_board (" + insertColumns + ") VALUES (" + insertValues + ") ON CONFLICT (account_id) DO UPDATE SET " + updates,
            ct, [.. args]);
    }

    /// <summary>
    /// The Id in the given link is ignored; the database assigns one, RETURNING brings it back, and
    /// the caller gets a copy that carries it.
    /// </summary>
    public async Task<SmartLinkRecord> AddSmartLinkAsync(SmartLinkRecord link, CancellationToken ct = default)
    {
        using IDisposable? writer = await EnterWriterAsync(ct);
        await using DbConnection connection = await OpenAsync(ct);
        object? id = await ScalarAsync(connection, null,
            "INSERT INTO smart_links (slug, app_id, name, token, channel, medium, account_name, campaign_name, title_en, description_en, image, created_at) " +
            "VALUES (@slug, @app, @name, @token, @channel, @medium, @account, @campaign, @title, @description, @image, @created) RETURNING id",
            ct, ("@slug", link.Slug), ("@app", link.AppId), ("@name", link.Name), ("@token", link.Token), ("@channel", link.Channel),
            ("@medium", link.Medium), ("@account", link.AccountName), ("@campaign", link.CampaignName), ("@title", link.TitleEn),
            ("@description", link.DescriptionEn), ("@image", link.Image), ("@created", link.CreatedAt));
        return link with { Id = Convert.ToInt64(id, System.Globalization.CultureInfo.InvariantCulture) };
    }

    /// <summary>
    /// Gives null when no link has this slug. Columns are read by position below, so the SELECT
    /// list and the ordinals must be changed together; the three nullable texts sit at 9 to 11.
    /// </summary>
    public async Task<SmartLinkRecord?> FindSmartLinkAsync(string slug, CancellationToken ct = default)
    {
        await using DbConnection connection = await OpenAsync(ct);
        await using DbCommand cmd = Command(connection, null,
            "SELECT id, slug, app_id, name, token, channel, medium, account_name, campaign_name, title_en, description_en, image, created_at " +
            "FROM smart_links WHERE slug = @slug");
        Add(cmd, "@slug", slug);
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct))
        {
            return null;
        }

        return new SmartLinkRecord(Int64(r, 0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5), r.GetString(6),
            r.GetString(7), r.GetString(8), r.IsDBNull(9) ? null : r.GetString(9), r.IsDBNull(10) ? null : r.GetString(10),
            r.IsDBNull(11) ? null : r.GetString(11), Int64(r, 12));
    }

    /// <summary>Reads name and distance rows in board order; equal distances share the rank of the first of them.</summary>
    private static async Task<List<BoardRow>> ReadBoardAsync(
        DbConnection connection, string sql, int size, CancellationToken ct, params (string Name, object? Value)[] args)
    {
        await using DbCommand cmd = Command(connection, null, sql);
        foreach ((string name, object? value) in args)
        {
            Add(cmd, name, value);
        }

        // Size sets just the starting capacity here, capped at 256 so that a large limit does not
        // reserve memory for rows that may not exist. The list still grows past it.
        var rows = new List<BoardRow>(Math.Min(size, 256));
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct);
        // Starting at -1 keeps a first row of 0 miles from being taken for a tie with a row before
        // it.
        int previousMiles = -1, previousRank = 0;
        while (await r.ReadAsync(ct))
        {
            int miles = Int32(r, 1);
            // After a tie the rank jumps to the row's position: miles of 90, 70, 70 and 50 get
            // ranks 1, 2, 2 and 4. This works only if the SQL sorts by miles, highest first.
            int rank = miles == previousMiles ? previousRank : rows.Count + 1;
            rows.Add(new BoardRow(r.GetString(0), miles, rank));
            previousMiles = miles;
            previousRank = rank;
        }

        return rows;
    }

    /// <summary>
    /// Counting those strictly ahead gives tied players the same rank as ReadBoardAsync does: 3
    /// ahead means rank 4, however many share the player's miles.
    /// </summary>
    private static int RankAfter(object? ahead) => 1 + (ahead is null ? 0 : Convert.ToInt32(ahead, System.Globalization.CultureInfo.InvariantCulture));
}
