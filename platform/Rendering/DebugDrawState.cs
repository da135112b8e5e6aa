using System.Numerics;
using Platform.Loop;
using Platform.Maths;

namespace Platform.Rendering;

/// <summary>The current colour and matrix of <see cref="DebugDraw"/>, one pair per engine.</summary>
internal sealed class DebugDrawState : EngineSystem
{
    public Color Color { get; set; } = Color.White;

    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;
}
