/*
 * Checks where the camera stands, what it looks at and how it shakes, by stepping a loaded run
 * frame by frame and reading the lens. CameraFollow sits on the parent of the main camera and
 * carries the mount after the runner, while CameraShake sits on the lens and moves it only
 * relative to that mount. The shared helpers judge the result as a player sees it: the runner
 * inside the window, and the lens behind and above it. Several tests run once for the view from
 * behind and once for the side view, which is chosen through a saved preference before the run
 * loads.
 */
using System.Numerics;
using Brontavex.Game.data;
using Brontavex.Game.Tests.run;
using Brontavex.Game.Tests.track;

namespace Brontavex.Game.Tests.presentation;

public class CameraTests
{
    /// <summary>
    /// The follow script is found on the lens's parent, so its position is the mount's and leaves
    /// out any shake, which shows only in the lens's local position.
    /// </summary>
    private static (CameraFollow Follow, Camera Lens) CameraOf(RunHost run)
    {
        var lens = run.World.Render.MainCamera!;
        return (lens.gameObject.parent!.GetComponent<CameraFollow>()!, lens);
    }

    /// <summary>
    /// The view has to be saved before Load, so that the run starts with it already chosen.
    /// </summary>
    private static RunHost Load(int view)
    {
        var run = new RunHost();
        run.Prefs.SetInt(SavedKeys.CAMERA_VIEW, view);
        return run.Load();
    }

    // The runner's head and feet are drawn inside the window, in front of the lens.
    private static void AssertRunnerWhole(RunHost run, string when)
    {
        var lens = run.World.Render.MainCamera!;
        var size = run.World.ScreenSize;
        var p = run.Player.transform.position;
        // Four points stand for the whole body: 1.1 above the centre, 1 below it, and half a unit
        // to each side.
        foreach (var point in new[] { p + new Vector3(0f, 1.1f, 0f), p + new Vector3(0f, -1f, 0f), p + new Vector3(0.5f, 0f, 0f), p + new Vector3(-0.5f, 0f, 0f) })
        {
            var s = lens.WorldToScreenPoint(point);
            // Z must be checked as well as X and Y, because a point behind the lens can still
            // project to a place inside the window.
            Assert.True(s.Z > 0f && s.X >= 0f && s.X <= size.X && s.Y >= 0f && s.Y <= size.Y, $"{when}: the runner's point {point} is drawn at {s}, outside the window.");
        }
    }

    // Behind the runner on its line, looking the way it runs.
    private static void AssertBehind(RunHost run, string when)
    {
        var lens = run.World.Render.MainCamera!.transform;
        var p = run.Player.transform.position;
        Assert.True(lens.position.Z < p.Z - 6f, $"{when}: the lens at {lens.position} is not behind the runner at {p}.");
        // The margin of 0.7 on either side leaves room for the death shake, whose throw is held to
        // 0.6 further down, so this helper can also be used during a shake.
        Assert.InRange(lens.position.X, -0.7f, 0.7f);
        Assert.True(lens.position.Y > p.Y + 1f, when + ": the lens is not above the runner.");
        // A dot product above 0.9 between unit vectors allows the lens to tilt about 25 degrees
        // away from the track's direction.
        Assert.True(Vector3.Dot(lens.forward, Vector3.UnitZ) > 0.9f, when + ": the lens does not look down the track.");
    }

    [Fact]
    public void The_camera_follows_from_behind_by_default_and_from_the_side_when_chosen()
    {
        var behind = new RunHost().Load();
        behind.Step(60);
        AssertBehind(behind, "a new player's run");
        AssertRunnerWhole(behind, "a new player's run");

        var side = Load(CameraView.Side);
        side.Step(60);
        var lens = side.World.Render.MainCamera!.transform;
        Assert.Equal(-19f, lens.position.X, 0.7f);
        Assert.True(Vector3.Dot(lens.forward, Vector3.UnitX) > 0.9f);
        AssertRunnerWhole(side, "the side view");
    }

    [Fact]
    public void Behind_the_runner_at_the_start_after_a_level_up_and_after_the_death_shake()
    {
        var run = new RunHost().Load();
        AssertBehind(run, "the first frame");
        AssertRunnerWhole(run, "the first frame");
        run.Step(60);
        // Putting the distance at the threshold brings the level-up on without running all the way
        // there.
        run.Gm.countDistance = run.Gm.distanceToNextLevel;
        Assert.True(run.StepUntil(() => run.Gm.dificultLevel == 2, 5));
        run.Step(90);
        AssertBehind(run, "after a level-up");
        AssertRunnerWhole(run, "after a level-up");

        run.Motor.died = true;
        var shake = run.World.Render.MainCamera!.gameObject.GetComponent<CameraShake>()!;
        for (int i = 0; i < 6; i++)
        {
            run.Step();
            AssertBehind(run, "in the death shake");
        }
        // The lens is due back at its exact rest only when no shake is running, so the count must
        // reach 0 before the local position is compared.
        Assert.True(run.StepUntil(() => shake.running == 0, 120));
        run.Step();
        AssertBehind(run, "after the death shake");
        Assert.Equal(Vector3.Zero, run.World.Render.MainCamera!.transform.localPosition);
    }

    [Theory]
    [InlineData(CameraView.Behind)]
    [InlineData(CameraView.Side)]
    public void The_whole_runner_stays_in_the_frame_through_double_jumps_and_landings(int view)
    {
        var run = Load(view);
        run.LandAndSettle();
        for (int jump = 0; jump < 4; jump++)
        {
            run.PressJump();
            run.Step(14);
            // The second, higher jump near the top of the first.
            run.PressJump();
            // The landing counts only from frame 21 on, so a moment on the ground early in the
            // loop cannot end the check before the flight. The limit of 140 frames keeps the loop
            // finite.
            for (int f = 0; f < 140 && !(run.Grounded && run.Motor.currentJump == 0 && f > 20); f++)
            {
                run.Step();
                AssertRunnerWhole(run, "jump " + jump + ", frame " + f);
            }
            // The camera is still catching up after the runner lands, so the frame is checked for
            // 30 more frames before the next jump.
            for (int f = 0; f < 30; f++)
            {
                run.Step();
                AssertRunnerWhole(run, "after landing " + jump + ", frame " + f);
            }
        }
    }

    [Fact]
    public void The_lens_eases_from_30_to_35_in_half_a_second_and_looks_3_ahead_below_level_5()
    {
        var run = new RunHost().Load();
        var (follow, lens) = CameraOf(run);
        Assert.InRange(lens.fieldOfView, 30f, 30.5f);
        run.Step(15);
        // Fifteen frames in, the lens should be about half way, near 32.5. After 45 it must equal
        // 35 exactly, so the easing has to end on its target and not merely come close, and 60
        // frames later it must not have moved on.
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
        // One frame is enough for the look-ahead to go from 5 to 7, so it is switched and not
        // eased.
        run.Step();
        Assert.Equal(7f, follow.posZ);
    }

    [Theory]
    [InlineData(CameraView.Behind, 0f)]
    [InlineData(CameraView.Side, -19f)]
    public void At_the_death_the_camera_keeps_following_but_the_lens_freezes(int view, float x)
    {
        var run = Load(view);
        var (follow, lens) = CameraOf(run);
        run.Step(10);
        run.Motor.died = true;
        run.Step();
        float frozen = lens.fieldOfView;
        // Ten frames leave the easing unfinished. A lens that had already reached 35 would stand
        // still anyway and prove nothing about the freeze.
        Assert.InRange(frozen, 30.5f, 34.5f);
        var before = follow.transform.position;
        run.Step(60);
        Assert.Equal(frozen, lens.fieldOfView);
        // Still gliding after the runner's last place.
        Assert.NotEqual(before.Z, follow.transform.position.Z);
        Assert.Equal(x, follow.transform.position.X);
    }

    [Theory]
    [InlineData(CameraView.Behind, 0f)]
    [InlineData(CameraView.Side, -19f)]
    public void The_camera_keeps_its_line_and_follows_the_runner_however_high_it_goes(int view, float x)
    {
        var run = Load(view);
        var (follow, _) = CameraOf(run);
        run.Step(30);
        // Held high up, as a long flight would.
        for (int i = 0; i < 120; i++)
        {
            var p = run.Player.transform.position;
            // Height is forced again before every step while Z is kept, so the runner still moves
            // down the track as it hangs at 40.
            run.Player.transform.position = new Vector3(0f, 40f, p.Z);
            // Without this the fall speed would build up over the 120 frames and pull the runner
            // further down in each step.
            run.Motor.moveVector.Y = 0f;
            run.Step();
        }
        Assert.Equal(run.Player.transform.position.Y + follow.startOffset.Y, follow.transform.position.Y, 0.2f);
        Assert.Equal(x, follow.transform.position.X);
        AssertRunnerWhole(run, "held high up");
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
            // A new shake starts each frame while earlier ones may still be running, so the bound
            // of 0.6 and the return to rest must hold for overlapping shakes too.
            shake.Shake(0.3f, 0.3f);
            run.Step();
            var at = lens.localPosition;
            Assert.InRange(at.X, -0.6f, 0.6f);
            Assert.InRange(at.Y, -0.6f, 0.6f);
            // The shake may move the lens sideways and up or down, but not along its depth, so Z
            // is compared exactly.
            Assert.Equal(rest.Z, at.Z);
            moved |= at != rest;
        }
        Assert.True(moved);
        run.Step(40);
        Assert.Equal(0, shake.running);
        // Exact equality shows that the shakes leave no drift behind, which would otherwise add up
        // from one to the next.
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
        // A single frame after the death must be enough to change the clip, start it playing and
        // set the shake going.
        run.Step();
        Assert.Same(music.gameOverMusic, source.clip);
        Assert.True(source.isPlaying);
        Assert.True(run.World.Render.MainCamera!.gameObject.GetComponent<CameraShake>()!.running > 0);
    }
}
