/*
 * Follows an account through its life over HTTP: key check, sign-up, PIN by mail, login, asset
 * sync, PIN reset, lockout, logout and a restart of the service. The PIN and the reset code are
 * read from the fixture's mail folder, so a test has to sign up before it can log in; SignUpAsync
 * and SignedUpAndLoggedInAsync bring an account to either point. Fixture, clock and mail folder
 * are shared by the tests of a class, which is why each makes fresh names. Waits and expiries are
 * reached by moving the clock. The malformed-request tests expect a readable failure envelope and
 * a service that goes on answering.
 */
using System.Text.Json;
using Brontavex.Protocol;
using Brontavex.Server.Crypto;
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

/// <summary>
/// The game's account exchanges over real HTTP, run once per storage implementation by the
/// subclasses at the end of this file.
/// </summary>
public abstract class ServiceContract<TFixture>(TFixture fixture) : IClassFixture<TFixture>
    where TFixture : ServiceFixture
{
    protected TFixture Fixture { get; } = fixture;

    /// <summary>
    /// Looked up through the fixture at each use and not stored, so a test goes on with whatever
    /// client the fixture holds after RestartAsync.
    /// </summary>
    private GameClient Client => Fixture.Client;

    /// <summary>
    /// The path of a new player. The check hands out two key pairs, the sign-up sends back only
    /// their public halves, and the service has to recognise them as its own.
    /// </summary>
    [SkippableFact]
    public async Task SignUpWithCheckedKeys_PinByMail_LoginSyncLogout()
    {
        RequireStore();
        string name = Names.NewAccount();
        string email = Names.EmailOf(name);

        GameReplyText check = await Client.GetAsync("/api/player/telos/account", null, "accountName", name);
        Assert.True(check.IsSuccess, check.ToString());
        string ownerPub = check.Text("ownerKeys", "publicKey");
        string activePub = check.Text("activeKeys", "publicKey");
        string activePriv = check.Text("activeKeys", "privateKey");
        Assert.StartsWith("EOS", ownerPub);
        Assert.True(ChainKeys.IsValidPublicKey(ownerPub) && ChainKeys.IsValidPublicKey(activePub));
        // Recomputing the public key from the private one proves that each pair belongs together;
        // a mix-up would leave the player with keys that do not open the account.
        Assert.True(ChainKeys.TryGetPublicKeyOfPrivate(check.Text("ownerKeys", "privateKey"), out string derivedOwner));
        Assert.Equal(ownerPub, derivedOwner);
        Assert.True(ChainKeys.TryGetPublicKeyOfPrivate(activePriv, out string derivedActive));
        Assert.Equal(activePub, derivedActive);

        GameReplyText signup = await Client.PostAsync("/api/player/signup", null,
            "accountName", name, "email", email, "ownerPubKey", ownerPub, "activePubKey", activePub, "refPlayer", "");
        Assert.True(signup.IsSuccess, signup.ToString());
        Assert.Equal(name, signup.Text("accountName"));
        // The private key was not sent with the sign-up, so getting it back shows that the service
        // kept the pair from the check.
        Assert.Equal(activePriv, signup.Text("activePrivKey"));
        // The PIN must reach the player by mail alone, which proves the address; a PIN in this
        // reply would bypass that.
        Assert.Equal("", signup.Text("pinCode"));

        string pin = MailPickup.LatestPin(Fixture.MailDirectory, email);
        GameReplyText login = await Client.PostAsync("/api/player/login", null, "accountName", name, "pinCode", pin);
        Assert.True(login.IsSuccess, login.ToString());
        string token = login.Text("token");
        // 43 characters is the length of 32 random bytes in unpadded base64.
        Assert.True(token.Length >= 43);
        JsonElement player = login.Data.GetProperty("player");
        Assert.Equal(name, player.GetProperty("accountName").GetString());
        Assert.Equal(0, player.GetProperty("level").GetInt32());
        Assert.Equal(0, player.GetProperty("miles").GetInt32());
        Assert.Equal(0d, login.Data.GetProperty("gems").GetDouble());
        // The login names this list generalAbility, while the sync below names it
        // generalAbilities. Clients read both spellings, so neither can be changed alone.
        AssertOnlyStarter(player.GetProperty("character"), player.GetProperty("generalAbility"));

        GameReplyText sync = await Client.GetAsync("/api/player/asset", token, "accountName", name);
        Assert.True(sync.IsSuccess, sync.ToString());
        Assert.Equal(0d, sync.Data.GetProperty("gems").GetDouble());
        AssertOnlyStarter(sync.Data.GetProperty("character"), sync.Data.GetProperty("generalAbilities"));

        GameReplyText logout = await Client.GetAsync("/api/player/logout", token, "accountName", name);
        Assert.True(logout.IsSuccess, logout.ToString());
        // The same token that worked for the sync above must be dead after the logout.
        GameReplyText afterLogout = await Client.GetAsync("/api/player/asset", token, "accountName", name);
        Assert.False(afterLogout.IsSuccess);
        Assert.True(afterLogout.HasError);
    }

    [SkippableFact]
    public async Task CheckAndSignUp_RefuseTakenNamesAndForeignKeys()
    {
        RequireStore();
        (string name, _, _) = await SignUpAsync();

        GameReplyText check = await Client.GetAsync("/api/player/telos/account", null, "accountName", name);
        Assert.False(check.IsSuccess);
        Assert.Contains("taken", check.Message);

        // A sign-up without keys is allowed, as SignUpAsync shows, so the taken name is the reason
        // for this refusal.
        GameReplyText again = await Client.PostAsync("/api/player/signup", null, "accountName", name, "email", "x@example.test", "refPlayer", "");
        Assert.False(again.IsSuccess);
        Assert.Contains("taken", again.Message);

        // Well-formed keys, but not the ones the check handed out for this name.
        string other = Names.NewAccount();
        ChainKeyPair owner = ChainKeys.Generate();
        ChainKeyPair active = ChainKeys.Generate();
        GameReplyText foreign = await Client.PostAsync("/api/player/signup", null,
            "accountName", other, "email", Names.EmailOf(other), "ownerPubKey", owner.PublicKey, "activePubKey", active.PublicKey, "refPlayer", "");
        Assert.False(foreign.IsSuccess);
        // The refusal must leave no trace: no mail is sent, and the check that follows still finds
        // the name free.
        Assert.Empty(MailPickup.MessagesTo(Fixture.MailDirectory, Names.EmailOf(other)));
        GameReplyText stillFree = await Client.GetAsync("/api/player/telos/account", null, "accountName", other);
        Assert.True(stillFree.IsSuccess, stillFree.ToString());
    }

    /// <summary>
    /// Names may use a to z, 1 to 5 and dots, up to 12 characters, and may not end in a dot. The
    /// rows break one rule each: a capital, 13 letters, the digit 6, an underscore, a final dot, no
    /// name. The other rows pair a good name with a bad address.
    /// </summary>
    [SkippableTheory]
    [InlineData("Upper.vexa", "x@example.test", "Account name")]
    [InlineData("abcdefghijklm", "x@example.test", "12 characters")]
    [InlineData("abc6.vexa", "x@example.test", "Account name")]
    [InlineData("abc_d.vexa", "x@example.test", "Account name")]
    [InlineData("abcd.", "x@example.test", "dot")]
    [InlineData("", "x@example.test", "Account name")]
    [InlineData("{name}", "not-an-address", "Email")]
    [InlineData("{name}", "a@b", "Email")]
    [InlineData("{name}", "a b@example.test", "Email")]
    [InlineData("{name}", "", "Email")]
    [InlineData("{name}", "Someone <x@example.test>", "Email")]
    public async Task SignUp_RefusesBadNamesAndEmails(string name, string email, string expected)
    {
        RequireStore();
        if (name == "{name}")
        {
            // A fresh valid name, so that only the email can be the reason for the refusal.
            name = Names.NewAccount();
        }

        GameReplyText reply = await Client.PostAsync("/api/player/signup", null, "accountName", name, "email", email, "refPlayer", "");
        Assert.False(reply.IsSuccess);
        Assert.Contains(expected, reply.Message);
        if (email.Length > 0)
        {
            Assert.Empty(MailPickup.MessagesTo(Fixture.MailDirectory, email));
        }
    }

    [SkippableFact]
    public async Task SignUp_ReferrerMustExist_AndIsFoundWithoutItsSuffix()
    {
        RequireStore();
        string name = Names.NewAccount();
        GameReplyText missing = await Client.PostAsync("/api/player/signup", null,
            "accountName", name, "email", Names.EmailOf(name), "refPlayer", "nobody.vexa");
        Assert.False(missing.IsSuccess);
        Assert.Contains("Referrer", missing.Message);

        (string referrer, _, _) = await SignUpAsync();
        // Uses the same name as the refused attempt, so this also shows that the failed sign-up
        // did not reserve it. The referrer is sent without its last five characters, ".vexa".
        GameReplyText ok = await Client.PostAsync("/api/player/signup", null,
            "accountName", name, "email", Names.EmailOf(name), "refPlayer", referrer[..^".vexa".Length]);
        Assert.True(ok.IsSuccess, ok.ToString());
    }

    /// <summary>
    /// Walks through the stages in order: free tries, a wait, the lock, and the way out with the
    /// active key. Each stage builds on the failure count left by the one before, so the steps
    /// cannot be rearranged.
    /// </summary>
    [SkippableFact]
    public async Task WrongPins_SlowDownThenLock_VersionUpdateWithActiveKeyMailsNewPin()
    {
        RequireStore();
        (string name, string email, string activePriv) = await SignUpAsync();
        string pin = MailPickup.LatestPin(Fixture.MailDirectory, email);
        string wrong = pin == "00000" ? "11111" : "00000";

        // The first wrong tries get the plain message and no wait, so a simple typing error costs
        // nothing.
        for (int i = 0; i < ServiceFixture.FreeAttempts; i++)
        {
            GameReplyText free = await LoginAsync(name, wrong);
            Assert.Equal("Wrong pincode.", free.Message);
        }

        GameReplyText slowed = await LoginAsync(name, wrong);
        Assert.Contains("Try again in 10 seconds", slowed.Message);
        // While the wait runs even the right PIN is not looked at.
        GameReplyText waiting = await LoginAsync(name, pin);
        Assert.False(waiting.IsSuccess);
        Assert.Contains("Too many wrong pincodes", waiting.Message);

        // Starts one above the free tries because the slowed login was counted as a failure, while
        // the one refused during the wait was not. Ten minutes before each try outlast the wait,
        // so each one is really checked and counted, up to the lock.
        for (int failures = ServiceFixture.FreeAttempts + 1; failures < ServiceFixture.LockAfter; failures++)
        {
            Fixture.Clock.Advance(TimeSpan.FromMinutes(10));
            await LoginAsync(name, wrong);
        }

        // Without this step the refusal below could come from a wait still running and not from
        // the lock.
        Fixture.Clock.Advance(TimeSpan.FromMinutes(10));
        GameReplyText locked = await LoginAsync(name, pin);
        Assert.Equal(StatusCodes.UpdateRequired, locked.Status);
        // A text payload, so the game's login envelope does not fit and it reads the status.
        Assert.Equal(JsonValueKind.String, locked.Data.ValueKind);

        // A well-formed key that belongs to nobody: it must be refused, and the line after shows
        // that it did not lift the lock.
        GameReplyText badKey = await Client.PostJsonAsync("/api/player/update/version",
            UpdateVersionJson(name, ChainKeys.Generate().PrivateKey));
        Assert.False(badKey.IsSuccess);
        Assert.Equal(StatusCodes.UpdateRequired, (await LoginAsync(name, pin)).Status);

        int mailsBefore = MailPickup.MessagesTo(Fixture.MailDirectory, email).Count;
        GameReplyText update = await Client.PostJsonAsync("/api/player/update/version", UpdateVersionJson(name, activePriv));
        Assert.True(update.IsSuccess, update.ToString());
        // Exactly one new mail, so the PIN read next is the new one and not that of the sign-up.
        Assert.Equal(mailsBefore + 1, MailPickup.MessagesTo(Fixture.MailDirectory, email).Count);
        string newPin = MailPickup.LatestPin(Fixture.MailDirectory, email);
        // The login goes through, so the update replaced the PIN and also lifted the lock.
        GameReplyText login = await LoginAsync(name, newPin);
        Assert.True(login.IsSuccess, login.ToString());
    }

    [SkippableFact]
    public async Task RightPin_ClearsEarlierFailures()
    {
        RequireStore();
        (string name, string email, _) = await SignUpAsync();
        string pin = MailPickup.LatestPin(Fixture.MailDirectory, email);
        string wrong = pin == "00000" ? "11111" : "00000";
        // The clock stands still throughout. If a right PIN did not clear the count, the first
        // wrong one of the second round would already get the message about waiting.
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < ServiceFixture.FreeAttempts; i++)
            {
                Assert.Equal("Wrong pincode.", (await LoginAsync(name, wrong)).Message);
            }

            Assert.True((await LoginAsync(name, pin)).IsSuccess);
        }
    }

    /// <summary>
    /// A token is tied to its account: naming another account in the query must give neither its
    /// data nor power over its session.
    /// </summary>
    [SkippableFact]
    public async Task TokenOfOneAccount_IsRefusedForAnother_AndChangesNothing()
    {
        RequireStore();
        (string alice, string aliceToken) = await SignedUpAndLoggedInAsync();
        (string bob, string bobToken) = await SignedUpAndLoggedInAsync();

        GameReplyText foreignSync = await Client.GetAsync("/api/player/asset", aliceToken, "accountName", bob);
        Assert.False(foreignSync.IsSuccess);
        // The data has to be null, so the refusal does not leak the other player's assets beside
        // the error.
        Assert.Equal(JsonValueKind.Null, foreignSync.Data.ValueKind);

        GameReplyText foreignLogout = await Client.GetAsync("/api/player/logout", aliceToken, "accountName", bob);
        Assert.False(foreignLogout.IsSuccess);
        // Bob's session has to survive the logout Alice tried, and her own must not be ended by it
        // either.
        Assert.True((await Client.GetAsync("/api/player/asset", bobToken, "accountName", bob)).IsSuccess);
        Assert.True((await Client.GetAsync("/api/player/asset", aliceToken, "accountName", alice)).IsSuccess);
    }

    /// <summary>
    /// No token, an invented one, and a real one with an empty or unknown account name. The
    /// placeholders are needed because attribute values are constants, while accounts are made at
    /// run time.
    /// </summary>
    [SkippableTheory]
    [InlineData(null, "{name}")]
    [InlineData("not-a-token", "{name}")]
    [InlineData("{token}", "")]
    [InlineData("{token}", "nobody.vexa")]
    public async Task AssetSync_NeedsTheAccountsOwnLiveToken(string? token, string accountName)
    {
        RequireStore();
        (string name, string realToken) = await SignedUpAndLoggedInAsync();
        token = token == "{token}" ? realToken : token;
        accountName = accountName == "{name}" ? name : accountName;

        GameReplyText reply = await Client.GetAsync("/api/player/asset", token, "accountName", accountName);
        Assert.False(reply.IsSuccess);
        Assert.True(reply.HasError);
    }

    [SkippableFact]
    public async Task Token_ExpiresAfterItsLifetime()
    {
        RequireStore();
        (string name, string token) = await SignedUpAndLoggedInAsync();
        Assert.True((await Client.GetAsync("/api/player/asset", token, "accountName", name)).IsSuccess);
        // 169 hours are seven days and one hour. The clock is not set back, so sessions opened
        // earlier in the class have aged as well; tests must not reuse tokens of others.
        Fixture.Clock.Advance(TimeSpan.FromHours(169));
        GameReplyText expired = await Client.GetAsync("/api/player/asset", token, "accountName", name);
        Assert.False(expired.IsSuccess);
        Assert.Contains("expired", expired.Message);
    }

    [SkippableFact]
    public async Task PinReset_MailsACode_ThenSetsTheNewPinAndGivesTheActiveKeyBack()
    {
        RequireStore();
        (string name, string email, string activePriv) = await SignUpAsync();
        string oldPin = MailPickup.LatestPin(Fixture.MailDirectory, email);
        // Logs in before the reset to hold a live session, which the reset has to end further
        // down.
        string oldToken = (await LoginAsync(name, oldPin)).Text("token");

        // An empty reset code asks for one by mail. The reply is a failure although the mail was
        // sent, because the PIN has not been changed yet; the message tells the two apart.
        GameReplyText asked = await Client.PostAsync("/api/player/reset/pin", null, "accountName", name, "resetPinCode", "", "newPinCode", "24680");
        Assert.False(asked.IsSuccess);
        Assert.Contains("reset code has been sent", asked.Message);
        string code = MailPickup.LatestResetCode(Fixture.MailDirectory, email);
        int mails = MailPickup.MessagesTo(Fixture.MailDirectory, email).Count;

        // The alternative covers the rare case that the mailed code is itself eight zeros.
        GameReplyText wrong = await Client.PostAsync("/api/player/reset/pin", null,
            "accountName", name, "resetPinCode", code == "00000000" ? "11111111" : "00000000", "newPinCode", "24680");
        Assert.False(wrong.IsSuccess);
        Assert.Contains("Wrong reset code", wrong.Message);
        // A wrong code must not trigger another mail, or guessing would flood the player's
        // mailbox.
        Assert.Equal(mails, MailPickup.MessagesTo(Fixture.MailDirectory, email).Count);

        // The right code with a PIN of four digits: the PIN is refused, and the code stays usable,
        // since the next request succeeds with it.
        GameReplyText badPin = await Client.PostAsync("/api/player/reset/pin", null, "accountName", name, "resetPinCode", code, "newPinCode", "2468");
        Assert.Equal("Pincode has to be 5 digits.", badPin.Message);

        GameReplyText reset = await Client.PostAsync("/api/player/reset/pin", null, "accountName", name, "resetPinCode", code, "newPinCode", "24680");
        Assert.True(reset.IsSuccess, reset.ToString());
        Assert.Equal(name, reset.Text("accountName"));
        Assert.Equal(activePriv, reset.Text("activePrivKey"));

        // Whoever held a session under the old PIN has to log in again after the reset.
        Assert.False((await Client.GetAsync("/api/player/asset", oldToken, "accountName", name)).IsSuccess);
        // The old PIN was random and may happen to be 24680; then it is also the new one and has
        // to work.
        if (oldPin != "24680")
        {
            Assert.False((await LoginAsync(name, oldPin)).IsSuccess);
        }

        Assert.True((await LoginAsync(name, "24680")).IsSuccess);
        // The code is used up.
        GameReplyText reuse = await Client.PostAsync("/api/player/reset/pin", null, "accountName", name, "resetPinCode", code, "newPinCode", "13579");
        Assert.False(reuse.IsSuccess);
    }

    [SkippableFact]
    public async Task PinReset_CodeIsVoidAfterRepeatedWrongTries()
    {
        RequireStore();
        (string name, string email, _) = await SignUpAsync();
        await Client.PostAsync("/api/player/reset/pin", null, "accountName", name, "resetPinCode", "", "newPinCode", "12345");
        string code = MailPickup.LatestResetCode(Fixture.MailDirectory, email);
        string wrong = code == "00000000" ? "11111111" : "00000000";
        // Five wrong codes use up the tries. The right code sent afterwards must fail too, which
        // stops someone from working through all the codes.
        for (int i = 0; i < 5; i++)
        {
            await Client.PostAsync("/api/player/reset/pin", null, "accountName", name, "resetPinCode", wrong, "newPinCode", "12345");
        }

        GameReplyText late = await Client.PostAsync("/api/player/reset/pin", null, "accountName", name, "resetPinCode", code, "newPinCode", "12345");
        Assert.False(late.IsSuccess);

        // After the mail interval a new code can be had.
        Fixture.Clock.Advance(TimeSpan.FromMinutes(2));
        // Voiding the code must not shut the player out: two minutes later a new one is mailed,
        // and it works.
        GameReplyText again = await Client.PostAsync("/api/player/reset/pin", null, "accountName", name, "resetPinCode", "", "newPinCode", "12345");
        Assert.Contains("reset code has been sent", again.Message);
        string second = MailPickup.LatestResetCode(Fixture.MailDirectory, email);
        Assert.True((await Client.PostAsync("/api/player/reset/pin", null, "accountName", name, "resetPinCode", second, "newPinCode", "12345")).IsSuccess);
    }

    /// <summary>
    /// From outside in: a body that is not JSON or has the wrong shape, a wrapper without usable
    /// ciphertext, a text under a foreign key, and sealed content that is not an object, lacks
    /// fields, has numbers for strings, repeats a name or is very long.
    /// </summary>
    [SkippableTheory]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"other\": \"x\"}")]
    [InlineData("{\"encryptedData\": 12}")]
    [InlineData("{\"encryptedData\": \"\"}")]
    [InlineData("{\"encryptedData\": \"%%% not base64 %%%\"}")]
    [InlineData("{\"encryptedData\": \"AAAA\"}")]
    [InlineData("{wrong-key}")]
    [InlineData("{inner:not json}")]
    [InlineData("{inner:[]}")]
    [InlineData("{inner:{}}")]
    [InlineData("{inner:{\"accountName\": 5, \"pinCode\": \"12345\"}}")]
    [InlineData("{inner:{\"accountName\": \"a.vexa\", \"pinCode\": 12345}}")]
    [InlineData("{inner:{\"accountName\": \"a.vexa\", \"accountName\": \"b.vexa\", \"pinCode\": \"12345\"}}")]
    [InlineData("{huge}")]
    public async Task MalformedBodies_GetFailureEnvelopes_AndTheServiceKeepsServing(string body)
    {
        RequireStore();
        if (body == "{wrong-key}")
        {
            // Well encrypted, but under a key derived from another password, so the service cannot
            // open it.
            body = Envelope.Wrap("{\"accountName\": \"a.vexa\", \"pinCode\": \"12345\"}", PayloadKey.Derive(Names.NewPayloadPassword()));
        }
        else if (body == "{huge}")
        {
            body = Envelope.Wrap("{\"accountName\": \"" + new string('a', 200_000) + "\", \"pinCode\": \"12345\"}", Fixture.PayloadKeyText);
        }
        else if (body.StartsWith("{inner:", StringComparison.Ordinal))
        {
            // Cuts off the marker in front and the closing brace behind and seals the rest:
            // "{inner:[]}" sends "[]", and "{inner:{}}" sends "{}".
            body = Envelope.Wrap(body["{inner:".Length..^1], Fixture.PayloadKeyText);
        }

        foreach (string path in (string[])["/api/player/login", "/api/player/signup", "/api/player/reset/pin", "/api/player/update/version"])
        {
            GameReplyText reply = await Client.PostRawAsync(path, body);
            Assert.True(reply.HasError, reply.ToString());
            Assert.NotEqual(StatusCodes.Success, reply.Status);
            Assert.False(string.IsNullOrWhiteSpace(reply.Message));
            // "   at " begins the lines of a .NET stack trace, which must not reach the player.
            Assert.DoesNotContain("   at ", reply.Message);
        }

        // A plain request afterwards shows that none of the bodies brought the service down.
        Assert.True((await Client.GetAsync("/api/attribute/all", null)).IsSuccess);
    }

    [SkippableFact]
    public async Task UnknownPathsAndMethods_AreAnsweredWithEnvelopes()
    {
        RequireStore();
        GameReplyText unknown = await Client.GetAsync("/api/player/nothing-here", null);
        // The status comes with an envelope, since the game's client looks for one even when no
        // route matches. The same holds for the 405 below, where a POST route is called with GET.
        Assert.Equal(404, unknown.HttpStatus);
        Assert.True(unknown.HasError);

        GameReplyText wrongMethod = await Client.GetAsync("/api/player/login", null, "accountName", "a.vexa");
        Assert.Equal(405, wrongMethod.HttpStatus);
        Assert.True(wrongMethod.HasError);
    }

    [SkippableFact]
    public async Task AttributeList_HoldsTheCatalogue()
    {
        RequireStore();
        GameReplyText reply = await Client.GetAsync("/api/attribute/all", null);
        Assert.True(reply.IsSuccess, reply.ToString());
        var abilities = new Dictionary<string, double>();
        foreach (JsonElement a in reply.Data.GetProperty("specialAbilities").EnumerateArray())
        {
            abilities[a.GetProperty("id").GetString()!] = a.GetProperty("price").GetDouble();
        }

        // Sorted before the comparison, so this fixes which entries exist but not the order in
        // which they are sent.
        Assert.Equal(["A01", "A02", "A03", "A04"], abilities.Keys.Order());
        var characters = new Dictionary<string, JsonElement>();
        foreach (JsonElement c in reply.Data.GetProperty("characters").EnumerateArray())
        {
            characters[c.GetProperty("id").GetString()!] = c;
        }

        Assert.Equal(["C01", "C02", "C03", "C04"], characters.Keys.Order());
        Assert.Equal("Ruziz Ozirav", characters["C04"].GetProperty("name").GetString());
        // Character prices are sent as strings, unlike the ability prices, which are read as
        // numbers above; the client depends on these types.
        Assert.Equal("0", characters["C01"].GetProperty("price").GetString());
        Assert.Equal("5000", characters["C02"].GetProperty("price").GetString());
        Assert.Equal(0.001, characters["C01"].GetProperty("gemAward").GetDouble());
        Assert.Equal(4, characters["C04"].GetProperty("generalAbility").GetArrayLength());
    }

    [SkippableFact]
    public async Task Restart_KeepsAccountsAndTheirKeys()
    {
        RequireStore();
        (string name, string email, string activePriv) = await SignUpAsync();
        // Read before the restart; afterwards it has to match what the service kept in its store,
        // not in memory.
        string pin = MailPickup.LatestPin(Fixture.MailDirectory, email);

        await Fixture.RestartAsync();

        GameReplyText login = await LoginAsync(name, pin);
        Assert.True(login.IsSuccess, login.ToString());
        AssertOnlyStarter(login.Data.GetProperty("player").GetProperty("character"), login.Data.GetProperty("player").GetProperty("generalAbility"));
        // The key given out before the restart is still accepted, so the account's keys outlived
        // the process as well as its PIN did.
        GameReplyText update = await Client.PostJsonAsync("/api/player/update/version", UpdateVersionJson(name, activePriv));
        Assert.True(update.IsSuccess, update.ToString());
    }

    protected void RequireStore() => Skip.If(Fixture.SkipReason is not null, Fixture.SkipReason);

    /// <summary>
    /// A new account holds one character and no abilities, yet all four abilities are listed with
    /// quantity 0. A list without the empty entries would fail here.
    /// </summary>
    private static void AssertOnlyStarter(JsonElement characters, JsonElement abilities)
    {
        JsonElement only = Assert.Single(characters.EnumerateArray());
        Assert.Equal("C01", only.GetProperty("id").GetString());
        Assert.Equal(1, only.GetProperty("quantity").GetInt32());
        // Every ability, none held; Magnet, Shield, Wing, Boot first for the booster panel.
        var stock = new List<string>();
        foreach (JsonElement a in abilities.EnumerateArray())
        {
            Assert.Equal(0, a.GetProperty("quantity").GetInt32());
            stock.Add(a.GetProperty("id").GetString()!);
        }

        // Compared without sorting, unlike the catalogue, because the order itself is part of the
        // contract.
        Assert.Equal(["A03", "A02", "A01", "A04"], stock);
    }

    /// <summary>
    /// The pinCode is a fixed text whatever the account's real PIN is; the update succeeds on the
    /// active key alone and the new PIN arrives by mail.
    /// </summary>
    private static string UpdateVersionJson(string name, string activePrivateKey)
        => JsonSerializer.Serialize(new { accountName = name, activePrivKey = activePrivateKey, pinCode = "00000" });

    /// <summary>
    /// Returns the reply without judging it, since many callers expect a refusal.
    /// </summary>
    private Task<GameReplyText> LoginAsync(string name, string pin)
        => Client.PostAsync("/api/player/login", null, "accountName", name, "pinCode", pin);

    /// <summary>Signs up without the check (the direct sign-up); returns the active private key.</summary>
    private async Task<(string Name, string Email, string ActivePrivateKey)> SignUpAsync()
    {
        string name = Names.NewAccount();
        string email = Names.EmailOf(name);
        GameReplyText signup = await Client.PostAsync("/api/player/signup", null, "accountName", name, "email", email, "refPlayer", "");
        // Fails right here if the preparation goes wrong, so a broken sign-up is not mistaken for
        // a fault in what the calling test checks.
        Assert.True(signup.IsSuccess, signup.ToString());
        return (name, email, signup.Text("activePrivKey"));
    }

    private async Task<(string Name, string Token)> SignedUpAndLoggedInAsync()
    {
        (string name, string email, _) = await SignUpAsync();
        // The PIN is in no reply, so it is taken from the newest mail to this address; a fresh
        // address per account keeps that mail unambiguous.
        GameReplyText login = await LoginAsync(name, MailPickup.LatestPin(Fixture.MailDirectory, email));
        Assert.True(login.IsSuccess, login.ToString());
        return (name, login.Text("token"));
    }
}
