/*
 * Collects pushes on a body that is registered with the physics world while attached. AddForce
 * either changes velocity at once or adds to one of two pending sums, which build up over several
 * calls. Those sums are cleared here only by RestoreFrom and ResetEngineState, so a restored or
 * reset body carries no leftover push.
 */
using System.Numerics;

namespace Brontavex.Engine.Physics;

public enum ForceMode
{
    /// <summary>Continuous force, scaled by frame time and mass.</summary>
    Force,
    /// <summary>Instant push, scaled by mass.</summary>
    Impulse,
    Acceleration,
    VelocityChange,
}

/// <summary>A body moved by gravity and forces; it stops against solid colliders.</summary>
public sealed class Rigidbody : Component
{
    /// <summary>
    /// Already divided by the mass at the time of the call, so a later mass change does not alter
    /// what is waiting here.
    /// </summary>
    internal Vector3 pendingForce;
    internal Vector3 pendingAcceleration;

    public Vector3 velocity { get; set; }

    public float mass { get; set; } = 1f;

    public bool useGravity { get; set; } = true;

    /// <summary>Kinematic bodies are moved by code only.</summary>
    public bool isKinematic { get; set; }

    /// <summary>Linear damping per second.</summary>
    public float drag { get; set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        // A zero, negative or NaN mass counts as 1, so the divisions below cannot divide by zero
        // or reverse the push. With mass 2, a Force of 10 adds 5 to pendingForce, while an Impulse
        // of 10 adds 5 to velocity immediately.
        float m = mass > 0f ? mass : 1f;
        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force / m;
                break;
            case ForceMode.Acceleration:
                pendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                velocity += force / m;
                break;
            case ForceMode.VelocityChange:
                velocity += force;
                break;
        }
    }

    internal override void EngineAttach() => World.Physics.RegisterBody(this);

    internal override void EngineDetach() => World.Physics.UnregisterBody(this);

    internal override void RestoreFrom(Component template)
    {
        base.RestoreFrom(template);
        var t = (Rigidbody)template;
        velocity = t.velocity;
        isKinematic = t.isKinematic;
        useGravity = t.useGravity;
        pendingForce = Vector3.Zero;
        pendingAcceleration = Vector3.Zero;
    }

    internal override void ResetEngineState()
    {
        pendingForce = Vector3.Zero;
        pendingAcceleration = Vector3.Zero;
    }
}
