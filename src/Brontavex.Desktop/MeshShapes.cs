using System.Numerics;
using Raylib_cs;

namespace Brontavex.Desktop;

/// <summary>
/// Uploads the engine's own shapes (rounded box, capsule, horn) once, at both details, into the
/// renderer's mesh tables; the renderer unloads them with the rest.
/// </summary>
internal static class MeshShapes
{
    /// <summary>Slots the mesh tables need: one per shape.</summary>
    public static readonly int Count = Enum.GetValues<MeshShape>().Length;

    public static void Fill(Mesh[] fine, Mesh[] coarse)
    {
        for (int i = 0; i < Count; i++)
        {
            var shape = (MeshShape)i;
            var detailed = ShapeMeshes.Build(shape, coarse: false);
            var plain = ShapeMeshes.Build(shape, coarse: true);
            if (detailed == null || plain == null)
            {
                continue;
            }
            fine[i] = Upload(detailed);
            coarse[i] = Upload(plain);
        }
    }

    private static Mesh Upload(ShapeMesh source)
    {
        var mesh = new Mesh(source.VertexCount, source.TriangleCount);
        // raylib's allocator, so that UnloadMesh frees these with the buffers.
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var texCoords = mesh.TexCoordsAs<Vector2>();
        for (int v = 0; v < source.VertexCount; v++)
        {
            vertices[v] = source.Positions[v];
            normals[v] = source.Normals[v];
            texCoords[v] = Vector2.Zero;
        }
        var indices = mesh.IndicesAs<ushort>();
        for (int k = 0; k < source.Indices.Count; k++)
        {
            indices[k] = source.Indices[k];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
