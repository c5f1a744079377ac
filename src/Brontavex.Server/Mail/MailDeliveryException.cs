namespace Brontavex.Server.Mail;

/// <summary>A message could not be delivered; the text names the cause, never the message.</summary>
public sealed class MailDeliveryException(string message, Exception? inner = null) : Exception(message, inner);
