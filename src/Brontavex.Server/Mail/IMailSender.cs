using MimeKit;

namespace Brontavex.Server.Mail;

public interface IMailSender
{
    /// <exception cref="MailDeliveryException">The message could not be handed over.</exception>
    Task SendAsync(MimeMessage message, CancellationToken ct = default);
}
