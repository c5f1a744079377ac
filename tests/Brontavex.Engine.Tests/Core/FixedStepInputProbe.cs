using System.Text;

namespace Brontavex.Engine.Tests.Core;

/// <summary>Writes what each step saw of the jump key and the clock: "D" went down, "H" held, "-" neither.</summary>
public sealed class FixedStepInputProbe : Component
{
    public readonly StringBuilder seen = new();
    public float lastDelta;
    public float lastUnscaledDelta;
    public int steps;

    protected internal override void Update()
    {
        var input = World.Input;
        seen.Append(input.GetKeyDown(Key.W) ? 'D' : input.GetKey(Key.W) ? 'H' : '-');
        if (input.pointerDownThisFrame)
        {
            seen.Append('P');
        }
        lastDelta = Time.deltaTime;
        lastUnscaledDelta = Time.unscaledDeltaTime;
        steps++;
    }
}
