namespace Brontavex.Engine;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Something drawn on a canvas; it can catch the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops at this graphic.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Multiplied into the colour by the control that owns it (pressed, disabled).</summary>
    public Color tint { get; internal set; } = Color.White;

    public Color drawColor => new(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A);

    public UIRect? rect => gameObject.GetComponent<UIRect>();

    public RectF screenRect => rect?.screenRect ?? default;

    internal bool visible => enabledRaw && !isDestroyed && enabledCalled;
}
