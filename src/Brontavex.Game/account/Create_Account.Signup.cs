using System.Text.Json;
using System.Text.RegularExpressions;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Protocol;
using Brontavex.Protocol.Accounts;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.account;

// Sign-up: the name check hands out the key pairs, the sign-up registers the public halves.
public sealed partial class Create_Account
{
    public const string SignupSupportText = "Failed to Signup. Please contact support";

    private static readonly Color HintColor = Color.FromHex(0xFFC93C);

    /// <summary>Where the PIN went, set after a sign-up; shown on the login panel.</summary>
    public string pinHint = "";

    // The name check's keys wait in memory for the sign-up, on a device that holds another account.
    private bool _keysPending;

    /// <summary>The sign-up button: checks the name (in test mode only), then asks for the key pairs.</summary>
    public void onCheckAccount()
    {
        SetNotice(notifSignupRedAccount, "Wait a sec ...");
        SetNotice(notifSignupRedEmail, "");
        string typed = inputFieldSignupAccountname?.text ?? "";
        if (CommonValues.For(World).isTestMode)
        {
            if (!TestName().IsMatch(typed))
            {
                onCheckFailed("Account name has to be only with lower alphabets and digits 1~5");
                return;
            }
            if (typed.Length != 12)
            {
                onCheckFailed("Account name has to be only 12 characters");
                return;
            }
        }
        SetInteractable(buttonSignup, false);
        StartCoroutine(API.getEndpoint(accountCheckApiEndpoint, onCheckSuccess, onCheckNoReply, WireFields.AccountName, TypedName(inputFieldSignupAccountname)));
    }

    public bool onCheckSuccess(JsonElement reply)
    {
        try
        {
            int status = int.Parse(Member(reply, WireFields.StatusCode), System.Globalization.CultureInfo.InvariantCulture);
            bool hasError = bool.Parse(Member(reply, WireFields.HasError));
            if (status != StatusCodes.Success || hasError)
            {
                onCheckFailed(reply.TryGetProperty(WireFields.Message, out var m) ? m.ToString() : "");
                return false;
            }
            JsonElement data = reply.GetProperty(WireFields.Data);
            JsonElement owner = data.GetProperty(WireFields.OwnerKeys);
            JsonElement active = data.GetProperty(WireFields.ActiveKeys);
            _strOwnerPriKey = owner.GetProperty(WireFields.PrivateKey).GetString() ?? "";
            _strOwnerPubKey = owner.GetProperty(WireFields.PublicKey).GetString() ?? "";
            _strActivePriKey = active.GetProperty(WireFields.PrivateKey).GetString() ?? "";
            _strActivePubKey = active.GetProperty(WireFields.PublicKey).GetString() ?? "";
        }
        catch (Exception ex) when (ex is KeyNotFoundException or FormatException or InvalidOperationException)
        {
            onCheckFailed(ex.Message);
            return false;
        }

        SetNotice(notifSignupRedAccount, "");
        SetNotice(notifSignupRedEmail, "");
        // A device that holds an account keeps its keys until the new account exists: a sign-up
        // refused now would otherwise leave that account with keys that are not its own.
        _keysPending = Prefs.GetString(SavedKeys.USERNAME).Length > 0;
        if (!_keysPending)
        {
            StoreCheckedKeys();
        }
        StartCoroutine(API.postEndpoint(signupApiEndpoint, onSignupSuccess, onCheckNoReply,
            WireFields.AccountName, TypedName(inputFieldSignupAccountname),
            WireFields.Email, inputFieldSignupEmail?.text ?? "",
            WireFields.OwnerPubKey, _strOwnerPubKey,
            WireFields.ActivePubKey, _strActivePubKey,
            WireFields.RefPlayer, Referrer()));
        return true;
    }

    // The four keys of the name check, each encrypted under the payload key.
    private void StoreCheckedKeys()
    {
        var prefs = Prefs;
        prefs.SetString(SavedKeys.PUBKEY_ACTIVE, Encrypted(_strActivePubKey));
        prefs.SetString(SavedKeys.PRIKEY_ACTIVE, Encrypted(_strActivePriKey));
        prefs.SetString(SavedKeys.PUBKEY_OWNER, Encrypted(_strOwnerPubKey));
        prefs.SetString(SavedKeys.PRIKEY_OWNER, Encrypted(_strOwnerPriKey));
        // The owner key is the account itself: it must not wait for the next periodic save.
        prefs.SaveSoon();
    }

    /// <summary>A failure of the name check or the sign-up, shown beside the field it is about.</summary>
    public bool onCheckFailed(string reason)
    {
        if (reason.Contains("Email", StringComparison.Ordinal))
        {
            onCheckFailedEmail(reason);
        }
        else
        {
            SetNotice(notifSignupRedAccount, LengthHint(reason));
        }
        SetInteractable(buttonSignup, true);
        return true;
    }

    /// <summary>The name check or the sign-up got no readable reply; the request helper has logged why.</summary>
    public bool onCheckNoReply(string reason) => onCheckFailed(ServiceText.Unreachable);

    public void onCheckFailedEmail(string reason)
    {
        SetNotice(notifSignupRedEmail, reason);
        SetInteractable(buttonSignup, true);
    }

    /// <summary>A sign-up without the key exchange, for screens that offer one.</summary>
    public void onSignUp()
    {
        // No check, no keys: those of an earlier check belong to no account.
        _keysPending = false;
        StartCoroutine(API.postEndpoint(signupApiEndpoint, onSignupSuccess, onCheckNoReply,
            WireFields.AccountName, TypedName(inputFieldSignupAccountname),
            WireFields.Email, inputFieldSignupEmail?.text ?? "",
            WireFields.RefPlayer, inputFieldSignupReferrerUsername?.text ?? ""));
    }

    public bool onSignupSuccess(JsonElement reply)
    {
        var read = ReplyReader.Read<SignupResult>(reply, SignupSupportText);
        if (!read.Ok || read.Result?.data is null)
        {
            onCheckFailed(read.Ok ? SignupSupportText : read.Message);
            return false;
        }
        Log.LogDebug("Signup Succeed");
        var data = read.Result.data;
        var prefs = Prefs;
        // A new account starts from nothing, not from the progress of the account before it.
        TakeAccount(data.accountName);
        if (_keysPending)
        {
            _keysPending = false;
            StoreCheckedKeys();
        }
        prefs.SetString(SavedKeys.USERNAME, data.accountName);
        prefs.SetString(SavedKeys.PRIKEY_ACTIVE, Encrypted(data.activePrivKey));
        prefs.SetString(SavedKeys.EMAIL, inputFieldSignupEmail?.text ?? "");
        prefs.SaveSoon();
        SetInteractable(buttonSignup, true);
        signInPanel?.SetActive(true);
        signUpPanel?.SetActive(false);
        forgotPinPanel?.SetActive(false);
        pinHint = PinHint();
        SetNotice(notifLoginRed, pinHint);
        // Good news, not a fault: not in the notice's warning colour.
        if (notifLoginRed != null)
        {
            notifLoginRed.color = HintColor;
        }
        CommonValues.For(World).RefreshToken(false);
        GetAttributes();
        return true;
    }

    // The typed referrer, or the one a referral link brought.
    private string Referrer()
    {
        string typed = inputFieldSignupReferrerUsername?.text ?? "";
        return typed.Length > 0 ? typed : RefalFrom?.Invoke() ?? "";
    }

    // Players count the letters they typed; the service counts the suffix too.
    private static string LengthHint(string reason) =>
        reason.Contains("at most 12 characters", StringComparison.Ordinal)
            ? reason + " \"" + AccountName.Suffix + "\" counts: type at most " + (AccountName.MaxLength - AccountName.Suffix.Length) + " letters."
            : reason;

    private string PinHint()
    {
        string folder = World.Services.TryGet(out BackendSettings settings) ? settings.PinMailFolder : "";
        return folder.Length > 0
            ? "Your PIN is in the newest mail file in " + folder
            : "Check your email for your PIN.";
    }

    // A member read as text, whatever its JSON kind: the check reads its status that way.
    private static string Member(JsonElement reply, string name)
    {
        var v = reply.GetProperty(name);
        return v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.GetRawText();
    }

    [GeneratedRegex("^[a-z1-5]+$")]
    private static partial Regex TestName();

    public sealed class SignupResult : BaseResult<SignupResponse>
    {
    }
}
