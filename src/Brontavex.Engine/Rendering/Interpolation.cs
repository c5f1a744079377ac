using System.Numerics;

namespace Brontavex.Engine.Rendering;

/// <summary>
/// Where the picture puts what moves between two simulation steps: the host keeps the world
/// matrices of everything drawn just before a frame's last step (<see cref="Capture"/>), and the
/// renderer draws each at the blend of that and the present one by <see cref="alpha"/>. What was not
/// kept (made, shown or marked <see cref="Transform.Teleported"/> since) and what jumped further than
/// anything moves in a step is drawn where it is now.
/// </summary>
public sealed class Interpolation
{
    /// <summary>
    /// Metres in one step past which a move is a jump (a tile sent ahead, a respawn): far beyond the
    /// fastest runner, which covers well under a metre a step.
    /// </summary>
    public const float MaxStepTravel = 5f;

    private float _alpha = 1f;
    private int _capture;

    /// <summary>0 draws the world as it was before the last step, 1 as it is; 1 when nothing sets it.</summary>
    public float alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Keeps where everything drawn stands now; the host calls it just before a frame's last step.</summary>
    public void Capture(RenderSettings render)
    {
        _capture = _capture == int.MaxValue ? 1 : _capture + 1;
        var renderers = render.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.isVisible && r.gameObject.activeInHierarchy)
            {
                r.transform.Keep(_capture);
            }
        }
        var cameras = render.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].isActiveAndEnabled)
            {
                cameras[i].transform.Keep(_capture);
            }
        }
        var lights = render.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            if (lights[i].isActiveAndEnabled)
            {
                lights[i].transform.Keep(_capture);
            }
        }
        var shadows = render.BlobShadows;
        for (int i = 0; i < shadows.Count; i++)
        {
            if (shadows[i].isActiveAndEnabled)
            {
                shadows[i].transform.Keep(_capture);
            }
        }
        var texts = render.Texts;
        for (int i = 0; i < texts.Count; i++)
        {
            if (texts[i].isActiveAndEnabled)
            {
                texts[i].transform.Keep(_capture);
            }
        }
    }

    /// <summary>The world matrix to draw <paramref name="t"/> with in this picture.</summary>
    public Matrix4x4 WorldMatrix(Transform t)
    {
        var now = t.localToWorld;
        // Most of a screen stands still: nothing to blend.
        if (_alpha >= 1f || t.keptCapture != _capture || _capture == 0 || t.keptWorld == now)
        {
            return now;
        }
        return Blend(t.keptWorld, now, _alpha);
    }

    /// <summary>The position to draw <paramref name="t"/> at in this picture.</summary>
    public Vector3 Position(Transform t) => WorldMatrix(t).Translation;

    /// <summary>
    /// How far back along its velocity a particle is drawn: the unshown part of the last step,
    /// never before the particle was made.
    /// </summary>
    public float ParticleLag(float stepDelta, float age) => MathF.Min((1f - _alpha) * stepDelta, age);

    /// <summary>
    /// <paramref name="from"/> to <paramref name="to"/> by <paramref name="t"/>: the place on a
    /// straight line, each axis turned part of the way with its length kept, so a turning shape does
    /// not shrink on the way; a jump or a turn of more than a right angle in one step is not blended.
    /// </summary>
    public static Matrix4x4 Blend(in Matrix4x4 from, in Matrix4x4 to, float t)
    {
        var p0 = from.Translation;
        var p1 = to.Translation;
        if (Vector3.DistanceSquared(p0, p1) > MaxStepTravel * MaxStepTravel)
        {
            return to;
        }
        var x0 = new Vector3(from.M11, from.M12, from.M13);
        var y0 = new Vector3(from.M21, from.M22, from.M23);
        var z0 = new Vector3(from.M31, from.M32, from.M33);
        var x1 = new Vector3(to.M11, to.M12, to.M13);
        var y1 = new Vector3(to.M21, to.M22, to.M23);
        var z1 = new Vector3(to.M31, to.M32, to.M33);
        if (Vector3.Dot(x0, x1) < 0f || Vector3.Dot(y0, y1) < 0f || Vector3.Dot(z0, z1) < 0f)
        {
            return to;
        }
        var x = Axis(x0, x1, t);
        var y = Axis(y0, y1, t);
        var z = Axis(z0, z1, t);
        var p = Vector3.Lerp(p0, p1, t);
        return new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            p.X, p.Y, p.Z, 1f);
    }

    private static Vector3 Axis(Vector3 a, Vector3 b, float t)
    {
        var v = Vector3.Lerp(a, b, t);
        float length = v.Length();
        if (length < 1e-6f)
        {
            return v;
        }
        return v * ((a.Length() + (b.Length() - a.Length()) * t) / length);
    }
}
