namespace Brontavex.Engine.UI;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Something drawn on a canvas; it can catch the pointer.</summary>
public abstract class Graphic : Component
{
    private bool? _raycastTarget;

    public Color color { get; set; } = Color.White;

    /// <summary>
    /// Whether the pointer stops at this graphic. Unless set, only a graphic whose object has a control
    /// or a pointer handler does: decorations let the pointer through to what is beneath.
    /// </summary>
    public bool raycastTarget
    {
        get => _raycastTarget ?? UISystem.IsPointerHandler(gameObject);
        set => _raycastTarget = value;
    }

    /// <summary>Forgets a value set on <see cref="raycastTarget"/>, back to the default.</summary>
    public void ResetRaycastTarget() => _raycastTarget = null;

    /// <summary>Multiplied into the colour by the control that owns it (pressed, disabled).</summary>
    public Color tint { get; internal set; } = Color.White;

    public Color drawColor => new(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A);

    public UIRect? rect => gameObject.GetComponent<UIRect>();

    public RectF screenRect => rect?.screenRect ?? default;

    internal bool visible => enabledRaw && !isDestroyed && enabledCalled;

    /// <summary>Where the layout's clips leave it visible; the whole screen outside scroll views.</summary>
    public RectF? clipRect { get; internal set; }

    /// <summary>Draws this graphic at its rectangle; the controls on its object draw over it.</summary>
    protected internal abstract void Draw(IUiPainter painter);
}
