/*
 * Tests the warriors' procedural animation by setting Animator parameters, stepping frames and
 * measuring the angles, scale and position of the body parts. Model builds one warrior alone in a
 * headless world and turns limb rotations into degrees, which most tests compare with loose
 * limits. Wings are tested on a bare player, and the later tests use a whole run to check that the
 * game feeds the model its speed, jumps and death. Poses are eased over several frames, so the
 * steps between setting a state and measuring it matter.
 */
using System.Numerics;
using Brontavex.Game.data;
using Brontavex.Game.screens.models;
using Brontavex.Game.Tests.run;

namespace Brontavex.Game.Tests.models;

public sealed class WarriorAnimationTests
{
    /// <summary>
    /// Holds one warrior in its own world. Its parts are looked up once, and a test sets a state,
    /// steps Host and reads the angles.
    /// </summary>
    private sealed class Model
    {
        public Model(int index = 0)
        {
            Host = new HeadlessHost();
            // The world is current only while the template is built and copied; the scope ends
            // with the constructor.
            using var scope = Host.World.MakeCurrent();
            Root = Host.World.Instantiate(RhinoWarriors.BuildTemplate(Host.World, index));
            Animator = Root.GetComponent<Animator>()!;
            Animation = Root.GetComponent<WarriorAnimation>()!;
        }

        public HeadlessHost Host { get; }

        public GameObject Root { get; }

        public Animator Animator { get; }

        public WarriorAnimation Animation { get; }

        /// <summary>
        /// Writes all three flags, so the ones not named are switched off: State(fly: true) also
        /// ends a run or a jump. Other parameters, such as "ultimate" and "dead", keep their
        /// values.
        /// </summary>
        public void State(bool run = false, bool jump = false, bool fly = false)
        {
            Animator.SetBool("run", run);
            Animator.SetBool("jump", jump);
            Animator.SetBool("jumpFly", fly);
        }

        // The hip's swing: negative forward, positive back.
        public float Hip() => Pitch(Animation.legLeft!);

        public float Shoulder() => Pitch(Animation.armLeft!);

        public float ArmSpread() => Roll(Animation.armRight!);

        /// <summary>
        /// Turns a downward unit vector by the limb's rotation and takes its angle in the Y-Z
        /// plane. Hanging straight down gives 0, and pointing ahead along +z gives atan2(-1, 0),
        /// which is -90. The result wraps at 180, so a raised arm may read near either end.
        /// </summary>
        private static float Pitch(GameObject go)
        {
            var down = Vector3.Transform(-Vector3.UnitY, go.transform.localRotation);
            return MathF.Atan2(-down.Z, -down.Y) * 180f / MathF.PI;
        }

        /// <summary>
        /// The same measure in the X-Y plane: a limb pointing along +x reads 90.
        /// </summary>
        private static float Roll(GameObject go)
        {
            var down = Vector3.Transform(-Vector3.UnitY, go.transform.localRotation);
            return MathF.Atan2(down.X, -down.Y) * 180f / MathF.PI;
        }
    }

    // Seconds between the left hip's forward crossings of the middle, over a few strides.
    private static float MeasuredStride(Model m, float speed)
    {
        m.Animator.SetFloat("speed", speed);
        m.State(run: true);
        // A second of running first, so the start of the motion is not timed.
        m.Host.StepSeconds(1f);
        var crossings = new List<float>();
        float last = m.Hip();
        float t = 0f;
        // Five crossings enclose four strides. The ten-second limit ends the loop if the leg does
        // not swing, and the count below then fails.
        while (crossings.Count < 5 && t < 10f)
        {
            m.Host.Step();
            t += 1f / 60f;
            float now = m.Hip();
            // The hip passes from negative to positive once a stride. Crossings are timed to whole
            // frames, and averaging four strides cuts an error of 1/60 second to about 0.004.
            if (last <= 0f && now > 0f)
            {
                crossings.Add(t);
            }
            last = now;
        }
        Assert.Equal(5, crossings.Count);
        return (crossings[4] - crossings[0]) / 4f;
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(13f)]
    [InlineData(19f)]
    public void The_stride_takes_the_time_the_speed_gives_it(float speed)
    {
        var m = new Model();
        float period = MeasuredStride(m, speed);
        // Distance over speed gives time, so the same stride takes half as long at twice the
        // speed.
        float expected = m.Animation.strideLength / speed;
        Assert.InRange(period, expected * 0.97f, expected * 1.03f);
        Assert.Equal(expected, m.Animation.stridePeriod, 4);
    }

    [Fact]
    public void A_faster_run_strides_more_often_and_further()
    {
        var slow = new Model();
        var fast = new Model();
        float slowPeriod = MeasuredStride(slow, 8f);
        float fastPeriod = MeasuredStride(fast, 13f);
        // For an equal stride length the periods compare as 8 to 13, about 0.62, which is under
        // the limit of 0.7.
        Assert.True(fastPeriod < slowPeriod * 0.7f, $"{fastPeriod} against {slowPeriod}");

        float slowReach = 0f;
        float fastReach = 0f;
        // Ninety frames are a second and a half, enough for the largest swing of both runners to
        // come up.
        for (int i = 0; i < 90; i++)
        {
            slow.Host.Step();
            fast.Host.Step();
            slowReach = MathF.Max(slowReach, MathF.Abs(slow.Hip()));
            fastReach = MathF.Max(fastReach, MathF.Abs(fast.Hip()));
        }
        Assert.True(slowReach > 20f);
        Assert.True(fastReach > slowReach + 3f, $"{fastReach} against {slowReach}");
    }

    [Fact]
    public void A_landing_squashes_the_body_about_the_feet_and_it_springs_back()
    {
        var m = new Model();
        var pose = m.Animation.pose!.transform;
        m.State(jump: true);
        m.Host.StepSeconds(0.5f);
        Assert.Equal(1f, pose.localScale.Y, 3);

        // Going from jump to run is what counts as a landing. Two frames later the body is flatter
        // and also wider.
        m.State(run: true);
        m.Host.Step(2);
        Assert.True(pose.localScale.Y < 0.85f, $"squash {pose.localScale.Y}");
        Assert.True(pose.localScale.X > 1.08f);
        // Squashed about the feet: they stay on the ground line.
        Assert.Equal(-1f, pose.localPosition.Y, 3);

        m.Host.StepSeconds(0.4f);
        Assert.Equal(1f, pose.localScale.Y, 3);
        Assert.Equal(0f, m.Animation.squash);
    }

    [Fact]
    public void Running_on_does_not_squash_again()
    {
        var m = new Model();
        // Run is set without a jump before it, so there is no landing to squash for.
        m.State(run: true);
        m.Host.StepSeconds(1f);
        Assert.Equal(1f, m.Animation.pose!.transform.localScale.Y, 3);
    }

    [Fact]
    public void Each_state_has_its_own_pose()
    {
        var m = new Model();
        m.State(jump: true);
        m.Host.StepSeconds(0.6f);
        // First jump: the knee comes up and the arms reach up.
        Assert.True(m.Hip() < -40f, $"jump hip {m.Hip()}");
        // An arm reaching up can read just below 180 or just above -180, hence the two ranges.
        Assert.True(m.Shoulder() < -100f || m.Shoulder() > 150f, $"jump arm {m.Shoulder()}");

        m.State(fly: true);
        m.Host.Step(6);
        // The second jump's somersault turns the whole figure about its middle.
        var turning = m.Animation.pose!.transform;
        // The dot product is the cosine of half the turn, and both 1 and -1 mean no turn. Inside
        // 0.95 the figure has turned by more than about 36 degrees.
        Assert.True(Quaternion.Dot(turning.localRotation, Quaternion.Identity) is < 0.95f and > -0.95f, "no somersault");
        // The pose rests at a height of -1, so a turn about the middle must move it away from
        // there.
        Assert.True(turning.localPosition.Y > -0.99f || MathF.Abs(turning.localPosition.Z) > 0.01f, "turned about the feet");
        m.Host.StepSeconds(0.8f);
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(turning.localRotation, Quaternion.Identity)), 3);
        // Then flight: the arms spread wide, the legs trail.
        Assert.True(m.ArmSpread() > 50f, $"flight spread {m.ArmSpread()}");
        Assert.True(m.Hip() > 10f, $"flight hip {m.Hip()}");

        m.State(run: true);
        // State does not touch this flag, so it is set and cleared by hand around the check.
        m.Animator.SetBool("ultimate", true);
        m.Host.StepSeconds(0.4f);
        // The ultimate: both fists overhead.
        float up = m.Shoulder();
        Assert.True(up < -150f || up > 170f, $"ultimate arm {up}");
        m.Animator.SetBool("ultimate", false);
        m.Host.StepSeconds(1.5f);
        // With the flag cleared, the arms come back down to the range of a running swing.
        Assert.InRange(m.Shoulder(), -70f, 70f);
    }

    [Fact]
    public void Each_flap_pumps_the_arms_down()
    {
        var m = new Model();
        m.State(fly: true);
        m.Animator.SetBool("wings", true);
        // Sinking first lets the arms settle wide, which gives the spread to compare with.
        m.Animator.SetFloat("rise", -3f);
        m.Host.StepSeconds(1f);
        float open = m.ArmSpread();
        // The jump from -3 to 5 is taken as a flap. The arms are lower five frames on and open
        // again afterwards, although the rise stays at 5.
        m.Animator.SetFloat("rise", 5f);
        m.Host.Step(5);
        float pumped = m.ArmSpread();
        Assert.True(pumped < open - 15f, $"{pumped} against {open}");
        m.Host.StepSeconds(0.6f);
        Assert.True(m.ArmSpread() > open - 10f);
    }

    [Fact]
    public void A_death_lays_the_body_flat_on_its_face_ahead()
    {
        var m = new Model();
        m.State(run: true);
        m.Host.StepSeconds(0.5f);
        m.Animator.SetBool("dead", true);
        m.Host.StepSeconds(1f);
        var pose = m.Animation.pose!.transform;
        // The body's own up axis after the turn: a Z above 0.95 puts it within about 18 degrees of
        // lying flat.
        var up = Vector3.Transform(Vector3.UnitY, pose.localRotation);
        // Over forwards: the head end points ahead along +z, where the following camera sees it.
        Assert.True(up.Z > 0.95f, $"body axis {up}");
        Assert.Equal(-1f, pose.localPosition.Y, 3);
    }

    // Wing beats in a second: rises of the left wing through its middle.
    private static int Beats(HeadlessHost host, WingsAnimation wings)
    {
        int beats = 0;
        var seen = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            seen.Add(wings.wingLeft!.transform.localRotation.Z);
        }
        // The middle comes from the recorded range, so the wing's resting angle need not be known.
        // One upward pass through it is one beat.
        float mid = (seen.Max() + seen.Min()) * 0.5f;
        for (int i = 1; i < seen.Count; i++)
        {
            if (seen[i - 1] <= mid && seen[i] > mid)
            {
                beats++;
            }
        }
        // Without a real range, tiny movements about the middle would be counted as beats.
        Assert.True(seen.Max() - seen.Min() > 0.2f, $"flap range {seen.Min()} to {seen.Max()}");
        return beats;
    }

    [Fact]
    public void The_wings_show_only_when_played_and_beat_faster_in_flight()
    {
        var host = new HeadlessHost();
        using var scope = host.World.MakeCurrent();
        var player = host.World.CreateObject("Player");
        var character = player.AddComponent<mycharacter>();
        var sets = RhinoWarriors.BuildWings(host.World, player);
        host.Step();
        var warrior = player.AddComponent<Animator>();
        // Flight is signalled on the warrior's Animator, while Play and Stop belong to the wing
        // set's own.
        character.anim = warrior;
        var set = sets[1];
        var wings = set.GetComponent<WingsAnimation>()!;
        var meshes = new List<MeshRenderer>();
        set.GetComponentsInChildren(meshes, includeInactive: true);
        host.Step(5);
        Assert.All(meshes, r => Assert.False(r.enabled));

        set.GetComponent<Animator>()!.SetBool("Play", true);
        int gliding = Beats(host, wings);
        Assert.All(meshes, r => Assert.True(r.enabled));
        warrior.SetBool("jumpFly", true);
        int flying = Beats(host, wings);
        Assert.True(flying > gliding + 2, $"{flying} beats in flight against {gliding}");

        // Play has not been cleared by the test, so Stop has to hide the wings in spite of it.
        set.GetComponent<Animator>()!.SetBool("Stop", true);
        host.Step();
        Assert.All(meshes, r => Assert.False(r.enabled));
    }

    [Fact]
    public void A_dead_runner_leaves_a_fallen_body_where_it_died()
    {
        var run = new RunHost();
        run.Prefs.SetInt(SavedKeys.CHOOSED_CHARACTER, 1);
        run.Load();
        run.LandAndSettle();
        var model = run.Player.GetComponent<mycharacter>()!;
        var fallen = model.fallenCharacter!;
        var fall = fallen.GetComponent<WarriorFall>()!;
        var meshes = new List<MeshRenderer>();
        fallen.GetComponentsInChildren(meshes, includeInactive: true);
        Assert.All(meshes, r => Assert.False(r.isVisible));
        // Taken before the death, because the player object is switched off a few frames later.
        var at = model.choosedCharacter!.transform.position;

        // Setting the flag directly spares the test a real collision.
        run.Motor.died = true;
        run.Step(3);
        Assert.False(run.Player.activeSelf);
        Assert.True(fall.shown);
        Assert.All(meshes, r => Assert.True(r.isVisible));
        Assert.True(Vector3.Distance(at, fallen.transform.position) < 1.5f, $"{at} against {fallen.transform.position}");
        run.Step(60);
        // Still there, lying where it fell, a second on.
        Assert.True(fallen.activeInHierarchy);
        Assert.All(meshes, r => Assert.True(r.isVisible));
        Assert.True(Vector3.Distance(at, fallen.transform.position) < 1.5f, $"{at} against {fallen.transform.position} a second on");
        var pose = fallen.GetComponent<WarriorAnimation>()!.pose!.transform;
        Assert.True(Vector3.Transform(Vector3.UnitY, pose.localRotation).Z > 0.9f);
    }

    [Fact]
    public void In_a_run_a_double_jump_somersaults_and_the_landing_squashes()
    {
        var run = new RunHost();
        run.Load();
        run.LandAndSettle();
        var model = run.Player.GetComponent<mycharacter>()!.choosedCharacter!;
        var pose = model.GetComponent<WarriorAnimation>()!.pose!.transform;
        run.PressJump();
        run.Step(10);
        // Ten frames after the first press the runner is still in the air, so this one is the
        // second jump.
        run.PressJump();
        run.Step(8);
        Assert.True(MathF.Abs(Quaternion.Dot(pose.localRotation, Quaternion.Identity)) < 0.95f, "no somersault in the second jump");

        Assert.True(run.StepUntil(() => run.Grounded && run.Motor.currentJump == 0, 600));
        // The squash lasts only a few frames, so the smallest height over six is kept rather than
        // that of one chosen frame.
        float least = 1f;
        for (int i = 0; i < 6; i++)
        {
            run.Step();
            least = MathF.Min(least, pose.localScale.Y);
        }
        Assert.True(least < 0.85f, $"landing squash {least}");
        run.Step(60);
        Assert.Equal(1f, pose.localScale.Y, 3);
    }

    [Fact]
    public void The_run_tells_the_model_its_speed_and_flaps()
    {
        var run = new RunHost();
        run.Load();
        run.LandAndSettle();
        var anim = run.Motor.animator!;
        run.Step(2);
        // Exact equality: the speed is handed over as it is, without smoothing.
        Assert.Equal(run.Motor.speed, anim.GetFloat("speed"));
        run.PressJump();
        run.Step();
        Assert.True(anim.GetFloat("rise") > 0f);
    }

    [Fact]
    public void The_four_warriors_differ_in_outline_and_keep_their_draws()
    {
        var host = new HeadlessHost();
        using var scope = host.World.MakeCurrent();
        // Each warrior becomes a string of its mesh shapes and scales in order. A set drops
        // duplicates, so four entries at the end mean that no two outlines match; a difference in
        // colour alone would not count.
        var outlines = new HashSet<string>();
        for (int i = 0; i < 4; i++)
        {
            var root = RhinoWarriors.BuildTemplate(host.World, i);
            var parts = new List<MeshRenderer>();
            root.GetComponentsInChildren(parts, includeInactive: true);
            // No more pieces than the blocky models had (their most was 31).
            Assert.InRange(parts.Count, 20, 31);
            var shapes = new System.Text.StringBuilder();
            int plainBoxes = 0;
            foreach (var p in parts)
            {
                shapes.Append(p.shape).Append(p.transform.localScale.ToString());
                if (p.shape == MeshShape.Box)
                {
                    plainBoxes++;
                }
            }
            // Smooth-shaded shapes, not bare cubes.
            Assert.Equal(0, plainBoxes);
            outlines.Add(shapes.ToString());
        }
        Assert.Equal(4, outlines.Count);
    }
}
