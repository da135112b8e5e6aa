using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;

namespace Vantrel.Util;

/// <summary>
/// Debug drawing in a colour of the caller's: every form draws inside
/// <see cref="ActionInRequiredColor(Color, Action)"/>, so the debug-draw colour is the same after
/// the call as before, and the rotated and transform forms put the debug-draw matrix back too.
/// Shapes are recorded only while debug drawing is on (the debug overlay); otherwise the forms do
/// nothing. Main thread only.
/// </summary>
public static class DebugDrawExtensions
{
    /// <summary>Saves the debug-draw colour, sets <paramref name="color"/>, runs <paramref name="action"/> and restores the saved colour (also when it throws).</summary>
    public static void ActionInRequiredColor(Color color, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        ActionInRequiredColor(color, action, static a => a());
    }

    /// <summary>As <see cref="ActionInRequiredColor(Color, Action)"/>, handing <paramref name="state"/> to the action so that a caller needs no closure.</summary>
    public static void ActionInRequiredColor<TState>(Color color, TState state, Action<TState> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Color saved = DebugDraw.Color;
        DebugDraw.Color = color;
        try
        {
            action(state);
        }
        finally
        {
            DebugDraw.Color = saved;
        }
    }

    /// <summary>A solid sphere of <paramref name="radius"/> at a world position.</summary>
    public static void DrawSphere(Vector3 position, float radius, Color color) =>
        ActionInRequiredColor(color, (position, radius), static s => DebugDraw.DrawSphere(s.position, s.radius));

    /// <summary>An axis-aligned solid box of <paramref name="size"/> centred on a world position.</summary>
    public static void DrawCube(Vector3 position, Vector3 size, Color color) =>
        ActionInRequiredColor(color, (position, size), static s => DebugDraw.DrawCube(s.position, s.size));

    /// <summary>A solid box of <paramref name="size"/> centred on a world position and turned by <paramref name="rotation"/>.</summary>
    public static void DrawCube(Vector3 position, Vector3 size, Color color, Quaternion rotation) =>
        DrawPlaced(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), Vector3.Zero, size, color);

    /// <summary>A solid box placed at and turned like <paramref name="transform"/>, sized to its world scale.</summary>
    public static void DrawCube(Transform transform, Color color) => DrawCube(transform, color, Vector3.Zero, Vector3.One);

    /// <summary>As <see cref="DrawCube(Transform, Color)"/>, moved by <paramref name="offset"/> along the transform's own axes.</summary>
    public static void DrawCube(Transform transform, Color color, Vector3 offset) => DrawCube(transform, color, offset, Vector3.One);

    /// <summary>As <see cref="DrawCube(Transform, Color, Vector3)"/>, with the world scale multiplied axis by axis by <paramref name="scaleMultiplier"/>.</summary>
    public static void DrawCube(Transform transform, Color color, Vector3 offset, Vector3 scaleMultiplier)
    {
        ArgumentNullException.ThrowIfNull(transform);
        DrawPlaced(Matrix4x4.CreateFromQuaternion(transform.Rotation) * Matrix4x4.CreateTranslation(transform.Position),
            offset, transform.LossyScale * scaleMultiplier, color);
    }

    private static void DrawPlaced(Matrix4x4 placement, Vector3 center, Vector3 size, Color color)
    {
        Matrix4x4 saved = DebugDraw.Matrix;
        DebugDraw.Matrix = placement;
        try
        {
            ActionInRequiredColor(color, (center, size), static s => DebugDraw.DrawCube(s.center, s.size));
        }
        finally
        {
            DebugDraw.Matrix = saved;
        }
    }
}
