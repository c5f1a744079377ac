/*
 * Holds an on/off state and draws it as a rounded track with a knob at one end. Clicks, and Submit
 * through the base class, reach Clicked, which flips isOn; its setter tells the listeners only of
 * a real change.
 */
using System.Numerics;

namespace Brontavex.Engine.UI;

/// <summary>An on/off switch drawn at the left of its rectangle; a click or Enter flips it.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    public Color onColor { get; set; } = UiTheme.Accent;

    public Color offColor { get; set; } = UiTheme.Track;

    public Color knobColor { get; set; } = Color.White;

    public UIEvent<bool> onValueChanged { get; private set; } = new();

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (value == _isOn)
            {
                return;
            }
            _isOn = value;
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool v) => _isOn = v;

    internal override void Clicked()
    {
        // Only clicks are refused while disabled; code can still set isOn.
        if (interactable && isActiveAndEnabled)
        {
            isOn = !_isOn;
        }
    }

    /// <summary>The switch's own rectangle: as tall as the row, twice as wide as tall.</summary>
    public RectF SwitchRect(in RectF r)
    {
        // Half the row's width caps the height, so the switch stays inside: a 200 by 40 row gives
        // 72 by 40, a 40 by 40 row gives 36 by 20.
        float h = MathF.Min(r.Height, r.Width * 0.5f);
        return new RectF(r.X, r.Y + (r.Height - h) * 0.5f, h * 1.8f, h);
    }

    protected internal override void DrawOver(IUiPainter painter, Graphic g)
    {
        var r = g.screenRect;
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }
        var sw = SwitchRect(r);
        var tint = g.tint;
        float radius = sw.Height * 0.5f;
        painter.RoundedRect(sw, radius, UIGeometry.Multiply(_isOn ? onColor : offColor, tint));
        float knob = radius * 0.78f;
        // One radius in from the end, the knob shares its centre with the track's rounded end.
        float x = _isOn ? sw.XMax - radius : sw.X + radius;
        painter.Circle(new Vector2(x, sw.Y + radius), knob, UIGeometry.Multiply(knobColor, tint));
    }
}
