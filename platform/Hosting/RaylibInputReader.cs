/*
 * Gathers mouse, touch, keyboard and the first gamepad into one pending frame of input. WindowHost
 * calls Poll after each event poll, often many times per frame, and TakeFrame once per frame. Poll
 * overwrites positions and held states but only adds presses, releases and scroll, so later polls
 * cannot erase them. TakeFrame hands the frame over and clears just those additions; held states
 * stay, because the next Poll finds releases by comparing against them.
 */
using System.Numerics;
using Platform.Input;
using Raylib_cs;

namespace Platform.Hosting;

/// <summary>
/// Reads Raylib's devices after every event poll and folds what happened into one frame of
/// input, so that a press and a release between two frames still reach the game.
/// </summary>
internal sealed class RaylibInputReader
{
    private static readonly (Key Key, KeyboardKey Raylib)[] _keyMap = BuildKeyMap();

    private InputFrame _pending;
    /// <summary>
    /// The left button's state at the previous Poll, not the previous frame, so a click that starts
    /// and ends within one frame sets both edges.
    /// </summary>
    private bool _mouseWasDown;

    /// <summary>Called right after each Raylib event poll.</summary>
    public void Poll(int windowHeight)
    {
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down && !_mouseWasDown)
        {
            _pending.PointerPressed = true;
        }
        if (!down && _mouseWasDown)
        {
            _pending.PointerReleased = true;
        }
        _mouseWasDown = down;
        _pending.PointerHeld = down;
        Vector2 mouse = Raylib.GetMousePosition();
        // Raylib measures y from the top and the game from the bottom: in a window 960 high, a
        // mouse y of 100 becomes 860.
        _pending.PointerPosition = new Vector2(mouse.X, windowHeight - mouse.Y);
        // A held left button counts as one touch; taking the larger number avoids adding it to
        // real touches.
        _pending.TouchCount = Math.Max(Raylib.GetTouchPointCount(), down ? 1 : 0);
        _pending.ScrollDelta += Raylib.GetMouseWheelMove();

        int code;
        // Raylib queues key presses, so the queue is drained until it returns 0; keys missing from
        // the map are dropped.
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            Key key = FromRaylib((KeyboardKey)code);
            if (key != Key.None)
            {
                _pending.KeysPressed.Set(key, true);
            }
        }
        foreach ((Key key, KeyboardKey raylibKey) in _keyMap)
        {
            bool held = Raylib.IsKeyDown(raylibKey);
            // Must run before the held state is overwritten below, since that still holds the
            // previous poll's value.
            if (_pending.KeysHeld.Contains(key) && !held)
            {
                _pending.KeysReleased.Set(key, true);
            }
            _pending.KeysHeld.Set(key, held);
        }
        PollGamepad();
    }

    private void PollGamepad()
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            _pending.LeftStick = Vector2.Zero;
            // A pad unplugged while a button was down must not leave that button held.
            for (Key key = Key.GamepadSouth; key < Key.Count; key++)
            {
                // Covers the keys from GamepadSouth up to Count, so the gamepad keys must stay
                // last in the enum.
                if (_pending.KeysHeld.Contains(key))
                {
                    _pending.KeysReleased.Set(key, true);
                    _pending.KeysHeld.Set(key, false);
                }
            }
            return;
        }
        float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        float y = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        // Each axis has its own dead zone of 0.15, without rescaling beyond it, and y is negated
        // so that up is positive: (0.1, -0.8) becomes (0, 0.8).
        _pending.LeftStick = new Vector2(MathF.Abs(x) < 0.15f ? 0f : x, MathF.Abs(y) < 0.15f ? 0f : -y);
        Button(Key.GamepadSouth, GamepadButton.RightFaceDown);
        Button(Key.GamepadEast, GamepadButton.RightFaceRight);
        Button(Key.GamepadStart, GamepadButton.MiddleRight);
        Button(Key.GamepadWest, GamepadButton.RightFaceLeft);
        Button(Key.GamepadNorth, GamepadButton.RightFaceUp);
        Button(Key.GamepadUp, GamepadButton.LeftFaceUp);
        Button(Key.GamepadDown, GamepadButton.LeftFaceDown);
        Button(Key.GamepadLeft, GamepadButton.LeftFaceLeft);
        Button(Key.GamepadRight, GamepadButton.LeftFaceRight);
        Button(Key.GamepadBack, GamepadButton.MiddleLeft);
        Button(Key.GamepadLeftShoulder, GamepadButton.LeftTrigger1);
        Button(Key.GamepadRightShoulder, GamepadButton.RightTrigger1);
    }

    /// <summary>
    /// Derives both edges from the previous poll's held state, as the key queue above reports only
    /// the keyboard.
    /// </summary>
    private void Button(Key key, GamepadButton button)
    {
        bool held = Raylib.IsGamepadButtonDown(0, button);
        bool was = _pending.KeysHeld.Contains(key);
        if (held && !was)
        {
            _pending.KeysPressed.Set(key, true);
        }
        if (!held && was)
        {
            _pending.KeysReleased.Set(key, true);
        }
        _pending.KeysHeld.Set(key, held);
    }

    /// <summary>The input gathered since the last call; one-frame edges are cleared.</summary>
    public InputFrame TakeFrame()
    {
        // Copied before the clearing below, so the caller's frame keeps its edges.
        InputFrame frame = _pending;
        _pending.PointerPressed = false;
        _pending.PointerReleased = false;
        _pending.KeysPressed.Clear();
        _pending.KeysReleased.Clear();
        _pending.ScrollDelta = 0f;
        return frame;
    }

    private static Key FromRaylib(KeyboardKey code)
    {
        foreach ((Key key, KeyboardKey raylibKey) in _keyMap)
        {
            if (raylibKey == code)
            {
                return key;
            }
        }
        return Key.None;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        };
        for (int i = 0; i < 26; i++)
        {
            // Relies on both enums listing the letters consecutively: i = 2 pairs C with C. The
            // digits and function keys below need the same.
            map.Add((Key.A + i, KeyboardKey.A + i));
        }
        for (int i = 0; i < 10; i++)
        {
            map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }
        for (int i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }
        return map.ToArray();
    }
}
