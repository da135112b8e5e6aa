/*
 * Drives a menu with simulated keyboard, gamepad and mouse input and checks which control has the
 * focus, what gets clicked and which screen is on top of the stack. Most tests call Open, which
 * starts a headless host, builds a column of four controls and pushes its screen. They then feed
 * input through Tap or host.Input, step the host and read the outcome from the Menu record,
 * ScreenStack.Current or the engine's input state. Input is acted on during a step, so a check has
 * to come after one.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Input;
using Platform.UI;
using Platform.UI.Menus;

namespace Platform.Tests.UI.Menus;

public class ScreenStackTests
{
    /// <summary>A screen with a column: two buttons, a slider and a toggle, at 540 x 960.</summary>
    private sealed class Menu
    {
        public required MenuScreen Screen;
        public required Focusable Play;
        public required Focusable Options;
        public required Focusable Volume;
        public required Focusable Mute;
        public required Slider Slider;
        public required Toggle Toggle;
        /// <summary>
        /// Filled by the listeners on Play and Options, in click order; Volume and Mute add nothing
        /// to it.
        /// </summary>
        public readonly List<string> Clicks = new();
    }

    /// <summary>
    /// The controls sit at y 500, 200, -100 and -400 from the centre, so going down visits Play,
    /// Options, Volume, Mute. With shown false the root is deactivated last, once its components
    /// are attached, and it is left to a push to activate it.
    /// </summary>
    private static Menu Build(string name = "Menu", bool shown = true)
    {
        Canvas canvas = UiWindowTests.MakeCanvas();
        var root = new SceneObject(name, canvas.Transform);
        root.AddComponent<RectTransform>().Stretch();
        MenuScreen screen = root.AddComponent<MenuScreen>();
        var menu = new Menu
        {
            Screen = screen,
            Play = Control(root, "Play", 500f, out Button play),
            Options = Control(root, "Options", 200f, out Button options),
            Volume = Control(root, "Volume", -100f, out _, slider: true),
            Mute = Control(root, "Mute", -400f, out _, toggle: true),
            Slider = null!,
            Toggle = null!,
        };
        // The required members must get a value in the initializer, but these lookups need Volume
        // and Mute, which that same initializer creates; so they are assigned afterwards.
        menu.Slider = menu.Volume.GetComponent<Slider>()!;
        menu.Toggle = menu.Mute.GetComponent<Toggle>()!;
        play.OnClick.AddListener(() => menu.Clicks.Add("play"));
        options.OnClick.AddListener(() => menu.Clicks.Add("options"));
        root.SetActive(shown);
        return menu;
    }

    /// <summary>
    /// Builds a 600 x 160 face with a Focusable and its ring. A slider gets no Button, so the out
    /// value is null and must be discarded; a toggle gets both a Button and a Toggle.
    /// </summary>
    private static Focusable Control(SceneObject parent, string name, float y, out Button button, bool slider = false, bool toggle = false)
    {
        Image face = UiWindowTests.Element<Image>(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(600f, 160f));
        button = slider ? null! : face.SceneObject.AddComponent<Button>();
        if (slider)
        {
            // Starts halfway without a notification, which leaves room to step both ways.
            face.SceneObject.AddComponent<Slider>().SetValueWithoutNotify(0.5f);
        }
        if (toggle)
        {
            face.SceneObject.AddComponent<Toggle>();
        }
        Focusable focusable = face.SceneObject.AddComponent<Focusable>();
        FocusRing.Build(focusable, Platform.Maths.Color.White);
        return focusable;
    }

    /// <summary>
    /// Taps the key and runs exactly one frame. Shift goes down before the key and is let go only
    /// after the step, so the frame that handles the key still sees it held.
    /// </summary>
    private static void Tap(HeadlessHost host, Key key, bool shift = false)
    {
        if (shift)
        {
            host.Input.KeyDown(Key.LeftShift);
        }
        host.Input.Tap(key);
        host.Step();
        if (shift)
        {
            host.Input.KeyUp(Key.LeftShift);
        }
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it, hence the using block in the tests.
    /// The scene runs one frame before the push and one after it, so a test starts with the focus
    /// already set.
    /// </summary>
    private static (HeadlessHost Host, Menu Menu) Open()
    {
        var host = new HeadlessHost();
        Menu menu = Build();
        host.Step();
        ScreenStack.Current.Push(menu.Screen);
        host.Step();
        return (host, menu);
    }

    [Fact]
    public void A_pushed_screen_focuses_its_first_control_and_shows_only_that_ring()
    {
        (HeadlessHost host, Menu menu) = Open();
        using (host)
        {
            Assert.Same(menu.Play, menu.Screen.Focused);
            Assert.True(menu.Play.Highlight!.ActiveSelf);
            Assert.False(menu.Options.Highlight!.ActiveSelf);
        }
    }

    /// <summary>
    /// Each row starts with the focus on Play. Down three times passes Options and Volume to reach
    /// Mute, while a single Up gets there by wrapping.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Down }, "Options")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Down }, "Mute")]
    [InlineData(new[] { Key.Up }, "Mute")] // wraps
    [InlineData(new[] { Key.Tab, Key.Tab }, "Volume")]
    [InlineData(new[] { Key.GamepadDown, Key.GamepadDown, Key.GamepadUp }, "Options")]
    [InlineData(new[] { Key.Down, Key.Right }, "Options")] // right on a button has nothing to step: no other control that way
    public void Keys_and_the_pad_move_the_focus(Key[] keys, string expected)
    {
        (HeadlessHost host, Menu menu) = Open();
        using (host)
        {
            foreach (Key key in keys)
            {
                Tap(host, key);
            }
            Assert.Equal(expected, menu.Screen.Focused!.Name);
            Assert.True(menu.Screen.Focused.Highlight!.ActiveSelf);
        }
    }

    [Fact]
    public void Shift_tab_cycles_backwards_and_wraps()
    {
        (HeadlessHost host, Menu menu) = Open();
        using (host)
        {
            // Play is the first control, so one step back wraps to Mute, and the plain Tab below
            // wraps forward to Play again.
            Tap(host, Key.Tab, shift: true);
            Assert.Same(menu.Mute, menu.Screen.Focused);
            Tap(host, Key.Tab);
            Assert.Same(menu.Play, menu.Screen.Focused);
        }
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.GamepadSouth)]
    public void Activate_clicks_the_focused_button_once(Key key)
    {
        (HeadlessHost host, Menu menu) = Open();
        using (host)
        {
            // Leaves Play first, so the click recorded must come from the focused control and not
            // merely from the first one.
            Tap(host, Key.Down);
            Tap(host, key);
            // Extra frames after the tap would bring out a second click caused by the same press.
            host.Step(3);
            Assert.Equal(["options"], menu.Clicks);
        }
    }

    [Fact]
    public void Left_and_right_step_a_slider_and_set_a_toggle_instead_of_moving()
    {
        (HeadlessHost host, Menu menu) = Open();
        using (host)
        {
            Tap(host, Key.Down);
            Tap(host, Key.Down);
            Tap(host, Key.Right);
            Tap(host, Key.Right);
            // The slider starts at 0.5 and each key press moves it by 0.05: two to the right give
            // 0.6, one back gives 0.55.
            Assert.Equal(0.6f, menu.Slider.Value, 4);
            Tap(host, Key.Left);
            Assert.Equal(0.55f, menu.Slider.Value, 4);
            Assert.Same(menu.Volume, menu.Screen.Focused);

            Tap(host, Key.Down);
            Tap(host, Key.Right);
            Assert.True(menu.Toggle.IsOn);
            // Right again leaves the toggle on: sideways keys set a state (right on, left off),
            // while Enter below flips it.
            Tap(host, Key.Right);
            Assert.True(menu.Toggle.IsOn);
            Tap(host, Key.Left);
            Assert.False(menu.Toggle.IsOn);
            Tap(host, Key.Enter);
            Assert.True(menu.Toggle.IsOn);
        }
    }

    [Fact]
    public void A_held_direction_repeats_after_a_delay_and_the_stick_moves_like_the_d_pad()
    {
        (HeadlessHost host, Menu menu) = Open();
        using (host)
        {
            // A stick at y -1 counts as down, so the first frame moves from Play to Options.
            host.Input.SetStick(new Vector2(0f, -1f));
            host.Step();
            Assert.Same(menu.Options, menu.Screen.Focused);
            host.Step(10); // 1/6 s: before the repeat delay
            Assert.Same(menu.Options, menu.Screen.Focused);
            // Now 31 frames after the tilt. Only leaving Options is checked, not the control
            // reached, but exactly four repeats would wrap round the column to Options and fail.
            host.Step(20);
            Assert.NotSame(menu.Options, menu.Screen.Focused);
            host.Input.SetStick(Vector2.Zero);
        }
    }

    [Fact]
    public void Back_pops_the_top_screen_and_the_one_below_comes_back_with_its_focus()
    {
        (HeadlessHost host, Menu menu) = Open();
        using (host)
        {
            Tap(host, Key.Down);
            // Built hidden, so it is the push that must show it, and hide the first menu.
            Menu second = Build("Second", shown: false);
            ScreenStack.Current.Push(second.Screen);
            host.Step();
            Assert.False(menu.Screen.SceneObject.ActiveSelf);
            Assert.True(second.Screen.SceneObject.ActiveSelf);

            Tap(host, Key.Escape);
            Assert.Same(menu.Screen, ScreenStack.Current.Top);
            Assert.False(second.Screen.SceneObject.ActiveSelf);
            // Options, not Play, shows that the focus was kept while the screen was covered and
            // not reset to the first control.
            Assert.Same(menu.Options, menu.Screen.Focused);

            // Back on the last screen empties the stack, and Top is then null.
            Tap(host, Key.GamepadEast);
            Assert.Null(ScreenStack.Current.Top);
        }
    }

    [Fact]
    public void The_key_that_opened_a_screen_does_not_also_act_on_it_and_a_root_screen_ignores_back()
    {
        using var host = new HeadlessHost();
        Menu menu = Build(shown: false);
        // Makes this a root screen: back leaves it on the stack.
        menu.Screen.BackPops = false;
        var opener = new SceneObject("Opener").AddComponent<OpenOnEscape>();
        opener.Screen = menu.Screen;
        host.Step();
        // The opener pushes the screen in the very frame that sees this Escape.
        Tap(host, Key.Escape);
        Assert.Same(menu.Screen, ScreenStack.Current.Top);
        // Top is no longer null, so the opener does nothing and this Escape reaches the menu only
        // as back.
        Tap(host, Key.Escape);
        Assert.Same(menu.Screen, ScreenStack.Current.Top);
    }

    [Fact]
    public void Listening_to_back_replaces_the_pop()
    {
        (HeadlessHost host, Menu menu) = Open();
        using (host)
        {
            int backs = 0;
            // With a listener attached, back calls it and leaves the screen on the stack, even
            // though BackPops was not changed here.
            menu.Screen.OnBack.AddListener(() => backs++);
            Tap(host, Key.Backspace);
            Assert.Equal(1, backs);
            Assert.Same(menu.Screen, ScreenStack.Current.Top);
        }
    }

    [Fact]
    public void The_mouse_over_a_control_focuses_it_and_a_click_in_one_frame_still_clicks()
    {
        (HeadlessHost host, Menu menu) = Open();
        using (host)
        {
            UiRect options = menu.Options.Rect.ScreenRect;
            // Moving without pressing is enough to take the focus.
            host.Input.Move(options.Center);
            host.Step();
            Assert.Same(menu.Options, menu.Screen.Focused);
            // Press and release both arrive before the next step, so no frame sees the button
            // merely held; the click must still count, once.
            host.Input.Click(options.Center.X, options.Center.Y);
            host.Step();
            Assert.Equal(["options"], menu.Clicks);
        }
    }

    [Fact]
    public void Walk_keys_do_not_press_the_virtual_pointer_while_a_menu_is_open_nor_when_still_held_after_it_closes()
    {
        (HeadlessHost host, Menu menu) = Open();
        using (host)
        {
            host.Input.KeyDown(Key.Space);
            host.Step();
            Assert.False(host.Engine.Input.PointerHeld);
            ScreenStack.Current.Pop();
            // Space has been down since the menu was open, so closing it must not turn the old
            // press into a pointer press.
            host.Step(2);
            Assert.False(host.Engine.Input.PointerHeld);
            host.Input.KeyUp(Key.Space);
            host.Step();
            // Only a fresh press, after a release seen by a step of its own, drives the virtual
            // pointer.
            host.Input.KeyDown(Key.Space);
            host.Step();
            Assert.True(host.Engine.Input.PointerHeld);
        }
    }

    [Fact]
    public void A_disabled_button_is_skipped()
    {
        (HeadlessHost host, Menu menu) = Open();
        using (host)
        {
            // Options lies between Play and Volume, so a single Down must pass over it.
            menu.Options.GetComponent<Button>()!.Interactable = false;
            Tap(host, Key.Down);
            Assert.Same(menu.Volume, menu.Screen.Focused);
        }
    }

    [Fact]
    public void The_last_device_follows_what_was_pressed()
    {
        using var host = new HeadlessHost();
        host.Step();
        // Pointer is the value before any input has arrived.
        Assert.Equal(InputDevice.Pointer, host.Engine.Input.LastDevice);
        Tap(host, Key.Enter);
        Assert.Equal(InputDevice.Keyboard, host.Engine.Input.LastDevice);
        Tap(host, Key.GamepadSouth);
        Assert.Equal(InputDevice.Gamepad, host.Engine.Input.LastDevice);
        // Movement alone, without a press, switches the device back to the pointer.
        host.Input.Move(300f, 300f);
        host.Step();
        Assert.Equal(InputDevice.Pointer, host.Engine.Input.LastDevice);
    }

    /// <summary>
    /// Pushes its screen on Escape while the stack is empty. Screen must be set before that key
    /// arrives.
    /// </summary>
    private sealed class OpenOnEscape : Behaviour
    {
        public MenuScreen? Screen;

        protected override void Update()
        {
            if (Platform.Input.Input.GetKeyDown(Key.Escape) && ScreenStack.Current.Top is null)
            {
                ScreenStack.Current.Push(Screen!);
            }
        }
    }
}
