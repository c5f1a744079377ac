using System.Security.Cryptography;
using System.Text;

namespace Brontavex.Server.Crypto;

/// <summary>
/// Seals secrets that the service must give back later (an account's active private key) so that
/// they never sit in the database in the clear. AES-256-GCM under a key derived from the payload
/// password; text form "v1." + Base64(nonce ‖ tag ‖ ciphertext).
/// </summary>
public sealed class SecretBox
{
    private const string Version = "v1.";
    private const int NonceSize = 12;
    private const int TagSize = 16;

    private readonly byte[] _key;

    public SecretBox(string payloadPassword)
    {
        ArgumentException.ThrowIfNullOrEmpty(payloadPassword);
        _key = HKDF.DeriveKey(HashAlgorithmName.SHA256, Encoding.UTF8.GetBytes(payloadPassword), 32,
            salt: Encoding.ASCII.GetBytes("brontavex-service"), info: Encoding.ASCII.GetBytes("stored-secret-v1"));
    }

    public string Seal(string plainText)
    {
        byte[] plain = Encoding.UTF8.GetBytes(plainText);
        byte[] sealedBytes = new byte[NonceSize + TagSize + plain.Length];
        Span<byte> nonce = sealedBytes.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using (var aes = new AesGcm(_key, TagSize))
        {
            aes.Encrypt(nonce, plain, sealedBytes.AsSpan(NonceSize + TagSize), sealedBytes.AsSpan(NonceSize, TagSize));
        }

        CryptographicOperations.ZeroMemory(plain);
        return Version + Convert.ToBase64String(sealedBytes);
    }

    /// <exception cref="CryptographicException">The text was not sealed under this key.</exception>
    public string Open(string sealedText)
    {
        if (!sealedText.StartsWith(Version, StringComparison.Ordinal))
        {
            throw new CryptographicException("Unknown sealed secret format.");
        }

        byte[] raw = Convert.FromBase64String(sealedText[Version.Length..]);
        if (raw.Length < NonceSize + TagSize)
        {
            throw new CryptographicException("Sealed secret is too short.");
        }

        byte[] plain = new byte[raw.Length - NonceSize - TagSize];
        using (var aes = new AesGcm(_key, TagSize))
        {
            aes.Decrypt(raw.AsSpan(0, NonceSize), raw.AsSpan(NonceSize + TagSize), raw.AsSpan(NonceSize, TagSize), plain);
        }

        string text = Encoding.UTF8.GetString(plain);
        CryptographicOperations.ZeroMemory(plain);
        return text;
    }
}
