/*
 * Keeps the chosen option, the highlight and the scroll offset of a drop-down, and works out where
 * its open list lies and how it is drawn. The list geometry is derived on demand from the box's
 * screen rectangle and the screen size, with each row as tall as the box, so drawing and hit
 * testing agree. Opening and closing go through World.UI, and Opened prepares highlight and scroll
 * for a fresh list. The highlight moves without touching the value until Choose commits an option.
 * DrawOver paints the caption and arrow on the box, DrawList the open list.
 */
using System.Numerics;

namespace Brontavex.Engine.UI;

/// <summary>
/// A list of choices that opens below itself (above when there is more room there). The open list
/// shows at most <see cref="maxVisibleOptions"/> rows and never leaves the screen; the wheel and the
/// arrows scroll it, Escape or a press outside closes it.
/// </summary>
public sealed class Dropdown : Selectable
{
    private int _value;
    private float _scrollRows;

    public List<string> options { get; private set; } = new();

    public UIEvent<int> onValueChanged { get; private set; } = new();

    public Color textColor { get; set; } = Color.Black;

    public float fontSize { get; set; } = 32f;

    /// <summary>Rows the open list shows at most; 0 for as many as the screen holds.</summary>
    public int maxVisibleOptions { get; set; } = 6;

    public Color listColor { get; set; } = UiTheme.PanelRaised;

    public Color listTextColor { get; set; } = UiTheme.Text;

    public bool expanded { get; internal set; }

    /// <summary>The option the arrows are on while open.</summary>
    public int highlightIndex { get; private set; }

    public int value
    {
        get => _value;
        set
        {
            // Out-of-range values are clamped rather than rejected: with 3 options, 7 becomes 2,
            // and an empty list gives 0. Listeners hear only of a real change, and the field is
            // set before they run, so they read the new value.
            int v = options.Count == 0 ? 0 : Math.Clamp(value, 0, options.Count - 1);
            if (v == _value)
            {
                return;
            }
            _value = v;
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>
    /// The range check matters because options can be changed after the value was set; a value past
    /// the end then shows as an empty caption.
    /// </summary>
    public string captionText => _value >= 0 && _value < options.Count ? options[_value] : "";

    public void SetValueWithoutNotify(int v) => _value = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);

    public void Show() => World.UI.Expand(this);

    public void Hide() => World.UI.Collapse(this);

    /// <summary>First row shown at the top of the open list (fractions while scrolled by the wheel).</summary>
    public float scrollRows => _scrollRows;

    private RectF BoxRect => gameObject.GetComponent<UIRect>()?.screenRect ?? default;

    /// <summary>Rows the open list has room for.</summary>
    public int visibleRows
    {
        get
        {
            var r = BoxRect;
            if (r.Height <= 0f || options.Count == 0)
            {
                return 0;
            }
            var screen = World.ScreenSize;
            int wanted = maxVisibleOptions > 0 ? Math.Min(options.Count, maxVisibleOptions) : options.Count;
            int below = (int)MathF.Floor((screen.Y - r.YMax) / r.Height);
            int above = (int)MathF.Floor(r.Y / r.Height);
            // Below wins when it holds all wanted rows or at least as many as above. With rows of
            // 50, a box from 880 to 930 on a 1080 screen and 6 rows wanted, below holds 3 and
            // above 17, so above is taken and 6 rows show. The clamp that follows keeps one row
            // even where neither side has room.
            int room = below >= wanted || below >= above ? below : above;
            return Math.Clamp(Math.Min(wanted, room), 1, options.Count);
        }
    }

    private bool OpensAbove
    {
        get
        {
            var r = BoxRect;
            int rows = visibleRows;
            // Opens upwards only if the list would overrun the bottom and also fits above;
            // otherwise it stays below. The half pixel absorbs rounding, so a list that just fits
            // is not flipped.
            return r.YMax + rows * r.Height > World.ScreenSize.Y + 0.5f && r.Y - rows * r.Height >= -0.5f;
        }
    }

    /// <summary>The open list's rectangle on the screen.</summary>
    public RectF ListRect
    {
        get
        {
            var r = BoxRect;
            float h = visibleRows * r.Height;
            return new RectF(r.X, OpensAbove ? r.Y - h : r.YMax, r.Width, h);
        }
    }

    /// <summary>Screen rectangle of option <paramref name="index"/> while open (it may lie outside the list when scrolled away).</summary>
    public RectF OptionRect(int index)
    {
        var r = BoxRect;
        var list = ListRect;
        // A fractional scroll shifts the rows by part of a row; OptionAt does the reverse, so both
        // must use the same offset and row height.
        return new RectF(r.X, list.Y + (index - _scrollRows) * r.Height, r.Width, r.Height);
    }

    /// <summary>The option under a screen point of the open list, or -1.</summary>
    public int OptionAt(Vector2 p)
    {
        var list = ListRect;
        var r = BoxRect;
        if (!list.Contains(p) || r.Height <= 0f)
        {
            return -1;
        }
        // With rows of 50 and a scroll of 1.5, a point 30 pixels below the list's top gives 0.6 +
        // 1.5 = 2.1, so option 2.
        int i = (int)MathF.Floor((p.Y - list.Y) / r.Height + _scrollRows);
        return i >= 0 && i < options.Count ? i : -1;
    }

    internal void Opened()
    {
        highlightIndex = Math.Clamp(_value, 0, Math.Max(0, options.Count - 1));
        // Starting from the top makes ShowRow scroll only as far as needed: with 12 options, 6
        // rows and value 9, the offset becomes 4 and the chosen option is the last row shown.
        _scrollRows = 0f;
        ShowRow(highlightIndex);
    }

    /// <summary>
    /// The offset stops where the last option meets the list's bottom: 12 options in 6 rows scroll
    /// from 0 to 6.
    /// </summary>
    public void ScrollBy(float rows) => _scrollRows = Math.Clamp(_scrollRows + rows, 0f, Math.Max(0, options.Count - visibleRows));

    internal void MoveHighlight(int by)
    {
        if (options.Count == 0)
        {
            return;
        }
        highlightIndex = Math.Clamp(highlightIndex + by, 0, options.Count - 1);
        ShowRow(highlightIndex);
    }

    private void ShowRow(int i)
    {
        int rows = visibleRows;
        if (i < _scrollRows)
        {
            _scrollRows = i;
        }
        else if (i >= _scrollRows + rows)
        {
            _scrollRows = i - rows + 1;
        }
        // Scrolling by nothing just applies the clamp to the offset set above.
        ScrollBy(0f);
    }

    internal void Choose(int i)
    {
        // Collapsing comes first, so value listeners run after the list was told to close; picking
        // the current option closes it without an event.
        World.UI.Collapse(this);
        value = i;
    }

    internal override void Submit()
    {
        if (interactable && isActiveAndEnabled)
        {
            World.UI.Expand(this);
        }
    }

    protected internal override void OnDisable()
    {
        // A disabled control must not leave its list open on the screen.
        if (expanded)
        {
            World.UI.Collapse(this);
        }
        base.OnDisable();
    }

    protected internal override void DrawOver(IUiPainter painter, Graphic g)
    {
        var r = g.screenRect;
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }
        float scale = g.rect?.scale ?? 1f;
        float pad = r.Height * 0.3f;
        float arrow = r.Height * 0.32f;
        var color = UIGeometry.Multiply(textColor, g.tint);
        // Three pads are left out of the width: before the caption, between it and the arrow, and
        // after the arrow. A box of 300 by 50 leaves 300 - 45 - 16 = 239.
        var caption = new RectF(r.X + pad, r.Y, MathF.Max(0f, r.Width - pad * 3f - arrow), r.Height);
        if (captionText.Length > 0)
        {
            painter.Text(this, captionText, caption, Text.Grown(World, fontSize * scale, r.Height), TextAnchor.MiddleLeft, false, color, false);
        }
        // A small triangle that points down while closed and up while open.
        float cx = r.XMax - pad - arrow * 0.5f;
        float cy = r.Y + r.Height * 0.5f;
        float half = arrow * 0.5f;
        float dir = expanded ? -1f : 1f;
        painter.Triangle(new Vector2(cx - half, cy - dir * half * 0.5f), new Vector2(cx + half, cy - dir * half * 0.5f), new Vector2(cx, cy + dir * half * 0.6f), color);
    }

    /// <summary>The open list, drawn over everything else.</summary>
    internal void DrawList(IUiPainter painter, Vector2 pointer)
    {
        var list = ListRect;
        var box = BoxRect;
        if (list.Height <= 0f || box.Height <= 0f)
        {
            return;
        }
        float scale = gameObject.GetComponent<UIRect>()?.scale ?? 1f;
        float radius = 8f * scale;
        var shadow = new RectF(list.X + 4f * scale, list.Y + 8f * scale, list.Width, list.Height);
        painter.RoundedRect(shadow, radius, new Color(0f, 0f, 0f, 0.35f));
        painter.RoundedRect(list, radius, listColor);
        painter.PushClip(list);
        int first = Math.Max(0, (int)MathF.Floor(_scrollRows));
        // Partly visible rows are included and cut by the clip: a scroll of 1.5 with 6 rows draws
        // options 1 to 7.
        int last = Math.Min(options.Count - 1, (int)MathF.Ceiling(_scrollRows + visibleRows) - 1);
        int under = OptionAt(pointer);
        float pad = box.Height * 0.3f;
        for (int i = first; i <= last; i++)
        {
            var row = OptionRect(i);
            if (i == under || i == highlightIndex)
            {
                painter.Rect(row, Color.Lerp(listColor, UiTheme.Focus, i == highlightIndex ? 0.35f : 0.18f));
            }
            if (i == _value)
            {
                painter.Rect(new RectF(row.X, row.Y, MathF.Max(2f, 5f * scale), row.Height), UiTheme.Accent);
            }
            var inner = new RectF(row.X + pad, row.Y, MathF.Max(0f, row.Width - pad * 2f), row.Height);
            string option = options[i];
            painter.Text(option, option, inner, Text.Grown(World, fontSize * scale, row.Height), TextAnchor.MiddleLeft, false, listTextColor, false);
        }
        // The clip ends here, before the scroll bar and the outline, which do not scroll with the
        // rows.
        painter.PopClip();
        if (options.Count > visibleRows)
        {
            float track = list.Height - 8f * scale;
            // The thumb's share of the track is the share of options shown, but never under 24
            // scaled units so it stays visible. At scale 1, a 300 high list with 6 of 12 options
            // has a track of 292 and a thumb of 146.
            float thumb = MathF.Max(track * visibleRows / options.Count, 24f * scale);
            float t = _scrollRows / Math.Max(1, options.Count - visibleRows);
            var bar = new RectF(list.XMax - 10f * scale, list.Y + 4f * scale + (track - thumb) * t, 6f * scale, thumb);
            painter.RoundedRect(bar, bar.Width * 0.5f, UiTheme.Thumb);
        }
        painter.Outline(list, radius, MathF.Max(1f, 2f * scale), UiTheme.Edge);
    }
}
