/*
 * Lays out children in a single line along a main axis, vertical or horizontal, with the other
 * axis called cross. ContentSize adds up the children's preferred sizes in unscaled units; Arrange
 * reuses that sum, multiplies by the scale and hands each child its screen rectangle through
 * Placed. Both skip children for which Member gives null and must do so alike, or the alignment
 * would be computed for a different set than the one placed.
 */
using System.Numerics;

namespace Brontavex.Engine.UI;

public enum FlowDirection
{
    Vertical,
    Horizontal,
}

/// <summary>Stacks its children one after another, top to bottom or left to right.</summary>
public sealed class FlowLayout : LayoutGroup
{
    public FlowDirection direction { get; set; } = FlowDirection.Vertical;

    /// <summary>Children span the whole inner width (vertical) or height (horizontal).</summary>
    public bool stretchChildren { get; set; }

    private bool Vertical => direction == FlowDirection.Vertical;

    public override Vector2 ContentSize()
    {
        float main = 0f;
        float cross = 0f;
        int n = 0;
        for (int i = 0; i < gameObject.childCount; i++)
        {
            var r = Member(gameObject.GetChild(i));
            if (r == null)
            {
                continue;
            }
            var s = PreferredSize(r);
            main += Vertical ? s.Y : s.X;
            cross = MathF.Max(cross, Vertical ? s.X : s.Y);
            n++;
        }
        // Gaps lie only between children: heights 40, 50 and 60 with spacing 10 and padding 5
        // above and below give 150 + 20 + 10 = 180.
        if (n > 1)
        {
            main += spacing * (n - 1);
        }
        return Vertical
            ? new Vector2(cross + padding.Horizontal, main + padding.Vertical)
            : new Vector2(main + padding.Horizontal, cross + padding.Vertical);
    }

    internal override void Arrange(in RectF rect, float scale)
    {
        var inner = UIGeometry.Inset(rect, padding.Left * scale, padding.Top * scale, padding.Right * scale, padding.Bottom * scale);
        var content = ContentSize();
        float used = (Vertical ? content.Y - padding.Vertical : content.X - padding.Horizontal) * scale;
        var align = Fractions(childAlignment);
        float room = (Vertical ? inner.Height : inner.Width) - used;
        // Spare room is shared out by the alignment fraction: 100 spare at 0.5 starts 50 in.
        // Content that is too long has no spare room, so it starts at the inner edge and runs over
        // the far end.
        float at = (Vertical ? inner.Y : inner.X) + MathF.Max(0f, room) * (Vertical ? align.Y : align.X);
        for (int i = 0; i < gameObject.childCount; i++)
        {
            var r = Member(gameObject.GetChild(i));
            if (r == null)
            {
                continue;
            }
            var s = PreferredSize(r) * scale;
            RectF placed;
            if (Vertical)
            {
                float w = stretchChildren ? inner.Width : s.X;
                // A stretched child leaves no difference to align, so the cross alignment only
                // shows on children that keep their own size.
                placed = new RectF(inner.X + (inner.Width - w) * align.X, at, MathF.Max(0f, w), MathF.Max(0f, s.Y));
                at += s.Y + spacing * scale;
            }
            else
            {
                float h = stretchChildren ? inner.Height : s.Y;
                placed = new RectF(at, inner.Y + (inner.Height - h) * align.Y, MathF.Max(0f, s.X), MathF.Max(0f, h));
                at += s.X + spacing * scale;
            }
            r.Placed(placed, scale);
        }
    }
}
