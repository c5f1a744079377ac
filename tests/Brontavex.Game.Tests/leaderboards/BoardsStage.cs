using System.Text.Json;
using Brontavex.Game.Tests.backend;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Game.leaderboards;
using Brontavex.Game.screens.leaderboards;
using Brontavex.Protocol;
using Brontavex.Protocol.Runs;

namespace Brontavex.Game.Tests.leaderboards;

/// <summary>The boards' own screen in a game pointed at a service, and the runs that put a player on the boards.</summary>
internal static class BoardsStage
{
    public static BoardPanels.Parts Open(BackendWorld game)
    {
        BoardPanels.Parts parts = BoardsScreen.BuildParts(game.World);
        game.Host.Step();
        return parts;
    }

    /// <summary>A new player, logged in, after a run that reached <paramref name="bestDistance"/>, with the boards open on the same device.</summary>
    public static (BackendWorld Game, RealServiceFixture.Account Runner, BoardPanels.Parts Parts) AfterARun(RealServiceFixture service, int bestDistance)
    {
        BackendWorld game = service.NewGame();
        RealServiceFixture.Account runner = service.SignUpAndLogin(game);
        CreditRun(game, runner.Name, bestDistance);
        return (game, runner, Open(game));
    }

    /// <summary>The rows a container shows now (rows removed this frame are gone already).</summary>
    public static List<BoardRow> Rows(GameObject? container)
    {
        var rows = new List<BoardRow>();
        for (int i = 0; container != null && i < container.childCount; i++)
        {
            GameObject child = container.GetChild(i);
            if (!child.isDestroyed && child.GetComponent<BoardRow>() is { } row)
            {
                rows.Add(row);
            }
        }

        return rows;
    }

    public static string[] Texts(BoardRow row) => [row.rank!.text, row.username!.text, row.miles!.text];

    /// <summary>
    /// A run to level 2 as the run controller reports it: the budgets of level 1, then the level-up's
    /// report with the saved best distance, which the service credits and puts on its boards.
    /// </summary>
    public static void CreditRun(BackendWorld game, string name, int bestDistance)
    {
        game.World.Prefs.SetInt(SavedKeys.BEST_DISTANCE, bestDistance);
        RealServiceFixture.Ok(game.Call((s, f) => API.postEndpointJson(WireRoutes.GenerateItems, s, f,
            JsonSerializer.Serialize(new TotalEnemyReqInformation { accountName = name, level = 1 }, WireJson.Options))));
        var report = new ReportInformation
        {
            accountName = name,
            level = 2,
            characterId = "C01",
            miles = bestDistance,
            generalAbilities = [new AssetInfo { id = "A01", quantity = 0 }],
        };
        RealServiceFixture.Ok(game.Call((s, f) => API.postEndpointJson(WireRoutes.UpdateAsset, s, f, JsonSerializer.Serialize(report, WireJson.Options))));
    }

    public static Transfer Finish(BackendWorld game, Transfer? transfer)
    {
        Assert.NotNull(transfer);
        Assert.True(game.StepUntil(() => transfer.Task.IsCompleted, 30), "The transfer did not end.");
        return transfer;
    }

    /// <summary>The distance board's list as the service serves it now.</summary>
    public static string List(BackendWorld game, string root) =>
        Finish(game, Transfer.Get(root + WireRoutes.DistanceBoardList, game.Settings.RequestTimeout)).Body;
}
