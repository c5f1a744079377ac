/*
 * Turns the two run requests into calls on the game store. Each handler reads and checks its JSON
 * body, authorizes the account named in it, and only then asks the store to issue a budget or to
 * apply a report. The level rules come from RunPace and the budget sizes from RunBudgets; the
 * handlers keep no state, so what one request leaves for the next lives in the store. A report may
 * also carry a replay, which is decoded early, but queued for verification only once the store has
 * applied the report.
 */
using System.Text.Json;
using Brontavex.Protocol.Runs;
using Brontavex.Server.Attributes;
using Brontavex.Server.Referrals;
using Brontavex.Server.Sessions;
using Brontavex.Server.Storage;
using Brontavex.Server.Verification;
using Brontavex.Server.Wire;
using AssetInfo = Brontavex.Protocol.AssetInfo;
using WireFields = Brontavex.Protocol.WireFields;
using WireRoutes = Brontavex.Protocol.WireRoutes;

namespace Brontavex.Server.Runs;

/// <summary>
/// The two requests of a run: the spawn budgets of a level, and the run report that credits the
/// kills at the character's award. Budgets are issued along a run (its start level first, then
/// each level its reports have reached, no sooner than honest play gets there), and a report is
/// paid only out of budgets issued to the same account for the level it reports and the two
/// before it (the game reports a level's kills after the level-up, and may still spend the older
/// budget while the new one is on its way).
/// </summary>
public static class RunsFeature
{
    /// <summary>Levels below the reported one whose budgets a report may still spend.</summary>
    public const int EarlierLevelsPaid = 2;

    /// <summary>The run report's field with the run's replay: base64 of the deflated replay file.</summary>
    public const string ReplayField = Protocol.Runs.ReplayField.Name;

    /// <summary>
    /// Appended to the reply of a report that carried a replay, whether or not the queue took it as
    /// new work.
    /// </summary>
    public const string CheckingNote = "The run ranks once its replay is verified.";

    /// <summary>
    /// Appended only when the settings demand a replay, the report has none and its distance is
    /// above 0.
    /// </summary>
    public const string NoReplayNote = "A run ranks only with its replay, which the game-over report of an up-to-date game carries.";

    /// <summary>
    /// Routes are relative to the group passed in, which is returned so that calls can be chained.
    /// </summary>
    public static IEndpointRouteBuilder MapRuns(this IEndpointRouteBuilder game)
    {
        game.MapPost(WireRoutes.GenerateItems, GenerateAsync);
        game.MapPost(WireRoutes.UpdateAsset, ReportAsync);
        return game;
    }

    private static async Task<IResult> GenerateAsync(HttpContext context, SessionGuard guard, IGameStore store, RunSettings settings, RunPace pace, TimeProvider time)
    {
        (JsonBody? body, GameReply? failure) = await GameRequest.ReadPostJsonAsync(context);
        // The `!` below relies on a null body coming with a failure to return.
        if (body is null)
        {
            return failure!;
        }

        using (body)
        {
            string? name = body.Text(WireFields.AccountName, out string error);
            // The checks stop at the first one that fails, so `error` describes that field and
            // later ones are not read.
            if (name is null || !body.TryInt(WireFields.Level, out int level, out error))
            {
                return GameReply.BadRequest(error);
            }

            // Checked before RunBudgets.For runs. With the default settings the top level 31 gives
            // 6 + 2 * 30 = 66 enemies, floor(11.2) = 11 giants and floor(8.5) = 8 abilities.
            if (level < 1 || level > settings.MaxLevel)
            {
                return GameReply.BadRequest("The level has to be between 1 and " + settings.MaxLevel + ".");
            }

            // The account name comes from the body, so authorization has to follow the parsing;
            // the store is then called with the id from the session outcome, not with the name
            // sent.
            SessionGuard.Outcome auth = await guard.AuthorizeAsync(context, name);
            if (auth.Failure is not null)
            {
                return auth.Failure;
            }

            // The budget is computed here, but the store decides with `pace` whether to issue it.
            // CancellationToken.None keeps a dropped connection from cancelling the write halfway.
            BudgetIssue issue = await store.IssueRunBudgetAsync(auth.AccountId, level, RunBudgets.For(level, settings), pace,
                time.GetUtcNow().ToUnixTimeMilliseconds(), CancellationToken.None);
            if (!issue.AccountFound)
            {
                return GameReply.AccountNotFound();
            }

            // The account exists but the level may not be asked for, hence a conflict and not a
            // missing account.
            if (issue.Budget is not { } budget)
            {
                return GameReply.Failure(StatusCodes.Status409Conflict, ServiceStatus.Conflict,
                    "A run starts at level 1 or at a checkpoint you have reached; a higher level comes after its level-up report.");
            }

            // The counts come from the issued budget, not from the one computed above, so the
            // store has the last word. The distance is the fixed table's: level 5 gives 85
            // whatever the settings are.
            return GameReply.Success(new TotalEnemyInformation
            {
                totalEnemy = budget.Enemies,
                totalGiant = budget.Giants,
                totalGeneralAbility = budget.Abilities,
                distance = RunBudgets.Length(level),
            });
        }
    }

    /// <summary>
    /// Runs in a fixed order: parse and check everything, authorize, apply the report, then add
    /// notices and queue the replay. A bad field therefore ends the request before anything is
    /// credited.
    /// </summary>
    private static async Task<IResult> ReportAsync(
        HttpContext context, SessionGuard guard, IGameStore store, Catalogue catalogue, RunSettings settings, ReferralSettings referrals,
        RunPace pace, VerifySettings verify, VerificationSignal signal, TimeProvider time, ILoggerFactory loggers)
    {
        (JsonBody? body, GameReply? failure) = await GameRequest.ReadPostJsonAsync(context);
        if (body is null)
        {
            return failure!;
        }

        using (body)
        {
            string? name = body.Text(WireFields.AccountName, out string error);
            if (name is null || !body.TryInt(WireFields.Level, out int level, out error) || !body.TryInt(WireFields.Miles, out int miles, out error)
                || !body.TryInt(WireFields.EnemiesKilled, out int enemies, out error) || !body.TryInt(WireFields.GiantsKilled, out int giants, out error)
                || !body.TryArray(WireFields.GeneralAbilities, optional: true, out JsonElement abilities, out error))
            {
                return GameReply.BadRequest(error);
            }

            // The device sends "" when its catalogue misses the character.
            string characterId = "";
            // A missing or non-text id is no error: it stays empty, and a character the catalogue
            // cannot find is paid at the starter's award.
            if (body.Root.TryGetProperty(WireFields.CharacterId, out JsonElement character) && character.ValueKind == JsonValueKind.String)
            {
                characterId = character.GetString() ?? "";
            }

            if (level < 1 || level > settings.MaxLevel)
            {
                return GameReply.BadRequest("The level has to be between 1 and " + settings.MaxLevel + ".");
            }

            // Stays null when the field is absent or JSON null; the ranking and queueing steps
            // below test exactly this.
            byte[]? replay = null;
            string replayHash = "";
            if (body.Root.TryGetProperty(ReplayField, out JsonElement replayText) && replayText.ValueKind != JsonValueKind.Null)
            {
                // Preset for a value of the wrong kind, such as a number. For a text,
                // ReplayPayload.Read runs and replaces it with its own problem.
                string? problem = "The replay has to be a text.";
                if (replayText.ValueKind != JsonValueKind.String
                    || (replay = ReplayPayload.Read(replayText.GetString() ?? "", verify, out replayHash, out problem)) is null)
                {
                    return GameReply.BadRequest(problem!);
                }
            }

            // Zero is allowed, so a report without kills or distance still goes through.
            if (miles < 0 || enemies < 0 || giants < 0)
            {
                return GameReply.BadRequest("Distance and kills cannot be negative.");
            }

            string? deltaProblem = ReadDeltas(abilities, catalogue, out List<AssetRow> deltas);
            if (deltaProblem is not null)
            {
                return GameReply.BadRequest(deltaProblem);
            }

            SessionGuard.Outcome auth = await guard.AuthorizeAsync(context, name);
            if (auth.Failure is not null)
            {
                return auth.Failure;
            }

            // The `!` relies on the catalogue containing its own starter character.
            CharacterEntry starter = catalogue.FindCharacter(catalogue.StarterCharacter)!;
            CharacterEntry? played = catalogue.FindCharacter(characterId);
            // Read once, so that the report and the queued replay carry the same time and fall on
            // the same day.
            long now = time.GetUtcNow().ToUnixTimeMilliseconds();
            // Gems and abilities are paid by the budgets either way; only a verified run's distance ranks.
            bool ranksNow = replay is null && !verify.RequireReplay;
            // The distance is passed as 0 unless it may rank at once; the reported miles then
            // travel only with the queued replay. Both awards go along in micro-gems, the played
            // character's and the starter's, and are equal when the character is unknown.
            var report = new RunReport(auth.AccountId, level, ranksNow ? miles : 0, enemies, giants,
                played?.Id ?? "", (played ?? starter).GemAward * Gems.MicroPerGem, starter.GemAward * Gems.MicroPerGem,
                deltas, referrals.SharePercent, (long)(settings.DailyGemCap * Gems.MicroPerGem), SqlGameStore.DayOf(now), now,
                settings.DailyAbilityCap);
            RunReportResult? result = await store.ApplyRunReportAsync(report, pace, CancellationToken.None);
            if (result is null)
            {
                return GameReply.AccountNotFound();
            }

            // A shortfall is only logged; the player still gets a success reply with what was
            // credited.
            if (result.EnemiesCredited < enemies || result.GiantsCredited < giants)
            {
                // Not the player's fault as a rule (a lost budget reply); worth seeing when it is frequent.
                loggers.CreateLogger("Brontavex.Server.Runs").LogInformation(
                    "Run report of {Account} at level {Level}: {Enemies}/{EnemiesReported} enemies and {Giants}/{GiantsReported} giants within the budgets.",
                    name, level, result.EnemiesCredited, enemies, result.GiantsCredited, giants);
            }

            string message = "Credited " + Gems.Text(result.GemsMicro) + " gems.";
            string? refused = await store.TakeRefusalNoticeAsync(auth.AccountId, CancellationToken.None);
            if (refused is not null)
            {
                message += " Your last run did not rank: " + refused;
            }

            if (replay is not null)
            {
                // The kills are added as long and capped, because two int counts can overflow:
                // 2,000,000,000 + 2,000,000,000 becomes 2,147,483,647 and not a negative number.
                // The miles here are the reported ones, not the 0 that may stand in the report.
                if (await store.QueueVerificationAsync(new NewVerification(auth.AccountId, replayHash, replay, miles, level, (int)Math.Min(int.MaxValue, (long)enemies + giants),
                    SqlGameStore.DayOf(now), now), CancellationToken.None))
                {
                    // Signalled only after the store has accepted the replay, so that the work
                    // exists by the time of the signal.
                    signal.Queued();
                }

                message += " " + CheckingNote;
            }
            else if (verify.RequireReplay && miles > 0)
            {
                message += " " + NoReplayNote;
            }

            // Only the ability stock goes back to the game; the other half of the split is
            // discarded.
            Assets.AssetLists.Split(result.Player.Assets, catalogue, out _, out List<AssetInfo> stock);
            // The reply never names a level below the reported one: a report at 7 for an account
            // stored at 5 answers 7.
            return GameReply.Success(new ReportResultContent
            {
                level = Math.Max(level, result.Player.Level),
                totalGem = Gems.ToWire(result.Player.GemsMicro),
                generalAbilities = stock,
            }, message);
        }
    }

    /// <summary>Stock changes by ability; ids outside the catalogue are skipped, repeats added up.</summary>
    private static string? ReadDeltas(JsonElement abilities, Catalogue catalogue, out List<AssetRow> deltas)
    {
        // Filled only after all items have been read, so a problem found midway leaves the list
        // empty.
        deltas = [];
        // The field is optional, so anything but an array counts as no changes.
        if (abilities.ValueKind != JsonValueKind.Array)
        {
            return null;
        }

        // Counts raw entries before repeats are merged: 65 entries of one id are refused.
        if (abilities.GetArrayLength() > 64)
        {
            return "Too many abilities in one report.";
        }

        // Sums are long, so 64 int quantities cannot overflow them. `order` keeps the ids as first
        // seen, since a dictionary promises no enumeration order.
        var sums = new Dictionary<string, long>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (JsonElement item in abilities.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object)
            {
                return "Each ability has to be an object with id and quantity.";
            }

            string? id = JsonBody.Text(item, WireFields.Id, out string error);
            if (id is null || !JsonBody.TryInt(item, WireFields.Quantity, out int quantity, out error))
            {
                return error;
            }

            // Skipped only after both fields were read, so a malformed quantity is an error even
            // for an unknown id.
            if (!catalogue.IsAbility(id) || quantity == 0)
            {
                continue;
            }

            // For a new id TryGetValue leaves `sum` at 0, so the addition below serves first
            // entries and repeats alike.
            if (!sums.TryGetValue(id, out long sum))
            {
                order.Add(id);
            }

            sums[id] = sum + quantity;
        }

        foreach (string id in order)
        {
            // The clamp makes the cast to int fit: three entries of 2,000,000,000 end as
            // 1,000,000. Entries of +5 and -5 cancel out and yield no row.
            long sum = Math.Clamp(sums[id], -1_000_000, 1_000_000);
            if (sum != 0)
            {
                deltas.Add(new AssetRow(id, (int)sum));
            }
        }

        return null;
    }
}
