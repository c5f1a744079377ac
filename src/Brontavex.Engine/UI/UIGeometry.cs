/*
 * Stateless arithmetic on rectangles and colours, where Intersect and Inset clamp sizes at zero
 * rather than let them go negative.
 */
namespace Brontavex.Engine.UI;

/// <summary>Rectangle sums the layout, the clipping and the painters share.</summary>
public static class UIGeometry
{
    public static RectF Intersect(in RectF a, in RectF b)
    {
        float x = MathF.Max(a.X, b.X);
        float y = MathF.Max(a.Y, b.Y);
        float xMax = MathF.Min(a.XMax, b.XMax);
        float yMax = MathF.Min(a.YMax, b.YMax);
        // Disjoint spans 0..10 and 20..30 give x 20 and width 0, which contains no point.
        return new RectF(x, y, MathF.Max(0f, xMax - x), MathF.Max(0f, yMax - y));
    }

    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge do not overlap.
    /// </summary>
    public static bool Overlaps(in RectF a, in RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Oversized insets still move the corner: width 10 with left and right 8 gives X + 8, width 0.
    /// </summary>
    public static RectF Inset(in RectF r, float left, float top, float right, float bottom) =>
        new(r.X + left, r.Y + top, MathF.Max(0f, r.Width - left - right), MathF.Max(0f, r.Height - top - bottom));

    public static RectF Inset(in RectF r, float all) => Inset(r, all, all, all, all);

    public static RectF Grow(in RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
