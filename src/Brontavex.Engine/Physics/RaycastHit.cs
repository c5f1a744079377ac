using System.Numerics;

namespace Brontavex.Engine;

public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public float distance;

    public readonly GameObject gameObject => collider.gameObject;

    public readonly Transform transform => collider.transform;
}
