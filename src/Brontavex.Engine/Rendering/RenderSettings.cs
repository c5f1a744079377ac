using System.Numerics;

namespace Brontavex.Engine.Rendering;

/// <summary>What the renderer draws: shapes, cameras, lights, particles, fog and the quality level.</summary>
public sealed class RenderSettings
{
    // In the order they were made; one that goes away leaves a hole closed on the next read, so destroying costs the same however many there are.
    private readonly SlotList<MeshRenderer> _renderers = new();
    private readonly SlotList<Camera> _cameras = new();
    private readonly SlotList<Light> _lights = new();
    // Room for a busy run screen's effect copies, so waking one in play grows nothing.
    private readonly SlotList<ParticleSystem> _particles = new(512);
    private readonly SlotList<WorldText> _texts = new();
    private readonly SlotList<BlobShadow> _blobShadows = new();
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

    /// <summary>Smooth edges: the host smooths the 3D view (and multisamples where the window has it).</summary>
    public bool antiAliasing { get; set; } = true;

    /// <summary>Opaque shapes above <see cref="shadowPlaneHeight"/> cast a shadow on that plane along the first sun.</summary>
    public bool shadows { get; set; }

    /// <summary>Height of the ground the shadows fall on.</summary>
    public float shadowPlaneHeight { get; set; }

    private float _particleFactor = 1f;

    /// <summary>Share of their particles the systems emit, 0 to 1: fewer is cheaper and plainer.</summary>
    public float particleFactor
    {
        get => _particleFactor;
        set => _particleFactor = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Shapes farther than this from the camera are not drawn, and the fog closes in before it.</summary>
    public float drawDistance { get; set; } = float.PositiveInfinity;

    /// <summary>Directional lights drawn at once; more are left out, first made first in.</summary>
    public const int MaxDirectionalLights = 2;

    /// <summary>Point lights drawn at once; the nearest to the camera win.</summary>
    public const int MaxPointLights = 4;

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<Light> Lights => _lights;

    public IReadOnlyList<ParticleSystem> Particles => _particles;

    public IReadOnlyList<WorldText> Texts => _texts;

    public IReadOnlyList<BlobShadow> BlobShadows => _blobShadows;

    internal IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Where the picture stands between the last two simulation steps.</summary>
    public Interpolation Interpolation { get; } = new();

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

    /// <summary>
    /// The lights the renderer is given this frame: the first active directional lights (as many as
    /// <paramref name="directional"/> holds) and the active point lights nearest to
    /// <paramref name="viewPosition"/> (as many as <paramref name="point"/> holds, nearest first).
    /// </summary>
    public void GatherLights(Vector3 viewPosition, Span<Light?> directional, Span<Light?> point, out int directionalCount, out int pointCount)
    {
        directionalCount = 0;
        pointCount = 0;
        Span<float> keys = stackalloc float[point.Length];
        int count = _lights.Count;
        for (int i = 0; i < count; i++)
        {
            var l = _lights[i];
            if (!l.isActiveAndEnabled || !(l.intensity > 0f))
            {
                continue;
            }
            if (l.type == LightType.Directional)
            {
                if (directionalCount < directional.Length)
                {
                    directional[directionalCount++] = l;
                }
                continue;
            }
            if (!(l.range > 0f) || point.Length == 0)
            {
                continue;
            }
            float key = Vector3.DistanceSquared(l.transform.position, viewPosition);
            int at = pointCount;
            if (pointCount == point.Length)
            {
                if (key >= keys[pointCount - 1])
                {
                    continue;
                }
                at = pointCount - 1;
            }
            else
            {
                pointCount++;
            }
            // Insertion keeps the few chosen ones nearest first.
            while (at > 0 && keys[at - 1] > key)
            {
                keys[at] = keys[at - 1];
                point[at] = point[at - 1];
                at--;
            }
            keys[at] = key;
            point[at] = l;
        }
        directional[directionalCount..].Clear();
        point[pointCount..].Clear();
    }

    internal void Register(MeshRenderer r) => _renderers.Add(r);

    internal void Unregister(MeshRenderer r) => _renderers.Remove(r);

    internal void RegisterCamera(Camera c) => _cameras.Add(c);

    internal void UnregisterCamera(Camera c) => _cameras.Remove(c);

    internal void RegisterLight(Light l) => _lights.Add(l);

    internal void UnregisterLight(Light l) => _lights.Remove(l);

    internal void RegisterParticles(ParticleSystem p) => _particles.Add(p);

    internal void UnregisterParticles(ParticleSystem p) => _particles.Remove(p);

    internal void RegisterText(WorldText t) => _texts.Add(t);

    internal void UnregisterText(WorldText t) => _texts.Remove(t);

    internal void RegisterShadow(BlobShadow s) => _blobShadows.Add(s);

    internal void UnregisterShadow(BlobShadow s) => _blobShadows.Remove(s);
}
