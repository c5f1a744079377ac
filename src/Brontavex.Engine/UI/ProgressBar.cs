/*
 * Draws a horizontal bar in two layers: the graphic's own colour over the whole rectangle, then
 * the fill over its left part, as wide as the stored fraction of the rectangle.
 */
namespace Brontavex.Engine.UI;

/// <summary>A bar that shows a value from 0 to 1.</summary>
public sealed class ProgressBar : Graphic
{
    private float _value;

    public ProgressBar()
    {
        raycastTarget = false;
    }

    public Color fillColor { get; set; } = new(0.3f, 0.8f, 0.3f);

    public float value
    {
        get => _value;
        // Math.Clamp lets NaN through, so values that are not finite become 0 first; 1.7 is stored
        // as 1.
        set => _value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    protected internal override void Draw(IUiPainter painter)
    {
        var r = screenRect;
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }
        if (drawColor.A > 0f)
        {
            painter.Rect(r, drawColor);
        }
        if (_value > 0f)
        {
            painter.Rect(new RectF(r.X, r.Y, r.Width * _value, r.Height), UIGeometry.Multiply(fillColor, tint));
        }
    }
}
