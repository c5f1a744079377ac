using System.Numerics;

namespace Brontavex.Engine.Physics;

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

    // Place in the physics world's z-sorted list, and whether it waits there for new bounds.
    internal int sortIndex = -1;
    internal bool moved;
    internal bool large;
    internal int largeIndex = -1;

    private Vector3 _center;
    private Bounds _bounds;
    private bool _boundsValid;
    private bool _isTrigger;

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            if (registered)
            {
                World.Physics.NoteMoved(this);
            }
        }
    }

    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            BoundsChanged();
        }
    }

    public abstract ColliderShape Shape { get; }

    /// <summary>Rigid body on this object or a parent, if any.</summary>
    public Rigidbody? attachedRigidbody => gameObject.GetComponentInParent<Rigidbody>();

    internal bool Live => enabledRaw && !isDestroyed && enabledCalled;

    /// <summary>World-space box around the shape; kept until the object or its shape changes.</summary>
    public Bounds bounds
    {
        get
        {
            if (!_boundsValid)
            {
                // Reading the matrix cleans the transform, so its next change reaches us again.
                var m = transform.localToWorld;
                _bounds = ComputeBounds(m);
                _boundsValid = true;
            }
            return _bounds;
        }
    }

    internal abstract Bounds ComputeBounds(in Matrix4x4 world);

    /// <summary>Sphere centre and radius in world space (spheres only).</summary>
    internal (Vector3 Center, float Radius) WorldSphere
    {
        get
        {
            var b = bounds;
            return (b.Center, b.Size.X * 0.5f);
        }
    }

    internal void BoundsChanged()
    {
        _boundsValid = false;
        if (registered && gameObject != null)
        {
            World.Physics.NoteMoved(this);
        }
    }

    internal override void ResetEngineState()
    {
        id = Interlocked.Increment(ref s_nextId);
        registered = false;
        sortIndex = -1;
        moved = false;
        large = false;
        largeIndex = -1;
        _boundsValid = false;
    }

    internal override void RestoreFrom(Component template)
    {
        base.RestoreFrom(template);
        var t = (Collider)template;
        isTrigger = t.isTrigger;
        center = t.center;
    }

    // Only switched-on colliders are in the physics lists, so resting pooled copies cost nothing per frame.
    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => World.Physics.Unregister(this);

    internal override void EngineDetach() => World.Physics.Unregister(this);

    internal static Vector3 ExtentsOf(in Matrix4x4 m, Vector3 half)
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
    private Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        set
        {
            _size = value;
            BoundsChanged();
        }
    }

    public override ColliderShape Shape => ColliderShape.Box;

    internal override void RestoreFrom(Component template)
    {
        base.RestoreFrom(template);
        size = ((BoxCollider)template).size;
    }

    internal override Bounds ComputeBounds(in Matrix4x4 world)
    {
        var c = Vector3.Transform(center, world);
        var e = ExtentsOf(world, _size * 0.5f);
        return new Bounds(c - e, c + e);
    }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            BoundsChanged();
        }
    }

    public override ColliderShape Shape => ColliderShape.Sphere;

    internal override void RestoreFrom(Component template)
    {
        base.RestoreFrom(template);
        radius = ((SphereCollider)template).radius;
    }

    internal override Bounds ComputeBounds(in Matrix4x4 world)
    {
        var s = transform.lossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        var c = Vector3.Transform(center, world);
        var e = new Vector3(_radius * scale);
        return new Bounds(c - e, c + e);
    }
}
