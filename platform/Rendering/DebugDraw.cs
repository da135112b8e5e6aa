using System.Numerics;
using Platform.Loop;
using Platform.Maths;

namespace Platform.Rendering;

/// <summary>
/// Immediate debug drawing for tools such as the debug overlay: solid translucent spheres and
/// boxes in the current <see cref="Color"/>, placed through the current <see cref="Matrix"/> (a
/// local-to-world matrix, identity by default). Shapes are recorded only while
/// <see cref="Enabled"/> is on, for the frame in which they are drawn; the window draws them over
/// the world, headless nothing does. Colour and matrix are state that callers set and restore.
/// </summary>
public static class DebugDraw
{
    /// <summary>The colour of the shapes drawn next (white at start).</summary>
    public static Color Color
    {
        get => State.Color;
        set => State.Color = value;
    }

    /// <summary>The matrix that places the shapes drawn next in the world (identity at start).</summary>
    public static Matrix4x4 Matrix
    {
        get => State.Matrix;
        set => State.Matrix = value;
    }

    /// <summary>Whether shapes are recorded (off at start).</summary>
    public static bool Enabled
    {
        get => Engine.CurrentOrNull?.TryGetSystem<DebugDrawList>()?.Enabled ?? false;
        set => Engine.Current.GetSystem<DebugDrawList>().Enabled = value;
    }

    /// <summary>A solid sphere of <paramref name="radius"/> around <paramref name="center"/>, in the space of <see cref="Matrix"/>.</summary>
    public static void DrawSphere(Vector3 center, float radius) =>
        Record(DebugShapeKind.Sphere, Matrix4x4.CreateScale(2f * radius) * Matrix4x4.CreateTranslation(center));

    /// <summary>A solid box of <paramref name="size"/> around <paramref name="center"/>, in the space of <see cref="Matrix"/>.</summary>
    public static void DrawCube(Vector3 center, Vector3 size) =>
        Record(DebugShapeKind.Box, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center));

    private static DebugDrawState State => Engine.Current.GetSystem<DebugDrawState>();

    private static void Record(DebugShapeKind kind, Matrix4x4 local)
    {
        if (Engine.CurrentOrNull?.TryGetSystem<DebugDrawList>() is not { Enabled: true } list)
        {
            return;
        }
        DebugDrawState state = State;
        list.Add(new DebugShape(kind, local * state.Matrix, state.Color));
    }
}
