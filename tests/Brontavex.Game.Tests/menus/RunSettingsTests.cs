/*
 * Checks that a run picks up the sound levels and graphics quality saved beforehand. Each test
 * writes the keys, loads a run, and reads the result from the mixers, the renderer or a probe
 * particle effect. The keys have to be set before Load, which applies them.
 */
using Brontavex.Game.data;
using Brontavex.Game.menus;
using Brontavex.Game.Tests.run;

namespace Brontavex.Game.Tests.menus;

public class RunSettingsTests
{
    [Fact]
    public void The_run_hears_the_saved_music_and_effect_levels()
    {
        var run = new RunHost();
        run.Prefs.SetFloat(SavedKeys.volumeMain, -20f);
        run.Prefs.SetFloat(SavedKeys.volumeEffect, -6f);
        run.Load();

        var music = run.World.Find("Music")!.GetComponent<AudioSource>()!;
        var mixer = music.outputAudioMixerGroup!.audioMixer;
        Assert.Equal(SavedKeys.volumeMain, music.outputAudioMixerGroup.VolumeParameter);
        Assert.True(mixer.GetFloat(SavedKeys.volumeMain, out float db));
        Assert.Equal(-20f, db);
        // Decibels turn into gain as 10^(dB/20), so -20 gives 0.1, compared here to four decimals.
        Assert.Equal(0.1f, music.outputAudioMixerGroup.Gain, 4);
        var effects = run.World.Find("Sounds")!.GetComponent<AudioSource>()!.outputAudioMixerGroup!;
        Assert.Equal(AudioMixer.DecibelsToGain(-6f), effects.Gain, 4);
    }

    // Low, medium and high, as a run sets them from the saved choice.
    [Theory]
    [InlineData(0, false, false, 70f, 10)]
    [InlineData(1, false, true, 150f, 21)]
    [InlineData(2, true, true, float.PositiveInfinity, 30)]
    [InlineData(7, true, true, float.PositiveInfinity, 30)]
    public void A_run_applies_the_saved_quality(int saved, bool antiAliasing, bool shadows, float drawDistance, int burst)
    {
        var run = new RunHost();
        run.Prefs.SetInt(SavedKeys.Graphic, saved);
        run.Load();
        var render = run.World.Render;

        // A saved 7 is clamped to 2 and must behave exactly as the highest level does.
        Assert.Equal(Math.Clamp(saved, 0, 2), render.qualityLevel);
        Assert.Equal(antiAliasing, render.antiAliasing);
        Assert.Equal(shadows, render.shadows);
        Assert.Equal(drawDistance, render.drawDistance);

        // The same effect under each level: a burst of 30 and half a second of a 60 a second stream.
        var go = run.World.CreateObject("Probe");
        var ps = go.AddComponent<ParticleSystem>();
        // The burst must come from the explicit Play alone. The limit of 200 and the ten-second
        // lifetime keep the cap and expiry out of the counts.
        ps.playOnAwake = false;
        ps.maxParticles = 200;
        ps.burstCount = 30;
        ps.lifetime = 10f;
        ps.Play();
        Assert.Equal(burst, ps.particleCount);
        ps.burstCount = 0;
        ps.rate = 60f;
        ps.loop = true;
        ps.Clear();
        ps.Play();
        run.Host.StepSeconds(0.5f);
        // Half a second at 60 a second is 30 particles, scaled by the level's factor; one either
        // way allows for rounding and frame timing.
        Assert.InRange(ps.particleCount, (int)(30 * GraphicsQuality.Of(saved).ParticleFactor) - 1, (int)(30 * GraphicsQuality.Of(saved).ParticleFactor) + 1);
    }
}
