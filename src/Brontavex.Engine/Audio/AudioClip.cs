namespace Brontavex.Engine.Audio;

/// <summary>Mono sound samples in -1..1, made in code.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        }
        this.name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public float length => Samples.Length / (float)SampleRate;

    /// <summary>Slot for the desktop host's loaded copy of this clip.</summary>
    public object? PlatformHandle { get; set; }
}
