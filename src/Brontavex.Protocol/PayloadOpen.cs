using System.Security.Cryptography;

namespace Brontavex.Protocol;

/// <summary>
/// Opens a ciphertext text of the payload format without throwing and without an early return on
/// the block fill: a receiver that answers bad fill and bad text alike must not learn the fill
/// from how long the check took either.
/// </summary>
public static class PayloadOpen
{
    private const int BlockSize = 16;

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
        byte[] raw = new byte[(combined.Length / 4 * 3) + 3];
        bool ok = Convert.TryFromBase64Chars(combined, raw, out int rawLength);
        int cipherLength = ok ? rawLength - BlockSize : 0;
        ok &= cipherLength >= BlockSize && cipherLength % BlockSize == 0;
        if (!ok)
        {
            // Nothing was decrypted; a single block of zeros stands in, so the caller's path stays the same.
            CryptographicOperations.ZeroMemory(raw);
            plain = new byte[BlockSize];
            return false;
        }

        byte[] buffer = new byte[cipherLength];
        using (Aes aes = Aes.Create())
        {
            aes.Key = key.ToArray();
            aes.DecryptCbc(raw.AsSpan(BlockSize, cipherLength), raw.AsSpan(0, BlockSize), buffer, PaddingMode.None);
        }

        CryptographicOperations.ZeroMemory(raw);
        int fill = FillLength(buffer, out bool fillOk);
        int start = 0;
        int end = cipherLength - fill;
        if (end >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF)
        {
            start = 3;
        }

        plain = buffer.AsSpan(start, end - start).ToArray();
        CryptographicOperations.ZeroMemory(buffer);
        return fillOk;
    }

    /// <summary>
    /// The PKCS#7 fill of the last block, checked over all 16 bytes whatever the outcome. A bad
    /// fill reads as none, so the whole last block goes on as if it were text.
    /// </summary>
    private static int FillLength(ReadOnlySpan<byte> data, out bool ok)
    {
        ReadOnlySpan<byte> last = data[^BlockSize..];
        int n = last[^1];
        // 0 when 1 <= n <= 16, else non-zero.
        int bad = ((n - 1) | (BlockSize - n)) >> 31;
        for (int i = 0; i < BlockSize; i++)
        {
            // Bytes inside the fill (i >= 16 - n) must equal n.
            int inside = ~((i - (BlockSize - n)) >> 31);
            bad |= inside & (last[i] ^ n);
        }

        ok = bad == 0;
        int mask = bad == 0 ? -1 : 0;
        return n & mask;
    }
}
