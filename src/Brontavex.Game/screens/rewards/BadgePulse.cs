namespace Brontavex.Game.screens.rewards;

/// <summary>Makes a glow image breathe while an animator's boolean is on; hidden otherwise.</summary>
public sealed class BadgePulse : Component
{
    public Animator? animator;
    public string parameter = "play";
    public Image? glow;
    public Color color = Color.White;

    private float _clock;

    protected override void Update()
    {
        if (animator == null || glow == null)
        {
            return;
        }
        bool on = animator.GetBool(parameter);
        _clock += Time.unscaledDeltaTime;
        glow.color = color.WithAlpha(on ? 0.35f + 0.3f * MathF.Sin(_clock * 5f) : 0f);
    }
}
