using System.Numerics;

namespace Brontavex.Engine.UI;

/// <summary>
/// A viewport that shows part of its content and clips the rest out of layout, hit-testing and
/// drawing. The wheel, a drag and the scroll bar move it. Its object needs a graphic (it may be
/// clear) to catch the pointer.
/// </summary>
public sealed class ScrollView : Component
{
    private float _position;
    private float _grab;
    private bool _measured;

    /// <summary>The child that scrolls; usually a vertical flow that fits its height.</summary>
    public GameObject? content { get; set; }

    /// <summary>Canvas units one wheel notch moves.</summary>
    public float scrollStep { get; set; } = 120f;

    public bool showScrollBar { get; set; } = true;

    /// <summary>Width of the bar in canvas units.</summary>
    public float barWidth { get; set; } = 10f;

    public Color trackColor { get; set; } = UiTheme.Track.WithAlpha(0.5f);

    public Color thumbColor { get; set; } = UiTheme.Thumb;

    /// <summary>How far the content is scrolled, in canvas units from its top.</summary>
    public float scrollPosition
    {
        get => _position;
        // Before the first layout the content's height is unknown; the layout clamps then.
        set => _position = float.IsFinite(value) ? Math.Clamp(value, 0f, _measured ? maxScroll : float.MaxValue) : 0f;
    }

    /// <summary>Content height in canvas units at the last layout.</summary>
    public float contentHeight { get; private set; }

    public float viewportHeight { get; private set; }

    public float maxScroll => MathF.Max(0f, contentHeight - viewportHeight);

    public bool canScroll => maxScroll > 0.5f;

    /// <summary>The viewport on the screen at the last layout.</summary>
    public RectF viewRect { get; private set; }

    internal float scale { get; private set; } = 1f;

    /// <summary>
    /// Makes the usual content: a child as wide as the view from its top edge, stacking its rows
    /// downwards and as tall as they are.
    /// </summary>
    public FlowLayout AddContent(string name = "Content")
    {
        var go = World.CreateObject(name, gameObject);
        go.layer = gameObject.layer;
        var r = go.AddComponent<UIRect>();
        r.anchorMin = Vector2.Zero;
        r.anchorMax = new Vector2(1f, 0f);
        r.pivot = new Vector2(0.5f, 0f);
        r.sizeDelta = Vector2.Zero;
        var flow = go.AddComponent<FlowLayout>();
        flow.fitToContent = FitAxes.Height;
        flow.stretchChildren = true;
        content = go;
        return flow;
    }

    public void ScrollBy(float units) => scrollPosition = _position + units;

    /// <summary>Scrolls just enough that a screen rectangle inside the content is in view.</summary>
    public void ScrollIntoView(in RectF r)
    {
        var v = viewRect;
        if (r.Y < v.Y)
        {
            ScrollBy((r.Y - v.Y) / scale);
        }
        else if (r.YMax > v.YMax)
        {
            ScrollBy(MathF.Min(r.YMax - v.YMax, r.Y - v.Y) / scale);
        }
    }

    internal void SetViewport(in RectF view, float s)
    {
        viewRect = view;
        scale = s;
        viewportHeight = s > 0f ? view.Height / s : 0f;
    }

    internal void SetContentHeight(float pixels)
    {
        contentHeight = scale > 0f ? pixels / scale : 0f;
        _measured = true;
        scrollPosition = _position;
    }

    private RectF Track
    {
        get
        {
            var v = viewRect;
            float inset = 4f * scale;
            float w = barWidth * scale;
            return new RectF(v.XMax - w - inset, v.Y + inset, w, MathF.Max(0f, v.Height - 2f * inset));
        }
    }

    /// <summary>The bar's thumb on the screen.</summary>
    public RectF ThumbRect
    {
        get
        {
            var t = Track;
            float h = contentHeight > 0f ? MathF.Max(t.Height * viewportHeight / contentHeight, 32f * scale) : t.Height;
            h = MathF.Min(h, t.Height);
            float f = maxScroll > 0f ? _position / maxScroll : 0f;
            return new RectF(t.X, t.Y + (t.Height - h) * f, t.Width, h);
        }
    }

    /// <summary>Whether a point is on the bar (a strip a little wider than it, to be easy to grab).</summary>
    internal bool BarContains(Vector2 p)
    {
        if (!showScrollBar || !canScroll)
        {
            return false;
        }
        var t = Track;
        float grab = MathF.Max(t.Width, 24f * scale);
        return p.Y >= viewRect.Y && p.Y < viewRect.YMax && p.X >= t.XMax - grab && p.X < viewRect.XMax;
    }

    internal void BeginBarDrag(Vector2 p)
    {
        var thumb = ThumbRect;
        // Grabbed on the thumb, it keeps its place under the pointer; on the track, it jumps there.
        _grab = p.Y >= thumb.Y && p.Y < thumb.YMax ? p.Y - thumb.Y : thumb.Height * 0.5f;
        DragBar(p);
    }

    internal void DragBar(Vector2 p)
    {
        var t = Track;
        float room = t.Height - ThumbRect.Height;
        if (room > 0f)
        {
            scrollPosition = Math.Clamp((p.Y - _grab - t.Y) / room, 0f, 1f) * maxScroll;
        }
    }

    internal void DrawBar(IUiPainter painter)
    {
        if (!showScrollBar || !canScroll)
        {
            return;
        }
        var t = Track;
        painter.RoundedRect(t, t.Width * 0.5f, trackColor);
        var thumb = ThumbRect;
        painter.RoundedRect(thumb, thumb.Width * 0.5f, thumbColor);
    }
}
