using System.IO.Compression;

namespace Brontavex.Game.replays;

/// <summary>
/// A replay file as requests carry it: deflated, then base64. Reading it back is bounded, so a
/// small text cannot inflate into a large one.
/// </summary>
public static class ReplayWire
{
    /// <summary>Far above a whole run's file (some 3 KB); a text that inflates past it is refused.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The longest text read: base64 of a deflated file of 256 KB.</summary>
    public const int MaxTextChars = (256 * 1024 + 2) / 3 * 4;

    public static string Encode(byte[] file)
    {
        using var packed = new MemoryStream(file.Length / 2 + 64);
        using (var z = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            z.Write(file);
        }
        return Convert.ToBase64String(packed.GetBuffer(), 0, (int)packed.Length);
    }

    /// <summary>The replay file the text carries.</summary>
    /// <exception cref="ReplayException">The text is not base64 of a deflated file, or too large.</exception>
    public static byte[] Decode(string text)
    {
        if (text.Length == 0)
        {
            throw new ReplayException("The replay is empty.");
        }
        if (text.Length > MaxTextChars)
        {
            throw new ReplayException("The replay is larger than " + MaxTextChars + " characters.");
        }
        byte[] packed;
        try
        {
            packed = Convert.FromBase64String(text);
        }
        catch (FormatException ex)
        {
            throw new ReplayException("The replay is not base64.", inner: ex);
        }
        try
        {
            using var z = new DeflateStream(new MemoryStream(packed, writable: false), CompressionMode.Decompress);
            using var file = new MemoryStream(packed.Length * 4);
            byte[] chunk = new byte[16 * 1024];
            int n;
            while ((n = z.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (file.Length + n > MaxFileBytes)
                {
                    throw new ReplayException("The replay inflates past " + MaxFileBytes + " bytes.");
                }
                file.Write(chunk, 0, n);
            }
            return file.ToArray();
        }
        catch (InvalidDataException ex)
        {
            throw new ReplayException("The replay is not deflated data.", inner: ex);
        }
    }
}
