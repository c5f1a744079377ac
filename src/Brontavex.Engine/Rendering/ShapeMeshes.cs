namespace Brontavex.Engine.Rendering;

/// <summary>The meshes of the shapes that the engine builds itself, at the detail a renderer asks for.</summary>
public static class ShapeMeshes
{
    /// <summary>The mesh of <paramref name="shape"/>, or null for the plain shapes a renderer makes on its own (box, sphere, cylinder, cone).</summary>
    /// <param name="coarse">Fewer faces, for a shape small in the picture.</param>
    public static ShapeMesh? Build(MeshShape shape, bool coarse) => shape switch
    {
        MeshShape.RoundedBox => RoundedBoxMesh.Build(coarse ? 1 : 2),
        MeshShape.Capsule => coarse ? CapsuleMesh.Build(10, 2) : CapsuleMesh.Build(20, 4),
        MeshShape.Horn => coarse ? HornMesh.Build(8, 4) : HornMesh.Build(16, 8),
        _ => null,
    };
}
