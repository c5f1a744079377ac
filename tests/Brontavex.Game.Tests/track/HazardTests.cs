/*
 * Puts traps, a crystal and a kill zone in the runner's way and checks who survives the meeting.
 * Running supplies a landed runner, and hazards are placed at an offset from its position, so they
 * must be made after it has settled. The tests then step the run until a death or a break, within
 * a frame limit, and often step further to catch late effects. The last test uses a pit of the
 * track itself instead of a hazard made by hand.
 */
using System.Numerics;
using Brontavex.Game.Tests.run;

namespace Brontavex.Game.Tests.track;

/// <summary>The hazards on the run screen, made directly where the runner will meet them.</summary>
public class HazardTests
{
    private static RunHost Running()
    {
        var run = new RunHost().Load();
        run.LandAndSettle();
        return run;
    }

    /// <summary>
    /// The offset of -0.6 sets the spikes low, at the feet of a runner on the ground. The
    /// controller is given its burst here, which the shield test later looks for in the world.
    /// </summary>
    private static GameObject Trap(RunHost run, float ahead)
    {
        var world = run.World;
        var trap = world.CreateObject("Spikes");
        trap.tag = Tags.Trap;
        trap.transform.position = run.Player.transform.position + new Vector3(0f, -0.6f, ahead);
        var box = trap.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1.4f, 0.7f, 1f);
        trap.AddComponent<TrapController>().deadEffect = HazardEffects.TrapBreak(world);
        return trap;
    }

    [Fact]
    public void A_trap_kills_the_runner_that_touches_it()
    {
        var run = Running();
        var trap = Trap(run, 3f);
        Assert.True(run.StepUntil(() => run.Motor.died, 60));
        // Killing does not use up the trap; only the shield or a special ability breaks it.
        Assert.False(trap.isDestroyed);
    }

    [Fact]
    public void The_shield_breaks_a_trap_into_a_burst_and_the_runner_runs_on()
    {
        var run = Running();
        run.Motor.shieldActive = true;
        // The shield is given a step to take effect before the trap exists.
        run.Step();
        var trap = Trap(run, 4f);
        // A broken trap is switched off, so activeSelf is what tells, not isDestroyed.
        Assert.True(run.StepUntil(() => !trap.activeSelf, 60));
        Assert.NotNull(run.World.Find("TrapBreak(Clone)") ?? run.World.Find("TrapBreak"));
        run.Step(30);
        Assert.False(run.Motor.died);
    }

    [Fact]
    public void A_special_ability_breaks_a_trap_too_and_a_crystal_is_not_a_trap()
    {
        var run = Running();
        // At 30 ahead the runner cannot reach the trap within the two steps below, so only the
        // strike placed on it can have broken it.
        var trap = Trap(run, 30f);
        var strike = run.World.CreateObject("Strike");
        strike.tag = Tags.SpecialAbility;
        strike.transform.position = trap.transform.position;
        var box = strike.AddComponent<SphereCollider>();
        box.isTrigger = true;
        run.Step(2);
        Assert.False(trap.activeSelf);

        // The shield does nothing to a crystal: it still kills through it.
        run.Motor.shieldActive = true;
        run.Step();
        var crystal = run.World.CreateObject("Crystal");
        crystal.tag = Tags.TrapCrystal;
        crystal.transform.position = run.Player.transform.position + new Vector3(0f, -0.45f, 4f);
        var cbox = crystal.AddComponent<BoxCollider>();
        cbox.isTrigger = true;
        cbox.size = new Vector3(1f, 1.1f, 1f);
        Assert.True(run.StepUntil(() => run.Motor.died, 60));
        Assert.False(crystal.isDestroyed);
    }

    [Fact]
    public void The_kill_zone_slows_the_game_to_0_3_and_kills_after_0_2_seconds_of_game_time()
    {
        var run = Running();
        var world = run.World;
        var zone = world.CreateObject("KillZone");
        zone.transform.position = run.Player.transform.position + new Vector3(0f, 0f, 3f);
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(4f, 4f, 2f);
        var slow = zone.AddComponent<slowTime>();

        Assert.True(run.StepUntil(() => slow.slowPlay, 60));
        // World time is scaled time, so the delay measured from here does not depend on how many
        // frames the slowdown stretches it over.
        double entered = world.Time.time;
        int frames = 0;
        while (!run.Motor.died && frames < 200)
        {
            run.Step();
            frames++;
            // The scale is checked only while the runner lives, because the frame that kills also
            // restores it to 1.
            if (!run.Motor.died)
            {
                Assert.Equal(0.3f, world.Time.timeScale);
            }
        }
        Assert.True(run.Motor.died);
        // 0.2 s of game time, a frame either way; at 0.3 that is some 40 frames, not 12.
        Assert.InRange(world.Time.time - entered, 0.2 - 0.02, 0.2 + 0.02);
        // At 60 frames a second and a scale of 0.3, each frame advances the game by 0.005 s, and
        // 0.2 / 0.005 = 40.
        Assert.InRange(frames, 35, 42);
        Assert.Equal(1f, world.Time.timeScale);
        Assert.Equal(2f, slow.timerSlow);

        // Once it has killed, it leaves the clock alone: a pause after the death holds.
        world.Time.timeScale = 0f;
        run.Step(10);
        Assert.Equal(0f, world.Time.timeScale);
        Assert.True(run.Motor.died);
    }

    [Fact]
    public void Falling_into_a_pit_of_the_track_ends_in_its_kill_zone()
    {
        // Nothing makes the runner jump here, so it runs off the edge of the first ditch after the
        // runway.
        var run = TrackRuns.Load(shape: TrackRuns.OnlyAfterRunway("Ditch"));
        Assert.True(run.StepUntil(() => run.Motor.died, 60 * 30));
        Assert.True(run.Player.transform.position.Y < -1f, "It died in the pit, not on the ground.");
        // The zone in the pit must also give the clock back after its kill.
        Assert.Equal(1f, run.World.Time.timeScale);
    }
}
