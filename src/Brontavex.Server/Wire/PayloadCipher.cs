using System.Buffers;
using System.Buffers.Text;
using System.Security.Cryptography;
using Brontavex.Protocol;

namespace Brontavex.Server.Wire;

/// <summary>
/// The payload key derived from the configured password, and the reply encryption in the same
/// format as <see cref="AES.Encrypt"/> (Base64 of IV ‖ AES-CBC with PKCS#7) straight from UTF-8
/// bytes to UTF-8 Base64, with one cipher object per thread, since every reply goes through it.
/// </summary>
public sealed class PayloadCipher
{
    private const int BlockSize = 16;

    [ThreadStatic]
    private static Aes? t_aes;

    [ThreadStatic]
    private static PayloadCipher? t_owner;

    // Random bytes drawn in bulk, per thread, for the vectors: one draw per vector costs more
    // than the encryption itself.
    [ThreadStatic]
    private static byte[]? t_random;

    [ThreadStatic]
    private static int t_randomUsed;

    private const int RandomChunk = 4096;

    private readonly byte[] _keyBytes;

    public PayloadCipher(string payloadPassword)
    {
        Key = PayloadKey.Derive(payloadPassword);
        _keyBytes = System.Text.Encoding.UTF8.GetBytes(Key);
        if (_keyBytes.Length is not (16 or 24 or 32))
        {
            throw new ArgumentException("The payload key must be 16, 24 or 32 bytes.", nameof(payloadPassword));
        }
    }

    public string Key { get; }

    /// <summary>Encrypts <paramref name="plainUtf8"/>; the result is Base64 text as UTF-8 bytes.</summary>
    public byte[] EncryptToBase64Utf8(ReadOnlySpan<byte> plainUtf8)
    {
        int cipherLength = (plainUtf8.Length / BlockSize + 1) * BlockSize;
        int combinedLength = BlockSize + cipherLength;
        byte[] combined = ArrayPool<byte>.Shared.Rent(combinedLength);
        try
        {
            Span<byte> iv = combined.AsSpan(0, BlockSize);
            TakeRandom(iv);
            int written = CipherForThread().EncryptCbc(plainUtf8, iv, combined.AsSpan(BlockSize, cipherLength), PaddingMode.PKCS7);
            if (written != cipherLength)
            {
                throw new CryptographicException("Unexpected ciphertext length.");
            }

            byte[] text = new byte[Base64.GetMaxEncodedToUtf8Length(combinedLength)];
            OperationStatus status = Base64.EncodeToUtf8(combined.AsSpan(0, combinedLength), text, out _, out int produced);
            if (status != OperationStatus.Done || produced != text.Length)
            {
                throw new CryptographicException("Base64 encoding failed.");
            }

            return text;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(combined, clearArray: true);
        }
    }

    private static void TakeRandom(Span<byte> destination)
    {
        byte[]? pool = t_random;
        if (pool is null || t_randomUsed + destination.Length > pool.Length)
        {
            pool ??= t_random = new byte[RandomChunk];
            RandomNumberGenerator.Fill(pool);
            t_randomUsed = 0;
        }

        Span<byte> taken = pool.AsSpan(t_randomUsed, destination.Length);
        taken.CopyTo(destination);
        // Each byte serves once.
        taken.Clear();
        t_randomUsed += destination.Length;
    }

    private Aes CipherForThread()
    {
        if (t_aes is null || !ReferenceEquals(t_owner, this))
        {
            t_aes?.Dispose();
            t_aes = Aes.Create();
            t_aes.Key = _keyBytes;
            t_owner = this;
        }

        return t_aes;
    }
}
