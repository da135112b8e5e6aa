/*
 * Draws a debug cube and a debug sphere in the last frame of a captured window and reads back
 * three pixels: one on each shape and one between them. The theory runs with debug drawing on and
 * off over the same black scene, so colour at a sample can come from the shapes alone. It is
 * skipped where there is no display.
 */
using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class DebugDrawWindowTests
{
    // A camera 5 units in front of a black backdrop at the origin; the window centre looks at (0, 0).
    private static void Scene()
    {
        new SceneObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0f, 0f, -5f);
        var backdrop = new SceneObject("Backdrop").AddComponent<SpriteRenderer>();
        backdrop.Color = Color.Black;
        backdrop.Size = new Vector2(20f, 20f);
        backdrop.Transform.Position = new Vector3(0f, 0f, 1f);
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Debug_shapes_of_the_frame_are_drawn_translucent_over_the_world_only_while_debug_drawing_is_on(bool enabled)
    {
        Skip.IfNot(WindowCapture.HasDisplay, WindowCapture.NoDisplay);
        WindowCapture.Frame frame = WindowCapture.Render(Scene, beforeLastFrame: () =>
        {
            DebugDraw.Enabled = enabled;
            DebugDraw.Color = new Color(1f, 0f, 0f, 0.5f);
            DebugDraw.DrawCube(new Vector3(-1f, 0f, 0f), new Vector3(1f, 1f, 1f));
            DebugDraw.Color = new Color(0f, 1f, 0f, 1f);
            // Set after the cube is drawn, so it moves the sphere alone; a matrix reaching the
            // cube too would put red at the middle sample.
            DebugDraw.Matrix = Matrix4x4.CreateTranslation(1f, 0f, 0f);
            DebugDraw.DrawSphere(Vector3.Zero, 0.5f);
        });

        // With a 60 degree vertical view, one unit at depth 5 is 480 / 5 / tan 30°, about 166
        // pixels, so the samples sit near x 104 and 436.
        Raylib_cs.Color box = frame.At(270 - 1f * 960f / 2f / 5f / MathF.Tan(MathF.PI / 6f), 480);
        Raylib_cs.Color sphere = frame.At(270 + 1f * 960f / 2f / 5f / MathF.Tan(MathF.PI / 6f), 480);
        Raylib_cs.Color between = frame.At(270, 480);
        if (enabled)
        {
            // Half-transparent red over black gives about 128; blending it twice would give about
            // 191 and fail.
            Assert.InRange(box.R, 100, 160);
            Assert.True(box.G < 40 && box.B < 40, $"box {box.R} {box.G} {box.B}");
            Assert.True(sphere.G > 200 && sphere.R < 40, $"sphere {sphere.R} {sphere.G} {sphere.B}");
        }
        else
        {
            Assert.True(box.R < 40 && sphere.G < 40, $"box {box.R}, sphere {sphere.G}");
        }
        Assert.True(between.R < 40 && between.G < 40, $"between {between.R} {between.G}");
    }
}
