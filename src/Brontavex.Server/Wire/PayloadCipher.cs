using System.Text;
using Brontavex.Protocol;

namespace Brontavex.Server.Wire;

/// <summary>
/// The payload key derived from the configured password, and the two ends of the payload cipher
/// the service speaks, both in the format the game's own cipher reads and writes.
/// </summary>
public sealed class PayloadCipher
{
    private readonly byte[] _keyBytes;

    public PayloadCipher(string payloadPassword)
    {
        Key = PayloadKey.Derive(payloadPassword);
        _keyBytes = Encoding.UTF8.GetBytes(Key);
        if (_keyBytes.Length is not (16 or 24 or 32))
        {
            throw new ArgumentException("The payload key must be 16, 24 or 32 bytes.", nameof(payloadPassword));
        }
    }

    public string Key { get; }

    /// <summary>The ciphertext text of <paramref name="plainText"/>, as UTF-8 bytes ready to send.</summary>
    public byte[] EncryptToUtf8(string plainText) => AES.EncryptUtf8(Encoding.UTF8.GetBytes(plainText), Key);

    /// <summary>The ciphertext text of a UTF-8 text, as UTF-8 bytes ready to send.</summary>
    public byte[] EncryptToUtf8(ReadOnlySpan<byte> plainUtf8) => AES.EncryptUtf8(plainUtf8, Key);

    /// <summary>See <see cref="PayloadOpen.TryDecrypt"/>: never throws, always hands back bytes.</summary>
    public bool TryDecrypt(ReadOnlySpan<char> cipherText, out byte[] plain) => PayloadOpen.TryDecrypt(cipherText, _keyBytes, out plain);
}
