namespace Brontavex.Engine.Hosting;

/// <summary>Something the host calls just before each simulation step (a player that plays by itself, a replay).</summary>
public interface IStepHook
{
    /// <summary>False skips this step: its time passes with the world left as it is (a paused or slowed replay).</summary>
    bool BeforeStep();
}
