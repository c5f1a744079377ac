namespace Brontavex.Engine;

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

    protected internal override void Draw(IUiPainter painter)
    {
        var shown = chars;
        if (shown.Length > 0)
        {
            painter.Text(this, shown, changeCount, screenRect, fontSize * (rect?.scale ?? 1f), alignment, wrap, drawColor, shadow);
        }
    }
}
