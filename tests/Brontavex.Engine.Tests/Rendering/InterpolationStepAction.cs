namespace Brontavex.Engine.Tests.Rendering;

/// <summary>Runs <see cref="action"/> once, in the next step after it is set.</summary>
public sealed class InterpolationStepAction : Component
{
    public Action? action;

    protected internal override void Update()
    {
        var run = action;
        action = null;
        run?.Invoke();
    }
}
