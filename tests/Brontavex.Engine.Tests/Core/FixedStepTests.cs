using System.Numerics;

namespace Brontavex.Engine.Tests.Core;

public sealed class FixedStepTests
{
    private const double Step = 1.0 / 60.0;

    [Theory]
    // Frame rate, fewest and most steps one frame may run.
    [InlineData(144, 0, 1)]
    [InlineData(60, 1, 1)]
    [InlineData(40, 1, 2)]
    [InlineData(30, 2, 2)]
    [InlineData(20, 3, 3)]
    public void Any_frame_rate_runs_sixty_steps_a_second(int fps, int fewest, int most)
    {
        var clock = new FixedStep();
        int total = 0;
        for (int frame = 0; frame < fps * 10; frame++)
        {
            int steps = clock.Advance(1.0 / fps);
            Assert.InRange(steps, fewest, most);
            total += steps;
        }

        // Ten seconds of frames, six hundred steps: at most the one step the clock runs ahead.
        Assert.InRange(total, 600, 601);
        Assert.Equal(0, clock.DroppedSeconds);
    }

    [Fact]
    public void A_stall_runs_at_most_five_steps_and_the_frames_after_it_run_one_each()
    {
        var clock = new FixedStep();
        Assert.Equal(1, clock.Advance(Step));

        Assert.Equal(5, clock.Advance(2.0));
        Assert.Equal(2.0 - 5 * Step, clock.DroppedSeconds, 6);
        Assert.Equal(1f, clock.Alpha);

        for (int i = 0; i < 60; i++)
        {
            Assert.Equal(1, clock.Advance(Step));
        }
    }

    [Fact]
    public void Frames_on_a_sixty_hertz_schedule_that_start_a_millisecond_early_or_late_run_one_step_each()
    {
        var clock = new FixedStep();
        double previous = 0;
        for (int frame = 1; frame <= 600; frame++)
        {
            // The frame is due on the schedule; its start wanders by up to a millisecond either way.
            double start = frame * Step + (frame % 3 - 1) * 0.001;
            Assert.Equal(1, clock.Advance(start - previous));
            previous = start;
        }
    }

    [Fact]
    public void At_144_hertz_every_picture_stands_further_on_than_the_one_before_and_close_to_real_time()
    {
        var clock = new FixedStep();
        double before = double.NegativeInfinity;
        for (int frame = 1; frame <= 144 * 3; frame++)
        {
            clock.Advance(1.0 / 144);
            // The picture stands between the step before last and the last one.
            double shown = (clock.Steps - 1 + clock.Alpha) * Step;
            Assert.True(shown > before, "frame " + frame + " shows " + shown + " s after " + before + " s");
            // Never ahead of real time (to the blend's float precision), and behind it by less than the room left before a step.
            double real = frame / 144.0;
            Assert.InRange(real - shown, -1e-6, 0.125 * Step + 1e-6);
            before = shown;
        }
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-0.5)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(0.0)]
    public void A_frame_time_that_makes_no_sense_adds_no_time(double seconds)
    {
        var clock = new FixedStep();
        Assert.Equal(0, clock.Advance(seconds));
        Assert.Equal(1, clock.Advance(Step));
    }

    [Fact]
    public void A_frame_with_two_steps_shows_the_press_fed_before_it_to_the_first_only_and_the_key_stays_held()
    {
        var (world, loop, probe) = Build();
        world.Input.PressKey(Key.W);

        Assert.Equal(2, loop.RunFrame(2 * Step));

        Assert.Equal("DH", probe.seen.ToString());
    }

    [Fact]
    public void A_press_in_a_frame_without_a_step_lands_in_the_next_step()
    {
        var (world, loop, probe) = Build();
        // A fast display: this step runs half a step ahead of real time, the next two frames none.
        Assert.Equal(1, loop.RunFrame(0.5 * Step));
        probe.seen.Clear();

        // A tap, down and up between two steps, and a click in the same gap.
        world.Input.PressKey(Key.W);
        world.Input.PointerDown(new Vector2(10f, 10f));
        Assert.Equal(0, loop.RunFrame(0.004));
        world.Input.ReleaseKey(Key.W);
        world.Input.PointerUp(new Vector2(10f, 10f));
        Assert.Equal(0, loop.RunFrame(0.004));
        Assert.Equal("", probe.seen.ToString());

        Assert.Equal(1, loop.RunFrame(Step));
        Assert.Equal(1, loop.RunFrame(Step));

        Assert.Equal("DP-", probe.seen.ToString());
    }

    [Theory]
    [InlineData(1f, 40)]
    [InlineData(0.5f, 40)]
    [InlineData(0f, 40)]
    [InlineData(0.5f, 144)]
    public void The_time_scale_shrinks_each_step_and_unscaled_time_runs_on(float timeScale, int fps)
    {
        var (world, loop, probe) = Build();
        world.Time.timeScale = timeScale;
        for (int frame = 0; frame < fps * 2; frame++)
        {
            loop.RunFrame(1.0 / fps);
        }

        // Two seconds of frames: as many steps as two seconds at 60 frames, each as long as one then.
        Assert.InRange(probe.steps, 120, 121);
        Assert.Equal(1f / 60f, probe.lastUnscaledDelta, 6);
        Assert.Equal(timeScale / 60f, probe.lastDelta, 6);
        Assert.Equal(probe.steps / 60.0 * timeScale, world.Time.time, 4);
        Assert.Equal(probe.steps / 60.0, world.Time.unscaledTime, 4);
    }

    [Fact]
    public void No_step_runs_after_the_one_that_asked_to_quit()
    {
        var (world, loop, probe) = Build();
        probe.gameObject.AddComponent<FixedStepQuitter>().atStep = 2;

        Assert.Equal(2, loop.RunFrame(5 * Step));

        Assert.Equal(2, probe.steps);
        Assert.Equal(1f, world.Render.Interpolation.alpha);
    }

    [Fact]
    public void The_hook_runs_before_every_step()
    {
        var (_, loop, probe) = Build();
        var hook = new FixedStepCounter(probe);
        loop.Hook = hook;

        loop.RunFrame(3 * Step);
        loop.RunFrame(0.001);

        Assert.Equal("0,1,2", string.Join(',', hook.stepsSeen));
    }

    [Fact]
    public void A_step_the_hook_skips_passes_its_time_without_stepping_the_world()
    {
        var (world, loop, probe) = Build();
        var hook = new FixedStepCounter(probe, skipEverySecond: true);
        loop.Hook = hook;

        int ran = loop.RunFrame(4 * Step);
        ran += loop.RunFrame(2 * Step);

        // Half speed: six steps' time asked six times, three steps run, and the clock kept real pace.
        Assert.Equal(6, hook.stepsSeen.Count);
        Assert.Equal(3, ran);
        Assert.Equal(3, probe.steps);
        Assert.Equal(3 * (double)Step, world.Time.unscaledTime, 5);
    }

    private static (World World, FixedStepLoop Loop, FixedStepInputProbe Probe) Build()
    {
        var world = new World { ThrowOnComponentError = true };
        var probe = world.CreateObject("Probe").AddComponent<FixedStepInputProbe>();
        return (world, new FixedStepLoop(world), probe);
    }
}
