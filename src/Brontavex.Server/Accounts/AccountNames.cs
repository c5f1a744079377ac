namespace Brontavex.Server.Accounts;

/// <summary>The chain's account-name rule: a to z, 1 to 5 and dots, at most 12 characters.</summary>
public static class AccountNames
{
    public const int MaxLength = 12;

    /// <summary>Held by the service itself (the shops), so never free for players.</summary>
    public static readonly IReadOnlySet<string> Reserved = new HashSet<string>(StringComparer.Ordinal) { "buy.vexa", "brontavex" };

    /// <summary>Null when the name is valid; otherwise what is wrong with it.</summary>
    public static string? Check(string name)
    {
        if (name.Length == 0)
        {
            return "Account name is missing.";
        }

        if (name.Length > MaxLength)
        {
            return "Account name has to be at most 12 characters.";
        }

        foreach (char c in name)
        {
            if (!(c is >= 'a' and <= 'z' or >= '1' and <= '5' or '.'))
            {
                return "Account name has to be only with lower alphabets, digits 1~5 and dots.";
            }
        }

        // The chain drops trailing dots, so such a name would stand for another.
        if (name[^1] == '.')
        {
            return "Account name cannot end with a dot.";
        }

        return null;
    }
}
