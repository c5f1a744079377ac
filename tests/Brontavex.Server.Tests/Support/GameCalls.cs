/*
 * Builds the JSON bodies of player requests and sends them through GameClient, which wraps them.
 * Transfers and purchases come in two forms: one takes each field on its own, so a test can send a
 * mismatched token, account or key, and one fills them from a Player. The calls return the reply
 * unchecked, except AssetsAsync and GemsAsync, which assert success and return parsed values.
 */
using System.Globalization;
using System.Text.Json;

namespace Brontavex.Server.Tests.Support;

/// <summary>The game's economy requests, written as the game writes them.</summary>
public static class GameCalls
{
    /// <summary>
    /// The gems text goes into the body unquoted and unchecked, so a test can send any JSON value
    /// there, even a malformed one. The names and the key pass through Q.
    /// </summary>
    public static Task<GameReplyText> TransferAsync(this GameClient client, string? token, string from, string to, string gemsJson, string encryptedKey)
        => client.PostJsonAsync("/api/player/transfer/gem",
            "{\"fromAccount\":" + Q(from) + ",\"toAccount\":" + Q(to) + ",\"gems\":" + gemsJson + ",\"encryptedPrivKey\":" + Q(encryptedKey) + "}", token);

    public static Task<GameReplyText> TransferAsync(this GameClient client, Player from, string to, decimal gems)
        => client.TransferAsync(from.Token, from.Name, to, Number(gems), from.EncryptedActiveKey);

    /// <summary>
    /// Both itemsJson and gemsJson are inserted as they are, so the caller must supply valid JSON
    /// unless the test wants a bad request.
    /// </summary>
    public static Task<GameReplyText> PurchaseAsync(this GameClient client, string? token, string account, string itemsJson, string gemsJson, string encryptedKey)
        => client.PostJsonAsync("/api/player/purchase/items",
            "{\"accountName\":" + Q(account) + ",\"items\":" + itemsJson + ",\"gems\":" + gemsJson + ",\"encryptedPrivKey\":" + Q(encryptedKey) + "}", token);

    /// <summary>
    /// Buys exactly one of a single item; the gems are the amount the client states.
    /// </summary>
    public static Task<GameReplyText> PurchaseAsync(this GameClient client, Player p, string id, decimal gems)
        => client.PurchaseAsync(p.Token, p.Name, "[{\"id\":" + Q(id) + ",\"quantity\":1}]", Number(gems), p.EncryptedActiveKey);

    /// <summary>Asks for a reset code by mail and sets <paramref name="newPin"/> with it.</summary>
    public static async Task<GameReplyText> ResetPinAsync(this GameClient client, ServiceFixture fixture, Player p, string newPin = "24680")
    {
        // With an empty code this call only asks for the mail. Its reply is not checked, but a
        // missing mail makes the next line throw.
        await client.PostAsync("/api/player/reset/pin", null, "accountName", p.Name, "resetPinCode", "", "newPinCode", newPin);
        string code = MailPickup.LatestResetCode(fixture.MailDirectory, p.Email);
        return await client.PostAsync("/api/player/reset/pin", null, "accountName", p.Name, "resetPinCode", code, "newPinCode", newPin);
    }

    public static Task<GameReplyText> GenerateAsync(this GameClient client, Player p, int level)
        => client.PostJsonAsync("/api/player/generate/items", "{\"accountName\":" + Q(p.Name) + ",\"level\":" + level + "}", p.Token);

    /// <summary>A run report; <paramref name="abilities"/> are (id, stock change) pairs.</summary>
    public static Task<GameReplyText> ReportAsync(this GameClient client, Player p, int level, int enemies, int giants, int miles = 0,
        string characterId = "C01", params (string Id, int Quantity)[] abilities)
    {
        // The property names of the anonymous objects become the JSON keys, so renaming them
        // changes the request.
        var list = new List<object>();
        foreach ((string id, int quantity) in abilities)
        {
            list.Add(new { id, quantity });
        }

        string json = JsonSerializer.Serialize(new
        {
            accountName = p.Name,
            level,
            characterId,
            miles,
            enemiesKilled = enemies,
            giantsKilled = giants,
            generalAbilities = list,
        });
        return client.PostJsonAsync("/api/player/update/asset", json, p.Token);
    }

    /// <summary>
    /// Reads gems, stock by ability id and character ids from one reply, so the three belong to the
    /// same moment. A missing field throws.
    /// </summary>
    public static async Task<(decimal Gems, Dictionary<string, int> Stock, List<string> Characters)> AssetsAsync(this GameClient client, Player p)
    {
        GameReplyText sync = await client.GetAsync("/api/player/asset", p.Token, "accountName", p.Name);
        Assert.True(sync.IsSuccess, sync.ToString());
        var stock = new Dictionary<string, int>();
        foreach (JsonElement a in sync.Data.GetProperty("generalAbilities").EnumerateArray())
        {
            // The indexer overwrites, so an id listed twice keeps its last quantity.
            stock[a.GetProperty("id").GetString()!] = a.GetProperty("quantity").GetInt32();
        }

        var characters = new List<string>();
        foreach (JsonElement c in sync.Data.GetProperty("character").EnumerateArray())
        {
            characters.Add(c.GetProperty("id").GetString()!);
        }

        return (sync.Data.GetProperty("gems").GetDecimal(), stock, characters);
    }

    public static async Task<decimal> GemsAsync(this GameClient client, Player p) => (await client.AssetsAsync(p)).Gems;

    /// <summary>
    /// Returns the text as a JSON string with its quotes and escapes, so a quote inside a value
    /// cannot end it early.
    /// </summary>
    public static string Q(string text) => JsonSerializer.Serialize(text);

    /// <summary>
    /// The invariant culture keeps the point: 0.75 stays 0.75 where a local culture might write
    /// 0,75 and break the JSON.
    /// </summary>
    public static string Number(decimal value) => value.ToString(CultureInfo.InvariantCulture);
}
