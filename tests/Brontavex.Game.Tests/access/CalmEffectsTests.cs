/*
 * Compares a run with reduced motion against a plain one, to show that calming weakens the effects
 * but leaves their timing alone. Each test loads two separate runs that differ only in that
 * preference and measures both in the same way. Camera throw, light, glow and sparks must shrink,
 * while shake length, particle lifetime and the slowed time of the ultimate must match.
 */
using System.Numerics;
using Brontavex.Game.data;
using Brontavex.Game.platform;
using Brontavex.Game.Tests.run;
using Brontavex.Game.Tests.ultimates;

namespace Brontavex.Game.Tests.access;

public class CalmEffectsTests
{
    /// <summary>
    /// The preferences are written before the run loads, so that the effects are built with them.
    /// </summary>
    private static RunHost Load(bool calm)
    {
        var run = new RunHost();
        // The thunder warrior: the bolt and the flash are both made.
        run.Prefs.SetInt(SavedKeys.CHOOSED_CHARACTER, 0);
        run.Prefs.SetInt(SavedKeys.PlayTutorial, 2);
        run.Prefs.SetInt(Accessibility.REDUCE_MOTION, calm ? 1 : 0);
        return run.Load();
    }

    // The death's own shake, stepped until it ends: the widest throw drawn and the frames it took.
    private static (float Widest, int Frames) DeathShake(RunHost run)
    {
        var shake = run.Gm.cameraShake!;
        // Offsets are measured from this resting place, which must be taken before the shake
        // starts. The camera has to be back there exactly at the end.
        var rest = shake.transform.localPosition;
        shake.Shake(0.3f, 0.3f);
        float widest = 0f;
        int frames = 0;
        // The cap of 600 frames ends the loop even if the shake never does.
        while (shake.running > 0 && frames < 600)
        {
            run.Step();
            frames++;
            var off = shake.transform.localPosition - rest;
            // Takes the larger of the sideways and vertical offsets; depth is not looked at.
            widest = MathF.Max(widest, MathF.Max(MathF.Abs(off.X), MathF.Abs(off.Y)));
        }
        Assert.Equal(rest, shake.transform.localPosition);
        return (widest, frames);
    }

    [Fact]
    public void Calmed_shake_throws_the_camera_a_little_for_just_as_long()
    {
        var full = DeathShake(Load(calm: false));
        var calm = DeathShake(Load(calm: true));

        Assert.Equal(full.Frames, calm.Frames);
        Assert.True(full.Frames >= 15, "the shake lasts its 0.3 s: " + full.Frames);
        // Each throw is at most twice the magnitude across; calmed, a share of that.
        Assert.True(full.Widest > 0.3f, "the plain shake throws the camera: " + full.Widest);
        // 0.6 is twice the 0.3 magnitude given to the shake, and the tiny addition allows for
        // float rounding.
        Assert.True(calm.Widest <= 0.6f * Accessibility.CalmShake + 1e-4f, "calmed: " + calm.Widest);
        Assert.True(calm.Widest > 0f, "calmed, the shake is still felt");
    }

    [Fact]
    public void Calmed_flashes_are_dimmer_and_smaller_and_show_as_long()
    {
        var full = Load(calm: false);
        var calm = Load(calm: true);

        var light = full.Motor.lightUltimate!.GetComponent<Light>()!;
        var calmLight = calm.Motor.lightUltimate!.GetComponent<Light>()!;
        // Brightness and reach shrink by the same factor, compared to four decimals, while the
        // colour stays.
        Assert.Equal(light.intensity * Accessibility.CalmFlash, calmLight.intensity, 4);
        Assert.Equal(light.range * Accessibility.CalmFlash, calmLight.range, 4);
        Assert.Equal(light.color, calmLight.color);

        // The bolt glows less and throws fewer sparks.
        Assert.True(Glow(calm.Motor.thunderEffect!) < Glow(full.Motor.thunderEffect!));
        Assert.True(Sparks(calm.Motor.thunderEffect!) < Sparks(full.Motor.thunderEffect!));

        // The pick-up flash: fewer, slower, fainter sparks, living as long.
        var burst = full.Motor.shieldEffect!.GetComponentInChildren<ParticleSystem>(includeInactive: true)!;
        var calmBurst = calm.Motor.shieldEffect!.GetComponentInChildren<ParticleSystem>(includeInactive: true)!;
        Assert.True(calmBurst.burstCount < burst.burstCount);
        Assert.True(calmBurst.speed < burst.speed);
        Assert.True(calmBurst.color.A < burst.color.A);
        Assert.Equal(burst.lifetime, calmBurst.lifetime);

        // The thunder pick-up's crack: fewer, slower sparks, as long.
        var crack = Brontavex.Game.screens.items.ItemEffects.ThunderCrack(full.World).GetComponentInChildren<ParticleSystem>(includeInactive: true)!;
        var calmCrack = Brontavex.Game.screens.items.ItemEffects.ThunderCrack(calm.World).GetComponentInChildren<ParticleSystem>(includeInactive: true)!;
        Assert.True(calmCrack.burstCount < crack.burstCount);
        Assert.True(calmCrack.speed < crack.speed);
        Assert.Equal(crack.lifetime, calmCrack.lifetime);
    }

    [Fact]
    public void The_ultimate_keeps_its_slow_motion_window_when_calmed()
    {
        var full = Load(calm: false);
        var calm = Load(calm: true);

        Assert.Equal(Window(full), Window(calm));
        // Each call fires an ultimate of its own, so this one measures a second ultimate on the
        // same run, 600 frames after the first.
        Assert.True(Window(full) > 0, "the ultimate slows time for a while");
    }

    // Frames of slowed time after the ultimate is fired.
    private static int Window(RunHost run)
    {
        // The enemy and the charge must be in place before the ultimate is fired.
        UltimateRun.Enemy(run, 40f);
        UltimateRun.Charge(run);
        run.Motor.zeusUltimate();
        int frames = 0;
        // Runs a fixed 600 frames and counts the slowed ones, instead of stopping at the first
        // normal frame, so a slowdown that starts late or comes in parts is counted in full.
        for (int i = 0; i < 600; i++)
        {
            run.Step();
            if (run.World.Time.timeScale < 1f)
            {
                frames++;
            }
        }
        return frames;
    }

    private static float Glow(GameObject bolt)
    {
        // Adds up emission times opacity over the bolt's meshes, so dimming either one lowers the
        // result: emission 2 at alpha 0.5 counts as 1.
        float sum = 0f;
        var parts = new List<MeshRenderer>();
        bolt.GetComponentsInChildren(parts, includeInactive: true);
        foreach (var r in parts)
        {
            sum += r.emission * r.color.A;
        }
        return sum;
    }

    /// <summary>
    /// Reads only the first particle system found under the bolt.
    /// </summary>
    private static int Sparks(GameObject bolt) =>
        bolt.GetComponentInChildren<ParticleSystem>(includeInactive: true)!.burstCount;
}
