using System.Numerics;

namespace Brontavex.Engine.Rendering;

/// <summary>
/// A triangle mesh of one unit shape: positions, one normal per vertex and triangles wound
/// counter-clockwise seen from outside. Built once per shape and detail; the renderer uploads it.
/// </summary>
public sealed class ShapeMesh
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<ushort> _indices = new();

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Vector3> Normals => _normals;

    /// <summary>Three vertex indices a triangle.</summary>
    public IReadOnlyList<ushort> Indices => _indices;

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal)
    {
        // The renderer's index buffer is 16-bit.
        if (_positions.Count == ushort.MaxValue)
        {
            throw new InvalidOperationException("A shape mesh holds at most 65535 vertices.");
        }
        _positions.Add(position);
        _normals.Add(normal);
        return _positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>
    /// Joins two rings of <paramref name="sides"/> vertices each, made around y with the angle
    /// rising from +x toward +z: <paramref name="upper"/> is the ring above.
    /// </summary>
    public void Bridge(int upper, int lower, int sides)
    {
        for (int i = 0; i < sides; i++)
        {
            int next = (i + 1) % sides;
            AddTriangle(upper + i, upper + next, lower + i);
            AddTriangle(upper + next, lower + next, lower + i);
        }
    }

    /// <summary>Closes a ring made as for <see cref="Bridge"/> with a fan to one point above or below it.</summary>
    public void Cap(int apex, int ring, int sides, bool above)
    {
        for (int i = 0; i < sides; i++)
        {
            int next = (i + 1) % sides;
            if (above)
            {
                AddTriangle(apex, ring + next, ring + i);
            }
            else
            {
                AddTriangle(ring + i, ring + next, apex);
            }
        }
    }

    /// <summary>Replaces every normal by the area-weighted mean of the faces around its vertex.</summary>
    public void SmoothNormals()
    {
        for (int i = 0; i < _normals.Count; i++)
        {
            _normals[i] = Vector3.Zero;
        }
        for (int t = 0; t < _indices.Count; t += 3)
        {
            int a = _indices[t];
            int b = _indices[t + 1];
            int c = _indices[t + 2];
            // The cross product's length is twice the area: larger faces weigh more.
            var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            _normals[a] += face;
            _normals[b] += face;
            _normals[c] += face;
        }
        for (int i = 0; i < _normals.Count; i++)
        {
            var n = _normals[i];
            _normals[i] = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
    }
}
