using System.Numerics;

namespace Brontavex.Engine.UI;

/// <summary>
/// Places the rectangles of its object's children, once per layout, so screens list their parts
/// instead of computing coordinates. A child whose rectangle sets <see cref="UIRect.ignoreLayout"/>
/// keeps its own anchors.
/// </summary>
public abstract class LayoutGroup : Component
{
    public Padding padding { get; set; }

    public float spacing { get; set; }

    /// <summary>Where the children sit when they leave room.</summary>
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Sides whose size comes from the content instead of the rectangle's own size.</summary>
    public FitAxes fitToContent { get; set; }

    /// <summary>Size the children and padding take, in canvas units.</summary>
    public abstract Vector2 ContentSize();

    /// <summary>Sets each laid-out child's screen rectangle inside <paramref name="rect"/>.</summary>
    internal abstract void Arrange(in RectF rect, float scale);

    /// <summary>Whether a child takes part: shown, with a rectangle, not opted out.</summary>
    protected static UIRect? Member(GameObject child)
    {
        if (!child.activeSelf)
        {
            return null;
        }
        var r = child.GetComponent<UIRect>();
        return r == null || r.ignoreLayout ? null : r;
    }

    /// <summary>A child's size in canvas units: its own, or its content's where it fits its content.</summary>
    public static Vector2 PreferredSize(UIRect r)
    {
        var size = r.sizeDelta;
        var g = UISystem.GroupOf(r.gameObject);
        if (g != null && g.fitToContent != FitAxes.None)
        {
            var c = g.ContentSize();
            if ((g.fitToContent & FitAxes.Width) != 0)
            {
                size.X = c.X;
            }
            if ((g.fitToContent & FitAxes.Height) != 0)
            {
                size.Y = c.Y;
            }
        }
        return size;
    }

    /// <summary>0, 0.5 or 1 along x and y for an alignment.</summary>
    protected static Vector2 Fractions(TextAnchor a)
    {
        int i = (int)a;
        return new Vector2((i % 3) * 0.5f, (i / 3) * 0.5f);
    }
}
