/*
 * Renders small UI scenes in a real window and samples pixels to check where text, bars, groups
 * and scaled boxes appear. Each test passes a scene builder to WindowCapture.Render and reads the
 * returned frame; without a display it is skipped. MakeCanvas and Element are also used by the
 * slider, toggle and menu tests, so changing their layout shifts the pixel positions expected
 * there.
 */
using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Tests.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public class UiWindowTests
{
    internal static Canvas MakeCanvas() => new SceneObject("Canvas").AddComponent<Canvas>();

    /// <summary>
    /// Places the element by its centre: position is the offset from the anchor, in canvas units,
    /// which are half a window pixel here. The RectTransform is added and placed before the
    /// component T.
    /// </summary>
    internal static T Element<T>(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
        where T : Component
    {
        var obj = new SceneObject(name, parent.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.Place(anchor, position, size, new Vector2(0.5f, 0.5f));
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// Loose limits instead of one exact colour. Pure red fails on blue (0), and white fails on red
    /// (255).
    /// </summary>
    private static bool IsSky(Raylib_cs.Color c) => c.B > 200 && c.R < 240;

    [SkippableFact]
    public void A_text_is_drawn_inside_its_rectangle_and_nowhere_else()
    {
        Skip.IfNot(WindowCapture.HasDisplay, WindowCapture.NoDisplay);
        // At 540 x 960 one canvas unit is half a pixel: the 800 x 200 rectangle centred 400 units
        // above the middle covers x 70..470 and y 630..730 in window pixels.
        WindowCapture.Frame frame = WindowCapture.Render(() =>
        {
            Canvas canvas = MakeCanvas();
            Text text = Element<Text>(canvas.SceneObject, "Title", new Vector2(0.5f, 0.5f), new Vector2(0f, 400f), new Vector2(800f, 200f));
            text.Value = "HALO 42";
            text.FontSize = 150f;
            text.Color = Color.Black;
        });
        int inside = 0, outside = 0;
        // Samples every second pixel over the full width, with 70 pixels of margin above and below
        // the rectangle, so text spilling out on any side is counted as outside.
        for (int y = 560; y < 800; y += 2)
        {
            for (int x = 0; x < 540; x += 2)
            {
                bool dark = frame.At(x, y).R < 80;
                bool inRect = x >= 70 && x <= 470 && y >= 630 && y <= 730;
                if (dark && inRect)
                {
                    inside++;
                }
                else if (dark)
                {
                    outside++;
                }
            }
        }
        // The rectangle holds 201 x 51 = 10251 samples, so 300 asks only that text was clearly
        // drawn, whatever the exact glyph shapes.
        Assert.True(inside > 300, $"only {inside} dark samples inside the rectangle");
        Assert.Equal(0, outside);
    }

    [SkippableFact]
    public void A_fill_amount_of_a_half_fills_the_left_half_of_the_bar()
    {
        Skip.IfNot(WindowCapture.HasDisplay, WindowCapture.NoDisplay);
        WindowCapture.Frame frame = WindowCapture.Render(() =>
        {
            Canvas canvas = MakeCanvas();
            Image bar = Element<Image>(canvas.SceneObject, "Bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 100f));
            bar.Color = Color.Red;
            bar.FillAmount = 0.5f;
        });
        // The bar spans x 70..470 at y 455..505; the fill ends at x 270.
        Assert.Equal(255, frame.At(100, 480).R);
        // 265 and 275 sit 5 pixels either side of the fill's end, which pins the edge without
        // relying on the exact boundary pixel.
        Assert.Equal(255, frame.At(265, 480).R);
        Assert.True(IsSky(frame.At(275, 480)));
        Assert.True(IsSky(frame.At(440, 480)));
    }

    [SkippableTheory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void A_canvas_group_at_alpha_zero_hides_its_children(float alpha, bool visible)
    {
        Skip.IfNot(WindowCapture.HasDisplay, WindowCapture.NoDisplay);
        WindowCapture.Frame frame = WindowCapture.Render(() =>
        {
            Canvas canvas = MakeCanvas();
            var panel = new SceneObject("Panel", canvas.Transform);
            panel.AddComponent<RectTransform>().Stretch();
            // The group sits on the panel while the box is two levels down, under a plain object,
            // so alpha has to carry through Inner.
            panel.AddComponent<CanvasGroup>().Alpha = alpha;
            var inner = new SceneObject("Inner", panel.Transform);
            inner.AddComponent<RectTransform>().Stretch();
            Image image = Element<Image>(inner, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f));
            image.Color = Color.Green;
        });
        Raylib_cs.Color c = frame.At(270, 480);
        // Pure green at the centre means the box is drawn at full strength; at alpha 0 that colour
        // must be absent.
        Assert.Equal(visible, c.G == 255 && c.R == 0);
    }

    [SkippableFact]
    public void A_scaled_rectangle_grows_about_its_pivot_on_screen()
    {
        Skip.IfNot(WindowCapture.HasDisplay, WindowCapture.NoDisplay);
        WindowCapture.Frame frame = WindowCapture.Render(() =>
        {
            Canvas canvas = MakeCanvas();
            Image image = Element<Image>(canvas.SceneObject, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
            image.Color = Color.Blue;
            // Scaling happens about the centre, the pivot Element sets, so the box grows equally
            // on each side.
            image.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        });
        // 200 units are 100 px; doubled, the box spans 170..370 around the centre.
        Assert.Equal(255, frame.At(175, 480).B);
        Assert.Equal(0, frame.At(175, 480).R);
        Assert.True(IsSky(frame.At(160, 480)));
    }
}
