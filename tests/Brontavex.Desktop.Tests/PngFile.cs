/*
 * Turns a PNG file into plain RGBA bytes so that tests can check single pixels and count colours.
 * Decode walks the chunks, gathers the compressed image data, inflates it, undoes each row's
 * filter from top to bottom, and widens the result to four channels. Row order matters, because a
 * row's filter may refer to the finished row above it. ReadSize takes a shorter way and reads only
 * the header. Malformed files raise InvalidDataException, and kinds of PNG it does not handle
 * raise NotSupportedException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Brontavex.Desktop.Tests;

/// <summary>A small PNG reader for checking screenshots: 8-bit grey, grey+alpha, RGB and RGBA, not interlaced.</summary>
public sealed class PngFile
{
    private static readonly byte[] s_signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private PngFile(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Four bytes per pixel, rows top to bottom.</summary>
    public byte[] Rgba { get; }

    /// <summary>
    /// Big-endian reading puts red in the top byte and alpha in the lowest, so opaque (10, 20, 30)
    /// gives 0x0A141EFF.
    /// </summary>
    public uint PixelAt(int x, int y) => BinaryPrimitives.ReadUInt32BigEndian(Rgba.AsSpan((y * Width + x) * 4, 4));

    /// <summary>Distinct RGBA values, counted up to <paramref name="enough"/>.</summary>
    public int CountColours(int enough = int.MaxValue)
    {
        var seen = new HashSet<uint>();
        // Stopping at the limit saves scanning a whole screenshot when the caller only asks
        // whether there are enough colours.
        for (int i = 0; i < Rgba.Length && seen.Count < enough; i += 4)
        {
            seen.Add(BinaryPrimitives.ReadUInt32BigEndian(Rgba.AsSpan(i, 4)));
        }
        return seen.Count;
    }

    /// <summary>Width and height from the IHDR chunk alone.</summary>
    public static (int Width, int Height) ReadSize(string path)
    {
        var bytes = File.ReadAllBytes(path);
        CheckSignature(bytes);
        // 33 bytes are the 8-byte signature and a whole IHDR chunk: 4 for length, 4 for type, 13
        // of data, 4 of checksum. The type therefore starts at 12, the width at 16 and the height
        // at 20.
        if (bytes.Length < 33 || !bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8))
        {
            throw new InvalidDataException("The first chunk is not IHDR.");
        }
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20, 4)));
    }

    public static PngFile Read(string path) => Decode(File.ReadAllBytes(path));

    public static PngFile Decode(byte[] bytes)
    {
        CheckSignature(bytes);
        int pos = 8;
        int width = 0;
        int height = 0;
        int channels = 0;
        bool headerSeen = false;
        bool ended = false;
        using var idat = new MemoryStream();
        // Each chunk spends 12 bytes besides its data: length, type and checksum.
        while (pos + 12 <= bytes.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos, 4));
            var type = bytes.AsSpan(pos + 4, 4);
            if (length < 0 || pos + 12 + length > bytes.Length)
            {
                throw new InvalidDataException("A chunk runs past the end of the file.");
            }
            var data = bytes.AsSpan(pos + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data[..4]);
                height = BinaryPrimitives.ReadInt32BigEndian(data.Slice(4, 4));
                int depth = data[8];
                int colourType = data[9];
                int interlace = data[12];
                if (depth != 8 || interlace != 0)
                {
                    throw new NotSupportedException("Only 8-bit, non-interlaced images are read (depth " + depth + ", interlace " + interlace + ").");
                }
                // Maps the PNG colour type to bytes per pixel: grey, RGB, grey with alpha, RGBA.
                channels = colourType switch
                {
                    0 => 1,
                    2 => 3,
                    4 => 2,
                    6 => 4,
                    _ => throw new NotSupportedException("Colour type " + colourType + " is not read."),
                };
                headerSeen = true;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                // The chunks hold slices of one zlib stream, so they are joined before inflating.
                idat.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                ended = true;
                break;
            }
            pos += 12 + length;
        }
        if (!headerSeen || !ended || width <= 0 || height <= 0)
        {
            throw new InvalidDataException("The file lacks IHDR or IEND, or its size is empty.");
        }

        int stride = width * channels;
        // Every row carries one leading filter byte: 37 RGBA pixels make a stride of 148, and 23
        // rows take 149 * 23 = 3427 bytes.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            // Throws if the stream ends before all rows are filled.
            z.ReadExactly(raw);
        }

        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            // The first row has nothing above it; the empty span makes Unfilter use zeros there.
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            Unfilter(filter, src, row, up, channels);
        }

        var rgba = new byte[width * height * 4];
        for (int i = 0, o = 0; i < pixels.Length; i += channels, o += 4)
        {
            switch (channels)
            {
                case 1:
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = pixels[i];
                    rgba[o + 3] = 255;
                    break;
                case 2:
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = pixels[i];
                    rgba[o + 3] = pixels[i + 1];
                    break;
                case 3:
                    rgba[o] = pixels[i];
                    rgba[o + 1] = pixels[i + 1];
                    rgba[o + 2] = pixels[i + 2];
                    rgba[o + 3] = 255;
                    break;
                default:
                    pixels.AsSpan(i, 4).CopyTo(rgba.AsSpan(o, 4));
                    break;
            }
        }
        return new PngFile(width, height, rgba);
    }

    /// <summary>
    /// Rebuilds one row by adding a prediction to each stored byte. The neighbours sit bpp bytes
    /// back, so red is predicted from red and not from the byte beside it.
    /// </summary>
    private static void Unfilter(int filter, ReadOnlySpan<byte> src, Span<byte> row, ReadOnlySpan<byte> up, int bpp)
    {
        for (int x = 0; x < src.Length; x++)
        {
            // Here a is the left neighbour, b the one above and c the one above left. The left one
            // comes from row, not src, since it must already be decoded.
            int a = x >= bpp ? row[x - bpp] : 0;
            int b = up.IsEmpty ? 0 : up[x];
            int c = x >= bpp && !up.IsEmpty ? up[x - bpp] : 0;
            int predicted = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => Paeth(a, b, c),
                _ => throw new InvalidDataException("Unknown row filter " + filter + "."),
            };
            // The cast wraps modulo 256 as the format requires: 10 + 250 gives 4.
            row[x] = (byte)(src[x] + predicted);
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 50, b = 80,
    /// c = 60 the estimate is 70, the distances are 20, 10 and 10, and b wins.
    /// </summary>
    internal static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a);
        int pb = Math.Abs(p - b);
        int pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc)
        {
            return a;
        }
        return pb <= pc ? b : c;
    }

    private static void CheckSignature(byte[] bytes)
    {
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(s_signature))
        {
            throw new InvalidDataException("Not a PNG file.");
        }
    }
}
