using System.Numerics;

namespace Brontavex.Desktop;

/// <summary>
/// The camera's view as four side planes and the near plane, for leaving out shapes that cannot
/// be seen before they cost a draw call (the software rasteriser shades every vertex it is sent,
/// behind the camera too). The far end is the draw distance's business.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector3 _eye;
    private readonly Vector3 _forward;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly float _cosX;
    private readonly float _sinX;
    private readonly float _cosY;
    private readonly float _sinY;
    private readonly float _near;

    /// <param name="fovYDegrees">The vertical field of view.</param>
    /// <param name="aspect">Width over height of the picture.</param>
    public ViewFrustum(Vector3 eye, Vector3 forward, Vector3 up, float fovYDegrees, float aspect, float near)
    {
        _eye = eye;
        _forward = Vector3.Normalize(forward);
        _right = Vector3.Normalize(Vector3.Cross(_forward, up));
        _up = Vector3.Cross(_right, _forward);
        float halfY = fovYDegrees * 0.5f * MathF.PI / 180f;
        float halfX = MathF.Atan(MathF.Tan(halfY) * MathF.Max(aspect, 0.01f));
        _cosX = MathF.Cos(halfX);
        _sinX = MathF.Sin(halfX);
        _cosY = MathF.Cos(halfY);
        _sinY = MathF.Sin(halfY);
        _near = near;
    }

    /// <summary>Whether any of the sphere around <paramref name="centre"/> can be in view.</summary>
    public bool MaySee(Vector3 centre, float radius)
    {
        var d = centre - _eye;
        float z = Vector3.Dot(d, _forward);
        if (z < _near - radius)
        {
            return false;
        }
        float x = Vector3.Dot(d, _right);
        if (z * _sinX - MathF.Abs(x) * _cosX < -radius)
        {
            return false;
        }
        float y = Vector3.Dot(d, _up);
        return z * _sinY - MathF.Abs(y) * _cosY >= -radius;
    }

    /// <summary>
    /// The centre and a sphere around a unit shape placed by <paramref name="world"/> (rows are
    /// the axes, the last row the position): half the sum of its sides, which holds a corner even
    /// when a parent's scale skews the axes, with a little to spare.
    /// </summary>
    public static float Bounds(in Matrix4x4 world, out Vector3 centre)
    {
        centre = new Vector3(world.M41, world.M42, world.M43);
        float x = MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13);
        float y = MathF.Sqrt(world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23);
        float z = MathF.Sqrt(world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33);
        return 0.5f * (x + y + z) + 0.05f;
    }
}
