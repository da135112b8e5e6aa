/*
 * Checks key shortcuts against hand-made input frames, and how window options take over the common
 * host options. No window is opened: both parts work on plain values.
 */
using Platform.Hosting;
using Platform.Input;

namespace Platform.Tests.Hosting;

public class WindowHostOptionsTests
{
    [Theory]
    [InlineData(Key.F11, KeyModifier.None, Key.F11, null, true)]
    [InlineData(Key.F11, KeyModifier.None, Key.F11, Key.LeftShift, true)] // other modifiers do not matter
    [InlineData(Key.Enter, KeyModifier.Alt, Key.Enter, Key.LeftAlt, true)]
    [InlineData(Key.Enter, KeyModifier.Alt, Key.Enter, Key.RightAlt, true)]
    [InlineData(Key.Enter, KeyModifier.Alt, Key.Enter, null, false)]
    [InlineData(Key.Enter, KeyModifier.Alt, Key.Enter, Key.LeftControl, false)]
    [InlineData(Key.Enter, KeyModifier.Control, Key.Enter, Key.RightControl, true)]
    [InlineData(Key.F11, KeyModifier.None, Key.F10, null, false)]
    public void A_shortcut_fires_on_its_key_going_down_while_its_modifier_is_held(Key key, KeyModifier modifier, Key pressed, Key? held, bool fires)
    {
        var frame = new InputFrame();
        // A key that goes down is in both sets for that frame, while a modifier only needs to be
        // held, from whatever frame. The left and right variants of a modifier count alike.
        frame.KeysPressed.Set(pressed, true);
        frame.KeysHeld.Set(pressed, true);
        if (held is { } heldKey)
        {
            frame.KeysHeld.Set(heldKey, true);
        }
        Assert.Equal(fires, new KeyChord(key, modifier).PressedIn(frame));
    }

    [Fact]
    public void A_shortcut_held_from_an_earlier_frame_does_not_fire_again()
    {
        // KeysPressed stays empty, as in later frames of a long press, so a shortcut does not
        // repeat while its keys are down.
        var frame = new InputFrame();
        frame.KeysHeld.Set(Key.LeftAlt, true);
        frame.KeysHeld.Set(Key.Enter, true);
        Assert.False(new KeyChord(Key.Enter, KeyModifier.Alt).PressedIn(frame));
    }

    [Fact]
    public void Window_options_start_from_the_common_ones_and_alone_log_hook_exceptions()
    {
        var common = new HostOptions { Seed = 7, DataDirectory = "/tmp/x", Width = 320, Height = 200, MaxFrames = 9, RethrowHookExceptions = true, Input = new ScriptedInput() };
        var window = new WindowHostOptions(common) { Title = "t" };
        // Copies the window's values back into common options so that one equality check covers
        // them all. A new option has to be set above and copied here, or losing it would go
        // unnoticed.
        Assert.Equal(common, new HostOptions
        {
            Seed = window.Seed,
            DataDirectory = window.DataDirectory,
            Width = window.Width,
            Height = window.Height,
            FrameTime = window.FrameTime,
            MaxFrames = window.MaxFrames,
            RethrowHookExceptions = window.RethrowHookExceptions,
            Input = window.Input,
        });
        Assert.False(new WindowHostOptions().RethrowHookExceptions);
        Assert.True(new HostOptions().RethrowHookExceptions);
        Assert.Empty(new WindowHostOptions().FullscreenKeys);
    }
}
