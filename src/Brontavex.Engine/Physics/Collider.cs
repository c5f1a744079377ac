using System.Numerics;

namespace Brontavex.Engine;

public enum ColliderShape
{
    Box,
    Sphere,
}

/// <summary>Base of the colliders. A trigger reports contacts and blocks nothing.</summary>
public abstract class Collider : Component
{
    private static int s_nextId;

    internal int id = Interlocked.Increment(ref s_nextId);
    internal bool registered;

    public bool isTrigger { get; set; }

    public Vector3 center { get; set; }

    public abstract ColliderShape Shape { get; }

    /// <summary>Rigid body on this object or a parent, if any.</summary>
    public Rigidbody? attachedRigidbody => gameObject.GetComponentInParent<Rigidbody>();

    internal bool Live => enabledRaw && !isDestroyed && enabledCalled;

    public abstract Bounds bounds { get; }

    /// <summary>Sphere centre and radius in world space (spheres only).</summary>
    internal virtual (Vector3 Center, float Radius) WorldSphere => (bounds.Center, bounds.Size.X * 0.5f);

    internal override void ResetEngineState()
    {
        id = Interlocked.Increment(ref s_nextId);
        registered = false;
    }

    internal override void EngineAttach() => World.Physics.Register(this);

    internal override void EngineDetach() => World.Physics.Unregister(this);

    internal static Vector3 ExtentsOf(Matrix4x4 m, Vector3 half)
    {
        // The box of a rotated box: each world extent is the sum of the absolute axis contributions.
        return new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
    }
}

public sealed class BoxCollider : Collider
{
    public Vector3 size { get; set; } = Vector3.One;

    public override ColliderShape Shape => ColliderShape.Box;

    public override Bounds bounds
    {
        get
        {
            var m = transform.localToWorld;
            var c = Vector3.Transform(center, m);
            var e = ExtentsOf(m, size * 0.5f);
            return new Bounds(c - e, c + e);
        }
    }
}

public sealed class SphereCollider : Collider
{
    public float radius { get; set; } = 0.5f;

    public override ColliderShape Shape => ColliderShape.Sphere;

    internal override (Vector3 Center, float Radius) WorldSphere
    {
        get
        {
            var m = transform.localToWorld;
            var s = transform.lossyScale;
            float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            return (Vector3.Transform(center, m), radius * scale);
        }
    }

    public override Bounds bounds
    {
        get
        {
            var (c, r) = WorldSphere;
            var e = new Vector3(r);
            return new Bounds(c - e, c + e);
        }
    }
}
