/*
 * Packs already encoded PNGs into icon containers, built in memory and returned as bytes. Images
 * are looked up by pixel size, so a size that is asked for but missing from the dictionary throws.
 * Ico writes a directory of entries followed by the images, little-endian, while Icns writes a
 * chain of blocks that each carry their own length, big-endian.
 */
using System.Buffers.Binary;
using System.Text;

namespace Brontavex.IconTool;

/// <summary>The icon containers: Windows .ico and macOS .icns, both holding PNG images.</summary>
public static class IconFiles
{
    public static byte[] Ico(IReadOnlyDictionary<int, byte[]> pngs, int[] sizes)
    {
        using var ico = new MemoryStream();
        var header = new byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)sizes.Length);
        ico.Write(header);
        // Images start after the 6-byte header and a 16-byte entry for each size: six sizes give
        // 102. Each entry's offset sums the lengths before it, so both loops must keep the same
        // order.
        int offset = 6 + 16 * sizes.Length;
        foreach (int size in sizes)
        {
            var entry = new byte[16];
            // 0 stands for 256.
            entry[0] = (byte)(size >= 256 ? 0 : size);
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(4), 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(6), 32);
            BinaryPrimitives.WriteInt32LittleEndian(entry.AsSpan(8), pngs[size].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry.AsSpan(12), offset);
            ico.Write(entry);
            offset += pngs[size].Length;
        }
        foreach (int size in sizes)
        {
            ico.Write(pngs[size]);
        }
        return ico.ToArray();
    }

    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngs)
    {
        // The PNG-holding types for each size.
        (string Type, int Size)[] types = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];
        using var body = new MemoryStream();
        foreach (var (type, size) in types)
        {
            var head = new byte[8];
            Encoding.ASCII.GetBytes(type, 0, 4, head, 0);
            // The length includes the block's own 8-byte head: a 1000-byte PNG is written as 1008.
            BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(4), 8 + pngs[size].Length);
            body.Write(head);
            body.Write(pngs[size]);
        }
        using var icns = new MemoryStream();
        var top = new byte[8];
        Encoding.ASCII.GetBytes("icns", 0, 4, top, 0);
        BinaryPrimitives.WriteInt32BigEndian(top.AsSpan(4), 8 + (int)body.Length);
        icns.Write(top);
        // CopyTo reads from the current position, which is the end after writing; without the
        // rewind nothing would be copied.
        body.Position = 0;
        body.CopyTo(icns);
        return icns.ToArray();
    }
}
