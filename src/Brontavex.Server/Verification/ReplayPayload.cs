using System.IO.Compression;
using System.Security.Cryptography;

namespace Brontavex.Server.Verification;

/// <summary>
/// A replay as it comes over the wire: base64 of the deflated replay file. It is checked whole
/// before a job is made of it, so a player whose replay cannot be read is told at once.
/// </summary>
public static class ReplayPayload
{
    /// <summary>The deflated bytes and their hash; null with the reason when the text is no usable replay.</summary>
    public static byte[]? Read(string text, VerifySettings settings, out string hash, out string? problem)
    {
        hash = "";
        // Base64 is 4 characters for 3 bytes: a longer text is too large whatever it holds.
        if ((long)text.Length > ((long)settings.MaxReplayBytes + 2) / 3 * 4)
        {
            problem = "The replay is larger than " + settings.MaxReplayBytes / 1024 + " KB.";
            return null;
        }

        byte[] compressed;
        try
        {
            compressed = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            problem = "The replay is not base64.";
            return null;
        }

        if (compressed.Length == 0)
        {
            problem = "The replay is empty.";
            return null;
        }

        if (Inflate(compressed, settings.MaxReplayExpandedBytes, out problem) is null)
        {
            return null;
        }

        hash = Convert.ToHexStringLower(SHA256.HashData(compressed));
        return compressed;
    }

    /// <summary>The replay file inside <paramref name="compressed"/>; null when it is damaged or unpacks past <paramref name="limit"/>.</summary>
    public static byte[]? Inflate(ReadOnlySpan<byte> compressed, int limit, out string? problem)
    {
        using var input = new MemoryStream(compressed.ToArray(), writable: false);
        using var z = new DeflateStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        byte[] buffer = new byte[16 * 1024];
        try
        {
            int read;
            while ((read = z.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (output.Length + read > limit)
                {
                    problem = "The replay unpacks to more than " + limit / 1024 + " KB.";
                    return null;
                }

                output.Write(buffer, 0, read);
            }
        }
        catch (InvalidDataException)
        {
            problem = "The replay is not deflated data.";
            return null;
        }

        if (output.Length == 0)
        {
            problem = "The replay is empty.";
            return null;
        }

        problem = null;
        return output.ToArray();
    }
}
