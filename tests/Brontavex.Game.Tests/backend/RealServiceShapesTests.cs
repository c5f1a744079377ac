/*
 * Signs up one account on a running service and walks it through the game's exchanges, from name
 * check to logout, checking the JSON text of each reply. The calls go through BackendWorld and
 * API, either stepped as frames by Get and game.Call or held in one frame by Blocking, and their
 * text ends in Same, which reads it into a shape and writes it again. The order matters: the
 * catalogue is merged before a price is read from it, gems are earned before they are spent, and
 * logout comes last.
 */
using System.Text.Json;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Game.shop;
using Brontavex.Protocol;
using Brontavex.Protocol.Accounts;
using Brontavex.Protocol.Attributes;
using Brontavex.Protocol.Boards;
using Brontavex.Protocol.Boosters;
using Brontavex.Protocol.Referrals;
using Brontavex.Protocol.Rewards;
using Brontavex.Protocol.Runs;

namespace Brontavex.Game.Tests.backend;

/// <summary>
/// The shared shapes against the real service: each reply, read as the shape both peers use and
/// written again, gives back the very text the service sent. A member the shape lacks, renames,
/// reorders or types differently changes the text.
/// </summary>
public class RealServiceShapesTests(RealServiceFixture service) : IClassFixture<RealServiceFixture>
{
    /// <summary>
    /// Adds nothing to BaseResult&lt;T&gt;, so the envelope members come from the base and Same can
    /// check any payload type inside them.
    /// </summary>
    private sealed class Shaped<T> : BaseResult<T>
    {
    }

    [Fact]
    public void Every_reply_of_an_account_reads_into_its_shape_and_writes_back_byte_for_byte()
    {
        using BackendWorld game = service.NewGame();
        RealServiceFixture.Account alice = service.SignUpAndLogin(game);

        Same<AccountKeys>(WireRoutes.AccountCheck, Get(game, WireRoutes.AccountCheck, WireFields.AccountName, RealServiceFixture.NewAccountName()));
        string list = Get(game, WireRoutes.AttributeAll);
        Same<AttributeResponse>(WireRoutes.AttributeAll, list);
        // The merge has to come before GetPriceOfAbility below, which reads the price of the
        // purchase from this world's catalogue.
        CommonValues.For(game.World).MergeAttributes(JsonSerializer.Deserialize<Shaped<AttributeResponse>>(list, WireJson.Options)!.data!);
        Same<PlayData>(WireRoutes.AttributeCharacter, Blocking(game, WireRoutes.AttributeCharacterOf("C02")));

        string assets = Blocking(game, WireRoutes.Asset + "?" + JsonText.BuildJson(true, [WireFields.AccountName, alice.Name]));
        Same<UpdateInfo>(WireRoutes.Asset, assets);
        // The same reply is read by two shapes, so UpdateInfo and GemBoosterData must both cover
        // it whole and in the same member order.
        Same<GemBoosterData>(WireRoutes.Asset, assets);

        Same<LoginData>(WireRoutes.Login, game.Call((s, f) =>
            API.postEndpoint(WireRoutes.Login, s, f, WireFields.AccountName, alice.Name, WireFields.PinCode, service.LatestPin(alice.Email))).GetRawText());
        // The login above only compared its reply, so the helper logs in again, with the PIN read
        // afresh from the mail, before the account calls that follow.
        RealServiceFixture.Login(game, alice.Name, service.LatestPin(alice.Email));

        Same<TotalEnemyInformation>(WireRoutes.GenerateItems, game.Call((s, f) => API.postEndpointJson(WireRoutes.GenerateItems, s, f,
            JsonSerializer.Serialize(new TotalEnemyReqInformation { accountName = alice.Name, level = 1 }, WireJson.Options))).GetRawText());
        // A short honest run, reported the way the level-up reports it.
        var report = new ReportInformation
        {
            accountName = alice.Name, level = 2, characterId = "C01", miles = 30, enemiesKilled = 3, giantsKilled = 0,
            generalAbilities = [new AssetInfo { id = "A01", quantity = 0 }],
        };
        Same<ReportResultContent>(WireRoutes.UpdateAsset, game.Call((s, f) => API.postEndpointJson(WireRoutes.UpdateAsset, s, f,
            JsonSerializer.Serialize(report, WireJson.Options))).GetRawText());

        // The chest is opened before the purchase, which must succeed and is paid from the
        // account's gems.
        Same<RewardStyleGems>(WireRoutes.GetRewards, game.Call((s, f) => API.postEndpointJson(WireRoutes.GetRewards, s, f,
            JsonSerializer.Serialize(new RequestReward { accountName = alice.Name }, WireJson.Options))).GetRawText());
        var purchase = new PurchaseItemInformation(game.World.Prefs)
        {
            accountName = alice.Name,
            items = [new AssetInfo { id = "A01", quantity = 1 }],
            gems = CommonValues.For(game.World).GetPriceOfAbility("A01"),
        };
        Same<PurchaseInformation>(WireRoutes.PurchaseItems, game.Call((s, f) => API.postEndpointJson(WireRoutes.PurchaseItems, s, f,
            JsonSerializer.Serialize(purchase, WireJson.Options))).GetRawText());
        Same<List<DataObject>>(WireRoutes.Referrals, game.Call((s, f) => API.postEndpoint(WireRoutes.Referrals, s, f, WireFields.AccountName, alice.Name)).GetRawText());
        Same<AllTimeData>(WireRoutes.BoardAllTime, Get(game, WireRoutes.BoardAllTime, WireFields.AccountName, alice.Name));
        Same<LeaderBoardData>(WireRoutes.BoardDaily, Get(game, WireRoutes.BoardDaily, WireFields.AccountName, alice.Name));
        Same<List<GemBoosterGetBoosterData>>(WireRoutes.BoosterListPrefix, Blocking(game, WireRoutes.BoosterList("C01")));
        // Logout goes last because it revokes the token the earlier calls carry. Its payload type
        // is nullable, so a null data member is accepted.
        Same<string?>(WireRoutes.Logout, Get(game, WireRoutes.Logout, WireFields.AccountName, alice.Name));
    }

    private static void Same<T>(string route, string sent)
    {
        using (JsonDocument doc = JsonDocument.Parse(sent))
        {
            // A refusal would round-trip as the basic envelope and prove nothing about the shape.
            Assert.True(doc.RootElement.GetProperty(WireFields.StatusCode).GetInt32() == StatusCodes.Success, route + ": " + sent);
        }

        // Reading and writing use the same options, so a difference in the text comes from the
        // shape and not from the settings.
        Shaped<T>? read = JsonSerializer.Deserialize<Shaped<T>>(sent, WireJson.Options);
        string again = JsonSerializer.Serialize(read, WireJson.Options);
        Assert.True(sent == again, route + " sent " + sent + " but its shape writes " + again);
    }

    /// <summary>
    /// GetRawText returns the JSON as it was received, without reformatting, which the exact
    /// comparison in Same needs. The query alternates names and values.
    /// </summary>
    private static string Get(BackendWorld game, string route, params string[] query) =>
        game.Call((s, f) => API.getEndpoint(route, s, f, query)).GetRawText();

    /// <summary>A blocking lookup made during a frame, decrypted as its caller does.</summary>
    private static string Blocking(BackendWorld game, string path)
    {
        // GetAPI is given only a path here, so the world must be current while it runs.
        using (game.World.MakeCurrent())
        {
            return API.DycryptedResponse(API.GetAPI(path));
        }
    }
}
