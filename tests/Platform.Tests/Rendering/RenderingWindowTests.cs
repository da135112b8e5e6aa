using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class RenderingWindowTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 target)
    {
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = position;
        cam.Transform.LookAt(target);
        return cam;
    }

    private static MeshRenderer Box(string name, Vector3 at, Vector3 size, Material material)
    {
        var r = new SceneObject(name).AddComponent<MeshRenderer>();
        r.Mesh = Primitives.UnitBox;
        r.Material = material;
        r.lit = false;
        r.Transform.Position = at;
        r.Transform.LocalScale = size;
        return r;
    }

    [SkippableFact]
    public void An_opaque_box_in_front_of_the_camera_covers_the_centre_and_the_sky_shows_around_it()
    {
        Skip.IfNot(WindowCapture.HasDisplay, WindowCapture.NoDisplay);
        WindowCapture.Frame frame = WindowCapture.Render(() =>
        {
            MakeCamera(new Vector3(0f, 0f, -5f), Vector3.Zero);
            Box("red", Vector3.Zero, Vector3.One, Material.CreateStandard(Color.Red));
        });
        Raylib_cs.Color centre = frame.At(270, 480);
        Assert.True(centre.R > 240 && centre.G < 10 && centre.B < 10, $"centre is {centre.R},{centre.G},{centre.B}");
        Raylib_cs.Color corner = frame.At(10, 10);
        Assert.True(corner.B > 150, $"corner is {corner.R},{corner.G},{corner.B}");
    }
}
