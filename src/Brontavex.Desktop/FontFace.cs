using Raylib_cs;

namespace Brontavex.Desktop;

/// <summary>One loaded font atlas and the advance of each of its glyphs, for measuring without raylib calls.</summary>
public sealed unsafe class FontFace
{
    private readonly Dictionary<int, float> _advances = new();
    private readonly float[] _ascii = new float[128];
    private readonly float _fallbackAdvance;

    public FontFace(Font font, bool owned)
    {
        Font = font;
        Owned = owned;
        BaseSize = Math.Max(1, font.BaseSize);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            _advances[font.Glyphs[i].Value] = AdvanceOf(font, i);
        }
        // raylib draws a missing glyph as '?': measure it the same way.
        _fallbackAdvance = AdvanceOf(font, Raylib.GetGlyphIndex(font, '?'));
        for (int c = 0; c < _ascii.Length; c++)
        {
            _ascii[c] = _advances.TryGetValue(c, out float a) ? a : _fallbackAdvance;
        }
    }

    public Font Font { get; }

    /// <summary>Pixel height the atlas was made at.</summary>
    public int BaseSize { get; }

    /// <summary>False for raylib's built-in font, which is not ours to unload.</summary>
    public bool Owned { get; }

    /// <summary>Advance of a codepoint at <see cref="BaseSize"/> pixels, as raylib's text drawing steps it.</summary>
    public float Advance(int codepoint)
    {
        if ((uint)codepoint < (uint)_ascii.Length)
        {
            return _ascii[codepoint];
        }
        return _advances.TryGetValue(codepoint, out float a) ? a : _fallbackAdvance;
    }

    private static float AdvanceOf(Font font, int index)
    {
        if (index < 0 || index >= font.GlyphCount)
        {
            return 0f;
        }
        var g = font.Glyphs[index];
        return g.AdvanceX != 0 ? g.AdvanceX : font.Recs[index].Width + g.OffsetX;
    }
}
