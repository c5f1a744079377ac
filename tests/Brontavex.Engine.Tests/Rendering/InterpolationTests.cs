/*
 * Checks how the world's Interpolation places objects between the last two fixed steps when
 * display frames and steps do not line up. The loop tests set up objects, run whole steps so that
 * there is an earlier position to blend from, then run a partial frame that leaves alpha between 0
 * and 1 and compare Blend.Position with transform.position. The loop steps ahead of real time:
 * after two whole steps, half a step more runs the third step and leaves alpha at 0.5. Matrix
 * blending and particle lag are checked by direct calls, and HeadlessHost covers the case with no
 * loop.
 */
using System.Numerics;

namespace Brontavex.Engine.Tests.Rendering;

public sealed class InterpolationTests
{
    /// <summary>
    /// The tests count on the loop stepping at this same length, so that RunFrame(Step) advances
    /// the world by one step.
    /// </summary>
    private const double Step = 1.0 / 60.0;

    private readonly World _world = new() { ThrowOnComponentError = true };
    private readonly FixedStepLoop _loop;

    public InterpolationTests() => _loop = new FixedStepLoop(_world);

    private Interpolation Blend => _world.Render.Interpolation;

    [Fact]
    public void A_fast_display_draws_each_picture_between_the_last_two_steps_by_the_time_since()
    {
        var (go, _) = Shape();
        _loop.RunFrame(Step);
        _loop.RunFrame(Step);
        // Two steps of 0.5 give 1.0: after whole steps the picture shows the newest position.
        Assert.Equal(1.0f, Blend.Position(go.transform).Z, 4);

        var drawn = new List<float>();
        for (int frame = 0; frame < 12; frame++)
        {
            // A frame is 60/144, about 0.417, of a step. The first one runs step three, which
            // moves the object to 1.5, and draws it at 1.0 + 0.5 * 0.417 = 1.208.
            _loop.RunFrame(1.0 / 144);
            float z = Blend.Position(go.transform).Z;
            // Between the step before last and the last one, by the blend's own share.
            float last = go.transform.position.Z;
            Assert.Equal(last - 0.5f + 0.5f * Blend.alpha, z, 4);
            drawn.Add(z);
        }
        for (int i = 1; i < drawn.Count; i++)
        {
            Assert.True(drawn[i] > drawn[i - 1], "picture " + i + " did not move on: " + string.Join(", ", drawn));
        }
    }

    [Theory]
    // A tile sent far ahead, a respawn behind: drawn where they are, never on the way.
    [InlineData(0f, 0f, 80f)]
    [InlineData(0f, 0f, -30f)]
    [InlineData(6f, 0f, 0f)]
    public void What_jumps_further_than_a_step_can_move_is_drawn_where_it_landed(float x, float y, float z)
    {
        var (go, mover) = Shape();
        mover.jump = new Vector3(x, y, z);
        // The mover counts steps from 1 and adds the jump in place of its usual move. In the last
        // row it goes from (0, 0, 1) to (6, 0, 1) in step three.
        mover.jumpAt = 3;
        _loop.RunFrame(Step);
        _loop.RunFrame(Step);

        // The third step runs half a step ahead of real time: the picture is half way to it.
        Assert.Equal(1, _loop.RunFrame(0.5 * Step));
        Assert.Equal(0.5f, Blend.alpha, 4);

        // A blend at alpha 0.5 would have drawn that row at (3, 0, 1).
        Assert.Equal(go.transform.position, Blend.Position(go.transform));
    }

    [Fact]
    public void What_was_shown_or_marked_as_teleported_in_the_last_step_is_drawn_where_it_is()
    {
        var (shown, _) = Shape();
        var (marked, markedMover) = Shape();
        var (plain, _) = Shape();
        _loop.RunFrame(Step);
        _loop.RunFrame(Step);

        // Given back to its pool and taken again in one step, a metre on; the other one is put
        // somewhere else and says so.
        _world.CreateObject("Stage").AddComponent<InterpolationStepAction>().action = () =>
        {
            // This runs inside the third step. The object is moved while inactive, so it comes
            // back already at its new place.
            shown.SetActive(false);
            shown.transform.position += new Vector3(1f, 0f, 0f);
            shown.SetActive(true);
            markedMover.enabled = false;
            marked.transform.position += new Vector3(0f, 2f, 0f);
            marked.transform.Teleported();
        };
        Assert.Equal(1, _loop.RunFrame(0.5 * Step));
        Assert.Equal(0.5f, Blend.alpha, 4);

        Assert.Equal(shown.transform.position, Blend.Position(shown.transform));
        Assert.Equal(marked.transform.position, Blend.Position(marked.transform));
        // The control: an untouched object goes from 1.0 to 1.5 and is still drawn between them,
        // so the equalities above do not come from blending being off.
        Assert.NotEqual(plain.transform.position, Blend.Position(plain.transform));
    }

    [Fact]
    public void Something_made_in_the_last_step_is_drawn_where_it_is()
    {
        var spawner = _world.CreateObject("Spawner").AddComponent<InterpolationSpawner>();
        // The first frame is the spawner's step one. Step two falls in the half frame, so the
        // object has no earlier position to blend from.
        spawner.atStep = 2;
        spawner.at = new Vector3(3f, 0f, 0f);
        _loop.RunFrame(Step);

        Assert.Equal(1, _loop.RunFrame(0.5 * Step));

        Assert.Equal(0.5f, Blend.alpha, 4);
        Assert.Equal(spawner.at, Blend.Position(spawner.made!.transform));
    }

    [Fact]
    public void The_camera_is_blended_as_the_shapes_are()
    {
        var eye = _world.CreateObject("Camera");
        eye.AddComponent<Camera>();
        eye.AddComponent<InterpolationMover>();
        _loop.RunFrame(Step);
        _loop.RunFrame(Step);
        _loop.RunFrame(0.5 * Step);

        float alpha = Blend.alpha;
        // At alpha 1 the next check would hold even without blending, so the ends are shut out
        // first.
        Assert.InRange(alpha, 0.01f, 0.99f);
        Assert.Equal(eye.transform.position.Z - 0.5f * (1f - alpha), Blend.Position(eye.transform).Z, 4);
    }

    [Fact]
    public void A_turn_keeps_the_size_of_the_shape_half_way_and_a_half_turn_in_one_step_is_not_blended()
    {
        var from = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(0f, 0f, 0f);
        var turned = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(MathF.PI / 3f) * Matrix4x4.CreateTranslation(0f, 0f, 1f);
        var half = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0f, 0f, 1f);

        var mid = Interpolation.Blend(from, turned, 0.5f);
        // The first row is where the X axis lands, so its length is the scale and its direction
        // the turn. Averaging the matrix entries would give a length of about 1.73 instead of 2.
        var x = new Vector3(mid.M11, mid.M12, mid.M13);
        Assert.Equal(2f, x.Length(), 4);
        // Half of the turn of 60 degrees.
        Assert.Equal(MathF.PI / 6f, MathF.Acos(Vector3.Dot(Vector3.Normalize(x), Vector3.UnitX)), 3);
        Assert.Equal(0.5f, mid.Translation.Z, 5);

        // The result must equal the later matrix exactly, translation included, although the share
        // asked for is one half.
        Assert.Equal(half, Interpolation.Blend(from, half, 0.5f));
    }

    [Fact]
    public void A_particle_is_drawn_back_along_its_way_by_the_unshown_part_of_the_step_never_before_it_was_made()
    {
        Blend.alpha = 0.25f;

        // Alpha 0.25 leaves 0.75 of a 1/60 second step unshown, which is 0.0125 s. The second
        // argument caps the lag, so 0.004 comes back unchanged, and a step of zero length gives no
        // lag.
        Assert.Equal(0.75f / 60f, Blend.ParticleLag(1f / 60f, 1f), 6);
        Assert.Equal(0.004f, Blend.ParticleLag(1f / 60f, 0.004f), 6);
        Assert.Equal(0f, Blend.ParticleLag(0f, 1f));
    }

    [Fact]
    public void Without_a_host_that_blends_everything_is_drawn_where_it_is()
    {
        var host = new HeadlessHost();
        var go = host.World.CreateObject("Shape");
        go.AddComponent<MeshRenderer>();
        go.AddComponent<InterpolationMover>();
        host.Step(3);

        Assert.Equal(go.transform.position, host.World.Render.Interpolation.Position(go.transform));
    }

    /// <summary>
    /// Makes a drawn object whose mover adds 0.5 in Z per step unless the caller sets it otherwise.
    /// The expected positions in these tests rest on that default.
    /// </summary>
    private (GameObject Go, InterpolationMover Mover) Shape()
    {
        var go = _world.CreateObject("Shape");
        go.AddComponent<MeshRenderer>();
        return (go, go.AddComponent<InterpolationMover>());
    }
}
