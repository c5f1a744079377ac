namespace Brontavex.Engine.Tests.Core;

/// <summary>A hook that notes how many steps the probe had seen each time it was called.</summary>
public sealed class FixedStepCounter(FixedStepInputProbe probe) : IStepHook
{
    public readonly List<int> stepsSeen = new();

    public bool BeforeStep()
    {
        stepsSeen.Add(probe.steps);
        return true;
    }
}
