using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Collects vertices and triangles for a <see cref="Mesh"/>. Triangles are given clockwise as
/// seen from their front side (the left-handed habit); vertices are shared by index.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<ushort> _indices = new();

    public int VertexCount => _positions.Count;

    public Vector3 PositionAt(int index) => _positions[index];

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector2 uv = default)
    {
        if (_positions.Count >= Mesh.MaxVertices)
        {
            throw new InvalidOperationException($"A mesh can have at most {Mesh.MaxVertices} vertices.");
        }
        _positions.Add(position);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle whose corners run clockwise as seen from the front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>Adds a quad whose corners run clockwise as seen from the front.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    public Mesh Build(string name) => new(name, _positions.ToArray(), _indices.ToArray(), _uvs.ToArray());
}
