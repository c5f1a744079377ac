using System.Numerics;

namespace Brontavex.Engine.Rendering;

/// <summary>
/// A unit cube (sides 1, centred) with rounded edges and corners: the inner box grown by a ball,
/// so the faces stay flat and every normal points out of the surface.
/// </summary>
public static class RoundedBoxMesh
{
    /// <summary>Corner radius of the unit shape; a part scaled to its size keeps a soft edge without looking like a pillow.</summary>
    public const float DefaultRadius = 0.16f;

    /// <param name="segments">Steps across each half of a rounded edge (a quarter turn is two halves).</param>
    public static ShapeMesh Build(int segments, float radius = DefaultRadius)
    {
        if (segments < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(segments), "A rounded edge needs at least one step.");
        }
        if (!(radius > 0f && radius < 0.5f))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), "The radius lies between 0 and half a side.");
        }
        float inner = 0.5f - radius;
        // Coordinates along a face's side: the rounded strip at each end sampled at even angles
        // (the tangent places them), the flat middle as one span.
        var at = new float[2 * segments + 2];
        for (int k = 0; k <= segments; k++)
        {
            float spread = radius * MathF.Tan(MathF.PI / 4f * k / segments);
            at[segments - k] = -(inner + spread);
            at[segments + 1 + k] = inner + spread;
        }
        var mesh = new ShapeMesh();
        // Each face's two side axes in the order whose cross product is its outward normal.
        Face(mesh, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, at, inner, radius);
        Face(mesh, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, at, inner, radius);
        Face(mesh, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, at, inner, radius);
        Face(mesh, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, at, inner, radius);
        Face(mesh, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, at, inner, radius);
        Face(mesh, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, at, inner, radius);
        return mesh;
    }

    private static void Face(ShapeMesh mesh, Vector3 normal, Vector3 u, Vector3 v, float[] at, float inner, float radius)
    {
        int n = at.Length;
        int first = mesh.VertexCount;
        var box = new Vector3(inner);
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                var onCube = normal * 0.5f + u * at[i] + v * at[j];
                var core = Vector3.Clamp(onCube, -box, box);
                var outward = Vector3.Normalize(onCube - core);
                mesh.AddVertex(core + outward * radius, outward);
            }
        }
        for (int j = 0; j < n - 1; j++)
        {
            for (int i = 0; i < n - 1; i++)
            {
                int a = first + j * n + i;
                int b = a + 1;
                int c = a + n + 1;
                int d = a + n;
                mesh.AddTriangle(a, b, c);
                mesh.AddTriangle(a, c, d);
            }
        }
    }
}
