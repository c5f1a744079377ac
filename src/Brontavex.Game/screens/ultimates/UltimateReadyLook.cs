namespace Brontavex.Game.screens.ultimates;

/// <summary>The ready animation of a charged ultimate control: its halo breathes in size and light.</summary>
public sealed class UltimateReadyLook : Component
{
    public float period = 0.9f;

    private Image? _image;
    private UIRect? _rect;
    private System.Numerics.Vector2 _size;
    private Color _color;

    protected override void Start()
    {
        _image = GetComponent<Image>();
        _rect = GetComponent<UIRect>();
        _size = _rect?.sizeDelta ?? default;
        _color = _image?.outlineColor ?? Color.White;
    }

    protected override void Update()
    {
        // Real time: the halo keeps breathing through the ultimate's slow motion.
        float u = 0.5f + 0.5f * MathF.Sin((float)(Time.unscaledTime * 2.0 * Math.PI / period));
        if (_rect != null)
        {
            _rect.sizeDelta = _size * (1f + 0.12f * u);
        }
        if (_image != null)
        {
            _image.outlineColor = _color.WithAlpha(_color.A * (0.45f + 0.55f * u));
        }
    }
}
