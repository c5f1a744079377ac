namespace Brontavex.Game.screens;

/// <summary>Turns the "FadeIn"/"FadeOut" parameters of its animator into the alpha of its image.</summary>
public sealed class FadeOverlay : Component
{
    /// <summary>Seconds for a full fade.</summary>
    public float duration = 0.4f;

    /// <summary>How dark "FadeIn" makes it: 1 is black, less dims what is behind.</summary>
    public float fadeInAlpha = 1f;

    private Animator? _animator;
    private Image? _image;
    private float _alpha;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _image = GetComponent<Image>();
        _alpha = _image?.color.A ?? 0f;
    }

    protected override void Update()
    {
        if (_animator == null || _image == null)
        {
            return;
        }
        float target = _animator.GetBool("FadeIn") ? fadeInAlpha : _animator.GetBool("FadeOut") ? 0f : _alpha;
        // Real time: fades run while the game is paused too.
        _alpha = Vec.MoveTowards(_alpha, target, Time.unscaledDeltaTime / MathF.Max(0.01f, duration));
        _image.color = _image.color.WithAlpha(_alpha);
    }
}
