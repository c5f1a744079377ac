using System.Numerics;

namespace Brontavex.Game.run.camera;

/// <summary>
/// Where world points fall in a perspective picture: a lens at a place and rotation, looking along
/// its forward axis with a vertical field of view, on a picture of a given width over height (the
/// projection the renderer draws with). Pure, so what the player sees can be checked frame by
/// frame at any shape of window without a window.
/// </summary>
public readonly struct CameraFraming
{
    private readonly Vector3 _eye;
    private readonly Vector3 _forward;
    private readonly Vector3 _up;
    private readonly Vector3 _right;
    private readonly float _tanY;
    private readonly float _tanX;

    public CameraFraming(Vector3 eye, Quaternion rotation, float fovYDegrees, float aspect)
    {
        _eye = eye;
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        _right = Vector3.Cross(_forward, _up);
        _tanY = MathF.Tan(fovYDegrees * 0.5f * MathF.PI / 180f);
        _tanX = _tanY * MathF.Max(aspect, 0.01f);
    }

    /// <summary>The framing of a lens as it stands now.</summary>
    public static CameraFraming Of(Camera lens, float aspect) =>
        new(lens.transform.position, lens.transform.rotation, lens.fieldOfView, aspect);

    /// <summary>
    /// The point in the picture: x from -1 (left edge) to 1 (right edge), y from -1 (bottom) to 1
    /// (top), z its depth in front of the lens (negative behind it).
    /// </summary>
    public Vector3 Project(Vector3 world)
    {
        var d = world - _eye;
        float depth = Vector3.Dot(d, _forward);
        float safe = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        return new Vector3(Vector3.Dot(d, _right) / (safe * _tanX), Vector3.Dot(d, _up) / (safe * _tanY), depth);
    }

    /// <summary>Whether the point is in front of the lens and inside the picture, <paramref name="margin"/> (a share of the half picture) clear of its edges.</summary>
    public bool Holds(Vector3 world, float margin = 0f)
    {
        var p = Project(world);
        float k = 1f - margin;
        return p.Z > 0f && MathF.Abs(p.X) <= k && MathF.Abs(p.Y) <= k;
    }
}
