using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Brontavex.Desktop;

/// <summary>
/// The UI font: a system font found through fontconfig, loaded at a few sizes so that text is never
/// scaled far from the size its atlas was made at; raylib's built-in font when there is none.
/// </summary>
public sealed class FontCache : IDisposable
{
    // Atlas sizes: a text is drawn from the smallest one not much smaller than it.
    private static readonly int[] s_sizes = [32, 64, 128];

    // Latin-1 and the few symbols the game's texts use.
    private static readonly int[] s_extraCodepoints =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
        0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x221E, 0x266A,
    ];

    private readonly FontFace[] _faces;

    private FontCache(FontFace[] faces, bool isSystemFont, string? file)
    {
        _faces = faces;
        IsSystemFont = isSystemFont;
        File = file;
        // raylib's own font is drawn with a tenth of its size between letters, as its DrawText does.
        SpacingPerPixel = isSystemFont ? 0f : 0.1f;
    }

    public bool IsSystemFont { get; }

    /// <summary>The font file in use, or null for raylib's font.</summary>
    public string? File { get; }

    /// <summary>Space between letters per pixel of text size.</summary>
    public float SpacingPerPixel { get; }

    /// <summary>Loads the font matching <paramref name="pattern"/>; needs an open window.</summary>
    public static FontCache Load(string pattern, ILogger log)
    {
        string? file = FindFontFile(pattern, log);
        if (file != null)
        {
            var codepoints = Codepoints();
            var faces = new List<FontFace>();
            foreach (int size in s_sizes)
            {
                var font = Raylib.LoadFontEx(file, size, codepoints, codepoints.Length);
                if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
                {
                    log.LogWarning("Could not load the font {File}; using raylib's font.", file);
                    foreach (var f in faces)
                    {
                        Raylib.UnloadFont(f.Font);
                    }
                    faces.Clear();
                    break;
                }
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                faces.Add(new FontFace(font, owned: true));
            }
            if (faces.Count > 0)
            {
                log.LogDebug("UI font: {File}", file);
                return new FontCache(faces.ToArray(), isSystemFont: true, file);
            }
        }
        return new FontCache([new FontFace(Raylib.GetFontDefault(), owned: false)], isSystemFont: false, null);
    }

    /// <summary>The atlas to draw text of <paramref name="pixels"/> height from.</summary>
    public FontFace Pick(float pixels)
    {
        var faces = _faces;
        for (int i = 0; i < faces.Length; i++)
        {
            if (faces[i].BaseSize >= pixels * 0.85f)
            {
                return faces[i];
            }
        }
        return faces[^1];
    }

    public void Dispose()
    {
        foreach (var f in _faces)
        {
            if (f.Owned)
            {
                Raylib.UnloadFont(f.Font);
            }
        }
    }

    /// <summary>Asks fontconfig for the file of the best match; null when there is no fontconfig or no usable file.</summary>
    public static string? FindFontFile(string pattern, ILogger log)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("--format=%{file}");
        start.ArgumentList.Add(pattern);
        string output;
        try
        {
            using var process = Process.Start(start);
            if (process == null)
            {
                return null;
            }
            var reading = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(3000))
            {
                log.LogWarning("fc-match did not answer in time; using raylib's font.");
                process.Kill(entireProcessTree: true);
                return null;
            }
            if (process.ExitCode != 0)
            {
                return null;
            }
            // The process has exited, so its output is complete.
            output = reading.GetAwaiter().GetResult().Trim();
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.LogInformation("fontconfig is not available ({Reason}); using raylib's font.", ex.Message);
            return null;
        }
        string ext = Path.GetExtension(output);
        if (output.Length == 0 || !System.IO.File.Exists(output))
        {
            log.LogWarning("fontconfig named no font file for '{Pattern}'; using raylib's font.", pattern);
            return null;
        }
        if (!ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) && !ext.Equals(".otf", StringComparison.OrdinalIgnoreCase))
        {
            log.LogWarning("The font {File} is not a TrueType or OpenType file; using raylib's font.", output);
            return null;
        }
        return output;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>(95 + 96 + s_extraCodepoints.Length);
        for (int c = 0x20; c <= 0x7E; c++)
        {
            list.Add(c);
        }
        for (int c = 0xA0; c <= 0xFF; c++)
        {
            list.Add(c);
        }
        list.AddRange(s_extraCodepoints);
        return list.ToArray();
    }
}
