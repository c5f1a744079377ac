/*
 * Plays whole account stories against a running service and checks both the replies and the
 * balances, keys and ranks that carry over from one call to the next. Each test takes a fresh
 * BackendWorld from the shared fixture, signs up where an account is needed, and sends requests
 * through API while game.Call steps the frames. Replies come back as JsonElement and are checked
 * by Ok or read by ReplyReader into typed results. Tests that read prices or points call
 * MergeAttributes first, since these come from the world's CommonValues.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Protocol;
using Brontavex.Protocol.Accounts;
using Brontavex.Protocol.Attributes;
using Brontavex.Protocol.Rewards;

namespace Brontavex.Game.Tests.backend;

/// <summary>
/// The game's own client against the real service: every exchange the service has, sent the way
/// the game's controllers send it, with the saved state the game keeps between them.
/// </summary>
public class RealServiceTests(RealServiceFixture service) : IClassFixture<RealServiceFixture>
{
    [Fact]
    public void Account_from_name_check_to_logout()
    {
        using BackendWorld game = service.NewGame();
        RealServiceFixture.Account alice = service.SignUpAndLogin(game);

        // The periodic sync, with the bearer of the login.
        JsonElement sync = Ok(game.Call((s, f) => API.getEndpoint(WireRoutes.Asset, s, f, WireFields.AccountName, alice.Name)));
        // A new account starts with no gems and already owns character C01.
        Assert.Equal(0, sync.GetProperty(WireFields.Gems).GetDouble());
        Assert.Contains("C01", Ids(sync.GetProperty(WireFields.Character)));

        // The version update proves the account by its active key and mails a new PIN.
        string activeKey = AES.Decrypt(game.World.Prefs.GetString(SavedKeys.PRIKEY_ACTIVE), CommonValues.For(game.World).EnDecKey());
        // The saved key is encrypted under EnDecKey, but this request carries it decrypted, and
        // the PIN is left empty because the account is proved by the key alone.
        Ok(game.Call((s, f) => API.postEndpointJson(WireRoutes.UpdateVersion, s, f,
            Json(new SignupResponse { accountName = alice.Name, activePrivKey = activeKey, pinCode = "" }))));
        // The PIN is read only after the update, since the update mails a new one and LatestPin
        // returns the last that was sent.
        string mailedPin = service.LatestPin(alice.Email);
        RealServiceFixture.Login(game, alice.Name, mailedPin);

        // A PIN reset: the first request mails a code, the second sets the new PIN with it.
        JsonElement asked = game.Call((s, f) => API.postEndpoint(WireRoutes.ResetPin, s, f, WireFields.AccountName, alice.Name));
        // The first request answers with hasError set even though the code is mailed, so this
        // reply is not passed through Ok.
        Assert.True(asked.GetProperty(WireFields.HasError).GetBoolean());
        string code = service.LatestResetCode(alice.Email);
        JsonElement reset = Ok(game.Call((s, f) => API.postEndpoint(WireRoutes.ResetPin, s, f,
            WireFields.AccountName, alice.Name, WireFields.ResetPinCode, code, WireFields.NewPinCode, "54321")));
        // A reset changes the PIN but not the keys: the active key returned is the one decrypted
        // from the saved state above.
        Assert.Equal(activeKey, reset.GetProperty(WireFields.ActivePrivKey).GetString());
        RealServiceFixture.Login(game, alice.Name, "54321");

        Ok(game.Call((s, f) => API.getEndpoint(WireRoutes.Logout, s, f, WireFields.AccountName, alice.Name)));

        // The revoked token is refused with an error status, and that refusal still reaches onSuccess.
        JsonElement refused = game.Call((s, f) => API.getEndpoint(WireRoutes.Asset, s, f, WireFields.AccountName, alice.Name));
        // The refusal arrives as an ordinary reply, so it is ReplyReader that turns it into Ok
        // false with a status code and a message.
        Reply<BasicResult> read = ReplyReader.Read<BasicResult>(refused);
        Assert.False(read.Ok);
        Assert.NotEqual(StatusCodes.Success, read.StatusCode);
        Assert.False(string.IsNullOrEmpty(read.Message));
    }

    [Fact]
    public void An_honest_run_is_credited_and_ranked_on_every_board()
    {
        using BackendWorld game = service.NewGame();
        RealServiceFixture.Account runner = service.SignUpAndLogin(game);
        // A best distance within level 2, the farthest this run has come; the service refuses more.
        const int bestDistance = 30;
        game.World.Prefs.SetInt(SavedKeys.BEST_DISTANCE, bestDistance);
        CommonValues catalogue = CommonValues.For(game.World);
        // The catalogue was fetched from CommonValues before this merge and is read after it,
        // which works because For hands out one shared instance per world.
        MergeAttributes(game);

        // Run start: the budgets of the start level.
        JsonElement first = Ok(game.Call((s, f) => API.postEndpointJson(WireRoutes.GenerateItems, s, f,
            Json(new Brontavex.Protocol.Runs.TotalEnemyReqInformation { accountName = runner.Name, level = 1 }))));
        int enemies = first.GetProperty(WireFields.TotalEnemy).GetInt32();
        // The report below claims three kills, so the level 1 budget has to allow at least three
        // enemies.
        Assert.True(enemies >= 3);

        // The level-up's report names the new level, then the budgets of that level follow.
        var report = new Brontavex.Protocol.Runs.ReportInformation
        {
            accountName = runner.Name,
            level = 2,
            characterId = "C01",
            miles = game.World.Prefs.GetInt(SavedKeys.BEST_DISTANCE),
            enemiesKilled = 3,
            giantsKilled = 0,
            generalAbilities = [new AssetInfo { id = "A01", quantity = 0 }],
        };
        JsonElement credited = Ok(game.Call((s, f) => API.postEndpointJson(WireRoutes.UpdateAsset, s, f, Json(report))));
        // Three kills at the points of helmet 0 are the whole credit: no giants are reported, the
        // ability quantity is 0, and the account started with no gems.
        double expected = 3 * catalogue.GetHelmetPoint(0);
        Assert.Equal(expected, credited.GetProperty(WireFields.TotalGem).GetDouble(), 6);
        JsonElement second = Ok(game.Call((s, f) => API.postEndpointJson(WireRoutes.GenerateItems, s, f,
            Json(new Brontavex.Protocol.Runs.TotalEnemyReqInformation { accountName = runner.Name, level = 2 }))));
        // Level 2 must grant strictly more enemies than level 1.
        Assert.True(second.GetProperty(WireFields.TotalEnemy).GetInt32() > enemies);

        // Both ranked boards carry the reported best distance.
        foreach ((string route, string rows) in new[] { (WireRoutes.BoardAllTime, WireFields.AllTime), (WireRoutes.BoardDaily, WireFields.LeaderBoard) })
        {
            // The two boards answer in the same form except for the name of the member holding the
            // rows, which is why the route and that name travel as a pair.
            JsonElement board = Ok(game.Call((s, f) => API.getEndpoint(route, s, f, WireFields.AccountName, runner.Name)));
            JsonElement yours = board.GetProperty(WireFields.Yours);
            Assert.Equal(runner.Name, yours.GetProperty(WireFields.Player).GetString());
            Assert.Equal(bestDistance, yours.GetProperty(WireFields.Miles).GetInt32());
            // The service is shared by the tests of this class, so other accounts may be ranked as
            // well. Only a lower bound is checked, with ranks counted from 1.
            Assert.True(yours.GetProperty(WireFields.Rank).GetInt32() >= 1);
            Assert.True(board.GetProperty(rows).GetArrayLength() >= 1);
        }

        // The distance board takes the upload form only with the account's own bearer token.
        string[] form =
        [
            WireFields.AddUsername, runner.Name, WireFields.AddEmailPlayer, runner.Email,
            WireFields.AddDistance, bestDistance.ToString(CultureInfo.InvariantCulture),
            WireFields.WhereField, WireFields.WhereUsername, WireFields.WhereCondition, runner.Name,
        ];
        // The empty string is the bearer token. The form is the same as in the upload that
        // follows, so the token alone decides between 401 and success.
        Transfer anonymous = Finish(game, Transfer.PostForm(service.Root + WireRoutes.DistanceBoardUpload, form, "", game.Settings.RequestTimeout));
        Assert.Equal(401, anonymous.StatusCode);
        Transfer upload = Finish(game, Transfer.PostForm(service.Root + WireRoutes.DistanceBoardUpload, form, API.BearerToken(game.World), game.Settings.RequestTimeout));
        Assert.True(upload.Succeeded, upload.Body);
        Transfer list = Finish(game, Transfer.Get(service.Root + WireRoutes.DistanceBoardList, game.Settings.RequestTimeout));
        Assert.True(list.Succeeded);
        // The list is plain text with "|" between fields and ";" after an entry. The closing ";"
        // matters: without it a distance of 30 would also match an entry of 300.
        Assert.Contains(WireFields.ListUsername + runner.Name + "|" + WireFields.ListBestDistance + bestDistance.ToString(CultureInfo.InvariantCulture) + ";", list.Body);
    }

    [Fact]
    public void Gems_from_the_chest_buy_an_ability_and_a_booster_and_move_to_a_referred_player()
    {
        using BackendWorld aliceGame = service.NewGame();
        using BackendWorld bobGame = service.NewGame();
        // Alice signs up first because bob names her as his referrer. Each player has a world of
        // their own, so their saved keys and tokens stay apart.
        RealServiceFixture.Account alice = service.SignUpAndLogin(aliceGame);
        RealServiceFixture.Account bob = service.SignUpAndLogin(bobGame, referrer: alice.Name);
        CommonValues catalogue = CommonValues.For(aliceGame.World);
        MergeAttributes(aliceGame);
        // Purchases and transfers send the key encrypted, just as it is saved, unlike the version
        // update, which sends it decrypted.
        string encryptedKey = aliceGame.World.Prefs.GetString(SavedKeys.PRIKEY_ACTIVE);

        JsonElement chest = Ok(aliceGame.Call((s, f) => API.postEndpointJson(WireRoutes.GetRewards, s, f,
            Json(new RequestReward { accountName = alice.Name }))));
        Assert.Equal(RealServiceFixture.ChestGems, chest.GetProperty(WireFields.Gems).GetDouble());

        double abilityPrice = catalogue.GetPriceOfAbility("A01");
        var purchase = new PurchaseRequest
        {
            accountName = alice.Name,
            encryptedPrivKey = encryptedKey,
            gems = abilityPrice,
            items = [new AssetInfo { id = "A01", quantity = 1 }],
        };
        Reply<PurchaseResult> bought = ReplyReader.Read<PurchaseResult>(aliceGame.Call((s, f) =>
            API.postEndpointJson(WireRoutes.PurchaseItems, s, f, Json(purchase))));
        Assert.True(bought.Ok, bought.Message);
        // The chest was the only income, so the balance after the purchase is its gems less the
        // price. Amounts are compared to six decimals because they are doubles.
        Assert.Equal(RealServiceFixture.ChestGems - abilityPrice, bought.Result!.data!.totalGem, 6);
        Assert.Contains("A01", Ids(bought.Result.data.generalAbility));

        // The booster panel lists by a blocking lookup, then buys by id.
        string listed = Decrypted(aliceGame, () => API.GetAPI(WireRoutes.BoosterList("C01")));
        // Takes the first booster listed for C01, so at least one must be on offer; an empty list
        // would throw here.
        JsonElement booster = Ok(Parse(listed))[0];
        double boosterPrice = booster.GetProperty(WireFields.Price).GetDouble();
        // The id is a number in the listing but goes out as text in the name and value pairs of
        // the purchase.
        string boosterId = booster.GetProperty(WireFields.BoosterId).GetInt32().ToString(CultureInfo.InvariantCulture);
        Reply<PurchaseResult> boosted = ReplyReader.Read<PurchaseResult>(aliceGame.Call((s, f) =>
            API.postEndpoint(WireRoutes.BoosterBuy, s, f, WireFields.AccountName, alice.Name, WireFields.BoosterId, boosterId)));
        Assert.True(boosted.Ok, boosted.Message);

        var transfer = new TransferRequest { fromAccount = alice.Name, toAccount = bob.Name, encryptedPrivKey = encryptedKey, gems = 1.5 };
        Reply<PurchaseResult> sent = ReplyReader.Read<PurchaseResult>(aliceGame.Call((s, f) =>
            API.postEndpointJson(WireRoutes.TransferGem, s, f, Json(transfer))));
        Assert.True(sent.Ok, sent.Message);
        // The chest less both purchases and the transfer. Were the chest 100, the ability 10 and
        // the booster 5, 83.5 gems would be left.
        double left = RealServiceFixture.ChestGems - abilityPrice - boosterPrice - 1.5;
        Assert.Equal(left, sent.Result!.data!.totalGem, 6);

        // The same balance through the blocking asset lookup.
        string assets = Decrypted(aliceGame, () => API.GetAPI(WireRoutes.Asset + "?" + API.BuildJson(true, [WireFields.AccountName, alice.Name])));
        Assert.Equal(left, Ok(Parse(assets)).GetProperty(WireFields.Gems).GetDouble(), 6);
        JsonElement bobSync = Ok(bobGame.Call((s, f) => API.getEndpoint(WireRoutes.Asset, s, f, WireFields.AccountName, bob.Name)));
        // Bob has done nothing but sign up, so his balance is exactly the transfer, and being
        // referred brought him no gems.
        Assert.Equal(1.5, bobSync.GetProperty(WireFields.Gems).GetDouble(), 6);

        JsonElement referrals = Ok(aliceGame.Call((s, f) => API.postEndpoint(WireRoutes.Referrals, s, f, WireFields.AccountName, alice.Name)));
        Assert.Equal(1, referrals.GetArrayLength());
        Assert.Equal(bob.Name, referrals[0].GetProperty(WireFields.AccountName).GetString());
        // The sequence of referrals counts from 1, so bob, the only one, has number 1.
        Assert.Equal(1, referrals[0].GetProperty(WireFields.Sequence).GetInt32());
    }

    [Fact]
    public void Character_lookup_holds_the_frame_and_agrees_with_the_merged_catalogue()
    {
        using BackendWorld game = service.NewGame();
        // Nobody signs up in this test: both the full attribute list and the lookup of a single
        // character answer without an account.
        MergeAttributes(game);

        string text = Decrypted(game, () => API.GetAPI(WireRoutes.AttributeCharacterOf("C02")));

        JsonElement character = Ok(Parse(text));
        Assert.Equal("C02", character.GetProperty(WireFields.Id).GetString());
        // The price travels as text, so it is parsed with the invariant culture. In a culture that
        // groups digits with a point, "1.5" would be read as 15.
        Assert.Equal(CommonValues.For(game.World).GetPriceOfCharacter("C02"),
            double.Parse(character.GetProperty(WireFields.Price).GetString()!, CultureInfo.InvariantCulture));

        // An id the service does not know: the lookup fails, and its caller aborts.
        using (game.World.MakeCurrent())
        {
            // GetAPI is called directly, without Decrypted, because the exception comes from the
            // lookup itself, before there is any text to decrypt.
            Assert.Throws<HttpRequestException>(() => API.GetAPI(WireRoutes.AttributeCharacterOf("C99")));
        }
    }

    [Fact]
    public void Update_check_shows_the_button_when_the_service_announces_an_update()
    {
        using BackendWorld game = service.NewGame();
        GameObject button = game.World.CreateObject("updateButton");
        var check = game.World.CreateObject("AnyUpdate").AddComponent<AnyUpdate>();
        // The button is set before the first step, so the component already has it when its frames
        // run.
        check.updateButton = button;

        Assert.True(game.StepUntil(() => check.done));

        // The check asks at the service root, followed by its route.
        Assert.Equal(service.Root + WireRoutes.AnyUpdate, check.GetPhp);
        Assert.True(button.activeSelf);
    }

    /// <summary>
    /// Loads the attribute list over the wire and merges it into this world's CommonValues. A
    /// failed reply ends the test here with the service's message, rather than later as a wrong
    /// price.
    /// </summary>
    private static void MergeAttributes(BackendWorld game)
    {
        Reply<AttributesResult> list = ReplyReader.Read<AttributesResult>(game.Call((s, f) => API.getEndpoint(WireRoutes.AttributeAll, s, f)));
        Assert.True(list.Ok, list.Message);
        CommonValues.For(game.World).MergeAttributes(list.Result!.data!);
    }

    /// <summary>A blocking lookup made during a frame, decrypted as its caller does.</summary>
    private static string Decrypted(BackendWorld game, Func<string> lookup)
    {
        // The lookup is passed as a function so that it runs inside this scope. A finished string
        // would have been fetched by the caller before the world was current.
        using (game.World.MakeCurrent())
        {
            return API.DycryptedResponse(lookup());
        }
    }

    /// <summary>
    /// Steps the game until the transfer ends and fails the test if it is still running at the
    /// limit of 30. Completed does not mean successful, so callers check StatusCode or Succeeded
    /// themselves.
    /// </summary>
    private static Transfer Finish(BackendWorld game, Transfer transfer)
    {
        Assert.True(game.StepUntil(() => transfer.Task.IsCompleted, 30));
        return transfer;
    }

    private static JsonElement Ok(JsonElement reply) => RealServiceFixture.Ok(reply);

    private static JsonElement Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        // The clone outlives the document, which is disposed on return; reading an element that is
        // not cloned would then throw.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Collects the ids in the order of the array. An entry without an id member throws, so a
    /// malformed reply cannot pass as a missing asset.
    /// </summary>
    private static List<string> Ids(JsonElement assets)
    {
        var ids = new List<string>();
        foreach (JsonElement a in assets.EnumerateArray())
        {
            ids.Add(a.GetProperty(WireFields.Id).GetString()!);
        }

        return ids;
    }

    private static List<string> Ids(List<AssetInfo> assets) => assets.ConvertAll(a => a.id);

    private static string Json<T>(T record) => JsonSerializer.Serialize(record, WireJson.Options);

    /// <summary>
    /// The body of a purchase. Member names on the wire come from WireFields through the
    /// attributes, so renaming a property here leaves the request unchanged.
    /// </summary>
    private sealed class PurchaseRequest
    {
        [JsonPropertyName(WireFields.AccountName)]
        public string accountName { get; set; } = "";

        [JsonPropertyName(WireFields.EncryptedPrivKey)]
        public string encryptedPrivKey { get; set; } = "";

        /// <summary>
        /// The price the client expects to pay, taken from the merged catalogue for the quantity in
        /// items.
        /// </summary>
        [JsonPropertyName(WireFields.Gems)]
        public double gems { get; set; }

        [JsonPropertyName(WireFields.Items)]
        public List<AssetInfo> items { get; set; } = [];
    }

    /// <summary>
    /// The body of a transfer between two accounts, sent with the sender's encrypted key.
    /// </summary>
    private sealed class TransferRequest
    {
        [JsonPropertyName(WireFields.FromAccount)]
        public string fromAccount { get; set; } = "";

        [JsonPropertyName(WireFields.ToAccount)]
        public string toAccount { get; set; } = "";

        [JsonPropertyName(WireFields.EncryptedPrivKey)]
        public string encryptedPrivKey { get; set; } = "";

        /// <summary>
        /// Fractions are allowed; the test moves 1.5 gems.
        /// </summary>
        [JsonPropertyName(WireFields.Gems)]
        public double gems { get; set; }
    }
}
