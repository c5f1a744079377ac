/*
 * Stores the child graphics' colors in Awake, then scales their alpha from LateUpdate over 0.35
 * unscaled seconds. The fade restarts whenever Play without Hide turns from false to true, so
 * clearing Hide while Play is still on replays it.
 */
namespace Brontavex.Game.screens.gameplay;

/// <summary>Fades a panel in when its animator's "Play" comes on; runs in real time, as the game is paused then.</summary>
public sealed class PanelFadeIn : Component
{
    private const float Seconds = 0.35f;

    private readonly List<Graphic> _graphics = new();
    private readonly List<Color> _colors = new();
    private Animator? _animator;
    private float _t;
    private bool _playing;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        gameObject.GetComponentsInChildren(_graphics, includeInactive: true);
        for (int i = 0; i < _graphics.Count; i++)
        {
            _colors.Add(_graphics[i].color);
        }
    }

    protected override void LateUpdate()
    {
        bool play = _animator != null && _animator.GetBool("Play") && !_animator.GetBool("Hide");
        if (play && !_playing)
        {
            _t = 0f;
        }
        _playing = play;
        // When play drops, the colors stay as last written; the next start begins again from zero.
        if (!play || _t >= Seconds)
        {
            return;
        }
        // Capping at Seconds makes the last write use exactly full alpha before the check above
        // stops further work.
        _t = MathF.Min(Seconds, _t + Time.unscaledDeltaTime);
        float a = _t / Seconds;
        for (int i = 0; i < _graphics.Count; i++)
        {
            _graphics[i].color = _colors[i].WithAlpha(_colors[i].A * a);
        }
    }
}
