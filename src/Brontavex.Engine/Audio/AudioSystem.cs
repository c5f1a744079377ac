namespace Brontavex.Engine.Audio;

/// <summary>All sound sources of the world and the master volume.</summary>
public sealed class AudioSystem
{
    private readonly SlotList<AudioSource> _sources = new();
    private readonly List<OneShot> _oneShots = new();
    private float _master = 1f;

    public readonly record struct OneShot(AudioSource Source, AudioClip Clip, float VolumeScale);

    /// <summary>Listener volume 0..1 applied to every source.</summary>
    public float masterVolume
    {
        get => _master;
        set => _master = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Clips started with PlayOneShot since the host last took them.</summary>
    public List<OneShot> PendingOneShots => _oneShots;

    internal void Register(AudioSource s) => _sources.Add(s);

    internal void Unregister(AudioSource s) => _sources.Remove(s);

    internal void AddOneShot(AudioSource s, AudioClip clip, float scale) => _oneShots.Add(new OneShot(s, clip, scale));

    internal void Advance(float dt)
    {
        int count = _sources.Count;
        for (int i = 0; i < count; i++)
        {
            _sources[i].Advance(dt);
        }
        // Without a host that plays them, one-shots are fire and forget.
        if (!HostTakesOneShots)
        {
            _oneShots.Clear();
        }
    }

    /// <summary>Set by a host that drains <see cref="PendingOneShots"/> itself.</summary>
    public bool HostTakesOneShots { get; set; }
}
