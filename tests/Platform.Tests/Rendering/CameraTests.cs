/*
 * Checks how the camera maps points between world, viewport and screen space. The theory sends
 * sample points to the screen and back through a moved and turned camera, then compares the pick
 * ray with the line to the point. The fact pins exact pixels for a camera left at its starting
 * place, which a round trip alone cannot do, since two matching errors would cancel.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class CameraTests
{
    public static TheoryData<Vector3> Points => new()
    {
        new Vector3(0f, 0f, 10f), new Vector3(3f, -2f, 7f), new Vector3(-4f, 5f, 20f), new Vector3(0.5f, 0.1f, 0.5f),
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void World_viewport_and_screen_points_convert_there_and_back(Vector3 point)
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0.5f, 1f, -2f);
        cam.Transform.EulerAngles = new Vector3(10f, 15f, 0f);
        Vector3 screen = cam.WorldToScreenPoint(point);
        Assert.True(Vector3.Distance(point, cam.ScreenToWorldPoint(screen)) < 1e-3f);
        Vector3 viewport = cam.WorldToViewportPoint(point);
        Assert.True(Vector3.Distance(screen, cam.ViewportToScreenPoint(viewport)) < 1e-2f);
        (Vector3 origin, Vector3 direction) = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Vector3 toPoint = Vector3.Normalize(point - origin);
        // A dot product above 0.99999 leaves about a quarter of a degree between the ray and the
        // line to the point.
        Assert.True(Vector3.Dot(direction, toPoint) > 0.99999f);
    }

    [Fact]
    public void The_screen_is_left_handed_with_the_origin_at_the_bottom_left()
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.FieldOfView = 90f;
        // A point on the view axis lands in the middle of the 540 by 960 screen, and Z carries its
        // depth of 5.
        Assert.Equal(new Vector3(270f, 480f, 5f), cam.WorldToScreenPoint(new Vector3(0f, 0f, 5f)));
        // At 90 degrees the top edge is one unit up per unit of depth.
        Assert.Equal(960f, cam.WorldToScreenPoint(new Vector3(0f, 5f, 5f)).Y, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1f, 0f, 5f)).X > 270f);
        Assert.Same(cam, Camera.Main);
    }
}
