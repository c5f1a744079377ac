/*
 * Corner arithmetic shared by collider bounds, sweeps and overlap queries.
 */
using System.Numerics;

namespace Brontavex.Engine.Physics;

/// <summary>Axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public static Bounds FromCenter(Vector3 center, Vector3 size) => new(center - size * 0.5f, center + size * 0.5f);

    /// <summary>
    /// Strict comparisons, so boxes that only share a face do not intersect.
    /// </summary>
    public bool Intersects(in Bounds o) =>
        Min.X < o.Max.X && Max.X > o.Min.X &&
        Min.Y < o.Max.Y && Max.Y > o.Min.Y &&
        Min.Z < o.Max.Z && Max.Z > o.Min.Z;

    public Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);

    /// <summary>
    /// Stretches only the side delta points to: Z 0..1 by -2 becomes -2..1.
    /// </summary>
    public Bounds Expand(Vector3 delta) => new(Vector3.Min(Min, Min + delta), Vector3.Max(Max, Max + delta));
}
