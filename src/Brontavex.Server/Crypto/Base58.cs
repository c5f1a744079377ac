using System.Numerics;
using System.Text;

namespace Brontavex.Server.Crypto;

/// <summary>Base58 with the Bitcoin alphabet, as the chain writes its key texts.</summary>
public static class Base58
{
    private const string Alphabet = "123456789ABCDEFGHJKLMNPQRSTUVWXYZabcdefghijkmnopqrstuvwxyz";

    private static readonly sbyte[] Digits = BuildDigits();

    public static string Encode(ReadOnlySpan<byte> data)
    {
        int zeros = 0;
        while (zeros < data.Length && data[zeros] == 0)
        {
            zeros++;
        }

        // Big-endian base-256 to base-58, working on a digit buffer.
        int size = (data.Length - zeros) * 138 / 100 + 1;
        Span<byte> b58 = size <= 256 ? stackalloc byte[size] : new byte[size];
        b58.Clear();
        int length = 0;
        for (int i = zeros; i < data.Length; i++)
        {
            int carry = data[i];
            int j = 0;
            for (int k = size - 1; (carry != 0 || j < length) && k >= 0; k--, j++)
            {
                carry += 256 * b58[k];
                b58[k] = (byte)(carry % 58);
                carry /= 58;
            }

            length = j;
        }

        int start = size - length;
        while (start < size && b58[start] == 0)
        {
            start++;
        }

        var sb = new StringBuilder(zeros + size - start);
        sb.Append('1', zeros);
        for (int i = start; i < size; i++)
        {
            sb.Append(Alphabet[b58[i]]);
        }

        return sb.ToString();
    }

    public static bool TryDecode(string text, out byte[] data)
    {
        data = [];
        if (string.IsNullOrEmpty(text) || text.Length > 200)
        {
            return false;
        }

        int zeros = 0;
        while (zeros < text.Length && text[zeros] == '1')
        {
            zeros++;
        }

        BigInteger value = BigInteger.Zero;
        for (int i = zeros; i < text.Length; i++)
        {
            char c = text[i];
            int digit = c < 128 ? Digits[c] : -1;
            if (digit < 0)
            {
                return false;
            }

            value = value * 58 + digit;
        }

        byte[] body = value.IsZero ? [] : value.ToByteArray(isUnsigned: true, isBigEndian: true);
        data = new byte[zeros + body.Length];
        body.CopyTo(data, zeros);
        return true;
    }

    private static sbyte[] BuildDigits()
    {
        var digits = new sbyte[128];
        Array.Fill(digits, (sbyte)-1);
        for (int i = 0; i < Alphabet.Length; i++)
        {
            digits[Alphabet[i]] = (sbyte)i;
        }

        return digits;
    }
}
