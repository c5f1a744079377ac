/*
 * Builds a complete PNG in memory from RGBA bytes. Encode filters each row with the filter the
 * caller picks, compresses all rows as one zlib stream, and wraps header, data and end mark
 * through Chunk, which adds the length and checksum. The Paeth predictor is shared with PngFile.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Brontavex.Desktop.Tests;

/// <summary>Writes RGBA PNGs with a chosen row filter per row, so the reader meets every filter on known pixels.</summary>
public static class PngTestWriter
{
    public static byte[] Encode(int width, int height, byte[] rgba, Func<int, int> filterOfRow)
    {
        int stride = width * 4;
        using var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            int filter = filterOfRow(y);
            raw.WriteByte((byte)filter);
            for (int x = 0; x < stride; x++)
            {
                // Predictions use the original pixels, which equal what the reader has rebuilt by
                // the time it needs them.
                int value = rgba[y * stride + x];
                int a = x >= 4 ? rgba[y * stride + x - 4] : 0;
                int b = y > 0 ? rgba[(y - 1) * stride + x] : 0;
                int c = x >= 4 && y > 0 ? rgba[(y - 1) * stride + x - 4] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    _ => PngFile.Paeth(a, b, c),
                };
                // Wraps modulo 256, and the reader's addition wraps back: 5 - 250 is stored as 11,
                // and 11 + 250 gives 5 again.
                raw.WriteByte((byte)(value - predicted));
            }
        }
        using var packed = new MemoryStream();
        // Disposing the compressor writes out its last bytes, so packed is read only after this
        // block.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(z);
        }

        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Depth 8 and colour type 6 mean 8-bit RGBA; the three bytes left at zero include the
        // interlace flag, so the image is not interlaced.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        // Split the data over two chunks: readers must join them.
        var data = packed.ToArray();
        int half = data.Length / 2;
        Chunk(png, "IDAT", data.AsSpan(0, half));
        Chunk(png, "IDAT", data.AsSpan(half));
        Chunk(png, "IEND", ReadOnlySpan<byte>.Empty);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++)
        {
            head[4 + i] = (byte)type[i];
        }
        s.Write(head);
        s.Write(data);
        var crc = new byte[4];
        // The checksum covers type and data but not the length. It starts from all ones, carries
        // on from one span into the next, and is inverted once at the end.
        uint sum = Crc(0xFFFFFFFFu, head.AsSpan(4));
        sum = Crc(sum, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(crc, sum);
        s.Write(crc);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                // Handles one bit at a time, lowest first, using the reversed CRC-32 polynomial.
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }
        return crc;
    }
}
