using Brontavex.Engine;

namespace Brontavex.Game.run;

/// <summary>
/// Gives the shape or particle burst on its object the colour of a <see cref="SharedMaterial"/>,
/// darkened or lightened by <see cref="shade"/> so neighbouring pieces of one material still read apart.
/// </summary>
public sealed class MaterialTint : Component
{
    public SharedMaterial? material;

    /// <summary>Multiplies the material's red, green and blue; 1 is the material itself.</summary>
    public float shade = 1f;

    private MeshRenderer? _renderer;
    private ParticleSystem? _particles;
    private bool _joined;

    protected override void OnEnable()
    {
        _renderer ??= GetComponent<MeshRenderer>();
        _particles ??= GetComponent<ParticleSystem>();
        if (material != null && !_joined)
        {
            _joined = true;
            material.Add(this);
        }
    }

    protected override void OnDisable() => Leave();

    protected override void OnDestroy() => Leave();

    private void Leave()
    {
        if (_joined)
        {
            _joined = false;
            material?.Remove(this);
        }
    }

    internal void Apply(Color c)
    {
        var tinted = new Color(Math.Clamp(c.R * shade, 0f, 1f), Math.Clamp(c.G * shade, 0f, 1f), Math.Clamp(c.B * shade, 0f, 1f), c.A);
        if (_renderer != null)
        {
            // The shape keeps its own see-through level; the material only brings the colour.
            _renderer.color = tinted.WithAlpha(_renderer.color.A);
        }
        if (_particles != null)
        {
            _particles.color = tinted.WithAlpha(_particles.color.A);
            _particles.endColor = tinted.WithAlpha(0f);
        }
    }
}
