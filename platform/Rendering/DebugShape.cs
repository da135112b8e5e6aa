using System.Numerics;
using Platform.Maths;

namespace Platform.Rendering;

/// <summary>
/// One recorded debug shape: a unit sphere (diameter 1) or a unit box (side 1) centred on the
/// origin, placed in the world by <see cref="World"/>, drawn translucent in <see cref="Color"/>.
/// </summary>
public readonly record struct DebugShape(DebugShapeKind Kind, Matrix4x4 World, Color Color)
{
    /// <summary>Where the shape's centre lands in the world.</summary>
    public Vector3 Center => World.Translation;
}
