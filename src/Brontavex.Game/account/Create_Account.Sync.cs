using System.Text.Json;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Protocol;
using Brontavex.Protocol.Accounts;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.account;

// The periodic asset sync, the PIN reset, the version update and the logout at quit.
public sealed partial class Create_Account
{
    public const string ResetSupportText = "Failed to Reset Pincode. Please contact support";

    /// <summary>Sent whether or not anyone is logged in; a refusal is ignored.</summary>
    public void onUpdateData()
    {
        syncCount++;
        var sync = new SyncOf(this, Prefs.GetString(SavedKeys.USERNAME));
        StartCoroutine(API.getEndpoint(updateDataApiEndpoint, sync.Reply, onUpdateDataFiled, WireFields.AccountName, sync.name));
    }

    /// <summary>One sync's reply, kept with the account it asked about.</summary>
    private sealed class SyncOf(Create_Account owner, string accountName)
    {
        public readonly string name = accountName;

        // A reply that comes after another account took the device is that other account's.
        public bool Reply(JsonElement reply) =>
            string.Equals(owner.Prefs.GetString(SavedKeys.USERNAME), name, StringComparison.Ordinal) && owner.onUpdateDataSuccess(reply);
    }

    /// <summary>
    /// Writes the same coin, ability and character keys as a login, but leaves level, best distance
    /// and token alone. It doesn't call SaveSoon itself, so the new values wait for a later save.
    /// </summary>
    public bool onUpdateDataSuccess(JsonElement reply)
    {
        var read = ReplyReader.Read<UpdateResult>(reply);
        // Returns before any write, so a refused or unreadable reply changes nothing and shows the
        // player nothing.
        if (!read.Ok || read.Result?.data is null)
        {
            return false;
        }
        var data = read.Result.data;
        var prefs = Prefs;
        var catalogue = CommonValues.For(World);
        prefs.SetFloat(SavedKeys.COINS, (float)data.gems);
        foreach (var asset in data.generalAbilities)
        {
            var ability = catalogue.FindAbility(asset.id);
            if (ability != null)
            {
                prefs.SetInt(ability.savename, asset.quantity);
            }
        }
        // Characters the reply leaves out keep what the device knows of them.
        foreach (var asset in data.character)
        {
            // Looks up each entry of the reply, where login walks the whole catalogue. An entry
            // with quantity 0 still clears the flag, and an unknown id is skipped.
            var character = catalogue.FindCharacter(asset.id);
            if (character != null)
            {
                prefs.SetInt(character.save_name, asset.quantity > 0 ? 1 : 0);
            }
        }
        return true;
    }

    /// <summary>
    /// A failed sync is dropped without a notice.
    /// </summary>
    public bool onUpdateDataFiled(string reason) => true;

    /// <summary>The code button of the forgotten-PIN panel.</summary>
    public void onGetActiveCode() => resetPinPanel?.SetActive(true);

    /// <summary>The reset button: the mailed code and the new PIN.</summary>
    public void onUpdatePin()
    {
        string newPin = inputFieldResetNewPincode?.text ?? "";
        if ((inputFieldResetUsername?.text ?? "").Length == 0)
        {
            onUpdateFailed("Input username please.");
            return;
        }
        if (PinProblem(newPin) is { } problem)
        {
            onUpdateFailed(problem);
            return;
        }
        if (!connection)
        {
            onUpdateFailed(NotSeenText());
            return;
        }
        SetNotice(notifResetRed, "Wait a sec...");
        SetInteractable(buttonResetUpdate, false);
        StartCoroutine(API.postEndpoint(resetPinApiEndpoint, onUpdateSuccess, onUpdateNoReply,
            WireFields.AccountName, TypedName(inputFieldResetUsername),
            WireFields.ResetPinCode, inputFieldResetPincode?.text ?? "",
            WireFields.NewPinCode, newPin));
    }

    public bool onUpdateSuccess(JsonElement reply)
    {
        var read = ReplyReader.Read<SignupResult>(reply, ResetSupportText);
        if (!read.Ok && read.StatusCode == StatusCodes.CodeSent && read.Message.Length > 0)
        {
            // The code is on its way: news to act on, not a fault.
            onUpdateFailed(read.Message);
            SetGoodNotice(notifResetRed, read.Message, HintColor);
            return false;
        }
        if (!read.Ok || read.Result?.data is null)
        {
            onUpdateFailed(read.Ok ? ResetSupportText : read.Message);
            return false;
        }
        SetNotice(notifResetRed, "");
        SetInteractable(buttonResetUpdate, true);
        var prefs = Prefs;
        // The device may have held another account: nothing of it stays as this one's.
        TakeAccount(read.Result.data.accountName);
        prefs.SetString(SavedKeys.USERNAME, read.Result.data.accountName);
        prefs.SetString(SavedKeys.PRIKEY_ACTIVE, Encrypted(read.Result.data.activePrivKey));
        prefs.SaveSoon();
        signInPanel?.SetActive(true);
        signUpPanel?.SetActive(false);
        forgotPinPanel?.SetActive(false);
        ClearPin();
        // The code is spent and the new PIN is not left in its field for the next reset.
        if (inputFieldResetPincode != null)
        {
            inputFieldResetPincode.text = "";
        }
        if (inputFieldResetNewPincode != null)
        {
            inputFieldResetNewPincode.text = "";
        }
        SetGoodNotice(notifLoginRed, PinChangedText, DoneColor);
        return true;
    }

    public const string PinChangedText = "Your PIN is changed. Sign in with the new one.";

    public bool onUpdateFailed(string reason)
    {
        SetNotice(notifResetRed, reason);
        SetInteractable(buttonResetUpdate, true);
        return true;
    }

    /// <summary>The PIN reset got no readable reply; the request helper has logged why.</summary>
    public bool onUpdateNoReply(string reason) => onUpdateFailed(ServiceText.Unreachable);

    /// <summary>The service wants the account proven by its active key; it then mails a new PIN.</summary>
    public void onUpdateGame()
    {
        string key;
        try
        {
            string stored = Prefs.GetString(SavedKeys.PRIKEY_ACTIVE);
            key = stored.Length == 0 ? "" : AES.Decrypt(stored, CommonValues.For(World).EnDecKey());
        }
        catch (Exception ex)
        {
            onLoginFailed(ex.Message);
            return;
        }
        if (key.Length == 0)
        {
            onLoginFailed("This device holds no key of the account.");
            return;
        }
        var body = new SignupResponse
        {
            accountName = Prefs.GetString(SavedKeys.USERNAME),
            activePrivKey = key,
            pinCode = placeholderPin,
        };
        SetInteractable(buttonLogin, false);
        StartCoroutine(API.postEndpointJson(updateGameApiEndpoint, onUpdateGameSuccess, onLoginNoReply, JsonSerializer.Serialize(body, WireJson.Options)));
    }

    public const string NewPinMailedText = "Check your email for your new pincode";

    public const string NewPinFailedText = "No new pincode was sent. Please try again later.";

    /// <summary>Only a success means a mail went out; a refusal says why no PIN is coming.</summary>
    public bool onUpdateGameSuccess(JsonElement reply)
    {
        var read = ReplyReader.Read<BasicResult>(reply, NewPinFailedText);
        if (!read.Ok)
        {
            onLoginFailed(read.Message.Length > 0 ? read.Message : NewPinFailedText);
            return false;
        }
        SetNotice(notifLoginRed, NewPinMailedText);
        SetInteractable(buttonLogin, true);
        return true;
    }

    /// <summary>
    /// The logout, sent as the program quits. It waits for the answer at most the blocking
    /// time-out, so that a player who quits is logged out when the service can be reached.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        if (QuitLogout.Request(World, logoutApiEndpoint, out string? failure) is not { } reply)
        {
            if (failure != null)
            {
                onLogoutFailed(failure);
            }
            return;
        }
        onLogoutSuccess(reply);
        Prefs.Save();
    }

    /// <summary>
    /// LOG OUT: the logout exchange goes out with the token, and the token leaves the device at once,
    /// so nothing after this press is sent as the account even while the service is slow or away.
    /// The account's name and keys stay, so its PIN signs it in again; the device's settings are not
    /// touched.
    /// </summary>
    public void onLogout()
    {
        string name = Prefs.GetString(SavedKeys.USERNAME);
        string token = Prefs.GetString(SavedKeys.USERTOKEN);
        if (token.Length > 0)
        {
            var logout = new LogoutOf(this, token);
            StartCoroutine(API.getEndpoint(logoutApiEndpoint, logout.Reply, onLogoutFailed, WireFields.AccountName, name));
            Prefs.SetString(SavedKeys.USERTOKEN, "");
            Prefs.SaveSoon();
        }
        ClearPin();
        SetNotice(notifLoginRed, "");
        signInUpPanel?.SetActive(true);
        signInPanel?.SetActive(true);
        signUpPanel?.SetActive(false);
        forgotPinPanel?.SetActive(false);
    }

    /// <summary>One logout's reply, which must not take the token of a login made after it.</summary>
    private sealed class LogoutOf(Create_Account owner, string token)
    {
        public bool Reply(JsonElement reply)
        {
            string now = owner.Prefs.GetString(SavedKeys.USERTOKEN);
            return (now.Length == 0 || string.Equals(now, token, StringComparison.Ordinal)) && owner.onLogoutSuccess(reply);
        }
    }

    /// <summary>The token goes whatever the reply says; its status only decides the result.</summary>
    public bool onLogoutSuccess(JsonElement reply)
    {
        Prefs.SetString(SavedKeys.USERTOKEN, "");
        // Accepts the status as a JSON number or as a string holding one. A missing status, or one
        // that isn't an integer, gives false.
        return reply.TryGetProperty(WireFields.StatusCode, out var s)
            && int.TryParse(s.ValueKind == JsonValueKind.String ? s.GetString() : s.GetRawText(), out int status)
            && status == StatusCodes.Success;
    }

    public bool onLogoutFailed(string reason)
    {
        Log.LogDebug("Logout failed: {Reason}", reason);
        return true;
    }

    public sealed class UpdateResult : BaseResult<UpdateInfo>
    {
    }
}
