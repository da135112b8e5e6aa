using System.Numerics;

namespace Platform.Rendering.Internal;

/// <summary>
/// A renderer's mesh in world space, already mirrored into the drawing frame (z negated). It is
/// recomputed only when the transform or the mesh changes, so still objects cost a copy per frame.
/// It lives inside its renderer (an object of its own would cost every renderer a level builds one
/// more allocation); reach it by reference so that updates land in the renderer.
/// </summary>
internal struct WorldGeometry
{
    private Vector3[]? _positions;
    // Compared only while the mesh is the one the copy was made from, so the zero defaults are safe.
    private Mesh? _mesh;
    private int _meshVersion;
    private int _transformVersion;

    public Vector3 Center;

    /// <summary>Radius of a sphere about <see cref="Center"/> holding every vertex.</summary>
    public float Radius;

    /// <summary>The mesh the positions were taken from.</summary>
    public readonly Mesh? Mesh => _mesh;

    public readonly ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _mesh?.VertexCount ?? 0);

    /// <summary>Makes room for <paramref name="vertices"/> positions now, so the first update with a mesh that size allocates nothing.</summary>
    public void Reserve(int vertices)
    {
        if (_positions is null || _positions.Length < vertices)
        {
            _positions = new Vector3[vertices];
            // Nothing is copied yet: the next update fills the copy whatever its versions say.
            _mesh = null;
        }
    }

    /// <summary>
    /// Brings the copy up to date; returns false when there is nothing to draw. The copy keeps room
    /// for <paramref name="room"/> vertices whichever mesh it holds: given the full mesh's count
    /// while a low-detail stand-in is drawn, the first close view of the object allocates nothing
    /// (it came in play, the first time a crowded stretch came near).
    /// </summary>
    public bool Update(Mesh? mesh, Core.Transform transform, int room = 0)
    {
        if (mesh is null || mesh.VertexCount == 0)
        {
            _mesh = null;
            return false;
        }
        if (ReferenceEquals(mesh, _mesh) && mesh.Version == _meshVersion && transform.Version == _transformVersion)
        {
            return true;
        }
        if (_positions is null || _positions.Length < mesh.VertexCount)
        {
            _positions = new Vector3[Math.Max(mesh.VertexCount, room)];
        }
        Matrix4x4 m = transform.LocalToWorld;
        ReadOnlySpan<Vector3> local = mesh.Positions;
        for (int i = 0; i < local.Length; i++)
        {
            Vector3 w = Vector3.Transform(local[i], m);
            _positions[i] = new Vector3(w.X, w.Y, -w.Z);
        }
        Vector3 c = Vector3.Transform(mesh.BoundsCenter, m);
        Center = new Vector3(c.X, c.Y, -c.Z);
        float r2 = 0f;
        for (int i = 0; i < local.Length; i++)
        {
            r2 = MathF.Max(r2, Vector3.DistanceSquared(_positions[i], Center));
        }
        Radius = MathF.Sqrt(r2);
        _mesh = mesh;
        _meshVersion = mesh.Version;
        _transformVersion = transform.Version;
        return true;
    }
}
