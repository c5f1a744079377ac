using System.Numerics;

namespace Brontavex.Engine;

[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// Kinematic mover: <see cref="Move"/> slides by a displacement and stops at solid colliders,
/// reporting whether it stands on something. Its shape is an upright box of radius and height.
/// </summary>
public sealed class CharacterController : Collider
{
    public float radius { get; set; } = 0.5f;

    public float height { get; set; } = 2f;

    /// <summary>Gap kept to what it touches, so standing still stays grounded.</summary>
    public float skinWidth { get; set; } = 0.01f;

    public bool isGrounded { get; private set; }

    public CollisionFlags collisionFlags { get; private set; }

    public Vector3 velocity { get; private set; }

    public override ColliderShape Shape => ColliderShape.Box;

    public override Bounds bounds
    {
        get
        {
            var c = transform.position + center;
            var s = transform.lossyScale;
            var half = new Vector3(radius * MathF.Abs(s.X), height * 0.5f * MathF.Abs(s.Y), radius * MathF.Abs(s.Z));
            return new Bounds(c - half, c + half);
        }
    }

    public CollisionFlags Move(Vector3 motion)
    {
        var flags = CollisionFlags.None;
        var start = transform.position;
        var physics = World.Physics;
        // Vertical first so a runner lands before it slides along the ground.
        float dy = physics.SweepAxis(this, 1, motion.Y);
        if (dy != motion.Y)
        {
            flags |= motion.Y < 0f ? CollisionFlags.Below : CollisionFlags.Above;
        }
        else if (motion.Y <= 0f && physics.SweepAxis(this, 1, -skinWidth * 2f) > -skinWidth * 2f)
        {
            // Resting on ground without moving into it still counts as grounded.
            flags |= CollisionFlags.Below;
        }
        float dx = physics.SweepAxis(this, 0, motion.X);
        float dz = physics.SweepAxis(this, 2, motion.Z);
        if (dx != motion.X || dz != motion.Z)
        {
            flags |= CollisionFlags.Sides;
        }
        collisionFlags = flags;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        float dt = Time.deltaTime;
        velocity = dt > 0f ? (transform.position - start) / dt : Vector3.Zero;
        return flags;
    }
}
