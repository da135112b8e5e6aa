/*
 * Sends pointer input to a UI button in a headless host and counts the clicks its listener
 * receives. Setup builds the host, canvas and button and runs one frame; a test then queues input,
 * steps the host so the input is handled, and reads the count. The clone test skips the pointer
 * and calls Click directly.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Maths;
using Platform.UI;

namespace Platform.Tests.UI;

public class ButtonTests
{
    // At 540 x 960 a 400 x 200 button in the middle spans x 170..370, y 430..530 in window pixels.
    private static (HeadlessHost Host, Button Button, List<string> Clicks) Setup()
    {
        var host = new HeadlessHost();
        Canvas canvas = UiWindowTests.MakeCanvas();
        Image image = UiWindowTests.Element<Image>(canvas.SceneObject, "Button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));
        Button button = image.SceneObject.AddComponent<Button>();
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("click"));
        host.Step();
        // The caller takes over the host and has to dispose it.
        return (host, button, clicks);
    }

    /// <summary>
    /// The second row presses and releases near opposite corners, both inside, so moving while held
    /// does not cancel the click. The last two have one end at x = 100, left of the button's edge
    /// at 170.
    /// </summary>
    [Theory]
    [InlineData(270f, 480f, 270f, 480f, 1)]
    [InlineData(180f, 440f, 360f, 520f, 1)]
    [InlineData(270f, 480f, 100f, 480f, 0)]
    [InlineData(100f, 480f, 270f, 480f, 0)]
    public void A_click_is_a_press_and_a_release_both_on_the_button(float downX, float downY, float upX, float upY, int expected)
    {
        (HeadlessHost host, _, List<string> clicks) = Setup();
        using (host)
        {
            host.Input.Press(downX, downY);
            // A step after each action makes press, move and release arrive in separate frames.
            host.Step();
            host.Input.Move(upX, upY);
            host.Step();
            host.Input.Release();
            host.Step();
            Assert.Equal(expected, clicks.Count);
        }
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_clicks_once_and_the_pressed_tint_shows_while_held()
    {
        (HeadlessHost host, Button button, List<string> clicks) = Setup();
        using (host)
        {
            // Press and release are both queued before the single step, so neither may be lost
            // when they share a frame.
            host.Input.Click(270f, 480f);
            host.Step();
            Assert.Single(clicks);

            host.Input.Press(270f, 480f);
            host.Step();
            Assert.Equal(button.PressedColor, button.TargetGraphic!.Tint);
            host.Input.Release();
            host.Step();
            Assert.Equal(Color.White, button.TargetGraphic.Tint);
            Assert.Equal(2, clicks.Count);
        }
    }

    [Fact]
    public void A_graphic_drawn_over_the_button_or_a_group_that_blocks_input_keeps_the_click_away()
    {
        (HeadlessHost host, Button button, List<string> clicks) = Setup();
        using (host)
        {
            // A later sibling is drawn on top and takes the pointer.
            Canvas canvas = button.GetComponentInParent<Canvas>()!;
            // The cover is centred on the button, so the point 270, 480 lies under it.
            Image cover = UiWindowTests.Element<Image>(canvas.SceneObject, "Cover", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
            host.Input.Click(270f, 480f);
            host.Step();
            Assert.Empty(clicks);

            // Takes the cover out of the pointer's way, so the next missing click can only be due
            // to the group.
            cover.RaycastTarget = false;
            button.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
            host.Input.Click(270f, 480f);
            host.Step();
            Assert.Empty(clicks);

            button.GetComponent<CanvasGroup>()!.Interactable = true;
            host.Input.Click(270f, 480f);
            host.Step();
            // The cover is still there, so this click also shows that a graphic with RaycastTarget
            // off lets the pointer through.
            Assert.Single(clicks);
        }
    }

    [Fact]
    public void A_cloned_button_calls_its_own_listeners()
    {
        using var host = new HeadlessHost();
        SceneObject template = SceneObject.CreateTemplate("Screen");
        var counter = template.AddComponent<ClickCounter>();
        counter.button = template.AddComponent<Button>();
        // Wired on the template only. The clone is never wired, so its count of 1 means the copied
        // listener calls the clone's own counter.
        counter.Wire();
        var clone = SceneObject.Instantiate(template);
        var cloneCounter = clone.GetComponent<ClickCounter>()!;
        clone.GetComponent<Button>()!.Click();
        Assert.Equal((0, 1), (counter.count, cloneCounter.count));
    }

    /// <summary>
    /// Counts clicks through a listener on its own method. Wire needs button to be set first, since
    /// it uses the reference at once.
    /// </summary>
    public sealed class ClickCounter : Behaviour
    {
        [Saved] public Button? button;
        [Saved] public int count;

        public void Wire() => button!.OnClick.AddListener(Count);

        private void Count() => count++;
    }
}
