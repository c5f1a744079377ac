using System.Security.Cryptography;
using System.Text;

namespace Brontavex.Protocol;

/// <summary>
/// The payload cipher both peers speak: Base64(IV ‖ AES-CBC(PKCS#7, UTF-8 text)), the key being the
/// key text's UTF-8 bytes as they are.
/// </summary>
public static class AES
{
    private const int BlockSize = 16;

    // Strict decoding: bytes that are not UTF-8 mean a wrong key, not a text to show.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string Encrypt(string plainText, string keyString)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        byte[] key = KeyBytes(keyString);

        int plainLength = Encoding.UTF8.GetByteCount(plainText);
        byte[] rented = System.Buffers.ArrayPool<byte>.Shared.Rent(plainLength);
        try
        {
            int written = Encoding.UTF8.GetBytes(plainText, rented);
            ReadOnlySpan<byte> plain = rented.AsSpan(0, written);

            // PKCS#7 always adds at least one byte of fill.
            int cipherLength = (written / BlockSize + 1) * BlockSize;
            byte[] combined = new byte[BlockSize + cipherLength];
            Span<byte> iv = combined.AsSpan(0, BlockSize);
            RandomNumberGenerator.Fill(iv);

            using Aes aes = Aes.Create();
            aes.Key = key;
            int produced = aes.EncryptCbc(plain, iv, combined.AsSpan(BlockSize), PaddingMode.PKCS7);
            if (produced != cipherLength)
            {
                throw new CryptographicException("Unexpected ciphertext length.");
            }

            return Convert.ToBase64String(combined);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(rented.AsSpan(0, plainLength));
            System.Buffers.ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public static string Decrypt(string combinedString, string keyString)
    {
        ArgumentNullException.ThrowIfNull(combinedString);
        byte[] key = KeyBytes(keyString);

        byte[] combined;
        try
        {
            combined = Convert.FromBase64String(combinedString);
        }
        catch (FormatException)
        {
            throw new FormatException("Ciphertext is not valid Base64.");
        }

        if (combined.Length < BlockSize)
        {
            throw new CryptographicException("Ciphertext is shorter than the initialisation vector.");
        }

        int cipherLength = combined.Length - BlockSize;
        if (cipherLength == 0 || cipherLength % BlockSize != 0)
        {
            throw new CryptographicException("Ciphertext is not a whole number of blocks.");
        }

        using Aes aes = Aes.Create();
        aes.Key = key;
        byte[] plain = new byte[cipherLength];
        int length;
        try
        {
            length = aes.DecryptCbc(combined.AsSpan(BlockSize), combined.AsSpan(0, BlockSize), plain, PaddingMode.PKCS7);
        }
        catch (CryptographicException)
        {
            throw new CryptographicException("Ciphertext does not decrypt under this key.");
        }

        ReadOnlySpan<byte> text = plain.AsSpan(0, length);
        if (text.StartsWith(Encoding.UTF8.Preamble))
        {
            text = text[Encoding.UTF8.Preamble.Length..];
        }

        try
        {
            return StrictUtf8.GetString(text);
        }
        catch (DecoderFallbackException)
        {
            throw new CryptographicException("Ciphertext does not decrypt to UTF-8 text under this key.");
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
    }

    private static byte[] KeyBytes(string keyString)
    {
        ArgumentNullException.ThrowIfNull(keyString);
        byte[] key = Encoding.UTF8.GetBytes(keyString);
        if (key.Length != 16 && key.Length != 24 && key.Length != 32)
        {
            // The length only, never the key itself.
            throw new CryptographicException($"Key text must be 16, 24 or 32 bytes of UTF-8, not {key.Length}.");
        }

        return key;
    }
}
