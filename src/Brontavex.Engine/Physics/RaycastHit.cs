using System.Numerics;

namespace Brontavex.Engine.Physics;

public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public float distance;

    /// <summary>Outward face of what was hit, where the ray met it (against the ray when it started inside).</summary>
    public Vector3 normal;

    public readonly GameObject gameObject => collider.gameObject;

    public readonly Transform transform => collider.transform;
}
