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
    /// <summary>Null when <paramref name="encryptedPrivateKey"/> is the account's active key; else why not.</summary>
    public static string? Problem(string encryptedPrivateKey, string activePublicKey, PayloadCipher cipher)
    {
        if (encryptedPrivateKey.Length == 0)
        {
            return "The active key of this account is missing on this device. Recover the account with a PIN reset.";
        }

        string privateKey;
        try
        {
            privateKey = AES.Decrypt(encryptedPrivateKey, cipher.Key);
        }
        catch (Exception ex) when (ex is FormatException or CryptographicException or ArgumentException)
        {
            return WrongKey;
        }

        bool matches = ChainKeys.TryGetPublicKeyOfPrivate(privateKey.Trim(), out string publicKey)
            && string.Equals(publicKey, activePublicKey, StringComparison.Ordinal);
        return matches ? null : WrongKey;
    }

    private const string WrongKey = "The active key does not belong to this account.";
}
