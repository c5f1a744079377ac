using System.Numerics;

namespace Brontavex.Engine.Rendering;

/// <summary>A short burst of small coloured shapes: dust, sparks, smoke.</summary>
public sealed class ParticleSystem : Component
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public float Size;
    }

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _emitAccumulator;
    private float _playTime;

    /// <summary>Plays each time the system is shown: when its object becomes active, or the component is switched on.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>Particles emitted at once when playing starts.</summary>
    public int burstCount { get; set; } = 12;

    /// <summary>Particles per second while playing (0 for a burst only).</summary>
    public float rate { get; set; }

    /// <summary>How long emission lasts, in seconds; loops when <see cref="loop"/>.</summary>
    public float duration { get; set; } = 0.5f;

    public bool loop { get; set; }

    public float lifetime { get; set; } = 0.6f;

    public float speed { get; set; } = 2f;

    /// <summary>Spread of directions: 0 straight up, 1 every direction.</summary>
    public float spread { get; set; } = 0.8f;

    public float size { get; set; } = 0.15f;

    public Color color { get; set; } = Color.White;

    public Color endColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>A colour shared with other users; when set it brings the red, green and blue of both ends, each end keeping its own alpha.</summary>
    public Material? material { get; set; }

    /// <summary>Multiplies the material's red, green and blue; 1 is the material itself.</summary>
    public float shade { get; set; } = 1f;

    public Color effectiveColor => material == null ? color : material.Tinted(shade, color.A);

    public Color effectiveEndColor => material == null ? endColor : material.Tinted(shade, endColor.A);

    public float gravity { get; set; } = -4f;

    public MeshShape shape { get; set; } = MeshShape.Box;

    public int maxParticles { get; set; } = 64;

    public bool isPlaying { get; private set; }

    public int particleCount => _count;

    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);

    /// <summary>Makes the particle buffer now rather than at the first play.</summary>
    public void Reserve()
    {
        if (_particles.Length != Math.Max(1, maxParticles))
        {
            _particles = new Particle[Math.Max(1, maxParticles)];
            _count = 0;
        }
    }

    public void Play()
    {
        Reserve();
        isPlaying = true;
        _playTime = 0f;
        _emitAccumulator = 0f;
        // A burst keeps at least one particle, so an effect never vanishes at a low setting.
        int burst = burstCount > 0 ? Math.Max(1, (int)MathF.Round(burstCount * World.Render.particleFactor)) : 0;
        for (int i = 0; i < burst; i++)
        {
            Emit();
        }
    }

    public void Stop() => isPlaying = false;

    public void Clear() => _count = 0;

    protected internal override void Awake() => World.Render.RegisterParticles(this);

    protected internal override void OnEnable()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    // A system hidden mid-burst shows nothing of that burst when it is shown again.
    protected internal override void OnDisable()
    {
        isPlaying = false;
        _count = 0;
    }

    internal override void RestoreFrom(Component template)
    {
        base.RestoreFrom(template);
        var t = (ParticleSystem)template;
        isPlaying = false;
        _count = 0;
        _emitAccumulator = 0f;
        _playTime = 0f;
        color = t.color;
        endColor = t.endColor;
        material = t.material;
        shade = t.shade;
        playOnAwake = t.playOnAwake;
    }

    internal override void EngineDetach() => World.Render.UnregisterParticles(this);

    internal override void ResetEngineState()
    {
        _particles = Array.Empty<Particle>();
        _count = 0;
    }

    private Rng? _look;

    private void Emit()
    {
        if (_count >= _particles.Length)
        {
            return;
        }
        // Their own numbers: how many particles a quality level draws must not move the run's.
        var rnd = _look ??= new Rng(0x5EED);
        var dir = new Vector3(rnd.Range(-spread, spread), 1f, rnd.Range(-spread, spread));
        dir = Vector3.Normalize(dir);
        _particles[_count++] = new Particle
        {
            Position = transform.position,
            Velocity = dir * speed * rnd.Range(0.5f, 1f),
            Age = 0f,
            Life = lifetime * rnd.Range(0.7f, 1f),
            Size = size * rnd.Range(0.7f, 1.3f),
        };
    }

    protected internal override void LateUpdate()
    {
        float dt = Time.deltaTime;
        if (isPlaying)
        {
            _playTime += dt;
            if (rate > 0f)
            {
                _emitAccumulator += rate * World.Render.particleFactor * dt;
                while (_emitAccumulator >= 1f)
                {
                    _emitAccumulator -= 1f;
                    Emit();
                }
            }
            if (_playTime >= duration)
            {
                if (loop)
                {
                    _playTime = 0f;
                }
                else
                {
                    isPlaying = false;
                }
            }
        }
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[_count - 1];
                _count--;
                i--;
                continue;
            }
            p.Velocity.Y += gravity * dt;
            p.Position += p.Velocity * dt;
        }
    }

    public Color ColorAt(in Particle p) => Color.Lerp(effectiveColor, effectiveEndColor, p.Life > 0f ? p.Age / p.Life : 1f);
}
