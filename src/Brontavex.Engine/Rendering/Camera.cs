using System.Numerics;

namespace Brontavex.Engine.Rendering;

/// <summary>The view: a perspective camera at the object's transform looking along its forward axis.</summary>
public sealed class Camera : Component
{
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    public int depth { get; set; }

    internal override void EngineAttach() => World.Render.RegisterCamera(this);

    internal override void EngineDetach() => World.Render.UnregisterCamera(this);

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = transform.position;
            return Matrix4x4.CreateLookAt(pos, pos + transform.forward, transform.up);
        }
    }

    public Matrix4x4 ProjectionMatrix(Vector2 screen) =>
        Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * MathF.PI / 180f, MathF.Max(1f, screen.X) / MathF.Max(1f, screen.Y), nearClipPlane, farClipPlane);

    /// <summary>Screen pixel (origin top-left) of a world point; Z is the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => Project(world, ViewMatrix);

    /// <summary>The same from a camera placed by <paramref name="cameraWorld"/> (where the picture draws it between two steps).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, in Matrix4x4 cameraWorld)
    {
        var pos = cameraWorld.Translation;
        var forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, cameraWorld));
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, cameraWorld));
        return Project(world, Matrix4x4.CreateLookAt(pos, pos + forward, up));
    }

    private Vector3 Project(Vector3 world, in Matrix4x4 viewMatrix)
    {
        // The picture fills the view area, which the host may letterbox inside the window.
        var area = World.ViewArea;
        if (!(area.Width > 0f && area.Height > 0f))
        {
            area = new RectF(0f, 0f, World.ScreenSize.X, World.ScreenSize.Y);
        }
        var size = new Vector2(area.Width, area.Height);
        var view = Vector3.Transform(world, viewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(size));
        float w = clip.W;
        if (MathF.Abs(w) < 1e-6f)
        {
            w = 1e-6f;
        }
        float nx = clip.X / w;
        float ny = clip.Y / w;
        return new Vector3(area.X + (nx * 0.5f + 0.5f) * size.X, area.Y + (0.5f - ny * 0.5f) * size.Y, -view.Z);
    }
}
