using System.Text.Json;
using Brontavex.Game.account;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Protocol;

namespace Brontavex.Game.Tests.backend;

// Accounts on the real service, made the way the account panel makes them.
public sealed partial class RealServiceFixture
{
    internal sealed record Account(string Name, string Email);

    /// <summary>Sign-up as the account panel does it: check the name, keep the keys, sign up, then log in with the mailed PIN.</summary>
    internal Account SignUpAndLogin(BackendWorld game, string referrer = "")
    {
        string name = RealServiceFixture.NewAccountName();
        string email = RealServiceFixture.EmailOf(name);
        // The key entries and the token are encrypted under this key, so code that reads them back
        // needs EnDecKey of the same world.
        string key = CommonValues.For(game.World).EnDecKey();
        Prefs prefs = game.World.Prefs;

        JsonElement keys = Ok(game.Call((s, f) => API.getEndpoint(WireRoutes.AccountCheck, s, f, WireFields.AccountName, name)));
        JsonElement owner = keys.GetProperty(WireFields.OwnerKeys);
        JsonElement active = keys.GetProperty(WireFields.ActiveKeys);
        string ownerPub = owner.GetProperty(WireFields.PublicKey).GetString()!;
        string activePub = active.GetProperty(WireFields.PublicKey).GetString()!;
        prefs.SetString(SavedKeys.PUBKEY_OWNER, AES.Encrypt(ownerPub, key));
        prefs.SetString(SavedKeys.PRIKEY_OWNER, AES.Encrypt(owner.GetProperty(WireFields.PrivateKey).GetString()!, key));
        prefs.SetString(SavedKeys.PUBKEY_ACTIVE, AES.Encrypt(activePub, key));

        // Only the public keys are sent. The active private key arrives in this reply, which is
        // why its entry is written after the call and not with the other three.
        JsonElement signed = Ok(game.Call((s, f) => API.postEndpoint(WireRoutes.Signup, s, f,
            WireFields.AccountName, name, WireFields.Email, email, WireFields.RefPlayer, referrer,
            WireFields.OwnerPubKey, ownerPub, WireFields.ActivePubKey, activePub)));
        Assert.Equal(name, signed.GetProperty(WireFields.AccountName).GetString());
        prefs.SetString(SavedKeys.PRIKEY_ACTIVE, AES.Encrypt(signed.GetProperty(WireFields.ActivePrivKey).GetString()!, key));
        prefs.SetString(SavedKeys.USERNAME, name);
        prefs.SetString(SavedKeys.EMAIL, email);
        // The entries are already under the payload key, so false marks the key as set up without
        // converting them.
        CommonValues.For(game.World).RefreshToken(false);

        Login(game, name, LatestPin(email));
        return new Account(name, email);
    }

    /// <summary>Logs in and keeps the token encrypted, as the game does; the next requests carry it.</summary>
    internal static void Login(BackendWorld game, string name, string pin)
    {
        Reply<Create_Account.LoginResult> login = ReplyReader.Read<Create_Account.LoginResult>(game.Call((s, f) =>
            API.postEndpoint(WireRoutes.Login, s, f, WireFields.AccountName, name, WireFields.PinCode, pin)));
        Assert.True(login.Ok, login.Message);
        Assert.Equal(name, login.Result!.data!.player.accountName);
        Assert.NotEmpty(login.Result.data.token);
        game.World.Prefs.SetString(SavedKeys.USERTOKEN, AES.Encrypt(login.Result.data.token, CommonValues.For(game.World).EnDecKey()));
    }

    /// <summary>The data of a successful reply; a refusal fails the test with the service's message.</summary>
    internal static JsonElement Ok(JsonElement reply)
    {
        // Both signs of failure count: a reply with the success code but with its error flag set
        // is still a refusal.
        bool success = reply.GetProperty(WireFields.StatusCode).GetInt32() == StatusCodes.Success && !reply.GetProperty(WireFields.HasError).GetBoolean();
        Assert.True(success, reply.GetProperty(WireFields.Message).GetString());
        return reply.GetProperty(WireFields.Data);
    }
}
