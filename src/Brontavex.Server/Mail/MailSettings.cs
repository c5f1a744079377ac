namespace Brontavex.Server.Mail;

/// <summary>The "Mail" settings. Without an SMTP host every message goes to the pickup folder.</summary>
public sealed class MailSettings
{
    public string From { get; set; } = "Brontavex <no-reply@brontavex.invalid>";

    public string PickupDirectory { get; set; } = "";

    public SmtpSettings Smtp { get; set; } = new();
}
