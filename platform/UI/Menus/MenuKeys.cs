using Platform.Input;

namespace Platform.UI.Menus;

/// <summary>
/// Reads the menu commands of one frame from the keyboard and the pad: a direction (arrows, d-pad,
/// left stick), Tab and Shift+Tab, activate (Enter, Space, south) and back (Esc, Backspace, east).
/// A held direction repeats after <see cref="RepeatDelay"/> every <see cref="RepeatInterval"/>
/// seconds of real time, so it works while the game clock is paused.
/// </summary>
public sealed class MenuKeys
{
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.11f;
    public const float StickThreshold = 0.5f;

    private NavDirection? _held;
    private float _heldFor;
    private float _nextRepeat;

    /// <summary>The direction to move this frame, if any.</summary>
    public NavDirection? Move { get; private set; }

    /// <summary>+1 for Tab, -1 for Shift+Tab, 0 otherwise.</summary>
    public int Cycle { get; private set; }

    public bool Activate { get; private set; }

    public bool Back { get; private set; }

    /// <summary>True when anything was asked this frame.</summary>
    public bool Any => Move is not null || Cycle != 0 || Activate || Back;

    public void Read(InputState input, float realDelta)
    {
        Cycle = 0;
        if (input.GetKeyDown(Key.Tab))
        {
            Cycle = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1;
        }
        Activate = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.GamepadSouth);
        Back = input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Backspace) || input.GetKeyDown(Key.GamepadEast);

        NavDirection? pressed = Pressed(input);
        NavDirection? held = pressed ?? Held(input);
        Move = null;
        if (held is null)
        {
            _held = null;
            return;
        }
        if (pressed is not null || held != _held)
        {
            _held = held;
            _heldFor = 0f;
            _nextRepeat = RepeatDelay;
            Move = held;
            return;
        }
        if (float.IsFinite(realDelta) && realDelta > 0f)
        {
            _heldFor += realDelta;
        }
        if (_heldFor >= _nextRepeat)
        {
            _nextRepeat += RepeatInterval;
            if (_nextRepeat <= _heldFor)
            {
                // A long frame repeats once, not a burst.
                _nextRepeat = _heldFor + RepeatInterval;
            }
            Move = held;
        }
    }

    private static NavDirection? Pressed(InputState input)
    {
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.GamepadUp))
        {
            return NavDirection.Up;
        }
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.GamepadDown))
        {
            return NavDirection.Down;
        }
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.GamepadLeft))
        {
            return NavDirection.Left;
        }
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.GamepadRight))
        {
            return NavDirection.Right;
        }
        return null;
    }

    private static NavDirection? Held(InputState input)
    {
        if (input.GetKey(Key.Up) || input.GetKey(Key.GamepadUp) || input.LeftStick.Y > StickThreshold)
        {
            return NavDirection.Up;
        }
        if (input.GetKey(Key.Down) || input.GetKey(Key.GamepadDown) || input.LeftStick.Y < -StickThreshold)
        {
            return NavDirection.Down;
        }
        if (input.GetKey(Key.Left) || input.GetKey(Key.GamepadLeft) || input.LeftStick.X < -StickThreshold)
        {
            return NavDirection.Left;
        }
        if (input.GetKey(Key.Right) || input.GetKey(Key.GamepadRight) || input.LeftStick.X > StickThreshold)
        {
            return NavDirection.Right;
        }
        return null;
    }
}
