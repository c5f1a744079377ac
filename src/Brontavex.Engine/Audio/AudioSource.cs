namespace Brontavex.Engine.Audio;

/// <summary>Plays a clip. The headless host only keeps the play state; the desktop host makes it heard.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? clip { get; set; }

    /// <summary>0..1; values below 0 are silence.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? value : 0f;
    }

    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? value : 1f;
    }

    public bool loop { get; set; }

    /// <summary>Plays each time the source is shown: whenever its object becomes active or the component is switched on, not only the first time.</summary>
    public bool playOnAwake { get; set; }

    public bool mute { get; set; }

    public AudioMixerGroup? outputAudioMixerGroup { get; set; }

    public bool isPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float time { get; private set; }

    /// <summary>Raised by every Play, so a host can restart its voice.</summary>
    public int PlayGeneration { get; private set; }

    /// <summary>Gain after mute, mixer group and master volume.</summary>
    public float EffectiveVolume
    {
        get
        {
            if (mute || _volume <= 0f)
            {
                return 0f;
            }
            float g = outputAudioMixerGroup?.Gain ?? 1f;
            return Math.Clamp(_volume, 0f, 1f) * g * World.Audio.masterVolume;
        }
    }

    public void Play()
    {
        if (clip == null)
        {
            return;
        }
        isPlaying = true;
        time = 0f;
        PlayGeneration++;
    }

    public void Stop()
    {
        isPlaying = false;
        time = 0f;
    }

    public void Pause() => isPlaying = false;

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot != null)
        {
            World.Audio.AddOneShot(this, oneShot, volumeScale);
        }
    }

    protected internal override void Awake() => World.Audio.Register(this);

    protected internal override void OnEnable()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    internal override void EngineDetach()
    {
        World.Audio.Unregister(this);
        isPlaying = false;
    }

    protected internal override void OnDisable() => Stop();

    internal override void RestoreFrom(Component template)
    {
        base.RestoreFrom(template);
        var t = (AudioSource)template;
        clip = t.clip;
        volume = t.volume;
        pitch = t.pitch;
        loop = t.loop;
        mute = t.mute;
        playOnAwake = t.playOnAwake;
        Stop();
    }

    internal void Advance(float dt)
    {
        if (!isPlaying || clip == null)
        {
            return;
        }
        time += dt * MathF.Abs(_pitch);
        if (time >= clip.length)
        {
            if (loop && clip.length > 0f)
            {
                time %= clip.length;
            }
            else
            {
                isPlaying = false;
                time = 0f;
            }
        }
    }
}
