using System.Security.Cryptography;
using Brontavex.Protocol;
using Brontavex.Server.Crypto;
using Brontavex.Server.Wire;

namespace Brontavex.Server.Economy;

/// <summary>
/// The game signs money moves with the account's active private key as it keeps it: encrypted
/// under the payload key. The service opens it and checks it against the account's active key.
/// </summary>
public static class ActiveKeys
{
    /// <summary>Accounts whose proven key is kept; far more than send gems in one sitting.</summary>
    private const int KeptAccounts = 65_536;

    // Deriving a public key costs far more than the rest of a transfer's checks.
    private static readonly VerifiedKeys Verified = new(KeptAccounts);

    /// <summary>Null when <paramref name="encryptedPrivateKey"/> is the account's active key; else why not.</summary>
    public static string? Problem(string encryptedPrivateKey, long accountId, string activePublicKey, PayloadCipher cipher)
        => Problem(encryptedPrivateKey, accountId, activePublicKey, cipher, Verified);

    /// <summary>As above, with the proven keys kept in <paramref name="verified"/>.</summary>
    public static string? Problem(string encryptedPrivateKey, long accountId, string activePublicKey, PayloadCipher cipher, VerifiedKeys verified)
    {
        if (encryptedPrivateKey.Length == 0)
        {
            return "The active key of this account is missing on this device. Recover the account with a PIN reset.";
        }

        string privateKey;
        try
        {
            privateKey = AES.Decrypt(encryptedPrivateKey, cipher.Key).Trim();
        }
        catch (Exception ex) when (ex is FormatException or CryptographicException or ArgumentException)
        {
            return WrongKey;
        }

        if (verified.IsKnown(accountId, activePublicKey, privateKey))
        {
            return null;
        }

        bool matches = ChainKeys.TryGetPublicKeyOfPrivate(privateKey, out string publicKey)
            && string.Equals(publicKey, activePublicKey, StringComparison.Ordinal);
        if (!matches)
        {
            return WrongKey;
        }

        verified.Remember(accountId, activePublicKey, privateKey);
        return null;
    }

    private const string WrongKey = "The active key does not belong to this account.";
}
