/*
 * Bodies are stepped through a headless world and their velocity, position and contact events
 * compared with results worked out by hand. Body builds the crate for each test, and Pusher
 * applies a force from inside the frame's Update. The expected numbers rest on 60 steps making one
 * second of game time.
 */
using System.Numerics;

namespace Brontavex.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The collider is left off by default so that falls and pushes meet no contact. When added it
    /// keeps its default size, which the landing test takes as 1 high by subtracting 0.5.
    /// </summary>
    private Rigidbody Body(Vector3 position, float mass = 1f, bool gravity = true, bool collider = false)
    {
        var go = _host.World.CreateObject("Crate");
        go.transform.position = position;
        if (collider)
        {
            go.AddComponent<BoxCollider>();
        }
        var body = go.AddComponent<Rigidbody>();
        body.mass = mass;
        body.useGravity = gravity;
        return body;
    }

    [Fact]
    public void A_body_falls_under_gravity()
    {
        var body = Body(new Vector3(0f, 100f, 0f));

        _host.Step(60);

        Assert.Equal(-9.81f, body.velocity.Y, 3);
        // Half g t squared, give or take a frame of the stepping.
        Assert.InRange(100f - body.transform.position.Y, 4.9f, 5.0f);
        Assert.Equal(0f, body.velocity.X);
    }

    public sealed class Pusher : Component
    {
        public Vector3 force;
        public ForceMode mode;
        public bool everyFrame;
        /// <summary>
        /// Limits the push to the first Update unless everyFrame is set.
        /// </summary>
        private bool _pushed;

        protected internal override void Update()
        {
            if (everyFrame || !_pushed)
            {
                GetComponent<Rigidbody>()!.AddForce(force, mode);
                _pushed = true;
            }
        }
    }

    /// <summary>
    /// Force and Impulse are divided by the mass, 4 / 2 = 2, while the other two ignore it and give
    /// 4. Force and Acceleration act over time, so they are applied in every frame of the second;
    /// Impulse and VelocityChange take full effect in one push.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, true, 2f)]
    [InlineData(ForceMode.Acceleration, true, 4f)]
    [InlineData(ForceMode.Impulse, false, 2f)]
    [InlineData(ForceMode.VelocityChange, false, 4f)]
    public void A_push_of_4_on_a_body_of_mass_2_for_one_second_changes_its_speed(ForceMode mode, bool everyFrame, float speed)
    {
        var body = Body(Vector3.Zero, mass: 2f, gravity: false);
        var pusher = body.AddComponent<Pusher>();
        pusher.force = new Vector3(4f, 0f, 0f);
        pusher.mode = mode;
        pusher.everyFrame = everyFrame;

        _host.Step(60);

        Assert.Equal(speed, body.velocity.X, 3);
        Assert.True(body.transform.position.X > 0f);
    }

    [Fact]
    public void A_falling_body_lands_on_a_box_stops_and_reports_the_hit_once()
    {
        Scenery.Box(_host, "Tile", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f), "Ground");
        var body = Body(new Vector3(0f, 3f, 0f), collider: true);
        var log = body.AddComponent<ContactLog>();

        // The underside falls 2.5 units, which takes about 0.71 s or 43 steps. The remaining steps
        // are spent resting, and must add no second hit.
        _host.Step(120);

        Assert.InRange(body.transform.position.Y - 0.5f, 0f, 0.01f);
        Assert.Equal(0f, body.velocity.Y);
        Assert.Equal(new[] { "hit:Ground" }, log.events);
    }

    [Fact]
    public void Kinematic_bodies_and_paused_time_leave_a_body_where_it_is()
    {
        var kinematic = Body(new Vector3(0f, 10f, 0f));
        kinematic.isKinematic = true;
        var paused = Body(new Vector3(5f, 10f, 0f));
        _host.World.Time.timeScale = 0f;
        paused.AddForce(new Vector3(0f, 100f, 0f));

        _host.Step(30);

        Assert.Equal(10f, kinematic.transform.position.Y);
        Assert.Equal(10f, paused.transform.position.Y);
        // Zero velocity shows that neither gravity nor the added force acted while time stood
        // still.
        Assert.Equal(Vector3.Zero, paused.velocity);
    }
}
