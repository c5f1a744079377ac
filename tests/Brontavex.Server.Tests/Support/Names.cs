using System.Security.Cryptography;

namespace Brontavex.Server.Tests.Support;

public static class Names
{
    /// <summary>A fresh account name as the game would send it: seven letters and ".vexa".</summary>
    public static string NewAccount()
    {
        Span<char> letters = stackalloc char[7];
        for (int i = 0; i < letters.Length; i++)
        {
            letters[i] = (char)('a' + RandomNumberGenerator.GetInt32(26));
        }

        return new string(letters) + ".vexa";
    }

    public static string EmailOf(string account) => account.Replace('.', '-') + "@example.test";

    /// <summary>A random printable payload password of the right length.</summary>
    public static string NewPayloadPassword()
    {
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789!#%&*+-=?@^_~";
        Span<char> chars = stackalloc char[32];
        for (int i = 0; i < chars.Length; i++)
        {
            chars[i] = alphabet[RandomNumberGenerator.GetInt32(alphabet.Length)];
        }

        return new string(chars);
    }
}
