using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Indexed triangle geometry kept as managed data, in the game's left-handed space. Front faces
/// are wound clockwise as seen from the front. The window renderer reads it when it draws; nothing
/// here touches the GPU, so meshes can be built and inspected headless. Shared when cloned.
/// </summary>
public sealed class Mesh : IAsset
{
    /// <summary>Most vertices a mesh may have: indices are 16-bit.</summary>
    public const int MaxVertices = ushort.MaxValue;

    private Vector3[] _positions;
    private Vector2[] _uvs;
    private ushort[] _indices;

    public Mesh(string name, Vector3[] positions, ushort[] indices, Vector2[]? uvs = null)
    {
        Name = name;
        _positions = positions;
        _indices = indices;
        _uvs = uvs ?? new Vector2[positions.Length];
        Validate();
        RecalculateBounds();
    }

    public string Name { get; }

    public ReadOnlySpan<Vector3> Positions => _positions;

    public ReadOnlySpan<Vector2> Uvs => _uvs;

    public ReadOnlySpan<ushort> Indices => _indices;

    public int VertexCount => _positions.Length;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>
    /// A coarser mesh of the same shape, drawn instead of this one where it would cover only a
    /// few pixels; null draws this mesh at every size.
    /// </summary>
    public Mesh? LowDetail { get; set; }

    /// <summary>Sets <see cref="LowDetail"/> and returns this mesh, for building shared meshes in one expression.</summary>
    public Mesh WithLowDetail(Mesh lowDetail)
    {
        LowDetail = lowDetail;
        return this;
    }

    /// <summary>Centre of the axis-aligned bounds in the mesh's own space.</summary>
    public Vector3 BoundsCenter { get; private set; }

    public Vector3 BoundsSize { get; private set; }

    /// <summary>Grows whenever the geometry is replaced, so cached copies know to refresh.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the geometry (a mesh built by code that changes).</summary>
    public void SetGeometry(Vector3[] positions, ushort[] indices, Vector2[]? uvs = null)
    {
        _positions = positions;
        _indices = indices;
        _uvs = uvs ?? new Vector2[positions.Length];
        Validate();
        RecalculateBounds();
        Version++;
    }

    private void Validate()
    {
        if (_positions.Length > MaxVertices)
        {
            throw new ArgumentException($"Mesh '{Name}' has {_positions.Length} vertices; at most {MaxVertices} are allowed.");
        }
        if (_uvs.Length != _positions.Length)
        {
            throw new ArgumentException($"Mesh '{Name}' has {_uvs.Length} texture coordinates for {_positions.Length} vertices.");
        }
        if (_indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}' has {_indices.Length} indices, which is not a whole number of triangles.");
        }
        foreach (ushort index in _indices)
        {
            if (index >= _positions.Length)
            {
                throw new ArgumentException($"Mesh '{Name}' refers to vertex {index}, but it has only {_positions.Length}.");
            }
        }
        foreach (Vector3 p in _positions)
        {
            if (!Maths.MathUtil.IsFinite(p))
            {
                throw new ArgumentException($"Mesh '{Name}' has a non-finite vertex {p}.");
            }
        }
    }

    private void RecalculateBounds()
    {
        if (_positions.Length == 0)
        {
            BoundsCenter = Vector3.Zero;
            BoundsSize = Vector3.Zero;
            return;
        }
        Vector3 min = _positions[0];
        Vector3 max = _positions[0];
        foreach (Vector3 p in _positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsCenter = (min + max) * 0.5f;
        BoundsSize = max - min;
    }
}
