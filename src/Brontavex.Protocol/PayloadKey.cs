namespace Brontavex.Protocol;

/// <summary>The payload key as both peers derive it from the configured payload password.</summary>
public static class PayloadKey
{
    /// <summary>
    /// The password with every occurrence of its first half removed, followed by that half.
    /// </summary>
    public static string Derive(string password)
    {
        ArgumentNullException.ThrowIfNull(password);
        string head = password[..(password.Length / 2)];
        if (head.Length == 0)
        {
            return password;
        }

        return string.Concat(password.Replace(head, string.Empty, StringComparison.Ordinal), head);
    }
}
