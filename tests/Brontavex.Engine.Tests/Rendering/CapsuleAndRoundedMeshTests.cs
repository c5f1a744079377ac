/*
 * Checks the meshes that ShapeMeshes.Build makes for the rounded box, capsule and horn, at full
 * and coarse detail, and those of RoundedBoxMesh.Build directly. Three theories share the Shapes
 * table and look at normals, at closedness and winding, and at size. A mesh may hold several
 * vertices at one place, so places are compared through Key, which rounds a position to whole
 * ten-thousandths. Both the welding in the closed-surface test and FaceNormalsAroundPositions rest
 * on it, so a change to its scale changes what both take for one point.
 */
using System.Numerics;

namespace Brontavex.Engine.Tests.Rendering;

public sealed class CapsuleAndRoundedMeshTests
{
    /// <summary>
    /// Rows must name shapes for which Build returns a mesh. Box and Sphere give null, and the
    /// theories dereference the result without a check.
    /// </summary>
    public static TheoryData<MeshShape, bool> Shapes => new()
    {
        { MeshShape.RoundedBox, false },
        { MeshShape.RoundedBox, true },
        { MeshShape.Capsule, false },
        { MeshShape.Capsule, true },
        { MeshShape.Horn, false },
        { MeshShape.Horn, true },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_normal_is_unit_and_agrees_with_the_faces_around_it(MeshShape shape, bool coarse)
    {
        var mesh = ShapeMeshes.Build(shape, coarse)!;
        var around = FaceNormalsAroundPositions(mesh);

        for (int v = 0; v < mesh.VertexCount; v++)
        {
            var n = mesh.Normals[v];
            Assert.InRange(n.Length(), 0.999f, 1.001f);
            // Smooth shading bends a normal off its faces, never by more than the facets turn.
            var faces = Vector3.Normalize(around[Key(mesh.Positions[v])]);
            // For unit vectors the dot product is the cosine of the angle between them, so 0.85
            // allows a bend of about 31.8 degrees.
            Assert.True(Vector3.Dot(n, faces) > 0.85f, $"{shape} vertex {v}: normal {n} against faces {faces}");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_surface_is_closed_and_wound_outward(MeshShape shape, bool coarse)
    {
        var mesh = ShapeMeshes.Build(shape, coarse)!;
        // Vertices on a seam are welded by position: a closed surface uses each edge once each way.
        var directed = new HashSet<(int, int)>();
        var welded = new Dictionary<(int, int, int), int>();
        var id = new int[mesh.VertexCount];
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            var k = Key(mesh.Positions[v]);
            if (!welded.TryGetValue(k, out int w))
            {
                // The count before insertion is the next free number, so ids run 0, 1, 2 in order
                // of first appearance and welded.Count ends as the number of distinct points.
                w = welded.Count;
                welded[k] = w;
            }
            id[v] = w;
        }
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            int a = mesh.Indices[t];
            int b = mesh.Indices[t + 1];
            int c = mesh.Indices[t + 2];
            // The cross product points to the side from which a, b, c run counter-clockwise, and
            // its length is twice the triangle's area.
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            Assert.True(face.Length() > 1e-7f, $"{shape}: triangle {t / 3} has no area");
            // Counter-clockwise seen from outside: the face turns the way its vertices' normals point.
            var normals = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"{shape}: triangle {t / 3} faces inward");
            // Neighbouring triangles must walk their shared edge in opposite directions, say (3,7)
            // and (7,3). Add returns false on a repeat, which means a flipped triangle or a third
            // one on the same edge.
            Assert.True(directed.Add((id[a], id[b])), $"{shape}: edge used twice the same way");
            Assert.True(directed.Add((id[b], id[c])), $"{shape}: edge used twice the same way");
            Assert.True(directed.Add((id[c], id[a])), $"{shape}: edge used twice the same way");
        }
        foreach (var (from, to) in directed)
        {
            Assert.True(directed.Contains((to, from)), $"{shape}: an open edge");
        }
        // A sphere-like closed surface: V - E + F = 2.
        int edges = directed.Count / 2;
        // Each edge is held once per direction, hence the halving above. A cube of 8 points and 12
        // triangles has 36 directed edges, so 8 - 18 + 12 = 2; a ring-shaped surface would give 0.
        Assert.Equal(2, welded.Count - edges + mesh.TriangleCount);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_shape_fills_the_unit_cube_and_reaches_its_sides(MeshShape shape, bool coarse)
    {
        var mesh = ShapeMeshes.Build(shape, coarse)!;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            min = Vector3.Min(min, mesh.Positions[v]);
            max = Vector3.Max(max, mesh.Positions[v]);
        }
        // The renderer places and culls every shape as a unit cube at its transform.
        Assert.True(min.X >= -0.5001f && min.Y >= -0.5001f && min.Z >= -0.5001f, $"{shape}: {min}");
        Assert.True(max.X <= 0.5001f && max.Y <= 0.5001f && max.Z <= 0.5001f, $"{shape}: {max}");
        Assert.Equal(-0.5f, min.Y, 3);
        Assert.Equal(0.5f, max.Y, 3);
        // Together with the bounds above, a span of 1 puts X at both sides of the cube, here to
        // two decimals. Z is only kept inside.
        Assert.Equal(1f, max.X - min.X, 2);
    }

    [Fact]
    public void A_rounded_box_keeps_flat_faces_and_round_corners()
    {
        var mesh = RoundedBoxMesh.Build(2);
        bool faceCentre = false;
        bool corner = false;
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            var p = mesh.Positions[v];
            // Picks vertices on the flat part of the +X side: X at 0.5, Y and Z no further out
            // than where the rounding starts. With a radius of 0.16 that limit would be 0.34, plus
            // a little slack.
            if (MathF.Abs(p.X - 0.5f) < 1e-5f && MathF.Abs(p.Y) <= 0.5f - RoundedBoxMesh.DefaultRadius + 1e-4f && MathF.Abs(p.Z) <= 0.5f - RoundedBoxMesh.DefaultRadius + 1e-4f)
            {
                faceCentre = true;
                Assert.Equal(Vector3.UnitX, mesh.Normals[v]);
            }
            // No vertex at the cube's own corner: the corner is cut round.
            Assert.False(MathF.Abs(p.X) > 0.499f && MathF.Abs(p.Y) > 0.499f && MathF.Abs(p.Z) > 0.499f, $"sharp corner at {p}");
            var n = mesh.Normals[v];
            // A unit normal along the cube's diagonal has about 0.577 in each component, so only
            // normals close to that direction pass.
            if (n.X > 0.5f && n.Y > 0.5f && n.Z > 0.5f)
            {
                corner = true;
            }
        }
        // Without these flags the test would pass on a mesh that has no vertex in either region.
        Assert.True(faceCentre);
        Assert.True(corner);
    }

    /// <summary>
    /// The rows are no segments, no radius, and a radius of half the cube, which would leave 0.5 -
    /// 0.5 = 0 of flat face.
    /// </summary>
    [Theory]
    [InlineData(0, 0.16f)]
    [InlineData(2, 0f)]
    [InlineData(2, 0.5f)]
    public void Sizes_that_make_no_shape_are_refused(int segments, float radius)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => RoundedBoxMesh.Build(segments, radius));
    }

    [Fact]
    public void The_plain_shapes_are_left_to_the_renderer()
    {
        Assert.Null(ShapeMeshes.Build(MeshShape.Box, coarse: false));
        Assert.Null(ShapeMeshes.Build(MeshShape.Sphere, coarse: true));
        // The coarse detail is lighter, which is what it is for.
        Assert.True(ShapeMeshes.Build(MeshShape.Capsule, true)!.VertexCount < ShapeMeshes.Build(MeshShape.Capsule, false)!.VertexCount);
    }

    /// <summary>
    /// Hides float noise between copies of a point: 0.50001 and 0.49999 scale to 5000.1 and 4999.9
    /// and both become 5000. The cast to int also makes -0 and 0 one key.
    /// </summary>
    private static (int, int, int) Key(Vector3 p) =>
        ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));

    /// <summary>
    /// Sums the cross products of the triangles touching each place, across seams. They are left
    /// unnormalised, so larger triangles weigh more and the caller has to normalise the sum.
    /// </summary>
    private static Dictionary<(int, int, int), Vector3> FaceNormalsAroundPositions(ShapeMesh mesh)
    {
        var sums = new Dictionary<(int, int, int), Vector3>();
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            foreach (var p in new[] { a, b, c })
            {
                var k = Key(p);
                sums[k] = sums.TryGetValue(k, out var s) ? s + face : face;
            }
        }
        return sums;
    }
}
