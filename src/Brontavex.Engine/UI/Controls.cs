namespace Brontavex.Engine;

public sealed class PointerEvent
{
    public System.Numerics.Vector2 position { get; internal set; }
}

/// <summary>Gets the press of the pointer when its object is the topmost thing under it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>Base of controls the pointer can operate.</summary>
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

    internal bool pressed;

    /// <summary>The graphic that shows the state; by default the one on this object.</summary>
    public Graphic? targetGraphic { get; set; }

    internal void SetPressed(bool value)
    {
        pressed = value;
        RefreshTint();
    }

    protected void RefreshTint()
    {
        var g = targetGraphic ?? gameObject?.GetComponent<Graphic>();
        if (g != null)
        {
            g.tint = !_interactable ? disabledTint : pressed ? pressedTint : Color.White;
        }
    }

    protected internal override void OnEnable() => RefreshTint();
}

/// <summary>A button: a click is a press and release over it while interactable.</summary>
public sealed class Button : Selectable
{
    public UIEvent onClick { get; private set; } = new();

    /// <summary>What a click does, for tests and keyboard shortcuts.</summary>
    public void Click()
    {
        if (interactable && isActiveAndEnabled)
        {
            onClick.Invoke();
        }
    }
}

/// <summary>A horizontal slider drawn by the renderer: track, fill and handle.</summary>
public sealed class Slider : Selectable
{
    private float _value;

    public float minValue { get; set; }

    public float maxValue { get; set; } = 1f;

    public bool wholeNumbers { get; set; }

    public Color fillColor { get; set; } = new(0.95f, 0.7f, 0.2f);

    public Color handleColor { get; set; } = Color.White;

    public UIEvent<float> onValueChanged { get; private set; } = new();

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float normalizedValue => maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0f;

    /// <summary>Sets the value without telling the listeners (screens restoring saved values).</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        if (!float.IsFinite(v))
        {
            return;
        }
        v = Math.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        if (wholeNumbers)
        {
            v = MathF.Round(v);
        }
        if (v == _value)
        {
            return;
        }
        _value = v;
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    internal void SetFromPointer(float x, RectF r)
    {
        float t = r.Width > 0f ? Math.Clamp((x - r.X) / r.Width, 0f, 1f) : 0f;
        value = minValue + (maxValue - minValue) * t;
    }
}

/// <summary>A list of choices that opens below itself when pressed.</summary>
public sealed class Dropdown : Selectable
{
    private int _value;

    public List<string> options { get; private set; } = new();

    public UIEvent<int> onValueChanged { get; private set; } = new();

    public Color textColor { get; set; } = Color.Black;

    public float fontSize { get; set; } = 32f;

    public bool expanded { get; internal set; }

    public int value
    {
        get => _value;
        set
        {
            int v = options.Count == 0 ? 0 : Math.Clamp(value, 0, options.Count - 1);
            if (v == _value)
            {
                return;
            }
            _value = v;
            onValueChanged.Invoke(v);
        }
    }

    public string captionText => _value >= 0 && _value < options.Count ? options[_value] : "";

    public void SetValueWithoutNotify(int v) => _value = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);

    public void Show() => World.UI.Expand(this);

    public void Hide() => World.UI.Collapse(this);

    /// <summary>Screen rectangle of option <paramref name="index"/> while open.</summary>
    public RectF OptionRect(int index)
    {
        var r = gameObject.GetComponent<UIRect>()?.screenRect ?? default;
        return new RectF(r.X, r.YMax + index * r.Height, r.Width, r.Height);
    }

    protected internal override void OnDisable()
    {
        if (expanded)
        {
            World.UI.Collapse(this);
        }
    }
}

public enum InputContentType
{
    Standard,
    IntegerNumber,
    DecimalNumber,
    /// <summary>Digits shown as stars.</summary>
    Pin,
    Password,
    EmailAddress,
}

/// <summary>A one-line text entry; it takes typed characters while focused.</summary>
public sealed class InputField : Selectable
{
    private string _text = "";

    public string placeholder { get; set; } = "";

    public InputContentType contentType { get; set; } = InputContentType.Standard;

    /// <summary>0 for no limit.</summary>
    public int characterLimit { get; set; }

    public Color textColor { get; set; } = Color.Black;

    public float fontSize { get; set; } = 34f;

    public bool isFocused { get; internal set; }

    public UIEvent<string> onValueChanged { get; private set; } = new();

    public UIEvent<string> onEndEdit { get; private set; } = new();

    public string text
    {
        get => _text;
        set
        {
            var v = Filter(value ?? "");
            if (v == _text)
            {
                return;
            }
            _text = v;
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>What is drawn: stars for secret content.</summary>
    public string displayText => contentType is InputContentType.Pin or InputContentType.Password ? new string('*', _text.Length) : _text;

    public void Focus() => World.UI.Focus(this);

    internal string Filter(string v)
    {
        var chars = new System.Text.StringBuilder(v.Length);
        bool point = false;
        foreach (char c in v)
        {
            if (Allows(c, chars.Length == 0, ref point))
            {
                chars.Append(c);
            }
        }
        v = chars.ToString();
        if (characterLimit > 0 && v.Length > characterLimit)
        {
            v = v[..characterLimit];
        }
        return v;
    }

    private bool Allows(char c, bool first, ref bool point)
    {
        switch (contentType)
        {
            case InputContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && first);
            case InputContentType.Pin:
                return char.IsAsciiDigit(c);
            case InputContentType.DecimalNumber:
                // One decimal point: "1.5.2" is not a number.
                if (c == '.' && !point)
                {
                    point = true;
                    return true;
                }
                return char.IsAsciiDigit(c) || (c == '-' && first);
            default:
                // One line only: control characters never enter the text.
                return !char.IsControl(c);
        }
    }

    internal void EndEdit()
    {
        isFocused = false;
        onEndEdit.Invoke(_text);
    }

    protected internal override void OnDisable()
    {
        if (isFocused)
        {
            World.UI.Unfocus();
        }
    }
}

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
        set => _value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}
