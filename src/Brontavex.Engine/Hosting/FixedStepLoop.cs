namespace Brontavex.Engine.Hosting;

/// <summary>
/// The window's simulation clock: each drawn frame hands over its real time, the world is stepped
/// by the whole steps it owes (each <see cref="FixedStep.StepSeconds"/> of real time, the game's
/// time scale applied inside the step), and the picture's blend between the last two steps is set.
/// Input fed before a frame reaches its first step; its later steps see no new presses, and a frame
/// that runs no step leaves the presses for the next one.
/// </summary>
public sealed class FixedStepLoop
{
    public FixedStepLoop(World world, FixedStep? clock = null)
    {
        World = world;
        Clock = clock ?? new FixedStep();
    }

    public World World { get; }

    public FixedStep Clock { get; }

    /// <summary>Called before every step; null for none.</summary>
    public IStepHook? Hook { get; set; }

    /// <summary>Steps the last frame ran.</summary>
    public int LastSteps { get; private set; }

    /// <summary>Runs the steps that <paramref name="realSeconds"/> more of real time owes; how many ran.</summary>
    public int RunFrame(double realSeconds)
    {
        int due = Clock.Advance(realSeconds);
        int taken = 0;
        int ran = 0;
        var blend = World.Render.Interpolation;
        while (taken < due)
        {
            taken++;
            if (Hook != null && !Hook.BeforeStep())
            {
                continue;
            }
            // Where things stand before the last step run is what the picture blends from; a hook may
            // skip the frame's last step, so every step run captures (only the last one's counts).
            if (taken == due || Hook != null)
            {
                blend.Capture(World.Render);
            }
            World.Step(Clock.StepSeconds);
            ran++;
            // Nothing runs past a quit: what the last step left is what the program ends on.
            if (World.QuitRequested)
            {
                break;
            }
        }
        blend.alpha = taken == due ? Clock.Alpha : 1f;
        LastSteps = ran;
        return ran;
    }
}
