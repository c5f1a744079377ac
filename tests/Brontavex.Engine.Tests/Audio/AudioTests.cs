/*
 * Tests audio sources, mixers and the master volume on the headless host, where no sound is heard
 * and only play state, position and computed volume can be checked. NewSource builds a source with
 * a half-second clip, and the tests then move the host's clock or toggle the object and read the
 * source back. Volume tests set levels on a mixer group and on the world's audio, and read the
 * product from the source.
 */
namespace Brontavex.Engine.Tests.Audio;

public sealed class AudioTests
{
    private readonly HeadlessHost _host = new();

    // Half a second of silence is enough: the headless host only keeps the play state.
    private static readonly AudioClip HalfSecond = new("jump", new float[22050]);

    /// <summary>
    /// The object is hidden while the clip and playOnAwake are set and shown last. Added to a shown
    /// object, the source would come alive before it had either value.
    /// </summary>
    private AudioSource NewSource(bool playOnAwake = false)
    {
        var go = _host.World.CreateObject("Sound");
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = HalfSecond;
        source.playOnAwake = playOnAwake;
        go.SetActive(true);
        return source;
    }

    /// <summary>
    /// The playing time is 0.5 s divided by the pitch: 0.25 s at pitch 2, so silent at 0.3 s, and 1
    /// s at pitch 0.5, so still playing at 0.9 s. A looping source outlasts four lengths.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0.4f, true)]
    [InlineData(false, 1f, 0.6f, false)]
    [InlineData(true, 1f, 2.1f, true)]
    [InlineData(false, 2f, 0.3f, false)]
    [InlineData(false, 0.5f, 0.9f, true)]
    [InlineData(false, 0.5f, 1.1f, false)]
    public void A_clip_plays_for_its_length_over_the_pitch_unless_it_loops(bool loop, float pitch, float seconds, bool playing)
    {
        var source = NewSource();
        source.loop = loop;
        source.pitch = pitch;

        source.Play();
        _host.StepSeconds(seconds);

        Assert.Equal(playing, source.isPlaying);
    }

    [Fact]
    public void Play_on_awake_stop_and_hiding_end_the_sound_and_pause_does_not()
    {
        var source = NewSource(playOnAwake: true);
        Assert.True(source.isPlaying);

        // Sound runs on real seconds: with game time stopped, 0.2 s of stepping still moves the
        // position to about 0.2.
        _host.World.Time.timeScale = 0f;
        _host.StepSeconds(0.2f);
        Assert.True(source.isPlaying);
        Assert.InRange(source.time, 0.19f, 0.21f);

        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);

        source.Play();
        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);

        var silent = NewSource();
        silent.clip = null;
        silent.Play();
        Assert.False(silent.isPlaying);
    }

    /// <summary>
    /// Decibels become a factor of 10^(dB/20): -20 dB is 0.1, times master 0.5 gives 0.05. At -80
    /// dB the factor is 0.0001, which is 0 at the three decimals compared. A source volume of 1.5
    /// counts as 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, false, 1f)]
    [InlineData(-6.0206f, 1f, 1f, false, 0.5f)]
    [InlineData(0f, 0.5f, 0.8f, false, 0.4f)]
    [InlineData(-20f, 0.5f, 1f, false, 0.05f)]
    [InlineData(-80f, 1f, 1f, false, 0f)]
    [InlineData(0f, 1f, 1f, true, 0f)]
    [InlineData(0f, 1f, 1.5f, false, 1f)]
    public void The_heard_volume_is_the_sources_times_its_mixer_group_times_the_master(float groupDb, float master, float volume, bool mute, float expected)
    {
        var mixer = new AudioMixer("Master");
        var effects = mixer.AddGroup("Effects", "EffectsVolume");
        var source = NewSource();
        source.outputAudioMixerGroup = effects;
        source.volume = volume;
        source.mute = mute;

        Assert.True(mixer.SetFloat("EffectsVolume", groupDb));
        _host.World.Audio.masterVolume = master;

        Assert.Equal(expected, source.EffectiveVolume, 3);
    }

    [Fact]
    public void A_mixer_knows_only_its_exposed_levels()
    {
        var mixer = new AudioMixer("Master");
        mixer.AddGroup("Music", "MusicVolume");

        Assert.False(mixer.SetFloat("Nothing", -10f));
        Assert.False(mixer.GetFloat("Nothing", out _));
        Assert.True(mixer.GetFloat("MusicVolume", out var db));
        Assert.Equal(0f, db);
        Assert.Same(mixer.groups[0], mixer.FindGroup("Music"));
        Assert.Null(mixer.FindGroup("Voices"));

        // The master volume is held to at most 1, so setting 3 reads back as 1.
        _host.World.Audio.masterVolume = 3f;
        Assert.Equal(1f, _host.World.Audio.masterVolume);
    }

    [Fact]
    public void A_play_on_awake_source_plays_on_every_showing_of_its_object_and_stops_when_hidden()
    {
        var source = NewSource(playOnAwake: true);
        Assert.True(source.isPlaying);
        // PlayGeneration goes up by one with each start, so it tells a fresh start from a sound
        // that simply went on playing.
        Assert.Equal(1, source.PlayGeneration);

        for (int showing = 2; showing <= 3; showing++)
        {
            source.gameObject.SetActive(false);
            Assert.False(source.isPlaying);
            _host.Step();
            source.gameObject.SetActive(true);
            Assert.True(source.isPlaying);
            Assert.Equal(showing, source.PlayGeneration);
        }

        // Switching the component itself back on is a showing too; one that does not play on awake stays silent.
        source.enabled = false;
        source.enabled = true;
        Assert.Equal(4, source.PlayGeneration);
        var quiet = NewSource();
        quiet.gameObject.SetActive(false);
        quiet.gameObject.SetActive(true);
        Assert.False(quiet.isPlaying);
    }
}
