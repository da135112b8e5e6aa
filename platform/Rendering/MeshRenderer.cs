using Platform.Core;

namespace Platform.Rendering;

/// <summary>Draws a <see cref="Rendering.Mesh"/> at its transform with one material.</summary>
public sealed class MeshRenderer : Renderer
{
    [Saved] private Mesh? _mesh;
    // Made when first read: a clone gets its template's, so a default made up front would be garbage at once.
    // A clone draws with its template's material until the getter hands it out, which copies it first.
    [Saved, SharedUntilWritten(nameof(_ownsMaterial))] private Material? _material;
    private bool _ownsMaterial;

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

    /// <summary>
    /// This renderer's own material, to read or change. Setting one makes the renderer draw with
    /// that very object. A clone draws with its template's material until this is first read, which
    /// gives it a copy (so a material that play changes is read while the level is built, see
    /// <see cref="Rendering.Material.Reserve"/>); until then a change to the template's material
    /// shows in the clone too.
    /// </summary>
    public new Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _material = _material is null ? Material.CreateStandard(Maths.Color.White) : new Material(_material);
                _ownsMaterial = true;
            }
            return _material!;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _material = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>What the renderer draws with: its own material or, until it takes one, its template's (read without copying).</summary>
    internal Material DrawnMaterial
    {
        get
        {
            if (_material is null)
            {
                _material = Material.CreateStandard(Maths.Color.White);
                _ownsMaterial = true;
            }
            return _material;
        }
    }

    // Kept by the material (most materials are shared with a template and never asked), not by every renderer.
    public override IReadOnlyList<Material> Materials => Material.AsList;

    /// <summary>Whether this renderer casts no shadow and takes part in lighting (false draws it unlit).</summary>
    [Saved] public bool lit = true;
}
