/*
 * Keeps a number between two limits and draws it as a fill and a round handle over a graphic. The
 * pointer, the arrow keys and the value property all end in Set, which clamps, rounds, drops a
 * value that changes nothing and only then tells the listeners. Moving a limit does not touch the
 * stored value, so drawing clamps its fraction again.
 */
using System.Numerics;

namespace Brontavex.Engine.UI;

/// <summary>A horizontal slider drawn over its track image: fill and handle. Left and Right step it while focused.</summary>
public sealed class Slider : Selectable
{
    private float _value;

    public float minValue { get; set; }

    public float maxValue { get; set; } = 1f;

    public bool wholeNumbers { get; set; }

    /// <summary>What one arrow press moves; 0 for a twentieth of the range (one for whole numbers).</summary>
    public float step { get; set; }

    public Color fillColor { get; set; } = new(0.95f, 0.7f, 0.2f);

    public Color handleColor { get; set; } = Color.White;

    public UIEvent<float> onValueChanged { get; private set; } = new();

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>
    /// Limits of 10 and 30 with a value of 15 give 0.25; an empty or reversed range gives 0 and
    /// avoids dividing by zero.
    /// </summary>
    public float normalizedValue => maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0f;

    /// <summary>Sets the value without telling the listeners (screens restoring saved values).</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private float StepSize => step > 0f ? step : wholeNumbers ? 1f : MathF.Abs(maxValue - minValue) / 20f;

    private void Set(float v, bool notify)
    {
        if (!float.IsFinite(v))
        {
            return;
        }
        // The limits are put in order first because Math.Clamp throws when its minimum is above
        // its maximum.
        v = Math.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        if (wholeNumbers)
        {
            // Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
            v = MathF.Round(v);
        }
        // Compared after clamping and rounding, so a drag that stays on one whole number or runs
        // past an end calls no listener.
        if (v == _value)
        {
            return;
        }
        // Stored before the call, so a listener that reads the value sees the new one.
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

    /// <summary>
    /// The base class treats Submit as a click; a slider ignores it.
    /// </summary>
    internal override void Submit() { }

    internal override bool Navigate(UiAction direction)
    {
        if (!interactable)
        {
            return false;
        }
        switch (direction)
        {
            case UiAction.Left:
                value = _value - StepSize;
                // The key counts as used even at the end of the range, where the value stays put.
                return true;
            case UiAction.Right:
                value = _value + StepSize;
                return true;
            default:
                return false;
        }
    }

    protected internal override void DrawOver(IUiPainter painter, Graphic g)
    {
        var r = g.screenRect;
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }
        float scale = g.rect?.scale ?? 1f;
        float t = Math.Clamp(normalizedValue, 0f, 1f);
        var tint = g.tint;
        if (t > 0f)
        {
            var part = new RectF(r.X, r.Y, r.Width * t, r.Height);
            var fill = UIGeometry.Multiply(fillColor, tint);
            if (g is Image { shape: ImageShape.RoundedRectangle })
            {
                painter.RoundedRect(part, MathF.Min(part.Width, part.Height) * 0.5f, fill);
            }
            else
            {
                painter.Rect(part, fill);
            }
        }
        var centre = new Vector2(r.X + r.Width * t, r.Y + r.Height * 0.5f);
        float radius = MathF.Max(r.Height * 0.8f, 8f * scale);
        // Drawn first and slightly lower, so the handle covers all but its lower edge.
        painter.Circle(centre + new Vector2(0f, MathF.Max(1f, 2f * scale)), radius, new Color(0f, 0f, 0f, 0.28f));
        painter.Circle(centre, radius, UIGeometry.Multiply(handleColor, tint));
    }
}
