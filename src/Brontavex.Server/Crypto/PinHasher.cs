/*
 * Hashes short secrets with PBKDF2 and checks them against the stored text, and also draws new
 * PINs and reset codes. Hash writes scheme, iteration count and salt beside the hash, and Verify
 * takes them from there, so it needs no instance and older hashes still verify after Iterations
 * changes.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Brontavex.Server.Crypto;

/// <summary>
/// Salted PBKDF2-SHA256 hashes for PINs and reset codes, stored as
/// "pbkdf2-sha256$ITERATIONS$SALT$HASH" so the iteration count can be raised later.
/// </summary>
public sealed class PinHasher
{
    private const string Scheme = "pbkdf2-sha256";
    private const int SaltSize = 16;
    private const int HashSize = 32;

    public PinHasher(int iterations)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(iterations, 1);
        Iterations = iterations;
    }

    public int Iterations { get; }

    public string Hash(string secret)
    {
        // A fresh salt per call makes two hashes of the same PIN differ, so stored texts can't be
        // compared with each other; use Verify.
        byte[] salt = RandomNumberGenerator.GetBytes(SaltSize);
        byte[] hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(secret), salt, Iterations, HashAlgorithmName.SHA256, HashSize);
        return string.Join('$', Scheme, Iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    public static bool Verify(string secret, string? stored)
    {
        if (string.IsNullOrEmpty(stored))
        {
            return false;
        }

        // Base64 has no '$', so a text written by Hash splits into exactly four parts.
        string[] parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int iterations) || iterations < 1)
        {
            return false;
        }

        byte[] salt;
        byte[] expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            // Malformed Base64 counts as a failed check, like a wrong scheme or count, so callers
            // get false and no exception.
            return false;
        }

        byte[] actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(secret), salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        // Compares without stopping at the first differing byte, so the time taken does not tell
        // how much matched.
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    /// <summary>Five random digits, leading zeros kept.</summary>
    public static string NewPin() => RandomNumberGenerator.GetInt32(0, 100_000).ToString("D5", CultureInfo.InvariantCulture);

    /// <summary>An eight-digit reset code: longer than a PIN, since it unlocks the account's keys.</summary>
    public static string NewResetCode() => RandomNumberGenerator.GetInt32(0, 100_000_000).ToString("D8", CultureInfo.InvariantCulture);
}
