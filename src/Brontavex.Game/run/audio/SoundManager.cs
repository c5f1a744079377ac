/*
 * Plays clips by name through one shared source, so a jump cuts off the running sound and the next
 * run request cuts off the jump. The death sound gets a source of its own and can overlap both.
 * Without a shared source, PlaySound does nothing.
 */
namespace Brontavex.Game.run.audio;

/// <summary>The player's sounds: the running loop, the jump clips and the death sound.</summary>
public sealed class SoundManager : Component
{
    public const string Run = "RUN";
    public const string JumpSound = "JUMP";

    /// <summary>0 the running clip, 1 the death clip.</summary>
    public AudioClip[] soundsRun = Array.Empty<AudioClip>();

    public AudioClip[] soundJump = Array.Empty<AudioClip>();
    public AudioClip? choosedJump;
    public int soundCountJump;
    public AudioSource? audioSource;
    public AudioSource? audioSourceDead;
    public AudioMixerGroup? audioMixerEffect;

    protected override void Awake() => audioSource ??= GetComponent<AudioSource>();

    public void PlaySound(string clips)
    {
        var source = audioSource;
        if (source == null)
        {
            return;
        }
        switch (clips)
        {
            case Run:
                if (soundsRun.Length > 0)
                {
                    SetClip(source, soundsRun[0]);
                    // Repeated requests while the clip plays change nothing, so the sound is not
                    // restarted from its beginning.
                    if (!source.isPlaying)
                    {
                        source.Play();
                    }
                }
                break;
            case JumpSound:
                if (soundJump.Length > 0)
                {
                    // The pick has to stay below the length: with three clips, only indexes 0 to 2
                    // are valid.
                    soundCountJump = Random.Range(0, soundJump.Length);
                    choosedJump = soundJump[soundCountJump];
                    source.loop = false;
                    SetClip(source, choosedJump);
                    // Drawing the clip that is still sounding lets it play on; a different one was
                    // stopped in SetClip and starts here.
                    if (!source.isPlaying)
                    {
                        source.Play();
                    }
                }
                break;
        }
    }

    public void deadPlayerSound()
    {
        audioSourceDead = gameObject.AddComponent<AudioSource>();
        // The death clip is the second entry; with fewer than two the source gets no clip.
        audioSourceDead.clip = soundsRun.Length > 1 ? soundsRun[1] : null;
        audioSourceDead.outputAudioMixerGroup = audioMixerEffect;
        audioSourceDead.volume = 1f;
        audioSourceDead.pitch = 0.8f;
        audioSourceDead.Play();
    }

    // Giving a source another clip stops what it was playing, so the next play starts the new clip.
    private static void SetClip(AudioSource source, AudioClip clip)
    {
        if (!ReferenceEquals(source.clip, clip))
        {
            source.Stop();
            source.clip = clip;
        }
    }
}
