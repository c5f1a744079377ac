namespace Brontavex.Engine.UI;

/// <summary>A label on a canvas.</summary>
public sealed class Text : Graphic
{
    // Chars set from a span live here; a string set whole is kept as it is instead.
    private char[] _chars = Array.Empty<char>();
    private int _length;
    private string? _string = "";

    public Text()
    {
        raycastTarget = false;
    }

    /// <summary>The text as a string; made from the chars, and kept, only when read after <see cref="SetChars"/>.</summary>
    public string text
    {
        get => _string ??= new string(_chars, 0, _length);
        set
        {
            value ??= "";
            bool same = chars.SequenceEqual(value.AsSpan());
            _string = value;
            if (!same)
            {
                changeCount++;
            }
        }
    }

    /// <summary>What the text reads, without making a string.</summary>
    public ReadOnlySpan<char> chars => _string != null ? _string.AsSpan() : new ReadOnlySpan<char>(_chars, 0, _length);

    /// <summary>Grows by one each time the text comes to read differently; painters key their layouts by it.</summary>
    public int changeCount { get; private set; }

    /// <summary>Sets the text from chars into a buffer of its own, so a changing number costs no string; false when it already read so.</summary>
    public bool SetChars(ReadOnlySpan<char> value)
    {
        if (chars.SequenceEqual(value))
        {
            return false;
        }
        if (_chars.Length < value.Length)
        {
            _chars = new char[Math.Max(value.Length, Math.Max(16, _chars.Length * 2))];
        }
        value.CopyTo(_chars);
        _length = value.Length;
        _string = null;
        changeCount++;
        return true;
    }

    /// <summary>Size in canvas units.</summary>
    public float fontSize { get; set; } = 36f;

    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool wrap { get; set; } = true;

    /// <summary>Dark edge that keeps text readable on bright backgrounds.</summary>
    public bool shadow { get; set; } = true;

    /// <summary>Shrinks the size, never under <see cref="minFontSize"/>, until the text fits its box instead of spilling out.</summary>
    public bool bestFit { get; set; }

    /// <summary>The smallest size, in canvas units, that fitting shrinks to.</summary>
    public float minFontSize { get; set; } = 12f;

    /// <summary>The size, in canvas units, past which a world's larger factor grows no text.</summary>
    public const float LargestGrown = 56f;

    /// <summary>Each line below the first starts this many sizes under the one before, as painters lay them.</summary>
    public const float LineSpacing = 1.12f;

    // Halvings of the range between the least and the wanted size: ends within a unit of the best fit.
    private const int FitSteps = 8;

    private int _fitVersion = int.MinValue;
    private float _fitWanted;
    private float _fitWidth;
    private float _fitHeight;
    private float _fitPixels;

    /// <summary>
    /// The factor every text of a world is drawn at (larger text for those who need it), set by the game
    /// from its settings. Texts only grow: the boxes were made for the plain size, so under 1 counts as 1.
    /// </summary>
    public static void SetSizeFactor(World world, float factor) =>
        world.UI.textSizeFactor = float.IsFinite(factor) ? Math.Clamp(factor, 1f, 3f) : 1f;

    public static float SizeFactor(World world) => world.UI.textSizeFactor;

    /// <summary>
    /// A control's own text (a field, a list) at <paramref name="px"/> grown by the world's factor,
    /// but never taller than most of its line, which was laid out for the plain size.
    /// </summary>
    public static float Grown(World world, float px, float lineHeight)
    {
        float factor = SizeFactor(world);
        return factor <= 1f ? px : MathF.Max(px, MathF.Min(px * factor, lineHeight * 0.8f));
    }

    /// <summary>The size in pixels this text is drawn at in <paramref name="r"/>: its own times the world's factor, fitted when it must be.</summary>
    public float DrawnPixels(ITextMeasure measure, in RectF r)
    {
        float scale = rect?.scale ?? 1f;
        float factor = SizeFactor(World);
        // Titles already read well: the factor grows a text to LargestGrown at most, and never shrinks one.
        float wanted = MathF.Max(fontSize, MathF.Min(fontSize * factor, LargestGrown)) * scale;
        // A text made larger is always fitted: the boxes were laid out for the plain size.
        if (!bestFit && factor <= 1f)
        {
            return wanted;
        }
        // A text set as chars (a changing number) is fitted by its length alone, so it makes no string.
        int version = _string != null ? changeCount : -1 - _length;
        if (_fitVersion == version && _fitWanted == wanted && _fitWidth == r.Width && _fitHeight == r.Height)
        {
            return _fitPixels;
        }
        _fitVersion = version;
        _fitWanted = wanted;
        _fitWidth = r.Width;
        _fitHeight = r.Height;
        _fitPixels = Fit(measure, r, wanted, MathF.Min(wanted, minFontSize * scale));
        return _fitPixels;
    }

    protected internal override void Draw(IUiPainter painter)
    {
        var shown = chars;
        if (shown.Length > 0)
        {
            var r = screenRect;
            painter.Text(this, shown, changeCount, r, DrawnPixels(painter, r), alignment, wrap, drawColor, shadow);
        }
    }

    // Measured only when the text, its box or its size changed.
    private float Fit(ITextMeasure measure, in RectF r, float wanted, float least)
    {
        string s = _string ?? StandIn(_length);
        if (r.Width <= 0f || r.Height <= 0f || Fits(measure, s, r, wanted))
        {
            return wanted;
        }
        if (!Fits(measure, s, r, least))
        {
            return least;
        }
        float lo = least;
        float hi = wanted;
        for (int i = 0; i < FitSteps; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(measure, s, r, mid))
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        return MathF.Floor(lo);
    }

    // As wide as any digit or small letter: a number fitted by it keeps to its box whatever it reads.
    private const char WideChar = 'M';

    // One stand-in per length, made once for the whole program.
    private static readonly string?[] s_standIns = new string?[64];

    private static string StandIn(int length)
    {
        if (length >= s_standIns.Length)
        {
            return new string(WideChar, length);
        }
        return s_standIns[length] ??= new string(WideChar, length);
    }

    /// <summary>Whether <paramref name="s"/> at <paramref name="pixels"/> fits the box, broken at spaces when wrapped; a word wider than the box never fits.</summary>
    public bool Fits(ITextMeasure measure, string s, in RectF r, float pixels)
    {
        int lines = 0;
        int start = 0;
        for (int i = 0; i <= s.Length; i++)
        {
            if (i < s.Length && s[i] != '\n')
            {
                continue;
            }
            // A pixel short of the box, so a painter rounding its own way still keeps it on the line.
            int count = LinesOf(measure, s, start, i, r.Width - 1f, pixels);
            if (count < 0)
            {
                return false;
            }
            lines += count;
            start = i + 1;
        }
        return pixels + (lines - 1) * pixels * LineSpacing <= r.Height + 0.5f;
    }

    // Lines of one paragraph [start, end), or -1 when a part of it cannot fit the width.
    private int LinesOf(ITextMeasure measure, string s, int start, int end, float width, float pixels)
    {
        if (end > start && s[end - 1] == '\r')
        {
            end--;
        }
        if (!wrap)
        {
            return measure.Width(s, start, end - start, pixels) <= width ? 1 : -1;
        }
        int lines = 1;
        int lineStart = start;
        int i = start;
        while (i < end)
        {
            int wordEnd = s.IndexOf(' ', i, end - i);
            if (wordEnd < 0)
            {
                wordEnd = end;
            }
            if (measure.Width(s, lineStart, wordEnd - lineStart, pixels) > width)
            {
                if (lineStart == i || measure.Width(s, i, wordEnd - i, pixels) > width)
                {
                    return -1;
                }
                lines++;
                lineStart = i;
            }
            i = wordEnd + 1;
        }
        return lines;
    }
}
