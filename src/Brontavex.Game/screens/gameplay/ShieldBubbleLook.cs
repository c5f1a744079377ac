namespace Brontavex.Game.screens.gameplay;

/// <summary>The shield bubble: a slow shimmer while it holds, a quick blink once it is about to expire.</summary>
public sealed class ShieldBubbleLook : Component
{
    private Animator? _animator;
    private MeshRenderer? _mesh;
    private Color _base;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _mesh = GetComponent<MeshRenderer>();
        _base = _mesh?.color ?? Color.White;
    }

    protected override void LateUpdate()
    {
        if (_mesh == null || _animator == null)
        {
            return;
        }
        float t = (float)Time.time;
        float alpha = _animator.GetBool("Expired")
            ? (MathF.Sin(t * 22f) > 0f ? _base.A : _base.A * 0.25f)
            : _base.A * (0.8f + 0.2f * MathF.Sin(t * 4f));
        _mesh.color = _base.WithAlpha(alpha);
    }
}
