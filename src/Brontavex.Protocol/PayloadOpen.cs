using System.Buffers;
using System.Security.Cryptography;

namespace Brontavex.Protocol;

/// <summary>
/// Opens a ciphertext text of the payload format without throwing and without an early return on
/// the block fill: a receiver that answers bad fill and bad text alike must not learn the fill
/// from how long the check took either.
/// </summary>
public static class PayloadOpen
{
    private const int BlockSize = CbcContext.BlockSize;

    /// <summary>
    /// Decrypts <paramref name="combined"/> under <paramref name="key"/> (16, 24 or 32 bytes).
    /// <paramref name="plain"/> always receives the decrypted bytes (the fill removed when it is
    /// good, the whole last block otherwise) so the caller can go on down the same path; the result
    /// says whether Base64, length and fill were all right. A leading UTF-8 byte-order mark is
    /// skipped. The caller clears <paramref name="plain"/> when done.
    /// </summary>
    public static bool TryDecrypt(ReadOnlySpan<char> combined, ReadOnlySpan<byte> key, out byte[] plain)
    {
        if (key.Length is not (16 or 24 or 32))
        {
            throw new ArgumentException("The key must be 16, 24 or 32 bytes.", nameof(key));
        }

        // Base64 never decodes to more than three bytes per four characters.
        int rawCapacity = (combined.Length / 4 * 3) + 3;
        byte[] raw = ArrayPool<byte>.Shared.Rent(rawCapacity);
        byte[]? buffer = null;
        try
        {
            bool ok = Convert.TryFromBase64Chars(combined, raw.AsSpan(0, rawCapacity), out int rawLength);
            int cipherLength = ok ? rawLength - BlockSize : 0;
            ok &= cipherLength >= BlockSize && cipherLength % BlockSize == 0;
            if (!ok)
            {
                // Nothing was decrypted; a single block of zeros stands in, so the caller's path stays the same.
                plain = new byte[BlockSize];
                return false;
            }

            buffer = ArrayPool<byte>.Shared.Rent(cipherLength);
            CbcContext.For(key).Decrypt(raw.AsSpan(0, BlockSize), raw, BlockSize, cipherLength, buffer);
            int fill = CbcContext.FillLength(buffer.AsSpan(0, cipherLength), out bool fillOk);
            int start = 0;
            int end = cipherLength - fill;
            if (end >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF)
            {
                start = 3;
            }

            plain = buffer.AsSpan(start, end - start).ToArray();
            return fillOk;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(raw.AsSpan(0, rawCapacity));
            ArrayPool<byte>.Shared.Return(raw);
            if (buffer is not null)
            {
                CryptographicOperations.ZeroMemory(buffer);
                ArrayPool<byte>.Shared.Return(buffer);
            }
        }
    }
}
