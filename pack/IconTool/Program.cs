/*
 * Draws the icon at each size, keeps the PNGs by size while writing them out, then hands that
 * dictionary to the two container writers.
 */
namespace Brontavex.IconTool;

/// <summary>Writes the icon as PNGs (16 to 512 pixels), a Windows .ico and a macOS .icns into one folder.</summary>
public static class Program
{
    /// <summary>
    /// Must include each size that Ico is asked for below and that Icns looks up (16, 32, 64, 128,
    /// 256 and 512), or the lookup throws.
    /// </summary>
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256, 512];

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("Usage: IconTool OUTPUT_FOLDER");
            return 2;
        }
        string folder = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(folder);
        var pngs = new Dictionary<int, byte[]>();
        foreach (int size in Sizes)
        {
            byte[] png = PngEncoder.Encode(size, size, HornIcon.Draw(size));
            pngs[size] = png;
            File.WriteAllBytes(Path.Combine(folder, "brontavex-" + size + ".png"), png);
        }
        File.WriteAllBytes(Path.Combine(folder, "brontavex.ico"), IconFiles.Ico(pngs, [16, 32, 48, 64, 128, 256]));
        File.WriteAllBytes(Path.Combine(folder, "brontavex.icns"), IconFiles.Icns(pngs));
        Console.Out.WriteLine("icons written to " + folder);
        return 0;
    }
}
