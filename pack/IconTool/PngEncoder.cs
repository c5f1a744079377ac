/*
 * Turns raw RGBA pixels into a PNG held in memory. Encode compresses the rows, then writes the
 * signature and three chunks; Chunk frames each with its length, type and checksum, using a table
 * built once when the class is initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Brontavex.IconTool;

/// <summary>RGBA, 8 bits a channel, no row filter: small enough for an icon, readable by every viewer.</summary>
public static class PngEncoder
{
    private static readonly uint[] s_crcTable = MakeCrcTable();

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        int stride = width * 4;
        using var packed = new MemoryStream();
        // Must be disposed before packed is read, since that writes the last compressed data and
        // the zlib checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // Each row starts with its filter type, 0 for none, so the packed input is height
                // * (stride + 1) bytes.
                z.WriteByte(0);
                z.Write(rgba, y * stride, stride);
            }
        }
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        // Colour type 6 is RGB with alpha; the remaining header bytes stay 0 for standard
        // compression, standard filtering and no interlace.
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type, 0, 4, head, 4);
        s.Write(head);
        s.Write(data);
        uint crc = 0xFFFFFFFFu;
        // The checksum covers the type and the data but not the length, so it starts at the fifth
        // byte of the head.
        crc = Crc(crc, head.AsSpan(4));
        crc = Crc(crc, data);
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc ^ 0xFFFFFFFFu);
        s.Write(tail);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            // Entry n is the CRC of the single byte n, worked out bit by bit, which lets Crc
            // advance a whole byte per lookup.
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
