namespace Brontavex.Game.account;

/// <summary>How a typed account name is sent: with the game's ".vexa" suffix, unless testing.</summary>
public static class AccountName
{
    public const string Suffix = ".vexa";

    /// <summary>The service's limit, suffix included.</summary>
    public const int MaxLength = 12;

    public static string ForRequest(string typed, bool testMode)
    {
        if (typed.EndsWith(Suffix, StringComparison.Ordinal) || testMode)
        {
            return typed;
        }
        return typed + Suffix;
    }
}
