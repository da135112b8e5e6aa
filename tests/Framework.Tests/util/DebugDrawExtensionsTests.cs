/*
 * Checks that the DebugDrawExtensions helpers record the right shape and leave the global
 * DebugDraw colour and matrix as the caller had them. Forms lists the expected results, Draw turns
 * a form's name into the matching call, and the shape is then read from the engine's
 * DebugDrawList. DebugDraw is static state and its list belongs to the running engine, so each
 * test starts a TestHost before touching either. The later tests cover a matrix set by the caller,
 * an action that throws, and drawing while disabled.
 */
using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;
using Vantrel.Util;

namespace Framework.Tests.Util;

public class DebugDrawExtensionsTests
{
    /// <summary>
    /// Differs from the caller's colour in every channel, so a colour that was not applied or not
    /// put back shows up.
    /// </summary>
    private static readonly Color _red = new(1f, 0f, 0f, 0.5f);
    private static readonly Color _caller = new(0.1f, 0.2f, 0.3f, 0.4f);

    /// <summary>Where a unit shape's corner (0.5, 0.5, 0.5) lands: shows size and turn together.</summary>
    private static Vector3 Corner(DebugShape shape) => Vector3.Transform(new Vector3(0.5f), shape.World);

    /// <summary>
    /// Rotations leave small rounding errors, so positions are compared within a distance of 0.0001
    /// rather than exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    public static TheoryData<string, DebugShapeKind, Vector3, Vector3> Forms
    {
        get
        {
            // The same turn that Draw passes and the test gives its box, so expected and drawn
            // values share one rotation.
            Quaternion quarter = Rotation.Euler(0f, 90f, 0f);
            // The unit corner lands half a size from the centre: size (2, 3, 4) gives (1, 1.5, 2),
            // and radius 1.5 gives 1.5 on each axis. An offset is turned with the transform but
            // not scaled by it. An extra scale multiplies the transform's own: (2, 1, 3) * (2, 3,
            // 0.5) = (4, 3, 1.5), half of which is (2, 1.5, 0.75).
            return new()
            {
                // form, shape, centre, where the unit corner lands
                { "sphere", DebugShapeKind.Sphere, new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 3f) + new Vector3(1.5f) },
                { "cube", DebugShapeKind.Box, new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 3f) + new Vector3(1f, 1.5f, 2f) },
                { "rotated cube", DebugShapeKind.Box, new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 3f) + Vector3.Transform(new Vector3(1f, 1.5f, 2f), quarter) },
                { "transform cube", DebugShapeKind.Box, new Vector3(5f, 0f, 0f), new Vector3(5f, 0f, 0f) + Vector3.Transform(new Vector3(1f, 0.5f, 1.5f), quarter) },
                { "transform cube with offset", DebugShapeKind.Box, new Vector3(5f, 0f, 0f) + Vector3.Transform(new Vector3(0f, 1f, 2f), quarter),
                    new Vector3(5f, 0f, 0f) + Vector3.Transform(new Vector3(0f, 1f, 2f) + new Vector3(1f, 0.5f, 1.5f), quarter) },
                { "transform cube with offset and scale", DebugShapeKind.Box, new Vector3(5f, 0f, 0f) + Vector3.Transform(new Vector3(0f, 1f, 2f), quarter),
                    new Vector3(5f, 0f, 0f) + Vector3.Transform(new Vector3(0f, 1f, 2f) + new Vector3(2f, 1.5f, 0.75f), quarter) },
            };
        }
    }

    private static void Draw(string form, Transform transform)
    {
        Quaternion quarter = Rotation.Euler(0f, 90f, 0f);
        switch (form)
        {
            case "sphere":
                DebugDrawExtensions.DrawSphere(new Vector3(1f, 2f, 3f), 1.5f, _red);
                break;
            case "cube":
                DebugDrawExtensions.DrawCube(new Vector3(1f, 2f, 3f), new Vector3(2f, 3f, 4f), _red);
                break;
            case "rotated cube":
                DebugDrawExtensions.DrawCube(new Vector3(1f, 2f, 3f), new Vector3(2f, 3f, 4f), _red, quarter);
                break;
            case "transform cube":
                DebugDrawExtensions.DrawCube(transform, _red);
                break;
            case "transform cube with offset":
                DebugDrawExtensions.DrawCube(transform, _red, new Vector3(0f, 1f, 2f));
                break;
            // Takes the offset-and-scale form and also any name without a case, so a form added to
            // Forms needs its own case here.
            default:
                DebugDrawExtensions.DrawCube(transform, _red, new Vector3(0f, 1f, 2f), new Vector3(2f, 3f, 0.5f));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void Each_form_records_its_shape_in_the_callers_colour_and_puts_colour_and_matrix_back(string form, DebugShapeKind kind, Vector3 center, Vector3 corner)
    {
        using var host = new TestHost();
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(5f, 0f, 0f);
        box.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        // The three scale factors differ, so swapped axes would move the corner.
        box.Transform.LocalScale = new Vector3(2f, 1f, 3f);
        // Shapes are recorded only while drawing is enabled, and a test has to switch it on
        // itself.
        DebugDraw.Enabled = true;
        DebugDraw.Color = _caller;

        Draw(form, box.Transform);

        // Single also proves that one call records exactly one shape.
        DebugShape shape = Assert.Single(Platform.Loop.Engine.Current.GetSystem<DebugDrawList>().Recording);
        Assert.Equal((kind, _red), (shape.Kind, shape.Color));
        AssertNear(center, shape.Center);
        AssertNear(corner, Corner(shape));
        Assert.Equal(_caller, DebugDraw.Color);
        Assert.Equal(Matrix4x4.Identity, DebugDraw.Matrix);
    }

    [Fact]
    public void The_rotated_and_transform_forms_put_back_a_matrix_the_caller_set_while_plain_forms_draw_through_it()
    {
        using var host = new TestHost();
        DebugDraw.Enabled = true;
        Matrix4x4 callers = Matrix4x4.CreateTranslation(100f, 0f, 0f);
        DebugDraw.Matrix = callers;

        // Even an identity rotation selects the form that sets its own matrix, so this cube
        // ignores the caller's translation.
        DebugDrawExtensions.DrawCube(Vector3.Zero, Vector3.One, _red, Quaternion.Identity);
        DebugDrawExtensions.DrawCube(new SceneObject("Box").Transform, _red);
        DebugDrawExtensions.DrawSphere(Vector3.Zero, 1f, _red);

        IReadOnlyList<DebugShape> shapes = Platform.Loop.Engine.Current.GetSystem<DebugDrawList>().Recording;
        // The list keeps the order of the calls. The first two forms replace the matrix and stay
        // at the origin; the plain sphere goes through the caller's matrix and lands at x = 100.
        Assert.Equal([Vector3.Zero, Vector3.Zero, new Vector3(100f, 0f, 0f)], shapes.Select(static s => s.Center));
        Assert.Equal(callers, DebugDraw.Matrix);
    }

    [Fact]
    public void A_colour_is_put_back_when_the_action_throws_and_nothing_is_recorded_while_debug_drawing_is_off()
    {
        using var host = new TestHost();
        DebugDraw.Color = _caller;
        Color seen = default;

        // The action notes the colour it runs under before it throws. The exception must reach the
        // caller, and the old colour must be back by then.
        Assert.Throws<InvalidOperationException>(() => DebugDrawExtensions.ActionInRequiredColor(_red, () =>
        {
            seen = DebugDraw.Color;
            throw new InvalidOperationException("boom");
        }));
        // Drawing was not enabled in this test, so both calls must leave the recording empty.
        DebugDrawExtensions.DrawSphere(Vector3.Zero, 1f, _red);
        DebugDrawExtensions.DrawCube(Vector3.Zero, Vector3.One, _red);

        Assert.Equal(_red, seen);
        Assert.Equal(_caller, DebugDraw.Color);
        Assert.False(DebugDraw.Enabled);
        Assert.Empty(Platform.Loop.Engine.Current.GetSystem<DebugDrawList>().Recording);
    }
}
