using Brontavex.Game.platform;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Brontavex.Desktop;

/// <summary>
/// Makes the world's sound sources heard through raylib. Each clip becomes one raylib sound, each
/// source plays an alias of it; without an audio device everything stays silent.
/// </summary>
public sealed unsafe class AudioBridge : IDisposable
{
    // Voices for one-shots; a burst beyond this steals the oldest.
    private const int OneShotVoices = 24;

    // Frames between looks for clips the game no longer holds.
    private const int SweepInterval = 600;

    /// <summary>
    /// Holds the same voices as _voiceList: this one finds a voice by source, the list allows
    /// removal while walking. Add to and remove from both together.
    /// </summary>
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<Voice> _voiceList = new();
    /// <summary>
    /// Only valid sounds are listed, since the list exists to unload them later.
    /// </summary>
    private readonly List<ClipSound> _clips = new();
    private readonly List<Voice> _oneShots = new();
    /// <summary>
    /// Index of the next one-shot voice to steal; it moves only when a steal happens.
    /// </summary>
    private int _nextSteal;
    private int _frame;
    private bool _muted;
    private Controls? _controls;

    private readonly ILogger _log;

    private AudioBridge(bool ready, ILogger log)
    {
        IsReady = ready;
        _log = log;
    }

    /// <summary>False without a sound device: the game runs silent.</summary>
    public bool IsReady { get; }

    /// <summary>The one line the log gets on a machine without sound.</summary>
    public const string SilentLine = "No sound device: the game runs silent.";

    public static AudioBridge Open(ILogger log)
    {
        // Without a card libasound would print each failed look for one to stderr.
        bool quiet = AlsaErrors.Quiet();
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            if (quiet)
            {
                AlsaErrors.Restore();
            }
        }
        bool ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            log.LogInformation(SilentLine);
        }
        else if (AlsaErrors.Swallowed > 0)
        {
            log.LogDebug("The sound library reported {Count} errors while it looked for a device.", AlsaErrors.Swallowed);
        }
        return new AudioBridge(ready, log);
    }

    /// <summary>Takes the world's one-shots from now on (only when they can be heard).</summary>
    public void Attach(World world) => world.Audio.HostTakesOneShots = IsReady;

    /// <summary>Brings raylib's voices in line with the sources after a frame.</summary>
    public void Update(World world)
    {
        if (!IsReady)
        {
            return;
        }
        // Must advance before the sources are walked: UpdateSource stamps each voice with this
        // number, so a voice still carrying an earlier one (41 when the frame is 42) had no source
        // in the list this time.
        _frame++;
        Mute(world);
        var sources = world.Audio.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            UpdateSource(sources[i]);
        }
        // Walked backwards so that RemoveAt shifts only entries already visited.
        for (int i = _voiceList.Count - 1; i >= 0; i--)
        {
            var v = _voiceList[i];
            if (v.SeenFrame != _frame)
            {
                // Its source is gone: destroyed or its screen unloaded.
                Release(v);
                _voices.Remove(v.Source!);
                _voiceList.RemoveAt(i);
            }
        }

        var shots = world.Audio.PendingOneShots;
        for (int i = 0; i < shots.Count; i++)
        {
            PlayOneShot(shots[i]);
        }
        // The queue is emptied here; left in place, the same shots would play again on the next
        // frame.
        shots.Clear();

        if (_frame % SweepInterval == 0)
        {
            SweepClips();
        }
    }

    // The player may ask for silence while the window is in the background; the device is told only on a change.
    private void Mute(World world)
    {
        _controls ??= Controls.Of(world);
        bool mute = _controls.settings.muteInBackground && !world.Input.windowFocused;
        if (mute == _muted)
        {
            return;
        }
        _muted = mute;
        Raylib.SetMasterVolume(mute ? 0f : 1f);
    }

    private void UpdateSource(AudioSource s)
    {
        if (!_voices.TryGetValue(s, out var v))
        {
            v = new Voice { Source = s };
            _voices.Add(s, v);
            _voiceList.Add(v);
        }
        v.SeenFrame = _frame;
        var clip = s.clip;
        if (!s.isPlaying || clip == null)
        {
            if (v.HasAlias && Raylib.IsSoundPlaying(v.Alias))
            {
                Raylib.StopSound(v.Alias);
            }
            // A later Play raises the generation past this and starts the voice.
            v.Generation = s.PlayGeneration;
            return;
        }
        if (!Bind(v, clip))
        {
            return;
        }
        Apply(v, s.EffectiveVolume, s.pitch);
        // A changed generation means Play was called since the last look, so the sound starts from
        // the beginning even if it is still sounding. A new voice starts at 0, so a source at
        // generation 1 plays at once.
        if (s.PlayGeneration != v.Generation)
        {
            v.Generation = s.PlayGeneration;
            Raylib.PlaySound(v.Alias);
        }
        else if (s.loop && !Raylib.IsSoundPlaying(v.Alias))
        {
            // A raylib Sound does not loop by itself, so a looping source is started again on the
            // first update after it ends.
            Raylib.PlaySound(v.Alias);
        }
    }

    /// <summary>
    /// Picks a voice in order of cost: an idle one already bound to this clip, a new one while the
    /// pool has room, any idle one, and last a voice still playing.
    /// </summary>
    private void PlayOneShot(AudioSystem.OneShot shot)
    {
        Voice? voice = null;
        for (int i = 0; i < _oneShots.Count; i++)
        {
            var v = _oneShots[i];
            if (v.Clip == shot.Clip && v.HasAlias && !Raylib.IsSoundPlaying(v.Alias))
            {
                voice = v;
                break;
            }
        }
        if (voice == null)
        {
            if (_oneShots.Count < OneShotVoices)
            {
                voice = new Voice();
                _oneShots.Add(voice);
            }
            else
            {
                for (int i = 0; i < _oneShots.Count && voice == null; i++)
                {
                    if (!_oneShots[i].HasAlias || !Raylib.IsSoundPlaying(_oneShots[i].Alias))
                    {
                        voice = _oneShots[i];
                    }
                }
                if (voice == null)
                {
                    // The turn goes round by index: with all 24 busy, the first steal takes voice
                    // 0, the next voice 1, and after 23 it returns to 0.
                    voice = _oneShots[_nextSteal];
                    _nextSteal = (_nextSteal + 1) % _oneShots.Count;
                }
            }
        }
        if (!Bind(voice, shot.Clip))
        {
            return;
        }
        var source = shot.Source;
        // A negative scale counts as 0, and Apply caps the product: 0.8 at scale 2 gives 1.6 and
        // plays at 1. A shot whose source is destroyed plays at volume 0.
        float volume = source.isDestroyed ? 0f : source.EffectiveVolume * Math.Max(0f, shot.VolumeScale);
        Apply(voice, volume, source.pitch);
        Raylib.PlaySound(voice.Alias);
    }

    /// <summary>Points a voice at a clip's sound; false for a clip that has nothing to play.</summary>
    private bool Bind(Voice v, AudioClip clip)
    {
        if (v.Clip == clip && v.HasAlias)
        {
            return true;
        }
        // Runs before the lookup, so a clip without sound leaves the voice empty rather than bound
        // to its former clip.
        Release(v);
        var sound = SoundOf(clip);
        if (sound == null)
        {
            return false;
        }
        // An alias shares the sound's sample data but has its own playback state, so one clip can
        // overlap itself.
        v.Alias = Raylib.LoadSoundAlias(sound.Sound);
        v.HasAlias = true;
        v.Clip = clip;
        // Outside the ranges Apply clamps to, so its next call sends both volume and pitch to the
        // new alias.
        v.Volume = -1f;
        v.Pitch = -1f;
        return true;
    }

    private static void Apply(Voice v, float volume, float pitch)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        if (volume != v.Volume)
        {
            v.Volume = volume;
            Raylib.SetSoundVolume(v.Alias, volume);
        }
        // The sign is dropped and the range limited: -1.5 becomes 1.5, 0 becomes 0.05 and 6
        // becomes 4.
        pitch = Math.Clamp(MathF.Abs(pitch), 0.05f, 4f);
        if (pitch != v.Pitch)
        {
            v.Pitch = pitch;
            Raylib.SetSoundPitch(v.Alias, pitch);
        }
    }

    private ClipSound? SoundOf(AudioClip clip)
    {
        if (clip.PlatformHandle is ClipSound cached)
        {
            return cached.Valid ? cached : null;
        }
        var made = new ClipSound(new WeakReference<AudioClip>(clip));
        var samples = clip.Samples;
        if (samples.Length > 0)
        {
            // Pinned because raylib reads the samples through a raw pointer during the load.
            fixed (float* data = samples)
            {
                // 32-bit samples are floats to raylib; it copies them into its own buffer.
                var wave = new Wave
                {
                    SampleCount = (uint)samples.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = 1,
                    Data = data,
                };
                made.Sound = Raylib.LoadSoundFromWave(wave);
                made.Valid = Raylib.IsSoundValid(made.Sound);
            }
        }
        // Stored even when invalid, so a clip with nothing to play is tried once and then answered
        // with null from the cache.
        clip.PlatformHandle = made;
        if (made.Valid)
        {
            _clips.Add(made);
            _log.LogDebug("Sound made for the clip {Clip}", clip.name);
            return made;
        }
        _log.LogDebug("The clip {Clip} has nothing to play", clip.name);
        return null;
    }

    /// <summary>
    /// Harmless on a voice without an alias. Clearing the clip also drops the strong reference that
    /// would keep it from being collected.
    /// </summary>
    private static void Release(Voice v)
    {
        if (v.HasAlias)
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
            v.HasAlias = false;
        }
        v.Clip = null;
    }

    private void SweepClips()
    {
        for (int i = _clips.Count - 1; i >= 0; i--)
        {
            // A collected clip has no voice left: voices hold their clip.
            if (!_clips[i].Clip.TryGetTarget(out _))
            {
                Raylib.UnloadSound(_clips[i].Sound);
                _clips.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        if (!IsReady)
        {
            // Update does nothing without a device, so there are no voices or sounds to unload
            // here.
            Raylib.CloseAudioDevice();
            return;
        }
        foreach (var v in _voiceList)
        {
            Release(v);
        }
        foreach (var v in _oneShots)
        {
            Release(v);
        }
        _voiceList.Clear();
        _voices.Clear();
        _oneShots.Clear();
        foreach (var c in _clips)
        {
            Raylib.UnloadSound(c.Sound);
            if (c.Clip.TryGetTarget(out var clip))
            {
                // Cleared because the cached handle now refers to an unloaded sound, which SoundOf
                // would otherwise still return as valid.
                clip.PlatformHandle = null;
            }
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// One raylib alias and the state last sent to it. Source is set only for voices in _voiceList;
    /// one-shot voices leave it null.
    /// </summary>
    private sealed class Voice
    {
        public AudioSource? Source;
        /// <summary>
        /// A strong reference: an idle one-shot voice keeps its clip, and so the clip's sound,
        /// until it is bound to another.
        /// </summary>
        public AudioClip? Clip;
        public Sound Alias;
        public bool HasAlias;
        public int Generation;
        public float Volume = -1f;
        public float Pitch = -1f;
        public int SeenFrame;
    }

    private sealed class ClipSound
    {
        public ClipSound(WeakReference<AudioClip> clip) => Clip = clip;

        /// <summary>
        /// Weak because _clips holds this object; a strong reference would keep the clip alive and
        /// the sweep would never find it collected.
        /// </summary>
        public WeakReference<AudioClip> Clip { get; }

        public Sound Sound;

        public bool Valid;
    }
}
