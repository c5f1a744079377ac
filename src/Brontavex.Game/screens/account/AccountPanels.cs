using System.Numerics;
using Brontavex.Engine;
using Brontavex.Game.account;
using Brontavex.Game.platform;
using Brontavex.Game.screens.gallery;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens.account;

/// <summary>
/// The account panels of the main menu on a canvas of their own: sign in, sign up, forgotten PIN
/// and reset, over a backdrop that keeps the menu from the pointer while they show.
/// </summary>
public static class AccountPanels
{
    /// <summary>Above the menu's canvases, below the dialogs.</summary>
    public const int SortingOrder = 500;

    private const float Width = 980f;
    private const float FieldWidth = 560f;

    private static readonly Color Notice = Color.FromHex(0xE04949);

    /// <summary>What the menu needs: the controllers, and the way to open the panels again.</summary>
    public sealed record Parts(Create_Account Account, SigninSignup Switcher, GameObject Container, ServiceReachability Reachability);

    public static Parts Build(World world)
    {
        var canvas = Ui.Canvas(world, "AccountCanvas", SortingOrder);
        var host = world.CreateObject("Account", canvas);
        var account = host.AddComponent<Create_Account>();
        var switcher = host.AddComponent<SigninSignup>();
        var reach = host.AddComponent<ServiceReachability>();
        account.reachability = reach;

        // Dark enough that the menu behind does not compete with the form.
        var container = Ui.Panel(canvas, "SignInUpPanel", UiTheme.Backdrop.WithAlpha(0.85f));
        var column = GalleryKit.Node(container, "Column", new Vector2(Width, 640f));
        column.GetComponent<UIRect>()!.Place(Ui.Center, Vector2.Zero, new Vector2(Width, 640f));
        var flow = column.AddComponent<FlowLayout>();
        flow.spacing = 16f;
        flow.stretchChildren = true;

        // Sign in: the account this device signed up or reset with, and its PIN.
        var signIn = GalleryKit.Card(column, "SignInPanel", "Sign in", Width, 430f);
        var who = GalleryKit.Text(signIn, "Who", "", GalleryKit.LabelSize, GalleryKit.Dim, TextAnchor.MiddleLeft);
        var pinRow = GalleryKit.Row(signIn, "PinRow", "PIN");
        var pin = GalleryKit.Input(pinRow, "Pincode", 300f, "5 digits", InputContentType.Pin, 5);
        var login = Kit.RowButton(pinRow, "LoginButton", "LOG IN", GalleryKit.Accent, 240f, account.onLogin).Button;
        pin.onSubmit.AddListener(_ => account.onLogin());
        var loginNotice = NoticeText(signIn, "LoginNotice");
        var signInLinks = GalleryKit.Row(signIn, "Links", null);
        Kit.RowButton(signInLinks, "ToSignUp", "Create account", GalleryKit.Raised, 260f, switcher.signUpPanelShow);
        Kit.RowButton(signInLinks, "ToForgot", "Forgot PIN?", GalleryKit.Raised, 240f, switcher.forgotPinPanelShow);
        Kit.RowButton(signInLinks, "Later", "Not now", GalleryKit.Raised, 200f, switcher.signInUpPanelHide);

        // Sign up: name, e-mail and the referrer a referral link fills in.
        var signUp = GalleryKit.Card(column, "SignUpPanel", "Create an account", Width, 560f);
        var form = GalleryKit.Node(signUp, "form", new Vector2(0f, 3 * GalleryKit.RowHeight + 2 * 12f));
        var formFlow = form.AddComponent<FlowLayout>();
        formFlow.spacing = 12f;
        formFlow.stretchChildren = true;
        var nameRow = GalleryKit.Row(form, "NameRow", "Name");
        var name = GalleryKit.Input(nameRow, "AccountName", FieldWidth, "7 letters a to z, 1 to 5", InputContentType.Standard, AccountName.MaxLength);
        var emailRow = GalleryKit.Row(form, "EmailRow", "E-mail");
        var email = GalleryKit.Input(emailRow, "Email", FieldWidth, "you@example.com", InputContentType.EmailAddress);
        var refRow = GalleryKit.Row(form, "ReferrerRow", "Referrer");
        var referrer = GalleryKit.Input(refRow, "Referrer", FieldWidth, "optional", InputContentType.Standard, AccountName.MaxLength);
        var nameNotice = NoticeText(signUp, "AccountNotice");
        var emailNotice = NoticeText(signUp, "EmailNotice");
        var signUpButtons = GalleryKit.Row(signUp, "Buttons", null);
        var signupButton = Kit.RowButton(signUpButtons, "SignupButton", "SIGN UP", GalleryKit.Accent, 260f, account.onCheckAccount).Button;
        Kit.RowButton(signUpButtons, "Back", "Back to sign in", GalleryKit.Raised, 280f, switcher.signInPanelShow);

        // Forgotten PIN: the name asks for a code by mail; the code and a new PIN then reset it.
        var forgot = GalleryKit.Card(column, "ForgotPinPanel", "Forgot your PIN?", Width, 560f);
        var resetNameRow = GalleryKit.Row(forgot, "NameRow", "Name");
        var resetName = GalleryKit.Input(resetNameRow, "ResetUsername", 420f, "your account name", InputContentType.Standard, AccountName.MaxLength);
        var getCode = Kit.RowButton(resetNameRow, "GetCode", "I HAVE A CODE", GalleryKit.Raised, 300f, account.onGetActiveCode).Button;
        var reset = GalleryKit.Node(forgot, "ResetPinPanel", new Vector2(0f, 2 * GalleryKit.RowHeight + 12f + 48f + 12f));
        var resetFlow = reset.AddComponent<FlowLayout>();
        resetFlow.spacing = 12f;
        resetFlow.stretchChildren = true;
        var codeRow = GalleryKit.Row(reset, "CodeRow", "Mailed code");
        var code = GalleryKit.Input(codeRow, "ResetCode", 300f, "leave empty to get one", InputContentType.Digits, 8);
        var newPinRow = GalleryKit.Row(reset, "NewPinRow", "New PIN");
        var newPin = GalleryKit.Input(newPinRow, "NewPincode", 300f, "5 digits", InputContentType.Pin, 5);
        var resetButton = Kit.RowButton(newPinRow, "ResetButton", "RESET PIN", GalleryKit.Accent, 240f, account.onUpdatePin).Button;
        var resetNotice = NoticeText(reset, "ResetNotice");
        Kit.RowButton(forgot, "Back", "Back to sign in", GalleryKit.Raised, 280f, switcher.signInPanelShow);

        var connection = GalleryKit.Text(column, "ConnectionNotice", "", 28f, GalleryKit.Dim, TextAnchor.MiddleCenter, 0f, 44f);

        account.signInUpPanel = container;
        account.signInPanel = signIn;
        account.signUpPanel = signUp;
        account.forgotPinPanel = forgot;
        account.resetPinPanel = reset;
        account.notifLoginRed = loginNotice;
        account.inputFieldLoginPincode = pin;
        account.buttonLogin = login;
        account.notifSignupRedAccount = nameNotice;
        account.notifSignupRedEmail = emailNotice;
        account.inputFieldSignupAccountname = name;
        account.inputFieldSignupEmail = email;
        account.inputFieldSignupReferrerUsername = referrer;
        account.buttonSignup = signupButton;
        account.notifConnection = connection;
        account.textSavedAccount = who;
        account.inputFieldResetUsername = resetName;
        account.inputFieldResetPincode = code;
        account.inputFieldResetNewPincode = newPin;
        account.notifResetRed = resetNotice;
        account.buttonResetUpdate = resetButton;

        switcher.signInUpPanel = container;
        switcher.signInPanel = signIn;
        switcher.signUpPanel = signUp;
        switcher.forgotPinPanel = forgot;
        switcher.resetPinPanel = reset;
        switcher.inputFieldResetUsername = resetName;
        switcher.buttonResetGetCode = getCode;
        switcher.inputFieldReferrer = referrer;

        reset.SetActive(false);
        return new Parts(account, switcher, container, reach);
    }

    private static Text NoticeText(GameObject parent, string name)
    {
        var t = GalleryKit.Text(parent, name, "", 28f, Notice, TextAnchor.MiddleLeft, 0f, 44f);
        t.wrap = true;
        return t;
    }
}
