namespace Brontavex.Engine.Hosting;

/// <summary>Something the host calls just before each simulation step (a player that plays by itself, a replay).</summary>
public interface IStepHook
{
    void BeforeStep();
}
