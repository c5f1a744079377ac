using System.Numerics;

namespace Brontavex.Game.screens.enemies;

/// <summary>
/// Animates the combo panel from its animator: every flip of "Show" (one per kill) makes it pop,
/// and "Hide" lets it settle back and dim a little while the streak runs out.
/// </summary>
public sealed class ComboPanelLook : Component
{
    private const float PopSeconds = 0.25f;

    private Animator? _animator;
    private bool _shown;
    private float _age = PopSeconds;
    private float _dim;

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (_animator == null)
        {
            return;
        }
        bool show = _animator.GetBool("Show");
        if (show != _shown)
        {
            _shown = show;
            _age = 0f;
        }
        float dt = Time.unscaledDeltaTime;
        if (_age < PopSeconds)
        {
            _age += dt;
        }
        float u = Vec.Clamp01(_age / PopSeconds);
        // Up to a quarter larger at the kill, back to size as the pop ends.
        float pop = 1f + 0.25f * (1f - u) * (1f - u);
        float target = _animator.GetBool("Hide") ? 1f : 0f;
        _dim += (target - _dim) * Vec.Clamp01(dt * 6f);
        float scale = pop * (1f - 0.08f * _dim);
        transform.localScale = new Vector3(scale, scale, 1f);
    }
}
