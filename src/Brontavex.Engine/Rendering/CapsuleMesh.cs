using System.Numerics;

namespace Brontavex.Engine.Rendering;

/// <summary>
/// A capsule standing on y that fills the unit cube: diameter 1, height 1, each round end a
/// quarter of the height, so a limb scaled about twice as long as it is wide has round ends.
/// </summary>
public static class CapsuleMesh
{
    private const float Radius = 0.5f;
    private const float CapHeight = 0.25f;
    private const float Shaft = 0.5f - CapHeight;

    /// <param name="sides">Vertices around the capsule.</param>
    /// <param name="capRings">Rings from a pole to the end of its round cap.</param>
    public static ShapeMesh Build(int sides, int capRings)
    {
        if (sides < 3 || capRings < 1)
        {
            throw new ArgumentOutOfRangeException(sides < 3 ? nameof(sides) : nameof(capRings), "A capsule needs three sides and one ring per cap.");
        }
        var mesh = new ShapeMesh();
        int top = mesh.AddVertex(new Vector3(0f, 0.5f, 0f), Vector3.UnitY);
        // Rings from the top down: the top cap to its rim, then the bottom cap from its rim.
        int rings = 2 * capRings;
        for (int r = 0; r < rings; r++)
        {
            bool upper = r < capRings;
            float phi = upper
                ? MathF.PI / 2f * (capRings - 1 - r) / capRings
                : -MathF.PI / 2f * (r - capRings) / capRings;
            float centre = upper ? Shaft : -Shaft;
            Ring(mesh, sides, phi, centre);
        }
        int bottom = mesh.AddVertex(new Vector3(0f, -0.5f, 0f), -Vector3.UnitY);
        mesh.Cap(top, 1, sides, above: true);
        for (int r = 0; r < rings - 1; r++)
        {
            mesh.Bridge(1 + r * sides, 1 + (r + 1) * sides, sides);
        }
        mesh.Cap(bottom, 1 + (rings - 1) * sides, sides, above: false);
        return mesh;
    }

    private static void Ring(ShapeMesh mesh, int sides, float phi, float centre)
    {
        float cos = MathF.Cos(phi);
        float sin = MathF.Sin(phi);
        for (int i = 0; i < sides; i++)
        {
            float theta = 2f * MathF.PI * i / sides;
            float x = MathF.Cos(theta);
            float z = MathF.Sin(theta);
            var position = new Vector3(Radius * cos * x, centre + CapHeight * sin, Radius * cos * z);
            // The caps are squashed spheres: the normal follows the surface's gradient, not the ray from the centre.
            var normal = Vector3.Normalize(new Vector3(cos * x / Radius, sin / CapHeight, cos * z / Radius));
            mesh.AddVertex(position, normal);
        }
    }
}
