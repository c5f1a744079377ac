using System.Numerics;

namespace Brontavex.Engine.UI;

/// <summary>Pixel rectangle on the screen, origin top-left, y down.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}

/// <summary>
/// An anchored rectangle in canvas units (1920x1080 reference, origin top-left, y down).
/// Anchors are fractions of the parent rectangle; position and size are offsets from them.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 anchoredPosition { get; set; }

    public Vector2 sizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Where it was last laid out, in screen pixels.</summary>
    public RectF screenRect { get; internal set; }

    /// <summary>Screen pixels per canvas unit at the last layout.</summary>
    public float scale { get; internal set; } = 1f;

    /// <summary>Keeps its own anchors inside a layout group instead of being placed by it.</summary>
    public bool ignoreLayout { get; set; }

    internal void Placed(in RectF r, float s)
    {
        screenRect = r;
        scale = s;
    }

    /// <summary>Fills the parent, inset by the given canvas units.</summary>
    public UIRect Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>Places a fixed-size box at an anchor point of the parent.</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    internal RectF Compute(in RectF parent, float s)
    {
        float minX = parent.X + parent.Width * anchorMin.X;
        float maxX = parent.X + parent.Width * anchorMax.X;
        float minY = parent.Y + parent.Height * anchorMin.Y;
        float maxY = parent.Y + parent.Height * anchorMax.Y;
        float w = (maxX - minX) + sizeDelta.X * s;
        float h = (maxY - minY) + sizeDelta.Y * s;
        var group = UISystem.GroupOf(gameObject);
        if (group != null && group.fitToContent != FitAxes.None)
        {
            // A side that fits its content is as large as the content, placed from its first anchor.
            var content = group.ContentSize();
            if ((group.fitToContent & FitAxes.Width) != 0)
            {
                maxX = minX;
                w = content.X * s;
            }
            if ((group.fitToContent & FitAxes.Height) != 0)
            {
                maxY = minY;
                h = content.Y * s;
            }
        }
        float refX = minX + (maxX - minX) * pivot.X;
        float refY = minY + (maxY - minY) * pivot.Y;
        float x = refX + anchoredPosition.X * s - w * pivot.X;
        float y = refY + anchoredPosition.Y * s - h * pivot.Y;
        return new RectF(x, y, MathF.Max(0f, w), MathF.Max(0f, h));
    }
}
