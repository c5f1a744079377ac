using System.Numerics;

namespace Brontavex.Game.screens.menu;

/// <summary>
/// Turns a panel's animator into movement: "Hide" slides it out by <see cref="hiddenOffset"/> and then
/// switches it off; "Play" or "Show" switches it on and slides it back. It lives on an object of its
/// own, so it keeps running while the panel is off.
/// </summary>
public sealed class PanelMotion : Component
{
    public GameObject? target;
    public Animator? animator;

    /// <summary>Where the panel goes when hidden, from its built place, in canvas units.</summary>
    public Vector2 hiddenOffset = new(0f, 80f);

    /// <summary>Seconds for a whole slide.</summary>
    public float duration = 0.22f;

    /// <summary>Whether the panel is switched off once out of sight, or only moved away.</summary>
    public bool switchOffWhenHidden = true;

    private UIRect? _rect;
    private Vector2 _home;
    private float _out;

    /// <summary>0 in place, 1 fully out.</summary>
    public float outAmount => _out;

    protected override void Start()
    {
        _rect = target?.GetComponent<UIRect>();
        _home = _rect?.anchoredPosition ?? Vector2.Zero;
        _out = target != null && !target.activeSelf ? 1f : 0f;
    }

    protected override void Update()
    {
        if (target == null || animator == null || _rect == null)
        {
            return;
        }
        bool hide = animator.GetBool("Hide");
        bool show = !hide && (animator.GetBool("Play") || animator.GetBool("Show"));
        if (show && !target.activeSelf)
        {
            target.SetActive(true);
        }
        float goal = hide ? 1f : show ? 0f : _out;
        // Real time: menus move while the game's clock stands still.
        _out = Vec.MoveTowards(_out, goal, Time.unscaledDeltaTime / MathF.Max(0.01f, duration));
        // Eased, so the panel settles instead of stopping dead.
        float e = 1f - (1f - _out) * (1f - _out);
        _rect.anchoredPosition = _home + hiddenOffset * e;
        if (hide && _out >= 1f && switchOffWhenHidden && target.activeSelf)
        {
            target.SetActive(false);
        }
    }
}
