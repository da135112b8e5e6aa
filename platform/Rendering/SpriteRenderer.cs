using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering.Internal;

namespace Platform.Rendering;

/// <summary>
/// A flat coloured or textured quad in the world (bars, arrows, markers), in its transform's XY
/// plane, seen from both sides, unlit. Sprites draw in the transparent queue, far to near, so
/// their colour's alpha fades them.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    [Saved] private Color _color = Color.White;
    [Saved] private Vector2 _size = Vector2.One;
    [Saved] private Vector2 _pivot = new(0.5f, 0.5f);
    [Saved] private Texture? _texture;
    [Saved] private int _sortingOrder;

    public Color Color
    {
        get => _color;
        set => _color = Finite.Check(value, nameof(Color));
    }

    /// <summary>Width and height in the object's local units.</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = Finite.Check(value, nameof(Size));
    }

    /// <summary>The point of the quad at the transform's origin, 0 to 1 from the bottom-left.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = Finite.Check(value, nameof(Pivot));
    }

    public Texture? Texture
    {
        get => _texture;
        set => _texture = value;
    }

    /// <summary>Among sprites at about the same depth, higher orders draw later (on top).</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>The four corners in world space (bottom-left, bottom-right, top-right, top-left).</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        Matrix4x4 m = Transform.LocalToWorld;
        float x0 = -_pivot.X * _size.X, x1 = (1f - _pivot.X) * _size.X;
        float y0 = -_pivot.Y * _size.Y, y1 = (1f - _pivot.Y) * _size.Y;
        corners[0] = Vector3.Transform(new Vector3(x0, y0, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(x1, y0, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(x1, y1, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(x0, y1, 0f), m);
    }
}
