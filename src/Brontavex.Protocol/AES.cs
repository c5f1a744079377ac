/*
 * Turns text into an encrypted Base64 message and back under a shared key text. Encrypt and
 * EncryptUtf8 differ only in their input and output forms; both pass through Seal, which pads the
 * text, puts a new vector in front and encrypts behind it. Decrypt undoes these steps in reverse,
 * checking the length, the fill and the UTF-8 in turn. Working buffers are rented from the shared
 * pool, and those that held plain text go back through Release, which wipes them.
 */
using System.Buffers;
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Brontavex.Protocol;

/// <summary>
/// The payload cipher both peers speak: Base64(IV ‖ AES-CBC(PKCS#7, UTF-8 text)), the key being the
/// key text's UTF-8 bytes as they are.
/// </summary>
public static class AES
{
    /// <summary>
    /// Also the length of the vector, which in CBC is one block; the offsets and buffer sizes below
    /// rely on that.
    /// </summary>
    private const int BlockSize = CbcContext.BlockSize;

    // Strict decoding: bytes that are not UTF-8 mean a wrong key, not a text to show.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string Encrypt(string plainText, string keyString)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        CbcContext cipher = CbcContext.For(keyString);
        int textLength = Encoding.UTF8.GetByteCount(plainText);
        // Fill is written in place behind the text and can take a whole block, hence the extra
        // room. The combined buffer needs one block more for the vector: 16 bytes of text become
        // 32 of ciphertext and 48 in all.
        byte[] plain = ArrayPool<byte>.Shared.Rent(textLength + BlockSize);
        byte[] combined = ArrayPool<byte>.Shared.Rent(textLength + 2 * BlockSize);
        try
        {
            int written = Encoding.UTF8.GetBytes(plainText, plain);
            int length = Seal(cipher, plain, written, combined);
            return Convert.ToBase64String(combined.AsSpan(0, length));
        }
        finally
        {
            Release(plain, textLength + BlockSize);
            // This buffer received only the vector and the ciphertext, which leave in the result
            // anyway, so it is returned without wiping.
            ArrayPool<byte>.Shared.Return(combined);
        }
    }

    /// <summary>
    /// As <see cref="Encrypt"/> for text that is UTF-8 already; the ciphertext text comes back as
    /// its ASCII bytes, ready to send.
    /// </summary>
    public static byte[] EncryptUtf8(ReadOnlySpan<byte> plainUtf8, string keyString)
    {
        CbcContext cipher = CbcContext.For(keyString);
        byte[] plain = ArrayPool<byte>.Shared.Rent(plainUtf8.Length + BlockSize);
        byte[] combined = ArrayPool<byte>.Shared.Rent(plainUtf8.Length + 2 * BlockSize);
        try
        {
            plainUtf8.CopyTo(plain);
            int length = Seal(cipher, plain, plainUtf8.Length, combined);
            // This maximum is the exact padded length, four characters for each three bytes begun:
            // 32 bytes give 44. The array can therefore be returned untrimmed, and any other count
            // is an error.
            byte[] text = new byte[Base64.GetMaxEncodedToUtf8Length(length)];
            OperationStatus status = Base64.EncodeToUtf8(combined.AsSpan(0, length), text, out _, out int produced);
            if (status != OperationStatus.Done || produced != text.Length)
            {
                throw new CryptographicException("Unexpected Base64 length.");
            }

            return text;
        }
        finally
        {
            Release(plain, plainUtf8.Length + BlockSize);
            ArrayPool<byte>.Shared.Return(combined);
        }
    }

    public static string Decrypt(string combinedString, string keyString)
    {
        ArgumentNullException.ThrowIfNull(combinedString);
        CbcContext cipher = CbcContext.For(keyString);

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

        // Padding makes even an empty text one full block, so zero is refused along with partial
        // blocks: 32 bytes leave 16 and pass, 40 leave 24 and fail.
        int cipherLength = combined.Length - BlockSize;
        if (cipherLength == 0 || cipherLength % BlockSize != 0)
        {
            throw new CryptographicException("Ciphertext is not a whole number of blocks.");
        }

        byte[] plain = ArrayPool<byte>.Shared.Rent(cipherLength);
        try
        {
            cipher.Decrypt(combined.AsSpan(0, BlockSize), combined, BlockSize, cipherLength, plain);
            // The rented array may be longer than asked for, so the fill is read from the slice
            // that ends with the last decrypted byte. A block with 11 bytes of fill leaves 5 of
            // text.
            int fill = CbcContext.FillLength(plain.AsSpan(0, cipherLength), out bool fillOk);
            if (!fillOk)
            {
                throw new CryptographicException("Ciphertext does not decrypt under this key.");
            }

            ReadOnlySpan<byte> text = plain.AsSpan(0, cipherLength - fill);
            // GetString would keep a leading byte order mark as a character of the text, so it is
            // cut off first.
            if (text.StartsWith(Encoding.UTF8.Preamble))
            {
                text = text[Encoding.UTF8.Preamble.Length..];
            }

            return StrictUtf8.GetString(text);
        }
        catch (DecoderFallbackException)
        {
            // A wrong key can produce valid fill by chance; bad UTF-8 is then reported with the
            // same exception type as bad fill.
            throw new CryptographicException("Ciphertext does not decrypt to UTF-8 text under this key.");
        }
        finally
        {
            Release(plain, cipherLength);
        }
    }

    /// <summary>
    /// Fills and encrypts <paramref name="textLength"/> bytes of <paramref name="plain"/> into
    /// <paramref name="combined"/> behind a fresh vector; returns the bytes written.
    /// </summary>
    private static int Seal(CbcContext cipher, byte[] plain, int textLength, byte[] combined)
    {
        // PKCS#7 always adds at least one byte of fill.
        int cipherLength = CbcContext.Fill(plain, textLength);
        // The vector is written straight into the front of the output, and before Encrypt, which
        // reads it from there; Decrypt takes it from the same place.
        Span<byte> vector = combined.AsSpan(0, BlockSize);
        cipher.NextVector(vector);
        cipher.Encrypt(vector, plain, cipherLength, combined, BlockSize);
        return BlockSize + cipherLength;
    }

    private static void Release(byte[] rented, int used)
    {
        // The pool hands arrays on with their contents, so the plain text is wiped before the
        // return. The rented array may exceed the used length, and only the used part is cleared.
        CryptographicOperations.ZeroMemory(rented.AsSpan(0, Math.Min(used, rented.Length)));
        ArrayPool<byte>.Shared.Return(rented);
    }
}
