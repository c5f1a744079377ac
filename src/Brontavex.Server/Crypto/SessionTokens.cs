/*
 * Makes bearer tokens and the lower-case hex SHA-256 under which they are stored and looked up.
 */
using System.Security.Cryptography;
using System.Text;

namespace Brontavex.Server.Crypto;

/// <summary>Bearer tokens: 256 random bits in URL-safe Base64; only their SHA-256 is stored.</summary>
public static class SessionTokens
{
    public static string NewToken()
    {
        Span<byte> bytes = stackalloc byte[32];
        RandomNumberGenerator.Fill(bytes);
        // 32 bytes give 44 Base64 characters, the last an '=', so a token has 43.
        return Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    public static string HashOf(string token)
    {
        Span<byte> hash = stackalloc byte[32];
        int max = Encoding.UTF8.GetMaxByteCount(token.Length);
        // Short tokens use the stack; above 512 possible bytes the buffer goes to the heap, so a
        // long token can't exhaust the stack.
        Span<byte> bytes = max <= 512 ? stackalloc byte[max] : new byte[max];
        int written = Encoding.UTF8.GetBytes(token, bytes);
        SHA256.HashData(bytes[..written], hash);
        return Convert.ToHexStringLower(hash);
    }
}
