/*
 * Runners, triggers and plain boxes are brought together and apart, and the ContactLog on each
 * side is checked for what it heard, in which order and in which frame. RunnerOnGround sets up the
 * usual scene, and Triggers strips the ground hits from a log so that only enter and exit events
 * are compared. Movement comes from a runner's own speed, from setting a transform, or from a
 * parent carrying its child. Positions and frames are worked out from the shapes' sizes and 60
 * steps a second.
 */
using System.Numerics;

namespace Brontavex.Engine.Tests.Physics;

public sealed class TriggerContactTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The runner also logs hits on the ground it stands on, which would otherwise break the exact
    /// comparisons.
    /// </summary>
    private static string[] Triggers(ContactLog log) => log.events.Where(e => !e.StartsWith("hit:", StringComparison.Ordinal)).ToArray();

    private Runner RunnerOnGround(float speed)
    {
        // 60 m of ground: longer than anything the physics keeps in its sorted list, so it goes the long way.
        Scenery.Box(_host, "Ground", new Vector3(0f, -0.5f, 25f), new Vector3(4f, 1f, 60f), "Ground");
        var runner = Scenery.Runner(_host, "Player", Vector3.Zero, speed);
        runner.AddComponent<ContactLog>();
        return runner;
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    public void A_runner_passing_a_resting_trigger_hears_its_tag_once_in_and_once_out(string shape)
    {
        var runner = RunnerOnGround(speed: 10f);
        Collider enemy = shape == "box"
            ? Scenery.Box(_host, "Enemy", new Vector3(0f, 1f, 10f), Vector3.One, "Enemy", trigger: true)
            : Scenery.Sphere(_host, "Enemy", new Vector3(0f, 1f, 10f), 0.5f, "Enemy");
        var enemyLog = enemy.AddComponent<ContactLog>();
        var runnerLog = runner.GetComponent<ContactLog>()!;

        Assert.True(_host.StepUntil(() => runnerLog.events.Contains("enter:Enemy")));
        // Read in the very frame of the contact. The trigger's back is at z 9.5 and the runner
        // reaches 0.5 ahead, so they touch at z 9; one frame at 10 units a second adds at most
        // 0.167.
        float zAtEnter = runner.transform.position.Z;
        _host.StepUntil(() => runner.transform.position.Z > 20f);

        Assert.Equal(new[] { "enter:Enemy", "exit:Enemy" }, Triggers(runnerLog));
        Assert.Equal(new[] { "enter:Player", "exit:Player" }, Triggers(enemyLog));
        // They touch when the runner's front (half a unit ahead) reaches the trigger's back.
        Assert.InRange(zAtEnter, 9f, 9f + 10f / 60f + 0.001f);
    }

    [Fact]
    public void Many_contacts_lasting_and_ending_together_each_begin_and_end_once()
    {
        var runner = RunnerOnGround(speed: 0f);
        var logs = new List<ContactLog>();
        for (int i = 0; i < 40; i++)
        {
            // Forty gems around the runner at once, half going away early and half late.
            logs.Add(Scenery.Sphere(_host, "Gem" + i, new Vector3(0f, 1f, (i % 8) * 0.1f), 0.5f, "Gem").AddComponent<ContactLog>());
        }
        _host.Step(10);
        for (int i = 0; i < logs.Count; i += 2)
        {
            // The log is a component of its gem, so moving its transform moves the gem.
            logs[i].transform.position += new Vector3(0f, 0f, 50f);
        }
        _host.Step(10);
        for (int i = 1; i < logs.Count; i += 2)
        {
            // The odd gems go the opposite way, which keeps them clear of the even ones now near z
            // 50.
            logs[i].transform.position += new Vector3(0f, 0f, -50f);
        }
        _host.Step(10);

        var runnerLog = runner.GetComponent<ContactLog>()!;
        Assert.Equal(40, Triggers(runnerLog).Count(e => e == "enter:Gem"));
        Assert.Equal(40, Triggers(runnerLog).Count(e => e == "exit:Gem"));
        for (int i = 0; i < logs.Count; i++)
        {
            // The gems also touch one another; only the runner counts here.
            var withRunner = Enumerable.Range(0, logs[i].events.Count).Where(k => logs[i].events[k].EndsWith(":Player", StringComparison.Ordinal)).ToArray();
            // withRunner holds positions in the log rather than texts, so the same index reads an
            // event and the frame it came in.
            Assert.Equal(new[] { "enter:Player", "exit:Player" }, withRunner.Select(k => logs[i].events[k]));
            // The even gems leave after step 10 and the odd ones after step 20, so their exits
            // belong to frames 11 and 21.
            Assert.Equal(i % 2 == 0 ? 11 : 21, logs[i].frames[withRunner[1]]);
        }
    }

    [Fact]
    public void The_end_comes_only_once_they_have_parted()
    {
        var runner = RunnerOnGround(speed: 10f);
        var enemyLog = Scenery.Box(_host, "Enemy", new Vector3(0f, 1f, 10f), new Vector3(1f, 1f, 3f), "Enemy", trigger: true).AddComponent<ContactLog>();

        // Stops in the frame that logs the exit, so the runner's position read below is the one at
        // which the contact ended.
        _host.StepUntil(() => enemyLog.events.Count == 2);

        long exitFrame = enemyLog.frames[1];
        // The trigger spans z 8.5..11.5 and the runner 1 unit; at 10/s it takes 0.4 s (24 frames) to cross.
        Assert.InRange(exitFrame - enemyLog.frames[0], 23, 25);
        Assert.True(runner.transform.position.Z - 0.5f >= 11.5f);
    }

    [Fact]
    public void A_trigger_on_a_child_of_a_runner_moves_with_it_and_never_touches_its_parent()
    {
        var runner = RunnerOnGround(speed: 10f);
        var shield = _host.World.CreateObject("Shield", runner.gameObject);
        shield.tag = "Shield";
        // Raised so the bubble clears the ground it runs on.
        shield.transform.localPosition = new Vector3(0f, 0.6f, 0f);
        var bubble = shield.AddComponent<SphereCollider>();
        bubble.isTrigger = true;
        bubble.radius = 1.5f;
        var shieldLog = shield.AddComponent<ContactLog>();
        var trapLog = Scenery.Box(_host, "Trap", new Vector3(0f, 0.5f, 10f), Vector3.One, "Trap", trigger: true).AddComponent<ContactLog>();

        // The bubble's rear, 1.5 behind the runner, clears the trap's far side at z 10.5 when the
        // runner is at 12, so by 15 both exits are due.
        _host.StepUntil(() => runner.transform.position.Z > 15f);

        // The bubble surrounds its own runner all the way, yet no event for Player may appear
        // here.
        Assert.Equal(new[] { "enter:Trap", "exit:Trap" }, Triggers(shieldLog));
        // The bubble reaches further than the body, so it arrives first and leaves last.
        Assert.Equal(new[] { "enter:Shield", "enter:Player", "exit:Player", "exit:Shield" }, trapLog.events);
    }

    [Fact]
    public void A_trigger_moved_by_its_controller_onto_a_resting_box_reports_it()
    {
        var wall = Scenery.Box(_host, "Wall", new Vector3(0f, 1f, 10f), new Vector3(4f, 2f, 1f), "obstacle");
        var beam = Scenery.Sphere(_host, "Moonbeam", new Vector3(0f, 1f, 0f), 0.5f, "SpecialAbility");
        var beamLog = beam.AddComponent<ContactLog>();
        var wallLog = wall.AddComponent<ContactLog>();

        for (int i = 0; i < 30; i++)
        {
            // The beam touches the wall while its centre is between z 9 and 11. Steps of 0.5
            // cannot jump over that stretch, and 30 of them end at 15, well past it.
            beam.transform.Translate(new Vector3(0f, 0f, 0.5f));
            _host.Step();
        }

        // Each side hears of the other by the other's tag, although only the beam moves.
        Assert.Equal(new[] { "enter:obstacle", "exit:obstacle" }, beamLog.events);
        Assert.Equal(new[] { "enter:SpecialAbility", "exit:SpecialAbility" }, wallLog.events);
    }

    [Fact]
    public void A_sphere_beside_a_box_corner_does_not_touch_it_though_their_boxes_overlap()
    {
        // The gem's bounding box starts at 0.3 on each axis and the crate ends at 0.5, so a test
        // of bounds alone would report a contact.
        var box = Scenery.Box(_host, "Crate", Vector3.Zero, Vector3.One, "obstacle", trigger: true);
        var log = box.AddComponent<ContactLog>();
        // Centre 0.4 beyond the corner on every axis: 0.69 away, more than the radius of 0.6.
        Scenery.Sphere(_host, "Gem", new Vector3(0.9f, 0.9f, 0.9f), 0.6f, "Gem");

        _host.Step(2);

        Assert.Empty(log.events);
    }
}
