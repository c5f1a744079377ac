using System.Numerics;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.platform;

/// <summary>
/// What stands where the referral service's invite view would: a dialog with the invitation's
/// subject and text, a button that copies the text and one that opens the mail program with it.
/// </summary>
public sealed class InviteView : Component
{
    /// <summary>Above the menus and the sponsor card.</summary>
    public const int SortingOrder = 21000;

    public const string MailFailed = "No mail program answered. Copy the text and send it your way.";
    public const string Copied = "Copied. Paste it wherever your friends are.";

    public string subject = "";
    public string message = "";
    public Text? status;

    /// <summary>The view showing now, if any.</summary>
    public static InviteView? Current(World world) => world.Find("InviteView")?.GetComponent<InviteView>();

    /// <summary>Opens the view; false when one is already open.</summary>
    public static bool Show(World world, string subject, string message)
    {
        if (Current(world) != null)
        {
            return false;
        }
        var canvas = Kit.Canvas(world, "InviteView", SortingOrder);
        var view = canvas.AddComponent<InviteView>();
        view.subject = subject;
        view.message = message;
        Kit.Panel(canvas, "Backdrop", Color.FromHex(0x000000, 0.6f));
        var card = DialogCard.Build(canvas, subject, message, "SEND BY MAIL", "COPY TEXT", 1040f);
        card.Confirm.onClick.AddListener(view.Mail);
        card.Cancel!.onClick.AddListener(view.Copy);
        view.status = Kit.Label(canvas, "Status", "", Kit.Bottom, new Vector2(0f, -200f), new Vector2(1400f, 60f), 34f, UiTheme.Text);
        Kit.BoldButton(canvas, "CloseButton", "CLOSE", Kit.TopRight, new Vector2(-150f, 70f), new Vector2(220f, 90f), UiTheme.PanelRaised, view.Close, fontSize: 40f);
        return true;
    }

    public void Copy()
    {
        Input.clipboard.SetText(message);
        SetStatus(Copied);
    }

    public void Mail()
    {
        if (!MailOpener.For(World).Open(MailOpener.Address(subject, message)))
        {
            SetStatus(MailFailed);
        }
    }

    public void Close() => World.Destroy(gameObject);

    private void SetStatus(string text)
    {
        if (status != null)
        {
            status.text = text;
        }
    }
}
