/*
 * Checks that the order in which the run screen's parts are made does not change how it plays.
 * Shuffled registers a gameplay screen built in a seeded random order, and BothOrders puts a usual
 * and a shuffled run through the same steps. Jumping, the camera and the starting colours are
 * checked on each run by itself, while the theory plays two runs side by side and compares them
 * after every frame.
 */
using System.Numerics;
using Brontavex.Game.data;
using Brontavex.Game.screens.themes;

namespace Brontavex.Game.Tests.run;

/// <summary>The run screen built in its usual order and in shuffled ones plays frame for frame the same.</summary>
public class BuildOrderTests
{
    /// <summary>
    /// The Random is made inside the factory, so building the screen again with one seed repeats
    /// the same order. The run is returned unloaded, and the caller must call Load.
    /// </summary>
    private static RunHost Shuffled(int seed)
    {
        var run = new RunHost();
        run.World.Scenes.Register(ScreenNames.GamePlay, w => GamePlayScreen.BuildParts(w, new Random(seed)));
        return run;
    }

    private static IEnumerable<RunHost> BothOrders()
    {
        yield return new RunHost();
        // Made in this order, the camera, the canvas and the run controller come before the player.
        yield return Shuffled(2);
    }

    /// <summary>
    /// Lists the component types in the order they sit on the controller object, which shows the
    /// order they were added in.
    /// </summary>
    private static List<Type> ControllerKinds(RunHost run)
    {
        var kinds = new List<Type>();
        foreach (var c in run.Gm.gameObject.Components)
        {
            kinds.Add(c.GetType());
        }
        return kinds;
    }

    /// <summary>
    /// Layout runs before screenRect is read, so the centre comes from current positions.
    /// </summary>
    private static Vector2 TapPoint(RunHost run)
    {
        var tap = run.World.FindObjectOfType<JumpButton>()!.gameObject;
        run.World.UI.Layout();
        return tap.GetComponent<UIRect>()!.screenRect.Center;
    }

    [Fact]
    public void A_key_press_or_a_tap_lifts_the_runner_in_the_frame_it_comes_whatever_the_build_order()
    {
        foreach (var run in BothOrders())
        {
            run.Load();
            run.LandAndSettle();
            float y = run.Player.transform.position.Y;
            run.PressJump();
            Assert.True(run.Player.transform.position.Y > y, "The W key lagged a frame.");
            Assert.Equal(1, run.Motor.currentJump);

            // Back on the ground first, so that the rise measured next comes from the tap and not
            // from the key's jump.
            run.LandAndSettle();
            y = run.Player.transform.position.Y;
            var at = TapPoint(run);
            run.World.Input.PointerDown(at);
            // Exactly one frame between the touch and the check: a jump handled a frame late would
            // leave the height unchanged.
            run.Step();
            Assert.True(run.Player.transform.position.Y > y, "The tap lagged a frame.");
            run.World.Input.PointerUp(at);
            run.Step();
        }
    }

    [Fact]
    public void The_camera_follows_the_position_the_motor_reached_in_the_same_frame()
    {
        foreach (var run in BothOrders())
        {
            run.Load();
            run.LandAndSettle();
            var rig = run.World.FindObjectOfType<CameraFollow>()!;
            run.PressJump();
            for (int i = 0; i < 30; i++)
            {
                // Position and velocity are taken before the step, because the frame overwrites
                // both and SmoothDamp needs the values it started from.
                var from = rig.transform.position;
                var velocity = rig.velocity;
                // The look-ahead eases on after the move, so the frame's move uses the one from before.
                var ahead = new Vector3(0f, rig.posY, rig.posZ);
                run.Step();
                // Where the follow goes from the runner's position after this frame's move.
                var target = Vector3.Transform(ahead, run.Player.transform.localToWorld) + rig.startOffset;
                // The target uses the runner's position after the step. A camera updated before
                // the motor would have followed the older position and would miss this result.
                var expected = Vec.SmoothDamp(from, target, ref velocity, rig.smoothTime, run.World.Time.deltaTime);
                Assert.Equal(expected.Z, rig.transform.position.Z, 3);
                // Two limits apply in order: first the distance from the target, then the fixed
                // height range, which has the last word. With a target of 10, a lag of 2 and a
                // maxY of 7, an expected 5 becomes 8 and then 7.
                float y = Math.Clamp(expected.Y, target.Y - rig.maxLagY, target.Y + rig.maxLagY);
                Assert.Equal(Math.Clamp(y, rig.minY, rig.maxY), rig.transform.position.Y, 3);
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_run_built_in_a_shuffled_order_plays_frame_for_frame_the_same(int seed)
    {
        var usual = new RunHost().Load(traps: true);
        var shuffled = Shuffled(seed).Load(traps: true);
        // The controllers did come in another order, or the run would prove nothing.
        Assert.NotEqual(ControllerKinds(usual), ControllerKinds(shuffled));
        var usualRig = usual.World.FindObjectOfType<CameraFollow>()!.transform;
        var shuffledRig = shuffled.World.FindObjectOfType<CameraFollow>()!.transform;
        for (int frame = 0; frame < 1500; frame++)
        {
            // The same presses on both: a jump every 40 frames.
            if (frame % 40 == 0)
            {
                usual.World.Input.PressKey(Key.W);
                shuffled.World.Input.PressKey(Key.W);
            }
            usual.Step();
            shuffled.Step();
            // Released after every frame, so each press lasts one step. Presses fall on frames 0,
            // 40, 80 and so on, at most 38 in 1500 frames.
            usual.World.Input.ReleaseKey(Key.W);
            shuffled.World.Input.ReleaseKey(Key.W);
            // Positions are compared exactly, without a tolerance, so even a small drift between
            // the two orders fails in the frame where it starts.
            Assert.Equal(usual.Player.transform.position, shuffled.Player.transform.position);
            Assert.Equal(usualRig.position, shuffledRig.position);
            Assert.Equal(usual.Gm.countDistance, shuffled.Gm.countDistance);
            Assert.Equal(usual.Motor.died, shuffled.Motor.died);
            Assert.Equal(usual.Track.activeTiles.Count, shuffled.Track.activeTiles.Count);
            // Both runs were just found to agree on died, so looking at one is enough to stop.
            if (usual.Motor.died)
            {
                break;
            }
        }
    }

    [Fact]
    public void A_checkpoint_start_gives_its_colours_from_the_first_frame_whichever_controller_was_made_first()
    {
        foreach (var run in BothOrders())
        {
            // The saved start has to be in place before Load, since the colours are checked
            // without a single step in between.
            run.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartNormal);
            run.Prefs.SetInt(SavedKeys.FIRST_LEVEL, 15);
            run.Load();
            var environment = run.Gm.gameObject.GetComponent<theme>()!;
            // Rules out DawnMeadow first; otherwise the sky check could pass on that theme without
            // the checkpoint having had any effect.
            Assert.NotEqual(ThemeColors.DawnMeadow, environment.cycleTarget);
            Assert.Equal(ThemeColors.SkyOf(environment.cycleTarget), run.World.Render.MainCamera!.backgroundColor);
        }
    }
}
