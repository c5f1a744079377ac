using System.Numerics;
using Brontavex.Engine;
using Brontavex.Game.run;
using Brontavex.Game.Tests.run;
using Brontavex.Game.Tests.track;

namespace Brontavex.Game.Tests.presentation;

public class CameraTests
{
    private static (CameraFollow Follow, Camera Lens) CameraOf(RunHost run)
    {
        var lens = run.World.Render.MainCamera!;
        return (lens.gameObject.parent!.GetComponent<CameraFollow>()!, lens);
    }

    [Fact]
    public void The_lens_eases_from_30_to_35_in_half_a_second_and_looks_3_ahead_below_level_5()
    {
        var run = new RunHost().Load();
        var (follow, lens) = CameraOf(run);
        Assert.InRange(lens.fieldOfView, 30f, 30.5f);
        run.Step(15);
        Assert.InRange(lens.fieldOfView, 32f, 33.5f);
        run.Step(30);
        Assert.Equal(35f, lens.fieldOfView);
        Assert.Equal(3f, follow.posZ);
        run.Step(60);
        Assert.Equal(35f, lens.fieldOfView);
        Assert.Equal(3f, follow.posZ);
    }

    [Fact]
    public void From_level_5_it_looks_5_ahead_and_7_while_super_speed_lasts()
    {
        var run = TrackRuns.Load(5, TrackRuns.OnlyAfterRunway("Meadow"));
        var (follow, _) = CameraOf(run);
        run.Step(60);
        Assert.Equal(5f, follow.posZ);
        run.Motor.SSActive = true;
        run.Step();
        Assert.Equal(7f, follow.posZ);
    }

    [Fact]
    public void At_the_death_the_camera_keeps_following_but_the_lens_freezes()
    {
        var run = new RunHost().Load();
        var (follow, lens) = CameraOf(run);
        run.Step(10);
        run.Motor.died = true;
        run.Step();
        float frozen = lens.fieldOfView;
        Assert.InRange(frozen, 30.5f, 34.5f);
        var before = follow.transform.position;
        run.Step(60);
        Assert.Equal(frozen, lens.fieldOfView);
        // Still gliding after the runner's last place.
        Assert.NotEqual(before.Z, follow.transform.position.Z);
        Assert.Equal(-19f, follow.transform.position.X);
    }

    [Fact]
    public void The_camera_stays_19_to_the_side_and_within_its_heights_whatever_the_runner_does()
    {
        var run = new RunHost().Load();
        var (follow, _) = CameraOf(run);
        run.Step(30);
        // Held high up, as a long flight would.
        for (int i = 0; i < 120; i++)
        {
            var p = run.Player.transform.position;
            run.Player.transform.position = new Vector3(0f, 40f, p.Z);
            run.Motor.moveVector.Y = 0f;
            run.Step();
        }
        Assert.Equal(follow.maxY, follow.transform.position.Y);
        Assert.Equal(-19f, follow.transform.position.X);
    }

    [Fact]
    public void The_death_shake_throws_the_lens_about_its_mount_and_puts_it_back()
    {
        var run = new RunHost().Load();
        run.Step(30);
        var lens = run.World.Render.MainCamera!.transform;
        var shake = lens.gameObject.GetComponent<CameraShake>()!;
        var rest = lens.localPosition;
        // The run controller starts one on every frame of the first tenth of a second.
        bool moved = false;
        for (int i = 0; i < 6; i++)
        {
            shake.Shake(0.3f, 0.3f);
            run.Step();
            var at = lens.localPosition;
            Assert.InRange(at.X, -0.6f, 0.6f);
            Assert.InRange(at.Y, -0.6f, 0.6f);
            Assert.Equal(rest.Z, at.Z);
            moved |= at != rest;
        }
        Assert.True(moved);
        run.Step(40);
        Assert.Equal(0, shake.running);
        Assert.Equal(rest, lens.localPosition);
    }

    [Fact]
    public void The_real_death_shakes_the_camera_and_switches_to_the_game_over_music()
    {
        var run = new RunHost().Load();
        run.Step(30);
        var music = run.World.Find("Music")!.GetComponent<MusicTheme>()!;
        var source = music.audioSource!;
        Assert.Same(music.gamePlayMusic, source.clip);
        Assert.True(source.isPlaying);
        Assert.True(source.loop);

        run.Motor.died = true;
        run.Step();
        Assert.Same(music.gameOverMusic, source.clip);
        Assert.True(source.isPlaying);
        Assert.True(run.World.Render.MainCamera!.gameObject.GetComponent<CameraShake>()!.running > 0);
    }
}
