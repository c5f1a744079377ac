/*
 * Captures the resting position and child colors once in Start, then each LateUpdate maps the
 * animator's frame value to an alpha and an offset through Apply. The graphic and color lists
 * share indexes, so they must stay the same length and order.
 */
using System.Numerics;

namespace Brontavex.Game.screens.gameplay;

/// <summary>Plays the level notice from its animator's "frame" (0 to 1): slides in, holds, fades out.</summary>
public sealed class LevelNoticeLook : Component
{
    private readonly List<Graphic> _graphics = new();
    private readonly List<Color> _colors = new();
    private Animator? _animator;
    private UIRect? _rect;
    private Vector2 _home;
    private float _shown = -1f;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        _rect = GetComponent<UIRect>();
        _home = _rect?.anchoredPosition ?? Vector2.Zero;
        gameObject.GetComponentsInChildren(_graphics, includeInactive: true);
        for (int i = 0; i < _graphics.Count; i++)
        {
            _colors.Add(_graphics[i].color);
        }
        Apply(0f);
    }

    protected override void LateUpdate()
    {
        // Without an animator the frame counts as 1, which gives alpha 0 and keeps the notice
        // hidden.
        float f = _animator?.GetFloat("frame") ?? 1f;
        if (f != _shown)
        {
            Apply(f);
        }
    }

    private void Apply(float f)
    {
        _shown = f;
        // In over the first 15 %, out over the last 20 %; at 1 the notice is gone.
        float alpha = f < 0.15f ? f / 0.15f : f > 0.8f ? (1f - f) / 0.2f : 1f;
        alpha = Vec.Clamp01(alpha);
        for (int i = 0; i < _graphics.Count; i++)
        {
            var c = _colors[i];
            _graphics[i].color = c.WithAlpha(c.A * alpha);
        }
        if (_rect != null)
        {
            float slide = f < 0.15f ? (1f - f / 0.15f) : 0f;
            // Squaring eases the slide to a stop: the offset is 80 at frame 0, 20 at 0.075 (slide
            // 0.5) and 0 from 0.15 on.
            _rect.anchoredPosition = _home - new Vector2(0f, 80f * slide * slide);
        }
    }
}
