using Brontavex.Game.account;
using Brontavex.Game.data;
using Brontavex.Game.screens.menu;

namespace Brontavex.Game.screens.account;

/// <summary>
/// The menu's ACCOUNT: while signed in, the account and LOG OUT; signed out, the sign-in panel.
/// Also keeps the top bar's account chip saying who is signed in.
/// </summary>
public sealed class AccountMenu : Component
{
    public const string NotSignedIn = "Not signed in";

    public Create_Account? account;
    public SigninSignup? switcher;
    public MenuChrome.AccountView? view;

    /// <summary>The top bar's account chip.</summary>
    public Text? chip;

    private string? _shownName;
    private string? _shownEmail;
    private bool _shownSignedIn;

    /// <summary>The ACCOUNT button.</summary>
    public void Open()
    {
        if (account != null && account.signedIn && view != null)
        {
            Refresh();
            view.Panel.SetActive(true);
            return;
        }
        switcher?.signInPanelShow();
        switcher?.signInUpPanelShow();
    }

    /// <summary>LOG OUT: through the account's own logout, then the sign-in panel for the next login.</summary>
    public void LogOut()
    {
        Close();
        account?.onLogout();
    }

    public void Close() => view?.Panel.SetActive(false);

    protected override void Update() => Refresh();

    // Only when what is saved changed: the names are the saved strings themselves, compared by reference.
    private void Refresh()
    {
        var prefs = Prefs;
        string name = prefs.GetString(SavedKeys.USERNAME);
        // The name read above and the token: what a login leaves.
        bool signedIn = name.Length > 0 && prefs.GetString(SavedKeys.USERTOKEN).Length > 0;
        if (!ReferenceEquals(name, _shownName) || signedIn != _shownSignedIn)
        {
            _shownName = name;
            _shownSignedIn = signedIn;
            if (chip != null)
            {
                chip.text = signedIn ? name : NotSignedIn;
            }
            if (view != null)
            {
                view.Name.text = name;
            }
        }
        string email = prefs.GetString(SavedKeys.EMAIL);
        if (view != null && !ReferenceEquals(email, _shownEmail))
        {
            _shownEmail = email;
            view.Email.text = email;
        }
        // Logged out meanwhile: the account's panel does not stay open on nobody.
        if (!signedIn && view is { Panel.activeSelf: true })
        {
            Close();
        }
    }
}
