namespace Brontavex.Protocol;

/// <summary>The payload key as both peers derive it from the configured payload password.</summary>
public static class PayloadKey
{
    // The last password and its key: callers derive on every request from the one setting.
    private static Tuple<string, string>? s_last;

    /// <summary>
    /// The password with every occurrence of its first half removed, followed by that half.
    /// </summary>
    public static string Derive(string password)
    {
        ArgumentNullException.ThrowIfNull(password);
        Tuple<string, string>? last = s_last;
        if (last is not null && string.Equals(last.Item1, password, StringComparison.Ordinal))
        {
            return last.Item2;
        }

        string head = password[..(password.Length / 2)];
        string key = head.Length == 0 ? password : string.Concat(password.Replace(head, string.Empty, StringComparison.Ordinal), head);
        s_last = Tuple.Create(password, key);
        return key;
    }
}
