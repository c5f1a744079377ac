namespace Brontavex.Engine;

/// <summary>A label on a canvas.</summary>
public sealed class Text : Graphic
{
    public Text()
    {
        raycastTarget = false;
    }

    public string text { get; set; } = "";

    /// <summary>Size in canvas units.</summary>
    public float fontSize { get; set; } = 36f;

    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool wrap { get; set; } = true;

    /// <summary>Dark edge that keeps text readable on bright backgrounds.</summary>
    public bool shadow { get; set; } = true;

    protected internal override void Draw(IUiPainter painter)
    {
        if (text.Length > 0)
        {
            painter.Text(this, text, screenRect, fontSize * (rect?.scale ?? 1f), alignment, wrap, drawColor, shadow);
        }
    }
}
