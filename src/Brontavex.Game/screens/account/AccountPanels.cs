using System.Numerics;
using Brontavex.Game.account;
using Brontavex.Game.platform;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens.account;

/// <summary>
/// The account panels of the main menu on a canvas of their own: sign in, sign up, forgotten PIN
/// and reset, over a backdrop that keeps the menu from the pointer while they show. One card holds
/// whichever panel shows and, at its foot, the connection notice.
/// </summary>
public static class AccountPanels
{
    /// <summary>Above the menu's canvases, below the dialogs.</summary>
    public const int SortingOrder = 500;

    private const float Width = 980f;
    /// <summary>
    /// Shared by the three sign-up fields, so their edges line up under one another.
    /// </summary>
    private const float FieldWidth = 560f;

    // Under the menu's top bar, with room below for the tallest panel (the reset, with its notice).
    private const float CardTop = 200f;

    private static readonly Color Notice = Color.FromHex(0xE04949);

    /// <summary>What the menu needs: the controllers, and the way to open the panels again.</summary>
    public sealed record Parts(Create_Account Account, SigninSignup Switcher, GameObject Container, ServiceReachability Reachability, SignInView SignIn);

    public static Parts Build(World world)
    {
        var canvas = Kit.Canvas(world, "AccountCanvas", SortingOrder);
        var host = world.CreateObject("Account", canvas);
        var account = host.AddComponent<Create_Account>();
        var switcher = host.AddComponent<SigninSignup>();
        var reach = host.AddComponent<ServiceReachability>();
        account.reachability = reach;

        // Dark enough that the menu behind does not compete with the form.
        var container = Kit.Panel(canvas, "SignInUpPanel", UiTheme.Backdrop.WithAlpha(0.85f));
        var column = Kit.Node(container, "Column", new Vector2(Width, 0f));
        // Hung from a fixed top: the card grows downwards as rows and notices come, and the field
        // the player is typing in stays where it was.
        column.GetComponent<UIRect>()!.Place(Kit.Top, new Vector2(0f, CardTop), new Vector2(Width, 0f), new Vector2(0.5f, 0f));
        var back = column.AddComponent<Image>();
        back.color = Kit.CardColor;
        back.shape = ImageShape.RoundedRectangle;
        back.outlineColor = UiTheme.Edge.WithAlpha(0.6f);
        back.cornerRadius = 20f;
        back.raycastTarget = true;
        var flow = column.AddComponent<FlowLayout>();
        flow.padding = Padding.All(32f);
        flow.spacing = Kit.Gap;
        flow.stretchChildren = true;
        flow.fitToContent = FitAxes.Height;

        // Sign in: the account this device signed up or reset with, and its PIN.
        var signIn = Section(column, "SignInPanel", "Sign in");
        var who = Kit.Text(signIn, "Who", "", Kit.LabelSize + 4f, Kit.Ink, TextAnchor.MiddleLeft);
        var pinRow = Kit.Row(signIn, "PinRow", "PIN");
        var pin = Kit.Input(pinRow, "Pincode", 300f, "5 digits", InputContentType.Pin, 5);
        var login = Kit.RowButton(pinRow, "LoginButton", "LOG IN", Kit.Accent, 240f, account.onLogin).Button;
        pin.onSubmit.AddListener(_ => account.onLogin());
        var loginNotice = NoticeText(signIn, "LoginNotice");
        var signInLinks = Kit.Row(signIn, "Links", null);
        var create = Kit.RowButton(signInLinks, "ToSignUp", "Create account", Kit.Raised, 260f, switcher.signUpPanelShow);
        Kit.RowButton(signInLinks, "ToForgot", "Forgot PIN?", Kit.Raised, 240f, switcher.forgotPinPanelShow);
        Kit.RowButton(signInLinks, "Later", "Not now", Kit.Raised, 200f, switcher.signInUpPanelHide);

        // Sign up: name, e-mail and the referrer a referral link fills in.
        var signUp = Section(column, "SignUpPanel", "Create an account");
        var form = Kit.Node(signUp, "form", new Vector2(0f, 3 * Kit.RowHeight + 2 * 12f));
        var formFlow = form.AddComponent<FlowLayout>();
        formFlow.spacing = 12f;
        formFlow.stretchChildren = true;
        var nameRow = Kit.Row(form, "NameRow", "Name");
        var name = Kit.Input(nameRow, "AccountName", FieldWidth, "7 letters a to z, 1 to 5", InputContentType.Standard, AccountName.MaxLength - AccountName.Suffix.Length);
        var emailRow = Kit.Row(form, "EmailRow", "E-mail");
        var email = Kit.Input(emailRow, "Email", FieldWidth, "you@example.com", InputContentType.EmailAddress);
        var refRow = Kit.Row(form, "ReferrerRow", "Referrer");
        var referrer = Kit.Input(refRow, "Referrer", FieldWidth, "optional", InputContentType.Standard, AccountName.MaxLength);
        var nameNotice = NoticeText(signUp, "AccountNotice");
        var emailNotice = NoticeText(signUp, "EmailNotice");
        var signUpButtons = Kit.Row(signUp, "Buttons", null);
        var signupButton = Kit.RowButton(signUpButtons, "SignupButton", "SIGN UP", Kit.Accent, 260f, account.onCheckAccount).Button;
        Kit.RowButton(signUpButtons, "Back", "Back to sign in", Kit.Raised, 280f, switcher.signInPanelShow);

        // Forgotten PIN: the name asks for a code by mail; the code and a new PIN then reset it.
        var forgot = Section(column, "ForgotPinPanel", "Forgot your PIN?");
        var resetNameRow = Kit.Row(forgot, "NameRow", "Name");
        var resetName = Kit.Input(resetNameRow, "ResetUsername", 400f, "your account name", InputContentType.Standard, AccountName.MaxLength);
        var getCode = Kit.RowButton(resetNameRow, "GetCode", "I HAVE A CODE", Kit.Raised, 300f, account.onGetActiveCode).Button;
        var reset = Kit.Node(forgot, "ResetPinPanel", Vector2.Zero);
        var resetFlow = reset.AddComponent<FlowLayout>();
        resetFlow.spacing = 12f;
        resetFlow.stretchChildren = true;
        resetFlow.fitToContent = FitAxes.Height;
        var codeRow = Kit.Row(reset, "CodeRow", "Mailed code");
        // Wide enough for its whole hint.
        var code = Kit.Input(codeRow, "ResetCode", 400f, "leave empty to get one", InputContentType.Digits, 8);
        var newPinRow = Kit.Row(reset, "NewPinRow", "New PIN");
        var newPin = Kit.Input(newPinRow, "NewPincode", 400f, "5 digits", InputContentType.Pin, 5);
        var resetButton = Kit.RowButton(newPinRow, "ResetButton", "RESET PIN", Kit.Accent, 300f, account.onUpdatePin).Button;
        var resetNotice = NoticeText(reset, "ResetNotice");
        Kit.RowButton(forgot, "Back", "Back to sign in", Kit.Raised, 280f, switcher.signInPanelShow);

        // Inside the card, under whichever panel shows.
        var connection = Kit.Text(column, "ConnectionNotice", "", 26f, Kit.Dim, TextAnchor.MiddleLeft, 0f, 40f);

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

        var view = host.AddComponent<SignInView>();
        view.account = account;
        view.signInPanel = signIn;
        view.pinRow = pinRow;
        view.pin = pin;
        view.create = create.Button;
        view.createBack = create.Root.GetComponent<Image>();

        host.AddComponent<NoticeRows>().notices = [loginNotice, nameNotice, emailNotice, resetNotice];

        reset.SetActive(false);
        return new Parts(account, switcher, container, reach, view);
    }

    // One of the panels in the card: a heading over its rows, as tall as they are.
    private static GameObject Section(GameObject column, string name, string title)
    {
        var section = Kit.Node(column, name, Vector2.Zero);
        var flow = section.AddComponent<FlowLayout>();
        flow.spacing = Kit.Gap;
        flow.stretchChildren = true;
        flow.fitToContent = FitAxes.Height;
        var heading = Kit.Text(section, "Heading", title, 40f, Kit.Ink, TextAnchor.MiddleLeft);
        heading.rect!.sizeDelta = new Vector2(0f, 52f);
        return section;
    }

    private static Text NoticeText(GameObject parent, string name)
    {
        var t = Kit.Text(parent, name, "", 28f, Notice, TextAnchor.MiddleLeft, 0f, 56f);
        t.wrap = true;
        return t;
    }
}
