namespace Brontavex.Game.account;

/// <summary>Moves between the account panels; the requests are the account controller's.</summary>
public sealed class SigninSignup : Component
{
    public GameObject? signInUpPanel;
    public GameObject? signInPanel;
    public GameObject? signUpPanel;
    public GameObject? forgotPinPanel;
    public GameObject? resetPinPanel;
    public InputField? inputFieldResetUsername;
    public Button? buttonResetGetCode;
    /// <summary>The sign-up form's referrer, which a referral link fills in.</summary>
    public InputField? inputFieldReferrer;

    /// <summary>The referrer a referral link brought; wired by the screen once referrals exist.</summary>
    public Func<string>? RefalFrom;

    public void signInPanelShow()
    {
        signInPanel?.SetActive(true);
        signUpPanel?.SetActive(false);
        forgotPinPanel?.SetActive(false);
        resetPinPanel?.SetActive(false);
    }

    public void signUpPanelShow()
    {
        signUpPanel?.SetActive(true);
        signInPanel?.SetActive(false);
        forgotPinPanel?.SetActive(false);
        if (inputFieldReferrer != null)
        {
            inputFieldReferrer.text = RefalFrom?.Invoke() ?? "";
        }
    }

    public void forgotPinPanelShow()
    {
        forgotPinPanel?.SetActive(true);
        signInPanel?.SetActive(false);
        signUpPanel?.SetActive(false);
        if (inputFieldResetUsername != null)
        {
            inputFieldResetUsername.text = "";
        }
        if (buttonResetGetCode != null)
        {
            // Makes each opening start with a usable button, whatever state it was left in.
            buttonResetGetCode.interactable = true;
        }
    }

    public void signInUpPanelShow() => signInUpPanel?.SetActive(true);

    public void signInUpPanelHide() => signInUpPanel?.SetActive(false);
}
