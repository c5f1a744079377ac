using System.Numerics;
using Brontavex.Game.data;

namespace Brontavex.Game.Tests.run;

public class CameraFramingTests
{
    private static readonly float[] Aspects = [16f / 9f, 4f / 3f];

    private static RunHost Start(int view, int level, int wings = 0) => MotorJumpTests.OnGroundAt(level, prefs =>
    {
        prefs.SetInt(SavedKeys.CAMERA_VIEW, view);
        prefs.SetInt(ItemStock.Wings, wings);
    });

    private static Transform Mount(RunHost run) => run.World.Render.MainCamera!.transform.parent!;

    // The corners of every shape drawn for the runner (its warrior and, while they show, its wings), as posed this frame.
    private static List<Vector3> RunnerCorners(RunHost run)
    {
        var shapes = new List<MeshRenderer>();
        var parts = run.Motor.parts!;
        parts.Model.GetComponentsInChildren(shapes);
        foreach (var wings in parts.Wings)
        {
            wings.GetComponentsInChildren(shapes);
        }
        var corners = new List<Vector3>();
        foreach (var shape in shapes)
        {
            if (!shape.isVisible)
            {
                continue;
            }
            var m = shape.transform.localToWorld;
            for (int c = 0; c < 8; c++)
            {
                corners.Add(Vector3.Transform(new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f), m));
            }
        }
        Assert.NotEmpty(corners);
        return corners;
    }

    // Null when every corner of the runner is inside the picture at both shapes of window, else where it is not.
    private static string? OutOfFrame(RunHost run)
    {
        var lens = run.World.Render.MainCamera!;
        var corners = RunnerCorners(run);
        foreach (float aspect in Aspects)
        {
            var framing = CameraFraming.Of(lens, aspect);
            foreach (var corner in corners)
            {
                if (!framing.Holds(corner))
                {
                    return $"at {aspect:F2} the runner's corner {corner} falls at {framing.Project(corner)} (runner {run.Player.transform.position}, lens {lens.transform.position})";
                }
            }
        }
        return null;
    }

    public static TheoryData<int, int, int> Flights => new()
    {
        // Flaps without end from level 20.
        { CameraView.Behind, 25, 0 },
        { CameraView.Side, 25, 0 },
        // The magic wings at a low level: ten seconds of flight.
        { CameraView.Behind, 3, 1 },
        { CameraView.Side, 3, 1 },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void Free_flight_with_a_tap_every_15_frames_keeps_the_whole_runner_in_the_picture_and_the_lens_glides(int view, int level, int wings)
    {
        var run = Start(view, level, wings);
        if (wings > 0)
        {
            run.World.Find("ItemsPanel")!.GetComponent<ItemsManager>()!.getMagicWings();
            Assert.True(run.Motor.FlySkillItem);
        }
        var mount = Mount(run);
        // Ten and a half seconds of taps, then the fall back to the track. The wings run out at
        // frame 600 and the fall starts there; the lens's glide back is watched a little past it.
        const int taps = 630;
        const int frames = 800;
        int flightEnd = wings > 0 ? 615 : taps;
        int outside = 0;
        string? first = null;
        float top = 0f;
        int landed = -1;
        var climbKick = (Size: 0f, Frame: -1);
        var fallKick = (Size: 0f, Frame: -1);
        float y1 = mount.position.Y;
        float y2 = y1;
        bool air1 = false;
        bool air2 = false;
        for (int frame = 0; frame < frames; frame++)
        {
            if (frame % 15 == 0 && frame < taps)
            {
                run.PressJump();
            }
            else
            {
                run.Step();
            }
            top = MathF.Max(top, run.Player.transform.position.Y);
            bool air = !run.Grounded;
            if (frame >= flightEnd && !air && landed < 0)
            {
                landed = frame;
            }
            var miss = OutOfFrame(run);
            if (miss != null)
            {
                outside++;
                first ??= "frame " + frame + ": " + miss;
            }
            // The lens's change of speed in one frame, as an acceleration. While the taps keep the
            // runner aloft no flap may tug it; the fall after may take it up faster, but not all at
            // once. The landing itself is the runner's own jolt.
            float y = mount.position.Y;
            float kick = MathF.Abs(y - 2f * y1 + y2) * 3600f;
            if (frame >= 2 && frame < flightEnd && kick > climbKick.Size)
            {
                climbKick = (kick, frame);
            }
            if (frame >= flightEnd && landed < 0 && air && air1 && air2 && kick > fallKick.Size)
            {
                fallKick = (kick, frame);
            }
            y2 = y1;
            y1 = y;
            air2 = air1;
            air1 = air;
        }
        Assert.True(top > 20f, "The runner only climbed to " + top + ".");
        Assert.True(landed > 0, "The runner never came back down to the track.");
        Assert.True(outside == 0, $"Out of the picture in {outside} of {frames} frames; first at {first}");
        Assert.True(climbKick.Size < 60f, $"In the flight the lens was tugged at {climbKick.Size} units/s² at frame {climbKick.Frame}.");
        Assert.True(fallKick.Size < 300f, $"In the fall the lens was tugged at {fallKick.Size} units/s² at frame {fallKick.Frame}.");
    }

    [Theory]
    [InlineData(CameraView.Behind, 1, 5.6f)]
    [InlineData(CameraView.Behind, 25, 5.6f)]
    [InlineData(CameraView.Side, 1, 2.3f)]
    [InlineData(CameraView.Side, 25, 2.3f)]
    public void On_the_ground_the_lens_rides_where_it_always_has(int view, int level, float above)
    {
        var run = Start(view, level);
        run.Step(120);
        Assert.True(run.Grounded);
        Assert.Equal(run.Player.transform.position.Y + above, Mount(run).position.Y, 0.01f);
        Assert.Null(OutOfFrame(run));
    }

    [Theory]
    [InlineData(CameraView.Behind)]
    [InlineData(CameraView.Side)]
    public void However_fast_a_flight_climbs_the_lens_trails_it_no_further_than_keeps_the_head_in(int view)
    {
        var run = Start(view, 25);
        run.Step(30);
        // Further in one frame than any flap goes: the lens is left as far behind as it can be.
        var p = run.Player.transform.position;
        run.Player.transform.position = new Vector3(p.X, p.Y + 20f, p.Z);
        run.Step();
        Assert.Null(OutOfFrame(run));
        for (int f = 0; f < 120; f++)
        {
            run.Step();
            Assert.Null(OutOfFrame(run));
        }
    }

    public static TheoryData<Vector3, Vector3, float, float> Lenses => new()
    {
        // Behind the runner, 18 degrees down, the run's lens.
        { new Vector3(0f, 5.6f, -10f), new Vector3(18f, 0f, 0f), 35f, 16f / 9f },
        // From the side.
        { new Vector3(-19f, 2.3f, 6f), new Vector3(2f, 90f, 0f), 35f, 4f / 3f },
        // Looking up and askew, wide.
        { new Vector3(3f, -2f, 1f), new Vector3(-25f, 40f, 10f), 70f, 2f },
    };

    [Theory]
    [MemberData(nameof(Lenses))]
    public void The_framing_projects_as_the_engine_camera_does(Vector3 eye, Vector3 euler, float fov, float aspect)
    {
        var world = new World();
        world.ScreenSize = new Vector2(1000f * aspect, 1000f);
        var lensObject = world.CreateObject("Lens");
        lensObject.transform.position = eye;
        lensObject.transform.localRotation = Vec.Euler(euler.X, euler.Y, euler.Z);
        var lens = lensObject.AddComponent<Camera>();
        lens.fieldOfView = fov;
        var framing = CameraFraming.Of(lens, aspect);
        var forward = lensObject.transform.forward;
        var right = Vector3.Normalize(Vector3.Cross(forward, lensObject.transform.up));
        var up = lensObject.transform.up;
        Vector3[] points =
        [
            eye + forward * 12f,
            eye + forward * 12f + right * 3f + up * 2f,
            eye + forward * 5f - right * 4f - up * 1.5f,
            eye + forward * 30f + right * 25f,
        ];
        foreach (var point in points)
        {
            var engine = lens.WorldToScreenPoint(point);
            var ours = framing.Project(point);
            Assert.Equal(engine.X, (ours.X * 0.5f + 0.5f) * world.ScreenSize.X, 0.5f);
            Assert.Equal(engine.Y, (0.5f - ours.Y * 0.5f) * world.ScreenSize.Y, 0.5f);
            Assert.Equal(engine.Z, ours.Z, 0.01f);
            bool inside = engine.X >= 0f && engine.X <= world.ScreenSize.X && engine.Y >= 0f && engine.Y <= world.ScreenSize.Y;
            Assert.Equal(inside, framing.Holds(point));
        }
        // Behind the lens is never in the picture.
        Assert.False(framing.Holds(eye - forward * 5f));
    }
}
