/*
 * Drives a running service through its HTTP client with malformed keys, random Unicode, parallel
 * wrong codes and repeated logins, then checks the replies against balances, database rows and a
 * hash counter read from the service. A derived class picks the storage by choosing the fixture
 * type, and xunit shares that one fixture, with its clock and mail folder, among the tests of the
 * class. Each test therefore starts with RequireStore and makes its own player, so counts and
 * balances don't mix. PINs and reset codes are taken from the mail folder, and time passes for
 * locks and logins when a test advances the fixture's clock.
 */
using System.Text;
using System.Text.Json;
using Brontavex.Protocol;
using Brontavex.Server.Crypto;
using Brontavex.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Brontavex.Server.Tests;

/// <summary>
/// Key texts no wallet writes, guesses sent in parallel, the new PIN a key holder can ask for and
/// an account's pile of logins, once per storage implementation.
/// </summary>
public abstract class KeysAndGuessesContract<TFixture>(TFixture fixture) : IClassFixture<TFixture>
    where TFixture : ServiceFixture
{
    /// <summary>Characters past the alphabet: Latin-1, a CJK letter, the last BMP character, an emoji (a surrogate pair), ASCII outside it.</summary>
    public static readonly string[] Strangers = ["\u00e9", "\u0100", "\u4e2d", "\uffff", "\U0001F600", "0", "l"];

    protected TFixture Fixture { get; } = fixture;

    private GameClient Client => Fixture.Client;

    [SkippableFact]
    public async Task KeyFieldsWithCharactersOutsideTheAlphabet_AreRefusedWithTheEnvelope_OnEveryKeyRoute()
    {
        RequireStore();
        Player p = await Player.NewAsync(Fixture);
        // A balance well above the 1 gem sent below, so a refusal can't be put down to a lack of
        // gems, and any gem that moved would show at the end.
        await Fixture.SetGemsAsync(p.Name, 10);
        string publicKey = ChainKeys.Generate().PublicKey;
        foreach (string c in Strangers)
        {
            // Swaps the one character at index 10 and keeps the rest of a valid key, so the
            // stranger is the sole thing wrong with it. The emoji takes two UTF-16 units, which
            // makes that key one unit longer.
            string privateKey = p.ActivePrivateKey[..10] + c + p.ActivePrivateKey[11..];
            // Encrypted properly with the payload key, so decryption works and the strange
            // character gets as far as the reading of the key itself.
            string signed = AES.Encrypt(privateKey, Fixture.PayloadKeyText);
            string strangePublic = publicKey[..10] + c + publicKey[11..];
            (string What, GameReplyText Reply)[] replies =
            [
                ("update version", await Client.PostJsonAsync("/api/player/update/version",
                    "{\"accountName\":" + GameCalls.Q(p.Name) + ",\"activePrivKey\":" + GameCalls.Q(privateKey) + ",\"pinCode\":\"00000\"}")),
                ("sign-up", await Client.PostAsync("/api/player/signup", null, "accountName", Names.NewAccount(), "email", Names.EmailOf(Names.NewAccount()),
                    "refPlayer", "", "ownerPubKey", strangePublic, "activePubKey", strangePublic)),
                ("transfer", await Client.TransferAsync(p.Token, p.Name, "buy.vexa", "1", signed)),
                ("purchase", await Client.PurchaseAsync(p.Token, p.Name, "[{\"id\":\"A01\",\"quantity\":1}]", "1", signed)),
            ];
            foreach ((string what, GameReplyText reply) in replies)
            {
                // A refusal must be a 4xx, carry the error flag and have a status other than 7000.
                // The failure text shows the first UTF-16 unit, so the emoji is reported as
                // U+D83D, its high surrogate.
                Assert.True(reply.HttpStatus is >= 400 and < 500 && reply.HasError && reply.Status != 7000, what + " with U+" + ((int)c[0]).ToString("X4") + ": " + reply);
            }
        }

        // After seven strangers on four routes, the untouched 10 shows that neither the transfers
        // nor the purchases took anything before refusing.
        Assert.Equal(10m, await Client.GemsAsync(p));
    }

    [SkippableFact]
    public async Task FuzzedTextsOfTheWholeUnicodeRange_OnEveryRoute_NeverGetA500_AndAlwaysTheEnvelope()
    {
        RequireStore();
        Player p = await Player.NewAsync(Fixture);
        // The fixed seed makes the draws repeat from run to run. The account name and key are
        // still new each time, so a failing request is similar on a rerun but not identical.
        var random = new Random(20270103);
        string[] textFields = ["email", "pinCode", "refPlayer", "resetPinCode", "newPinCode", "characterId", "boosterId", "toAccount", "ownerPubKey", "activePubKey"];
        int sent = 0;
        for (int i = 0; i < 60; i++)
        {
            foreach (string route in SecurityContract<TFixture>.PostRoutes)
            {
                // One body carries the fields of many routes at once, so the same loop can post to
                // each route without knowing what it reads.
                var body = new Dictionary<string, object>
                {
                    // Half the time the real account, so the key checks behind the login are reached.
                    ["accountName"] = i % 2 == 0 ? p.Name : Strange(random),
                    ["fromAccount"] = p.Name,
                    ["activePrivKey"] = Strange(random, p.ActivePrivateKey),
                    ["encryptedPrivKey"] = AES.Encrypt(Strange(random, p.ActivePrivateKey), Fixture.PayloadKeyText),
                    ["level"] = random.Next(-2, 40),
                    ["gems"] = 0.01,
                    ["items"] = new[] { new { id = Strange(random), quantity = 1 } },
                };
                // These fields get an independent random text per request, including the empty one
                // that Strange can return.
                foreach (string field in textFields)
                {
                    body[field] = Strange(random);
                }

                AssertEnvelope(await Client.PostJsonAsync(route, JsonSerializer.Serialize(body), p.Token), route);
                sent++;
            }

            foreach (string route in SecurityContract<TFixture>.GetRoutes)
            {
                // Percent-encoding keeps characters such as '/' or '?' inside the placeholder's
                // place in the route. Surrogates come in pairs from Strange, so the escaped bytes
                // are valid UTF-8.
                string url = Client.BaseUrl + route.Replace("{v}", Uri.EscapeDataString(Strange(random)));
                AssertEnvelope(await Client.SendAsync(new HttpRequestMessage(HttpMethod.Get, url), p.Token), route);
                sent++;
            }
        }

        Assert.Equal(60 * (SecurityContract<TFixture>.PostRoutes.Length + SecurityContract<TFixture>.GetRoutes.Length), sent);
        // A crash or hang caused by an earlier request might not show in that request's own reply,
        // so the service has to prove here that it still answers.
        Assert.Equal("ok", await Fixture.Http.GetStringAsync(Fixture.RootUrl + "/healthz"));
    }

    [SkippableFact]
    public async Task ParallelResetCodeGuesses_CheckNoMoreCodesThanTheLimit_AndTheCodeIsVoidAfter()
    {
        RequireStore();
        const int limit = 5;
        Player p = await Player.NewAsync(Fixture);
        // An empty code asks for one: the reply is 7007 and the code arrives in the mail folder,
        // where the next line reads it. The guesses below need this code to exist.
        Assert.Equal(7007, (await Client.PostAsync("/api/player/reset/pin", null, "accountName", p.Name, "resetPinCode", "", "newPinCode", "24680")).Status);
        string code = MailPickup.LatestResetCode(Fixture.MailDirectory, p.Email);
        HashWorkers hashes = Fixture.Services.GetRequiredService<HashWorkers>();
        // The counter belongs to the whole service and has already counted earlier checks, so the
        // difference from this point is what matters.
        long before = hashes.Verifications;
        // Within the per-account limit on resets, so every guess reaches the code.
        var guesses = new Task<GameReplyText>[12];
        for (int i = 0; i < guesses.Length; i++)
        {
            // Twelve different codes that can't equal the right one, wrapped to stay at eight
            // digits. From 99999995 the guesses run 99999996 to 99999999, then 00000000 to
            // 00000007; D8 keeps the leading zeros.
            string guess = ((int.Parse(code, System.Globalization.CultureInfo.InvariantCulture) + 1 + i) % 100_000_000).ToString("D8", System.Globalization.CultureInfo.InvariantCulture);
            // Not awaited here, so the requests overlap. Awaiting each in turn would no longer
            // test whether the count of guesses holds under parallel requests.
            guesses[i] = Client.PostAsync("/api/player/reset/pin", null, "accountName", p.Name, "resetPinCode", guess, "newPinCode", "24680");
        }

        foreach (GameReplyText reply in await Task.WhenAll(guesses))
        {
            Assert.True(reply.HttpStatus < 500 && !reply.IsSuccess, reply.ToString());
            Assert.StartsWith("Wrong reset code.", reply.Message);
        }

        // At most five of the twelve guesses may cost a hash check, though they all get the same
        // message. The lower bound of 1 shows that the guesses did reach the hashing and weren't
        // turned away earlier.
        Assert.InRange(hashes.Verifications - before, 1, limit);
        // Used up: even the right code no longer sets a PIN.
        Assert.False((await Client.PostAsync("/api/player/reset/pin", null, "accountName", p.Name, "resetPinCode", code, "newPinCode", "24680")).IsSuccess);
        // The PIN from the mail still logs in, so neither the wrong guesses nor the late right
        // code replaced it with 24680.
        Assert.True((await Client.PostAsync("/api/player/login", null, "accountName", p.Name, "pinCode", MailPickup.LatestPin(Fixture.MailDirectory, p.Email))).IsSuccess);
    }

    [SkippableFact]
    public async Task TheVersionUpdate_UnlocksWithANewPin_ButGivesNoFreshCountOfGuesses()
    {
        RequireStore();
        Player p = await Player.NewAsync(Fixture);
        string wrong = WrongPin(MailPickup.LatestPin(Fixture.MailDirectory, p.Email));
        // The first lock takes the full LockAfter tries. This is the baseline that the shorter
        // counts after each update are compared with.
        Assert.Equal(ServiceFixture.LockAfter, await WrongPinsUntilLockedAsync(p.Name, wrong));

        for (int round = 0; round < 3; round++)
        {
            GameReplyText update = await UpdateVersionAsync(p);
            Assert.True(update.IsSuccess, update.ToString());
            // Only the free tries' worth before the next lock, however often the key holder asks.
            int tries = await WrongPinsUntilLockedAsync(p.Name, WrongPin(MailPickup.LatestPin(Fixture.MailDirectory, p.Email)));
            // The helper counts the try that meets the lock, so it can't return less than 1. With
            // no free attempts the expected value is therefore 1, not 0.
            Assert.Equal(Math.Max(1, ServiceFixture.FreeAttempts), tries);
        }

        // The honest path: locked, a new PIN by mail, and the first login with it works and clears the count.
        Assert.True((await UpdateVersionAsync(p)).IsSuccess);
        string pin = MailPickup.LatestPin(Fixture.MailDirectory, p.Email);
        GameReplyText login = await Client.PostAsync("/api/player/login", null, "accountName", p.Name, "pinCode", pin);
        Assert.True(login.IsSuccess, login.ToString());
        // Read from the row itself, since a successful login reply alone wouldn't show that the
        // failure count was reset.
        Assert.Equal(0, Convert.ToInt32(await Fixture.SqlScalarAsync(
            "SELECT pin_failures FROM account_credentials WHERE account_id = (SELECT id FROM accounts WHERE name = @n)", ("@n", p.Name))));
    }

    [SkippableFact]
    public async Task LoginsPastTheCap_EndTheOldestTokens_AndKeepTheNewest()
    {
        RequireStore();
        const int cap = 10;
        Player p = await Player.NewAsync(Fixture);
        string pin = MailPickup.LatestPin(Fixture.MailDirectory, p.Email);
        var tokens = new List<string> { p.Token };
        for (int i = 0; i < cap + 2; i++)
        {
            // Gives each login a time of its own, so which tokens are the oldest is well defined.
            // Logins at the same instant would leave the order open.
            Fixture.Clock.Advance(TimeSpan.FromSeconds(1));
            GameReplyText login = await Client.PostAsync("/api/player/login", null, "accountName", p.Name, "pinCode", pin);
            Assert.True(login.IsSuccess, login.ToString());
            tokens.Add(login.Text("token"));
        }

        for (int i = 0; i < tokens.Count; i++)
        {
            GameReplyText sync = await Client.GetAsync("/api/player/asset", tokens[i], "accountName", p.Name);
            // There are 13 tokens, one from the sign-up and 12 from the loop. With a cap of 10,
            // indexes 0 to 2 must fail and 3 to 12 must work.
            Assert.True(sync.IsSuccess == (i >= tokens.Count - cap), "token " + i + ": " + sync);
        }

        // Ended logins must be gone from the table too, not merely refused, or the rows would pile
        // up with each login.
        Assert.Equal(cap, Convert.ToInt32(await Fixture.SqlScalarAsync(
            "SELECT COUNT(*) FROM sessions WHERE account_id = (SELECT id FROM accounts WHERE name = @n)", ("@n", p.Name))));
    }

    protected void RequireStore() => Skip.If(Fixture.SkipReason is not null, Fixture.SkipReason);

    /// <summary>
    /// Differs from the given PIN whatever it is: "00000" gives "11111", and any other PIN gives
    /// "00000".
    /// </summary>
    private static string WrongPin(string pin) => pin == "00000" ? "11111" : "00000";

    /// <summary>
    /// Proves ownership with the active key instead of the PIN. The new PIN isn't taken from the
    /// reply; callers read it from the mail folder afterwards.
    /// </summary>
    private Task<GameReplyText> UpdateVersionAsync(Player p)
        => Client.PostJsonAsync("/api/player/update/version",
            "{\"accountName\":" + GameCalls.Q(p.Name) + ",\"activePrivKey\":" + GameCalls.Q(p.ActivePrivateKey) + ",\"pinCode\":\"00000\"}");

    /// <summary>Wrong PINs, each after any wait, until the lock answers; returns how many were checked.</summary>
    private async Task<int> WrongPinsUntilLockedAsync(string name, string wrong)
    {
        // The bound of 20 turns a lock that never comes into a failure instead of an endless loop.
        for (int tries = 1; tries <= 20; tries++)
        {
            // An hour before each try lets any wait between tries run out, so what ends the loop
            // is the lock and not a delay.
            Fixture.Clock.Advance(TimeSpan.FromHours(1));
            GameReplyText reply = await Client.PostAsync("/api/player/login", null, "accountName", name, "pinCode", wrong);
            Assert.False(reply.IsSuccess, reply.ToString());
            if (reply.Status == StatusCodes.UpdateRequired)
            {
                return tries;
            }
        }

        throw new Xunit.Sdk.XunitException("The PIN never locked.");
    }

    /// <summary>
    /// Accepts successes and refusals alike: random input may happen to be valid, so the check is
    /// limited to a status below 500 and the two envelope fields.
    /// </summary>
    private static void AssertEnvelope(GameReplyText reply, string route)
    {
        // The client has already decrypted the body: it is the envelope.
        Assert.True(reply.HttpStatus < 500, route + ": " + reply);
        Assert.True(reply.Root.TryGetProperty("statusCode", out _) && reply.Root.TryGetProperty("hasError", out _), route + ": " + reply);
    }

    /// <summary>
    /// A text of a few code points drawn from the whole Unicode range (no lone surrogates), or,
    /// given a key, the key with one character replaced by such a code point.
    /// </summary>
    private static string Strange(Random random, string? key = null)
    {
        // Next(3) gives 0, 1 or 2, so two times in three the key keeps its shape with one
        // character replaced. Otherwise it falls through to a wholly random text, even though a
        // key was given.
        if (key is not null && random.Next(3) > 0)
        {
            int at = random.Next(key.Length);
            return key[..at] + CodePoint(random) + key[(at + 1)..];
        }

        var text = new StringBuilder();
        // The upper bound is exclusive: 0 to 11 code points, so empty texts occur as well.
        int length = random.Next(0, 12);
        for (int i = 0; i < length; i++)
        {
            text.Append(CodePoint(random));
        }

        return text.ToString();
    }

    private static string CodePoint(Random random)
    {
        while (true)
        {
            // Half from the planes' start, where the scripts are; half from anywhere.
            int value = random.Next(2) == 0 ? random.Next(0x80, 0x3000) : random.Next(1, 0x110000);
            // Surrogate values are drawn again, because ConvertFromUtf32 throws on them. The
            // ranges exclude their upper ends, so values run up to U+10FFFF, and U+0000 is never
            // drawn.
            if (value is < 0xD800 or > 0xDFFF)
            {
                return char.ConvertFromUtf32(value);
            }
        }
    }
}
