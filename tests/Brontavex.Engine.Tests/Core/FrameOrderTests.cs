/*
 * Checks that UpdateBefore and UpdateAfter on component types set the order of Update and
 * LateUpdate calls, whatever order the objects were made in. The nested kinds inherit from Noted,
 * which writes each call to the Journal it finds among the world's services. A test builds
 * objects, steps the headless host until they run, empties the journal and compares one later
 * frame. The last test covers a circle of declarations, which has no valid order and must be
 * refused.
 */
namespace Brontavex.Engine.Tests.Core;

public sealed class FrameOrderTests
{
    private readonly HeadlessHost _host = new();
    private readonly Journal _journal;

    public FrameOrderTests() => _journal = Journal.On(_host);

    /// <summary>Writes "object.Update" and "object.Late" to the journal.</summary>
    public abstract class Noted : Component
    {
        /// <summary>
        /// The journal is looked up on each call because the component holds no reference to the
        /// test; without one, nothing is noted. The entry starts with the object's name, not its
        /// type, so tests name objects after the kind they carry.
        /// </summary>
        protected internal override void Update() => World.Services.Find<Journal>()?.Add(name + ".Update");

        protected internal override void LateUpdate() => World.Services.Find<Journal>()?.Add(name + ".Late");
    }

    /// <summary>
    /// Empty on purpose: Tap carries it, so Reader can be ordered after Tap without naming that
    /// class.
    /// </summary>
    public interface IControl
    {
    }

    [UpdateBefore(typeof(Motor))]
    public sealed class Tap : Noted, IControl
    {
    }

    public sealed class Motor : Noted
    {
    }

    [UpdateAfter(typeof(Motor))]
    public sealed class Follow : Noted
    {
    }

    // Named through an interface: whatever implements it runs first.
    [UpdateAfter(typeof(IControl))]
    public sealed class Reader : Noted
    {
    }

    public sealed class Plain : Noted
    {
    }

    public sealed class Other : Noted
    {
    }

    /// <summary>
    /// Loop1 runs after Loop2, Loop2 after Loop3 and Loop3 after Loop1. Any two of them can still
    /// be ordered; the third closes the circle.
    /// </summary>
    [UpdateAfter(typeof(Loop2))]
    public sealed class Loop1 : Noted
    {
    }

    [UpdateAfter(typeof(Loop3))]
    public sealed class Loop2 : Noted
    {
    }

    [UpdateAfter(typeof(Loop1))]
    public sealed class Loop3 : Noted
    {
    }

    /// <summary>
    /// Names the object after its kind so that journal entries can be told apart by prefix. Any
    /// name but the first three gives a Reader. The cast on the first arm gives the switch a common
    /// type.
    /// </summary>
    private void Make(string kind)
    {
        var go = _host.World.CreateObject(kind);
        _ = kind switch
        {
            "Tap" => (Component)go.AddComponent<Tap>(),
            "Motor" => go.AddComponent<Motor>(),
            "Follow" => go.AddComponent<Follow>(),
            _ => go.AddComponent<Reader>(),
        };
    }

    [Theory]
    [InlineData("Follow,Motor,Tap")]
    [InlineData("Motor,Follow,Tap")]
    [InlineData("Tap,Follow,Motor")]
    [InlineData("Reader,Follow,Motor,Tap")]
    public void The_declared_order_holds_whatever_order_the_objects_were_made_in(string made)
    {
        foreach (var kind in made.Split(','))
        {
            Make(kind);
        }
        _host.Step();
        // Drops the first frame, in which the objects start, so only a frame of running components
        // is compared.
        _journal.Take();
        _host.Step();
        var frame = _journal.Take();

        var updates = Array.FindAll(frame, l => l.EndsWith(".Update", StringComparison.Ordinal));
        var lates = Array.FindAll(frame, l => l.EndsWith(".Late", StringComparison.Ordinal));
        // LateUpdate is held to the same declared order as Update.
        foreach (var calls in new[] { updates, lates })
        {
            int tap = Array.FindIndex(calls, l => l.StartsWith("Tap.", StringComparison.Ordinal));
            int motor = Array.FindIndex(calls, l => l.StartsWith("Motor.", StringComparison.Ordinal));
            int follow = Array.FindIndex(calls, l => l.StartsWith("Follow.", StringComparison.Ordinal));
            Assert.True(tap < motor && motor < follow, string.Join(" ", calls));
            // FindIndex gives -1 in the rows made without a Reader, and the check below lets that
            // pass.
            int reader = Array.FindIndex(calls, l => l.StartsWith("Reader.", StringComparison.Ordinal));
            Assert.True(reader < 0 || reader > tap, string.Join(" ", calls));
        }
    }

    [Fact]
    public void A_newcomer_of_an_early_kind_goes_before_the_later_kinds_already_running()
    {
        Make("Motor");
        Make("Follow");
        _host.Step();
        // Motor and Follow have already run a frame, so Tap must be put in ahead of them, not
        // added at the end.
        _host.World.CreateObject("Tap").AddComponent<Tap>();
        _host.Step();
        _journal.Take();
        _host.Step();

        Assert.Equal(new[] { "Tap.Update", "Motor.Update", "Follow.Update", "Tap.Late", "Motor.Late", "Follow.Late" }, _journal.Take());
    }

    [Fact]
    public void Kinds_that_declare_nothing_keep_the_order_they_were_made_in_among_declared_ones()
    {
        var world = _host.World;
        world.CreateObject("P1").AddComponent<Plain>();
        world.CreateObject("Follow").AddComponent<Follow>();
        world.CreateObject("O1").AddComponent<Other>();
        world.CreateObject("P2").AddComponent<Plain>();
        world.CreateObject("Motor").AddComponent<Motor>();
        world.CreateObject("O2").AddComponent<Other>();
        _host.Step();
        _journal.Take();
        _host.Step();

        var updates = Array.FindAll(_journal.Take(), l => l.EndsWith(".Update", StringComparison.Ordinal));
        // Picks P1, O1, P2 and O2 by first letter. Motor has to move ahead of Follow, made
        // earlier, without disturbing these four.
        var undeclared = Array.FindAll(updates, l => l[0] is 'P' or 'O');
        Assert.Equal(new[] { "P1.Update", "O1.Update", "P2.Update", "O2.Update" }, undeclared);
        Assert.True(Array.IndexOf(updates, "Motor.Update") < Array.IndexOf(updates, "Follow.Update"));
    }

    [Fact]
    public void A_circle_in_the_declared_order_is_refused_naming_its_kinds()
    {
        var world = _host.World;
        world.CreateObject("A").AddComponent<Loop1>();
        world.CreateObject("B").AddComponent<Loop2>();
        var c = world.CreateObject("C");

        // The third kind is refused while it is being added, not at the next step, and the object
        // is left without it.
        var ex = Assert.Throws<InvalidOperationException>(() => c.AddComponent<Loop3>());

        Assert.Contains("Loop1", ex.Message);
        Assert.Contains("Loop2", ex.Message);
        Assert.Contains("Loop3", ex.Message);
        Assert.Null(c.GetComponent<Loop3>());
        // The world goes on with what it had.
        _host.Step(2);
        Assert.Contains("A.Update", _journal.Take());
    }
}
