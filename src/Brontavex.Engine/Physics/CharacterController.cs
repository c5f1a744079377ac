using System.Numerics;

namespace Brontavex.Engine.Physics;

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
    private float _radius = 0.5f;
    private float _height = 2f;

    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            BoundsChanged();
        }
    }

    public float height
    {
        get => _height;
        set
        {
            _height = value;
            BoundsChanged();
        }
    }

    /// <summary>Gap kept to what it touches, so standing still stays grounded.</summary>
    public float skinWidth { get; set; } = 0.01f;

    public bool isGrounded { get; private set; }

    public CollisionFlags collisionFlags { get; private set; }

    public Vector3 velocity { get; private set; }

    public override ColliderShape Shape => ColliderShape.Box;

    internal override void RestoreFrom(Component template)
    {
        base.RestoreFrom(template);
        var t = (CharacterController)template;
        radius = t.radius;
        height = t.height;
        skinWidth = t.skinWidth;
        isGrounded = false;
        collisionFlags = CollisionFlags.None;
        velocity = Vector3.Zero;
    }

    internal override Bounds ComputeBounds(in Matrix4x4 world)
    {
        // Upright whatever the rotation: the centre offset is not turned with the object.
        var c = world.Translation + center;
        var s = transform.lossyScale;
        var half = new Vector3(_radius * MathF.Abs(s.X), _height * 0.5f * MathF.Abs(s.Y), _radius * MathF.Abs(s.Z));
        return new Bounds(c - half, c + half);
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
        else if (motion.Y <= 0f && physics.SweepAxis(this, 1, -skinWidth * 2f, apply: false) > -skinWidth * 2f)
        {
            // Resting on ground without moving into it still counts as grounded; the probe itself moves nothing.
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
