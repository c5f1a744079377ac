namespace Brontavex.Engine;

/// <summary>What the renderer draws: shapes, cameras, lights, particles, fog and the quality level.</summary>
public sealed class RenderSettings
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<WorldText> _texts = new();
    private int _quality = 2;

    public bool fog { get; set; }

    public Color fogColor { get; set; } = Color.Gray;

    /// <summary>Distance where fog begins and where it is complete.</summary>
    public float fogStartDistance { get; set; } = 30f;

    public float fogEndDistance { get; set; } = 120f;

    public Color ambientLight { get; set; } = new(0.35f, 0.35f, 0.4f);

    /// <summary>Names of the quality levels, lowest first.</summary>
    public string[] qualityNames { get; set; } = ["Low", "Medium", "High"];

    public int qualityLevel
    {
        get => _quality;
        set => _quality = Math.Clamp(value, 0, qualityNames.Length - 1);
    }

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<Light> Lights => _lights;

    public IReadOnlyList<ParticleSystem> Particles => _particles;

    public IReadOnlyList<WorldText> Texts => _texts;

    /// <summary>The active camera tagged "MainCamera", else the first active camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (!c.isActiveAndEnabled)
                {
                    continue;
                }
                if (c.gameObject.CompareTag("MainCamera"))
                {
                    return c;
                }
                first ??= c;
            }
            return first;
        }
    }

    internal void Register(MeshRenderer r)
    {
        if (!r.registered)
        {
            r.registered = true;
            _renderers.Add(r);
        }
    }

    internal void Unregister(MeshRenderer r)
    {
        if (r.registered)
        {
            r.registered = false;
            _renderers.Remove(r);
        }
    }

    internal void RegisterCamera(Camera c) => _cameras.Add(c);

    internal void UnregisterCamera(Camera c) => _cameras.Remove(c);

    internal void RegisterLight(Light l) => _lights.Add(l);

    internal void UnregisterLight(Light l) => _lights.Remove(l);

    internal void RegisterParticles(ParticleSystem p) => _particles.Add(p);

    internal void UnregisterParticles(ParticleSystem p) => _particles.Remove(p);

    internal void RegisterText(WorldText t) => _texts.Add(t);

    internal void UnregisterText(WorldText t) => _texts.Remove(t);
}
