/*
 * Finds the PINs and reset codes that the service mailed by reading the .eml files in its pickup
 * folder. MessagesTo collects one recipient's mails in order, and Latest searches them from the
 * newest back with the pattern its caller chose.
 */
using System.Text.RegularExpressions;
using MimeKit;

namespace Brontavex.Server.Tests.Support;

/// <summary>Reads the service's mails from its pickup folder.</summary>
public static partial class MailPickup
{
    public static IReadOnlyList<MimeMessage> MessagesTo(string directory, string email)
    {
        var found = new List<(string Name, MimeMessage Message)>();
        if (!Directory.Exists(directory))
        {
            return [];
        }

        foreach (string file in Directory.GetFiles(directory, "*.eml"))
        {
            MimeMessage message = MimeMessage.Load(file);
            foreach (MailboxAddress to in message.To.Mailboxes)
            {
                if (string.Equals(to.Address, email, StringComparison.OrdinalIgnoreCase))
                {
                    found.Add((Path.GetFileName(file), message));
                    // One match is enough; without the break, a mail naming the address twice
                    // would be listed twice.
                    break;
                }
            }
        }

        // File names start with the time written, so name order is mail order.
        found.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return found.ConvertAll(f => f.Message);
    }

    public static string LatestPin(string directory, string email) => Latest(directory, email, PinPattern());

    public static string LatestResetCode(string directory, string email) => Latest(directory, email, ResetCodePattern());

    private static string Latest(string directory, string email, Regex pattern)
    {
        IReadOnlyList<MimeMessage> messages = MessagesTo(directory, email);
        // Goes on past mails that do not match, so a newer mail of another kind does not hide the
        // code.
        for (int i = messages.Count - 1; i >= 0; i--)
        {
            // TextBody is null for a mail without a text part, which then simply does not match.
            Match match = pattern.Match(messages[i].TextBody ?? "");
            if (match.Success)
            {
                return match.Groups[1].Value;
            }
        }

        throw new Xunit.Sdk.XunitException($"No matching mail to {email} in the pickup folder.");
    }

    /// <summary>
    /// Exactly five digits: 12345 matches, while 123456 fails at the word boundary.
    /// </summary>
    [GeneratedRegex(@"pincode is: (\d{5})\b")]
    private static partial Regex PinPattern();

    [GeneratedRegex(@"reset code is: (\d{8})\b")]
    private static partial Regex ResetCodePattern();
}
