/*
 * Checks by plain rules, without any lookup, that a text is one usable email address.
 */
using System.Net.Mail;

namespace Brontavex.Server.Accounts;

public static class EmailAddresses
{
    public const int MaxLength = 254;

    /// <summary>A bare address (no display name, no blanks) with a dotted domain.</summary>
    public static bool IsValid(string email)
    {
        if (email.Length is 0 or > MaxLength)
        {
            return false;
        }

        foreach (char c in email)
        {
            if (c <= ' ' || c == 0x7F || c is '<' or '>' or ',' or ';' or '"')
            {
                return false;
            }
        }

        // The parser also accepts forms with extra parts, so its address must equal the input
        // exactly, or the input held more than the address.
        if (!MailAddress.TryCreate(email, out MailAddress? parsed) || !string.Equals(parsed.Address, email, StringComparison.Ordinal))
        {
            return false;
        }

        int at = email.LastIndexOf('@');
        string domain = email[(at + 1)..];
        return at > 0 && domain.Contains('.') && !domain.StartsWith('.') && !domain.EndsWith('.');
    }
}
