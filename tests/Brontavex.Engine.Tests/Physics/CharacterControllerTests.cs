/*
 * Drives character controllers against boxes and checks where they stop, which sides they report
 * and whether they count as grounded. Some tests let the host step a runner that moves itself;
 * others call Move directly, so that a single displacement can be judged without any frames.
 * Runners are placed by their feet, with the transform one unit higher at the centre of a body two
 * units tall. Most boxes are set so that their top lies at y = 0, and a resting runner may hover
 * up to 0.01 above it.
 */
using System.Numerics;

namespace Brontavex.Engine.Tests.Physics;

public sealed class CharacterControllerTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void A_falling_runner_lands_on_a_box_and_stays_grounded_while_running_along_it()
    {
        Scenery.Box(_host, "Tile", new Vector3(0f, -0.5f, 10f), new Vector3(4f, 1f, 30f), "Ground");
        var runner = Scenery.Runner(_host, "Player", new Vector3(0f, 5f, 0f));
        var cc = runner.controller;

        Assert.True(_host.StepUntil(() => cc.isGrounded, 120));
        Assert.InRange(Scenery.Feet(runner), 0f, 0.01f);

        runner.speed = 8f;
        int before = runner.groundedFrames;
        _host.Step(60);

        // Grounded in each of the 60 frames: a contact that flickered while running would lose
        // some. One second at speed 8 also gives the 8 units checked below.
        Assert.Equal(60, runner.groundedFrames - before);
        Assert.InRange(Scenery.Feet(runner), 0f, 0.01f);
        Assert.InRange(runner.transform.position.Z, 7.9f, 8.1f);
        Assert.Equal(8f, cc.velocity.Z, 3);
        Assert.Equal(CollisionFlags.Below, cc.collisionFlags);
    }

    [Fact]
    public void A_runner_that_walks_off_the_edge_is_no_longer_grounded_and_falls()
    {
        // The tile ends at z = 10.
        Scenery.Box(_host, "Tile", new Vector3(0f, -0.5f, 5f), new Vector3(4f, 1f, 10f), "Ground");
        var runner = Scenery.Runner(_host, "Player", Vector3.Zero, speed: 8f);

        // The runner reaches half a unit behind its centre, so its back leaves the edge at z =
        // 10.5. At 10.6 nothing is under it any more.
        _host.StepUntil(() => runner.transform.position.Z > 10.6f);

        Assert.False(runner.controller.isGrounded);
        Assert.True(_host.StepUntil(() => Scenery.Feet(runner) < -5f, 120));
    }

    /// <summary>
    /// The plank's centre lies half its thickness below zero, which puts its top at y = 0 in each
    /// row. With frames of 0.25 s the fall covers many times the 0.01 thickness in one frame, so
    /// testing only the end position of each move would miss the plank.
    /// </summary>
    [Theory]
    [InlineData(20f, 1f / 60f, 0.05f)]
    [InlineData(60f, 0.1f, 0.05f)]
    [InlineData(300f, 0.25f, 0.01f)]
    public void A_fast_fall_does_not_pass_through_a_thin_box(float height, float frameTime, float thickness)
    {
        _host.FrameTime = frameTime;
        Scenery.Box(_host, "Plank", new Vector3(0f, -thickness / 2f, 0f), new Vector3(4f, thickness, 4f), "Ground");
        var runner = Scenery.Runner(_host, "Player", new Vector3(0f, height, 0f));

        Assert.True(_host.StepUntil(() => runner.controller.isGrounded, 600));

        Assert.InRange(Scenery.Feet(runner), 0f, 0.01f);
    }

    [Fact]
    public void One_huge_step_down_stops_on_the_top_of_a_plank()
    {
        Scenery.Box(_host, "Plank", new Vector3(0f, -0.005f, 0f), new Vector3(4f, 0.01f, 4f), "Ground");
        var runner = Scenery.Runner(_host, "Player", new Vector3(0f, 50f, 0f));

        // A single move of 1000 units starts 50 above the plank and would end far below it, so the
        // whole path has to be swept.
        var flags = runner.controller.Move(new Vector3(0f, -1000f, 0f));

        Assert.Equal(CollisionFlags.Below, flags);
        Assert.True(runner.controller.isGrounded);
        Assert.InRange(Scenery.Feet(runner), 0f, 0.01f);
    }

    [Fact]
    public void Standing_still_moves_nothing_on_the_ground_or_in_the_air()
    {
        Scenery.Box(_host, "Tile", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f), "Ground");
        var standing = Scenery.Runner(_host, "Standing", Vector3.Zero);
        // At z = 20 it is well clear of the tile, which ends at z = 2, so nothing is under it.
        var hovering = Scenery.Runner(_host, "Hovering", new Vector3(0f, 0f, 20f));
        var groundY = standing.transform.position.Y;

        for (int i = 0; i < 30; i++)
        {
            standing.controller.Move(Vector3.Zero);
            hovering.controller.Move(Vector3.Zero);
        }

        Assert.True(standing.controller.isGrounded);
        // Compared without tolerance: thirty empty moves must not lift or sink the runner even
        // slightly. A move of zero must still notice the ground, or the runner would not count as
        // grounded.
        Assert.Equal(groundY, standing.transform.position.Y);
        Assert.False(hovering.controller.isGrounded);
        Assert.Equal(1f, hovering.transform.position.Y);
    }

    [Fact]
    public void A_wall_stops_the_runner_a_skin_short_and_reports_the_side_and_the_hit()
    {
        Scenery.Box(_host, "Tile", new Vector3(0f, -0.5f, 5f), new Vector3(4f, 1f, 20f), "Ground");
        Scenery.Box(_host, "Wall", new Vector3(0f, 1.5f, 8f), new Vector3(4f, 3f, 1f), "obstacle");
        var runner = Scenery.Runner(_host, "Player", Vector3.Zero, speed: 10f);
        var log = runner.AddComponent<ContactLog>();

        // Ninety frames at speed 10 would cover 15 units, so the runner spends about half the time
        // pushing against the wall.
        _host.Step(90);

        // The wall's face is at 7.5 and the runner is half a unit deep.
        Assert.InRange(runner.transform.position.Z, 6.98f, 7f);
        Assert.True((runner.controller.collisionFlags & CollisionFlags.Sides) != 0);
        Assert.True(runner.controller.isGrounded);
        // A contact is reported once when it begins, though both last for many frames. The entries
        // carry the tags, not the names.
        Assert.Equal(new[] { "hit:Ground", "hit:obstacle" }, log.events);
    }

    [Fact]
    public void A_jump_into_a_ceiling_stops_below_it_and_is_not_grounded()
    {
        Scenery.Box(_host, "Roof", new Vector3(0f, 3.5f, 0f), new Vector3(4f, 1f, 4f), "obstacle");
        var runner = Scenery.Runner(_host, "Player", Vector3.Zero);
        runner.enabled = false;

        var flags = runner.controller.Move(new Vector3(0f, 5f, 0f));

        Assert.Equal(CollisionFlags.Above, flags);
        Assert.False(runner.controller.isGrounded);
        // The roof's underside is at 3 and the head is one unit above the centre, so the move of 5
        // is cut to just under 1.
        Assert.InRange(runner.transform.position.Y + 1f, 2.99f, 3f);
    }
}
