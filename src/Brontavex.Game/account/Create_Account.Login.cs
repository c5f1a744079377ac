using System.Text.Json;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Game.platform;
using Brontavex.Protocol;
using Brontavex.Protocol.Accounts;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.account;

// Login: the saved name and the typed PIN; the reply replaces what the device knew of the account.
public sealed partial class Create_Account
{
    /// <summary>The login button.</summary>
    public void onLogin()
    {
        string pin = inputFieldLoginPincode?.text ?? "";
        if (Prefs.GetString(SavedKeys.USERNAME).Length == 0)
        {
            onLoginFailed("Please signup first");
            return;
        }
        if (PinProblem(pin) is { } problem)
        {
            onLoginFailed(problem);
            return;
        }
        if (!connection)
        {
            onLoginFailed(NotSeenText());
            return;
        }
        SetNotice(notifLoginRed, "wait a sec...");
        SetInteractable(buttonLogin, false);
        StartCoroutine(API.postEndpoint(loginApiEndpoint, onLoginSuccess, onLoginNoReply,
            WireFields.AccountName, Prefs.GetString(SavedKeys.USERNAME), WireFields.PinCode, pin));
    }

    public bool onLoginFailed(string reason)
    {
        SetNotice(notifLoginRed, reason);
        SetInteractable(buttonLogin, true);
        loginFailures++;
        return true;
    }

    /// <summary>Logins refused so far (by the device's checks or the service), for the panel to give the PIN field back.</summary>
    public int loginFailures { get; private set; }

    /// <summary>Whether this device holds a login: a token of the saved account.</summary>
    public bool signedIn => AccountData.SignedIn(Prefs);

    /// <summary>The login or version update got no readable reply; the request helper has logged why.</summary>
    public bool onLoginNoReply(string reason) => onLoginFailed(ServiceText.Unreachable);

    public bool onLoginSuccess(JsonElement reply)
    {
        SetNotice(notifLoginRed, "");
        var read = ReplyReader.Read<LoginResult>(reply, "Failed to login. Please contact support");
        if (read.Result is null)
        {
            if (read.Basic is { statusCode: StatusCodes.UpdateRequired })
            {
                onUpdateGame();
                SetInteractable(buttonLogin, true);
                return false;
            }
            onLoginFailed(read.Message);
            return false;
        }
        if (!read.Ok)
        {
            onLoginFailed(read.Result.message);
            return false;
        }
        var data = read.Result.data;
        if (data is null || string.IsNullOrEmpty(data.token))
        {
            onLoginFailed("Failed to login");
            return false;
        }

        var prefs = Prefs;
        var catalogue = CommonValues.For(World);
        prefs.SetFloat(SavedKeys.COINS, (float)data.gems);
        prefs.SetInt(SavedKeys.BEST_DISTANCE, data.player.miles);
        foreach (var asset in data.player.generalAbility)
        {
            var ability = catalogue.FindAbility(asset.id);
            if (ability != null)
            {
                prefs.SetInt(ability.savename, asset.quantity);
            }
        }
        foreach (var character in catalogue.Characters)
        {
            prefs.SetInt(character.save_name, Owns(data.player.character, character.id) ? 1 : 0);
        }
        _loginCharacters = data.player.character;
        LoadArrivedCharacters?.Invoke();
        prefs.SetString(SavedKeys.USERTOKEN, Encrypted(data.token));
        prefs.SetInt(SavedKeys.LAST_LEVEL, data.player.level);
        // The next run starts at a checkpoint the account has reached, not one the device remembers.
        if (prefs.GetInt(SavedKeys.FIRST_LEVEL) > data.player.level)
        {
            prefs.SetInt(SavedKeys.FIRST_LEVEL, data.player.level);
        }
        prefs.SaveSoon();
        // At every login: the warriors and prices only the service knows, on whatever device this is.
        GetAttributes();
        SetInteractable(buttonLogin, true);
        // The PIN is not left in the field for the next time the panel shows.
        ClearPin();
        signInUpPanel?.SetActive(false);
        Log.LogDebug("Done!");
        if (RefalUrl != null && RefalUrl().Length == 0)
        {
            CreateALink?.Invoke();
        }
        return true;
    }

    // Without a network the player can mend that; with one, it is the service that is not there.
    private string NotSeenText() => DeviceNetwork.Available(World) ? ServiceText.Unreachable : ServiceText.NeedConnection;

    /// <summary>The device's own PIN checks, shared by login and the PIN reset; null when the PIN passes.</summary>
    public static string? PinProblem(string pin)
    {
        if (pin.Length != 5)
        {
            return "Pincode has to be 5 digits.";
        }
        foreach (char c in pin)
        {
            // Compares with '0' to '9' because char.IsDigit would also accept digits of other
            // scripts. "12a45" passes the length check and stops here at 'a'.
            if (c < '0' || c > '9')
            {
                return "Pincode has to be digits only.";
            }
        }
        return null;
    }

    public sealed class LoginResult : BaseResult<LoginData>
    {
    }
}
