using System.Numerics;

namespace Brontavex.Game.screens.rewards;

/// <summary>
/// Moves a chest model by its animator's booleans: "Idle" rests, "Ready" rocks and glows,
/// "Open" swings the lid back. Real time drives it, since the menu may stop game time.
/// </summary>
public sealed class ChestAnimation : Component
{
    public GameObject? body;
    public GameObject? lid;
    public MeshRenderer? glow;

    /// <summary>How far the lid swings back when open, in degrees.</summary>
    public float openAngle = 105f;

    private Animator? _animator;
    private float _clock;
    private float _lid;

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (_animator == null)
        {
            return;
        }
        float dt = Time.unscaledDeltaTime;
        _clock += dt;
        bool open = _animator.GetBool("Open");
        bool ready = _animator.GetBool("Ready");
        float target = open ? openAngle : ready ? 8f + 6f * MathF.Sin(_clock * 9f) : 0f;
        // Eased toward the target so opening reads as a swing rather than a jump.
        _lid += (target - _lid) * MathF.Min(1f, dt * 8f);
        if (lid != null)
        {
            lid.transform.localRotation = Vec.Euler(-_lid, 0f, 0f);
        }
        if (body != null)
        {
            float rock = ready && !open ? 5f * MathF.Sin(_clock * 12f) : 0f;
            float hop = ready && !open ? 0.06f * MathF.Abs(MathF.Sin(_clock * 6f)) : 0f;
            body.transform.localRotation = Vec.Euler(0f, 0f, rock);
            body.transform.localPosition = new Vector3(0f, hop, 0f);
        }
        if (glow != null)
        {
            glow.enabled = ready || open;
            glow.emission = open ? 1.4f : 0.6f + 0.4f * MathF.Sin(_clock * 5f);
        }
    }
}
