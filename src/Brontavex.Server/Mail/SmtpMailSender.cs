/*
 * Connects, logs in if a user is set, sends one message and disconnects. Failures surface as
 * MailDeliveryException, so callers handle a single type whatever the network or server did.
 */
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;

namespace Brontavex.Server.Mail;

/// <summary>Hands messages to an SMTP server, one connection per message.</summary>
public sealed class SmtpMailSender(SmtpSettings settings) : IMailSender
{
    public async Task SendAsync(MimeMessage message, CancellationToken ct = default)
    {
        using var client = new SmtpClient { Timeout = 30_000 };
        // Cancellation through the caller's own token passes through unwrapped; a cancellation
        // without it counts as a failed delivery.
        try
        {
            await client.ConnectAsync(settings.Host, settings.Port, SecureSocketOptions.Auto, ct);
            // An empty user means the server takes mail without a login.
            if (!string.IsNullOrEmpty(settings.User))
            {
                await client.AuthenticateAsync(settings.User, settings.Password, ct);
            }

            await client.SendAsync(message, ct);
            await client.DisconnectAsync(true, ct);
        }
        catch (Exception ex) when (ex is not OperationCanceledException || !ct.IsCancellationRequested)
        {
            // The type only: server replies may quote the message.
            throw new MailDeliveryException("SMTP delivery failed: " + ex.GetType().Name, ex);
        }
    }
}
