using System.Text.Json;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Protocol;
using Brontavex.Protocol.Runs;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.run.core;

// The run's two exchanges with the service: the report that credits kills and ability use, and
// the request for the spawn budgets of a level. Both tasks belong to this controller, so a reply
// that comes after the run screen is gone is never applied.
public sealed partial class GameManager
{
    /// <summary>Shown once when the run starts without the service: nothing budgeted will come.</summary>
    public const string OfflineNotice = "Offline: no enemies or pick-ups this run";

    /// <summary>The same, when the reason is that nobody is signed in on this device.</summary>
    public const string SignedOutNotice = "Not signed in: no enemies or pick-ups this run";

    /// <summary>
    /// The longest replay a report carries: the service reads bodies of up to 64 KB by default, and
    /// the payload's encryption and base64 make a body some 4/3 of its text.
    /// </summary>
    public const int MaxReportReplayChars = 40 * 1024;

    private bool _offlineShown;
    private bool _replaySent;
    private static int s_reportsPrepared;

    /// <summary>
    /// Has the serializer make its tables for the report's body and replies once, while a run screen is built,
    /// instead of at the first level-up in the middle of play.
    /// </summary>
    public static void PrepareReports()
    {
        if (Interlocked.Exchange(ref s_reportsPrepared, 1) == 0)
        {
            JsonSerializer.Serialize(new ReportInformation { generalAbilities = { new AssetInfo() } }, WireJson.Options);
            // And for the two replies, which would otherwise make theirs on the first level-up.
            ReplyReader.Prepare<ReportResult>();
            ReplyReader.Prepare<TotalEnemyResult>();
        }
    }

    /// <summary>Ability stock at the run's start (or the last report), the baseline of the next report's quantities.</summary>
    private void TakeAbilityBaselines(Prefs prefs, CommonValues catalogue)
    {
        // Every catalogue ability, not just the four stocked ones: an ability the attribute merge
        // adds gets its baseline here like the rest, so its first report carries a true change.
        for (int i = 0; i < catalogue.Abilities.Count; i++)
        {
            var a = catalogue.Abilities[i];
            basicCounts[a.id] = prefs.GetInt(a.savename);
        }
    }

    /// <summary>Sends the kills and the change in ability stock since the last report.</summary>
    public void ReportPlayerAsset()
    {
        if (tutorialCourse)
        {
            return;
        }
        var report = BuildReport();
        if (runInput is { playingBack: true })
        {
            // A replay asks the service nothing: its budgets come from the recording.
            return;
        }
        Log.LogDebug("Report BestDistance");
        StartCoroutine(API.postEndpointJson(reportAPIEndpoint, onReportSucceed, onReportFailed, JsonSerializer.Serialize(report, WireJson.Options)));
    }

    /// <summary>
    /// The next report's body; taking it moves the ability baselines and zeroes the kill counts,
    /// so nothing is counted in two reports.
    /// </summary>
    public ReportInformation BuildReport()
    {
        var prefs = Prefs;
        var catalogue = CommonValues.For(World);
        var report = new ReportInformation
        {
            accountName = prefs.GetString(SavedKeys.USERNAME),
            level = prefs.GetInt(SavedKeys.CURRENT_LEVEL),
            characterId = GetCurrentCharacterId(),
            miles = prefs.GetInt(SavedKeys.BEST_DISTANCE),
            enemiesKilled = killedEnemy,
            giantsKilled = killedGiants,
        };
        for (int i = 0; i < catalogue.Abilities.Count; i++)
        {
            var a = catalogue.Abilities[i];
            int stock = prefs.GetInt(a.savename);
            // No baseline (the catalogue grew during the run): report no change and start counting now.
            int quantity = basicCounts.TryGetValue(a.id, out int baseline) ? stock - baseline : 0;
            report.generalAbilities.Add(new AssetInfo { id = a.id, quantity = quantity });
            basicCounts[a.id] = stock;
        }
        if (!_replaySent && runInput is { replayComplete: true } input)
        {
            // Once: the run's end is reported once, and the replay is that run's whole.
            _replaySent = true;
            report.replay = input.ReplayText(MaxReportReplayChars);
        }
        _killsReported += killedEnemy + killedGiants;
        // Zeroed before sending: kills made while this report travels go into the next one.
        killedEnemy = 0;
        killedGiants = 0;
        return report;
    }

    public bool onReportSucceed(JsonElement reply)
    {
        var read = ReplyReader.Read<ReportResult>(reply);
        if (!read.Ok || read.Result?.data is null)
        {
            onReportFailed(read.Ok ? "The reply carries no total." : read.Message);
            return false;
        }
        Prefs.SetFloat(SavedKeys.COINS, (float)read.Result.data.totalGem);
        Log.LogDebug("Report Succeed");
        if (_needGenerationInfo)
        {
            _needGenerationInfo = false;
            GetGenInformation();
        }
        return true;
    }

    /// <summary>The kills of a failed report are not sent again; a pending budget request waits for the next good report.</summary>
    public bool onReportFailed(string reason)
    {
        Log.LogDebug("onReportFailed: {Reason}", reason);
        return true;
    }

    /// <summary>Asks for the spawn budgets of <see cref="_lastRequestedLevel"/>.</summary>
    public void GetGenInformation()
    {
        if (tutorialCourse || runInput is { playingBack: true })
        {
            return;
        }
        var request = new TotalEnemyReqInformation
        {
            accountName = Prefs.GetString(SavedKeys.USERNAME),
            level = _lastRequestedLevel,
        };
        StartCoroutine(API.postEndpointJson(generateItemsApiEndpiont, onGetGenInformationSucceed, onGetGenInformationFailed, JsonSerializer.Serialize(request, WireJson.Options)));
    }

    public bool onGetGenInformationSucceed(JsonElement reply)
    {
        var read = ReplyReader.Read<TotalEnemyResult>(reply);
        if (!read.Ok || read.Result?.data is null)
        {
            onGetGenInformationFailed(read.Ok ? "The reply carries no budgets." : read.Message);
            return false;
        }
        var data = read.Result.data;
        Log.LogDebug("onGetGenInformationSucceed: Enemy({OldEnemy}, {NewEnemy}), Giant({OldGiant}, {NewGiant}), GeneralAbility({OldAbility}, {NewAbility})",
            totEnemy, data.totalEnemy, totGiant, data.totalGiant, totGeneralAbility, data.totalGeneralAbility);
        if (runInput != null)
        {
            // Through the funnel, at the next step, so a replay applies them at the same step.
            runInput.QueueBudgets(data.totalEnemy, data.totalGiant, data.totalGeneralAbility);
            return true;
        }
        CommonValues.For(World).pulledEnemyNumbers = true;
        // The new budgets replace what was left of the old ones.
        totEnemy = data.totalEnemy;
        totGiant = data.totalGiant;
        totGeneralAbility = data.totalGeneralAbility;
        return true;
    }

    public bool onGetGenInformationFailed(string reason)
    {
        Log.LogDebug("onGetGenInformationFailed: {Reason}", reason);
        // Without any budget yet the run plays on empty; the player is told once, quietly.
        if (!_offlineShown && !CommonValues.For(World).pulledEnemyNumbers && !isDestroyed)
        {
            _offlineShown = true;
            bool signedIn = Prefs.GetString(SavedKeys.USERNAME).Length > 0;
            World.UI.Popups.ShowToast(signedIn ? OfflineNotice : SignedOutNotice, 4f);
        }
        return true;
    }

    public sealed class ReportResult : BaseResult<ReportResultContent>
    {
    }

    public sealed class TotalEnemyResult : BaseResult<TotalEnemyInformation>
    {
    }
}
