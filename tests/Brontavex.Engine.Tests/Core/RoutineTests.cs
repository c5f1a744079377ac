/*
 * Checks how coroutines start, wait, resume and end, using a headless host whose world advances
 * only when a test calls Step. Each test starts a routine on an Owner component, steps a known
 * number of frames, then compares the recorded steps or tick counts with exact frame numbers. The
 * expected numbers rest on a frame of 1/60 s, so one second is 60 frames. StartCoroutine already
 * runs the body up to its first yield, so entries from frame 0 appear before any Step. xUnit
 * builds a new instance for each test case, so no world or clock carries over.
 */
using System.Collections;

namespace Brontavex.Engine.Tests.Core;

public sealed class RoutineTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>A controller whose routines write what they do to a list.</summary>
    public sealed class Owner : Component
    {
        public readonly List<string> steps = new();
        public int ticks;

        /// <summary>
        /// Never finishes by itself, so a routine that has stopped ticking was ended from outside.
        /// The count is raised before the yield, so it is already 1 when StartCoroutine returns.
        /// </summary>
        public IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        /// <summary>
        /// Yields whatever it is given, so one body serves null, game-time and real-time waits. The
        /// frame number in each entry shows exactly when the routine resumed.
        /// </summary>
        public IEnumerator Waits(object? wait)
        {
            steps.Add("before:" + Time.frameCount);
            yield return wait;
            steps.Add("after:" + Time.frameCount);
        }
    }

    private Owner NewOwner(string name = "Owner", GameObject? parent = null) =>
        _host.World.CreateObject(name, parent).AddComponent<Owner>();

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_a_null_wait_lasts_one_frame()
    {
        var owner = NewOwner();

        owner.StartCoroutine(owner.Waits(null));
        Assert.Equal(new[] { "before:0" }, owner.steps);

        _host.Step();
        Assert.Equal(new[] { "before:0", "after:1" }, owner.steps);
    }

    /// <summary>
    /// The frame count is seconds / scale * 60: one game second at scale 0.5 takes two real
    /// seconds, so 120 frames. The last row shows that a wait of zero seconds still costs one
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 60)]
    [InlineData(0.5f, 1f, 120)]
    [InlineData(0.3f, 0.3f, 60)]
    [InlineData(0.2f, 1f, 300)]
    [InlineData(1f, 0f, 1)]
    public void Game_seconds_follow_the_time_scale(float scale, float seconds, int frames)
    {
        var owner = NewOwner();
        _host.World.Time.timeScale = scale;
        owner.StartCoroutine(owner.Waits(new WaitForSeconds(seconds)));

        // Stopping one frame short pins the wait from both sides: a resume that came early would
        // already have added a second entry here.
        _host.Step(frames - 1);
        Assert.Single(owner.steps);

        _host.Step();
        Assert.Equal("after:" + frames, owner.steps[1]);
    }

    [Fact]
    public void At_time_scale_0_game_time_waits_stop_and_real_time_waits_go_on()
    {
        var owner = NewOwner();
        owner.StartCoroutine(owner.Waits(new WaitForSeconds(1f)));
        var real = NewOwner("Real");
        real.StartCoroutine(real.Waits(new WaitForSecondsRealtime(1f)));

        _host.World.Time.timeScale = 0f;
        // Three seconds are 180 frames. The real-time wait ends at frame 60, while the game clock
        // stays at exactly 0.
        _host.StepSeconds(3f);

        Assert.Single(owner.steps);
        Assert.Equal(new[] { "before:0", "after:60" }, real.steps);
        Assert.Equal(0.0, _host.World.Time.time);
        Assert.Equal(0f, _host.World.Time.deltaTime);
        Assert.Equal(3.0, _host.World.Time.unscaledTime, 4);

        // Unpaused, the game wait still has its whole second to go.
        _host.World.Time.timeScale = 1f;
        // The pause ended at frame 180 and the wait needs 60 more, so it must still hold at frame
        // 239 and end at 240.
        _host.Step(59);
        Assert.Single(owner.steps);
        _host.Step();
        Assert.Equal("after:240", owner.steps[1]);
    }

    /// <summary>
    /// Sixty frames at scale 0.3 add up to 0.3 s of game time, 0.005 s a frame, while the unscaled
    /// clock reaches a full second. Frames are counted the same at any scale.
    /// </summary>
    [Fact]
    public void The_clocks_at_a_third_of_the_speed()
    {
        var time = _host.World.Time;
        time.timeScale = 0.3f;

        _host.Step(60);

        Assert.Equal(0.3, time.time, 4);
        Assert.Equal(1.0, time.unscaledTime, 4);
        Assert.Equal(0.3f / 60f, time.deltaTime, 6);
        Assert.Equal(1f / 60f, time.unscaledDeltaTime, 6);
        Assert.Equal(60, time.frameCount);
    }

    /// <summary>
    /// The value is corrected when it is set, so reading it back gives 0 and not the number passed
    /// in.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void A_time_scale_that_is_not_a_speed_pauses(float scale)
    {
        _host.World.Time.timeScale = scale;

        Assert.Equal(0f, _host.World.Time.timeScale);
    }

    [Fact]
    public void A_routine_waiting_on_a_running_task_resumes_on_the_logic_thread_once_it_is_done()
    {
        var owner = NewOwner();
        var reply = new TaskCompletionSource<string>();
        var second = new TaskCompletionSource<string>();
        var results = new List<string>();
        // The test's own thread calls Step, so it is the logic thread that the routine must resume
        // on.
        int logicThread = Environment.CurrentManagedThreadId;
        int resumedOn = -1;

        IEnumerator Request()
        {
            // A bare task and a WaitForTask wrapper are both accepted as waits. Reading Result
            // afterwards cannot block, because the routine resumes only once the task is complete.
            yield return reply.Task;
            resumedOn = Environment.CurrentManagedThreadId;
            results.Add(reply.Task.Result);
            yield return new WaitForTask(second.Task);
            results.Add(second.Task.Result);
        }

        owner.StartCoroutine(Request());
        _host.Step(10);
        Assert.Empty(results);

        // The transfer finishes in the background, on another thread.
        CompleteElsewhere(reply, "first");
        // The task is complete by now, but the routine moves on only inside Step. Were it resumed
        // as a continuation of the task, the result would already be here, added by the other
        // thread.
        Assert.Empty(results);
        _host.Step();
        Assert.Equal(new[] { "first" }, results);
        _host.Step(3);
        Assert.Single(results);

        CompleteElsewhere(second, "second");
        _host.Step();

        Assert.Equal(new[] { "first", "second" }, results);
        Assert.Equal(logicThread, resumedOn);
    }

    /// <summary>
    /// Join makes sure the task is complete before the caller goes on, so the next Step must see it
    /// and the test does not depend on timing.
    /// </summary>
    private static void CompleteElsewhere(TaskCompletionSource<string> source, string value)
    {
        var thread = new Thread(() => source.SetResult(value));
        thread.Start();
        thread.Join();
    }

    [Fact]
    public void Nested_routines_run_inline_and_a_started_routine_can_be_waited_for()
    {
        var owner = NewOwner();
        var log = new List<string>();

        IEnumerator Inner(string name)
        {
            log.Add(name + " 1@" + owner.Time.frameCount);
            yield return null;
            log.Add(name + " 2@" + owner.Time.frameCount);
        }

        IEnumerator Outer()
        {
            log.Add("outer@" + owner.Time.frameCount);
            // A yielded enumerator runs as part of the outer routine, which goes on in the same
            // frame the inner one ends (frame 1). A routine started on its own ends at frame 2,
            // and the one waiting for it goes on a frame later, at 3.
            yield return Inner("nested");
            log.Add("after nested@" + owner.Time.frameCount);
            yield return owner.StartCoroutine(Inner("started"));
            log.Add("after started@" + owner.Time.frameCount);
        }

        var outer = owner.StartCoroutine(Outer());
        _host.Step(4);

        Assert.Equal(new[]
        {
            "outer@0", "nested 1@0", "nested 2@1", "after nested@1",
            "started 1@1", "started 2@2", "after started@3",
        }, log);
        Assert.True(outer.IsDone);
    }

    /// <summary>
    /// The flag says whether the routine outlives the ending. Only disabling the component leaves
    /// it running; deactivating the object, even through its parent, ends it.
    /// </summary>
    public static TheoryData<string, bool> Endings => new()
    {
        { "destroy the object", false },
        { "destroy it now", false },
        { "destroy the component", false },
        { "deactivate the object", false },
        { "deactivate the parent", false },
        { "stop it", false },
        { "stop all", false },
        { "disable the component", true },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_routine_ends_silently_with_its_owner(string ending, bool keepsRunning)
    {
        var parent = _host.World.CreateObject("Tile");
        var owner = NewOwner("Enemy", parent);
        var routine = owner.StartCoroutine(owner.Tick());
        _host.Step(3);
        // One tick at the start and three from the steps make 4.
        int ticks = owner.ticks;

        switch (ending)
        {
            case "destroy the object": _host.World.Destroy(owner.gameObject); break;
            case "destroy it now": _host.World.DestroyImmediate(owner.gameObject); break;
            case "destroy the component": _host.World.Destroy(owner); break;
            case "deactivate the object": owner.gameObject.SetActive(false); break;
            case "deactivate the parent": parent.SetActive(false); break;
            case "stop it": owner.StopCoroutine(routine); break;
            case "stop all": owner.StopAllCoroutines(); break;
            case "disable the component": owner.enabled = false; break;
        }
        _host.Step(5);

        // The margin of one allows a last tick after the ending. A routine that goes on reaches 9
        // after five more frames, well above 5.
        Assert.Equal(keepsRunning, owner.ticks > ticks + 1);
        Assert.Equal(!keepsRunning, routine.IsDone);
        Assert.Equal(keepsRunning ? 1 : 0, _host.World.Coroutines.Count);
    }

    [Fact]
    public void A_routine_of_a_deactivated_object_does_not_come_back_when_it_is_shown_again()
    {
        var owner = NewOwner();
        owner.StartCoroutine(owner.Tick());
        owner.gameObject.SetActive(false);
        _host.Step();

        owner.gameObject.SetActive(true);
        int ticks = owner.ticks;
        _host.Step(3);

        Assert.Equal(ticks, owner.ticks);
        // Starting on an inactive object gives back a routine that is already done, and its body
        // does not run even to the first yield.
        var late = owner.gameObject.world.CreateObject("Hidden");
        late.SetActive(false);
        var hidden = late.AddComponent<Owner>();
        Assert.True(hidden.StartCoroutine(hidden.Tick()).IsDone);
        Assert.Equal(0, hidden.ticks);
    }

    [Fact]
    public void A_failing_routine_ends_alone_when_failures_are_only_logged()
    {
        // Needs its own host, because the shared one lets a routine's exception out of Step, as
        // the next test shows.
        var host = new HeadlessHost(throwOnComponentError: false);
        var owner = host.World.CreateObject("Owner").AddComponent<Owner>();

        IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        var failing = owner.StartCoroutine(Fails());
        owner.StartCoroutine(owner.Tick());
        host.Step(5);

        Assert.True(failing.IsDone);
        // One tick at the start plus one in each of five frames: the neighbour on the same
        // component misses none, not even in the frame where the other routine throws.
        Assert.Equal(6, owner.ticks);
    }

    [Fact]
    public void A_failing_routine_fails_the_frame_when_failures_throw()
    {
        var owner = NewOwner();

        IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        owner.StartCoroutine(Fails());

        // The first yield keeps the exception out of StartCoroutine, so it surfaces in the step.
        // Assert.Throws wants the exact type, so a wrapped exception would fail the test.
        Assert.Throws<InvalidOperationException>(() => _host.Step());
    }
}
