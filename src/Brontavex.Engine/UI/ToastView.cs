/*
 * Runs a countdown that sets a toast's opacity. Show fills in the text, restarts the time and
 * activates the object; Update takes off unscaled time and deactivates the object when none is
 * left.
 */
namespace Brontavex.Engine.UI;

/// <summary>Shows a toast for its time, fading in and out on the real clock (it runs while the game is paused).</summary>
public sealed class ToastView : Component
{
    private const float Fade = 0.25f;

    private float _left;
    private float _total;

    internal Image? back;
    internal Text? label;

    public bool showing => _left > 0f;

    internal void Show(string text, float seconds)
    {
        if (label != null)
        {
            label.text = text;
        }
        // A time that is not finite becomes 2.5 seconds, and the floor of 0.5 leaves room for both
        // fades.
        _total = MathF.Max(0.5f, float.IsFinite(seconds) ? seconds : 2.5f);
        _left = _total;
        gameObject.SetActive(true);
        Apply();
    }

    protected internal override void Update()
    {
        _left -= Time.unscaledDeltaTime;
        if (_left <= 0f)
        {
            _left = 0f;
            gameObject.SetActive(false);
            return;
        }
        Apply();
    }

    private void Apply()
    {
        float shown = _total - _left;
        // Opacity starts at 0.35, is full after about 0.16 seconds, and falls to 0 over the last
        // 0.25.
        float a = MathF.Min(1f, MathF.Min(shown / Fade + 0.35f, _left / Fade));
        if (back != null)
        {
            back.color = back.color.WithAlpha(0.96f * a);
            back.outlineColor = back.outlineColor.WithAlpha(a);
        }
        if (label != null)
        {
            label.color = label.color.WithAlpha(a);
        }
    }
}
