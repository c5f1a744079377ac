using System.Numerics;

namespace Brontavex.Engine.Tests.Rendering;

/// <summary>Moves its object by <see cref="perStep"/> each step, and once by <see cref="jump"/> at step <see cref="jumpAt"/>.</summary>
public sealed class InterpolationMover : Component
{
    public Vector3 perStep = new(0f, 0f, 0.5f);
    public Vector3 jump;
    public int jumpAt = -1;
    public int steps;

    protected internal override void Update()
    {
        steps++;
        transform.position += steps == jumpAt ? jump : perStep;
    }
}
