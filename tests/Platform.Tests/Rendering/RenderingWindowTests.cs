/*
 * Renders small scenes in a real window and reads back pixels to check depth, blending, queue
 * order and the mapping between world and screen. WindowCapture.Render runs a callback that builds
 * the scene and returns the captured frame; without a display the tests are skipped. The expected
 * colours are exact or nearly so because the objects are unlit. ToFadeMode and ToOpaqueMode are
 * also used by the shared-material tests as a typical set of writes to a material.
 */
using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class RenderingWindowTests
{
    [SkippableFact]
    public void An_opaque_box_in_front_of_the_camera_covers_the_centre_and_the_sky_shows_around_it()
    {
        Skip.IfNot(WindowCapture.HasDisplay, WindowCapture.NoDisplay);
        WindowCapture.Frame frame = WindowCapture.Render(() =>
        {
            TestScene.Camera(new Vector3(0f, 0f, -5f), Vector3.Zero);
            TestScene.Unlit("red", Primitives.UnitBox, Vector3.Zero, Vector3.One, Material.CreateStandard(Color.Red));
        });
        // The pixel (270, 480) is the middle of the frame, where a box at the origin lands with
        // the camera looking straight at it.
        Raylib_cs.Color centre = frame.At(270, 480);
        Assert.True(centre.R > 240 && centre.G < 10 && centre.B < 10, $"centre is {centre.R},{centre.G},{centre.B}");
        Raylib_cs.Color corner = frame.At(10, 10);
        Assert.True(corner.B > 150, $"corner is {corner.R},{corner.G},{corner.B}");
    }
}

public class MaterialModeWindowTests
{
    // The two material switches the game applies when it fades a model out and back in.
    internal static Material ToFadeMode(Material m)
    {
        // Writes to the material it is given and returns that same instance, so calls can be
        // nested. It touches a tag, numbers, keywords and the queue, which makes it a broad test
        // of whether a material was copied or reset fully.
        m.SetOverrideTag("RenderType", "Transparent");
        m.SetInt("_SrcBlend", 5);
        m.SetInt("_DstBlend", 10);
        m.SetInt("_ZWrite", 0);
        m.DisableKeyword("_ALPHATEST_ON");
        m.EnableKeyword("_ALPHABLEND_ON");
        m.DisableKeyword("_ALPHAPREMULTIPLY_ON");
        m.RenderQueue = 3000;
        return m;
    }

    internal static Material ToOpaqueMode(Material m)
    {
        // Sets all that ToFadeMode sets, so nothing of the fade survives. The colour is not
        // touched and keeps its alpha.
        m.SetOverrideTag("RenderType", "");
        m.SetInt("_SrcBlend", 1);
        m.SetInt("_DstBlend", 0);
        m.SetInt("_ZWrite", 1);
        m.DisableKeyword("_ALPHATEST_ON");
        m.DisableKeyword("_ALPHABLEND_ON");
        m.DisableKeyword("_ALPHAPREMULTIPLY_ON");
        m.RenderQueue = 1997;
        return m;
    }

    /// <summary>
    /// The camera looks along +Z from z = -5, so the red slab at z = 3 lies behind the front box
    /// and, at 4 by 4, is seen through it at the centre. Returns the front renderer.
    /// </summary>
    private static MeshRenderer Scene(Material front)
    {
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 0f, -5f);
        MeshRenderer behind = Unlit("behind", new Vector3(0f, 0f, 3f), new Vector3(4f, 4f, 0.2f), Material.CreateStandard(Color.Red));
        _ = behind;
        return Unlit("front", Vector3.Zero, Vector3.One, front);
    }

    private static MeshRenderer Unlit(string name, Vector3 at, Vector3 size, Material m) =>
        TestScene.Unlit(name, Primitives.UnitBox, at, size, m);

    [SkippableFact]
    public void A_faded_material_at_half_alpha_blends_with_what_is_behind_and_back_in_opaque_mode_hides_it()
    {
        Skip.IfNot(WindowCapture.HasDisplay, WindowCapture.NoDisplay);
        Material? material = null;
        WindowCapture.Frame faded = WindowCapture.Render(() =>
        {
            material = ToFadeMode(Material.CreateStandard(new Color(0f, 0f, 1f, 0.5f)));
            Scene(material);
        });
        Raylib_cs.Color c = faded.At(270, 480);
        // Half of blue over red gives about 0.5 * 255 = 127 in both channels; the range leaves
        // room for rounding.
        Assert.InRange(c.R, 110, 145);
        Assert.InRange(c.B, 110, 145);

        // The alpha is still 0.5 here, so full blue shows that opaque mode ignores it and that the
        // red behind is hidden.
        WindowCapture.Frame opaque = WindowCapture.Render(() => Scene(ToOpaqueMode(ToFadeMode(Material.CreateStandard(new Color(0f, 0f, 1f, 0.5f))))));
        Raylib_cs.Color o = opaque.At(270, 480);
        Assert.True(o.R < 5 && o.B > 250, $"opaque centre is {o.R},{o.G},{o.B}");
    }

    /// <summary>
    /// Both materials have full alpha, so whichever is drawn last replaces the other at the centre.
    /// With near at 3000 and far at 3100 the red far box comes last and gives (255, 0), although it
    /// lies behind; swapped, the green near box gives (0, 255).
    /// </summary>
    [SkippableTheory]
    [InlineData(3000, 3100, 255, 0)]
    [InlineData(3100, 3000, 0, 255)]
    public void Among_objects_that_do_not_write_depth_the_later_queue_is_drawn_over_the_earlier(int nearQueue, int farQueue, int red, int green)
    {
        Skip.IfNot(WindowCapture.HasDisplay, WindowCapture.NoDisplay);
        WindowCapture.Frame frame = WindowCapture.Render(() =>
        {
            var cam = new SceneObject("Camera").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0f, 0f, -5f);
            Material near = ToFadeMode(Material.CreateStandard(Color.Green));
            near.RenderQueue = nearQueue;
            Material far = ToFadeMode(Material.CreateStandard(Color.Red));
            far.RenderQueue = farQueue;
            // The near box is created first in both cases, so creation order cannot account for
            // the two results.
            Unlit("near", Vector3.Zero, Vector3.One, near);
            Unlit("far", new Vector3(0f, 0f, 2f), new Vector3(3f, 3f, 0.2f), far);
        });
        Raylib_cs.Color c = frame.At(270, 480);
        Assert.Equal((red, green), (c.R, c.G));
    }

    [SkippableFact]
    public void A_world_point_converts_to_the_pixel_where_it_is_drawn_and_back()
    {
        Skip.IfNot(WindowCapture.HasDisplay, WindowCapture.NoDisplay);
        var point = new Vector3(1.5f, 2f, 4f);
        Vector3 screen = default;
        Vector3 back = default;
        WindowCapture.Frame frame = WindowCapture.Render(() =>
        {
            var cam = new SceneObject("Camera").AddComponent<Camera>();
            // Off the axis and tilted, so an error in the view's rotation or a swapped axis would
            // move the point away from the tiny marker.
            cam.Transform.Position = new Vector3(-1f, 3f, -6f);
            cam.Transform.LookAt(new Vector3(0f, 1f, 0f));
            Unlit("marker", point, new Vector3(0.15f), Material.CreateStandard(Color.Green));
        }, beforeLastFrame: () =>
        {
            // Converted within the render call, while the scene exists and before the frame that
            // is captured. The third component of the screen point carries the depth, without
            // which a pixel would stand for a whole ray and could not be turned back into one
            // point.
            Camera cam = Camera.Main!;
            screen = cam.WorldToScreenPoint(point);
            back = cam.ScreenToWorldPoint(screen);
        });
        Raylib_cs.Color c = frame.At(screen.X, screen.Y);
        Assert.True(c.G > 250 && c.R < 5, $"pixel at {screen} is {c.R},{c.G},{c.B}");
        Assert.True(Vector3.Distance(point, back) < 1e-3f, $"back to {back}");
        // A point to the right in the world lands to the right on the screen: no mirror.
        Assert.True(screen.X > 270f);
    }
}
