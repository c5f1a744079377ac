namespace Brontavex.Engine.Tests.Core;

/// <summary>Asks the world to quit in its <see cref="atStep"/>-th step.</summary>
public sealed class FixedStepQuitter : Component
{
    public int atStep;
    private int _steps;

    protected internal override void Update()
    {
        if (++_steps == atStep)
        {
            World.Quit();
        }
    }
}
