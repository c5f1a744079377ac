namespace Brontavex.Engine.UI;

/// <summary>Base of controls the pointer, the keys and a pad can operate.</summary>
public abstract class Selectable : Component
{
    private bool _interactable = true;

    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            RefreshTint();
        }
    }

    public Color disabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    public Color pressedTint { get; set; } = new(0.75f, 0.75f, 0.75f);

    /// <summary>Under the pointer; above one to brighten.</summary>
    public Color highlightedTint { get; set; } = new(1.25f, 1.25f, 1.25f);

    internal bool pressed;

    public bool hovered { get; private set; }

    /// <summary>Holds the keyboard and pad focus.</summary>
    public bool hasFocus { get; internal set; }

    /// <summary>Whether Tab and the pad stop at this control.</summary>
    public virtual bool focusable => true;

    /// <summary>The graphic that shows the state; by default the one on this object.</summary>
    public Graphic? targetGraphic { get; set; }

    internal Graphic? graphic => targetGraphic ?? gameObject?.GetComponent<Graphic>();

    internal void SetPressed(bool value)
    {
        pressed = value;
        RefreshTint();
    }

    internal void SetHovered(bool value)
    {
        hovered = value;
        RefreshTint();
    }

    protected void RefreshTint()
    {
        var g = graphic;
        if (g != null)
        {
            g.tint = !_interactable ? disabledTint : pressed ? pressedTint : hovered ? highlightedTint : Color.White;
        }
        // A disabled control's label fades with it.
        if (gameObject != null)
        {
            for (int i = 0; i < gameObject.childCount; i++)
            {
                var label = gameObject.GetChild(i).GetComponent<Text>();
                if (label != null && label != g)
                {
                    label.tint = _interactable ? Color.White : disabledTint;
                }
            }
        }
    }

    protected internal override void OnEnable() => RefreshTint();

    protected internal override void OnDisable()
    {
        if (hasFocus)
        {
            World.UI.Unfocus();
        }
    }

    /// <summary>A press and release over the control.</summary>
    internal virtual void Clicked() { }

    /// <summary>Enter, Space or the pad's A while focused.</summary>
    internal virtual void Submit() => Clicked();

    /// <summary>An arrow or pad direction while focused; true when the control used it.</summary>
    internal virtual bool Navigate(UiAction direction) => false;

    /// <summary>Draws the control over its graphic.</summary>
    protected internal virtual void DrawOver(IUiPainter painter, Graphic g) { }
}
