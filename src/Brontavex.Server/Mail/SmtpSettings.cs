namespace Brontavex.Server.Mail;

public sealed class SmtpSettings
{
    public string Host { get; set; } = "";

    /// <summary>587 by default (submission with STARTTLS); 465 means TLS from the start.</summary>
    public int Port { get; set; } = 587;

    public string User { get; set; } = "";

    public string Password { get; set; } = "";
}
