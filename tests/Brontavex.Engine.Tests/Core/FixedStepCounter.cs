namespace Brontavex.Engine.Tests.Core;

/// <summary>A hook that notes how many steps the probe had seen each time it was called; it may skip every second call.</summary>
public sealed class FixedStepCounter(FixedStepInputProbe probe, bool skipEverySecond = false) : IStepHook
{
    public readonly List<int> stepsSeen = new();

    public bool BeforeStep()
    {
        stepsSeen.Add(probe.steps);
        return !skipEverySecond || stepsSeen.Count % 2 == 1;
    }
}
