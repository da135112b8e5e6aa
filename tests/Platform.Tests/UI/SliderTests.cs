/*
 * Checks how a slider turns pointer positions and assigned values into its value, its fill and
 * handle, and its change notifications. Setup builds a slider on a canvas in a headless host and
 * collects raised values in a list. The tests move the pointer in window pixels or set values
 * directly, stepping the host after pointer input. The caller of Setup must dispose the host.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.UI;

namespace Platform.Tests.UI;

public class SliderTests
{
    // At 540 x 960 an 800 x 100 slider in the middle spans x 70..470, y 455..505 in window pixels.
    private const float Left = 70f, Width = 400f, Middle = 480f;

    /// <summary>
    /// The handle is returned as its RectTransform because the slider moves it through its anchors.
    /// Changes holds the raised values in order.
    /// </summary>
    private static (HeadlessHost Host, Slider Slider, Image Fill, RectTransform Handle, List<float> Changes) Setup(float start = 0.5f)
    {
        var host = new HeadlessHost();
        Canvas canvas = UiWindowTests.MakeCanvas();
        Image hit = UiWindowTests.Element<Image>(canvas.SceneObject, "Slider", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 100f));
        Image fill = UiWindowTests.Element<Image>(hit.SceneObject, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 20f));
        Image handle = UiWindowTests.Element<Image>(hit.SceneObject, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30f, 60f));
        Slider slider = hit.SceneObject.AddComponent<Slider>();
        slider.Fill = fill;
        slider.Handle = handle.RectTransform;
        // The start value is set silently and before the subscription, so the list is empty when a
        // test begins.
        slider.SetValueWithoutNotify(start);
        var changes = new List<float>();
        slider.OnValueChanged += changes.Add;
        host.Step();
        return (host, slider, fill, handle.RectTransform, changes);
    }

    [Fact]
    public void A_press_jumps_to_the_pointer_and_the_drag_follows_it_past_the_ends_until_the_release()
    {
        (HeadlessHost host, Slider slider, Image fill, RectTransform handle, List<float> changes) = Setup();
        using (host)
        {
            // x is 70 + 0.25 * 400 = 170, a quarter of the way along, so value, fill and handle
            // anchor should each read 0.25.
            host.Input.Press(Left + 0.25f * Width, Middle);
            host.Step();
            Assert.Equal(0.25f, slider.Value, 3);
            Assert.Equal(0.25f, fill.FillAmount, 3);
            Assert.Equal(0.25f, handle.AnchorMin.X, 3);
            Assert.True(slider.IsDragging);

            // Off the slider, even far above it, the drag still follows the x and clamps at the ends.
            host.Input.Move(Left + 2f * Width, Middle + 300f);
            host.Step();
            Assert.Equal(1f, slider.Value);
            host.Input.Move(Left - 50f, Middle);
            host.Step();
            Assert.Equal(0f, slider.Value);
            // The move and the release fall in the same step; the last position, x 390, must still
            // be applied before the drag ends.
            host.Input.Move(Left + 0.8f * Width, Middle);
            host.Input.Release();
            host.Step();
            Assert.Equal(0.8f, slider.Value, 3);
            Assert.False(slider.IsDragging);

            // The button is up, so crossing the slider at x 110 changes nothing.
            host.Input.Move(Left + 0.1f * Width, Middle);
            host.Step();
            Assert.Equal(0.8f, slider.Value, 3);
            // One entry for each change of value, and none for the move after the release.
            // Rounding hides float error from the pixel arithmetic.
            Assert.Equal(new[] { 0.25f, 1f, 0f, 0.8f }, changes.Select(c => MathF.Round(c, 3)));
        }
    }

    [Theory]
    [InlineData(Left + 100f, Middle + 200f)]
    [InlineData(Left - 40f, Middle)]
    public void A_press_beside_the_slider_does_not_grab_it_even_when_the_pointer_then_crosses_it(float x, float y)
    {
        (HeadlessHost host, Slider slider, _, _, List<float> changes) = Setup();
        using (host)
        {
            // The press lands above the slider, or 40 pixels left of it. Only where the press
            // began decides whether a drag starts, so moving to 0.9 with the button down has no
            // effect.
            host.Input.Press(x, y);
            host.Step();
            host.Input.Move(Left + 0.9f * Width, Middle);
            host.Step();
            Assert.False(slider.IsDragging);
            Assert.Equal(0.5f, slider.Value);
            Assert.Empty(changes);
        }
    }

    [Fact]
    public void Set_values_are_clamped_into_the_range_a_silent_set_raises_nothing_and_nonsense_is_refused()
    {
        (HeadlessHost host, Slider slider, Image fill, _, List<float> changes) = Setup();
        using (host)
        {
            slider.SetRange(0f, 2f);
            // 5 is clamped to the upper end, and the notification carries the clamped 2.
            slider.Value = 5f;
            Assert.Equal(2f, slider.Value);
            Assert.Equal(1f, slider.NormalizedValue);
            slider.SetValueWithoutNotify(0.5f);
            // 0.5 in a range of 0 to 2 is a quarter: the fill follows the normalized value, and a
            // silent set updates it too.
            Assert.Equal(0.25f, fill.FillAmount);
            // Assigning the value it already holds raises nothing, so 2 stays the only entry.
            slider.Value = 0.5f;
            Assert.Equal(new[] { 2f }, changes);

            Assert.Throws<ArgumentException>(() => slider.Value = float.NaN);
            // A range needs its ends apart. The refused calls leave the value at 0.5; a range of 1
            // to 1 could not hold it.
            Assert.Throws<ArgumentException>(() => slider.SetRange(1f, 1f));
            Assert.Equal(0.5f, slider.Value);
        }
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        (HeadlessHost host, Slider slider, _, _, List<float> changes) = Setup();
        using (host)
        {
            // Switched off before the press, so the drag never starts and the value stays at its
            // initial 0.5.
            slider.Interactable = false;
            host.Input.Press(Left + 0.9f * Width, Middle);
            host.Step();
            Assert.Equal(0.5f, slider.Value);
            Assert.Empty(changes);
        }
    }
}
