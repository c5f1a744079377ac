namespace Brontavex.Engine.Audio;

/// <summary>A set of mixer groups whose levels are exposed by name (in decibels, as mixers are).</summary>
public sealed class AudioMixer
{
    private readonly Dictionary<string, float> _exposed = new(StringComparer.Ordinal);
    private readonly List<AudioMixerGroup> _groups = new();

    public AudioMixer(string name) => this.name = name;

    public string name { get; }

    public IReadOnlyList<AudioMixerGroup> groups => _groups;

    /// <summary>Adds a group whose volume is the exposed parameter <paramref name="volumeParameter"/>.</summary>
    public AudioMixerGroup AddGroup(string groupName, string volumeParameter)
    {
        var g = new AudioMixerGroup(this, groupName, volumeParameter);
        _groups.Add(g);
        _exposed.TryAdd(volumeParameter, 0f);
        return g;
    }

    public AudioMixerGroup? FindGroup(string groupName)
    {
        foreach (var g in _groups)
        {
            if (g.name == groupName)
            {
                return g;
            }
        }
        return null;
    }

    /// <summary>Sets an exposed level; false when the mixer has no such parameter.</summary>
    public bool SetFloat(string parameter, float value)
    {
        if (!_exposed.ContainsKey(parameter))
        {
            return false;
        }
        _exposed[parameter] = float.IsFinite(value) ? value : -80f;
        return true;
    }

    public bool GetFloat(string parameter, out float value) => _exposed.TryGetValue(parameter, out value);

    /// <summary>Decibels to a linear gain; -80 dB and below is silence.</summary>
    public static float DecibelsToGain(float db) => db <= -80f ? 0f : MathF.Pow(10f, db / 20f);
}

public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, string volumeParameter)
    {
        audioMixer = mixer;
        this.name = name;
        VolumeParameter = volumeParameter;
    }

    public AudioMixer audioMixer { get; }

    public string name { get; }

    public string VolumeParameter { get; }

    public float Gain => audioMixer.GetFloat(VolumeParameter, out var db) ? AudioMixer.DecibelsToGain(db) : 1f;
}
