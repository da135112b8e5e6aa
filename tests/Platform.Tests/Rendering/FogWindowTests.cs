/*
 * Renders one red box in front of the fog's start and one past its end, then compares pixels with
 * the colours worked out by hand. Both boxes have the same material colour, so a difference
 * between them comes from the fog. A third sample checks that the sky keeps its own colour. It is
 * skipped where there is no display.
 */
using System.Numerics;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>Faces nearer than the fog's start are drawn without fog, the rest with it: on screen the near keep their colour, the far take the fog's.</summary>
public class FogWindowTests
{
    [SkippableFact]
    public void A_box_nearer_than_the_fog_keeps_its_colour_and_one_beyond_its_end_takes_the_fog_colour()
    {
        Skip.IfNot(WindowCapture.HasDisplay, WindowCapture.NoDisplay);
        var fogColor = new Color(0.2f, 0.8f, 0.4f);
        WindowCapture.Frame frame = WindowCapture.Render(() =>
        {
            RenderSettings settings = RenderWorld.Current.Settings;
            // One colour for top and horizon leaves no gradient, so the sky sample does not depend
            // on its height.
            settings.SkyTop = settings.SkyHorizon = new Color(0.1f, 0.2f, 0.9f);
            settings.FogEnabled = true;
            settings.FogStart = 10f;
            settings.FogEnd = 100f;
            settings.FogColor = fogColor;
            TestScene.Camera(new Vector3(0f, 0f, -5f), Vector3.Zero);
            TestScene.Unlit("near", Primitives.UnitBox, new Vector3(-1f, 0f, 0f), Vector3.One * 0.8f, Material.CreateStandard(Color.Red));
            // The front face is at depth 185, well past the fog's end at 100, and spans x 10 to
            // 50; at a 60 degree view that is about 45 to 225 pixels right of centre, around the
            // sample at 121.
            TestScene.Unlit("far", Primitives.UnitBox, new Vector3(30f, 0f, 200f), Vector3.One * 40f, Material.CreateStandard(Color.Red));
        });
        float cx = frame.Width / 2f, cy = frame.Height / 2f;
        (string Where, float X, float Y, (int R, int G, int B) Rgb)[] cases =
        [
            ("the near box", cx - 170f, cy, (255, 0, 0)),
            ("the box beyond the fog", cx + 121f, cy, (51, 204, 102)),
            ("the sky", 5f, 5f, (26, 51, 230)),
        ];
        foreach ((string where, float x, float y, (int r, int g, int b)) in cases)
        {
            Raylib_cs.Color c = frame.At(x, y);
            Assert.True(Math.Abs(c.R - r) <= 4 && Math.Abs(c.G - g) <= 4 && Math.Abs(c.B - b) <= 4,
                $"{where} shows {c.R},{c.G},{c.B}, expected about {r},{g},{b}");
        }
    }
}
