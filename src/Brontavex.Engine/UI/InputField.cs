/*
 * Holds and edits one line of text as a string plus two UTF-16 offsets, the caret and the anchor,
 * whose span is the selection. Assigned text goes through Filter, and typed or pasted text through
 * Insert, which tests characters with the same Allows rules before Replace stores the result and
 * raises onValueChanged. DrawOver computes textScroll, and IndexAt reads it to turn a pointer x
 * into an offset, so hit testing follows the last drawing. Both measure displayText, which has one
 * star per stored char when masked, so offsets fit either string.
 */
using System.Text;

namespace Brontavex.Engine.UI;

/// <summary>
/// A one-line text entry as on a desktop: a blinking caret moved by the arrows, Home, End and the
/// pointer; a selection made with Shift or by dragging; copy, cut and paste through the input's
/// clipboard; Enter submits.
/// </summary>
public sealed class InputField : Selectable
{
    // Caret on, then off, for this long each.
    private const double BlinkHalf = 0.53;

    /// <summary>
    /// Scratch space for Insert, which clears it before use; Filter has a builder of its own.
    /// </summary>
    private readonly StringBuilder _builder = new();
    private string _text = "";
    private string _mask = "";
    /// <summary>
    /// Offset into _text, from 0 (before the first char) to its length (after the last).
    /// </summary>
    private int _caret;
    /// <summary>
    /// The end of the selection that stays put while the caret extends it; equal to the caret when
    /// nothing is selected.
    /// </summary>
    private int _anchor;
    private double _blinkFrom;

    public string placeholder { get; set; } = "";

    /// <summary>
    /// Applied when text is assigned or inserted; setting it does not filter again what the field
    /// already holds.
    /// </summary>
    public InputContentType contentType { get; set; } = InputContentType.Standard;

    /// <summary>0 for no limit.</summary>
    public int characterLimit { get; set; }

    public Color textColor { get; set; } = Color.Black;

    public Color selectionColor { get; set; } = UiTheme.Selection;

    public float fontSize { get; set; } = 34f;

    /// <summary>Shows a masked entry (a PIN) in the clear while set.</summary>
    public bool revealSecret { get; set; }

    public bool isFocused => hasFocus;

    public UIEvent<string> onValueChanged { get; private set; } = new();

    /// <summary>Enter was pressed: the entry is done.</summary>
    public UIEvent<string> onSubmit { get; private set; } = new();

    /// <summary>The field lost the focus (Enter, Tab, a press elsewhere).</summary>
    public UIEvent<string> onEndEdit { get; private set; } = new();

    public string text
    {
        get => _text;
        set
        {
            var v = Filter(value ?? "");
            // Done before the equality check, so assigning the same text still drops the selection
            // and puts the caret at the end, without raising the event.
            _caret = _anchor = v.Length;
            if (v == _text)
            {
                return;
            }
            _text = v;
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>
    /// The "or" belongs to the pattern and binds before &amp;&amp;, so revealSecret unmasks a PIN
    /// and a password alike.
    /// </summary>
    public bool isMasked => contentType is InputContentType.Pin or InputContentType.Password && !revealSecret;

    /// <summary>What is drawn: stars for secret content.</summary>
    public string displayText
    {
        get
        {
            if (!isMasked)
            {
                return _text;
            }
            // Every char of the mask is the same, so a cached one stays right until the length
            // changes.
            if (_mask.Length != _text.Length)
            {
                _mask = new string('*', _text.Length);
            }
            return _mask;
        }
    }

    public int caretPosition
    {
        get => _caret;
        set => MoveCaret(value, extend: false);
    }

    public int selectionStart => Math.Min(_caret, _anchor);

    public int selectionEnd => Math.Max(_caret, _anchor);

    public bool hasSelection => _caret != _anchor;

    public string selectedText => _text.Substring(selectionStart, selectionEnd - selectionStart);

    /// <summary>Pixels the text is shifted left so that the caret stays in view; kept by the drawing.</summary>
    internal float textScroll { get; set; }

    /// <summary>
    /// One cycle lasts 1.06 s and its first half shows the caret: 0.6 s after a restart it is off,
    /// at 1.1 s (0.04 s into the next cycle) it is on again.
    /// </summary>
    public bool caretVisible => hasFocus && ((World.Time.unscaledTime - _blinkFrom) % (BlinkHalf * 2.0)) < BlinkHalf;

    public void Focus() => World.UI.Focus(this, showRing: false);

    public void MoveCaret(int index, bool extend)
    {
        index = Math.Clamp(index, 0, _text.Length);
        // Never between the two halves of one character.
        if (index > 0 && index < _text.Length && char.IsSurrogatePair(_text[index - 1], _text[index]))
        {
            // Steps on in the direction of travel. With a pair at offsets 1 and 2, asking for 2
            // from caret 1 gives 3, and from caret 3 gives 1.
            index = index > _caret ? index + 1 : index - 1;
        }
        _caret = index;
        if (!extend)
        {
            _anchor = index;
        }
        RestartBlink();
    }

    public void MoveLeft(bool extend)
    {
        // With a selection, a plain arrow only collapses it to the near edge; the caret does not
        // also step one character.
        if (hasSelection && !extend)
        {
            MoveCaret(selectionStart, false);
            return;
        }
        // At offset 0 this asks for -1, which MoveCaret clamps back to 0.
        MoveCaret(_caret - Units(_caret, back: true), extend);
    }

    public void MoveRight(bool extend)
    {
        if (hasSelection && !extend)
        {
            MoveCaret(selectionEnd, false);
            return;
        }
        MoveCaret(_caret + Units(_caret, back: false), extend);
    }

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
        RestartBlink();
    }

    /// <summary>Puts <paramref name="piece"/> where the caret is, over any selection, keeping what the content type and the limit allow.</summary>
    public void Insert(string piece)
    {
        int start = selectionStart;
        int end = selectionEnd;
        // Looks for a point outside the selection only, since the selected part is about to go: in
        // "1.5" with the "." selected, a new "." is accepted.
        bool point = contentType == InputContentType.DecimalNumber && (_text.IndexOf('.', 0, start) >= 0 || _text.IndexOf('.', end) >= 0);
        _builder.Clear();
        foreach (char c in piece)
        {
            if (Allows(c, start == 0 && _builder.Length == 0, ref point))
            {
                _builder.Append(c);
            }
        }
        if (characterLimit > 0)
        {
            // Selected chars count as free. With a limit of 5 and 2 of the 5 chars in "hello"
            // selected, room is 5 - (5 - 2) = 2.
            int room = Math.Max(0, characterLimit - (_text.Length - (end - start)));
            if (_builder.Length > room)
            {
                // A cut right after a high surrogate would leave half a character, so that half
                // goes too.
                int keep = room > 0 && char.IsHighSurrogate(_builder[room - 1]) ? room - 1 : room;
                _builder.Length = keep;
            }
        }
        // With a selection the method carries on even when no char was accepted, and the selection
        // is removed.
        if (_builder.Length == 0 && start == end)
        {
            return;
        }
        int added = _builder.Length;
        _builder.Insert(0, _text.AsSpan(0, start));
        _builder.Append(_text.AsSpan(end));
        // The joined text is filtered again because an insertion can invalidate what follows it:
        // "5" put before "-3" makes "5-3", where the minus is no longer first, and the result is
        // "53".
        Replace(Filter(_builder.ToString()), start + added);
    }

    public void DeleteBackward()
    {
        if (hasSelection)
        {
            DeleteSelection();
        }
        else if (_caret > 0)
        {
            int cut = Units(_caret, back: true);
            Replace(_text.Remove(_caret - cut, cut), _caret - cut);
        }
    }

    public void DeleteForward()
    {
        if (hasSelection)
        {
            DeleteSelection();
        }
        else if (_caret < _text.Length)
        {
            Replace(_text.Remove(_caret, Units(_caret, back: false)), _caret);
        }
    }

    /// <summary>Copies the selection; a masked entry is never copied out.</summary>
    public bool Copy()
    {
        if (!hasSelection || isMasked)
        {
            return false;
        }
        World.Input.clipboard.SetText(selectedText);
        return true;
    }

    public void Cut()
    {
        // Copy returns false for a masked entry or an empty selection, and then nothing is
        // deleted.
        if (Copy())
        {
            DeleteSelection();
        }
    }

    public void Paste()
    {
        var t = World.Input.clipboard.GetText();
        if (!string.IsNullOrEmpty(t))
        {
            Insert(t);
        }
    }

    private void DeleteSelection() => Replace(_text.Remove(selectionStart, selectionEnd - selectionStart), selectionStart);

    /// <summary>
    /// Stores edited text and collapses the selection at the caret, clamped because filtering may
    /// have shortened the text. The event comes last, so listeners see the new text and caret
    /// together.
    /// </summary>
    private void Replace(string v, int caret)
    {
        bool changed = v != _text;
        _text = v;
        _caret = _anchor = Math.Clamp(caret, 0, v.Length);
        RestartBlink();
        if (changed)
        {
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>
    /// Number of chars in the character before or after an offset: 2 for a surrogate pair,
    /// otherwise 1, even at the ends of the text. Callers check the bounds or clamp.
    /// </summary>
    private int Units(int at, bool back)
    {
        if (back)
        {
            return at >= 2 && char.IsSurrogatePair(_text[at - 2], _text[at - 1]) ? 2 : 1;
        }
        return at + 1 < _text.Length && char.IsSurrogatePair(_text[at], _text[at + 1]) ? 2 : 1;
    }

    /// <summary>
    /// Starting the cycle now keeps the caret visible right after a move or an edit. Without a game
    /// object the clock is not read.
    /// </summary>
    private void RestartBlink() => _blinkFrom = gameObject != null ? World.Time.unscaledTime : 0.0;

    /// <summary>
    /// Drops the chars Allows rejects, then cuts to the limit. "First" means nothing kept so far,
    /// so for a decimal number "a-1.5.2" becomes "-1.52".
    /// </summary>
    internal string Filter(string v)
    {
        var chars = new StringBuilder(v.Length);
        bool point = false;
        foreach (char c in v)
        {
            if (Allows(c, chars.Length == 0, ref point))
            {
                chars.Append(c);
            }
        }
        v = chars.ToString();
        if (characterLimit > 0 && v.Length > characterLimit)
        {
            int keep = char.IsHighSurrogate(v[characterLimit - 1]) ? characterLimit - 1 : characterLimit;
            v = v[..keep];
        }
        return v;
    }

    /// <summary>
    /// Tests one char; first is true when it would begin the text, the only place for a minus. The
    /// caller carries point from char to char, and it is set here once a decimal point is accepted.
    /// </summary>
    private bool Allows(char c, bool first, ref bool point)
    {
        switch (contentType)
        {
            case InputContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && first);
            case InputContentType.Pin:
            case InputContentType.Digits:
                return char.IsAsciiDigit(c);
            case InputContentType.DecimalNumber:
                // One decimal point: "1.5.2" is not a number.
                if (c == '.' && !point)
                {
                    point = true;
                    return true;
                }
                return char.IsAsciiDigit(c) || (c == '-' && first);
            case InputContentType.NoSpaces:
                return !char.IsControl(c) && !char.IsWhiteSpace(c);
            default:
                // One line only: control characters never enter the text.
                return !char.IsControl(c);
        }
    }

    /// <summary>The text rectangle inside the box, where the caret and the text go.</summary>
    internal static RectF Inner(in RectF box) 
    {
        // A quarter of the height on each side, at least 4: a 200 by 40 box gets 10, leaving a
        // width of 180.
        float pad = MathF.Max(box.Height * 0.25f, 4f);
        return new RectF(box.X + pad, box.Y, MathF.Max(0f, box.Width - pad * 2f), box.Height);
    }

    /// <summary>The caret index nearest a screen x, as the text is drawn now.</summary>
    public int IndexAt(float x)
    {
        var g = graphic;
        if (g == null || _text.Length == 0)
        {
            return 0;
        }
        var inner = Inner(g.screenRect);
        // Must match the size DrawOver uses, or clicks would land beside the drawn characters.
        float px = Text.Grown(World, fontSize * (g.rect?.scale ?? 1f), g.screenRect.Height);
        float local = x - inner.X + textScroll;
        var shown = displayText;
        var measure = World.UI.textMeasure;
        float previous = 0f;
        for (int i = 1; i <= shown.Length; i++)
        {
            // Skips the offset inside a pair, so previous stays the width before the whole
            // character and the return below steps back by 2.
            if (i < shown.Length && char.IsSurrogatePair(shown[i - 1], shown[i]))
            {
                continue;
            }
            float w = measure.Width(shown, 0, i, px);
            // The middle of a character decides its side. With widths 10 and 20, a local x of 14
            // is past 5 but below 15, so the result is 1.
            if (local < (previous + w) * 0.5f)
            {
                return i - (i >= 2 && char.IsSurrogatePair(shown[i - 2], shown[i - 1]) ? 2 : 1);
            }
            previous = w;
        }
        return shown.Length;
    }

    internal void BeginEdit(bool selectAll)
    {
        if (selectAll)
        {
            SelectAll();
        }
        else
        {
            RestartBlink();
        }
    }

    internal void EndEdit()
    {
        // The selection is dropped before listeners run; the caret keeps its place.
        _anchor = _caret;
        onEndEdit.Invoke(_text);
    }

    internal void SubmitEdit() => onSubmit.Invoke(_text);

    /// <summary>
    /// Does nothing for a text field; onSubmit is raised by SubmitEdit.
    /// </summary>
    internal override void Submit() { }

    protected internal override void DrawOver(IUiPainter painter, Graphic g)
    {
        var r = g.screenRect;
        float px = Text.Grown(World, fontSize * (g.rect?.scale ?? 1f), r.Height);
        // Written as a negation so that a NaN size is rejected too. Returning before PushClip
        // keeps the clip calls paired.
        if (r.Width <= 0f || r.Height <= 0f || !(px >= 1f))
        {
            return;
        }
        var inner = Inner(r);
        bool empty = _text.Length == 0;
        string shown = empty ? placeholder : displayText;
        var color = UIGeometry.Multiply(textColor, g.tint);
        float caretX = 0f;
        if (!empty)
        {
            float total = painter.Width(shown, 0, shown.Length, px);
            caretX = painter.Width(shown, 0, _caret, px);
            // Keep the caret in view; with no focus, show the start.
            float scroll = hasFocus ? textScroll : 0f;
            // Scrolls by the least that brings the caret back. With an inner width of 100, a caret
            // at 150 and no scroll, the scroll becomes 50; moving the caret to 30 then makes it
            // 30.
            if (caretX - scroll > inner.Width)
            {
                scroll = caretX - inner.Width;
            }
            else if (caretX < scroll)
            {
                scroll = caretX;
            }
            // Pulls the scroll back when the text gets shorter; the extra 2 pixels leave room for
            // the caret after the last character.
            textScroll = Math.Clamp(scroll, 0f, MathF.Max(0f, total - inner.Width + 2f));
        }
        else
        {
            textScroll = 0f;
        }
        float lineH = px * 1.15f;
        float lineY = r.Y + (r.Height - lineH) * 0.5f;
        // Wider than the inner box because a caret at the scroll limit starts exactly on its right
        // edge.
        painter.PushClip(UIGeometry.Grow(inner, 2f));
        if (hasFocus && hasSelection && !empty)
        {
            float x0 = painter.Width(shown, 0, selectionStart, px);
            float x1 = painter.Width(shown, 0, selectionEnd, px);
            painter.Rect(new RectF(inner.X + x0 - textScroll, lineY, x1 - x0, lineH), selectionColor);
        }
        if (shown.Length > 0)
        {
            // Shifted left by the scroll and widened by as much, so the right edge stays where it
            // was.
            var at = new RectF(inner.X - textScroll, inner.Y, inner.Width + textScroll, inner.Height);
            painter.Text(this, shown, at, px, TextAnchor.MiddleLeft, false, empty ? color.WithAlpha(color.A * 0.45f) : color, false);
        }
        if (caretVisible)
        {
            // At least one pixel, so the caret does not vanish at small sizes; at 34 pixels it is
            // 2 wide.
            float w = MathF.Max(1f, MathF.Round(px * 0.07f));
            painter.Rect(new RectF(MathF.Round(inner.X + caretX - textScroll), MathF.Round(lineY), w, MathF.Round(lineH)), color);
        }
        painter.PopClip();
    }
}
