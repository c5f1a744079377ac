using System.Numerics;

namespace Brontavex.Engine.Rendering;

/// <summary>
/// A horn in the unit cube: a round base of diameter 1 at y = -0.5 with a bevelled rim, tapering
/// to a point at y = 0.5 that curves back toward -z, as a rhino's horn does.
/// </summary>
public static class HornMesh
{
    /// <summary>How far back the tip sits behind the base's centre.</summary>
    public const float Bend = 0.3f;

    private const float Bevel = 0.08f;

    /// <param name="sides">Vertices around the horn.</param>
    /// <param name="rings">Rings from the base's rim to the tip.</param>
    public static ShapeMesh Build(int sides, int rings)
    {
        if (sides < 3 || rings < 2)
        {
            throw new ArgumentOutOfRangeException(sides < 3 ? nameof(sides) : nameof(rings), "A horn needs three sides and two rings.");
        }
        var mesh = new ShapeMesh();
        int bottom = mesh.AddVertex(new Vector3(0f, -0.5f, 0f), -Vector3.UnitY);
        // The bevel: a quarter round from the flat base up to the side.
        const int bevelRings = 3;
        for (int k = 0; k < bevelRings; k++)
        {
            float a = MathF.PI / 2f * k / (bevelRings - 1);
            Ring(mesh, sides, 0.5f - Bevel + Bevel * MathF.Sin(a), -0.5f + Bevel - Bevel * MathF.Cos(a), 0f);
        }
        float start = -0.5f + Bevel;
        for (int k = 1; k <= rings; k++)
        {
            // The last ring stops short of the tip, so the point is a short round cone and not a needle.
            float t = 0.96f * k / rings;
            float radius = 0.5f * MathF.Pow(1f - t, 1.15f);
            Ring(mesh, sides, radius, start + (0.5f - start) * t, -Bend * t * t);
        }
        int tip = mesh.AddVertex(new Vector3(0f, 0.5f, -Bend), Vector3.UnitY);
        int total = bevelRings + rings;
        mesh.Cap(bottom, 1, sides, above: false);
        for (int r = 0; r < total - 1; r++)
        {
            mesh.Bridge(1 + (r + 1) * sides, 1 + r * sides, sides);
        }
        mesh.Cap(tip, 1 + (total - 1) * sides, sides, above: true);
        // A swept, curving shape: the faces around each vertex give its normal.
        mesh.SmoothNormals();
        return mesh;
    }

    private static void Ring(ShapeMesh mesh, int sides, float radius, float y, float z)
    {
        for (int i = 0; i < sides; i++)
        {
            float theta = 2f * MathF.PI * i / sides;
            mesh.AddVertex(new Vector3(radius * MathF.Cos(theta), y, z + radius * MathF.Sin(theta)), Vector3.UnitY);
        }
    }
}
