#pragma warning disable CS8981 // the controller keeps its given lower-case name

namespace Brontavex.Game.run.themes;

/// <summary>A button whose colour pulses between two colours, to draw the eye to it.</summary>
[UpdateAfter(typeof(GameManager))]
public sealed class themeUI : Component
{
    /// <summary>The first image is the one that pulses.</summary>
    public Image[] button = Array.Empty<Image>();

    public Color startButton = Color.White;
    public Color endButton = Color.White;
    public float durationButton = 1f;

    /// <summary>Blend factor of the last frame, 0 at <see cref="startButton"/>, 1 at <see cref="endButton"/>.</summary>
    public float t;

    protected override void Update()
    {
        if (button.Length == 0 || button[0] == null || durationButton <= 0f)
        {
            return;
        }
        t = PingPong((float)Time.time, durationButton) / durationButton;
        button[0].color = Color.Lerp(startButton, endButton, t);
    }

    /// <summary>Goes from 0 up to <paramref name="length"/> and back down, over and over.</summary>
    public static float PingPong(float value, float length)
    {
        float period = length * 2f;
        float v = value % period;
        if (v < 0f)
        {
            v += period;
        }
        return v <= length ? v : period - v;
    }
}
