using Platform.Core;

namespace Platform.Rendering;

/// <summary>Draws a <see cref="Rendering.Mesh"/> at its transform with one material.</summary>
public sealed class MeshRenderer : Renderer
{
    [Saved] private Mesh? _mesh;
    // Made when first read: a clone gets its template's copy, so a default made up front would be garbage at once.
    [Saved] private Material? _material;
    // Checked against the material at each read, so a reset may keep it.
    [KeepOnReset] private Material[]? _materials;

    // The renderer's world-space copy of the mesh, refreshed when the transform or mesh changes; a reset keeps it as a cache.
    [KeepOnReset] private Internal.WorldGeometry _geometry;

    internal ref Internal.WorldGeometry Geometry => ref _geometry;

    /// <summary>
    /// Makes the world-space copy of the mesh now rather than at its first draw: for a renderer
    /// shown only later in play (a look that comes with the character's moral), whose first draw
    /// would otherwise allocate in the middle of a level. Call while a level is built.
    /// </summary>
    public void ReserveWorldCopy() => _geometry.Reserve(_mesh?.VertexCount ?? 0);

    public Mesh? Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    /// <summary>This renderer's material. Setting one makes the renderer draw with that very object.</summary>
    public new Material Material
    {
        get => _material ??= Material.CreateStandard(Maths.Color.White);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _material = value;
            _materials = null;
        }
    }

    public override IReadOnlyList<Material> Materials
    {
        get
        {
            Material material = Material;
            if (_materials is null || !ReferenceEquals(_materials[0], material))
            {
                _materials = [material];
            }
            return _materials;
        }
    }

    /// <summary>Whether this renderer casts no shadow and takes part in lighting (false draws it unlit).</summary>
    [Saved] public bool lit = true;
}
