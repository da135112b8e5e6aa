/*
 * Checks how CanvasExtensions.GetRectPositionFromWorldPosition turns a world point into a position
 * for a UI rectangle, using the cameras' own projections as the reference. Each test builds a
 * Fixture, which starts a TestHost, then a main camera and a canvas with nested rectangles, and
 * shuts the host down on disposal. Overlay and world canvases are compared directly with the main
 * camera's screen point. For a camera canvas the result is projected back through the UI camera
 * and compared with the main camera's viewport point.
 */
using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;
using Platform.UI;
using Vantrel.Util;

namespace Framework.Tests.Util;

public class CanvasExtensionsTests
{
    /// <summary>A main camera 10 units behind the origin looking along +z, and a canvas with one label under a panel.</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the host is up before the first
        /// scene object is created.
        /// </summary>
        public readonly TestHost Host = new();
        public readonly Camera Main;
        public readonly Canvas Canvas;
        public readonly RectTransform Label;

        public Fixture()
        {
            var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cameraObject.Transform.Position = new Vector3(0f, 2f, -10f);
            Main = cameraObject.AddComponent<Camera>();
            var canvasObject = new SceneObject("HUD");
            Canvas = canvasObject.AddComponent<Canvas>();
            canvasObject.AddComponent<RectTransform>().Stretch();
            // The label's direct parent has a rectangle but no Canvas, so the canvas has to be
            // found further up the hierarchy.
            var panel = new SceneObject("Panel", canvasObject.Transform);
            panel.AddComponent<RectTransform>().Stretch();
            Label = new SceneObject("Label", panel.Transform).AddComponent<RectTransform>();
        }

        /// <summary>A second camera for the canvas, elsewhere and turned, with the canvas 5 units in front of it.</summary>
        public Camera UseCameraCanvas()
        {
            // This camera gets no main camera tag, and its place and turn differ from the main
            // camera's, so a result that mixed up the two cameras would not pass.
            var uiCameraObject = new SceneObject("UI Camera");
            uiCameraObject.Transform.Position = new Vector3(40f, -3f, 7f);
            uiCameraObject.Transform.Rotation = Rotation.Euler(10f, 35f, 0f);
            Camera uiCamera = uiCameraObject.AddComponent<Camera>();
            Canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
            Canvas.WorldCamera = uiCamera;
            Canvas.PlaneDistance = 5f;
            return uiCamera;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The main camera stands at z = -10, so the last point, at z = -25, lies 15 units behind it
    /// while the others lie 14 or 15 in front.
    /// </summary>
    public static TheoryData<string, Vector3> Points => new()
    {
        { "on the screen", new Vector3(1.5f, 3f, 4f) },
        { "off the screen to the right", new Vector3(60f, 2f, 5f) },
        { "off the screen below", new Vector3(0f, -40f, 5f) },
        { "behind the camera", new Vector3(2f, 1f, -25f) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void On_an_overlay_or_world_canvas_the_position_is_the_main_cameras_screen_point(string where, Vector3 world)
    {
        using var f = new Fixture();
        foreach (CanvasRenderMode mode in new[] { CanvasRenderMode.ScreenSpaceOverlay, CanvasRenderMode.WorldSpace })
        {
            f.Canvas.RenderMode = mode;
            Vector3 expected = f.Main.WorldToScreenPoint(world);

            Vector3 position = CanvasExtensions.GetRectPositionFromWorldPosition(world, f.Label);

            Assert.Equal(expected, position);
        }
        // Z carries the signed depth from the main camera: -25 - (-10) = -15 for the point behind
        // it. The canvas is still in world space here, the last mode of the loop.
        Assert.Equal(where == "behind the camera", CanvasExtensions.GetRectPositionFromWorldPosition(world, f.Label).Z < 0f);
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void On_a_camera_canvas_the_position_lies_in_the_canvas_plane_under_the_main_cameras_viewport_point(string where, Vector3 world)
    {
        using var f = new Fixture();
        Camera uiCamera = f.UseCameraCanvas();
        Vector3 viewport = f.Main.WorldToViewportPoint(world);

        Vector3 position = CanvasExtensions.GetRectPositionFromWorldPosition(world, f.Label);

        // The dot product measures distance along the view axis, not the straight line to the
        // point, so it is 5 even for points far off to the side.
        float depth = Vector3.Dot(position - uiCamera.Transform.Position, uiCamera.Transform.Forward);
        Assert.Equal(5f, depth, 3);
        Vector3 seen = uiCamera.WorldToViewportPoint(position);
        Assert.True(MathF.Abs(seen.X - viewport.X) < 1e-3f && MathF.Abs(seen.Y - viewport.Y) < 1e-3f, $"{where}: {seen} against {viewport}");
    }

    [Fact]
    public void A_camera_canvas_without_a_camera_counts_as_an_overlay()
    {
        using var f = new Fixture();
        // The fixture assigns no WorldCamera, so the mode alone is set and the result must fall
        // back to the main camera's screen point.
        f.Canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        var world = new Vector3(1f, 2f, 3f);

        Assert.Equal(f.Main.WorldToScreenPoint(world), CanvasExtensions.GetRectPositionFromWorldPosition(world, f.Label));
    }

    [Fact]
    public void A_rectangle_without_a_parent_rectangle_or_a_world_without_a_main_camera_is_refused_with_a_message()
    {
        using var f = new Fixture();
        // One rectangle has no parent and the other a parent with only a plain transform; both are
        // refused, and the message names the rectangle.
        RectTransform loose = new SceneObject("Loose").AddComponent<RectTransform>();
        var onPlainParent = new SceneObject("OnPlain", new SceneObject("Plain").Transform).AddComponent<RectTransform>();

        Assert.Contains("'Loose'", Assert.Throws<ArgumentException>(() => CanvasExtensions.GetRectPositionFromWorldPosition(Vector3.Zero, loose)).Message);
        Assert.Contains("'OnPlain'", Assert.Throws<ArgumentException>(() => CanvasExtensions.GetRectPositionFromWorldPosition(Vector3.Zero, onPlainParent)).Message);
        // The label has a valid parent rectangle, so the inactive main camera is the only thing
        // left to refuse.
        f.Main.SceneObject.SetActive(false);
        Assert.Contains("main camera", Assert.Throws<InvalidOperationException>(() => CanvasExtensions.GetRectPositionFromWorldPosition(Vector3.Zero, f.Label)).Message);
    }
}
