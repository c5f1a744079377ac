using System.Globalization;
using System.Text.Json;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Game.platform;
using Brontavex.Protocol;
using Brontavex.Protocol.Attributes;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.account;

/// <summary>
/// The account controller of the main menu: sign-up, login, the periodic asset sync, the PIN
/// reset, the version update the service asks for at login, and the logout when the program quits.
/// </summary>
public sealed partial class Create_Account : Component
{
    public const string NoticeOnline = "Usernames can't be changed, make sure to pick what you want.";
    public const string NoticeNoNetwork = "No internet connection.";
    public const string NoticeConnecting = "Connecting to server ...";

    private static readonly Color NoticeDim = new(1f, 1f, 1f, 0.5f);
    private static readonly Color NoticeRed = new(224f / 255f, 73f / 255f, 73f / 255f, 1f);

    public string loginApiEndpoint = WireRoutes.Login;
    public string accountCheckApiEndpoint = WireRoutes.AccountCheck;
    public string signupApiEndpoint = WireRoutes.Signup;
    public string getAllAttributeApiEndpoint = WireRoutes.AttributeAll;
    public string updateDataApiEndpoint = WireRoutes.Asset;
    public string resetPinApiEndpoint = WireRoutes.ResetPin;
    public string updateGameApiEndpoint = WireRoutes.UpdateVersion;
    public string logoutApiEndpoint = WireRoutes.Logout;

    public string _strOwnerPubKey = "";
    public string _strOwnerPriKey = "";
    public string _strActivePubKey = "";
    public string _strActivePriKey = "";

    /// <summary>Whether the service was last seen reachable.</summary>
    public bool connection;

    /// <summary>Until the distance board's poll writes <see cref="connection"/>, this check does.</summary>
    public ServiceReachability? reachability;

    public GameObject? signInUpPanel;
    public GameObject? signInPanel;
    public GameObject? signUpPanel;
    public GameObject? forgotPinPanel;
    public GameObject? resetPinPanel;

    public Text? notifLoginRed;
    public InputField? inputFieldLoginPincode;
    public Button? buttonLogin;
    public Text? notifSignupRedAccount;
    public Text? notifSignupRedEmail;
    public InputField? inputFieldSignupAccountname;
    public InputField? inputFieldSignupEmail;
    public InputField? inputFieldSignupReferrerUsername;
    public Button? buttonSignup;
    public Text? notifConnection;

    /// <summary>Names the account the login panel will use; follows sign-ups and resets.</summary>
    public Text? textSavedAccount;
    public InputField? inputFieldResetUsername;
    public InputField? inputFieldResetPincode;
    public InputField? inputFieldResetNewPincode;
    public Text? notifResetRed;
    public Button? buttonResetUpdate;

    /// <summary>Carries the character screen's controller.</summary>
    public GameObject? SelectCharacter;

    /// <summary>
    /// Labels are matched by position to the id lists in RefreshCatalogueLabels. Null entries and
    /// shorter arrays are skipped by SetText; slot 0 of the character prices is not written there.
    /// </summary>
    public Text?[] textAmountsCharacter = new Text?[4];
    public Text?[] textAmountsEnergy = new Text?[4];
    public Text?[] textAmountsEnemyGems = new Text?[4];
    public Text?[] textAmountsAbilities = new Text?[4];

    public float nextActionTime;
    public float period = 10f;

    /// <summary>
    /// The calls into the character screen, the referral controller and the share links. The
    /// screen builder wires them to those controllers; left unset, each call is skipped.
    /// </summary>
    public Action? LoadArrivedCharacters;
    public Func<string>? RefalFrom;
    public Func<string>? RefalUrl;
    public Action? CreateALink;

    /// <summary>The five digits the version update sends in place of a PIN; the service does not read them.</summary>
    public string placeholderPin = "00000";

    private int _noticeState = -1;
    private int _attributesPending;

    // The warriors of the last login, for those the catalogue learns of only later.
    private List<AssetInfo>? _loginCharacters;
    /// <summary>
    /// Stays null when there is no login notice to take a colour from; SetNotice then changes the
    /// text and leaves the colour.
    /// </summary>
    private Color? _warning;
    private string? _shownAccount;

    /// <summary>Asset syncs sent by this controller.</summary>
    public int syncCount { get; private set; }

    protected override void Start()
    {
        _warning = notifLoginRed?.color;
        var prefs = Prefs;
        if (prefs.GetInt(SavedKeys.IGNORE) != 0)
        {
            prefs.SetInt(SavedKeys.IGNORE, 0);
            signInUpPanel?.SetActive(false);
        }
        else
        {
            signInUpPanel?.SetActive(true);
            signInPanel?.SetActive(true);
            signUpPanel?.SetActive(false);
            forgotPinPanel?.SetActive(false);
        }
        // A device that never signed up (one recovered through the PIN reset) needs the list as much.
        if (prefs.GetString(SavedKeys.REFRESHEDTOKEN).Length > 0 || !CommonValues.For(World).attributesMerged)
        {
            GetAttributes();
        }
    }

    protected override void Update()
    {
        if (reachability != null)
        {
            connection = reachability.reachable;
        }
        ShowConnection();
        ShowSavedAccount();

        float now = (float)Time.time;
        if (nextActionTime < now)
        {
            nextActionTime += period;
            onUpdateData();
            // The list failed at the start (no service then): asked again with the syncs until it comes.
            if (_attributesPending == 0 && !CommonValues.For(World).attributesMerged)
            {
                GetAttributes();
            }
        }
    }

    private void ShowConnection()
    {
        // 0 is service reached, 1 no network on the device, 2 network present but service not
        // reached. A reached service wins without the device being asked.
        int state = connection ? 0 : DeviceNetwork.Available(World) ? 2 : 1;
        // A missing label returns before the state is stored, so the notice is still written once
        // a label is assigned.
        if (state == _noticeState || notifConnection == null)
        {
            return;
        }
        _noticeState = state;
        notifConnection.text = state == 0 ? NoticeOnline : state == 1 ? NoticeNoNetwork : NoticeConnecting;
        notifConnection.color = state == 0 ? NoticeDim : NoticeRed;
    }

    private void ShowSavedAccount()
    {
        string saved = Prefs.GetString(SavedKeys.USERNAME);
        // Compares references, not contents, which keeps the check cheap on each frame. An equal
        // name in a new string object only rewrites the same text.
        if (textSavedAccount == null || ReferenceEquals(saved, _shownAccount))
        {
            return;
        }
        _shownAccount = saved;
        textSavedAccount.text = saved.Length > 0 ? "Account: " + saved : "No account on this device yet.";
    }

    public void GetAttributes()
    {
        _attributesPending++;
        StartCoroutine(API.getEndpoint(getAllAttributeApiEndpoint, onGetAttributesSucceed, onGetAttributesFailed));
    }

    public bool onGetAttributesSucceed(JsonElement reply)
    {
        _attributesPending = Math.Max(0, _attributesPending - 1);
        var read = ReplyReader.Read<AttributesResult>(reply);
        if (!read.Ok || read.Result?.data is null)
        {
            return false;
        }
        var catalogue = CommonValues.For(World);
        int known = catalogue.Characters.Count;
        catalogue.MergeAttributes(read.Result.data);
        RefreshCatalogueLabels(catalogue);
        // A login answered before the list arrived could not record the warriors it did not know yet.
        if (_loginCharacters != null && catalogue.Characters.Count > known)
        {
            var prefs = Prefs;
            for (int i = known; i < catalogue.Characters.Count; i++)
            {
                var character = catalogue.Characters[i];
                prefs.SetInt(character.save_name, Owns(_loginCharacters, character.id) ? 1 : 0);
            }
            prefs.SaveSoon();
            LoadArrivedCharacters?.Invoke();
        }
        return true;
    }

    public bool onGetAttributesFailed(string reason)
    {
        _attributesPending = Math.Max(0, _attributesPending - 1);
        return true;
    }

    /// <summary>The menu's prices, energy and gem awards, after the service's list was merged.</summary>
    public void RefreshCatalogueLabels(CommonValues catalogue)
    {
        string[] characters = ["C01", "C02", "C03", "C04"];
        for (int i = 0; i < 4; i++)
        {
            string id = characters[i];
            SetText(textAmountsEnergy, i, string.Format(CultureInfo.InvariantCulture, "{0}x fill Energy", catalogue.GetEnergyOfCharacter(id)));
            SetText(textAmountsEnemyGems, i, catalogue.GetGmesForEnemyOfCharacter(id));
            if (i >= 1)
            {
                double price = catalogue.GetPriceOfCharacter(id);
                // A price of zero or below means not on sale yet: 0 gives "Coming Soon", 1500
                // gives "1500". The invariant culture keeps the decimal sign the same on every
                // device.
                SetText(textAmountsCharacter, i, price > 0 ? price.ToString(CultureInfo.InvariantCulture) : "Coming Soon");
            }
        }
        // The order is that of the labels, not of the ids: slot 0 shows A03 and slot 2 shows A01.
        // Sorting this list would put prices under the wrong abilities.
        string[] abilities = ["A03", "A04", "A01", "A02"];
        for (int i = 0; i < 4; i++)
        {
            SetText(textAmountsAbilities, i, catalogue.GetPriceOfAbility(abilities[i]).ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// <paramref name="name"/> becomes this device's account: another account's part of the saved
    /// state goes, and the character screen shows what the new one owns (nothing yet).
    /// </summary>
    private void TakeAccount(string name)
    {
        if (AccountData.TakeOver(Prefs, CommonValues.For(World), name))
        {
            _loginCharacters = null;
            LoadArrivedCharacters?.Invoke();
        }
    }

    private static bool Owns(List<AssetInfo> assets, string id)
    {
        foreach (var asset in assets)
        {
            if (asset.id == id)
            {
                return asset.quantity > 0;
            }
        }
        return false;
    }

    private static void SetText(Text?[] texts, int i, string value)
    {
        if (i < texts.Length && texts[i] is { } t)
        {
            t.text = value;
        }
    }

    /// <summary>
    /// A missing field counts as an empty name; the catalogue's test mode is passed along, so it
    /// can affect the name sent.
    /// </summary>
    private string TypedName(InputField? field) => AccountName.ForRequest(field?.text ?? "", CommonValues.For(World).isTestMode);

    private string Encrypted(string plain) => AES.Encrypt(plain, CommonValues.For(World).EnDecKey());

    private void SetNotice(Text? notice, string text)
    {
        if (notice != null)
        {
            notice.text = text;
            // Every notice but the PIN hint is a warning.
            if (_warning is { } c)
            {
                notice.color = c;
            }
        }
    }

    // A notice that brings good news, in a colour of its own; the next SetNotice makes it a warning again.
    private static void SetGoodNotice(Text? notice, string text, Color color)
    {
        if (notice != null)
        {
            notice.text = text;
            notice.color = color;
        }
    }

    private static readonly Color DoneColor = Color.FromHex(0x6FD08C);

    private void ClearPin()
    {
        if (inputFieldLoginPincode != null)
        {
            inputFieldLoginPincode.text = "";
        }
    }

    private static void SetInteractable(Button? button, bool on)
    {
        if (button != null)
        {
            button.interactable = on;
        }
    }
}
