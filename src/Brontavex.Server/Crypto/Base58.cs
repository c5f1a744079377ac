namespace Brontavex.Server.Crypto;

/// <summary>Base58 with the Bitcoin alphabet, as the chain writes its key texts.</summary>
public static class Base58
{
    /// <summary>Far above any key text; keeps a hostile text from costing a long decode.</summary>
    public const int MaxTextLength = 200;

    public static string Encode(ReadOnlySpan<byte> data) => SimpleBase.Base58.Bitcoin.Encode(data);

    public static bool TryDecode(string text, out byte[] data)
    {
        data = [];
        if (string.IsNullOrEmpty(text) || text.Length > MaxTextLength)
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
}
