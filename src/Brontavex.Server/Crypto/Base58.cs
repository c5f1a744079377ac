namespace Brontavex.Server.Crypto;

/// <summary>Base58 with the Bitcoin alphabet, as the chain writes its key texts.</summary>
public static class Base58
{
    /// <summary>Far above any key text; keeps a hostile text from costing a long decode.</summary>
    public const int MaxTextLength = 200;

    private const string Alphabet = "123456789ABCDEFGHJKLMNPQRSTUVWXYZabcdefghijkmnopqrstuvwxyz";

    public static string Encode(ReadOnlySpan<byte> data) => SimpleBase.Base58.Bitcoin.Encode(data);

    public static bool TryDecode(string text, out byte[] data)
    {
        data = [];
        if (!IsBase58(text))
        {
            return false;
        }

        byte[] buffer = new byte[text.Length];
        if (!SimpleBase.Base58.Bitcoin.TryDecode(text, buffer, out int written))
        {
            return false;
        }

        data = buffer[..written];
        return true;
    }

    /// <summary>
    /// True for a text of the alphabet's characters only, of a key's length at most. The decoder
    /// indexes a table by the character, so anything past it must be refused before decoding.
    /// </summary>
    public static bool IsBase58(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > MaxTextLength)
        {
            return false;
        }

        foreach (char c in text)
        {
            if (!Alphabet.Contains(c))
            {
                return false;
            }
        }

        return true;
    }
}
