using System.Numerics;

namespace Brontavex.Engine.Tests.Rendering;

/// <summary>Makes one moving shape at <see cref="at"/> in its <see cref="atStep"/>-th step.</summary>
public sealed class InterpolationSpawner : Component
{
    public int atStep;
    public Vector3 at;
    public GameObject? made;
    private int _steps;

    protected internal override void Update()
    {
        if (++_steps != atStep)
        {
            return;
        }
        made = World.CreateObject("Made");
        made.AddComponent<MeshRenderer>();
        made.transform.position = at;
    }
}
