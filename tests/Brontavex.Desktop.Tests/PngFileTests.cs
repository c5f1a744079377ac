/*
 * Checks the PNG reader against two encoders. PngTestWriter lets a test choose the row filter and
 * compare raw bytes, while raylib's exporter supplies files whose filters the test does not
 * control. Both paths compare decoded pixels with values worked out beforehand, and the remaining
 * tests cover colour counting and the refusal of broken input. Pattern supplies repeatable pixel
 * data to the byte-level tests.
 */
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Brontavex.Desktop.Tests;

public sealed class PngFileTests
{
    /// <summary>
    /// Filters 0 to 4 are the five PNG row filters. With -1 the 23 rows run through all five four
    /// times and then use 0, 1 and 2 once more.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(-1)]
    public void Every_row_filter_gives_back_the_pixels(int filter)
    {
        const int width = 37;
        const int height = 23;
        var pixels = Pattern(width, height);
        // -1: each row its own filter, so one row's predictor reads another filter's output.
        var bytes = PngTestWriter.Encode(width, height, pixels, y => filter >= 0 ? filter : y % 5);

        var png = PngFile.Decode(bytes);

        Assert.Equal(width, png.Width);
        Assert.Equal(height, png.Height);
        Assert.Equal(pixels, png.Rgba);
    }

    [Fact]
    public void Reads_what_raylib_writes()
    {
        const int width = 64;
        const int height = 40;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var image = Raylib.GenImageColor(width, height, new Color(10, 20, 30, 255));
        var expected = new uint[width * height];
        // Two nested clean-ups: the outer one frees the image's native memory, which the garbage
        // collector does not track, and the inner one deletes the exported file even when an
        // assertion fails.
        try
        {
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    // Smooth areas and noise, so the encoder picks different row filters.
                    byte r = (byte)(x * 4);
                    byte g = (byte)(y * 6);
                    // Int times uint is computed as long, so the product does not overflow, and
                    // the cast keeps bits 24 to 31. For x = 1, y = 0: 31 * 2654435761 >> 24 is
                    // 4904, whose low byte is 40.
                    byte b = (byte)((x * 31 + y * 17) * 2654435761u >> 24);
                    var c = new Color(r, g, b, (byte)255);
                    Raylib.ImageDrawPixel(ref image, x, y, c);
                    // Red goes in the top byte and alpha in the lowest, the order PixelAt is
                    // compared in. The pixel at x = 1, y = 0 is 4, 0, 40, 255, so 0x040028FF.
                    expected[y * width + x] = (uint)(r << 24 | g << 16 | b << 8 | 255);
                }
            }
            string path = Path.Combine(Path.GetTempPath(), "brontavex-png-" + Guid.NewGuid().ToString("N") + ".png");
            try
            {
                Assert.True(Raylib.ExportImage(image, path));
                Assert.Equal((width, height), PngFile.ReadSize(path));
                var png = PngFile.Read(path);
                for (int y = 0; y < height; y++)
                {
                    for (int x = 0; x < width; x++)
                    {
                        Assert.Equal(expected[y * width + x], png.PixelAt(x, y));
                    }
                }
                // Red ends at 63 * 4 = 252 and green at 39 * 6 = 234, so neither wraps and each
                // pixel has its own red-green pair: 2560 colours, whatever blue is.
                Assert.Equal(width * height, png.CountColours());
            }
            finally
            {
                File.Delete(path);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void One_colour_counts_as_one()
    {
        var pixels = new byte[8 * 8 * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = 200;
            pixels[i + 1] = 100;
            pixels[i + 2] = 50;
            pixels[i + 3] = 255;
        }
        // Mixed filters give equal rows different encoded bytes, so the count of one holds only if
        // the filters are undone first.
        var png = PngFile.Decode(PngTestWriter.Encode(8, 8, pixels, y => y % 5));
        Assert.Equal(1, png.CountColours());
    }

    [Fact]
    public void Rejects_what_is_not_a_whole_png()
    {
        var good = PngTestWriter.Encode(4, 4, Pattern(4, 4), _ => 4);
        Assert.Throws<InvalidDataException>(() => PngFile.Decode("GIF89a-not-a-png"u8.ToArray()));
        // Cut inside the image data: a chunk runs past the end.
        Assert.Throws<InvalidDataException>(() => PngFile.Decode(good.AsSpan(0, good.Length - 20).ToArray()));
    }

    private static byte[] Pattern(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        uint state = 12345;
        // The fixed seed gives the same bytes on each run. i / 4 % width is the pixel's column: at
        // width 37, columns 0 to 17 get the gradient and 18 to 36 the noise.
        for (int i = 0; i < pixels.Length; i++)
        {
            state = state * 1664525u + 1013904223u;
            // Half gradient, half noise: large and small differences between neighbours.
            pixels[i] = (i / 4 % width) < width / 2 ? (byte)(i * 7) : (byte)(state >> 24);
        }
        return pixels;
    }
}
