/*
 * Loads the run screen in a test host and checks what the player sees and hears: where the side
 * camera puts the runner, which objects can be found by name or tag, and which clip plays on the
 * ground, in the air and at the death. Each test builds its own host, and a saved setting is
 * written before Load so that the screen starts with it.
 */
using System.Numerics;
using Brontavex.Game.data;

namespace Brontavex.Game.Tests.run;

public class RunScreenTests
{
    [Fact]
    public void The_side_view_shows_the_runner_left_of_centre_running_to_the_right()
    {
        var run = new RunHost();
        run.Prefs.SetInt(SavedKeys.CAMERA_VIEW, CameraView.Side);
        run.Load();
        run.Step(120);
        var cam = run.World.Render.MainCamera!;
        var at = run.Player.transform.position;
        var here = cam.WorldToScreenPoint(at);
        // Projecting a second point five units further along +z shows which way the runner's
        // forward crosses the screen.
        var ahead = cam.WorldToScreenPoint(at + new Vector3(0f, 0f, 5f));
        var size = run.World.ScreenSize;
        Assert.True(ahead.X > here.X, "+z must cross the screen left to right");
        // The bands are shares of the screen size: on a screen 1000 wide the runner must stand
        // between 150 and 500, whatever the real resolution.
        Assert.InRange(here.X, size.X * 0.15f, size.X * 0.5f);
        Assert.InRange(here.Y, size.Y * 0.3f, size.Y * 0.9f);
        // The depth is checked too, since x and y alone would not show that the runner is in front
        // of the camera.
        Assert.True(here.Z > 0f);

        // It keeps pace.
        run.Step(300);
        var later = cam.WorldToScreenPoint(run.Player.transform.position);
        // After 300 more steps the runner may have drifted by at most 1 across the screen, which
        // only a following camera can keep to.
        Assert.Equal(here.X, later.X, 1f);
    }

    [Fact]
    public void Every_object_the_controllers_look_for_is_on_the_screen()
    {
        var run = new RunHost().Load();
        var world = run.World;
        foreach (var name in new[] { "GameManager", "LevelNotification", "Pause", "Sounds", "PointKilled" })
        {
            Assert.NotNull(world.Find(name));
        }
        foreach (var tag in new[] { Tags.Player, Tags.NotifSpell, Tags.NotifEnemies, Tags.MainCamera, Tags.GamePlay, Tags.Ground })
        {
            Assert.NotNull(world.FindWithTag(tag));
        }
        // The end panel is found by its tag while active, at the start.
        Assert.Equal(Tags.CheckpointPanel, run.Gm.endAllPanelUI!.tag);
        Assert.NotNull(run.Gm.cameraShake);
        Assert.NotNull(run.Gm.themes);
        var parts = run.Motor.parts!;
        Assert.Equal(Tags.Shield, parts.ShieldBubble.tag);
        Assert.Equal(4, parts.Wings.Count);
        Assert.NotNull(run.Player.FindChild("StormCloudEffect"));
        Assert.Equal("UltimateGlow", parts.UltimateGlow.name);
        Assert.False(parts.UltimateGlow.activeSelf);
    }

    [Fact]
    public void The_run_loop_plays_on_the_ground_a_jump_clip_in_the_air_and_the_fall_at_the_death()
    {
        var run = new RunHost().Load();
        run.LandAndSettle();
        var sounds = run.World.Find("Sounds")!.GetComponent<SoundManager>()!;
        var source = sounds.audioSource!;
        Assert.Same(sounds.soundsRun[0], source.clip);
        Assert.True(source.isPlaying);
        Assert.Equal(1.1f, source.pitch);

        run.PressJump();
        // The clip is checked as one of the jump clips and the pitch as a range, so the test does
        // not depend on which values this jump got.
        Assert.Contains(source.clip, sounds.soundJump);
        Assert.Same(sounds.choosedJump, source.clip);
        Assert.True(source.isPlaying);
        Assert.False(source.loop);
        Assert.InRange(source.pitch, 0.7f, 0.8f);

        run.LandAndSettle();
        Assert.Same(sounds.soundsRun[0], source.clip);
        // The death is set on the motor directly, without a collision. One step must be enough for
        // the sound manager to notice it and play the fall clip on its separate source.
        run.Motor.died = true;
        run.Step();
        Assert.NotNull(sounds.audioSourceDead);
        Assert.Same(sounds.soundsRun[1], sounds.audioSourceDead!.clip);
        Assert.True(sounds.audioSourceDead.isPlaying);
        Assert.Equal(0.8f, sounds.audioSourceDead.pitch);
        Assert.Same(sounds.audioMixerEffect, sounds.audioSourceDead.outputAudioMixerGroup);
    }
}
