/*
 * Breaks a text into lines and keeps their bytes, offsets and widths ready for drawing. Update
 * compares its inputs with those of the last layout and calls Build only on a difference. Build
 * cuts the text at newlines, AddParagraph wraps each piece to the width, and AddLine appends the
 * result to the shared arrays. The arrays are reused and only grow, so entries from LineCount on
 * are leftovers and must not be read.
 */
using System.Text;

namespace Brontavex.Desktop;

/// <summary>
/// A text broken into lines and encoded as the zero-ended UTF-8 raylib draws. Kept per owner and
/// rebuilt only when its source or that source's version, the font, size or width changes, so drawing
/// allocates nothing.
/// </summary>
public sealed class TextLayout
{
    private object? _source;
    private int _version;
    private FontFace? _face;
    private float _pixels;
    private float _maxWidth;
    private bool _wrap;
    private float _spacing;

    /// <summary>Each line's bytes start at its offset and end with a zero.</summary>
    public byte[] Bytes { get; private set; } = new byte[32];

    public int[] Offsets { get; private set; } = new int[2];

    /// <summary>Width of each line in pixels.</summary>
    public float[] Widths { get; private set; } = new float[2];

    public int LineCount { get; private set; }

    /// <summary>Widest line in pixels.</summary>
    public float MaxLineWidth { get; private set; }

    /// <summary>Lays the text out unless the last layout was for the same inputs.</summary>
    /// <remarks><paramref name="source"/> and <paramref name="version"/> together stand for what <paramref name="text"/> reads.</remarks>
    public void Update(ReadOnlySpan<char> text, object source, int version, FontFace face, float pixels, float spacing, float maxWidth, bool wrap)
    {
        // The text itself is not compared: a caller that changes it under the same source and
        // version keeps the old lines. Without wrapping the width has no effect on the layout, so
        // a change in it alone does not rebuild.
        if (ReferenceEquals(source, _source) && version == _version && face == _face && pixels == _pixels && spacing == _spacing && wrap == _wrap && (!wrap || maxWidth == _maxWidth))
        {
            return;
        }
        _source = source;
        _version = version;
        _face = face;
        _pixels = pixels;
        _spacing = spacing;
        _maxWidth = maxWidth;
        _wrap = wrap;
        Build(text, face, pixels, spacing, wrap ? maxWidth : float.PositiveInfinity);
    }

    private void Build(ReadOnlySpan<char> text, FontFace face, float pixels, float spacing, float maxWidth)
    {
        LineCount = 0;
        MaxLineWidth = 0f;
        // Room for the worst case is made once, so AddLine never has to check it. Beyond the
        // encoded characters there is one zero per line, and there are at most text.Length + 1
        // lines, since each line but a last empty one uses up a character.
        EnsureBytes(Encoding.UTF8.GetMaxByteCount(text.Length) + text.Length + 1);
        int written = 0;
        int paragraphStart = 0;
        // The end of the text counts as one more newline, so the last paragraph is added too:
        // "a\n" gives two lines and an empty text gives one empty line.
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
            {
                continue;
            }
            int end = i;
            if (end > paragraphStart && text[end - 1] == '\r')
            {
                end--;
            }
            written = AddParagraph(text, paragraphStart, end, face, pixels, spacing, maxWidth, written);
            paragraphStart = i + 1;
        }
    }

    private int AddParagraph(ReadOnlySpan<char> text, int start, int end, FontFace face, float pixels, float spacing, float maxWidth, int written)
    {
        if (start >= end)
        {
            return AddLine(text, start, start, 0f, written);
        }
        float scale = pixels / face.BaseSize;
        int lineStart = start;
        while (lineStart < end)
        {
            float width = 0f;
            int count = 0;
            int lastSpace = -1;
            int i = lineStart;
            int breakAt = end;
            while (i < end)
            {
                int cp = CodepointAt(text, i, out int units);
                float w = width + face.Advance(cp) * scale + (count > 0 ? spacing : 0f);
                // The first character is accepted whatever its width, so every pass moves forward
                // even when the width is less than one glyph.
                if (w > maxWidth && count > 0)
                {
                    // With advances of 10, no spacing and a width of 40, "ab cd" overflows at d
                    // and goes back to the space, giving "ab" and "cd". A word without a space
                    // before it is cut at the overflowing character.
                    breakAt = lastSpace > lineStart ? lastSpace : i;
                    break;
                }
                if (cp == ' ')
                {
                    lastSpace = i;
                }
                width = w;
                count++;
                i += units;
            }
            int lineEnd = breakAt;
            // A line broken at a space ends before it; trailing spaces count for nothing.
            while (lineEnd > lineStart && text[lineEnd - 1] == ' ' && breakAt < end)
            {
                lineEnd--;
            }
            // Measured afresh because the running width may include characters after the break and
            // spaces just trimmed.
            written = AddLine(text, lineStart, lineEnd, Measure(text, lineStart, lineEnd, face, scale, spacing), written);
            if (breakAt >= end)
            {
                break;
            }
            lineStart = breakAt;
            while (lineStart < end && text[lineStart] == ' ')
            {
                lineStart++;
            }
        }
        return written;
    }

    private static float Measure(ReadOnlySpan<char> text, int start, int end, FontFace face, float scale, float spacing)
    {
        float width = 0f;
        int count = 0;
        for (int i = start; i < end;)
        {
            int cp = CodepointAt(text, i, out int units);
            width += face.Advance(cp) * scale;
            count++;
            i += units;
        }
        return count > 1 ? width + spacing * (count - 1) : width;
    }

    private int AddLine(ReadOnlySpan<char> text, int start, int end, float width, int written)
    {
        // Offsets and Widths grow together, so one length check serves both.
        if (LineCount == Offsets.Length)
        {
            var offsets = new int[Offsets.Length * 2];
            var widths = new float[Widths.Length * 2];
            Array.Copy(Offsets, offsets, LineCount);
            Array.Copy(Widths, widths, LineCount);
            Offsets = offsets;
            Widths = widths;
        }
        Offsets[LineCount] = written;
        Widths[LineCount] = width;
        LineCount++;
        if (width > MaxLineWidth)
        {
            MaxLineWidth = width;
        }
        written += Encoding.UTF8.GetBytes(text[start..end], Bytes.AsSpan(written));
        Bytes[written++] = 0;
        return written;
    }

    /// <summary>
    /// The old bytes are not copied, so this may only be called before the first line is written.
    /// </summary>
    private void EnsureBytes(int needed)
    {
        if (Bytes.Length < needed)
        {
            Bytes = new byte[Math.Max(needed, Bytes.Length * 2)];
        }
    }

    /// <summary>
    /// A surrogate pair is read as one character of two units, which keeps a line break from
    /// splitting it; an unpaired half is returned as it stands.
    /// </summary>
    private static int CodepointAt(ReadOnlySpan<char> text, int i, out int units)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(c, text[i + 1]);
        }
        units = 1;
        return c;
    }
}
