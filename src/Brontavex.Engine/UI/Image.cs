namespace Brontavex.Engine.UI;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    /// <summary>A diamond, for gems and badges.</summary>
    Diamond,
    /// <summary>An arrow pointing right; rotate through the object's z rotation.</summary>
    Arrow,
}

/// <summary>A coloured shape that can be partly filled (timers, bars).</summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    public ImageShape shape { get; set; } = ImageShape.Rectangle;

    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Whether <see cref="fillAmount"/> applies.</summary>
    public bool filled { get; set; }

    public float fillAmount
    {
        get => _fill;
        set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public Color outlineColor { get; set; } = Color.Clear;

    /// <summary>Corner radius of a rounded rectangle in canvas units; 0 for a quarter of the shorter side.</summary>
    public float cornerRadius { get; set; }

    /// <summary>The corner radius in pixels as drawn at a rectangle.</summary>
    public float CornerPixels(in RectF r) => cornerRadius > 0f ? cornerRadius * (rect?.scale ?? 1f) : MathF.Min(r.Width, r.Height) * 0.25f;

    protected internal override void Draw(IUiPainter painter)
    {
        var r = screenRect;
        if (r.Width > 0f && r.Height > 0f)
        {
            painter.Image(this, r, drawColor);
        }
    }
}
