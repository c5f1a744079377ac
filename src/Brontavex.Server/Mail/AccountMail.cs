/*
 * Words the PIN and reset code mails as plain text and passes them to the configured sender. Both
 * public methods build their message through Compose, and a delivery failure reaches the caller as
 * the sender's exception.
 */
using MimeKit;

namespace Brontavex.Server.Mail;

/// <summary>The messages the service sends to players.</summary>
public sealed class AccountMail(IMailSender sender, MailSettings settings)
{
    public Task SendPinAsync(string accountName, string email, string pin, CancellationToken ct)
        => sender.SendAsync(Compose(accountName, email, "Your Brontavex pincode",
            $"Hello {accountName},\n\nyour pincode is: {pin}\n\nType it in the game to log in. Keep it to yourself.\n\nBrontavex\n"), ct);

    /// <summary>
    /// The cast drops part of a minute, so 30.5 minutes reads as 30 and the mail doesn't promise
    /// more time than the code has.
    /// </summary>
    public Task SendResetCodeAsync(string accountName, string email, string code, TimeSpan validFor, CancellationToken ct)
        => sender.SendAsync(Compose(accountName, email, "Your Brontavex reset code",
            $"Hello {accountName},\n\nyour reset code is: {code}\n\nType it in the game together with the new pincode you want. " +
            $"It works for {(int)validFor.TotalMinutes} minutes. If you did not ask for it, ignore this message.\n\nBrontavex\n"), ct);

    private MimeMessage Compose(string accountName, string email, string subject, string text)
    {
        var message = new MimeMessage();
        // The setting may hold a display name and an address together, so it is parsed; a
        // malformed value throws here, before anything is sent.
        message.From.Add(MailboxAddress.Parse(settings.From));
        message.To.Add(new MailboxAddress(accountName, email));
        message.Subject = subject;
        message.Body = new TextPart("plain") { Text = text };
        return message;
    }
}
