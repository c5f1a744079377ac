/*
 * Restarts an age counter on each rising edge of the animator's Play flag and derives both alpha
 * and position from that age. Holding Play on does not replay the effect; it must go off for a
 * LateUpdate first.
 */
using System.Numerics;

namespace Brontavex.Game.screens.gameplay;

/// <summary>The kill-points text: pops up and drifts away each time its animator's "Play" comes on.</summary>
public sealed class PointKilledLook : Component
{
    private const float Seconds = 0.8f;

    private Animator? _animator;
    private Text? _text;
    private UIRect? _rect;
    private Vector2 _home;
    private Color _color;
    private bool _wasPlaying;
    /// <summary>
    /// Starting at the full duration makes the Apply in Start write alpha 0, so the text stays
    /// hidden until the first Play.
    /// </summary>
    private float _age = Seconds;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        _text = GetComponent<Text>();
        _rect = GetComponent<UIRect>();
        _home = _rect?.anchoredPosition ?? Vector2.Zero;
        _color = _text?.color ?? Color.White;
        Apply();
    }

    protected override void LateUpdate()
    {
        bool playing = _animator != null && _animator.GetBool("Play");
        if (playing && !_wasPlaying)
        {
            _age = 0f;
        }
        _wasPlaying = playing;
        if (_age < Seconds)
        {
            _age += Time.deltaTime;
            Apply();
        }
    }

    private void Apply()
    {
        // The last step can push the age past Seconds, hence the clamp. At 0.4 s u is 0.5: half
        // alpha, 35 units of offset.
        float u = Vec.Clamp01(_age / Seconds);
        if (_text != null)
        {
            _text.color = _color.WithAlpha(_color.A * (1f - u));
        }
        if (_rect != null)
        {
            _rect.anchoredPosition = _home - new Vector2(0f, 70f * u);
        }
    }
}
