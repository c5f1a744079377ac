using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Brontavex.Game.backend;
using Brontavex.Game.screens.shop;
using Brontavex.Game.shop;
using Brontavex.Game.Tests.backend;
using Brontavex.Protocol;

namespace Brontavex.Game.Tests.shop;

/// <summary>The shop panels on a game wired to the real service, with the service's view of an account.</summary>
internal sealed class ShopStage
{
    public const string Screen = "ShopUnderTest";

    private ShopStage(BackendWorld game, ShopPanels.Parts parts)
    {
        Game = game;
        Parts = parts;
    }

    public BackendWorld Game { get; }

    public ShopPanels.Parts Parts { get; }

    public World World => Game.World;

    public Prefs Prefs => Game.World.Prefs;

    public SelectCharacter Characters => Parts.Characters;

    public ShopMenu Shop => Parts.Shop;

    public StoreManager Store => Parts.Store;

    public GemBooster Boosters => Parts.Boosters;

    /// <summary>Builds the panels, opens the character screen and runs the first frame.</summary>
    public static ShopStage Load(BackendWorld game)
    {
        ShopPanels.Parts? parts = null;
        game.World.Scenes.Register(Screen, w => parts = ShopPanels.Build(w, Vector3.Zero));
        game.Host.LoadScene(Screen);
        parts!.OpenCharacters();
        game.Host.Step();
        return new ShopStage(game, parts);
    }

    public void Step(int frames = 1) => Game.Host.Step(frames);

    /// <summary>Steps until the condition holds, with real time for the service; fails the test after 30 seconds.</summary>
    public void WaitFor(Func<bool> condition, string what) => Assert.True(Game.StepUntil(condition, 30), what + "\n" + Game.Logs.All);

    /// <summary>The transfer panel opened, the two inputs typed, and the confirmation page reached.</summary>
    public ShopMenu TypeTransfer(string name, string amount)
    {
        Parts.OpenTransfer();
        Step();
        Shop.TransferName!.text = name;
        Shop.TransferAmount!.text = amount;
        Shop.ShowTransferConfirmation();
        return Shop;
    }

    public void Tap(GameObject ui) => Game.Host.Tap(ui);

    public void Tap(Component ui) => Game.Host.Tap(ui.gameObject);

    public int LogCount(string line)
    {
        int n = 0;
        foreach (string l in Game.Logs.Lines)
        {
            if (l == line)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>The account as the service holds it: its gems and its assets by id.</summary>
    public static (double Gems, Dictionary<string, int> Assets) Holdings(BackendWorld game, string account)
    {
        JsonElement data = RealServiceFixture.Ok(game.Call((s, f) => API.getEndpoint(WireRoutes.Asset, s, f, WireFields.AccountName, account)));
        var assets = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (string list in new[] { WireFields.Character, WireFields.GeneralAbilities })
        {
            foreach (JsonElement a in data.GetProperty(list).EnumerateArray())
            {
                assets[a.GetProperty(WireFields.Id).GetString()!] = a.GetProperty(WireFields.Quantity).GetInt32();
            }
        }
        return (data.GetProperty(WireFields.Gems).GetDouble(), assets);
    }

    /// <summary>The timed chest's gems, claimed for the account logged in on <paramref name="game"/>.</summary>
    public static void ClaimChest(BackendWorld game, string account)
    {
        string body = JsonSerializer.Serialize(new Dictionary<string, string> { [WireFields.AccountName] = account });
        RealServiceFixture.Ok(game.Call((s, f) => API.postEndpointJson(WireRoutes.GetRewards, s, f, body)));
    }

    /// <summary>
    /// Gives <paramref name="account"/> a chest and then whole chests from new players until it holds
    /// <paramref name="gems"/> on the service (a multiple of a chest).
    /// </summary>
    public static void Fund(RealServiceFixture service, BackendWorld game, string account, int gems)
    {
        ClaimChest(game, account);
        using BackendWorld donors = service.NewGame();
        for (int held = RealServiceFixture.ChestGems; held < gems; held += RealServiceFixture.ChestGems)
        {
            RealServiceFixture.Account donor = service.SignUpAndLogin(donors);
            ClaimChest(donors, donor.Name);
            var send = new Dictionary<string, object>
            {
                [WireFields.FromAccount] = donor.Name,
                [WireFields.ToAccount] = account,
                [WireFields.Gems] = RealServiceFixture.ChestGems,
                [WireFields.EncryptedPrivKey] = donors.World.Prefs.GetString(Brontavex.Game.data.SavedKeys.PRIKEY_ACTIVE),
            };
            RealServiceFixture.Ok(donors.Call((s, f) => API.postEndpointJson(WireRoutes.TransferGem, s, f, JsonSerializer.Serialize(send))));
        }
        Assert.Equal(gems, Holdings(game, account).Gems, 6);
    }

    /// <summary>A reply as the request helper hands it to a callback.</summary>
    public static JsonElement Reply(int status, bool hasError, string message) =>
        JsonDocument.Parse("{\"statusCode\":" + status.ToString(CultureInfo.InvariantCulture) + ",\"hasError\":" + (hasError ? "true" : "false")
            + ",\"message\":" + JsonSerializer.Serialize(message) + ",\"data\":null}").RootElement.Clone();
}
