using System.Security.Cryptography;
using System.Text;

namespace Brontavex.Protocol;

/// <summary>
/// AES-CBC over whole blocks with one cipher context per thread, kept while the key stays the
/// same. Opening a context per call cost more than the encryption of a reply and, in the system's
/// crypto library, takes locks that every thread shares, so a busy service spent its time
/// waiting. The contexts are opened with an all-zero vector and the message's own vector is
/// folded into its first block, which in CBC gives the very same ciphertext. Vectors come from the
/// secure random source a few dozen at a time.
/// </summary>
internal sealed class CbcContext : IDisposable
{
    public const int BlockSize = 16;

    private const int VectorsPerDraw = 32;

    private static readonly byte[] NoBytes = [];

    [ThreadStatic]
    private static CbcContext? t_current;

    private readonly byte[] _key;
    private readonly Aes _aes;
    private readonly ICryptoTransform _encryptor;
    private readonly ICryptoTransform _decryptor;
    private readonly byte[] _vectors = new byte[VectorsPerDraw * BlockSize];
    private int _nextVector = VectorsPerDraw * BlockSize;
    private string? _keyText;

    private CbcContext(byte[] key, string? keyText)
    {
        _key = key;
        _keyText = keyText;
        _aes = Aes.Create();
        _aes.Mode = CipherMode.CBC;
        _aes.Padding = PaddingMode.None;
        byte[] zero = new byte[BlockSize];
        _encryptor = _aes.CreateEncryptor(key, zero);
        _decryptor = _aes.CreateDecryptor(key, zero);
    }

    /// <summary>This thread's context for a key text, whose UTF-8 bytes must be 16, 24 or 32 long.</summary>
    public static CbcContext For(string keyText)
    {
        ArgumentNullException.ThrowIfNull(keyText);
        CbcContext? current = t_current;
        if (current is not null && string.Equals(current._keyText, keyText, StringComparison.Ordinal))
        {
            return current;
        }

        byte[] key = Encoding.UTF8.GetBytes(keyText);
        if (key.Length is not (16 or 24 or 32))
        {
            // The length only, never the key itself.
            throw new CryptographicException($"Key text must be 16, 24 or 32 bytes of UTF-8, not {key.Length}.");
        }

        if (current is not null && current._key.AsSpan().SequenceEqual(key))
        {
            current._keyText = keyText;
            CryptographicOperations.ZeroMemory(key);
            return current;
        }

        return Replace(key, keyText);
    }

    /// <summary>This thread's context for key bytes the caller has checked to be 16, 24 or 32 long.</summary>
    public static CbcContext For(ReadOnlySpan<byte> key)
    {
        CbcContext? current = t_current;
        if (current is not null && current._key.AsSpan().SequenceEqual(key))
        {
            return current;
        }

        return Replace(key.ToArray(), null);
    }

    /// <summary>Writes a fresh vector from the secure random source.</summary>
    public void NextVector(Span<byte> vector)
    {
        if (_nextVector == _vectors.Length)
        {
            RandomNumberGenerator.Fill(_vectors);
            _nextVector = 0;
        }

        Span<byte> drawn = _vectors.AsSpan(_nextVector, BlockSize);
        drawn.CopyTo(vector);
        // A vector is handed out once.
        drawn.Clear();
        _nextVector += BlockSize;
    }

    /// <summary>
    /// Encrypts <paramref name="length"/> bytes (whole blocks, fill included) of
    /// <paramref name="plain"/> under <paramref name="vector"/> into <paramref name="output"/> at
    /// <paramref name="outputOffset"/>. The first block of <paramref name="plain"/> is changed.
    /// </summary>
    public void Encrypt(ReadOnlySpan<byte> vector, byte[] plain, int length, byte[] output, int outputOffset)
    {
        Xor(plain.AsSpan(0, BlockSize), vector);
        Run(_encryptor, plain, 0, length, output, outputOffset);
    }

    /// <summary>
    /// Decrypts <paramref name="length"/> bytes (whole blocks) of <paramref name="cipher"/> from
    /// <paramref name="offset"/> under <paramref name="vector"/> into <paramref name="output"/>;
    /// the fill is left in place.
    /// </summary>
    public void Decrypt(ReadOnlySpan<byte> vector, byte[] cipher, int offset, int length, byte[] output)
    {
        Run(_decryptor, cipher, offset, length, output, 0);
        Xor(output.AsSpan(0, BlockSize), vector);
    }

    /// <summary>Writes the PKCS#7 fill of <paramref name="textLength"/> bytes of text; returns the whole length.</summary>
    public static int Fill(Span<byte> buffer, int textLength)
    {
        int length = (textLength / BlockSize + 1) * BlockSize;
        buffer[textLength..length].Fill((byte)(length - textLength));
        return length;
    }

    /// <summary>
    /// The PKCS#7 fill of the last block, checked over all 16 bytes whatever the outcome, so how
    /// long the check takes tells nothing of the fill. A bad fill reads as none.
    /// </summary>
    public static int FillLength(ReadOnlySpan<byte> data, out bool ok)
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

    public void Dispose()
    {
        _encryptor.Dispose();
        _decryptor.Dispose();
        _aes.Dispose();
        CryptographicOperations.ZeroMemory(_key);
    }

    private static CbcContext Replace(byte[] key, string? keyText)
    {
        t_current?.Dispose();
        t_current = null;
        var created = new CbcContext(key, keyText);
        t_current = created;
        return created;
    }

    private static void Run(ICryptoTransform transform, byte[] input, int offset, int length, byte[] output, int outputOffset)
    {
        try
        {
            int written = transform.TransformBlock(input, offset, length, output, outputOffset);
            if (written != length)
            {
                throw new CryptographicException("Unexpected cipher output length.");
            }

            // Ends the message: the context starts the next one from the zero vector again.
            transform.TransformFinalBlock(NoBytes, 0, 0);
        }
        catch
        {
            // A context left in the middle of a message must not chain into the next one.
            if (t_current is not null)
            {
                t_current.Dispose();
                t_current = null;
            }

            throw;
        }
    }

    private static void Xor(Span<byte> block, ReadOnlySpan<byte> vector)
    {
        for (int i = 0; i < BlockSize; i++)
        {
            block[i] ^= vector[i];
        }
    }
}
