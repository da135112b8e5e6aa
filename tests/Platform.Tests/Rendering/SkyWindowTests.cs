using System.Numerics;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>The sky is painted first, under the world, without depth: it must show, as the same gradient, wherever nothing covers it.</summary>
public class SkyWindowTests
{
    private static readonly Color _top = new(0.1f, 0.2f, 0.9f);
    private static readonly Color _horizon = new(0.9f, 0.6f, 0.2f);

    /// <summary>The screen-space gradient the sky has always been: top colour on the top row, horizon colour on the bottom one.</summary>
    private static (int R, int G, int B) Expected(float rowFromTop, int height)
    {
        float t = rowFromTop / height;
        return ((int)MathF.Round((_top.R + (_horizon.R - _top.R) * t) * 255f),
            (int)MathF.Round((_top.G + (_horizon.G - _top.G) * t) * 255f),
            (int)MathF.Round((_top.B + (_horizon.B - _top.B) * t) * 255f));
    }

    private static void AssertSky(WindowCapture.Frame frame, float x, float rowFromTop)
    {
        Raylib_cs.Color c = frame.At(x, frame.Height - 1 - rowFromTop);
        (int r, int g, int b) = Expected(rowFromTop, frame.Height);
        Assert.True(Math.Abs(c.R - r) <= 4 && Math.Abs(c.G - g) <= 4 && Math.Abs(c.B - b) <= 4,
            $"sky at ({x}, row {rowFromTop}) is {c.R},{c.G},{c.B}, expected about {r},{g},{b}");
    }

    private static void Sky()
    {
        RenderSettings settings = RenderWorld.Current.Settings;
        settings.SkyTop = _top;
        settings.SkyHorizon = _horizon;
        settings.FogEnabled = false;
    }

    [SkippableFact]
    public void With_nothing_in_view_the_whole_screen_is_the_gradient()
    {
        Skip.IfNot(WindowCapture.HasDisplay, WindowCapture.NoDisplay);
        WindowCapture.Frame frame = WindowCapture.Render(() =>
        {
            Sky();
            TestScene.Camera(new Vector3(0f, 0f, -5f), Vector3.Zero);
        });
        foreach (float row in new[] { 1f, 120f, 480f, 800f, 958f })
        {
            foreach (float x in new[] { 1f, 270f, 538f })
            {
                AssertSky(frame, x, row);
            }
        }
    }

    [SkippableFact]
    public void Opaque_objects_hide_the_sky_transparent_ones_blend_with_it_and_it_shows_around_both()
    {
        Skip.IfNot(WindowCapture.HasDisplay, WindowCapture.NoDisplay);
        WindowCapture.Frame frame = WindowCapture.Render(() =>
        {
            Sky();
            TestScene.Camera(new Vector3(0f, 0f, -5f), Vector3.Zero);
            // A red box left of centre, a half-transparent white one right of it, far enough apart to leave sky between.
            TestScene.Unlit("red", Primitives.UnitBox, new Vector3(-1f, 0f, 0f), Vector3.One * 0.8f, Material.CreateStandard(Color.Red));
            TestScene.Unlit("glass", Primitives.UnitBox, new Vector3(1f, 0f, 0f), Vector3.One * 0.8f, HalfWhiteGlass());
        });
        Raylib_cs.Color red = frame.At(frame.Width / 2f - 95f, frame.Height / 2f);
        Assert.True(red.R > 240 && red.G < 10 && red.B < 10, $"the opaque box shows {red.R},{red.G},{red.B}");
        // Half white over the sky at mid-screen.
        (int r, int g, int b) = Expected(frame.Height / 2f, frame.Height);
        Raylib_cs.Color glassOverSky = frame.At(frame.Width / 2f + 95f, frame.Height / 2f);
        Assert.True(Math.Abs(glassOverSky.R - (r + 255) / 2) <= 6 && Math.Abs(glassOverSky.B - (b + 255) / 2) <= 6,
            $"the transparent box shows {glassOverSky.R},{glassOverSky.G},{glassOverSky.B}, expected half white over {r},{g},{b}");
        AssertSky(frame, frame.Width / 2f, frame.Height / 2f);
        AssertSky(frame, 5f, 5f);
        AssertSky(frame, frame.Width - 5f, frame.Height - 5f);
    }

    [SkippableFact]
    public void Where_the_sky_shows_nothing_of_an_earlier_frame_is_left()
    {
        Skip.IfNot(WindowCapture.HasDisplay, WindowCapture.NoDisplay);
        MeshRenderer? wall = null;
        // The screen's colour is not cleared between frames: the sky must paint every pixel that a
        // red wall filled on the frames before it went.
        WindowCapture.Frame frame = WindowCapture.Render(() =>
        {
            Sky();
            TestScene.Camera(new Vector3(0f, 0f, -5f), Vector3.Zero);
            wall = TestScene.Unlit("wall", Primitives.UnitBox, new Vector3(0f, 0f, -3f), new Vector3(20f, 20f, 0.2f), Material.CreateStandard(Color.Red));
        }, beforeLastFrame: () => wall!.SceneObject.SetActive(false));
        foreach (float row in new[] { 1f, 240f, 480f, 720f, 958f })
        {
            foreach (float x in new[] { 1f, 135f, 270f, 405f, 538f })
            {
                AssertSky(frame, x, row);
            }
        }
    }

    [SkippableFact]
    public void The_overdraw_view_counts_only_the_fragments_shaded()
    {
        Skip.IfNot(WindowCapture.HasDisplay, WindowCapture.NoDisplay);
        WindowCapture.Frame frame = WindowCapture.Render(() =>
        {
            Sky();
            TestScene.Camera(new Vector3(0f, 0f, -5f), Vector3.Zero);
            // A small box in front of a large one (listed first, so the order comes from the sort),
            // and a half-transparent box apart from both.
            TestScene.Unlit("back", Primitives.UnitBox, new Vector3(-1f, 0f, 3f), Vector3.One * 3f, Material.CreateStandard(Color.Green));
            TestScene.Unlit("front", Primitives.UnitBox, new Vector3(-1f, 0f, 0f), Vector3.One * 0.8f, Material.CreateStandard(Color.Red));
            TestScene.Unlit("glass", Primitives.UnitBox, new Vector3(1.5f, 0f, 0f), Vector3.One * 0.8f, HalfWhiteGlass());
        }, countOverdraw: true);
        int step = Platform.Rendering.Window.SceneRenderer.OverdrawStep;
        float cx = frame.Width / 2f, cy = frame.Height / 2f;
        (string Where, float X, float Y, int Times)[] cases =
        [
            // The sky once everywhere; then near to far, so the large box fails the depth test behind the small one.
            ("the front box", cx - 180f, cy, 2),
            ("the back box above it", cx - 180f, cy + 130f, 2),
            ("open sky", 5f, 5f, 1),
            // The sky behind, then the glass's front face; its back faces are culled.
            ("the glass over the sky", cx + 230f, cy, 2),
        ];
        foreach ((string where, float x, float y, int times) in cases)
        {
            Raylib_cs.Color c = frame.At(x, y);
            Assert.True(Math.Abs(c.R - times * step) <= 1 && c.R == c.G && c.G == c.B,
                $"{where} shows {c.R},{c.G},{c.B}, expected {times} fragment(s) of {step}");
        }
    }

    /// <summary>Half-transparent white, blended over what is behind it and writing no depth.</summary>
    private static Material HalfWhiteGlass()
    {
        Material glass = Material.CreateStandard(new Color(1f, 1f, 1f, 0.5f));
        glass.SetFloat("_SrcBlend", 5);
        glass.SetFloat("_DstBlend", 10);
        glass.SetFloat("_ZWrite", 0);
        glass.RenderQueue = 3000;
        return glass;
    }
}
