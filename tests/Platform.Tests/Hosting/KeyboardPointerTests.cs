/*
 * Checks that the keyboard can stand in for a pointer: Space presses it at the middle of the
 * screen, and the arrow or A and D keys drag it sideways while Space is down. A real pointer takes
 * over when both are used.
 */
using Platform.Hosting;
using Platform.Input;

namespace Platform.Tests.Hosting;

public class KeyboardPointerTests
{
    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.A, -1f)]
    public void A_walk_key_holds_the_pointer_and_steer_keys_drag_it_sideways(Key steer, float sign)
    {
        using var host = new HeadlessHost();
        InputState input = host.Engine.Input;
        host.Input.KeyDown(Key.Space);
        host.Step();
        Assert.True(input.PointerDown && input.PointerHeld);
        float startX = input.PointerPosition.X;
        Assert.Equal(270f, startX);

        host.Input.KeyDown(steer);
        host.Step(30);
        // The drag ends at 513 or 27, both inside the 540-pixel width, so no limit at the screen
        // edge affects the distance.
        Assert.True(input.PointerHeld && !input.PointerDown);
        // Half a second at 0.9 screen widths per second on a 540-pixel screen.
        Assert.Equal(startX + sign * 243f, input.PointerPosition.X, 1f);

        host.Input.KeyUp(Key.Space);
        host.Step();
        Assert.True(input.PointerUp && !input.PointerHeld);
        host.Step();
        Assert.False(input.PointerUp);
    }

    [Fact]
    public void A_real_pointer_wins_over_the_keys_and_steering_without_walking_does_nothing()
    {
        using var host = new HeadlessHost();
        InputState input = host.Engine.Input;
        host.Input.KeyDown(Key.Right);
        host.Step(5);
        Assert.False(input.PointerHeld);

        host.Input.KeyDown(Key.Space);
        host.Input.Press(10f, 10f);
        host.Step();
        // Space alone would have put the pointer at 270, so 10 shows that the real press won.
        Assert.Equal(10f, input.PointerPosition.X);
        Assert.True(input.PointerDown);
        host.Input.Release();
        host.Step();
        Assert.True(input.PointerUp);
        host.Input.KeyUp(Key.Space);
        host.Step();
        // The real release already gave the up edge, so letting go of Space afterwards must not
        // give a second one.
        Assert.False(input.PointerUp);
    }
}
